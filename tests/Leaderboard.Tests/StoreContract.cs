/*
 * Holds the checks that a document store has to pass, written against `IDocumentStore` so that
 * SQLite and PostgreSQL are held to the same behaviour. Each method expects an empty store,
 * because the expected versions start at 1 and the limit counts documents already present. The
 * caller opens the store, passes it in and closes it afterwards. Outcomes are compared whole, so a
 * status with the wrong version fails too.
 */
using System.Collections.Concurrent;
using Tarvik.Leaderboard.Storage;

namespace Tarvik.Leaderboard.Tests;

/// <summary>What every document store must do, run against each kind of store.</summary>
internal static class StoreContract
{
    /// <summary>
    /// Writing the same name twice must replace the text and raise the version from 1 to 2. Names
    /// are case-sensitive: `First` is still absent after `first` has been written.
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

    /// <summary>
    /// Follows document `a` from absent to version 3 under a limit of two documents. A failed
    /// condition reports the current version, which is 0 while the document is absent, so
    /// `AtVersions(0)` means create only. `AtVersions(7, 1)` succeeds because one of its versions
    /// matches.
    /// </summary>
    public static async Task ConditionsAndLimitAsync(IDocumentStore store)
    {
        Assert.Equal(new PutOutcome(PutStatus.ConditionFailed, 0), await store.PutAsync("a", "1", WriteCondition.Exists, 2, default));
        Assert.Equal(new PutOutcome(PutStatus.ConditionFailed, 0), await store.PutAsync("a", "1", WriteCondition.AtVersions(1), 2, default));
        Assert.Equal(new PutOutcome(PutStatus.Stored, 1), await store.PutAsync("a", "1", WriteCondition.AtVersions(0), 2, default));
        Assert.Equal(new PutOutcome(PutStatus.ConditionFailed, 1), await store.PutAsync("a", "2", WriteCondition.AtVersions(0), 2, default));
        Assert.Equal(new PutOutcome(PutStatus.Stored, 2), await store.PutAsync("a", "2", WriteCondition.AtVersions(7, 1), 2, default));
        Assert.Equal(new PutOutcome(PutStatus.Stored, 3), await store.PutAsync("a", "3", WriteCondition.Exists, 2, default));
        Assert.Equal(new PutOutcome(PutStatus.Stored, 1), await store.PutAsync("b", "1", WriteCondition.Always, 2, default));
        // `a` and `b` already fill the limit of 2, so a third name is refused, while the rewrite
        // of `b` that follows goes through because it adds no document.
        Assert.Equal(new PutOutcome(PutStatus.StoreFull, 0), await store.PutAsync("c", "1", WriteCondition.Always, 2, default));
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
            // The loop header has no increment. `added` grows only after a stored write, so a
            // writer that loses a race reads the counter again and retries until it has 15
            // successes.
            for (var added = 0; added < EachAdds;)
            {
                var current = await store.GetAsync("counter", default);
                var value = current == null ? 0 : long.Parse(current.Json, System.Globalization.CultureInfo.InvariantCulture);
                // The write is tied to the version just read. If another writer got in between,
                // the condition fails and the outdated sum is not stored; an absent counter is
                // treated as value 0 at version 0.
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
        // Sorted, the versions must be exactly 1 to 180, from 12 writers with 15 additions each. A
        // duplicate would mean that two writers both succeeded on the same version, and a gap that
        // a version was used up without a reported success.
        Assert.Equal(Enumerable.Range(1, Writers * EachAdds).Select(v => (long)v), versions.OrderBy(v => v));
    }
}
