using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.Desktop;
using Tarvik.Engine.Desktop.Rendering;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Input;
using Tarvik.Engine.Platform;
using Tarvik.Game.Scenes;
using Tarvik.Platform;

namespace TarvikZudo;

/// <summary>Plays the game in a window, optionally driven by an input script and photographed at every scene.</summary>
internal static class WindowSession
{
    /// <summary>Real seconds after a scene change at which its picture is taken.</summary>
    public const double SceneShotDelay = 1.5;

    /// <summary>Real seconds after the script's last line at which a scripted session closes, as the window's close would.</summary>
    public const double ScriptEndGrace = 1.0;

    /// <summary>Asks a window already running on <paramref name="dataDir"/> to come forward (it looks once a second).</summary>
    public static void AskRunningToComeForward(string dataDir)
    {
        try { File.WriteAllText(Path.Combine(dataDir, DesktopHost.ComeForwardFileName), ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static int Run(LaunchOptions l, Settings settings, EmbeddedLeaderboard.Starting? leaderboard = null, Recording? replay = null)
    {
        // The script is read and checked before anything is opened.
        List<ScriptEvent>? events = null;
        if (l.InputFile != null)
        {
            string text;
            try { text = File.ReadAllText(l.InputFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                throw new CliException($"cannot read input file \"{l.InputFile}\": {e.Message}");
            }
            try { events = InputScript.Parse(text, l.InputFile); }
            catch (ScriptFormatException e) { throw new CliException(e.Message); }
        }

        if (replay != null) return RunReplay(l, settings, replay);

        var engine = new GameEngine(new EngineOptions
        {
            Seed = l.Seed ?? Environment.TickCount,
            Settings = settings,
            LogToConsole = true,
            Headless = false,
        });
        try
        {
            SceneCatalog.RegisterAll(engine);
            string scene = l.Scene ?? engine.Scenes.NameAt(0);
            if (engine.Scenes.IndexOf(scene) < 0)
                throw new CliException($"unknown scene \"{scene}\" (the build list has: {string.Join(", ", engine.Scenes.Names.Select(n => $"\"{n}\""))})");

            DataDirectory.Open(engine, l.DataDir);
            DataDirectory.WritePrefs(engine, l.Prefs);
            DesktopPlatform.Install(engine, l.DataDir);
            if (l.ScreenshotEachSceneDir != null) Directory.CreateDirectory(l.ScreenshotEachSceneDir);
            var recorder = new Recorder(engine, events, l.InputFile, l.ScreenshotEachSceneDir);
            // Every round is recorded (frame times in whole microseconds, so the recording holds them exactly).
            engine.WholeMicrosecondFrames = true;
            var rounds = new ReplayRecorder(engine, Tarvik.Game.Replays.RoundReplays.GameVersion, Tarvik.Game.Replays.RoundReplays.IsRound) { RecordRun = l.RecordPath != null };
            rounds.Attach(recorder.Script);
            Tarvik.Game.Replays.RoundReplays.Install(engine, rounds, l.DataDir);
            Action<Tarvik.Engine.Scenes.Scene>? autoplay = null;
            if (l.Autoplay)
            {
                autoplay = s => Tarvik.Game.Round.Autopilot.OnSceneLoaded(engine, s);
                engine.Scenes.sceneLoaded += autoplay;
            }
            var frameTimes = l.FrameTimesPath != null ? new FrameTimeRecorder(engine, l.FrameTimesPath) : null;
            // The leaderboard has been starting beside the engine's set-up. A scene asked for by name may read its address
            // as it is built (a round's top five), so that waits for it now; the intro, where a player starts, does not,
            // so its window opens meanwhile and the first frame waits for the service before any Start runs.
            Action? joinLeaderboard = null;
            if (leaderboard != null && l.Scene != null) leaderboard.Join();
            else if (leaderboard != null)
            {
                joinLeaderboard = () => { engine.InputDispatch -= joinLeaderboard; leaderboard.Join(); };
                engine.InputDispatch += joinLeaderboard;
            }
            engine.Scenes.LoadNow(scene);
            try
            {
                return DesktopHost.Run(engine, new DesktopOptions
                {
                    Width = l.Width,
                    Height = l.Height,
                    Fullscreen = l.Fullscreen,
                    ScreenshotPath = l.ScreenshotPath,
                    ScreenshotAt = l.ScreenshotAt ?? 0,
                    DataDir = l.DataDir,
                    RememberPlace = true,
                    Title = "Tarvik Zudo",
                });
            }
            finally
            {
                var run = rounds.Finish();
                rounds.Detach();
                if (run != null && l.RecordPath != null) RecordingFile.Write(l.RecordPath, run);
                recorder.Detach();
                if (joinLeaderboard != null) engine.InputDispatch -= joinLeaderboard;
                frameTimes?.Finish();
                if (autoplay != null)
                {
                    engine.Scenes.sceneLoaded -= autoplay;
                    foreach (var line in engine.Shared<Tarvik.Game.Round.Autopilot.Tally>().Summary()) Console.WriteLine(line);
                }
            }
        }
        finally
        {
            engine.Dispose();
        }
    }

    /// <summary>Plays a recording in the window: its screen size, a "Replay" badge, Space pauses, F runs it at 2x; no player input, store, ads' money or board.</summary>
    static int RunReplay(LaunchOptions l, Settings settings, Recording replay)
    {
        var engine = new GameEngine(new EngineOptions { Seed = replay.Seed, Settings = settings, LogToConsole = true, Headless = false });
        try
        {
            SceneCatalog.RegisterAll(engine);
            // The store stays in memory: a replay writes nothing of the player's.
            ReplayPlayer.PrepareEngine(engine, replay);
            DesktopPlatform.Install(engine, Path.Combine(Path.GetTempPath(), "tarvik-zudo-replay-" + Environment.ProcessId));
            var player = new ReplayPlayer(engine, replay);
            var driver = new ReplayDriver(engine, player);
            Tarvik.Game.Replays.ReplayBadge.Show(engine, () => driver.Status);
            player.Start(Tarvik.Game.Replays.RoundReplays.IsRound);
            try
            {
                return DesktopHost.Run(engine, new DesktopOptions
                {
                    Width = replay.ScreenWidth,
                    Height = replay.ScreenHeight,
                    DataDir = l.DataDir,
                    Title = "Tarvik Zudo (replay)",
                    FrameDriver = driver.Drive,
                    ScreenshotPath = l.ScreenshotPath,
                    ScreenshotAt = l.ScreenshotAt ?? 0,
                });
            }
            finally { player.Stop(); }
        }
        catch (RecordingException e) { throw new CliException($"cannot replay: {e.Message}"); }
        finally { engine.Dispose(); }
    }

    /// <summary>
    /// The window's script player and scene camera: the script's keys join the window's own input each frame, its
    /// control events follow; a picture is saved <see cref="SceneShotDelay"/> s after each scene change and at each
    /// snapshot line; the session
    /// closes <see cref="ScriptEndGrace"/> s after the script's last line.
    /// </summary>
    sealed class Recorder : IInputSource
    {
        readonly GameEngine _engine;
        readonly ScriptPlayer? _player;
        readonly string? _shotDir;
        readonly double _endAt = double.PositiveInfinity;
        readonly List<(double At, string Scene)> _dueShots = new();
        readonly Action _onDispatch, _onFrameEnded;
        readonly Action<Tarvik.Engine.Scenes.Scene> _onLoaded;
        IInputSource? _window;

        /// <summary>The script player, if the session is scripted.</summary>
        public ScriptPlayer? Script => _player;

        public Recorder(GameEngine engine, List<ScriptEvent>? events, string? source, string? shotDir)
        {
            _engine = engine;
            _shotDir = shotDir;
            _onDispatch = OnDispatch;
            _onFrameEnded = OnFrameEnded;
            _onLoaded = OnSceneLoaded;
            if (events != null)
            {
                _player = new ScriptPlayer(engine, events, source ?? "input");
                // Hooks the player's control events; the window's input source is joined in on the first frame.
                _player.Attach();
                _engine.InputSource = null;
                if (events.Count > 0) _endAt = events[^1].Time + ScriptEndGrace;
                _engine.FrameEnded += _onFrameEnded;
            }
            _engine.InputDispatch += _onDispatch;
            if (shotDir != null) _engine.Scenes.sceneLoaded += _onLoaded;
        }

        public void Detach()
        {
            _player?.Detach();
            _engine.InputDispatch -= _onDispatch;
            _engine.FrameEnded -= _onFrameEnded;
            _engine.Scenes.sceneLoaded -= _onLoaded;
            if (_engine.InputSource == this) _engine.InputSource = _window;
        }

        double Now => _engine.Time.realtimeSinceStartupAsDouble;

        void IInputSource.Poll(InputState input, GameEngine engine)
        {
            _window?.Poll(input, engine);
            if (_player != null) ((IInputSource)_player).Poll(input, engine);
        }

        void OnSceneLoaded(Tarvik.Engine.Scenes.Scene s) => _dueShots.Add((Now + SceneShotDelay, s.name));

        void OnDispatch()
        {
            // The window installs its own input when it opens; from the first frame on it is read through here.
            if (_player != null && _engine.InputSource != this)
            {
                _window = _engine.InputSource;
                _engine.InputSource = this;
            }
            if (_dueShots.Count == 0 || _engine.Renderer is not DesktopRenderer renderer) return;
            double now = Now;
            for (int i = 0; i < _dueShots.Count; i++)
            {
                if (_dueShots[i].At > now) continue;
                // One picture a frame; this frame's drawing saves it.
                renderer.RequestScreenshot(ShotPath(_dueShots[i].At, _dueShots[i].Scene));
                _dueShots.RemoveAt(i);
                break;
            }
        }

        void OnFrameEnded()
        {
            // A snapshot line in the window is a picture (with a picture folder), named by the scene and the line's object.
            if (_shotDir != null)
                foreach (var e in _player!.DueSnapshots) _dueShots.Add((Now, _engine.Scenes.GetActiveScene().name + " " + e.Target));
            _player!.DueSnapshots.Clear();
            if (Now >= _endAt) _engine.Quit();
        }

        string ShotPath(double at, string scene)
        {
            var name = new System.Text.StringBuilder(scene.Length);
            foreach (char c in scene) name.Append(char.IsLetterOrDigit(c) ? c : '-');
            return Path.Combine(_shotDir!, $"{at.ToString("000.0", CultureInfo.InvariantCulture)}s-{name}.png");
        }
    }
}
