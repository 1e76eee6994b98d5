/*
 * Times the round verifier and sizes its recordings, printing results to the console. Run either
 * hands over to Probe or Loop by the first argument, or sizes synthetic window timing through
 * WindowSizes and then records and verifies a real round at each frame rate. RecordRound supplies
 * the bytes for the other three paths by playing a scripted round headless; the score it returns
 * is the claim that Run and Loop have checked. Those two stop with exit code 1 at the first check
 * that does not reproduce it. Nothing is kept in fields, so the modes are independent.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Platform;
using Tarvik.Engine.UI;
using Tarvik.Game.Replays;
using Tarvik.Game.Scenes;
using Tarvik.Platform;

namespace Tarvik.Bench;

/// <summary>
/// Recordings: size per minute of a busy round at 60 and 300 frames a second, and how fast one core replays and
/// verifies a 5-minute round (the round recorded once, then checked again and again in fresh engines).
/// </summary>
public static class ReplayBenchmarks
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "probe") return Probe(args[1..]);
        if (args.Length > 0 && args[0] == "loop") return Loop(args[1..]);
        WindowSizes();
        // Without a mode word the arguments are the round's seconds and the checks per frame rate;
        // anything that is not a whole number throws here.
        int seconds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        int checks = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        foreach (int fps in new[] { 60, 300 })
        {
            var sw = Stopwatch.StartNew();
            var file = RecordRound(seconds, fps, out var claimed);
            double recordSeconds = sw.Elapsed.TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{fps} fps: {seconds} s round, score {claimed}, recording {file.Length / 1024.0:0.0} KB ({file.Length / 1024.0 / (seconds / 60.0):0.0} KB a minute); played headless in {recordSeconds:0.00} s"));
            // Untimed, so that first-use costs such as compiling the replay code do not land in
            // the first measured check.
            RoundVerifier.Replay(file, TimeSpan.FromMinutes(5)); // warm-up
            double total = 0;
            RoundCheck? last = null;
            for (int i = 0; i < checks; i++)
            {
                var t = Stopwatch.StartNew();
                var (ok, reason, check) = RoundVerifier.CheckScore(file, claimed, TimeSpan.FromMinutes(5));
                total += t.Elapsed.TotalSeconds;
                last = check;
                if (!ok) { Console.WriteLine("  not reproduced: " + reason); return 1; }
            }
            // With 2.5 s over 5 checks, per is 0.5: 500 ms a round, 2.00 rounds a second, and 600x
            // real time for a 300 s round.
            double per = total / checks;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  verified {checks}x: {per * 1000:0} ms a round, {1 / per:0.00} rounds a second on one core, {seconds / per:0}x real time ({last!.Frames} frames)"));
        }
        return 0;
    }

    /// <summary>
    /// The size of a window's recording, whose frame times jitter (whole microseconds around 1/fps, a spread of a
    /// tenth of a frame, the odd long frame), with steering key changes every 0.7 s: ten minutes at 60 and 300 fps.
    /// </summary>
    static void WindowSizes()
    {
        foreach (int fps in new[] { 60, 300 })
        {
            // A fixed seed per frame rate gives the same frame times on each run, so sizes can be
            // compared between builds.
            var rng = new Random(fps);
            var enc = new FrameEncoder();
            var before = default(Tarvik.Engine.Input.InputSnapshot);
            var after = before;
            double t = 0, nextKey = 0.5;
            bool left = false;
            int frames = fps * 600;
            for (int i = 0; i < frames; i++)
            {
                // Three uniform draws less 1.5 centre on zero with a deviation of 0.5 and a limit
                // of 1.5. Scaled by 0.2 / fps that is a tenth of a frame, at most 0.3: at 60 fps
                // about 1.7 ms and 5 ms, so dt stays positive.
                double jitter = (rng.NextDouble() + rng.NextDouble() + rng.NextDouble() - 1.5) * 0.2 / fps;
                // About one frame in 500 runs 20 ms longer.
                if (rng.Next(500) == 0) jitter += 0.02;
                double dt = System.Math.Round((1.0 / fps + jitter) * 1e6) / 1e6;
                t += dt;
                before = after;
                // Down and Up mark a change for one frame only, so they are cleared before the
                // next; Held carries over.
                before.Down = before.Up = 0;
                after = before;
                if (t >= nextKey)
                {
                    left = !left;
                    uint k = 1u << (int)(left ? Tarvik.Engine.Input.Key.Left : Tarvik.Engine.Input.Key.Right);
                    // Held must be read before it is overwritten: the old key's release then falls
                    // in the same frame as the new key's press. At the first change nothing is
                    // held, so Up stays 0.
                    after.Up = after.Held;
                    after.Held = k; after.Down = k;
                    // Stepped from the schedule (0.5, 1.2, 1.9) rather than from t, so a late
                    // frame does not push later changes back.
                    nextKey += 0.7;
                }
                enc.Frame(dt, before, after, null, [], [], 540, 960, [], 0);
            }
            // Encoded for its length only and never replayed. Seconds is the sum of the jittered
            // frame times, not exactly 600.
            var file = RecordingFile.Encode(new Recording { GameVersion = RoundReplays.GameVersion, Scene = "1st Main", Frames = enc.ToArray(), FrameCount = frames, Seconds = t });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window timing, {fps} fps, 10 min: frames {enc.Length / 1024.0:0} KB unpacked, file {file.Length / 1024.0:0.0} KB ({file.Length / 1024.0 / 10:0.0} KB a minute)"));
        }
    }

    // "replays loop [seconds] [fps]": verifies one busy round again and again for that long (for a sampling profiler).
    static int Loop(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        int fps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        var file = RecordRound(300, fps, out var claimed);
        var sw = Stopwatch.StartNew();
        int n = 0;
        // The clock is read only between checks, so the last one may run past the limit; the rate
        // below divides by the time really spent.
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            var (ok, reason, _) = RoundVerifier.CheckScore(file, claimed, TimeSpan.FromMinutes(5));
            if (!ok) { Console.WriteLine("  not reproduced: " + reason); return 1; }
            n++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n} checks in {sw.Elapsed.TotalSeconds:0.0} s: {n / sw.Elapsed.TotalSeconds:0.00} a second"));
        return 0;
    }

    // "replays probe [fps] [checks]": a check's parts as the verifier runs them: decoding and engine set-up, the
    // round scene's build (the first frame, which switches to it), and the frames after it.
    static int Probe(string[] args)
    {
        int fps = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        int checks = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        var file = RecordRound(300, fps, out _);
        // Three untimed replays first, to keep first-use costs out of the set-up and build
        // averages.
        for (int k = 0; k < 3; k++) RoundVerifier.Replay(file, TimeSpan.FromMinutes(1));
        double setup = 0, build = 0, frames = 0;
        int count = 0;
        for (int k = 0; k < checks; k++)
        {
            var sw = Stopwatch.StartNew();
            var rec = RecordingFile.Decode(file, RoundReplays.GameVersion);
            // A static switch that outlives the engine, so each pass turns it on before creating
            // one and off again after disposing of it.
            Tarvik.Engine.Content.ContentLibrary.ShareAcrossEngines = true;
            var engine = new Tarvik.Engine.Core.GameEngine(new Tarvik.Engine.Core.EngineOptions { Seed = rec.Seed, Settings = rec.ToSettings(), Headless = true });
            // With the warm-up off, content is made by its first user and its cost falls inside
            // the timed parts.
            Tarvik.Game.Content.ContentWarmup.Of(engine).Enabled = false;
            engine.SkipsPresentation = true;
            engine.Scenes.CollectGarbageOnLoad = false;
            SceneCatalog.RegisterAll(engine);
            ReplayPlayer.PrepareEngine(engine, rec);
            DesktopPlatform.Install(engine, null);
            var player = new ReplayPlayer(engine, rec);
            // The same Install call that RecordRound makes while recording.
            player.Start(RoundReplays.IsRound, recorder => RoundReplays.Install(engine, recorder, null));
            setup += sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            // Counted as build time and left out of n, because this frame also switches to the
            // round scene.
            player.Step();
            build += sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            int n = 0;
            while (player.Step()) n++;
            frames += sw.Elapsed.TotalMilliseconds;
            // Each pass replays the same bytes, so the last pass's count stands for them all. For
            // example, 360 ms over 18000 frames prints as 20.00 us a frame.
            count = n;
            player.Stop();
            engine.Dispose();
            Tarvik.Engine.Content.ContentLibrary.ShareAcrossEngines = false;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{fps} fps, {checks} checks: set-up {setup / checks:0.0} ms, scene build and first frame {build / checks:0.0} ms, {count} frames {frames / checks:0.0} ms ({frames / checks / count * 1000:0.00} us a frame)"));
        return 0;
    }

    /// <summary>A busy round: the car weaving, its life topped up so every hazard keeps coming, recorded as the game records rounds.</summary>
    static byte[] RecordRound(int seconds, int fps, out long score)
    {
        var script = new StringBuilder();
        bool left = true;
        // Each key is held for 0.7 s of every 1.3 s: Left goes down at 0.50 and up at 1.20, then
        // Right goes down at 1.80.
        for (double t = 0.5; t < seconds; t += 1.3, left = !left)
        {
            string key = left ? "Left" : "Right";
            script.Append(string.Create(CultureInfo.InvariantCulture, $"{t:0.00} keydown {key}\n{t + 0.7:0.00} keyup {key}\n"));
        }
        for (double t = 2; t < seconds; t += 2)
            script.Append(string.Create(CultureInfo.InvariantCulture, $"{t:0.00} set \"Score And Life Keeper\" ScoreKeeper.Life 100000\n"));
        Recording? round = null;
        var settings = new Settings();
        settings[Tarvik.Game.GameSettings.Offline] = "true";
        HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll,
            Scene = "1st Main",
            Seconds = seconds,
            Fps = fps,
            Seed = 7,
            Settings = settings,
            InputText = script.ToString(),
            GameVersion = RoundReplays.GameVersion,
            RoundScenes = RoundReplays.IsRound,
            Prefs = [new PrefSetting(Tarvik.Game.Garage.PlayerDataKeys.CarNumber, 19)],
            RecorderReady = (engine, recorder) =>
            {
                RoundReplays.Install(engine, recorder, null);
                // Each finished segment replaces the one before, so the last is returned. At least
                // one must have finished by the time Run returns, since round is read straight
                // after.
                recorder.SegmentFinished += r => round = r;
            },
        });
        // A recording without a score yields 0, which then becomes the claim to verify.
        score = round!.ResultValue("score") ?? 0;
        return RecordingFile.Encode(round);
    }
}
