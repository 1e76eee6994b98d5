/*
 * Drives a document store through its interface alone, so the same assertions serve the SQLite and
 * the PostgreSQL tests. Each method needs an empty store, because it asserts exact version numbers
 * and absent documents. The first two methods run step by step, each step building on what the
 * earlier ones stored. The last two start parallel writers that read, work out a change and write
 * it on condition of the versions they read, starting over when refused; the end state is then
 * compared with one worked out beforehand.
 */
using System.Collections.Concurrent;
using Tarvik.Leaderboard.Board;
using Tarvik.Leaderboard.Storage;

namespace Tarvik.Leaderboard.Tests;

/// <summary>What every document store must do, run against each kind of store.</summary>
internal static class StoreContract
{
    /// <summary>
    /// A document's version starts at 1 and grows by one with each stored write. Names are
    /// case-sensitive: "First" stays absent after "first" is written.
    /// </summary>
    public static async Task AbsentThenRoundTripAsync(IDocumentStore store)
    {
        Assert.Null(await store.GetAsync("first", default));

        Assert.Equal(new PutOutcome(PutStatus.Stored, 1), await store.PutAsync("first", "{\"a\":1}", WriteCondition.Always, 10, default));
        Assert.Equal(new PutOutcome(PutStatus.Stored, 2), await store.PutAsync("first", "{\"a\":2}", WriteCondition.Always, 10, default));

        Assert.Equal(new StoredDocument("{\"a\":2}", 2), await store.GetAsync("first", default));
        Assert.Null(await store.GetAsync("First", default));
        Assert.True(await store.IsHealthyAsync(default));
    }

    public static async Task ConditionsAndLimitAsync(IDocumentStore store)
    {
        // A refused write to an absent document reports version 0 and stores nothing, so the next
        // steps still find "a" absent.
        Assert.Equal(new PutOutcome(PutStatus.ConditionFailed, 0), await store.PutAsync("a", "1", WriteCondition.Exists, 2, default));
        Assert.Equal(new PutOutcome(PutStatus.ConditionFailed, 0), await store.PutAsync("a", "1", WriteCondition.AtVersions(1), 2, default));
        // Version 0 stands for an absent document, so this condition means create only.
        Assert.Equal(new PutOutcome(PutStatus.Stored, 1), await store.PutAsync("a", "1", WriteCondition.AtVersions(0), 2, default));
        // The refusal reports the version the document has, 1, not the one asked for.
        Assert.Equal(new PutOutcome(PutStatus.ConditionFailed, 1), await store.PutAsync("a", "2", WriteCondition.AtVersions(0), 2, default));
        // One match in the list is enough: 7 does not fit, 1 does.
        Assert.Equal(new PutOutcome(PutStatus.Stored, 2), await store.PutAsync("a", "2", WriteCondition.AtVersions(7, 1), 2, default));
        Assert.Equal(new PutOutcome(PutStatus.Stored, 3), await store.PutAsync("a", "3", WriteCondition.Exists, 2, default));
        Assert.Equal(new PutOutcome(PutStatus.Stored, 1), await store.PutAsync("b", "1", WriteCondition.Always, 2, default));
        // The limit of 2 counts documents: "a" and "b" fill it, so a third is refused.
        Assert.Equal(new PutOutcome(PutStatus.StoreFull, 0), await store.PutAsync("c", "1", WriteCondition.Always, 2, default));
        // Replacing "b" adds no document, so a full store still takes it.
        Assert.Equal(new PutOutcome(PutStatus.Stored, 2), await store.PutAsync("b", "2", WriteCondition.Always, 2, default));

        Assert.Equal(new StoredDocument("3", 3), await store.GetAsync("a", default));
        Assert.Null(await store.GetAsync("c", default));
    }

    /// <summary>Many writers bump one counter through conditional writes; every successful write must count.</summary>
    public static async Task ConcurrentConditionalWritesLoseNothingAsync(IDocumentStore store)
    {
        const int Writers = 12, EachAdds = 15;
        var versions = new ConcurrentBag<long>();
        await Task.WhenAll(Enumerable.Range(0, Writers).Select(_ => Task.Run(async () =>
        {
            // The loop header has no increment: only a stored write counts, and a refused one
            // reads again and retries.
            for (var added = 0; added < EachAdds;)
            {
                var current = await store.GetAsync("counter", default);
                var value = current == null ? 0 : long.Parse(current.Json, System.Globalization.CultureInfo.InvariantCulture);
                var outcome = await store.PutAsync("counter", (value + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    WriteCondition.AtVersions(current?.Version ?? 0), 10, default);
                if (outcome.Status == PutStatus.Stored)
                {
                    versions.Add(outcome.Version);
                    added++;
                }
            }
        })));

        var final = await store.GetAsync("counter", default);
        Assert.Equal(new StoredDocument((Writers * EachAdds).ToString(System.Globalization.CultureInfo.InvariantCulture), Writers * EachAdds), final);
        // The versions must be exactly 1 to 180 (12 writers times 15), so no two writes got the
        // same version and none was skipped.
        Assert.Equal(Enumerable.Range(1, Writers * EachAdds).Select(v => (long)v), versions.OrderBy(v => v));
    }

    /// <summary>
    /// Many writers put unique scores onto one board through whole board changes judged in the store's transaction, and
    /// a ticket is used up by exactly one of them: the board ends as the five best, nothing doubled or lost.
    /// </summary>
    public static async Task BoardChangesFromManyWritersKeepTheFiveBestAsync(IDocumentStore store)
    {
        string[] board = ["first", "second", "third", "fourth", "fifth"];
        const int Writers = 10, EachPuts = 6;
        var now = DateTimeOffset.UtcNow;
        await store.IssueTicketAsync("shared-ticket", now, now.AddHours(-1), default);
        var ticketUses = 0;
        await Task.WhenAll(Enumerable.Range(0, Writers).Select(w => Task.Run(async () =>
        {
            for (var n = 0; n < EachPuts; n++)
            {
                // Gives each of the 60 writes its own score from 1 to 60: writer 3 in round 2 puts
                // 1 + 3 + 20 = 24.
                long score = 1 + w + Writers * n;
                while (true)
                {
                    // The five reads are separate, so another writer may change the board between
                    // them. The versions kept here let the decision find that out and answer
                    // Stale.
                    var read = new StoredDocument?[board.Length];
                    for (var k = 0; k < board.Length; k++)
                        read[k] = await store.GetAsync(board[k], default);
                    var entries = board.Select((p, k) => Entry(p, read[k])).ToList();
                    // An empty place counts as score 0 and so loses to any score here. When no
                    // place is lower, the score does not belong on the board and the writer gives
                    // it up.
                    var at = entries.FindIndex(e => e.Score < score);
                    if (at < 0)
                        break;
                    entries.Insert(at, new BoardEntry(board[at], 0, Json("W" + w, score), "W" + w, score));
                    // The insert made six entries; the lowest falls off, because only five places
                    // are filled. A moved entry takes the name and read version of its new place,
                    // not of the one it left.
                    var wanted = board.Select((p, k) => entries[k] with { Position = p, ReadVersion = read[k]?.Version ?? 0 }).ToArray();
                    var outcome = await store.ChangeBoardAsync(board, "shared-ticket", 100, found =>
                    {
                        var decision = BoardRules.Decide(wanted, found, checkTicket: false, TimeSpan.FromHours(3), DateTimeOffset.UtcNow);
                        // Only the first change to find the ticket uses it up.
                        return found.TicketIssued != null && decision.Verdict == BoardVerdict.Apply ? decision with { UseTicket = true } : decision;
                    }, default);
                    if (outcome.Decision.Verdict == BoardVerdict.Apply)
                    {
                        if (outcome.Decision.UseTicket)
                            Interlocked.Increment(ref ticketUses);
                        break;
                    }
                    // Losing a race is the only accepted reason for a refusal; the loop then
                    // starts over with a fresh read.
                    Assert.Equal(BoardVerdict.Stale, outcome.Decision.Verdict);
                }
            }
        })));

        var final = new List<string>();
        foreach (var p in board)
            final.Add((await store.GetAsync(p, default))!.Json);
        // The five best are 60 down to 56, and the writer follows from the score: 60 gives (60 -
        // 1) % 10 = 9, so W9.
        var best = Enumerable.Range(0, Writers * EachPuts).Select(i => (long)(i + 1)).OrderDescending().Take(board.Length)
            .Select(score => Json("W" + ((score - 1) % Writers), score));
        Assert.Equal(best, final);
        Assert.Equal(1, ticketUses);

        // The final check compares text, so key order and spacing must stay the same.
        static string Json(string name, long score) => $"{{\"userName\":\"{name}\",\"userScore\":{score}}}";

        static BoardEntry Entry(string position, StoredDocument? document)
        {
            if (document == null)
                return new BoardEntry(position, 0, null, null, 0);
            var node = System.Text.Json.Nodes.JsonNode.Parse(document.Json)!;
            return new BoardEntry(position, document.Version, document.Json, node["userName"]!.GetValue<string>(), node["userScore"]!.GetValue<long>());
        }
    }
}
