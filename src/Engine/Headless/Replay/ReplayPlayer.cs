using Tarvik.Engine.Core;
using Tarvik.Engine.Input;

namespace Tarvik.Engine.Headless;

/// <summary>
/// Plays a recording into a fresh engine: restores the clocks, screen and player data, loads the recorded scene
/// (seeded as it was) and then runs the recorded frames one by one, each with its duration and its input exactly as
/// the game received it; no other input reaches the game.
/// </summary>
public sealed class ReplayPlayer : IInputSource
{
    readonly GameEngine _engine;
    readonly Recording _recording;
    readonly FrameDecoder _frames;
    readonly ScriptPlayer _script;
    readonly Action _dispatch;
    readonly Action<double> _frame;
    readonly List<ControlLine> _due = new();
    ReplayRecorder? _recorder;
    IRecordedWeb? _web;

    public ReplayPlayer(GameEngine engine, Recording recording)
    {
        _engine = engine;
        _recording = recording;
        _frames = new FrameDecoder(recording.Frames);
        _script = new ScriptPlayer(engine, [], recording.ScriptSource);
        _dispatch = Dispatch;
        _frame = engine.Frame;
    }

    public Recording Recording => _recording;
    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }
    public bool Done => !_peeked && _frames.AtEnd;

    bool _peeked;
    int _screenW, _screenH;

    /// <summary>The next frame's recorded duration, or null at the end.</summary>
    public double? NextDt
    {
        get
        {
            if (!_peeked) { if (!_frames.Next()) return null; _peeked = true; }
            return _frames.Dt;
        }
    }

    /// <summary>
    /// Gives a fresh engine the recording's wall clock: call before the platform is installed, while the engine's
    /// clock is still at 0 (the platform keeps a clock already there).
    /// </summary>
    public static void PrepareEngine(GameEngine engine, Recording recording)
    {
        var start = new DateTime(recording.WallClockStart, DateTimeKind.Utc);
        engine.Platform.Register<Platform.IWallClock>(new Platform.SimulatedWallClock(engine, start));
    }

    /// <summary>
    /// Sets the engine up as it was when the recording began and loads its scene (for a load in play, at the start of
    /// the first frame). <paramref name="startsSegment"/> picks the scenes the recorded game reseeded at (its rounds).
    /// </summary>
    public void Start(Func<Scenes.Scene, bool> startsSegment, Action<ReplayRecorder>? recorderReady = null)
    {
        if (_engine.Scenes.IndexOf(_recording.Scene) < 0)
            throw new RecordingException($"the recording starts in scene \"{_recording.Scene}\", which this game does not have");
        DataDirectory.WritePrefs(_engine, _recording.Prefs);
        _engine.Screen.width = _screenW = _recording.ScreenWidth;
        _engine.Screen.height = _screenH = _recording.ScreenHeight;
        _engine.Time.Restore(_recording.Clock);
        // Nothing is sent anywhere: the recorded web answers come back at their frames.
        _web = _engine.Platform.Get<IRecordedWebSource>()?.Replay(_engine);
        _engine.InputSource = this;
        _engine.InputDispatch += _dispatch;
        _recorder = new ReplayRecorder(_engine, _recording.GameVersion, startsSegment) { KeepSegments = recorderReady != null, FirstSeed = _recording.Seed };
        _recorder.Attach();
        recorderReady?.Invoke(_recorder);
        if (_recording.LoadInFrame) _engine.Scenes.LoadScene(_recording.Scene);
        else _engine.Scenes.LoadNow(_recording.Scene);
    }

    /// <summary>Plays the next recorded frame; false once every frame is played.</summary>
    public bool Step() => Step(_frame);

    /// <summary>Plays the next recorded frame through <paramref name="frame"/> (a window's own frame step).</summary>
    public bool Step(Action<double> frame)
    {
        if (!_peeked && !_frames.Next()) return false;
        _peeked = false;
        if (_frames.ScreenChanged) { _screenW = _frames.ScreenWidth; _screenH = _frames.ScreenHeight; }
        _engine.Screen.width = _screenW;
        _engine.Screen.height = _screenH;
        foreach (var (kind, value) in _frames.App)
        {
            if (kind == AppEvent.Focus) _engine.ApplicationFocus(value);
            else _engine.ApplicationPause(value);
        }
        frame(_frames.Dt);
        Played++;
        return true;
    }

    /// <summary>Ends the replay; the rounds its recorder kept (when asked for) are finished first.</summary>
    public void Stop()
    {
        _recorder?.Finish();
        if (_engine.InputSource == this) _engine.InputSource = null;
        _engine.InputDispatch -= _dispatch;
        _recorder?.Detach();
    }

    void IInputSource.Poll(InputState input, GameEngine engine)
    {
        // A window sets its own size before each frame; the game sees the recorded one.
        engine.Screen.width = _screenW;
        engine.Screen.height = _screenH;
        if (_frames.HasKeys || _frames.HasPointer) input.Restore(_frames.Input, _frames.HasKeys, _frames.HasPointer);
        if (_frames.Typed != null) input.Type(_frames.Typed);
        _due.Clear();
        _due.AddRange(_frames.Controls);
        // Answers reach the game in this frame's platform pump, as they did in play.
        if (_frames.Http.Count > 0 && _web != null)
        {
            var pump = Platform.PlatformPump.For(engine);
            foreach (var (index, answer) in _frames.Http)
            {
                var web = _web;
                pump.Post(() => web.Deliver(index, answer));
            }
        }
    }

    void Dispatch()
    {
        foreach (var c in _due)
        {
            ScriptEvent? e;
            try { e = InputScript.ParseLine(c.Text, c.Line, _recording.ScriptSource); }
            catch (ScriptFormatException ex) { _engine.Debug.LogWarning($"replay: {ex.Message}"); continue; }
            if (e != null) _script.ApplyControl(e);
        }
        _due.Clear();
    }
}
