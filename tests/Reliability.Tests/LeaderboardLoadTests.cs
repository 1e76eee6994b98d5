using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Npgsql;
using Tarvik.Game.Online;
using Tarvik.Leaderboard;
using Xunit.Abstractions;

namespace Tarvik.Reliability.Tests;

/// <summary>
/// Many simulated players against leaderboard services on loopback, each doing what the game does for a round: ask
/// for a round ticket when it begins, play, then read the five positions, work out where its score belongs and send
/// one whole board change; on a 412, or an answer lost with a service, read again and work it out anew. Checked:
/// the board at the end holds exactly the five best scores submitted, nothing doubled or lost.
/// </summary>
public class LeaderboardLoadTests(ITestOutputHelper output)
{
    static readonly string[] Positions = ["first", "second", "third", "fourth", "fifth"];
    const string PostgresVariable = "TARVIK_TEST_POSTGRES";

    // Far more than a real round takes: a player only stops once its score is on the board or cannot be.
    const int MaxAttempts = 500;

    [Fact]
    public async Task Twenty_clients_for_five_seconds_keep_the_five_best_scores()
    {
        using var dir = new Scratch();
        var log = new ConcurrentQueue<string>();
        await using var service = await LeaderboardServer.StartAsync(new LeaderboardOptions
        {
            DataDirectory = dir.Dir, Port = 0, RequireRoundTickets = true, Log = (level, line) => log.Enqueue($"{level}: {line}"),
        });
        var run = new Players(output, [service.BaseUrl], seed: 100);
        await run.PlayAsync(clients: 20, playFor: TimeSpan.FromSeconds(5));
        await run.CheckBoardAsync();
        Assert.DoesNotContain(log, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Critical", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Two_hundred_clients_for_two_minutes_keep_the_five_best_scores()
    {
        if (Environment.GetEnvironmentVariable("TARVIK_LONG") != "1")
        {
            output.WriteLine("200-client leaderboard load not asked for (set TARVIK_LONG=1)");
            return;
        }
        using var dir = new Scratch();
        await using var service = await LeaderboardServer.StartAsync(new LeaderboardOptions { DataDirectory = dir.Dir, Port = 0, RequireRoundTickets = true });
        var run = new Players(output, [service.BaseUrl], seed: 200);
        await run.PlayAsync(clients: 200, playFor: TimeSpan.FromMinutes(2));
        await run.CheckBoardAsync();
    }

    /// <summary>
    /// Three standalone services on one PostgreSQL database, 200 players' rounds spread over them, one service killed
    /// (SIGKILL) while the rounds are in full swing: the board ends as exactly the five best scores submitted.
    /// </summary>
    [Fact]
    public async Task Three_instances_on_one_PostgreSQL_keep_the_five_best_when_one_is_killed()
    {
        var server = Environment.GetEnvironmentVariable(PostgresVariable);
        if (string.IsNullOrEmpty(server))
        {
            output.WriteLine($"No PostgreSQL server ({PostgresVariable} not set): the three-instance run is skipped");
            return;
        }
        await using var database = await ScratchDatabase.CreateAsync(server);
        var instances = new List<Instance>();
        try
        {
            for (int k = 0; k < 3; k++) instances.Add(await Instance.StartAsync(database.ConnectionString + ";Maximum Pool Size=20"));
            var run = new Players(output, instances.Select(i => i.BaseUrl).ToArray(), seed: 300);
            var play = run.PlayOnceEachAsync(players: 200);
            // Mid-load: once a third of the players are done, the second instance dies without a word.
            Assert.True(await run.WaitForFinishedAsync(200 / 3, TimeSpan.FromMinutes(2)), "the players did not get going");
            // The players find out as a proxy would: by the connections it refuses.
            instances[1].Kill();
            run.MarkKilled(instances[1].BaseUrl);
            output.WriteLine($"killed instance 2 after {run.Finished} players had finished");
            await play;
            await run.CheckBoardAsync();
            Assert.True(run.LostWithKilled > 0, "no request met the killed service");
        }
        finally
        {
            foreach (var i in instances) i.Dispose();
        }
    }

    /// <summary>
    /// Not a test but a benchmark (TARVIK_BENCH_BOARD=1): 50 clients on loopback sending conditional board changes as
    /// fast as they can for ten seconds, against SQLite and (with TARVIK_TEST_POSTGRES) PostgreSQL. Prints committed
    /// changes per second and the latency of the change request.
    /// </summary>
    [Fact]
    public async Task Board_changes_per_second_with_fifty_clients()
    {
        if (Environment.GetEnvironmentVariable("TARVIK_BENCH_BOARD") != "1")
        {
            output.WriteLine("board change benchmark not asked for (set TARVIK_BENCH_BOARD=1)");
            return;
        }
        using (var dir = new Scratch())
        {
            await using var sqlite = await LeaderboardServer.StartAsync(new LeaderboardOptions { DataDirectory = dir.Dir, Port = 0 });
            await Bench("SQLite", sqlite.BaseUrl);
        }
        var server = Environment.GetEnvironmentVariable(PostgresVariable);
        if (string.IsNullOrEmpty(server)) return;
        await using var database = await ScratchDatabase.CreateAsync(server);
        await using var postgres = await LeaderboardServer.StartAsync(new LeaderboardOptions { PostgresConnectionString = database.ConnectionString, Port = 0 });
        await Bench("PostgreSQL", postgres.BaseUrl);
    }

    async Task Bench(string store, string baseUrl)
    {
        const int Clients = 50;
        var length = TimeSpan.FromSeconds(10);
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 256, UseProxy = false };
        using var http = new HttpClient(handler) { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(30) };
        long next = 0, committed = 0, stale = 0, other = 0;
        var latencies = new ConcurrentBag<double>();
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            var names = new string[Positions.Length];
            var scores = new long[Positions.Length];
            var tags = new string[Positions.Length];
            while (clock.Elapsed < length)
            {
                for (int k = 0; k < Positions.Length; k++)
                {
                    using var r = await http.GetAsync("scores/" + Positions[k] + ".json");
                    var u = ReadRecord(await r.Content.ReadAsStringAsync());
                    (names[k], scores[k], tags[k]) = (u.userName, u.userScore, r.Headers.ETag!.Tag);
                }
                // Every change puts a new best at the top: valid whenever the board has not moved since it was read.
                long score = Math.Max(Interlocked.Increment(ref next), scores[0] + 1);
                var body = ChangeBody(null, tags, Inserted(names, scores, 0, $"Bench{c}", score));
                var started = Stopwatch.GetTimestamp();
                using var answer = await http.PutAsync("board", new StringContent(body, Encoding.UTF8, "application/json"));
                latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (answer.StatusCode == HttpStatusCode.OK) Interlocked.Increment(ref committed);
                else if (answer.StatusCode == HttpStatusCode.PreconditionFailed) Interlocked.Increment(ref stale);
                else Interlocked.Increment(ref other);
            }
        })));
        double seconds = clock.Elapsed.TotalSeconds;
        var sorted = latencies.Order().ToArray();
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        output.WriteLine($"{store}: {Clients} clients, {seconds:0.0} s: {committed / seconds:0} committed changes/s, " +
            $"{sorted.Length / seconds:0} change requests/s ({stale} answered 412, {other} other); change request latency p50 {P(0.5):0.0} ms, p99 {P(0.99):0.0} ms, max {sorted[^1]:0.0} ms");
        Assert.Equal(0, other);
    }

    static User ReadRecord(string body) => body == "null" ? LeaderboardRecords.Empty() : JsonSerializer.Deserialize<User>(body, LeaderboardRecords.Json)!;

    /// <summary>The board as read with (name, score) put in at <paramref name="at"/>, the entries below moved down one.</summary>
    static (string Name, long Score)[] Inserted(string[] names, long[] scores, int at, string name, long score)
    {
        var list = new (string, long)[Positions.Length];
        for (int k = 0; k < at; k++) list[k] = (names[k], scores[k]);
        list[at] = (name, score);
        for (int k = at + 1; k < Positions.Length; k++) list[k] = (names[k - 1], scores[k - 1]);
        return list;
    }

    static string ChangeBody(string? ticket, string[] tags, (string Name, long Score)[] list) =>
        JsonSerializer.Serialize(new BoardChange
        {
            ticket = ticket,
            positions = Positions.Select((p, k) => new BoardChangePosition { name = p, ifMatch = tags[k], record = new User(list[k].Name, list[k].Score) }).ToArray(),
        }, LeaderboardRecords.Json);

    /// <summary>The players of one run and what they sent; services that die are left for the live ones.</summary>
    sealed class Players(ITestOutputHelper output, string[] services, int seed)
    {
        readonly ConcurrentDictionary<string, bool> _dead = new();
        readonly ConcurrentDictionary<string, bool> _killed = new();
        readonly ConcurrentDictionary<(string Name, long Score), byte> _submitted = new();
        readonly ConcurrentQueue<string> _faults = new();
        readonly ConcurrentDictionary<int, long> _statuses = new();
        readonly HttpClient _http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256, UseProxy = false, AllowAutoRedirect = false })
        {
            Timeout = TimeSpan.FromSeconds(30),
        };
        long _rounds, _changes, _stale, _lost, _lostWithKilled;
        int _finished;

        public int Finished => Volatile.Read(ref _finished);
        public long LostWithKilled => Interlocked.Read(ref _lostWithKilled);

        public void MarkKilled(string service) => _killed[service] = true;

        public async Task<bool> WaitForFinishedAsync(int count, TimeSpan limit)
        {
            var until = Stopwatch.StartNew();
            while (Finished < count && until.Elapsed < limit) await Task.Delay(10);
            return Finished >= count;
        }

        /// <summary>Each client plays rounds back to back until <paramref name="playFor"/> has passed.</summary>
        public async Task PlayAsync(int clients, TimeSpan playFor)
        {
            var clock = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
            {
                var rng = new Random(seed + i);
                long high = 0;
                for (int round = 0; clock.Elapsed < playFor; round++)
                    high = await RoundAsync(i, rng, high, TimeSpan.FromMilliseconds(rng.Next(0, 100)));
                Interlocked.Increment(ref _finished);
            })));
        }

        /// <summary>Each of <paramref name="players"/> plays one round, starting spread over a second.</summary>
        public async Task PlayOnceEachAsync(int players) =>
            await Task.WhenAll(Enumerable.Range(0, players).Select(i => Task.Run(async () =>
            {
                var rng = new Random(seed + i);
                await Task.Delay(rng.Next(0, 1000));
                await RoundAsync(i, rng, 0, TimeSpan.FromMilliseconds(rng.Next(100, 1500)));
                Interlocked.Increment(ref _finished);
            })));

        // One round: a ticket at its start, the drive, then the top five's board change until the player is in or cannot be.
        async Task<long> RoundAsync(int player, Random rng, long high, TimeSpan drive)
        {
            Interlocked.Increment(ref _rounds);
            string name = LeaderboardRecords.StoredName("Driver" + player, LeaderboardRecords.NameNumberMin + player);
            var ticketAnswer = await SendAsync(rng, HttpMethod.Post, "board/tickets", "{}");
            if (ticketAnswer.Status != 200) return high;
            string ticket = JsonSerializer.Deserialize<RoundTicket>(ticketAnswer.Body, LeaderboardRecords.Json)!.ticket;
            var began = Stopwatch.StartNew();
            await Task.Delay(drive);
            // A score the round could have made in the time it took: 20 points a second and the start's allowance.
            long score = 1 + rng.NextInt64(200 + (long)(began.Elapsed.TotalSeconds * 20));
            if (score <= high) return high;
            high = score;
            _submitted.TryAdd((name, score), 0);

            var names = new string[Positions.Length];
            var scores = new long[Positions.Length];
            var tags = new string[Positions.Length];
            for (int attempt = 0; attempt < MaxAttempts; attempt++)
            {
                if (!await ReadBoardAsync(rng, names, scores, tags)) continue;
                int at = -1;
                for (int k = 0; k < Positions.Length; k++)
                {
                    if (names[k] == name && scores[k] == score) return high;
                    if (at < 0 && scores[k] < score) at = k;
                }
                if (at < 0) return high;
                Interlocked.Increment(ref _changes);
                var answer = await SendAsync(rng, HttpMethod.Put, "board", ChangeBody(ticket, tags, Inserted(names, scores, at, name, score)));
                if (answer.Status == 412) Interlocked.Increment(ref _stale);
                else if (answer.Status == 403 && answer.Body.Contains("already used", StringComparison.Ordinal))
                {
                    // The change landed with an answer that was lost; the list read again shows it (or that it was pushed out).
                }
                else if (answer.Status is not (200 or -1)) _faults.Enqueue($"board change answered {answer.Status}: {answer.Body}");
                if (answer.Status != 200) await Task.Delay(rng.Next(5, 40) * Math.Min(attempt + 1, 8));
            }
            _faults.Enqueue($"{name} gave up on {score} after {MaxAttempts} attempts");
            return high;
        }

        async Task<bool> ReadBoardAsync(Random rng, string[] names, long[] scores, string[] tags)
        {
            for (int k = 0; k < Positions.Length; k++)
            {
                var r = await SendAsync(rng, HttpMethod.Get, "scores/" + Positions[k] + ".json", null);
                if (r.Status != 200) return false;
                var u = ReadRecord(r.Body);
                (names[k], scores[k], tags[k]) = (u.userName, u.userScore, r.Tag!);
            }
            return true;
        }

        // One request to a live service picked at random; one with no answer comes back as status -1.
        async Task<(int Status, string Body, string? Tag)> SendAsync(Random rng, HttpMethod method, string path, string? body)
        {
            for (int tries = 0; ; tries++)
            {
                var live = services.Where(s => !_dead.ContainsKey(s)).ToArray();
                string service = live[rng.Next(live.Length)];
                using var request = new HttpRequestMessage(method, service + path);
                if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
                try
                {
                    using var response = await _http.SendAsync(request);
                    int status = (int)response.StatusCode;
                    _statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
                    return (status, await response.Content.ReadAsStringAsync(), response.Headers.ETag?.Tag);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                {
                    _statuses.AddOrUpdate(-1, 1, (_, n) => n + 1);
                    Interlocked.Increment(ref _lost);
                    if (_killed.ContainsKey(service))
                    {
                        Interlocked.Increment(ref _lostWithKilled);
                        _dead[service] = true;
                    }
                    else if (tries > 20) _faults.Enqueue($"{method} {path} on a live service: {e.GetType().Name}: {e.Message}");
                    // A read can go elsewhere at once; a change's fate is found by reading again.
                    if (method != HttpMethod.Get || tries > 20) return (-1, "", null);
                }
            }
        }

        /// <summary>The board at rest holds the five best scores submitted, each a pair some player sent, none twice.</summary>
        public async Task CheckBoardAsync()
        {
            output.WriteLine($"{_rounds} rounds, {_submitted.Count} scores submitted, {_changes} board changes sent ({_stale} answered 412), " +
                $"{_lost} requests without an answer ({_lostWithKilled} with the killed service)");
            output.WriteLine("statuses: " + string.Join(", ", _statuses.OrderBy(s => s.Key).Select(s => $"{(s.Key < 0 ? "no answer" : s.Key.ToString())} x{s.Value}")));
            Assert.True(_faults.IsEmpty, $"{_faults.Count} faults, first: {string.Join("\n", _faults.Take(5))}");

            var live = services.First(s => !_dead.ContainsKey(s));
            var final = new List<(string Name, long Score)>();
            foreach (var p in Positions)
            {
                using var r = await _http.GetAsync(live + "scores/" + p + ".json");
                Assert.Equal(HttpStatusCode.OK, r.StatusCode);
                var u = ReadRecord(await r.Content.ReadAsStringAsync());
                final.Add((u.userName, u.userScore));
            }
            var best = _submitted.Keys.OrderByDescending(p => p.Score).Take(Positions.Length).ToList();
            while (best.Count < Positions.Length) best.Add(("", 0));
            output.WriteLine("final board: " + string.Join(", ", final.Select(p => $"{p.Name}={p.Score}")));
            output.WriteLine("five best submitted: " + string.Join(", ", best.Select(p => $"{p.Name}={p.Score}")));

            Assert.Equal(best.Select(p => p.Score), final.Select(p => p.Score));
            Assert.Equal(final.Count, final.Distinct().Count());
            foreach (var p in final)
                Assert.True(p.Score == 0 ? p.Name == "" : _submitted.ContainsKey(p), $"{p.Name}={p.Score} is listed but was never submitted");
            long fifth = best[^1].Score;
            foreach (var p in best.Where(p => p.Score > fifth))
                Assert.Contains(p, final);
            _http.Dispose();
        }
    }

    /// <summary>A standalone service process (the one operators run), on a free port of loopback.</summary>
    sealed class Instance : IDisposable
    {
        readonly Process _process;
        readonly ConcurrentQueue<string> _errors = new();

        Instance(Process process, string baseUrl)
        {
            _process = process;
            BaseUrl = baseUrl;
        }

        public string BaseUrl { get; }

        public static async Task<Instance> StartAsync(string store)
        {
            string dll = Path.Combine(AppContext.BaseDirectory, "Tarvik.Leaderboard.dll");
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { dll, "--urls", "http://127.0.0.1:0", "--store", store, "--rate-limit", "0", "--round-tickets", "on" })
                info.ArgumentList.Add(a);
            var process = Process.Start(info)!;
            var root = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            var errors = new ConcurrentQueue<string>();
            process.OutputDataReceived += (_, e) =>
            {
                const string Marker = "Database root for the game: ";
                if (e.Data is { } line && line.StartsWith(Marker, StringComparison.Ordinal))
                    root.TrySetResult(line[Marker.Length..].Split(' ')[0]);
            };
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var started = await Task.WhenAny(root.Task, Task.Delay(TimeSpan.FromSeconds(30)));
            if (started != root.Task)
            {
                process.Kill();
                throw new InvalidOperationException("a leaderboard instance did not start: " + string.Join(" | ", errors));
            }
            var scores = await root.Task;
            return new Instance(process, scores[..^"scores/".Length]);
        }

        /// <summary>SIGKILL: no clean-up, no last answers.</summary>
        public void Kill() => _process.Kill();

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(5000);
            _process.Dispose();
        }
    }

    /// <summary>A database of its own on the test server, dropped afterwards, so other store tests on the server are not disturbed.</summary>
    sealed class ScratchDatabase : IAsyncDisposable
    {
        readonly string _server;
        readonly string _name;

        ScratchDatabase(string server, string name)
        {
            _server = server;
            _name = name;
            ConnectionString = new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString;
        }

        public string ConnectionString { get; }

        public static async Task<ScratchDatabase> CreateAsync(string server)
        {
            string name = "tarvik_board_" + Guid.NewGuid().ToString("N")[..12];
            await using var connection = new NpgsqlConnection(server);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
            return new ScratchDatabase(server, name);
        }

        public async ValueTask DisposeAsync()
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(_server);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_name} WITH (FORCE)", connection);
            await command.ExecuteNonQueryAsync();
        }
    }
}
