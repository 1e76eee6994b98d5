using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Tarvik.Game.Online;
using Tarvik.Leaderboard;
using Xunit.Abstractions;

namespace Tarvik.Reliability.Tests;

/// <summary>
/// Many simulated players against one leaderboard service on loopback, each playing rounds and then doing what the
/// game's top five does after a round: read the five positions, work out where its high score belongs, rewrite the
/// list from the last position up with If-Match, and on a 412 read again after a short random pause. Checked: every
/// request answered, no status but 200 and 412, and the list at the end holding the five best scores submitted.
/// </summary>
public class LeaderboardLoadTests(ITestOutputHelper output)
{
    static readonly string[] Positions = ["first", "second", "third", "fourth", "fifth"];

    // The bounds and pauses of the game's own rewrite (LeaderboardScript).
    const int MaxRewriteAttempts = 30, StableReadsBeforeMending = 6, MaxMidRewriteWaits = 40;
    const int MidRewriteWaitMs = 150;

    // A player whose last round gave up comes back for at most this many rounds without a new score.
    const int ComebackRounds = 3;
    const int MaxRoundsPerClient = 100_000;

    [Fact]
    public async Task Twenty_clients_for_five_seconds_keep_the_five_best_scores() =>
        await Run(clients: 20, playFor: TimeSpan.FromSeconds(5), seed: 100);

    [Fact]
    public async Task Two_hundred_clients_for_two_minutes_keep_the_five_best_scores()
    {
        if (Environment.GetEnvironmentVariable("TARVIK_LONG") != "1")
        {
            output.WriteLine("200-client leaderboard load not asked for (set TARVIK_LONG=1)");
            return;
        }
        await Run(clients: 200, playFor: TimeSpan.FromMinutes(2), seed: 200);
    }

    sealed class Figures
    {
        public long Requests, Reads, Writes, Conflicts, Rounds, Rewrites, MidRewriteWaits, Mends, GaveUp, Comebacks;
        public readonly ConcurrentDictionary<int, long> Statuses = new();
        public readonly ConcurrentQueue<string> Lost = new();
        public readonly ConcurrentQueue<string> Faults = new();
    }

    sealed class ClientState(int index, int seed)
    {
        public readonly string Name = LeaderboardRecords.StoredName("Driver" + index, LeaderboardRecords.NameNumberMin + index);
        public readonly Random Rng = new(seed + index);
        public long High;
        public readonly string[] Names = new string[Positions.Length];
        public readonly long[] Scores = new long[Positions.Length];
        public readonly string?[] Tags = new string?[Positions.Length];
        public readonly string[] NewNames = new string[Positions.Length];
        public readonly long[] NewScores = new long[Positions.Length];
    }

    async Task Run(int clients, TimeSpan playFor, int seed)
    {
        using var dir = new Scratch();
        var log = new ConcurrentQueue<string>();
        await using var service = await LeaderboardServer.StartAsync(new LeaderboardOptions
        {
            DataDirectory = dir.Dir, Port = 0, Log = (level, line) => log.Enqueue($"{level}: {line}"),
        });
        Assert.StartsWith("http://127.0.0.1:", service.ScoresRoot, StringComparison.Ordinal);
        var urls = Positions.Select(p => LeaderboardRecords.PositionUrl(service.ScoresRoot, p)!).ToArray();

        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 256, UseProxy = false, AllowAutoRedirect = false };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
        var figures = new Figures();
        var submitted = new ConcurrentDictionary<(string Name, long Score), byte>();

        var clock = Stopwatch.StartNew();
        var states = Enumerable.Range(0, clients).Select(i => new ClientState(i, seed)).ToArray();
        await Task.WhenAll(states.Select(c => Task.Run(() => Play(c))));
        clock.Stop();

        async Task Play(ClientState c)
        {
            bool placed = true;
            for (int round = 0; round < MaxRoundsPerClient && clock.Elapsed < playFor; round++)
            {
                // The round itself: a short drive, then its score; the later in the run, the higher scores can go.
                await Task.Delay(c.Rng.Next(0, 100));
                long score = 1 + c.Rng.NextInt64(1000 + (long)clock.Elapsed.TotalMilliseconds * 20);
                c.High = Math.Max(c.High, score);
                submitted.TryAdd((c.Name, c.High), 0);
                placed = await AfterRound(c);
            }
            // A player whose last round gave up on a busy list opens the game again later, with the same high score.
            for (int k = 0; k < ComebackRounds && !placed && c.High > 0; k++)
            {
                Interlocked.Increment(ref figures.Comebacks);
                await Task.Delay(c.Rng.Next(50, 200));
                placed = await AfterRound(c);
            }
        }

        // What the top five does in one round: the creation read of the best, then the fetch chain and the checker,
        // and conditional rewrites until the list holds the player or it does not belong. False when it gave up.
        async Task<bool> AfterRound(ClientState c)
        {
            Interlocked.Increment(ref figures.Rounds);
            if (await Read(c, 0) == null) return true;
            int attempts = 0;
            bool saved = false;
            while (true)
            {
                if (!await ReadChain(c)) return true;
                // Checker: the player with this high score is already listed, or the first position scoring less takes it.
                for (int k = 0; k < Positions.Length; k++)
                    if (c.Names[k] == c.Name && c.Scores[k] == c.High) return true;
                if (saved) return true;
                int at = -1;
                for (int k = 0; k < Positions.Length && at < 0; k++)
                    if (c.Scores[k] < c.High) at = k;
                if (at < 0) return true;

                // Refresh: the player in at its place, the entries below moved down one, written from the last up.
                Array.Copy(c.Names, c.NewNames, Positions.Length);
                Array.Copy(c.Scores, c.NewScores, Positions.Length);
                c.NewNames[at] = c.Name;
                c.NewScores[at] = c.High;
                for (int k = Positions.Length - 1; k > at; k--)
                {
                    c.NewNames[k] = c.Names[k - 1];
                    c.NewScores[k] = c.Scores[k - 1];
                }
                attempts++;
                Interlocked.Increment(ref figures.Rewrites);
                int conflictAt = -1;
                for (int k = Positions.Length - 1; k >= 0; k--)
                {
                    int status = await Write(k, c.NewNames[k], c.NewScores[k], c.Tags[k]!);
                    if (status == 412) { conflictAt = k; break; }
                    if (status != 200) return true;
                }
                if (conflictAt < 0)
                {
                    // All five written: read them again, which ends in the checker finding the player.
                    saved = true;
                    continue;
                }
                if (attempts >= MaxRewriteAttempts)
                {
                    Interlocked.Increment(ref figures.GaveUp);
                    return false;
                }
                await Task.Delay(20 + (int)(c.Rng.NextDouble() * 50 * Math.Min(attempts, 8)));
            }
        }

        // The fetch chain; a list with an entry doubled is another player's rewrite in progress and is read again
        // until it is finished, or mended once it has stayed exactly as it is for several reads.
        async Task<bool> ReadChain(ClientState c)
        {
            int waits = 0, stable = 0;
            var waitTags = new string?[Positions.Length];
            while (true)
            {
                for (int k = 0; k < Positions.Length; k++)
                {
                    var got = await Read(c, k);
                    if (got == null) return false;
                    c.Names[k] = got.Value.User.userName;
                    c.Scores[k] = got.Value.User.userScore;
                    c.Tags[k] = got.Value.Tag;
                }
                foreach (var tag in c.Tags)
                    if (tag is not { Length: >= 2 } || tag[0] != '"' || tag[^1] != '"')
                    {
                        figures.Faults.Enqueue($"a read carried no strong version tag: {tag ?? "none"}");
                        return false;
                    }
                if (!HasDoubledNeighbours(c)) return true;
                bool same = true;
                for (int k = 0; k < Positions.Length; k++) same &= waitTags[k] == c.Tags[k];
                stable = same ? stable + 1 : 0;
                Array.Copy(c.Tags, waitTags, Positions.Length);
                if (stable < StableReadsBeforeMending && waits < MaxMidRewriteWaits)
                {
                    waits++;
                    Interlocked.Increment(ref figures.MidRewriteWaits);
                    await Task.Delay(MidRewriteWaitMs);
                    continue;
                }
                if (stable >= StableReadsBeforeMending) MendDoubles(c);
                return true;
            }
        }

        async Task<(User User, string? Tag)?> Read(ClientState c, int k)
        {
            Interlocked.Increment(ref figures.Reads);
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, urls[k]);
                var (status, body, tag) = await Send(request);
                if (status != 200) return null;
                var user = body == "null" ? LeaderboardRecords.Empty() : JsonSerializer.Deserialize<User>(body, LeaderboardRecords.Json);
                if (!LeaderboardRecords.IsSound(user))
                {
                    figures.Faults.Enqueue($"{Positions[k]} read as an unsound record: {body}");
                    return null;
                }
                return (user!, tag);
            }
            catch (JsonException e)
            {
                figures.Faults.Enqueue($"{Positions[k]} read as bad JSON: {e.Message}");
                return null;
            }
        }

        async Task<int> Write(int k, string name, long score, string tag)
        {
            Interlocked.Increment(ref figures.Writes);
            var json = JsonSerializer.Serialize(new User(name, score), LeaderboardRecords.Json);
            using var request = new HttpRequestMessage(HttpMethod.Put, urls[k]) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
            request.Headers.TryAddWithoutValidation("If-Match", tag);
            var (status, _, _) = await Send(request);
            if (status == 412) Interlocked.Increment(ref figures.Conflicts);
            return status;
        }

        // Every request's answer is counted; one that throws or times out is a lost request (status -1).
        async Task<(int Status, string Body, string? Tag)> Send(HttpRequestMessage request)
        {
            Interlocked.Increment(ref figures.Requests);
            try
            {
                using var response = await http.SendAsync(request);
                var body = await response.Content.ReadAsStringAsync();
                int status = (int)response.StatusCode;
                figures.Statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
                if (status != 200 && !(status == 412 && request.Method == HttpMethod.Put))
                    figures.Faults.Enqueue($"{request.Method} {request.RequestUri!.AbsolutePath}: {status} {body}");
                string? tag = response.Headers.TryGetValues("ETag", out var tags) ? tags.FirstOrDefault() : null;
                return (status, body, tag);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                figures.Statuses.AddOrUpdate(-1, 1, (_, n) => n + 1);
                figures.Lost.Enqueue($"{request.Method} {request.RequestUri!.AbsolutePath}: {e.GetType().Name}: {e.Message}");
                return (-1, "", null);
            }
        }

        output.WriteLine($"{clients} clients for {playFor.TotalSeconds:0} s: {figures.Rounds} rounds ({figures.Comebacks} comebacks), " +
            $"{figures.Requests} requests ({figures.Reads} reads, {figures.Writes} writes), {figures.Rewrites} rewrites started, " +
            $"{figures.Conflicts} answered 412, {figures.MidRewriteWaits} reads again of a half-rewritten list, {figures.Mends} mends, " +
            $"{figures.GaveUp} rounds gave up; {clock.Elapsed.TotalSeconds:0.0} s");
        output.WriteLine("statuses: " + string.Join(", ", figures.Statuses.OrderBy(s => s.Key).Select(s => $"{(s.Key < 0 ? "lost" : s.Key.ToString())} x{s.Value}")));

        Assert.True(figures.Lost.IsEmpty, $"{figures.Lost.Count} requests lost, first: {figures.Lost.FirstOrDefault()}");
        Assert.True(figures.Faults.IsEmpty, $"{figures.Faults.Count} faults, first: {string.Join("\n", figures.Faults.Take(5))}");
        Assert.All(figures.Statuses.Keys, s => Assert.Contains(s, new[] { 200, 412 }));
        Assert.DoesNotContain(log, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Critical", StringComparison.Ordinal));
        Assert.True(figures.Rounds >= clients, "not every client played a round");

        // The list at rest: the five best (name, score) pairs submitted, best first; of pairs tied on the fifth score, any.
        var final = new List<(string Name, long Score)>();
        foreach (var url in urls)
        {
            using var r = await http.GetAsync(url);
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
            var body = await r.Content.ReadAsStringAsync();
            var u = body == "null" ? LeaderboardRecords.Empty() : JsonSerializer.Deserialize<User>(body, LeaderboardRecords.Json)!;
            final.Add((u.userName, u.userScore));
        }
        var best = submitted.Keys.OrderByDescending(p => p.Score).Take(Positions.Length).ToList();
        while (best.Count < Positions.Length) best.Add(("", 0));
        output.WriteLine($"{submitted.Count} pairs submitted; final list: " + string.Join(", ", final.Select(p => $"{p.Name}={p.Score}")));
        output.WriteLine("five best submitted: " + string.Join(", ", best.Select(p => $"{p.Name}={p.Score}")));

        Assert.Equal(best.Select(p => p.Score), final.Select(p => p.Score));
        Assert.Equal(final.Count, final.Distinct().Count());
        foreach (var p in final)
            Assert.True(p.Score == 0 ? p.Name == "" : submitted.ContainsKey(p), $"{p.Name}={p.Score} is listed but was never submitted");
        long fifth = best[^1].Score;
        foreach (var p in best.Where(p => p.Score > fifth))
            Assert.Contains(p, final);

        bool HasDoubledNeighbours(ClientState c)
        {
            for (int k = 1; k < Positions.Length; k++)
                if (c.Names[k] == c.Names[k - 1] && c.Scores[k] == c.Scores[k - 1] && !(c.Names[k].Length == 0 && c.Scores[k] == 0))
                    return true;
            return false;
        }

        // Keeps the first of equal entries, moves the rest up and fills the end with empty records.
        void MendDoubles(ClientState c)
        {
            int w = 0;
            for (int k = 0; k < Positions.Length; k++)
            {
                bool seen = false;
                for (int j = 0; j < w && !seen; j++)
                    seen = c.Names[j] == c.Names[k] && c.Scores[j] == c.Scores[k] && !(c.Names[k].Length == 0 && c.Scores[k] == 0);
                if (seen) continue;
                c.Names[w] = c.Names[k];
                c.Scores[w] = c.Scores[k];
                w++;
            }
            if (w == Positions.Length) return;
            Interlocked.Increment(ref figures.Mends);
            for (int k = w; k < Positions.Length; k++)
            {
                c.Names[k] = "";
                c.Scores[k] = 0;
            }
        }
    }
}
