using Tarvik.Engine.Core;

namespace Tarvik.Engine.Audio;

/// <summary>
/// The engine's sound model: every sounding voice, the global pause, the master volume and the listener switch.
/// Positions advance at the end of each frame by the unscaled frame time times the source's pitch, so headless runs
/// are exact; a backend (when one is set) renders what the model says.
/// </summary>
public sealed class AudioSystem
{
    GameEngine? _engine;
    readonly List<AudioVoice> _voices = new(32);
    readonly Stack<AudioVoice> _pool = NewPool();
    // The voice list removes by the default comparer: made with the system rather than when the first sound ends.
    readonly EqualityComparer<AudioVoice> _voiceComparer = EqualityComparer<AudioVoice>.Default;

    // Voices kept ready from the start, so that the sounds of a busy scene's first seconds allocate nothing.
    static Stack<AudioVoice> NewPool()
    {
        var pool = new Stack<AudioVoice>(32);
        for (int i = 0; i < 32; i++) pool.Push(new AudioVoice());
        return pool;
    }
    IAudioBackend? _backend;
    float _volume = 1f;
    int _listeners;
    int _listenersAttached;
    bool _warnedNoListener;
    Action? _tick;

    /// <summary>Use <c>engine.Audio</c>; a holder made elsewhere binds on first use.</summary>
    public AudioSystem() { }

    internal static AudioSystem For(GameEngine engine)
    {
        var s = engine.Shared<AudioSystem>();
        if (s._engine == null) s.Bind(engine);
        return s;
    }

    void Bind(GameEngine engine)
    {
        _engine = engine;
        _tick = Tick;
        engine.FrameEnded += _tick;
    }

    /// <summary>Global pause: every voice holds its position and is silent (sources that ignore it excepted).</summary>
    public bool pause { get; set; }

    /// <summary>Master volume, 0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Active and enabled listeners; with none, everything plays on silently.</summary>
    public int listenerCount => _listeners;

    /// <summary>Whether anything can be heard (at least one listener on).</summary>
    public bool Audible => _listeners > 0;

    /// <summary>Voices sounding now (paused ones included).</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>The device output; null runs on the model alone. Setting one hands it every sounding voice.</summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(_backend, value)) return;
            _backend?.Detach(this);
            for (int i = 0; i < _voices.Count; i++) _voices[i].BackendState = null;
            _backend = value;
            if (value != null) for (int i = 0; i < _voices.Count; i++) value.VoiceStarted(_voices[i]);
        }
    }

    internal void ListenerChanged(bool on) => _listeners += on ? 1 : -1;
    internal void ListenerAttached(bool attached) => _listenersAttached += attached ? 1 : -1;

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float scale, double position)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.System = this;
        v.Source = source;
        v.Clip = clip;
        v.IsOneShot = oneShot;
        v.VolumeScale = scale;
        v.PositionSeconds = position;
        v.Generation++;
        v.Active = true;
        v.SourcePaused = false;
        v.BackendState = null;
        _voices.Add(v);
        _backend?.VoiceStarted(v);
        if (_backend != null && _listenersAttached == 0 && !_warnedNoListener)
        {
            _warnedNoListener = true;
            _engine?.Debug.LogWarning("audio: no AudioListener in the scene, sound is silent");
        }
        return v;
    }

    internal void Seek(AudioVoice v, double position)
    {
        v.PositionSeconds = position;
        v.Generation++;
        _backend?.VoiceStarted(v);
    }

    internal void End(AudioVoice v)
    {
        if (!v.Active) return;
        v.Active = false;
        _voices.Remove(v);
        _backend?.VoiceEnded(v);
        var source = v.Source;
        v.BackendState = null;
        v.Source = null!;
        v.Clip = null!;
        _pool.Push(v);
        source.VoiceEnded(v);
    }

    /// <summary>Ends every voice of <paramref name="source"/>.</summary>
    internal void EndAllOf(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count) continue;
            if (_voices[i].Source == source) End(_voices[i]);
        }
    }

    /// <summary>Holds (or releases) every voice of <paramref name="source"/>.</summary>
    internal void PauseAllOf(AudioSource source, bool paused)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Source == source) _voices[i].SourcePaused = paused;
    }

    /// <summary>Advances every voice by <paramref name="seconds"/> of real time (the end-of-frame step).</summary>
    internal void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) seconds = 0;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count) continue;
            var v = _voices[i];
            if (v.Paused) continue;
            double len = v.Clip.lengthAsDouble;
            v.PositionSeconds += seconds * v.Pitch;
            if (v.PositionSeconds < len) continue;
            if (v.Loop && len > 0) v.PositionSeconds %= len;
            else End(v);
        }
    }

    void Tick()
    {
        if (_engine == null) return;
        Advance(_engine.Time.unscaledDeltaTime);
        if (_backend == null) return;
        try { _backend.Update(this); }
        catch (Exception e)
        {
            // A failing device must not take the game down: drop to the silent model.
            _engine.Debug.LogException(e, "audio output");
            var failed = _backend;
            _backend = null;
            for (int i = 0; i < _voices.Count; i++) _voices[i].BackendState = null;
            try { failed.Detach(this); }
            catch (Exception e2) { _engine.Debug.LogException(e2, "audio output"); }
        }
    }
}

/// <summary>Reaches the sound model from an engine.</summary>
public static class EngineAudioExtensions
{
    extension(GameEngine engine)
    {
        /// <summary>The engine's sound model (global pause, master volume, listener switch, device output).</summary>
        public AudioSystem Audio => AudioSystem.For(engine);
    }
}
