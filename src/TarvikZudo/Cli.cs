/*
 * Turns the command line into one checked launch and runs it as a window or headless session,
 * ending in a process exit code. Run parses the arguments and invokes an action that passes them
 * through Read, which refuses bad combinations and fills LaunchOptions, and then through Start,
 * which opens things and picks the session. A failed check here throws CliException, which Run
 * turns into one error line and code 2. The order in Start matters: the recording is read first,
 * the data directory is claimed next, and the settings are complete before a session gets them.
 */
using System.CommandLine;
using System.Globalization;
using Tarvik.Engine.Headless;
using Tarvik.Game;
using TarvikZudo.Tooling;

namespace TarvikZudo;

/// <summary>The command line: options, their checks, and the start of a window or headless session.</summary>
internal static class Cli
{
    const string AppFolder = "tarvik-zudo";

    /// <summary>
    /// The option objects are also the keys by which Read looks up values, so Read must get the
    /// same instance whose options Run registered. A new option needs a field here, an entry in All
    /// and a use in Read.
    /// </summary>
    sealed class Symbols
    {
        public readonly Option<bool> Headless = new("--headless") { Description = "Run without a window: fixed frame time, seeded random, scripted input, JSON report" };
        /// <summary>
        /// Options with a nullable type read as null when left out, which lets Read tell "not
        /// given" from any typed value and fill in defaults itself.
        /// </summary>
        public readonly Option<string?> Scene = new("--scene") { Description = "Scene to start in (default: build position 0)", HelpName = "NAME" };
        /// <summary>
        /// The default named in this text is only text; the number that counts is the fallback in
        /// Read, so change both together. The same goes for --fps.
        /// </summary>
        public readonly Option<double?> Seconds = new("--seconds") { Description = "Headless: seconds of real time to run (default 10)", HelpName = "S" };
        public readonly Option<int?> Fps = new("--fps") { Description = "Headless: frames per second (default 60)", HelpName = "N" };
        /// <summary>
        /// Stays null when not given. RunHeadless then uses 12345, so headless runs without --seed
        /// share one seed.
        /// </summary>
        public readonly Option<int?> Seed = new("--seed") { Description = "Seed of the random generator", HelpName = "N" };
        public readonly Option<string?> DataDir = new("--data-dir") { Description = "Data directory (default: $XDG_DATA_HOME/tarvik-zudo or ~/.local/share/tarvik-zudo)", HelpName = "DIR" };
        public readonly Option<string?> Input = new("--input") { Description = "Input script, one event a line (in a window: real seconds; the window closes a second after the last line)", HelpName = "FILE" };
        /// <summary>
        /// One value for each use of the option: two objects need "--watch A --watch B". In
        /// "--watch A B" the B is left over and the parse fails.
        /// </summary>
        public readonly Option<string[]> Watch = new("--watch") { Description = "Headless: report this object's component fields (repeatable)", HelpName = "NAME", AllowMultipleArgumentsPerToken = false };
        public readonly Option<bool> Texts = new("--texts") { Description = "Headless: report every shown text element (object and text) at the end and in each snapshot" };
        public readonly Option<string?> Report = new("--report") { Description = "Headless: write the JSON report here (default: standard output)", HelpName = "FILE" };
        public readonly Option<string[]> Pref = new("--pref") { Description = "Write a player-data value before the first scene, typed by its key (repeatable)", HelpName = "\"Key=value\"", AllowMultipleArgumentsPerToken = false };
        public readonly Option<string[]> Set = new("--set") { Description = "Override a setting (repeatable)", HelpName = "name=value", AllowMultipleArgumentsPerToken = false };
        public readonly Option<bool> Offline = new("--offline") { Description = "Run with no network" };
        public readonly Option<string?> Leaderboard = new("--leaderboard") { Description = "Use this leaderboard service instead of the embedded one", HelpName = "URL" };
        public readonly Option<string?> Window = new("--window") { Description = "Window size in pixels, either way round (default: the largest 9:16 window that fits the screen, then as last left)", HelpName = "WxH" };
        public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start full screen" };
        public readonly Option<string?> Screenshot = new("--screenshot") { Description = "Window: save a screenshot (with --at)", HelpName = "FILE" };
        public readonly Option<double?> At = new("--at") { Description = "Window: real seconds into the run at which to take the screenshot", HelpName = "SECONDS" };
        public readonly Option<string?> ScreenshotEachScene = new("--screenshot-each-scene") { Description = "Window: save a screenshot 1.5 s after every scene change (and at each script snapshot line) into this folder, named by time and scene", HelpName = "DIR" };
        public readonly Option<string?> FrameTimes = new("--frame-times") { Description = "Window: write every frame's wall time to this CSV file when the window closes (frame,seconds,scene,at,load,gcs,gc_pause_ms)", HelpName = "FILE" };
        public readonly Option<bool> Autoplay = new("--autoplay") { Description = "Let the car drive itself round after round; report rounds, average score and survival, and deaths by cause at the end" };
        public readonly Option<int?> Monkey = new("--monkey") { Description = "Headless: a random player with this seed steers, taps what it can see and presses keys through menus, garage, store and rounds; what it visited is summed up at the end", HelpName = "SEED" };
        public readonly Option<string?> Record = new("--record") { Description = "Also write the whole run's recording (seed, frame times, input) to this file", HelpName = "FILE" };
        public readonly Option<string?> Replay = new("--replay") { Description = "Play a recording back (in the window: Space pauses, F lets it run at 2x; headless: reports as any run)", HelpName = "FILE" };
        public readonly Option<bool> Reset = new("--reset") { Description = "Clear the player data in the data directory (wallet, cars, progress, volumes) and exit" };

        /// <summary>
        /// Run registers exactly this list. An option missing here is unknown to the parser, and
        /// typing it is an error.
        /// </summary>
        public IEnumerable<Option> All =>
            [Headless, Scene, Seconds, Fps, Seed, DataDir, Input, Watch, Texts, Report, Pref, Set, Offline, Leaderboard, Window, Fullscreen, Screenshot, At, ScreenshotEachScene, FrameTimes, Autoplay, Monkey, Record, Replay, Reset];
    }

    /// <summary>Parses and runs; returns the process exit code (0 success, 2 bad arguments, 1 a failed run).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var s = new Symbols();
        var root = new RootCommand("Tarvik Zudo: drive around a small planet.");
        foreach (var o in s.All) root.Options.Add(o);
        // Shared with the action below: each catch sets it, and the action returns it as the
        // result of Invoke.
        int exit = 0;
        // Only stored here; it runs at Invoke, once the parse is known to have no errors. For
        // --help the library runs its own action instead, so neither Read nor Start is reached.
        root.SetAction(parse =>
        {
            // Read and Start share the try, so a recording refused inside Start also ends with
            // code 2, like a bad option.
            try { exit = Start(Read(parse, s), output, error); }
            catch (CliException e) { error.WriteLine($"tarvik: {e.Message}"); exit = 2; }
            catch (RunArgumentException e) { error.WriteLine($"tarvik: {e.Message}"); exit = 2; }
            // A data directory or report path the system refuses ends the run with one line, not a crash.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error.WriteLine($"tarvik: {e.Message}"); exit = 1; }
            return exit;
        });

        var result = root.Parse(args);
        // Tested before Invoke so that a parse error gives this program's one-line form and code 2
        // in place of the library's own error output. Only the first error is shown.
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"tarvik: {result.Errors[0].Message} (see --help)");
            return 2;
        }
        // With the library's exception handler off, an exception the action does not catch leaves
        // Run for its caller.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>Turns a parse into checked launch options; nothing is opened yet.</summary>
    static LaunchOptions Read(ParseResult p, Symbols s)
    {
        bool headless = p.GetValue(s.Headless);
        if (!headless)
        {
            // Implicit marks a result the parser made up from a default, so the test asks whether
            // the user typed the option, not what it holds: "--fps 60" without --headless is
            // refused although 60 is the default.
            foreach (var o in new Option[] { s.Seconds, s.Fps, s.Watch, s.Texts, s.Report, s.Monkey })
                if (p.GetResult(o) is { Implicit: false }) throw new CliException($"{o.Name} needs --headless");
        }
        else
        {
            // The reverse check. Options in neither list, such as --scene, --seed and --input, are
            // accepted in both modes.
            foreach (var o in new Option[] { s.Window, s.Fullscreen, s.Screenshot, s.At, s.ScreenshotEachScene, s.FrameTimes })
                if (p.GetResult(o) is { Implicit: false }) throw new CliException($"{o.Name} needs window mode (leave out --headless)");
        }

        // Both fill the same two hooks in RunHeadless, where the monkey's would replace the
        // autopilot's.
        if (p.GetValue(s.Autoplay) && p.GetValue(s.Monkey) != null) throw new CliException("choose either --autoplay or --monkey");
        if (p.GetValue(s.Replay) != null)
        {
            foreach (var o in new Option[] { s.Record, s.Input, s.Scene, s.Seconds, s.Fps, s.Seed, s.Pref, s.Autoplay, s.Monkey })
                if (p.GetResult(o) is { Implicit: false }) throw new CliException($"{o.Name} cannot go with --replay (a replay plays what was recorded)");
        }

        var screenshot = p.GetValue(s.Screenshot);
        var at = p.GetValue(s.At);
        // True when exactly one of the two is missing: --screenshot alone compares false with true
        // and is refused, while both or neither compare equal and pass.
        if ((screenshot == null) != (at == null)) throw new CliException("--screenshot and --at go together");
        // The finite test is needed beside the sign test because NaN < 0 is false. Zero passes.
        // The invariant culture keeps a decimal point in the message on every system.
        if (at is { } a && (!double.IsFinite(a) || a < 0)) throw new CliException($"--at must be zero or more seconds, not {a.ToString(CultureInfo.InvariantCulture)}");

        // The default is filled in first, so LaunchOptions carries a number even when the option
        // was not typed.
        double seconds = p.GetValue(s.Seconds) ?? 10;
        if (!double.IsFinite(seconds) || seconds < 0) throw new CliException($"--seconds must be zero or more, not {seconds.ToString(CultureInfo.InvariantCulture)}");
        int fps = p.GetValue(s.Fps) ?? 60;
        if (fps <= 0) throw new CliException($"--fps must be a positive whole number, not {fps}");

        var (width, height) = ParseWindow(p.GetValue(s.Window));

        bool offline = p.GetValue(s.Offline);
        var leaderboard = p.GetValue(s.Leaderboard);
        if (offline && leaderboard != null) throw new CliException("choose either --offline or --leaderboard");
        // Brought into its final form here, since Start copies it unchanged into the settings.
        if (leaderboard != null) leaderboard = LeaderboardRoot(leaderboard);

        var sets = new List<KeyValuePair<string, string>>();
        foreach (var arg in p.GetValue(s.Set) ?? [])
        {
            int eq = arg.IndexOf('=');
            // Covers both a missing sign (-1) and an empty name (0). The first sign splits, so
            // "a=b=c" gives name "a" and value "b=c", and "a=" gives an empty value.
            if (eq <= 0) throw new CliException($"--set \"{arg}\": expected name=value");
            // The name is trimmed but the value keeps its spaces. Repeated names are all kept, in
            // the order typed.
            sets.Add(new(arg[..eq].Trim(), arg[(eq + 1)..]));
        }

        var dataDir = p.GetValue(s.DataDir);
        // Building this also parses the --pref values, so it happens before the data directory is
        // claimed. The data, scene screenshot and frame time paths are made absolute; the other
        // paths go on as typed. An empty data directory means the default one, and an empty scene
        // screenshot or frame time path counts as not given.
        return new LaunchOptions
        {
            Headless = headless,
            Scene = p.GetValue(s.Scene),
            Seconds = seconds,
            Fps = fps,
            Seed = p.GetValue(s.Seed),
            DataDir = Path.GetFullPath(string.IsNullOrEmpty(dataDir) ? DataDirectory.Default(AppFolder) : dataDir),
            InputFile = p.GetValue(s.Input),
            Watch = p.GetValue(s.Watch) ?? [],
            Texts = p.GetValue(s.Texts),
            ReportPath = p.GetValue(s.Report),
            Prefs = PrefArguments.Parse(p.GetValue(s.Pref) ?? []),
            Sets = sets,
            Offline = offline,
            Leaderboard = leaderboard,
            Width = width,
            Height = height,
            Fullscreen = p.GetValue(s.Fullscreen),
            ScreenshotPath = screenshot,
            ScreenshotAt = at,
            ScreenshotEachSceneDir = p.GetValue(s.ScreenshotEachScene) is { Length: > 0 } shots ? Path.GetFullPath(shots) : null,
            FrameTimesPath = p.GetValue(s.FrameTimes) is { Length: > 0 } times ? Path.GetFullPath(times) : null,
            Reset = p.GetValue(s.Reset),
            Autoplay = p.GetValue(s.Autoplay),
            Monkey = p.GetValue(s.Monkey),
            RecordPath = p.GetValue(s.Record),
            ReplayPath = p.GetValue(s.Replay),
        };
    }

    /// <summary>
    /// Gives both sizes or neither; a null pair means no size was asked for. The shape is not
    /// checked, so 720x1280 and 1280x720 both pass.
    /// </summary>
    static (int? Width, int? Height) ParseWindow(string? text)
    {
        if (text == null) return (null, null);
        int x = text.IndexOfAny(['x', 'X']);
        // The test x > 0 also keeps a missing separator (-1) away from the slicing, which would
        // throw. NumberStyles.None takes digits only, so signs and spaces fail, as does a number
        // too large for an int. "720x1280x2" fails because its second part is "1280x2", and
        // "32x800" fails the range.
        if (x > 0 && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new CliException($"--window \"{text}\": expected WIDTHxHEIGHT, each 64 to 16384 pixels");
    }

    /// <summary>The score records' root under a leaderboard service address.</summary>
    static string LeaderboardRoot(string url)
    {
        // The scheme is tested as well because a host and port typed without one can parse as an
        // absolute address whose scheme is the host name.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new CliException($"--leaderboard \"{url}\": expected an http or https address");
        var text = uri.ToString();
        if (text.EndsWith("/scores/", StringComparison.Ordinal)) return text;
        // Trimming first makes "…/board" and "…/board/" both end as "…/board/scores/".
        // EmbeddedLeaderboard.HealthOf depends on this ending: it cuts "/scores/" off to build the
        // health address and gives null without it.
        return text.TrimEnd('/') + "/scores/";
    }

    /// <summary>Exit code of a launch refused because another copy runs on the data directory.</summary>
    public const int InUseExitCode = 3;

    /// <summary>Loads the settings and starts the chosen session.</summary>
    static int Start(LaunchOptions l, TextWriter output, TextWriter error)
    {
        // A recording is read and checked before anything else; a bad one is refused in one line.
        Tarvik.Engine.Headless.Recording? replay = null;
        if (l.ReplayPath != null)
        {
            // Rethrown as a CliException so that Run reports it with code 2.
            try { replay = RecordingFile.Read(l.ReplayPath, Tarvik.Game.Replays.RoundReplays.GameVersion); }
            catch (RecordingException e) { throw new CliException($"cannot replay: {e.Message}"); }
        }

        // One game per data directory: a second copy would write the wallet over the first one's. A replay writes
        // no player data, so it runs beside the game (the results' "Watch replay" opens one).
        using var claim = replay != null ? null : DataDirectory.TryClaim(l.DataDir);
        // A null claim has two meanings, a replay that did not ask for one or a directory already
        // taken, so both are tested. A claim that was won is held until Start returns, which spans
        // the whole session.
        if (replay == null && claim == null)
        {
            error.WriteLine($"tarvik: Tarvik Zudo is already running on {l.DataDir}; this copy exits.");
            WindowSession.AskRunningToComeForward(l.DataDir);
            return InUseExitCode;
        }
        // Returns before the settings are loaded and the leaderboard is begun, so no session
        // starts.
        if (l.Reset) return ResetData(l.DataDir, output, error);


        var overrides = new List<KeyValuePair<string, string>>();
        // As a setting, --offline also reaches EmbeddedLeaderboard.Begin, which then starts no
        // service.
        if (l.Offline) overrides.Add(new(GameSettings.Offline, "true"));
        if (l.Leaderboard != null) overrides.Add(new(GameSettings.LeaderboardRoot, l.Leaderboard));
        overrides.AddRange(l.Sets);
        Tarvik.Engine.Platform.Settings settings;
        // The settings file and --set: every problem is a one-line warning, and the game starts with the default.
        settings = GameSettings.Load(Path.Combine(l.DataDir, DataDirectory.SettingsFileName), overrides,
            problem => error.WriteLine($"tarvik: warning: {problem}"));

        // A replay runs with the settings it was recorded with; its web requests are never sent (no board writes).
        if (replay != null) settings = replay.ToSettings();
        // The embedded leaderboard starts on a worker while the engine is set up; its address is set before the first scene.
        using var leaderboard = replay != null ? null : EmbeddedLeaderboard.Begin(l, settings, error);
        // Join waits for the worker and writes the service's addresses into the settings, so it
        // must come before RunHeadless passes them on. The handle is null for a replay, an offline
        // run or a configured service.
        if (l.Headless) { leaderboard?.Join(); return RunHeadless(l, settings, output, replay); }
        // The window session gets the handle not yet joined, so it can set up while the service
        // starts. On return the locals are disposed in reverse order: the service stops first and
        // the claim is released after it, so the store is closed while the directory is still
        // held.
        return WindowSession.Run(l, settings, leaderboard, replay);
    }

    // Clears the player-data store as the settings panel's reset does, without starting the game.
    static int ResetData(string dataDir, TextWriter output, TextWriter error)
    {
        if (!Tarvik.Game.Presentation.ProgressReset.ClearDataDirectory(dataDir, error)) return 1;
        output.WriteLine($"Player data cleared in {dataDir}");
        return 0;
    }

    static int RunHeadless(LaunchOptions l, Tarvik.Engine.Platform.Settings settings, TextWriter output, Tarvik.Engine.Headless.Recording? replay)
    {
        // Filled by the run-ending hook and read after the run; it stays null without --autoplay
        // or --monkey.
        List<string>? summary = null;
        Monkey? monkey = null;
        Action<Tarvik.Engine.Core.GameEngine, Tarvik.Engine.Scenes.Scene>? sceneLoaded = l.Autoplay ? Tarvik.Game.Round.Autopilot.OnSceneLoaded : null;
        Action<Tarvik.Engine.Core.GameEngine>? runEnding = l.Autoplay ? engine =>
        {
            summary = engine.Shared<Tarvik.Game.Round.Autopilot.Tally>().Summary();
            foreach (var line in summary) engine.Debug.Log(line);
        }
        : null;
        // Matches any given seed, zero included. The player is installed once, since ??= keeps the
        // first one on later scene loads. A scene counts as a round when its name ends in a space
        // and the round word, so the word alone does not match.
        if (l.Monkey is int monkeySeed)
        {
            // The random player takes over the input at the first scene load; rounds are where it mostly drives.
            sceneLoaded = (engine, _) => monkey ??= Monkey.Install(engine, monkeySeed, name => name.EndsWith(" " + Tarvik.Game.Scenes.SceneNames.RoundWord, StringComparison.Ordinal));
            runEnding = engine =>
            {
                // Still null when the run ends before any scene has loaded; there is then nothing
                // to sum up.
                if (monkey == null) return;
                monkey.Finish();
                summary = monkey.Summary();
                foreach (var line in summary) engine.Debug.Log(line);
            };
        }
        // Returns when the run is over, with the hooks above called from within it. The settings
        // are already final here: for a replay they are the recorded ones.
        var result = HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = Tarvik.Game.Scenes.SceneCatalog.RegisterAll,
            Scene = l.Scene,
            Seconds = l.Seconds,
            Fps = l.Fps,
            Seed = l.Seed ?? 12345,
            DataDir = l.DataDir,
            InputFile = l.InputFile,
            Watch = l.Watch,
            Texts = l.Texts,
            CountWords = Tarvik.Game.Scenes.SceneCatalog.PlacedObjectWords,
            Prefs = l.Prefs,
            Settings = settings,
            ReportPath = l.ReportPath,
            SceneLoaded = sceneLoaded,
            RunEnding = runEnding,
            GameVersion = Tarvik.Game.Replays.RoundReplays.GameVersion,
            RoundScenes = Tarvik.Game.Replays.RoundReplays.IsRound,
            RecordPath = l.RecordPath,
            Replay = replay,
            RecorderReady = (engine, recorder) => Tarvik.Game.Replays.RoundReplays.Install(engine, recorder, l.DataDir),
        });
        if (l.ReportPath == null) output.WriteLine(result.Json);
        // With the report on standard output the summary is in its log; otherwise it is printed here too.
        else if (summary != null) foreach (var line in summary) output.WriteLine(line);
        // The result is not examined for the exit code: a run that returns counts as a success,
        // and failures reach Run as exceptions.
        return 0;
    }
}
