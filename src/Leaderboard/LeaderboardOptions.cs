using System.Net;
using Microsoft.Extensions.Logging;

namespace Tarvik.Leaderboard;

/// <summary>How a leaderboard service instance listens, where it keeps its documents and how much it accepts.</summary>
public sealed class LeaderboardOptions
{
    /// <summary>File name of the SQLite store inside <see cref="DataDirectory"/>.</summary>
    public const string StoreFileName = "leaderboard.db";

    /// <summary>The standalone service's port when the command line does not say.</summary>
    public const int DefaultPort = 8080;

    /// <summary>The standalone service's requests per second per client address when the command line does not say.</summary>
    public const int DefaultRateLimit = 20;

    /// <summary>The environment variable that holds the standalone service's operator token when the command line gives none.</summary>
    public const string OperatorTokenVariable = "TARVIK_LEADERBOARD_OPERATOR_TOKEN";

    /// <summary>
    /// The standalone service's settings before its command line: loopback port 8080, ./leaderboard.db, 20 requests a
    /// second per client address in bursts of 40, round tickets required.
    /// </summary>
    public static LeaderboardOptions Standalone() => new()
    {
        Port = DefaultPort,
        SqliteFile = StoreFileName,
        RateLimitPerClient = DefaultRateLimit,
        RateLimitBurst = 2 * DefaultRateLimit,
        RateLimitWindow = TimeSpan.FromSeconds(1),
        RequireRoundTickets = true,
    };

    /// <summary>Folder of the SQLite store (the file is <see cref="StoreFileName"/>); ignored when <see cref="SqliteFile"/> is set.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Full path of the SQLite store file; created when missing.</summary>
    public string? SqliteFile { get; set; }

    /// <summary>When set, documents live in this PostgreSQL database instead of SQLite, so several instances can share them.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>Address to listen on; loopback unless a public service is wanted.</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;

    /// <summary>TCP port; 0 picks any free port (read it back from <see cref="RunningLeaderboard.Port"/>).</summary>
    public int Port { get; set; }

    /// <summary>Largest request body accepted, in bytes; larger ones are refused before they are read.</summary>
    public int MaxBodyBytes { get; set; } = 4096;

    /// <summary>Most entity tags one If-Match header may list.</summary>
    public int MaxIfMatchTags { get; set; } = 16;

    /// <summary>Largest board change body (without a recording): five records at their longest, escaped, with their tags.</summary>
    public int MaxChangeBytes { get; set; } = 16 * 1024;

    /// <summary>Longest "userName" accepted, in UTF-16 code units.</summary>
    public int MaxNameLength { get; set; } = 100;

    /// <summary>Most distinct positions the store will hold; writes that would add one more are refused.</summary>
    public int MaxPositions { get; set; } = 1000;

    /// <summary>When set, only these position names exist; any other answers 404.</summary>
    public IReadOnlyCollection<string>? Positions { get; set; }

    /// <summary>Requests one client address may make per <see cref="RateLimitWindow"/> on average; 0 means no limit.</summary>
    public int RateLimitPerClient { get; set; }

    public TimeSpan RateLimitWindow { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Requests a client that has been quiet may make at once before the average applies; 0 means one window's worth.</summary>
    public int RateLimitBurst { get; set; }

    /// <summary>
    /// Proxies whose X-Forwarded-For header names the client for the rate limit; a request from any other address is
    /// keyed by its own address and the header is ignored. Empty (the default) trusts the header from nobody.
    /// </summary>
    public IReadOnlyCollection<IPAddress> TrustedProxies { get; set; } = [];

    /// <summary>
    /// The secret a direct write to a position (PUT /scores/{position}.json) must carry as "Authorization: Bearer TOKEN".
    /// Null (the default) turns direct writes off: the board then changes only through board changes.
    /// </summary>
    public string? OperatorToken { get; set; }

    /// <summary>
    /// The positions that make up the board, best first (the game's five by default): board changes read and write
    /// exactly these, and the web page at "/" shows them. When
    /// <see cref="Positions"/> leaves any of them out, the service keeps no board (its board addresses answer 404).
    /// </summary>
    public IReadOnlyList<string> BoardPositions { get; set; } = ["first", "second", "third", "fourth", "fifth"];

    /// <summary>
    /// When on, a board change must name a round ticket, and its new score must be one a round could reach in the wall
    /// time since that ticket was issued. Off by default (the game's own embedded board is the player's); the standalone
    /// service turns it on.
    /// </summary>
    public bool RequireRoundTickets { get; set; }

    /// <summary>
    /// When set, a board change must carry its round's recording ("recording", base64), which is replayed through this
    /// queue; the change is applied only when the new entry's score is the replayed one. The caller owns the queue.
    /// </summary>
    public ReplayCheckQueue? ReplayChecks { get; set; }

    /// <summary>
    /// Checked scores (--verify-replays) with the service's own queue (<see cref="ReplayVerification.NewQueue"/>), made when
    /// it starts and closed when it stops; <see cref="ReplayChecks"/>, when set, is used instead.
    /// </summary>
    public bool VerifyReplays { get; set; }

    /// <summary>Largest round recording a board change may carry.</summary>
    public int MaxRecordingBytes { get; set; } = 1 << 20;

    /// <summary>How long a round ticket can be used after it was issued.</summary>
    public TimeSpan RoundTicketLifetime { get; set; } = TimeSpan.FromHours(3);

    /// <summary>The clock round tickets are judged by; tests give one they move themselves.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Receives the service's log lines (start, stop, store problems, server faults); null logs nothing.</summary>
    public Action<LogLevel, string>? Log { get; set; }

    internal void Validate()
    {
        if (PostgresConnectionString == null && SqliteFile == null && DataDirectory == null)
            throw new ArgumentException("Give the leaderboard a data directory, a SQLite file or a PostgreSQL connection string.");
        ArgumentNullException.ThrowIfNull(BindAddress);
        if (Port is < 0 or > 65535)
            throw new ArgumentOutOfRangeException(nameof(Port), Port, "Port must be 0 to 65535.");
        if (MaxBodyBytes < 64)
            throw new ArgumentOutOfRangeException(nameof(MaxBodyBytes), MaxBodyBytes, "The body limit must be at least 64 bytes.");
        if (MaxIfMatchTags < 1)
            throw new ArgumentOutOfRangeException(nameof(MaxIfMatchTags), MaxIfMatchTags, "If-Match must take at least one tag.");
        if (MaxChangeBytes < 64)
            throw new ArgumentOutOfRangeException(nameof(MaxChangeBytes), MaxChangeBytes, "The board change limit must be at least 64 bytes.");
        if (MaxNameLength < 1)
            throw new ArgumentOutOfRangeException(nameof(MaxNameLength), MaxNameLength, "The name limit must be at least 1.");
        if (MaxPositions < 1)
            throw new ArgumentOutOfRangeException(nameof(MaxPositions), MaxPositions, "At least one position must fit.");
        if (RateLimitPerClient < 0)
            throw new ArgumentOutOfRangeException(nameof(RateLimitPerClient), RateLimitPerClient, "The rate limit cannot be negative.");
        if (RateLimitBurst < 0)
            throw new ArgumentOutOfRangeException(nameof(RateLimitBurst), RateLimitBurst, "The rate limit burst cannot be negative.");
        ArgumentNullException.ThrowIfNull(TrustedProxies);
        ArgumentNullException.ThrowIfNull(Clock);
        ArgumentNullException.ThrowIfNull(BoardPositions);
        if (BoardPositions.Count is < 1 or > 16 || BoardPositions.Any(p => !PositionPath.IsValidName(p)) || BoardPositions.Distinct(StringComparer.Ordinal).Count() != BoardPositions.Count)
            throw new ArgumentException("The board is 1 to 16 distinct valid position names.", nameof(BoardPositions));
        if (OperatorToken != null && !IsUsableToken(OperatorToken))
            throw new ArgumentException("The operator token must be 16 to 256 visible ASCII characters without spaces.", nameof(OperatorToken));
        if (RoundTicketLifetime <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(RoundTicketLifetime), RoundTicketLifetime, "Round tickets must live a while.");
        if (RateLimitPerClient > 0 && RateLimitWindow <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(RateLimitWindow), RateLimitWindow, "The rate limit window must be positive.");
        if (Positions != null)
        {
            foreach (var name in Positions)
            {
                if (!PositionPath.IsValidName(name))
                    throw new ArgumentException($"Position name '{name}' is not 1 to {PositionPath.MaxNameLength} letters, digits, '_' or '-'.", nameof(Positions));
            }
        }
    }

    /// <summary>A token that fits an Authorization header as it is and is too long to guess.</summary>
    internal static bool IsUsableToken(string token)
    {
        if (token.Length is < 16 or > 256)
            return false;
        foreach (var c in token)
        {
            if (c is <= ' ' or > '~')
                return false;
        }
        return true;
    }

    internal string ResolveSqliteFile() =>
        Path.GetFullPath(SqliteFile ?? Path.Combine(DataDirectory!, StoreFileName));
}
