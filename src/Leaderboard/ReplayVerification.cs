using Tarvik.Game.Replays;

namespace Tarvik.Leaderboard;

/// <summary>The service's round checks (--verify-replays): the game's own round replayed headless, in-process.</summary>
public static class ReplayVerification
{
    /// <summary>Longest a single check may take before its round is refused.</summary>
    public static readonly TimeSpan Budget = TimeSpan.FromSeconds(20);

    /// <summary>One check at a time per core, and a few waiting per core.</summary>
    public static ReplayCheckQueue NewQueue()
    {
        int workers = System.Math.Max(1, Environment.ProcessorCount);
        return new ReplayCheckQueue(Check, workers, 4 * workers, Budget);
    }

    public static ReplayVerdict Check(byte[] recording, TimeSpan budget)
    {
        var c = RoundVerifier.Replay(recording, budget);
        return c.Replayed ? new ReplayVerdict(true, c.Score, "reproduced") : new ReplayVerdict(false, 0, c.Problem!);
    }
}
