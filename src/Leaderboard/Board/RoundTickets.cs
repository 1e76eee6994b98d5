using System.Security.Cryptography;

namespace Tarvik.Leaderboard.Board;

/// <summary>
/// Round tickets: a random id handed out when a round begins, so the service can bound a score by the wall time since.
/// A round scores 10 × (2 + ⌊t/5⌋) points per second of game time, and game time never runs ahead of the wall clock.
/// </summary>
internal static class RoundTickets
{
    /// <summary>Game time allowed beyond the wall time since the ticket: a tenth more, plus the ticket request's own trip.</summary>
    public const double TimeFactor = 1.1;
    public static readonly TimeSpan Slack = TimeSpan.FromSeconds(10);

    /// <summary>A new ticket id: 128 random bits as 32 lower-case hexadecimal digits.</summary>
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>Whether <paramref name="id"/> has the shape of a ticket id (so nothing else reaches the store).</summary>
    public static bool IsWellFormed(string? id)
    {
        if (id is not { Length: 32 })
            return false;
        foreach (var c in id)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
                return false;
        }
        return true;
    }

    /// <summary>The highest score any round could have reached <paramref name="elapsed"/> of wall time after it began, with the margin.</summary>
    public static long MaxScore(TimeSpan elapsed)
    {
        if (elapsed < TimeSpan.Zero)
            elapsed = TimeSpan.Zero;
        var t = elapsed.TotalSeconds * TimeFactor + Slack.TotalSeconds;
        // Whole five-second steps, each 50 × (2 + n) points, then the part of the current step.
        var steps = Math.Floor(t / 5);
        var points = 50 * (2 * steps + steps * (steps - 1) / 2) + (t - 5 * steps) * 10 * (2 + steps);
        return points >= long.MaxValue ? long.MaxValue : (long)Math.Ceiling(points);
    }
}
