using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Tarvik.Leaderboard;

/// <summary>Runs the leaderboard service on its own: <c>dotnet run --project src/Leaderboard -- [--urls URL] [--store STORE] [--rate-limit N] [--trusted-proxy ADDRESS] [--operator-token TOKEN] [--round-tickets on|off]</c>.</summary>
public static class LeaderboardProgram
{
    internal const string Usage =
        "usage: Tarvik.Leaderboard [--urls http://ADDRESS:PORT] [--store FILE.db | --store \"Host=...;Database=...\"] [--rate-limit N]\n" +
        "                          [--trusted-proxy ADDRESS]... [--operator-token TOKEN | --operator-token-file FILE] [--round-tickets on|off]\n" +
        "                          [--verify-replays]\n" +
        "  --urls        where to listen (default http://127.0.0.1:8080); ADDRESS is an IP address, localhost, or * for every address\n" +
        "  --store       a path ending in .db is a SQLite file, created when missing (default ./leaderboard.db);\n" +
        "                anything else is a PostgreSQL connection string, for several instances sharing one store\n" +
        "  --rate-limit  requests per second one client address may make on average, with bursts of twice that\n" +
        "                (default 20; 0 turns the limit off); past it the answer is 429 with Retry-After\n" +
        "  --trusted-proxy  a proxy whose X-Forwarded-For header names the client (may be given more than once;\n" +
        "                by default the header is ignored and the connection's address counts)\n" +
        "  --operator-token  the secret that direct writes to a position must carry as \"Authorization: Bearer TOKEN\"\n" +
        "                (16 or more visible characters); also read from --operator-token-file FILE or the environment\n" +
        "                variable " + OperatorTokenVariable + "; without one, direct writes are refused\n" +
        "  --round-tickets  on (default) or off: whether a board change must name a round ticket and carry a score\n" +
        "                its round could have reached\n" +
        "  --verify-replays  a board change must carry its round's recording; the service replays it (one check per\n" +
        "                core but one at a time each, a queue of a few per core, a time budget per check) and takes the\n" +
        "                change only when the new entry's score is the replayed one";

    /// <summary>The environment variable that holds the operator token when the command line does not give one.</summary>
    internal const string OperatorTokenVariable = "TARVIK_LEADERBOARD_OPERATOR_TOKEN";

    /// <summary>Requests per second per client address when the command line does not say.</summary>
    internal const int DefaultRateLimit = 20;

    public static async Task<int> Main(string[] args)
    {
        if (!TryParse(args, out var options, out var error, Environment.GetEnvironmentVariable))
        {
            await Console.Error.WriteLineAsync(error.Length == 0 ? Usage : error + "\n" + Usage).ConfigureAwait(false);
            return error.Length == 0 ? 0 : 2;
        }
        await using var checks = options.VerifyReplays ? ReplayVerification.NewQueue() : null;
        options.ReplayChecks = checks;
        options.Log = static (level, line) =>
        {
            var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
            writer.WriteLine($"{DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} {level}: {line}");
        };

        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        RunningLeaderboard running;
        try
        {
            running = await LeaderboardServer.StartAsync(options).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or System.Data.Common.DbException)
        {
            await Console.Error.WriteLineAsync($"Leaderboard service could not start: {e.Message}").ConfigureAwait(false);
            return 1;
        }
        await using (running)
        {
            Console.Out.WriteLine($"Database root for the game: {running.ScoresRoot}   health: {running.HealthUrl}");
            Console.Out.WriteLine($"Top five page for a browser: {running.BaseUrl}");
            await stop.Task.ConfigureAwait(false);
        }
        return 0;

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.TrySetResult();
        }
    }

    /// <summary>Reads the command line into options; false with an error (empty for --help) when it cannot.</summary>
    internal static bool TryParse(string[] args, out LeaderboardOptions options, out string error, Func<string, string?>? environment = null)
    {
        options = new LeaderboardOptions
        {
            Port = 8080,
            SqliteFile = "leaderboard.db",
            RateLimitPerClient = DefaultRateLimit,
            RateLimitBurst = 2 * DefaultRateLimit,
            RateLimitWindow = TimeSpan.FromSeconds(1),
            RequireRoundTickets = true,
        };
        var proxies = new List<IPAddress>();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
                return false;
            if (arg == "--verify-replays")
            {
                options.VerifyReplays = true;
                continue;
            }
            if (arg is not ("--urls" or "--store" or "--rate-limit" or "--trusted-proxy" or "--operator-token" or "--operator-token-file" or "--round-tickets"))
            {
                error = $"Unknown argument '{arg}'.";
                return false;
            }
            if (i + 1 >= args.Length)
            {
                error = $"{arg} needs a value.";
                return false;
            }
            var value = args[++i];
            switch (arg)
            {
                case "--urls":
                    if (!TryParseUrl(value, out var address, out var port))
                    {
                        error = $"--urls '{value}' is not http://ADDRESS:PORT with an IP address, localhost or *.";
                        return false;
                    }
                    options.BindAddress = address;
                    options.Port = port;
                    break;
                case "--store":
                    if (value.Length == 0)
                    {
                        error = "--store needs a file or a connection string.";
                        return false;
                    }
                    if (value.EndsWith(".db", StringComparison.OrdinalIgnoreCase))
                    {
                        options.SqliteFile = value;
                        options.PostgresConnectionString = null;
                    }
                    else
                    {
                        options.PostgresConnectionString = value;
                        options.SqliteFile = null;
                    }
                    break;
                case "--operator-token":
                case "--operator-token-file":
                    string token;
                    if (arg == "--operator-token")
                        token = value;
                    else
                    {
                        try
                        {
                            token = File.ReadAllText(value).Trim();
                        }
                        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                        {
                            error = $"--operator-token-file '{value}' cannot be read ({e.GetType().Name}).";
                            return false;
                        }
                    }
                    if (!LeaderboardOptions.IsUsableToken(token))
                    {
                        error = $"{arg}: the token must be 16 to 256 visible ASCII characters without spaces.";
                        return false;
                    }
                    options.OperatorToken = token;
                    break;
                case "--round-tickets":
                    if (value is not ("on" or "off"))
                    {
                        error = $"--round-tickets '{value}' is not on or off.";
                        return false;
                    }
                    options.RequireRoundTickets = value == "on";
                    break;
                case "--trusted-proxy":
                    if (!IPAddress.TryParse(value, out var proxy))
                    {
                        error = $"--trusted-proxy '{value}' is not an IP address.";
                        return false;
                    }
                    proxies.Add(proxy);
                    break;
                default:
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var rate) || rate > 1_000_000)
                    {
                        error = $"--rate-limit '{value}' is not a whole number from 0 (no limit) to 1000000.";
                        return false;
                    }
                    options.RateLimitPerClient = rate;
                    options.RateLimitBurst = 2 * rate;
                    break;
            }
        }
        options.TrustedProxies = proxies;
        if (options.OperatorToken == null && environment?.Invoke(OperatorTokenVariable) is { Length: > 0 } fromEnvironment)
        {
            if (!LeaderboardOptions.IsUsableToken(fromEnvironment.Trim()))
            {
                error = $"{OperatorTokenVariable}: the token must be 16 to 256 visible ASCII characters without spaces.";
                return false;
            }
            options.OperatorToken = fromEnvironment.Trim();
        }
        return true;
    }

    private static bool TryParseUrl(string value, out IPAddress address, out int port)
    {
        address = IPAddress.Loopback;
        port = 0;
        // "*" and "+" are not host names to Uri; stand a placeholder in for them.
        var any = value.StartsWith("http://*:", StringComparison.Ordinal) || value.StartsWith("http://+:", StringComparison.Ordinal);
        var text = any ? "http://any-address:" + value["http://*:".Length..] : value;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp
            || (uri.AbsolutePath != "/" && uri.AbsolutePath.Length != 0) || uri.Query.Length != 0 || uri.IsDefaultPort && !text.Contains(":80", StringComparison.Ordinal))
            return false;
        port = uri.Port;
        if (any)
            address = IPAddress.Any;
        else if (uri.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
            address = IPAddress.Loopback;
        else if (!IPAddress.TryParse(uri.Host.Trim('[', ']'), out address!))
            return false;
        return true;
    }
}
