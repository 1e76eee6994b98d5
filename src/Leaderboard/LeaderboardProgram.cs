/*
 * Runs the leaderboard as a console process: the command line becomes a LeaderboardOptions, the
 * server starts with it, and the process then waits for a stop signal. Main and TryParse share the
 * nested ServiceCommand, which declares the options with their validators and turns a parse result
 * into settings through TryRead. Parsing catches what can be judged from the arguments alone;
 * TryRead then settles what needs a file or the environment, so both stages have to succeed before
 * RunAsync starts anything. TryParse goes through the same two stages but starts no server.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using Microsoft.Extensions.Logging;

namespace Tarvik.Leaderboard;

/// <summary>Runs the leaderboard service on its own: <c>dotnet run --project src/Leaderboard -- [options]</c> (see <c>--help</c>).</summary>
public static class LeaderboardProgram
{
    /// <summary>The environment variable that holds the operator token when the command line does not give one.</summary>
    internal const string OperatorTokenVariable = LeaderboardOptions.OperatorTokenVariable;

    /// <summary>How long a stop signal waits for requests in progress and the store to close before the process ends anyway.</summary>
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The exit code tells a supervisor what happened: 0 after a requested stop, 1 when the service
    /// could not start, 2 when the command line or a value it names cannot be used.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        var command = new ServiceCommand();
        command.Root.SetAction(async (parse, stop) =>
        {
            // Reached only when parsing found no errors, so what can still fail here is the token
            // file or the environment variable.
            if (!command.TryRead(parse, Environment.GetEnvironmentVariable, out var options, out var error))
            {
                await Console.Error.WriteLineAsync($"Tarvik.Leaderboard: {error} (see --help)").ConfigureAwait(false);
                return 2;
            }
            return await RunAsync(options, stop).ConfigureAwait(false);
        });
        var result = command.Root.Parse(args);
        // Checked before invoking, so a bad command line gives one line on stderr, the first error
        // only, and exit code 2 instead of the library's own error output.
        if (result.Errors.Count > 0)
        {
            await Console.Error.WriteLineAsync($"Tarvik.Leaderboard: {result.Errors[0].Message} (see --help)").ConfigureAwait(false);
            return 2;
        }
        // Ctrl+C and SIGTERM cancel the run's token; the service then stops, letting requests in progress finish.
        return await result.InvokeAsync(new InvocationConfiguration { ProcessTerminationTimeout = StopTimeout, EnableDefaultExceptionHandler = false }).ConfigureAwait(false);
    }

    private static async Task<int> RunAsync(LeaderboardOptions options, CancellationToken stop)
    {
        // Set before the server starts so that startup lines are logged too. Warnings and worse go
        // to stderr and the rest to stdout; times are UTC in a culture-independent format.
        options.Log = static (level, line) =>
        {
            var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
            writer.WriteLine($"{DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} {level}: {line}");
        };
        RunningLeaderboard running;
        try
        {
            running = await LeaderboardServer.StartAsync(options, stop).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // A stop signal during startup is a normal end. The filter lets a cancellation that
            // did not come from this token propagate.
            return 0;
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or System.Data.Common.DbException)
        {
            // These types cover expected startup trouble such as an occupied port, refused options
            // or a database error, and get one line. Any other exception escapes with its stack
            // trace.
            await Console.Error.WriteLineAsync($"Leaderboard service could not start: {e.Message}").ConfigureAwait(false);
            return 1;
        }
        await using (running)
        {
            // The addresses come from the running server, not from the options, because with port
            // 0 the real port is known only after the start.
            Console.Out.WriteLine($"Database root for the game: {running.ScoresRoot}   health: {running.HealthUrl}");
            Console.Out.WriteLine($"Top five page for a browser: {running.BaseUrl}");
            try
            {
                // The delay has no end of its own, so cancellation is the only way on. Its
                // exception is swallowed, and leaving the block disposes the server before 0 is
                // returned.
                await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
        }
        return 0;
    }

    /// <summary>Reads the command line into options; false with an error (empty for --help) when it cannot.</summary>
    internal static bool TryParse(string[] args, out LeaderboardOptions options, out string error, Func<string, string?>? environment = null)
    {
        var command = new ServiceCommand();
        var result = command.Root.Parse(args);
        // Gives the out parameter a usable value on the early returns; TryRead replaces it with a
        // fresh instance.
        options = LeaderboardOptions.Standalone();
        // Help is tested before errors, and its empty error text is how a caller tells it from a
        // real failure.
        if (result.Action is HelpAction)
        {
            error = "";
            return false;
        }
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return false;
        }
        // With no environment function given, the token variable is not consulted, so the result
        // does not depend on the machine's environment.
        return command.TryRead(result, environment, out options, out error);
    }

    /// <summary>The service's command line: its options, their checks and their defaults.</summary>
    private sealed class ServiceCommand
    {
        /// <summary>
        /// Ends the message for each of the three token sources. Its numbers must match
        /// LeaderboardOptions.IsUsableToken, which does the checking.
        /// </summary>
        private const string TokenRule = "the token must be 16 to 256 visible ASCII characters without spaces.";

        public readonly Option<ListenAddress> Urls = new("--urls")
        {
            Description = "Where to listen: http://ADDRESS:PORT, ADDRESS an IP address, localhost, or * for every address",
            HelpName = "URL",
            DefaultValueFactory = _ => new ListenAddress(IPAddress.Loopback, LeaderboardOptions.DefaultPort),
            CustomParser = ParseUrl,
        };

        public readonly Option<string> Store = new("--store")
        {
            Description = "A path ending in .db is a SQLite file, created when missing; anything else is a PostgreSQL connection string, for several instances sharing one store",
            HelpName = "FILE.db|CONNECTION",
            DefaultValueFactory = _ => LeaderboardOptions.StoreFileName,
        };

        public readonly Option<int> RateLimit = new("--rate-limit")
        {
            Description = "Requests per second one client address may make on average, in bursts of twice that (0: no limit); past it the answer is 429 with Retry-After",
            HelpName = "N",
            DefaultValueFactory = _ => LeaderboardOptions.DefaultRateLimit,
            CustomParser = ParseRate,
        };

        /// <summary>
        /// Repeating the option collects addresses, as in --trusted-proxy A --trusted-proxy B; a
        /// second address after a single --trusted-proxy is not taken as its value. ParseProxies
        /// receives the collected tokens together.
        /// </summary>
        public readonly Option<IPAddress[]> TrustedProxy = new("--trusted-proxy")
        {
            Description = "A proxy whose X-Forwarded-For header names the client (repeatable); by default the header is ignored and the connection's address counts",
            HelpName = "ADDRESS",
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = ParseProxies,
        };

        public readonly Option<string?> OperatorToken = new("--operator-token")
        {
            Description = "The secret direct writes to a position must carry as \"Authorization: Bearer TOKEN\" (16 or more visible characters); also read from --operator-token-file or "
                + LeaderboardOptions.OperatorTokenVariable + "; without one, direct writes are refused",
            HelpName = "TOKEN",
        };

        public readonly Option<string?> OperatorTokenFile = new("--operator-token-file")
        {
            Description = "A file holding the operator token (kept off the command line, which other users of the machine can see)",
            HelpName = "FILE",
        };

        public readonly Option<string> RoundTickets = new("--round-tickets")
        {
            Description = "Whether a board change must name a round ticket and carry a score its round could have reached",
            HelpName = "on|off",
            DefaultValueFactory = _ => "on",
        };

        public readonly Option<bool> VerifyReplays = new("--verify-replays")
        {
            Description = "A board change must carry its round's recording; the service replays it (one check per core, a queue of a few per core, "
                + "a time budget per check) and takes the change only when the new entry's score is the replayed one",
        };

        public ServiceCommand()
        {
            // An empty value does not end in .db, so TryRead would otherwise pass it on as a
            // PostgreSQL connection string.
            Store.Validators.Add(result =>
            {
                if (result.GetValueOrDefault<string>().Length == 0)
                    result.AddError("--store needs a file or a connection string.");
            });
            RoundTickets.AcceptOnlyFromAmong("on", "off");
            OperatorToken.Validators.Add(result =>
            {
                if (result.GetValueOrDefault<string?>() is { } token && !LeaderboardOptions.IsUsableToken(token))
                    result.AddError("--operator-token: " + TokenRule);
            });
            Root = new RootCommand("Tarvik Zudo's leaderboard service: the shared top five, the board changes that keep it, and its web page.")
            {
                Urls, Store, RateLimit, TrustedProxy, OperatorToken, OperatorTokenFile, RoundTickets, VerifyReplays,
            };
            // Sits on the root because it compares two options. Implicit results stand for options
            // nobody typed, so only two that were really given conflict.
            Root.Validators.Add(result =>
            {
                if (result.GetResult(OperatorToken) is { Implicit: false } && result.GetResult(OperatorTokenFile) is { Implicit: false })
                    result.AddError("give either --operator-token or --operator-token-file.");
            });
        }

        /// <summary>
        /// Values are looked up by option instance, so a result handed to TryRead must come from
        /// this same object's Root.
        /// </summary>
        public RootCommand Root { get; }

        /// <summary>The parsed command line as options; false with an error when a value it names cannot be used.</summary>
        public bool TryRead(ParseResult parse, Func<string, string?>? environment, out LeaderboardOptions options, out string error)
        {
            // Settings without an option of their own, such as the one-second rate window, keep
            // their standalone values.
            options = LeaderboardOptions.Standalone();
            error = "";
            var listen = parse.GetValue(Urls)!;
            options.BindAddress = listen.Address;
            options.Port = listen.Port;
            var store = parse.GetValue(Store)!;
            // Only the ending decides, in any letter case: scores.DB is a SQLite file. Each branch
            // clears the other setting, which matters for PostgreSQL because the standalone
            // defaults already name a SQLite file.
            if (store.EndsWith(".db", StringComparison.OrdinalIgnoreCase))
            {
                options.SqliteFile = store;
                options.PostgresConnectionString = null;
            }
            else
            {
                options.PostgresConnectionString = store;
                options.SqliteFile = null;
            }
            var rate = parse.GetValue(RateLimit);
            options.RateLimitPerClient = rate;
            // A rate of 20 gives bursts of 40, and 0 leaves both at 0. ParseRate's ceiling of
            // 1000000 keeps the doubling well inside an int.
            options.RateLimitBurst = 2 * rate;
            options.TrustedProxies = parse.GetValue(TrustedProxy) ?? [];
            options.RequireRoundTickets = parse.GetValue(RoundTickets) == "on";
            options.VerifyReplays = parse.GetValue(VerifyReplays);

            // The order is command line, then file, then environment. The root validator has ruled
            // out the first two together, so the file never overrides a typed token.
            options.OperatorToken = parse.GetValue(OperatorToken);
            if (parse.GetValue(OperatorTokenFile) is { } file)
            {
                string token;
                try
                {
                    // Trimmed because a text file usually ends in a newline, which the token check
                    // would refuse.
                    token = File.ReadAllText(file).Trim();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    error = $"--operator-token-file '{file}' cannot be read ({e.GetType().Name}).";
                    return false;
                }
                // An unusable file token is an error, not a reason to fall back to the environment
                // variable.
                if (!LeaderboardOptions.IsUsableToken(token))
                {
                    error = "--operator-token-file: " + TokenRule;
                    return false;
                }
                options.OperatorToken = token;
            }
            // A variable that is set but empty counts as absent. One holding only blanks passes
            // this test, is trimmed to nothing and is refused below.
            if (options.OperatorToken == null && environment?.Invoke(LeaderboardOptions.OperatorTokenVariable) is { Length: > 0 } fromEnvironment)
            {
                if (!LeaderboardOptions.IsUsableToken(fromEnvironment.Trim()))
                {
                    error = LeaderboardOptions.OperatorTokenVariable + ": " + TokenRule;
                    return false;
                }
                options.OperatorToken = fromEnvironment.Trim();
            }
            return true;
        }

        private static ListenAddress ParseUrl(ArgumentResult result)
        {
            var value = result.Tokens[0].Value;
            if (ListenAddress.TryParse(value, out var listen))
                return listen;
            result.AddError($"--urls '{value}' is not http://ADDRESS:PORT with an IP address, localhost or *.");
            // The null goes no further: the added error makes both Main and TryParse stop before
            // TryRead reads the value.
            return null!;
        }

        // A whole number in plain digits: no sign, no blanks, no thousands separators.
        private static int ParseRate(ArgumentResult result)
        {
            var value = result.Tokens[0].Value;
            // Digits too large for an int, such as 3000000000, make TryParse return false and so
            // get the same message as other bad input.
            if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var rate) && rate <= 1_000_000)
                return rate;
            result.AddError($"--rate-limit '{value}' is not a whole number from 0 (no limit) to 1000000.");
            return 0;
        }

        private static IPAddress[] ParseProxies(ArgumentResult result)
        {
            var proxies = new IPAddress[result.Tokens.Count];
            for (var k = 0; k < proxies.Length; k++)
            {
                var value = result.Tokens[k].Value;
                if (!IPAddress.TryParse(value, out proxies[k]!))
                {
                    // The first bad address ends the loop, so one error is reported even when
                    // several are wrong.
                    result.AddError($"--trusted-proxy '{value}' is not an IP address.");
                    return [];
                }
            }
            return proxies;
        }
    }

    /// <summary>An address and port to listen on, as given to --urls.</summary>
    private sealed record ListenAddress(IPAddress Address, int Port)
    {
        public override string ToString() => $"http://{(Address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{Address}]" : Address)}:{Port.ToString(CultureInfo.InvariantCulture)}";

        /// <summary>"http://ADDRESS:PORT" (a trailing "/" allowed) with an IP address, localhost, or * or + for every address.</summary>
        public static bool TryParse(string value, out ListenAddress listen)
        {
            listen = null!;
            // The framework's Uri cannot express "*" or "+" as a host; stand a placeholder in for them.
            var any = value.StartsWith("http://*:", StringComparison.Ordinal) || value.StartsWith("http://+:", StringComparison.Ordinal);
            var text = any ? "http://any-address:" + value["http://*:".Length..] : value;
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp
                || (uri.AbsolutePath != "/" && uri.AbsolutePath.Length != 0) || uri.Query.Length != 0 || uri.IsDefaultPort && !text.Contains(":80", StringComparison.Ordinal))
                return false;
            IPAddress? address;
            if (any)
                address = IPAddress.Any;
            else if (uri.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
                address = IPAddress.Loopback;
            else if (!IPAddress.TryParse(uri.Host.Trim('[', ']'), out address))
                return false;
            // Uri has already refused ports above 65535. Host names other than localhost were
            // turned away above, so no name lookup happens here.
            listen = new ListenAddress(address, uri.Port);
            return true;
        }
    }
}
