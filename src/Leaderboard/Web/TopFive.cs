using System.Buffers;
using System.Text;
using Tarvik.Leaderboard.Storage;

namespace Tarvik.Leaderboard.Web;

/// <summary>One place of the board as the page shows it: no record (an open place), or a display name and a score.</summary>
internal readonly record struct TopFiveEntry(int Rank, string? Name, long Score)
{
    public bool IsOpen => Name == null;
}

/// <summary>Reads the board's positions from the store (read only) into what the page shows.</summary>
internal static class TopFive
{
    /// <summary>The entries of <paramref name="positions"/> in order; a position with no record, or one that does not read as a record, is open.</summary>
    public static async Task<TopFiveEntry[]> ReadAsync(IDocumentStore store, IReadOnlyList<string> positions, CancellationToken ct)
    {
        var entries = new TopFiveEntry[positions.Count];
        for (var k = 0; k < positions.Count; k++)
        {
            var document = await store.GetAsync(positions[k], ct).ConfigureAwait(false);
            entries[k] = document != null && UserRecord.TryParse(new ReadOnlySequence<byte>(Encoding.UTF8.GetBytes(document.Json)), int.MaxValue, out var record, out _)
                ? new TopFiveEntry(k + 1, DisplayName(record.UserName), record.UserScore)
                : new TopFiveEntry(k + 1, null, 0);
        }
        return entries;
    }

    /// <summary>The name a player reads, as in the game: the stored name up to its first '-' (the random suffix's separator), without the blanks around it.</summary>
    public static string DisplayName(string userName)
    {
        var dash = userName.IndexOf('-', StringComparison.Ordinal);
        return (dash >= 0 ? userName[..dash] : userName).Trim();
    }

    /// <summary>A score in decimal with thousands separators: groups of three, or for Hindi the Indian 3-then-2 grouping.</summary>
    public static string FormatScore(long score, bool indianGrouping)
    {
        var digits = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var negative = digits[0] == '-';
        if (negative)
            digits = digits[1..];
        if (digits.Length <= 3)
            return (negative ? "-" : "") + digits;
        var tail = digits[^3..];
        var head = digits[..^3];
        var size = indianGrouping ? 2 : 3;
        var groups = new List<string>();
        while (head.Length > size)
        {
            groups.Insert(0, head[^size..]);
            head = head[..^size];
        }
        groups.Insert(0, head);
        groups.Add(tail);
        return (negative ? "-" : "") + string.Join(',', groups);
    }
}
