using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tarvik.Bench;

/// <summary>
/// Frame pacing as a player feels it: the real window under the current DISPLAY plays a scripted session (world menu,
/// Play, a busy round with a nitro, a shield and a meteor strike, death, the game-over window and results, the results'
/// way home to the world menu, the garage) with <c>--frame-times</c>, and the recorded frames are
/// summed up: steady play, the longest frame around each scene change and scripted moment, and collections.
/// </summary>
public static class PacingBenchmark
{
    // The session, in real seconds from start.
    const double PlayAt = 4, BusyFrom = 14, NitroAt = 16, ShieldAt = 22, StrikeAt = 28, DeathAt = 42;
    const double AdFrom = 46, HomeFrom = 56, HomeTo = 64, GarageAt = 70, EndAt = 77;

    /// <summary>Half-width of the stretch around a scene change or a scripted moment whose longest frame is reported.</summary>
    const double Around = 1.0;

    sealed record Frame(int Index, double Seconds, string Scene, double At, int Load, int Gcs, double PauseMs);

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 1;
        string game = GamePath();
        if (!File.Exists(game)) { Console.Error.WriteLine($"pacing: no game build at {game} (./tarvik bench pacing builds it; or set TARVIK_GAME)"); return 2; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.Error.WriteLine("pacing: needs a DISPLAY (./tarvik bench pacing starts Xvfb)"); return 2; }

        var work = Directory.CreateTempSubdirectory("tarvik-pacing-");
        try
        {
            string script = Path.Combine(work.FullName, "session.txt");
            File.WriteAllText(script, Script());
            Console.WriteLine($"pacing: {runs} session(s) of {EndAt:0} s in the window ({Path.GetFullPath(game)})");
            for (int run = 1; run <= runs; run++)
            {
                string csv = Path.Combine(work.FullName, $"frames{run}.csv");
                string data = Path.Combine(work.FullName, $"data{run}");
                int exit = RunGame(game, script, csv, data, out string log);
                if (exit != 0 || !File.Exists(csv))
                {
                    Console.Error.WriteLine($"pacing: run {run} ended with exit {exit}\n{log}");
                    return 1;
                }
                if (Environment.GetEnvironmentVariable("TARVIK_PACING_KEEP") is { Length: > 0 } keep)
                {
                    File.Copy(csv, Path.Combine(keep, $"frames{run}.csv"), true);
                    File.WriteAllText(Path.Combine(keep, $"log{run}.txt"), log);
                }
                Console.WriteLine($"== run {run}");
                // Repeated taps that found nothing are expected; a missing scene in the list below is not.
                int skipped = log.Split('\n').Count(l => l.Contains("skipped", StringComparison.Ordinal) && !l.Contains("Score And Life Keeper", StringComparison.Ordinal));
                Console.WriteLine($"script lines skipped (taps repeated in case the first came early): {skipped}");
                Report(Read(csv));
            }
            return 0;
        }
        finally
        {
            try { work.Delete(true); } catch (IOException) { }
        }
    }

    static int RunGame(string game, string script, string csv, string data, out string log)
    {
        var start = GameStart(game);
        foreach (var a in new[] { "--scene", "1st Menu", "--data-dir", data, "--seed", "1", "--input", script, "--frame-times", csv })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(EndAt + 60))) { p.Kill(true); p.WaitForExit(); }
        log = output.Result + error.Result;
        return p.ExitCode;
    }

    /// <summary>A game build: a .dll through dotnet, or a published build's own launcher.</summary>
    static ProcessStartInfo GameStart(string game)
    {
        bool dll = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(dll ? "dotnet" : Path.GetFullPath(game)) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (dll) start.ArgumentList.Add(game);
        return start;
    }

    static string GamePath() =>
        Environment.GetEnvironmentVariable("TARVIK_GAME") is { Length: > 0 } g ? g : Path.Combine("out", "game", "TarvikZudo.dll");

    /// <summary>
    /// Start-up as a player sees it: process start until the first drawn frame's picture is on disk (a screenshot at
    /// 0 s, written by the first frame), <paramref name="args"/>[0] runs (default 5), offline and with the embedded
    /// leaderboard ("online"), each in a fresh data directory; the median and range of each.
    /// </summary>
    public static int Startup(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 5;
        string game = GamePath();
        if (!File.Exists(game)) { Console.Error.WriteLine($"startup: no game build at {game} (set TARVIK_GAME)"); return 2; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.Error.WriteLine("startup: needs a DISPLAY"); return 2; }
        var work = Directory.CreateTempSubdirectory("tarvik-startup-");
        try
        {
            Console.WriteLine($"startup: process start to the first drawn frame on disk, {runs} runs each ({Path.GetFullPath(game)})");
            foreach (bool online in new[] { false, true })
            {
                var times = new List<double>();
                for (int i = 0; i < runs; i++)
                {
                    string shot = Path.Combine(work.FullName, $"first-{online}-{i}.png");
                    var start = GameStart(game);
                    foreach (var a in new[] { "--screenshot", shot, "--at", "0", "--data-dir", Path.Combine(work.FullName, $"data-{online}-{i}") })
                        start.ArgumentList.Add(a);
                    if (!online) start.ArgumentList.Add("--offline");
                    long t0 = Stopwatch.GetTimestamp();
                    using var p = Process.Start(start)!;
                    _ = p.StandardOutput.ReadToEndAsync();
                    _ = p.StandardError.ReadToEndAsync();
                    while (!(File.Exists(shot) && new FileInfo(shot).Length > 0) && !p.HasExited) Thread.Sleep(2);
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    p.WaitForExit();
                    if (File.Exists(shot)) times.Add(ms);
                    else Console.Error.WriteLine($"startup: run {i + 1} drew no frame (exit {p.ExitCode})");
                }
                times.Sort();
                if (times.Count == 0) return 1;
                Console.WriteLine($"{(online ? "with the embedded leaderboard" : "offline")}: median {times[times.Count / 2]:0} ms (runs: {string.Join(", ", times.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))} ms)");
            }
            return 0;
        }
        finally
        {
            try { work.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>The session's input script: steering in turns and life topped up through the busy stretch.</summary>
    public static string Script()
    {
        var lines = new List<(double At, string Line)>
        {
            (PlayAt, "click \"Play Button\""),
            (NitroAt, "call FauxGravityBody.NitroEnabled"),
            (ShieldAt, "call FauxGravityBody.ShielderOn"),
            (StrikeAt, "call FauxGravityBody.MeteorOn"),
            (DeathAt, "set \"Score And Life Keeper\" ScoreKeeper.Life 0"),
            // Each way on is tapped again a little later in case the first tap came before it showed (a tap that
            // finds nothing is skipped): the results show some seconds after the death in real time.
            (GarageAt, "click \"Garage Button\""),
            (GarageAt + 1.5, "click \"Garage Button\""),
            (EndAt - 1, "snapshot \"Garage\""),
        };
        // The round's end shows an ad (closed as soon as it offers its close control), then the results, whose way home
        // is there only online: the session runs with the embedded leaderboard, as a player's game does.
        for (double t = AdFrom; t < HomeFrom; t += 1) lines.Add((t, "click \"Close\""));
        for (double t = HomeFrom; t <= HomeTo; t += 0.5) lines.Add((t, "click \"Results Home Button\""));
        for (double t = HomeFrom + 0.25; t <= GarageAt - 1; t += 1) lines.Add((t, "click \"Close\""));
        bool left = true;
        for (double t = BusyFrom - 2; t < DeathAt; t += 1.3, left = !left)
        {
            string key = left ? "Left" : "Right";
            lines.Add((t, "keydown " + key));
            lines.Add((t + 0.7, "keyup " + key));
        }
        for (double t = PlayAt + 5; t < DeathAt - 1; t += 1)
            lines.Add((t, "set \"Score And Life Keeper\" ScoreKeeper.Life 100000"));
        var text = new StringBuilder("# The pacing session: menu, Play, a busy round, death, results, back to the menu, garage.\n");
        foreach (var (at, line) in lines.OrderBy(l => l.At))
            text.Append(at.ToString("0.00", CultureInfo.InvariantCulture)).Append(' ').Append(line).Append('\n');
        return text.ToString();
    }

    static List<Frame> Read(string csv)
    {
        var frames = new List<Frame>();
        foreach (var line in File.ReadLines(csv).Skip(1))
        {
            var f = line.Split(',');
            var c = CultureInfo.InvariantCulture;
            frames.Add(new Frame(int.Parse(f[0], c), double.Parse(f[1], c), f[2], double.Parse(f[3], c), int.Parse(f[4], c), int.Parse(f[5], c), double.Parse(f[6], c)));
        }
        return frames;
    }

    static double Ms(double seconds) => seconds * 1000;

    static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    static void Report(List<Frame> frames)
    {
        // Scene changes: the first frame that ended after a scene load (a round played again keeps its scene's name).
        var changes = new List<(Frame At, string From)>();
        for (int i = 1; i < frames.Count; i++)
            if (frames[i].Load != frames[i - 1].Load) changes.Add((frames[i], frames[i - 1].Scene));
        Console.WriteLine("scenes: " + string.Join(" -> ", new[] { frames[0].Scene }.Concat(changes.Select(c => c.At.Scene))));
        var round = changes.FirstOrDefault(c => c.At.Scene.EndsWith(" Main", StringComparison.Ordinal));
        double roundFrom = round.At?.At ?? BusyFrom;

        // Steady play: the busy round from two seconds after its load to the line that ends it, nitro, shield and strike included.
        var steady = frames.Where(f => f.Scene.EndsWith(" Main", StringComparison.Ordinal) && f.At >= Math.Max(BusyFrom, roundFrom + 2) && f.At < DeathAt)
            .Select(f => Ms(f.Seconds)).OrderBy(x => x).ToList();
        double p50 = Percentile(steady, 0.5), p99 = Percentile(steady, 0.99);
        Console.WriteLine($"steady play ({steady.Count} frames, {(steady.Count == 0 ? 0 : steady.Count / steady.Sum() * 1000):0.0} fps): p50 {p50:0.00} ms  p99 {p99:0.00} ms  max {(steady.Count == 0 ? double.NaN : steady[^1]):0.00} ms  p99/p50 {p99 / p50:0.00}");

        Console.WriteLine($"first frame (process start to window and first scene) {Ms(frames[0].Seconds):0} ms");
        foreach (var (at, from) in changes)
        {
            var (longest, gcs) = LongestAround(frames, at.At);
            Console.WriteLine($"scene change \"{from}\" -> \"{at.Scene}\" at {at.At:0.0} s: longest frame {longest:0.0} ms (switch frame {Ms(at.Seconds):0.0} ms, {gcs} collection(s) around it)");
        }
        foreach (var (name, t) in new[] { ("nitro", NitroAt), ("shield", ShieldAt), ("meteor strike", StrikeAt), ("death and game over", DeathAt + Around) })
        {
            var (longest, _) = LongestAround(frames, t, 0, 2 * Around);
            Console.WriteLine($"{name} at {t:0} s: longest frame in the next {2 * Around:0} s {longest:0.0} ms");
        }
        // The results panel opens on its own some seconds after the death: the longest frame between the game over and Play Again.
        var results = frames.Where(f => f.At >= DeathAt + 3 && f.At < (changes.FirstOrDefault(c => c.At.At > DeathAt).At?.At ?? HomeTo) - Around).Select(f => Ms(f.Seconds)).DefaultIfEmpty(double.NaN).Max();
        Console.WriteLine($"game over to results (from {DeathAt + 3:0} s to the next load): longest frame {results:0.0} ms");

        // Collections: during rounds (the scene-load frames' own full collection left out) and over the whole session.
        var changeFrames = new HashSet<int>(changes.Select(c => c.At.Index));
        var inRounds = frames.Where(f => f.Scene.EndsWith(" Main", StringComparison.Ordinal) && !changeFrames.Contains(f.Index) && f.Gcs > 0).ToList();
        var all = frames.Where(f => f.Gcs > 0).ToList();
        Console.WriteLine($"collections in rounds: {inRounds.Sum(f => f.Gcs)}, longest pause {(inRounds.Count == 0 ? 0 : inRounds.Max(f => f.PauseMs)):0.000} ms; " +
            $"whole session: {all.Sum(f => f.Gcs)}, longest {(all.Count == 0 ? 0 : all.Max(f => f.PauseMs)):0.000} ms (at scene loads: {string.Join(", ", all.Where(f => changeFrames.Contains(f.Index)).Select(f => f.PauseMs.ToString("0.0", CultureInfo.InvariantCulture) + " ms"))})");
    }

    static (double LongestMs, int Gcs) LongestAround(List<Frame> frames, double at, double before = Around, double after = Around)
    {
        double longest = 0;
        int gcs = 0;
        foreach (var f in frames)
        {
            if (f.At < at - before || f.At > at + after) continue;
            longest = Math.Max(longest, Ms(f.Seconds));
            gcs += f.Gcs;
        }
        return (longest, gcs);
    }
}
