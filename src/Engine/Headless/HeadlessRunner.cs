using System.Diagnostics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Scenes;

namespace Tarvik.Engine.Headless;

/// <summary>
/// Runs the game without a window: fixed frame time 1/fps (real time advances by the same step), a seeded random generator,
/// scripted input, and a JSON report at the end. Every "time" in the report is real seconds of the run; "clock" is the game clock.
/// The run stops early when the game quits; otherwise it ends with the application's quit calls, as closing the app would.
/// </summary>
public static partial class HeadlessRunner
{
    static int _runs;

    /// <summary>Runs a whole session. Bad arguments throw <see cref="RunArgumentException"/> before anything is opened or written.</summary>
    public static RunResult Run(RunOptions o)
    {
        string? scratch = null;
        ArgumentNullException.ThrowIfNull(o.RegisterScenes);
        if (o.Fps <= 0) throw new RunArgumentException($"--fps must be a positive whole number, not {o.Fps}");
        if (!double.IsFinite(o.Seconds) || o.Seconds < 0) throw new RunArgumentException($"--seconds must be zero or more, not {o.Seconds}");

        // The script is read and checked before the store is touched.
        var (events, source) = LoadScript(o);

        var engine = new GameEngine(new Core.EngineOptions { Seed = o.Replay?.Seed ?? o.Seed, Settings = o.Settings, LogToConsole = o.LogToConsole, Headless = true });
        try
        {
            o.RegisterScenes(engine);
            string scene;
            if (o.Replay != null) scene = o.Replay.Scene;
            else if (o.Scene != null)
            {
                if (engine.Scenes.IndexOf(o.Scene) < 0)
                    throw new RunArgumentException($"unknown scene \"{o.Scene}\" (the build list has: {string.Join(", ", engine.Scenes.Names.Select(n => $"\"{n}\""))})");
                scene = o.Scene;
            }
            else
            {
                if (engine.Scenes.sceneCountInBuildSettings == 0) throw new RunArgumentException("the build list is empty");
                scene = engine.Scenes.NameAt(0);
            }

            foreach (var p in o.Prefs)
                if (p.Key == null || p.Value is not (int or float or string))
                    throw new RunArgumentException($"player-data value for \"{p.Key}\" must be an int, float or string");

            var report = new RunReport();
            var logTimes = new LogCollector(engine, report.Log);
            // A replay keeps its player data in memory: it writes no store.
            if (o.DataDir != null && o.Replay == null) DataDirectory.Open(engine, o.DataDir);
            if (o.Settings?.GetBool(EchoWritesSetting, false) == true) engine.Prefs.WriteObserver = WriteEcho.Print;
            if (o.Replay == null) DataDirectory.WritePrefs(engine, o.Prefs);
            if (o.Replay != null) ReplayPlayer.PrepareEngine(engine, o.Replay);
            // The host's platform (ads, HTTP, sharing, notifications), registered with the scenes; without a data directory (or in a replay) they keep
            // their files in a scratch folder of this run's own (runs in one process at once must not share one), removed at the end.
            var platformDir = o.Replay == null ? o.DataDir : null;
            if (platformDir == null) scratch = Path.Combine(Path.GetTempPath(), $"tarvik-zudo-run-{Environment.ProcessId}-{Interlocked.Increment(ref _runs)}");
            engine.Platform.Get<Platform.IPlatformInstaller>()?.Install(engine, platformDir ?? scratch!);

            var session = new Session(engine, o, new ScriptPlayer(engine, events, source), report);
            engine.Scenes.sceneLoaded += session.OnSceneLoaded;
            if (o.Replay != null) session.RunReplay(o.Replay, o.RoundScenes ?? (_ => false));
            else
            {
                session.Player.Attach();
                var recorder = StartRecorder(engine, o, session.Player);
                engine.Scenes.LoadNow(scene);
                session.RunFrames();
                session.Player.Detach();
                FinishRecorder(recorder, o);
            }
            engine.Scenes.sceneLoaded -= session.OnSceneLoaded;
            o.RunEnding?.Invoke(engine);
            session.Finish();
            logTimes.Detach();
            var json = ReportWriter.ToJson(report);
            if (o.ReportPath != null) WriteFile(o.ReportPath, json);
            return new RunResult(report, json);
        }
        finally
        {
            engine.Dispose();
            if (scratch != null)
            {
                try { if (Directory.Exists(scratch)) Directory.Delete(scratch, true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    static (List<ScriptEvent> Events, string Source) LoadScript(RunOptions o)
    {
        string text, source;
        if (o.InputFile != null)
        {
            source = o.InputFile;
            try { text = File.ReadAllText(o.InputFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                throw new RunArgumentException($"cannot read input file \"{o.InputFile}\": {e.Message}");
            }
        }
        else
        {
            source = "input";
            text = o.InputText ?? "";
        }
        try { return (InputScript.Parse(text, source), source); }
        catch (ScriptFormatException e) { throw new RunArgumentException(e.Message); }
    }

    /// <summary>One run in progress.</summary>
    sealed partial class Session(GameEngine engine, RunOptions o, ScriptPlayer player, RunReport report)
    {
        long _snapshotBytes;
        public ScriptPlayer Player => player;

        public void OnSceneLoaded(Scene s)
        {
            report.Scenes.Add(new SceneChange(player.RunTime, s.name));
            o.SceneLoaded?.Invoke(engine, s);
        }

        public void RunFrames()
        {
            double dt = 1.0 / o.Fps;
            int frames = (int)System.Math.Round(o.Seconds * o.Fps);
            // The steady part starts after the warm-up, and covers at least the second half of a short run.
            int steadyFrom = System.Math.Min((int)System.Math.Round(o.WarmupSeconds * o.Fps), frames / 2);
            var frameMs = new double[System.Math.Max(0, frames - steadyFrom)];
            double tickMs = 1000.0 / Stopwatch.Frequency;
            long allocStart = 0, ownStart = 0;
            int done = 0;

            for (int f = 0; f < frames; f++)
            {
                if (f == steadyFrom)
                {
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                    ownStart = player.OwnAllocatedBytes;
                }
                long t0 = Stopwatch.GetTimestamp();
                engine.Frame(dt);
                long t1 = Stopwatch.GetTimestamp();
                if (f >= steadyFrom) frameMs[f - steadyFrom] = (t1 - t0) * tickMs;
                done++;
                if (player.DueSnapshots.Count > 0) TakeSnapshots();
                if (engine.QuitRequested) break;
            }

            report.Frames = done;
            int measured = System.Math.Max(0, done - steadyFrom);
            if (measured > 0)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread() - allocStart - (player.OwnAllocatedBytes - ownStart) - _snapshotBytes;
                var sorted = frameMs.AsSpan(0, measured).ToArray();
                Array.Sort(sorted);
                report.Perf = new PerfFigures(
                    Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted[^1], System.Math.Max(0, bytes) / (double)measured);
            }
        }

        void TakeSnapshots()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var inspector = new FieldInspector();
            foreach (var e in player.DueSnapshots)
            {
                var go = engine.Find(e.Target!) ?? engine.FindIncludingInactive(e.Target!);
                if (go == null) engine.Debug.LogWarning($"snapshot: no object \"{e.Target}\" (line {e.Line})");
                var snap = new Snapshot
                {
                    Time = player.RunTime,
                    Clock = engine.Time.timeAsDouble,
                    Name = e.Target!,
                    Components = go != null ? inspector.Inspect(go) : null,
                    Texts = o.Texts ? ShownTexts(engine) : null,
                };
                Count(engine, o.CountWords, snap.Counts);
                report.Snapshots.Add(snap);
            }
            player.DueSnapshots.Clear();
            _snapshotBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void Finish()
        {
            report.Scene = engine.Scenes.GetActiveScene().name;
            report.Clock = engine.Time.timeAsDouble;
            Count(engine, o.CountWords, report.Counts);
            if (o.Texts) report.Texts = ShownTexts(engine);
            var inspector = new FieldInspector();
            foreach (var name in o.Watch)
            {
                var go = engine.Find(name) ?? engine.FindIncludingInactive(name);
                report.Watch[name] = go != null ? inspector.Inspect(go) : null;
            }
            // The session closes as the app would: quit calls run, and what they save is in the store's report.
            engine.Quit();
            foreach (var entry in engine.Prefs.Entries()) report.Prefs.Add(entry);
        }

        /// <summary>Every enabled text element in an active object that shows something, in object order.</summary>
        public static List<ShownText> ShownTexts(GameEngine engine)
        {
            var texts = new List<Engine.UI.Text>();
            engine.FindObjectsOfType(texts);
            var shown = new List<ShownText>(texts.Count);
            foreach (var t in texts)
                if (t.text.Length > 0 && t.color.a > 0f) shown.Add(new ShownText(t.gameObject.name, t.text));
            return shown;
        }

        static void Count(GameEngine engine, IReadOnlyList<string> words, Dictionary<string, int> into)
        {
            foreach (var w in words) into[w] = engine.CountActiveNamesContaining(w);
        }
    }

    /// <summary>Hidden setting: print every player-data write to standard output as it starts and once it is saved.</summary>
    public const string EchoWritesSetting = "debug.echoWrites";

    /// <summary>
    /// The write echo, one line each: <c>prefs-write begin|done i|f|s|d|a KEY VALUE</c> with KEY and VALUE in JSON
    /// (type d is a delete, a erasing all). Standard output flushes every line, so a "done" line read by a parent
    /// means the write was on disk before the process could be killed.
    /// </summary>
    static class WriteEcho
    {
        public static void Print(string? key, object? value, bool done)
        {
            char type = key == null ? 'a' : value switch { int => 'i', float => 'f', string => 's', _ => 'd' };
            string v = value switch
            {
                float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                null => "null",
                _ => System.Text.Json.JsonSerializer.Serialize(value),
            };
            Console.Out.WriteLine($"prefs-write {(done ? "done" : "begin")} {type} {System.Text.Json.JsonSerializer.Serialize(key)} {v}");
            Console.Out.Flush();
        }
    }

    internal static double Percentile(double[] sorted, double p)
    {
        int rank = (int)System.Math.Ceiling(p * sorted.Length) - 1;
        return sorted[System.Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    static void WriteFile(string path, string text)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Copies every log line into the report with the real second of the run it was written at.</summary>
    sealed class LogCollector
    {
        readonly GameEngine _engine;
        readonly List<ReportLogLine> _into;
        readonly Action<LogEntry> _handler;
        readonly double _start;

        public LogCollector(GameEngine engine, List<ReportLogLine> into)
        {
            _engine = engine;
            _into = into;
            // Room for a long run's lines from the start, so that logging in play does not grow the list.
            if (into.Capacity < 1024) into.Capacity = 1024;
            _start = engine.Time.realtimeSinceStartupAsDouble;
            foreach (var e in engine.Debug.Entries) into.Add(new ReportLogLine(0, e.Level, e.Text));
            _handler = OnLogged;
            engine.Debug.Logged += _handler;
        }

        void OnLogged(LogEntry e)
        {
            if (_into.Count >= _engine.Debug.MaxEntries) _into.RemoveRange(0, _engine.Debug.MaxEntries / 10);
            _into.Add(new ReportLogLine(_engine.Time.realtimeSinceStartupAsDouble - _start, e.Level, e.Text));
        }

        public void Detach() => _engine.Debug.Logged -= _handler;
    }
}
