using Tarvik.Leaderboard.Storage;

namespace Tarvik.Leaderboard.Tests.Web;

/// <summary>Puts records straight into the store at the board's positions, best first, as a whole board change leaves them.</summary>
internal static class BoardSeed
{
    public static async Task WriteAsync(LeaderboardHarness lb, IEnumerable<(string Name, long Score)> board)
    {
        var positions = new LeaderboardOptions().BoardPositions;
        var k = 0;
        foreach (var (name, score) in board)
            await lb.Server.Store.PutAsync(positions[k++], new UserRecord(name, score).ToJson(), WriteCondition.Always, 1000, CancellationToken.None);
    }
}
