using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Scenes;

namespace Tarvik.Engine.Headless;

/// <summary>
/// Records play as it reaches the game: the whole run when asked, and a segment from each load of a scene the
/// game picks (its rounds) to the next load or the end. Each start reseeds the random generator with the seed it
/// records, so the stretch can be replayed from a fresh engine. Installed in replays too (without keeping
/// anything), so their random draws match the recorded run's.
/// </summary>
public sealed class ReplayRecorder : IInputTap
{
    /// <summary>A stretch being recorded.</summary>
    public sealed class Segment
    {
        internal readonly FrameEncoder Encoder = new();
        internal Recording Header = null!;
        internal long HttpBase;
        public string Scene => Header.Scene;
        /// <summary>Set by the game once the scene is loaded: reads what the play came to when the segment ends.</summary>
        public Func<IReadOnlyList<KeyValuePair<string, long>>>? ReadResult { get; set; }
        public int FrameCount => Encoder.FrameCount;
        /// <summary>Set by the game: called at the end of each recorded frame (counting what the result reads).</summary>
        public Action? EachFrame { get; set; }
    }

    readonly GameEngine _engine;
    readonly Func<Scene, bool> _startsSegment;
    readonly Action<Scene> _onBuilding, _onLoaded;
    readonly Action _onFrameEnded;
    readonly Action<ScriptEvent> _onControl;
    readonly List<ControlLine> _controls = new();
    readonly List<(AppEvent, bool)> _app = new();
    readonly List<(long, HttpAnswer)> _http = new();
    readonly Action<long, HttpAnswer> _onAnswer;
    IRecordedWeb? _web;
    ScriptPlayer? _script;
    InputSnapshot _before, _after;
    string? _typed;
    Timing.ClockState _between;
    int _endedFrame;
    bool _started;
    Segment? _run, _round;
    IReadOnlyList<KeyValuePair<string, long>> _lastResult = [];

    public string GameVersion { get; }
    /// <summary>Record the whole run from its first scene load (--record).</summary>
    public bool RecordRun { get; init; }
    /// <summary>Keep round segments (false in replays: they only reseed as the recorded run did).</summary>
    public bool KeepSegments { get; init; } = true;
    /// <summary>The seed of the first start, as a replay's recording gives it; null takes the engine's own.</summary>
    public int? FirstSeed { get; init; }

    /// <summary>Raised once a segment has ended, with its finished recording.</summary>
    public event Action<Recording>? SegmentFinished;
    /// <summary>Raised once a segment's scene is loaded (the game sets <see cref="Segment.ReadResult"/> here).</summary>
    public event Action<Segment>? SegmentStarted;

    public ReplayRecorder(GameEngine engine, string gameVersion, Func<Scene, bool> startsSegment)
    {
        _engine = engine;
        GameVersion = gameVersion;
        _startsSegment = startsSegment;
        _onBuilding = OnBuilding;
        _onLoaded = OnLoaded;
        _onFrameEnded = OnFrameEnded;
        _onControl = OnControl;
        _onAnswer = (i, a) => _http.Add((i, a));
    }

    /// <summary>Hooks into the engine (before the first scene load); <paramref name="script"/> is the run's input script, if any.</summary>
    public void Attach(ScriptPlayer? script = null)
    {
        _engine.InputTap = this;
        _engine.Scenes.sceneBuilding += _onBuilding;
        _engine.Scenes.sceneLoaded += _onLoaded;
        _engine.FrameEnded += _onFrameEnded;
        SetScript(script);
        // Web answers are input too: the platform's requests go through a recording wrapper.
        if (KeepSegments || RecordRun)
        {
            _web = _engine.Platform.Get<IRecordedWebSource>()?.RecordLive(_engine);
            if (_web != null) _web.Answered += _onAnswer;
        }
        _between = _engine.Time.Capture();
        _endedFrame = _engine.Time.frameCount;
    }

    /// <summary>The input script whose control lines are recorded (a window session joins its script late).</summary>
    public void SetScript(ScriptPlayer? script)
    {
        if (_script != null) _script.ControlApplying -= _onControl;
        _script = script;
        if (_script != null) _script.ControlApplying += _onControl;
    }

    public void Detach()
    {
        if (_engine.InputTap == this) _engine.InputTap = null;
        _engine.Scenes.sceneBuilding -= _onBuilding;
        _engine.Scenes.sceneLoaded -= _onLoaded;
        _engine.FrameEnded -= _onFrameEnded;
        SetScript(null);
        if (_web != null) _web.Answered -= _onAnswer;
    }

    /// <summary>Ends the open round segment (the run is ending) and returns the whole run's recording when it was kept.</summary>
    public Recording? Finish()
    {
        EndRound();
        if (_run == null) return null;
        var r = Close(_run, _lastResult);
        _run = null;
        return r;
    }

    /// <summary>The open round as recorded so far (the results screen's "Watch replay"), or null outside a round.</summary>
    public Recording? SnapshotRound() =>
        _round == null || _round.Encoder.FrameCount == 0 ? null : Close(_round, _round.ReadResult?.Invoke() ?? []);

    /// <summary>The open round segment, if a round is being recorded.</summary>
    public Segment? CurrentRound => _round;

    void OnBuilding(Scene s)
    {
        EndRound();
        bool round = _startsSegment(s);
        if (_started && !round) return;
        bool inFrame = _engine.Time.frameCount != _endedFrame;
        int seed = !_started && FirstSeed is int first ? first
            : !_started && !inFrame ? _engine.Random.Seed
            : _engine.Random.Range(int.MinValue, int.MaxValue);
        _engine.Random.Reseed(seed);
        var prefs = new List<PrefSetting>();
        foreach (var (key, value) in _engine.Prefs.Entries()) prefs.Add(new PrefSetting(key, value));
        var header = new Recording
        {
            GameVersion = GameVersion, Scene = s.name, LoadInFrame = inFrame, Seed = seed,
            Clock = inFrame ? _between : _engine.Time.Capture(),
            ScreenWidth = _engine.Screen.width, ScreenHeight = _engine.Screen.height, Prefs = prefs, Settings = RecordableSettings(_engine.Settings),
            ScriptSource = _script?.Source ?? "input", StartedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            WallClockStart = WallClockStart(),
            Frames = [],
        };
        long httpBase = _web?.Requests ?? 0;
        if (!_started && RecordRun) _run = new Segment { Header = header, HttpBase = httpBase };
        _started = true;
        if (round && KeepSegments) _round = new Segment { Header = header, HttpBase = httpBase };
    }

    void OnLoaded(Scene s)
    {
        if (_round != null && _round.Encoder.FrameCount == 0 && _round.Header.Scene == s.name) SegmentStarted?.Invoke(_round);
    }

    void EndRound()
    {
        if (_round == null) return;
        var seg = _round;
        _round = null;
        var result = seg.ReadResult?.Invoke() ?? [];
        _lastResult = result;
        if (seg.Encoder.FrameCount == 0) return;
        var rec = Close(seg, result);
        try { SegmentFinished?.Invoke(rec); }
        catch (Exception e) { _engine.Debug.LogException(e, "recording"); }
    }

    static Recording Close(Segment seg, IReadOnlyList<KeyValuePair<string, long>> result)
    {
        var h = seg.Header;
        return new Recording
        {
            GameVersion = h.GameVersion, Scene = h.Scene, LoadInFrame = h.LoadInFrame, Seed = h.Seed, Clock = h.Clock,
            ScreenWidth = h.ScreenWidth, ScreenHeight = h.ScreenHeight, Prefs = h.Prefs, Settings = h.Settings, ScriptSource = h.ScriptSource,
            StartedAt = h.StartedAt, WallClockStart = h.WallClockStart, FrameCount = seg.Encoder.FrameCount, Seconds = seg.Encoder.Seconds,
            Frames = seg.Encoder.ToArray(), Result = result,
        };
    }

    /// <summary>The settings a replay needs (they steer the game: offline, ads, timings); names that look like secrets are left out.</summary>
    static List<KeyValuePair<string, string>> RecordableSettings(Platform.Settings settings)
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (var kv in settings.All)
        {
            var k = kv.Key;
            if (k.Contains("password", StringComparison.OrdinalIgnoreCase) || k.Contains("secret", StringComparison.OrdinalIgnoreCase)
                || k.Contains("token", StringComparison.OrdinalIgnoreCase)) continue;
            list.Add(kv);
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    // The wall clock as a start the engine's real seconds run on from (see Recording.WallClockStart).
    long WallClockStart()
    {
        var wall = _engine.Platform.Get<Platform.IWallClock>();
        DateTime start = wall switch
        {
            null => DateTime.UnixEpoch,
            Platform.SimulatedWallClock s => s.StartUtc + s.Offset,
            _ => wall.UtcNow - TimeSpan.FromSeconds(_engine.Time.realtimeSinceStartupAsDouble),
        };
        return System.Math.Clamp(start.Ticks, 0, DateTime.MaxValue.Ticks);
    }

    void IInputTap.BeforePoll(InputState input) => input.Capture(out _before);

    void IInputTap.AfterPoll(InputState input)
    {
        input.Capture(out _after);
        _typed = input.HasTypedText ? input.TypedText : null;
    }

    void IInputTap.ApplicationEvent(AppEvent kind, bool value) => _app.Add((kind, value));

    void OnControl(ScriptEvent e) => _controls.Add(new ControlLine(e.Line, e.Text));

    void OnFrameEnded()
    {
        if (_run != null || _round != null)
        {
            double dt = _engine.LastFrameSeconds;
            int w = _engine.Screen.width, h = _engine.Screen.height;
            if (_run != null) _run.Encoder.Frame(dt, _before, _after, _typed, _controls, _app, w, h, _http, _run.HttpBase);
            if (_round != null) _round.Encoder.Frame(dt, _before, _after, _typed, _controls, _app, w, h, _http, _round.HttpBase);
            _round?.EachFrame?.Invoke();
        }
        _controls.Clear();
        _app.Clear();
        _http.Clear();
        _typed = null;
        _between = _engine.Time.Capture();
        _endedFrame = _engine.Time.frameCount;
    }
}
