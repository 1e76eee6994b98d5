using System.Text.Json;
using Tarvik.Leaderboard.Storage;

namespace Tarvik.Leaderboard.Board;

/// <summary>One position of a board change as the client sent it: the tag it read there and the record it wants there (null: none).</summary>
public sealed record BoardEntry(string Position, long ReadVersion, string? RecordJson, string? Name, long Score);

/// <summary>What the store found in the change's transaction: every board position's document and the ticket's issue time (null: no such ticket).</summary>
public sealed record BoardSnapshot(StoredDocument?[] Documents, DateTimeOffset? TicketIssued);

public enum BoardVerdict
{
    Apply,
    Stale,
    Refused,
}

/// <summary>What to do: write <see cref="Writes"/> (null entries are left alone) and use up the ticket, or answer a refusal.</summary>
public sealed record BoardDecision(BoardVerdict Verdict, int Status, string Reason, string?[] Writes, bool UseTicket)
{
    public static BoardDecision Stale() => new(BoardVerdict.Stale, 412, "The board has changed since it was read; read it again.", [], false);

    public static BoardDecision Refuse(int status, string reason) => new(BoardVerdict.Refused, status, reason, [], false);
}

/// <summary>The result of a board change: the decision and, when applied, every position's version afterwards.</summary>
public sealed record BoardOutcome(BoardDecision Decision, long[] Versions, StoredDocument?[] Documents);

/// <summary>
/// The only change a client may make to the board: the current board with exactly one new entry put in where its score
/// belongs (below equal scores), the entries under it moved down one and the last dropped. Empty positions read as an
/// empty name with score 0.
/// </summary>
internal static class BoardRules
{
    public const string EmptyRecordJson = "{\"userName\":\"\",\"userScore\":0}";

    public static BoardDecision Decide(IReadOnlyList<BoardEntry> wanted, BoardSnapshot found, bool checkTicket, TimeSpan ticketLifetime, DateTimeOffset now)
    {
        var n = wanted.Count;
        var current = new (string Name, long Score)[n];
        for (var k = 0; k < n; k++)
        {
            var document = found.Documents[k];
            if ((document?.Version ?? 0) != wanted[k].ReadVersion)
                return BoardDecision.Stale();
            if (!TryRead(document?.Json, out current[k]))
                return BoardDecision.Refuse(409, $"Position '{wanted[k].Position}' holds something that is not a record; only the operator can mend it.");
        }

        var u = 0;
        while (u < n && Same(Entry(wanted[u]), current[u]))
            u++;
        if (u == n)
            return BoardDecision.Refuse(422, "The change leaves the board as it is.");
        var entry = Entry(wanted[u]);
        if (entry.Score <= 0)
            return BoardDecision.Refuse(422, "A new entry needs a score above 0.");
        if (entry.Score <= current[u].Score)
            return BoardDecision.Refuse(422, $"The new entry's score does not beat the one at '{wanted[u].Position}'.");
        if (u > 0 && current[u - 1].Score < entry.Score)
            return BoardDecision.Refuse(422, $"The new entry belongs above '{wanted[u - 1].Position}'.");
        for (var k = u + 1; k < n; k++)
        {
            if (!Same(Entry(wanted[k]), current[k - 1]))
                return BoardDecision.Refuse(422, $"Position '{wanted[k].Position}' must take the entry moved down from above it; a change inserts exactly one entry and moves nothing else.");
        }

        if (checkTicket)
        {
            if (found.TicketIssued is not { } issued)
                return BoardDecision.Refuse(403, "The round ticket is unknown or already used.");
            var elapsed = now - issued;
            if (elapsed > ticketLifetime)
                return BoardDecision.Refuse(403, "The round ticket has expired.");
            if (entry.Score > RoundTickets.MaxScore(elapsed))
                return BoardDecision.Refuse(403, "The score is higher than a round begun when its ticket was issued could have reached.");
        }

        var writes = new string?[n];
        for (var k = u; k < n; k++)
        {
            var json = k == u ? wanted[u].RecordJson : found.Documents[k - 1]?.Json;
            // An empty position moved onto another empty one changes nothing; onto a record it leaves the empty record.
            if (json == null && IsEmpty(current[k]))
                continue;
            writes[k] = json ?? EmptyRecordJson;
        }
        return new BoardDecision(BoardVerdict.Apply, 200, "", writes, checkTicket);
    }

    private static (string Name, long Score) Entry(BoardEntry entry) => (entry.Name ?? "", entry.Name == null ? 0 : entry.Score);

    private static bool Same((string Name, long Score) a, (string Name, long Score) b) =>
        a.Score == b.Score && string.Equals(a.Name, b.Name, StringComparison.Ordinal);

    private static bool IsEmpty((string Name, long Score) e) => e.Name.Length == 0 && e.Score == 0;

    private static bool TryRead(string? json, out (string Name, long Score) entry)
    {
        entry = ("", 0);
        if (json == null)
            return true;
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("userName", out var name) || name.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("userScore", out var score) || !score.TryGetInt64(out var value))
                return false;
            entry = (name.GetString()!, value);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
