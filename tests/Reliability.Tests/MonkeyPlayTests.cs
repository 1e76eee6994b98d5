using System.Diagnostics;
using System.Text;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Logging;
using Tarvik.Game;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;
using Tarvik.Leaderboard;
using TarvikZudo.Tooling;
using Xunit.Abstractions;

namespace Tarvik.Reliability.Tests;

/// <summary>
/// Random play from the first world's menu (<see cref="Monkey"/>): rounds with revives, pause menu, world menus,
/// garage, store and leaderboard, against a real leaderboard service, paced at ten times real speed.
/// No error is logged, memory after a full collection stays flat, and rounds start with as many live objects as before.
/// </summary>
[Collection(MemoryCollection.Name)]
public class MonkeyPlayTests(ITestOutputHelper output)
{
    /// <summary>Seconds of play: 180 in the normal run, TARVIK_SOAK_SECONDS (3600 in the long run) when set.</summary>
    static int Seconds => int.TryParse(Environment.GetEnvironmentVariable("TARVIK_SOAK_SECONDS"), out var s) && s >= 120 ? s : 180;

    /// <summary>Game seconds per real second (TARVIK_MONKEY_PACE; 0 runs as fast as it can).</summary>
    static double Pace => double.TryParse(Environment.GetEnvironmentVariable("TARVIK_MONKEY_PACE"), System.Globalization.CultureInfo.InvariantCulture, out var p) && p >= 0 ? p : 10;

    static int Seed => int.TryParse(Environment.GetEnvironmentVariable("TARVIK_MONKEY_SEED"), out var s) ? s : 4242;

    static bool IsRound(string scene) => scene.EndsWith(" Main", StringComparison.Ordinal);

    const int Fps = 60;
    const int SampleFrames = 15 * Fps;

    sealed record Sample(double Clock, long Heap, long WorkingSet, int Objects, long Committed, long Fragmented);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Random_play_through_menus_garage_and_rounds_logs_no_error_and_holds_memory_and_objects_flat(bool offline)
    {
        // The offline run (the offline panels instead of the leaderboard) stays short; the online one takes the long time.
        int seconds = offline ? 300 : Seconds, seed = offline ? Seed + 1 : Seed;
        double pace = Pace;
        var dataDir = Path.Combine(Path.GetTempPath(), "tarvik-monkey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        await using var service = await LeaderboardServer.StartAsync(new LeaderboardOptions { DataDirectory = Path.Combine(dataDir, "service"), Port = 0 });
        Monkey? monkey = null;
        var samples = new List<Sample>();
        var roundStarts = new List<(double Clock, string Scene, int Objects)>();
        string? pendingRound = null;
        int frame = 0;
        var wall = Stopwatch.StartNew();
        using var process = Process.GetCurrentProcess();

        var result = HeadlessRunner.Run(new RunOptions
        {
            Scene = "1st Menu",
            Seconds = seconds,
            Fps = Fps,
            Seed = seed,
            DataDir = Path.Combine(dataDir, "game"),
            Prefs =
            [
                new PrefSetting(PlayerDataKeys.MyName, "Monkey - 1"),
                new PrefSetting(PlayerDataKeys.TotalCoins, 400000),
                new PrefSetting(PlayerDataKeys.TotalBlood, 300),
                new PrefSetting(PlayerDataKeys.TotalKeys, 40),
                new PrefSetting(PlayerDataKeys.FirstTimeInt, 10),
            ],
            Settings = GameSettings.Load(null, offline
                ? [new(GameSettings.Offline, "true")]
                : [new(GameSettings.LeaderboardRoot, service.ScoresRoot), new(GameSettings.ProbeAddress, service.HealthUrl)]),
            RegisterScenes = e =>
            {
                SceneCatalog.RegisterAll(e);
                e.Scenes.CollectGarbageOnLoad = true; // as in the game (off by default in test hosts)
                e.Scenes.sceneLoaded += s =>
                {
                    // The runner's script player is in place by the first load: the monkey takes over from it.
                    monkey ??= Monkey.Install(e, seed, IsRound);
                    if (IsRound(s.name)) pendingRound = s.name;
                };
                e.FrameEnded += () =>
                {
                    frame++;
                    if (pendingRound != null)
                    {
                        // Counted once the round's first frame has run, so every object of its start is there.
                        roundStarts.Add((frame / (double)Fps, pendingRound, e.Objects.Count));
                        pendingRound = null;
                    }
                    if (frame % SampleFrames == 0)
                    {
                        // A full, compacting collection that also hands the collector's free memory back to the system,
                        // so the working set shows what the game holds rather than how much spare room the collector kept.
                        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                        long heap = GC.GetTotalMemory(forceFullCollection: true);
                        process.Refresh();
                        var gc = GC.GetGCMemoryInfo();
                        samples.Add(new Sample(frame / (double)Fps, heap, process.WorkingSet64, e.Objects.Count, gc.TotalCommittedBytes, gc.FragmentedBytes));
                    }
                    if (pace > 0)
                    {
                        double ahead = frame / (double)Fps / pace - wall.Elapsed.TotalSeconds;
                        if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead));
                    }
                };
            },
            RunEnding = _ => monkey?.Finish(),
        });

        Assert.NotNull(monkey);
        var r = result.Report;
        output.WriteLine(Coverage(monkey, seconds, seed, pace, wall.Elapsed.TotalSeconds, r));
        foreach (var s in samples)
            output.WriteLine($"{s.Clock,6:F0} s: heap {s.Heap / 1048576.0:F1} MB, working set {s.WorkingSet / 1048576.0:F1} MB, {s.Objects} objects; GC committed {s.Committed / 1048576.0:F1} MB, fragmented {s.Fragmented / 1048576.0:F1} MB");
        foreach (var g in roundStarts.GroupBy(x => x.Scene))
            output.WriteLine($"round starts in {g.Key}: {string.Join(", ", g.Select(x => x.Objects))} objects");
        string name = $"monkey-{seed}-{seconds}s{(offline ? "-offline" : "")}";
        File.WriteAllText(Path.Combine(ArtifactsDir(), name + ".txt"), Coverage(monkey, seconds, seed, pace, wall.Elapsed.TotalSeconds, r));
        File.WriteAllLines(Path.Combine(ArtifactsDir(), name + "-log.txt"), r.Log.Select(l => $"{l.Time:F2} {l.Level} {l.Text}"));

        var errors = r.Log.Where(l => l.Level == LogLevel.Error).Select(l => $"{l.Time:F2} s: {l.Text}").Take(20).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join("\n", errors));
        Assert.Equal(seconds * Fps, r.Frames);
        Assert.True(monkey.StuckStates.Count == 0, "stuck:\n" + string.Join("\n", monkey.StuckStates));
        // No scene holds a player who taps around for ten minutes (a round ends long before that).
        Assert.True(monkey.LongestStay < 600, $"{monkey.LongestStay:F0} s in one scene");

        // Coverage the run must reach: a round (whose end shows the leaderboard or, offline, the offline panel); the
        // online run also the garage and the store.
        Assert.Contains(monkey.SceneVisits.Keys, IsRound);
        if (!offline)
        {
            Assert.Contains("Garage", monkey.SceneVisits.Keys);
            Assert.Contains("Store", monkey.SceneVisits.Keys);
        }

        // Rounds of one world start with the objects they started with before (kept objects do not pile up): the fewest
        // of the later half of the starts are no more than the fewest of the first half. A start can catch a few objects
        // of the moment (an ad on show, a sound ending), so single starts may stand out, but none runs away.
        foreach (var g in roundStarts.GroupBy(x => x.Scene))
        {
            var counts = g.Select(x => x.Objects).ToList();
            Assert.All(g, x => Assert.True(x.Objects <= counts[0] * 1.25, $"{x.Objects} objects at the start of {g.Key} at {x.Clock:F0} s, {counts[0]} at its first start"));
            if (counts.Count < 4) continue;
            int half = counts.Count / 2;
            int before = counts.Take(half).Min(), after = counts.Skip(half).Min();
            Assert.True(after <= before + 2, $"rounds of {g.Key} start with at least {after} objects in the later half, {before} in the first");
        }

        // Memory after a full collection, with the game's runtime settings (code compiled optimized once, a collection at
        // each scene load): the managed heap's highest sample and the working set's median sample of the last five
        // minutes within 5 % of those of the first five (the median: one first-time step near the end is not a trend).
        // Which scene is up moves the heap by tens of megabytes, so a run too short for five-minute windows only reports its figures.
        double window = Math.Min(300, seconds / 3.0);
        var early = samples.Where(s => s.Clock <= window).ToList();
        var middle = samples.Where(s => s.Clock > seconds / 2.0 && s.Clock <= seconds / 2.0 + window).ToList();
        var late = samples.Where(s => s.Clock > seconds - window).ToList();
        Assert.NotEmpty(early);
        Assert.NotEmpty(middle);
        Assert.NotEmpty(late);
        long heapEarly = early.Max(s => s.Heap), heapLate = late.Max(s => s.Heap);
        static long Median(List<Sample> xs) => xs.Select(s => s.WorkingSet).Order().ElementAt(xs.Count / 2);
        long wsEarly = Median(early), wsMiddle = Median(middle), wsLate = Median(late);
        string figures = $"heap {heapEarly / 1048576.0:F1} -> {heapLate / 1048576.0:F1} MB, working set (medians) {wsEarly / 1048576.0:F1} -> {wsMiddle / 1048576.0:F1} -> {wsLate / 1048576.0:F1} MB (first {window:F0} s, from the half, last {window:F0} s)";
        output.WriteLine(figures);
        if (window >= 300)
        {
            Assert.True(heapLate <= heapEarly * 1.05, figures);
            Assert.True(wsLate <= wsEarly * 1.05, figures);
        }

        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public async Task From_a_new_install_random_play_goes_through_the_first_launch_chain_into_the_worlds_without_an_error()
    {
        // Intro, name entry (the player types whatever comes to hand), language and disclaimer, story, tutorial, menus.
        const int seconds = 420, seed = 77;
        var dataDir = Path.Combine(Path.GetTempPath(), "tarvik-monkey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        await using var service = await LeaderboardServer.StartAsync(new LeaderboardOptions { DataDirectory = Path.Combine(dataDir, "service"), Port = 0 });
        Monkey? monkey = null;
        int frame = 0;
        var wall = Stopwatch.StartNew();
        var result = HeadlessRunner.Run(new RunOptions
        {
            Seconds = seconds,
            Fps = Fps,
            Seed = seed,
            DataDir = Path.Combine(dataDir, "game"),
            Settings = GameSettings.Load(null, [new(GameSettings.LeaderboardRoot, service.ScoresRoot), new(GameSettings.ProbeAddress, service.HealthUrl)]),
            RegisterScenes = e =>
            {
                SceneCatalog.RegisterAll(e);
                e.Scenes.sceneLoaded += _ => monkey ??= Monkey.Install(e, seed, IsRound);
                e.FrameEnded += () =>
                {
                    // Paced as the long play, so answers of the service arrive as they would for a player.
                    double ahead = ++frame / (double)Fps / Pace - wall.Elapsed.TotalSeconds;
                    if (Pace > 0 && ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead));
                };
            },
            RunEnding = _ => monkey?.Finish(),
        });

        Assert.NotNull(monkey);
        var r = result.Report;
        string coverage = Coverage(monkey, seconds, seed, Pace, wall.Elapsed.TotalSeconds, r);
        output.WriteLine(coverage);
        File.WriteAllText(Path.Combine(ArtifactsDir(), $"monkey-{seed}-first-launch.txt"), coverage);
        var errors = r.Log.Where(l => l.Level == LogLevel.Error).Select(l => $"{l.Time:F2} s: {l.Text}").Take(20).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join("\n", errors));
        Assert.True(monkey.StuckStates.Count == 0, "stuck:\n" + string.Join("\n", monkey.StuckStates));
        foreach (var scene in new[] { "Intro", "Name Entry", "Language", "Story Line", "Tutorial" })
            Assert.True(monkey.SceneVisits.ContainsKey(scene), $"never reached \"{scene}\":\n{coverage}");
        Assert.Contains(monkey.SceneVisits.Keys, s => s.EndsWith(" Menu", StringComparison.Ordinal));
        Assert.True(monkey.Actions.GetValueOrDefault("type") > 0, "nothing was typed");
        // Whatever was typed, the name kept is one the game stands by: not empty, and the store reads it back.
        var name = r.Prefs.FirstOrDefault(p => p.Key == PlayerDataKeys.MyName).Value as string;
        Assert.False(string.IsNullOrWhiteSpace(name), "no name kept");

        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_command_line_runs_the_random_player_headless_and_sums_up_what_it_visited()
    {
        using var dir = new Scratch();
        using var g = GameProcess.Run(["--headless", "--offline", "--monkey", "5", "--scene", "1st Menu", "--seconds", "40",
            "--pref", "FirstTimeInt=10", "--data-dir", dir["data"], "--report", dir["r.json"]], TimeSpan.FromMinutes(2));
        Assert.True(g.ExitCode == 0, g.AllText);
        Assert.Contains(g.Output, l => l.StartsWith("Monkey: scene 1st Menu: ", StringComparison.Ordinal));
        Assert.Contains(g.Output, l => l.StartsWith("Monkey: control ", StringComparison.Ordinal));
        var log = ReportLog(dir["r.json"]);
        Assert.Contains(log, l => l.StartsWith("Monkey: actions: ", StringComparison.Ordinal));

        using var windowed = GameProcess.Run(["--monkey", "5", "--data-dir", dir["data2"]], TimeSpan.FromMinutes(1));
        using var both = GameProcess.Run(["--headless", "--monkey", "5", "--autoplay", "--data-dir", dir["data3"]], TimeSpan.FromMinutes(1));
        Assert.Equal(2, windowed.ExitCode);
        Assert.Contains("--monkey needs --headless", windowed.AllText);
        Assert.Equal(2, both.ExitCode);
        Assert.Contains("choose either --autoplay or --monkey", both.AllText);
    }

    static List<string> ReportLog(string path) =>
        GameProcess.ReadReport(path)!["log"]!.AsArray().Select(l => l!["text"]!.GetValue<string>()).ToList();

    static string Coverage(Monkey m, int seconds, int seed, double pace, double wallSeconds, RunReport r)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"monkey seed {seed}: {seconds} s of play at {(pace > 0 ? pace + "x" : "full speed")}, {wallSeconds:F1} s wall, {r.Frames} frames, {r.Log.Count(l => l.Level == LogLevel.Warning)} warnings logged");
        foreach (var line in m.Summary()) sb.AppendLine(line);
        var warnings = r.Log.Where(l => l.Level == LogLevel.Warning).GroupBy(l => l.Text).OrderByDescending(g => g.Count()).Take(15);
        sb.AppendLine("warnings (most frequent):");
        foreach (var g in warnings) sb.AppendLine($"  {g.Count()} x {g.Key}");
        return sb.ToString();
    }

    static string ArtifactsDir()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "TarvikZudo.slnx"))) dir = Path.GetDirectoryName(dir);
        var artifacts = Path.Combine(dir ?? Path.GetTempPath(), "artifacts", "monkey");
        Directory.CreateDirectory(artifacts);
        return artifacts;
    }
}
