using System.Diagnostics;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Platform;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;
using Tarvik.Platform;

namespace Tarvik.Bench;

/// <summary>
/// Whole headless frames of the game: a second of a busy round (every hazard schedule running, 20 s in, the car
/// weaving left and right), and loading the round scene from its world menu. Each iteration starts from a fresh engine.
/// </summary>
[MemoryDiagnoser]
public class RoundBenchmarks
{
    const double Dt = 1.0 / 60.0;
    const int FramesPerSecond = 60;
    GameEngine _engine = null!;

    static readonly string DataDir = Path.Combine(Path.GetTempPath(), "tarvik-zudo-bench-" + Environment.ProcessId);

    static string BuildWeaving(double from, double to)
    {
        var sb = new StringBuilder();
        bool left = true;
        for (double t = from; t < to; t += 1.3, left = !left)
        {
            string key = left ? "Left" : "Right";
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"{t:0.00} keydown {key}\n{t + 0.7:0.00} keyup {key}\n"));
        }
        return sb.ToString();
    }

    // The car's life set high every 2 s, so the round never ends and every hazard schedule keeps running.
    static string TopUpLife(double from, double to)
    {
        var sb = new StringBuilder();
        for (double t = from; t < to; t += 2)
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"{t:0.00} set \"Score And Life Keeper\" ScoreKeeper.Life 100000\n"));
        return sb.ToString();
    }

    /// <summary>The script player of the last round made, whose own allocations a trace leaves out.</summary>
    internal static ScriptPlayer? LastPlayer;

    internal static GameEngine NewGame(string scene, double steerSeconds = 120, bool warmup = true, bool keepAlive = false, int seed = 7)
    {
        var settings = new Settings();
        settings[Tarvik.Game.GameSettings.Offline] = "true";
        var e = new GameEngine(new EngineOptions { Seed = seed, Headless = true, Settings = settings });
        SceneCatalog.RegisterAll(e);
        DesktopPlatform.Install(e, DataDir);
        // The sturdiest car, so the round is still going when the measured second comes.
        e.Prefs.SetInt(PlayerDataKeys.CarNumber, 19);
        // Off: every piece of content is made by its first user, as before the warm-up existed.
        Tarvik.Game.Content.ContentWarmup.Of(e).Enabled = warmup;
        // In a menu the arrow keys switch worlds, so menus get no steering.
        if (scene.Contains("Main", StringComparison.Ordinal))
        {
            LastPlayer = new ScriptPlayer(e, InputScript.Parse(BuildWeaving(0.5, steerSeconds) + (keepAlive ? TopUpLife(2, steerSeconds) : "")), "bench");
            LastPlayer.Attach();
        }
        e.Scenes.LoadNow(scene);
        return e;
    }

    [IterationSetup(Target = nameof(BusyRoundFrame))]
    public void SetupRound()
    {
        _engine = NewGame("1st Main");
        _engine.RunSeconds(20, Dt);
    }

    /// <summary>The player's way: the menu shown for 3 s of real time, the play tap, its fade, up to the loading screen.</summary>
    [IterationSetup(Target = nameof(LoadRoundFromMenu))]
    public void SetupMenu()
    {
        _engine = NewGame("1st Menu");
        ShowInRealTime(_engine, 3);
        TapPlay(_engine);
        for (int guard = 0; !LoadIsDue(_engine); guard++)
        {
            if (guard > 600) throw new InvalidOperationException("the loading screen did not come up 10 s after the play tap");
            StepInRealTime(_engine);
        }
    }

    /// <summary>As before the warm-up: no content made ahead, the menu run for one second of game time flat out.</summary>
    [IterationSetup(Target = nameof(LoadRoundFromMenuCold))]
    public void SetupMenuCold()
    {
        _engine = NewGame("1st Menu", warmup: false);
        _engine.RunSeconds(1, Dt);
    }

    [IterationCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>One frame of the busy round (averaged over a second of play).</summary>
    [Benchmark(OperationsPerInvoke = FramesPerSecond)]
    public void BusyRoundFrame()
    {
        for (int i = 0; i < FramesPerSecond; i++) _engine.Frame(Dt);
    }

    /// <summary>The round scene replacing the menu after the player's way in: the switch and its first frame.</summary>
    [Benchmark]
    public void LoadRoundFromMenu()
    {
        _engine.Scenes.LoadScene("1st Main");
        _engine.Frame(Dt);
    }

    /// <summary>The same switch from a menu that made nothing ahead (the figure before the warm-up).</summary>
    [Benchmark]
    public void LoadRoundFromMenuCold()
    {
        _engine.Scenes.LoadScene("1st Main");
        _engine.Frame(Dt);
    }

    // The menu's play control for the first world: fade, loading screen, then the round loads about 4 s later.
    static void TapPlay(GameEngine e) =>
        e.Find(MenuScene.ManagerName)!.GetComponent<Tarvik.Game.Frontend.StartGame>()!.Starter(1);

    // The loading screen is up and the round's load is scheduled.
    static bool LoadIsDue(GameEngine e) =>
        e.Find(MenuScene.ManagerName)?.GetComponent<Tarvik.Game.Frontend.StartGame>()?.IsInvoking(nameof(Tarvik.Game.Frontend.StartGame.LoadScene)) == true;

    static readonly Stopwatch Pace = Stopwatch.StartNew();

    // One frame, then a sleep to the next 1/60 s of real time; the frame's own time.
    static double StepInRealTime(GameEngine e)
    {
        double start = Pace.Elapsed.TotalMilliseconds;
        long t0 = Stopwatch.GetTimestamp();
        e.Frame(Dt);
        double took = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double due = start + Dt * 1000.0, now = Pace.Elapsed.TotalMilliseconds;
        if (due > now) Thread.Sleep(TimeSpan.FromMilliseconds(due - now));
        return took;
    }

    /// <summary>
    /// The player's first round: a fresh engine shows "1st Menu", then the switch to "1st Main" is timed (the switch and
    /// its first frame), stepped as the headless runner steps frames. "warm": the menu is shown for <c>seconds</c> of
    /// real time at 60 frames a second, as a window would, while the round's content is made in the background; then
    /// play is tapped and the frames of the fade and loading screen run on until the frame that switches, which is timed.
    /// "off": the same with the warm-up off. "cold": the warm-up is off, the menu runs one second of game time flat out
    /// and the round is loaded directly (the figure before the warm-up). Several engines in one process: the first also pays the compiler, later ones only content.
    /// Run: dotnet run -c Release --project bench/Tarvik.Bench -- load [warm|off|cold] [seconds] [engines]
    /// </summary>
    public static int LoadTimes(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "warm";
        bool warm = mode == "warm", realTime = mode != "cold";
        double menuSeconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? System.Math.Max(0, s) : realTime ? 3 : 1;
        int engines = args.Length > 2 && int.TryParse(args[2], out var n) ? System.Math.Max(1, n) : 3;
        for (int i = 0; i < engines; i++)
        {
            using var e = NewGame("1st Menu", warmup: warm);
            var pause = GC.GetTotalPauseDuration();
            double menuMaxMs = realTime ? ShowInRealTime(e, menuSeconds) : RunFlatOut(e, menuSeconds);
            pause = GC.GetTotalPauseDuration() - pause;
            double ms;
            long bytes;
            if (realTime)
            {
                // The player's way: tap play, watch the fade and the loading screen; the frame that switches is timed.
                TapPlay(e);
                for (int guard = 0; ; guard++)
                {
                    // Ten seconds without a switch means the way in is broken; say so rather than wait for ever.
                    if (guard > 600) throw new InvalidOperationException($"no switch to \"1st Main\" 10 s after the play tap (scene {e.Scenes.GetActiveScene().name})");
                    bytes = GC.GetAllocatedBytesForCurrentThread();
                    ms = StepInRealTime(e);
                    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                    if (e.Scenes.GetActiveScene().name == "1st Main") break;
                }
            }
            else
            {
                bytes = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                e.Scenes.LoadScene("1st Main");
                e.Frame(Dt);
                ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
            long t1 = Stopwatch.GetTimestamp();
            e.Scenes.LoadScene("1st Main");
            e.Frame(Dt);
            double again = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{mode} engine {i + 1} ({(i == 0 ? "first in process" : "compiler warm")}), menu {menuSeconds:0.#} s (longest menu frame {menuMaxMs:0.0} ms, GC pauses {pause.TotalMilliseconds:0.0} ms): first \"1st Main\" load {ms,6:0.0} ms, {bytes / 1048576.0,5:0.0} MB allocated on the main thread; next load {again,5:0.0} ms; scene {e.Scenes.GetActiveScene().name}"));
            // Leftover background work of this engine must not run into the next one's figures.
            Tarvik.Game.Content.ContentWarmup.Of(e).WaitAll();
        }
        return 0;
    }

    // Frames at 60 a second of real time, as a window shows them; the longest frame's own time.
    static double ShowInRealTime(GameEngine e, double seconds)
    {
        double longest = 0;
        int frames = (int)System.Math.Round(seconds * FramesPerSecond);
        for (int f = 0; f < frames; f++) longest = System.Math.Max(longest, StepInRealTime(e));
        return longest;
    }

    static double RunFlatOut(GameEngine e, double seconds)
    {
        double longest = 0;
        int frames = (int)System.Math.Round(seconds * FramesPerSecond);
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            e.Frame(Dt);
            longest = System.Math.Max(longest, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return longest;
    }

    // Linux: the resident memory split into anonymous (heaps, code the compiler wrote, stacks) and file-backed (mapped
    // assemblies and libraries) pages, from /proc/self/status.
    static string ResidentSplit()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return "";
        string anon = "?", file = "?";
        foreach (var line in File.ReadLines(status))
        {
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kib(line);
            else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kib(line);
        }
        return $", resident anonymous {anon} MiB, file {file} MiB";

        static string Kib(string line)
        {
            var digits = line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim();
            return long.TryParse(digits, out long kb) ? (kb / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) : "?";
        }
    }

    /// <summary>
    /// Rounds back to back headless, one a minute of play (a fresh round scene each minute, the car weaving and its life
    /// topped up so every hazard schedule runs the whole minute), for the given minutes: prints each minute's wall time,
    /// speed against real time and peak working set, then, after a full collection, the managed heap's live bytes, the
    /// GC heap's committed size, the engine's object count and the kept log lines (what would show a leak in the game's
    /// own lists), then first against last minute of both figures (and the highest minute's peak). Runs with the game's
    /// runtime settings (see the csproj), so each scene load makes its own full collection. "nogc" makes no extra full
    /// collection each minute, so the working set is the one the game would have; the heap figures are then the last
    /// collection's.
    /// Run: dotnet run -c Release --project bench/Tarvik.Bench -- soak [minutes] [nogc]
    /// </summary>
    public static int Soak(string[] args)
    {
        int minutes = args.Length > 0 && int.TryParse(args[0], out var m) ? System.Math.Max(1, m) : 30;
        bool fullGc = !args.Contains("nogc");
        using var e = NewGame("1st Main", minutes * 60 + 60, keepAlive: true);
        var self = Process.GetCurrentProcess();
        var peaks = new long[minutes];
        var live = new long[minutes];
        var total = Stopwatch.StartNew();
        var bodies = new List<Tarvik.Engine.Physics.Rigidbody>();
        for (int minute = 0; minute < minutes; minute++)
        {
            if (minute > 0) e.Scenes.LoadScene("1st Main");
            var sw = Stopwatch.StartNew();
            long peak = 0;
            for (int second = 0; second < 60; second++)
            {
                for (int f = 0; f < FramesPerSecond; f++) e.Frame(Dt);
                self.Refresh();
                peak = System.Math.Max(peak, self.WorkingSet64);
            }
            double wallMs = sw.Elapsed.TotalMilliseconds;
            peaks[minute] = peak;
            bodies.Clear();
            e.FindObjectsOfType(bodies);
            int placed = e.CountActiveNamesContaining("(Clone)");
            // Live bytes after a full, compacting collection: growth here is a leak, growth only above is heap sizing.
            live[minute] = GC.GetTotalMemory(forceFullCollection: fullGc);
            var info = GC.GetGCMemoryInfo(fullGc ? GCKind.FullBlocking : GCKind.Any);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"minute {minute + 1,3}: {wallMs,8:0.0} ms wall ({60000 / wallMs,6:0}x real time), peak working set {peak / 1048576.0,7:0.0} MiB; {(fullGc ? "after full GC" : "last GC")}: live {live[minute] / 1048576.0,6:0.00} MiB, heap committed {info.TotalCommittedBytes / 1048576.0,6:0.0} MiB, fragmented {info.FragmentedBytes / 1048576.0,5:0.0} MiB; {e.Objects.Count} objects, {bodies.Count} bodies, {placed} placed, {e.Debug.Entries.Count} log lines, gen2 GCs {GC.CollectionCount(2)}{ResidentSplit()}, scene {e.Scenes.GetActiveScene().name}"));
        }
        double change = (peaks[^1] - peaks[0]) * 100.0 / peaks[0];
        long highest = 0;
        foreach (long p in peaks) highest = System.Math.Max(highest, p);
        double highestChange = (highest - peaks[0]) * 100.0 / peaks[0];
        double liveChange = (live[^1] - live[0]) * 100.0 / live[0];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{minutes} min of play in {total.Elapsed.TotalSeconds:0.0} s; peak working set first minute {peaks[0] / 1048576.0:0.0} MiB, last minute {peaks[^1] / 1048576.0:0.0} MiB ({change:+0.0;-0.0;0.0} %), highest minute {highest / 1048576.0:0.0} MiB ({highestChange:+0.0;-0.0;0.0} %); managed heap {(fullGc ? "after full GC" : "(no forced GC)")} first minute {live[0] / 1048576.0:0.00} MiB, last minute {live[^1] / 1048576.0:0.00} MiB ({liveChange:+0.0;-0.0;0.0} %)"));
        return 0;
    }
}
