using System.Diagnostics;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Platform;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;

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

    static GameEngine NewGame(string scene, double steerSeconds = 120)
    {
        var settings = new Settings();
        settings[Tarvik.Game.GameSettings.Offline] = "true";
        var e = new GameEngine(new EngineOptions { Seed = 7, Headless = true, Settings = settings });
        SceneCatalog.RegisterAll(e);
        DesktopPlatform.Install(e, DataDir);
        // The sturdiest car, so the round is still going when the measured second comes.
        e.Prefs.SetInt(PlayerDataKeys.CarNumber, 19);
        new ScriptPlayer(e, InputScript.Parse(BuildWeaving(0.5, steerSeconds)), "bench").Attach();
        e.Scenes.LoadNow(scene);
        return e;
    }

    [IterationSetup(Target = nameof(BusyRoundFrame))]
    public void SetupRound()
    {
        _engine = NewGame("1st Main");
        _engine.RunSeconds(20, Dt);
    }

    [IterationSetup(Target = nameof(LoadRoundFromMenu))]
    public void SetupMenu()
    {
        _engine = NewGame("1st Menu");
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

    /// <summary>The round scene replacing the menu: the switch and its first frame.</summary>
    [Benchmark]
    public void LoadRoundFromMenu()
    {
        _engine.Scenes.LoadNow("1st Main");
        _engine.Frame(Dt);
    }

    /// <summary>
    /// Rounds back to back headless, one a minute of play (a fresh round scene each minute), for the given minutes:
    /// prints each minute's wall time, speed against real time and peak working set, then first against last minute.
    /// Run: dotnet run -c Release --project bench/Tarvik.Bench -- soak [minutes]
    /// </summary>
    public static int Soak(string[] args)
    {
        int minutes = args.Length > 0 && int.TryParse(args[0], out var m) ? System.Math.Max(1, m) : 30;
        using var e = NewGame("1st Main", minutes * 60 + 60);
        var self = Process.GetCurrentProcess();
        var peaks = new long[minutes];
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
            peaks[minute] = peak;
            bodies.Clear();
            e.FindObjectsOfType(bodies);
            int placed = e.CountActiveNamesContaining("(Clone)");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"minute {minute + 1,3}: {sw.Elapsed.TotalMilliseconds,8:0.0} ms wall ({60000 / sw.Elapsed.TotalMilliseconds,6:0}x real time), peak working set {peak / 1048576.0,7:0.0} MiB, {bodies.Count} bodies, {placed} placed objects, scene {e.Scenes.GetActiveScene().name}"));
        }
        double change = (peaks[^1] - peaks[0]) * 100.0 / peaks[0];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{minutes} min of play in {total.Elapsed.TotalSeconds:0.0} s; peak working set first minute {peaks[0] / 1048576.0:0.0} MiB, last minute {peaks[^1] / 1048576.0:0.0} MiB ({change:+0.0;-0.0;0.0} %)"));
        return 0;
    }
}
