using System.Net;

namespace Tarvik.Leaderboard.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The first row holds the defaults, and an option not named in a later row is expected to keep
    /// them. A store value of key=value pairs is expected as a PostgreSQL connection string and a
    /// path as a SQLite file, so one of the two is null in each row.
    /// </summary>
    public static TheoryData<string[], string, int, string?, string?, int> Accepted => new()
    {
        // arguments, bind address, port, SQLite file, PostgreSQL connection string, rate limit
        { [], "127.0.0.1", 8080, "leaderboard.db", null, 20 },
        { ["--urls", "http://127.0.0.1:5080"], "127.0.0.1", 5080, "leaderboard.db", null, 20 },
        { ["--urls", "http://localhost:5081/"], "127.0.0.1", 5081, "leaderboard.db", null, 20 },
        { ["--urls", "http://*:5082"], "0.0.0.0", 5082, "leaderboard.db", null, 20 },
        { ["--urls", "http://[::1]:5083"], "::1", 5083, "leaderboard.db", null, 20 },
        { ["--store", "/var/lib/tz/scores.db"], "127.0.0.1", 8080, "/var/lib/tz/scores.db", null, 20 },
        { ["--store", "Host=db;Database=tz;Username=tz"], "127.0.0.1", 8080, null, "Host=db;Database=tz;Username=tz", 20 },
        { ["--rate-limit", "50", "--urls", "http://10.0.0.5:80"], "10.0.0.5", 80, "leaderboard.db", null, 50 },
        { ["--rate-limit", "0"], "127.0.0.1", 8080, "leaderboard.db", null, 0 },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Standalone_arguments_set_the_options(string[] args, string address, int port, string? file, string? postgres, int rate)
    {
        // The parser's own reason is the assertion message, so a failing row tells why it was
        // refused.
        Assert.True(LeaderboardProgram.TryParse(args, out var options, out var error), error);

        Assert.Equal(IPAddress.Parse(address), options.BindAddress);
        Assert.Equal(port, options.Port);
        Assert.Equal(file, options.SqliteFile);
        Assert.Equal(postgres, options.PostgresConnectionString);
        Assert.Equal(rate, options.RateLimitPerClient);
        // The burst follows the rate: 50 gives 100, and a rate of 0 gives 0.
        Assert.Equal(2 * rate, options.RateLimitBurst);
        Assert.Empty(options.TrustedProxies);
    }

    [Fact]
    public void Trusted_proxies_are_only_the_addresses_named()
    {
        Assert.True(LeaderboardProgram.TryParse(["--trusted-proxy", "10.0.0.2", "--trusted-proxy", "::1"], out var options, out var error), error);

        // Repeating the option adds an address, and the order given is kept.
        Assert.Equal([IPAddress.Parse("10.0.0.2"), IPAddress.IPv6Loopback], options.TrustedProxies);
    }

    [Fact]
    public void The_operator_token_comes_from_the_command_line_a_file_or_the_environment()
    {
        const string Token = "cmdline-token-0123456789", FromEnvironment = "environment-token-012345";
        string? Environment(string name) => name == LeaderboardProgram.OperatorTokenVariable ? FromEnvironment : null;

        Assert.True(LeaderboardProgram.TryParse([], out var plain, out _));
        Assert.Null(plain.OperatorToken);
        Assert.True(plain.RequireRoundTickets);

        Assert.False(plain.VerifyReplays);
        Assert.True(LeaderboardProgram.TryParse(["--operator-token", Token, "--verify-replays", "--round-tickets", "off"], out var given, out _, Environment));
        Assert.Equal(Token, given.OperatorToken);
        Assert.False(given.RequireRoundTickets);
        Assert.True(given.VerifyReplays);

        Assert.True(LeaderboardProgram.TryParse([], out var environment, out _, Environment));
        Assert.Equal(FromEnvironment, environment.OperatorToken);

        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "file-token-0123456789abc\n");
            Assert.True(LeaderboardProgram.TryParse(["--operator-token-file", file], out var fromFile, out _, Environment));
            Assert.Equal("file-token-0123456789abc", fromFile.OperatorToken);
        }
        finally
        {
            File.Delete(file);
        }
        Assert.False(LeaderboardProgram.TryParse([], out _, out var error, _ => "short"));
        Assert.DoesNotContain("short", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--operator-token", "too-short")]
    [InlineData("--operator-token", "has a blank in it 0123456789")]
    [InlineData("--operator-token-file", "/nonexistent/token")]
    [InlineData("--round-tickets", "maybe")]
    [InlineData("--urls", "https://127.0.0.1:5080")]
    [InlineData("--urls", "http://example.invalid:5080")]
    [InlineData("--urls", "http://127.0.0.1:5080/prefix")]
    [InlineData("--urls")]
    [InlineData("--store", "")]
    [InlineData("--rate-limit", "-5")]
    [InlineData("--rate-limit", "20.5")]
    [InlineData("--rate-limit", "99999999999")]
    [InlineData("--trusted-proxy", "proxy.internal")]
    [InlineData("--trusted-proxy")]
    [InlineData("--port", "5080")]
    public void Bad_arguments_are_refused_with_a_reason(params string[] args)
    {
        Assert.False(LeaderboardProgram.TryParse(args, out _, out var error));
        Assert.NotEmpty(error);
    }
}
