using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.Video;

public enum VideoTimeUpdateMode : byte
{
    /// <summary>Real time: plays on whatever the time scale (like sound).</summary>
    UnscaledGameTime,
    /// <summary>Game time: follows the time scale.</summary>
    GameTime,
}

/// <summary>
/// Plays a <see cref="VideoClip"/> into <see cref="targetTexture"/>: play, pause, stop, time and frame.
/// At the end a clip that does not loop pauses itself on its last frame and raises <see cref="loopPointReached"/>;
/// a looping one raises it at each wrap. Playing a playing video changes nothing; playing a finished one starts over.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public VideoClip? clip;
    public bool playOnAwake = true;
    public bool isLooping;
    public float playbackSpeed = 1f;
    public Texture2D? targetTexture;
    public VideoTimeUpdateMode timeUpdateMode;

    /// <summary>Raised when the clip reaches its end (every wrap when looping).</summary>
    public event Action<VideoPlayer>? loopPointReached;
    /// <summary>Raised when playback starts (not when it resumes from a pause).</summary>
    public event Action<VideoPlayer>? started;

    double _time;
    bool _playing;
    bool _paused;
    bool _begun;
    long _drawn = -1;
    Texture2D? _drawnInto;
    bool _drawFailed;

    public bool isPlaying => _playing;
    public bool isPaused => _paused;
    public bool isPrepared => clip != null;
    public double length => clip?.length ?? 0;
    public ulong frameCount => clip?.frameCount ?? 0;
    public double frameRate => clip?.frameRate ?? 0;

    /// <summary>Seconds into the clip; setting it jumps there.</summary>
    public double time
    {
        get => _time;
        set
        {
            _time = double.IsNaN(value) ? 0 : System.Math.Clamp(value, 0, length);
            if (_begun) Draw();
        }
    }

    /// <summary>Index of the frame shown; -1 before playback starts.</summary>
    public long frame
    {
        get => _begun && clip != null ? FrameAt(_time) : -1;
        set { if (clip != null) time = System.Math.Max(0, value) / clip.frameRate; }
    }

    long FrameAt(double t) => (long)System.Math.Min(System.Math.Floor(t * clip!.frameRate + 1e-9), (double)clip.frameCount - 1);

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Starts or resumes; does nothing while already playing.</summary>
    public void Play()
    {
        if (clip == null || _playing) return;
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"cannot play a disabled video player on '{gameObject.name}'");
            return;
        }
        bool resume = _paused && _time < clip.length;
        if (!resume) _time = 0;
        _playing = true;
        _paused = false;
        _begun = true;
        Draw();
        if (!resume) started?.Invoke(this);
    }

    /// <summary>Holds the current frame.</summary>
    public void Pause()
    {
        if (clip == null) return;
        _playing = false;
        _paused = true;
        if (!_begun) { _begun = true; Draw(); }
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _begun = false;
        _time = 0;
        _drawn = -1;
    }

    protected internal override void Update()
    {
        if (!_playing || clip == null) return;
        float dt = timeUpdateMode == VideoTimeUpdateMode.GameTime ? Time.deltaTime : Time.unscaledDeltaTime;
        Step(dt * (double)playbackSpeed);
    }

    /// <summary>Moves playback on by <paramref name="seconds"/> (Update does this with the frame time).</summary>
    public void Step(double seconds)
    {
        var c = clip;
        if (!_playing || c == null) return;
        _time += System.Math.Max(0, seconds);
        if (_time >= c.length)
        {
            if (isLooping && c.length > 0)
            {
                _time %= c.length;
                Draw();
                loopPointReached?.Invoke(this);
                return;
            }
            _time = c.length;
            _playing = false;
            _paused = true;
            Draw();
            loopPointReached?.Invoke(this);
            return;
        }
        Draw();
    }

    // Draws the current frame into the target when it changed.
    void Draw()
    {
        var c = clip;
        var tex = targetTexture;
        if (c == null || tex == null || c.drawFrame == null) return;
        long f = FrameAt(_time);
        if (f == _drawn && ReferenceEquals(tex, _drawnInto)) return;
        _drawn = f;
        _drawnInto = tex;
        try
        {
            c.drawFrame((float)(f / c.frameRate), tex);
            tex.Apply();
        }
        catch (Exception e)
        {
            if (!_drawFailed) Debug.LogError($"video '{c.name}' on '{gameObject.name}': {e.GetType().Name}: {e.Message}");
            _drawFailed = true;
        }
    }
}
