/*
 * Drives a leaderboard service with parallel clients and checks that no write is lost, mixed up or
 * given a wrong version. Each test starts its own harness, so versions start afresh. A position's
 * first write gets the tag "1" and each later successful write the next number, which lets the
 * tests work out the final tag from the count of writes. Task.WhenAll passes on a failed assertion
 * from any worker, and final state is read only once all workers are done.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;

namespace Tarvik.Leaderboard.Tests;

public sealed class ConcurrencyTests
{
    [Fact]
    public async Task Concurrent_writes_to_one_position_all_land_one_after_another()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        const int Writers = 8, EachWrites = 25;
        // Remembers which record got which tag. The order in which the writers finish is unknown,
        // so this is how the test learns which record must be stored last. Eight workers add to it
        // at once, hence the concurrent type.
        var byTag = new ConcurrentDictionary<string, string>();

        await Task.WhenAll(Enumerable.Range(0, Writers).Select(w => Task.Run(async () =>
        {
            for (var n = 0; n < EachWrites; n++)
            {
                // Name and score differ for each write: writer 3 at n = 3 sends "W3-3" with 3003.
                var record = LeaderboardHarness.Record($"W{w}-{n}", w * 1000 + n);
                var put = await lb.PutAsync("first", record);
                Assert.Equal(HttpStatusCode.OK, put.Status);
                Assert.True(byTag.TryAdd(put.ETag!, record), $"tag {put.ETag} was handed out twice");
            }
        })));

        // Every write got its own version, 1 to 200, and the last one is what is stored.
        var expectedTags = Enumerable.Range(1, Writers * EachWrites).Select(v => $"\"{v}\"").ToHashSet();
        Assert.True(expectedTags.SetEquals(byTag.Keys));
        var final = await lb.GetAsync("first");
        Assert.Equal($"\"{Writers * EachWrites}\"", final.ETag);
        Assert.Equal(byTag[final.ETag!], final.Body);
    }

    [Fact]
    public async Task Conditional_read_modify_write_loses_no_update()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        // This first write takes version 1, so 200 successful adds end at the tag "201".
        await lb.PutAsync("counter", LeaderboardHarness.Record("count", 0));
        const int Clients = 10, EachAdds = 20;
        var conflicts = 0;

        await Task.WhenAll(Enumerable.Range(0, Clients).Select(_ => Task.Run(async () =>
        {
            // The loop header has no increment: only an accepted write counts, so a client retries
            // until its 20 adds are in.
            for (var added = 0; added < EachAdds;)
            {
                var read = await lb.GetAsync("counter");
                var score = JsonDocument.Parse(read.Body).RootElement.GetProperty("userScore").GetInt64();
                // The tag must come from the same read as the score. If two clients read 7 under
                // the tag "8", the first to write stores 8 under "9"; the other is refused with
                // 412 and must read again, or one add would be lost.
                var put = await lb.PutAsync("counter", LeaderboardHarness.Record("count", score + 1), ifMatch: read.ETag);
                if (put.Status == HttpStatusCode.OK)
                    added++;
                else
                {
                    Assert.Equal(HttpStatusCode.PreconditionFailed, put.Status);
                    Interlocked.Increment(ref conflicts);
                    // A limit on the conflicts of all clients together, so that writes that never
                    // succeed end in a failure instead of an endless loop.
                    Assert.True(conflicts < 100_000, "conditional writes never got through");
                }
            }
        })));

        var final = await lb.GetAsync("counter");
        Assert.Equal(LeaderboardHarness.Record("count", Clients * EachAdds), final.Body);
        Assert.Equal($"\"{Clients * EachAdds + 1}\"", final.ETag);
    }

    [Fact]
    public async Task Concurrent_writes_to_many_positions_each_keep_their_own_record()
    {
        await using var lb = await LeaderboardHarness.StartAsync();

        var puts = await Task.WhenAll(Enumerable.Range(0, 40).Select(k =>
            Task.Run(() => lb.PutAsync($"p{k}", LeaderboardHarness.Record($"Player {k}", k)))));

        Assert.All(puts, put => Assert.Equal(HttpStatusCode.OK, put.Status));
        for (var k = 0; k < 40; k++)
            Assert.Equal(LeaderboardHarness.Record($"Player {k}", k), (await lb.GetAsync($"p{k}")).Body);
        // Exactly 40 positions shows that no write created a stray one.
        Assert.Equal(40, lb.StoredPositions());
    }

    [Fact]
    public async Task Three_thousand_mixed_requests_on_loopback_are_all_answered_correctly()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        string[] shared = ["first", "second", "third", "fourth", "fifth"];
        // Filled beforehand, so that a read arriving before the first rewrite still finds a
        // record.
        foreach (var position in shared)
            await lb.PutAsync(position, LeaderboardHarness.Record(position, 0));
        const int Clients = 8, EachRequests = 250;

        await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            for (var n = 0; n < EachRequests; n++)
            {
                // Even steps send one GET and odd steps two PUTs: 125 + 250 = 375 requests a
                // client, 3000 for eight.
                if (n % 2 == 0)
                {
                    // Five is odd, so the even steps reach all five positions (0, 2, 4, 1, 3), and
                    // so do the odd ones.
                    var get = await lb.GetAsync(shared[n % shared.Length]);
                    Assert.Equal(HttpStatusCode.OK, get.Status);
                    var record = JsonDocument.Parse(get.Body).RootElement;
                    Assert.Equal(2, record.EnumerateObject().Count());
                    // The first record and each rewrite begin with the position's name, so a
                    // record served from another position would show.
                    Assert.StartsWith(shared[n % shared.Length], record.GetProperty("userName").GetString());
                }
                else
                {
                    var own = LeaderboardHarness.Record($"client{c}", n);
                    var put = await lb.PutAsync($"client{c}", own);
                    Assert.Equal((HttpStatusCode.OK, own), (put.Status, put.Body));
                    var rewrite = await lb.PutAsync(shared[n % shared.Length], LeaderboardHarness.Record($"{shared[n % shared.Length]} by {c}", n));
                    Assert.Equal(HttpStatusCode.OK, rewrite.Status);
                }
            }
        })));

        for (var c = 0; c < Clients; c++)
        {
            var own = await lb.GetAsync($"client{c}");
            // Nobody else writes a client's own position. Its last odd step is 249 and it has 125
            // of them, so the tag is "125"; an odd EachRequests would break both sums.
            Assert.Equal((LeaderboardHarness.Record($"client{c}", EachRequests - 1), $"\"{EachRequests / 2}\""), (own.Body, own.ETag));
        }
        Assert.Equal(shared.Length + Clients, lb.StoredPositions());
    }
}
