namespace Tarvik.Engine.Timing;

/// <summary>
/// The engine's clocks: the scaled game clock since the application started, frame times and real time. The time
/// scale and the physics step in force come from one place, the claims on the clock (see <see cref="Claim"/>).
/// </summary>
public sealed partial class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Most claims held at once; the game has a handful of reasons.</summary>
    public const int MaxClaims = 16;

    double _time;
    double _real;
    double _fixedTime;
    float _directScale = 1f;
    float _directStep = DefaultFixedDeltaTime;
    float _timeScale = 1f;
    float _fixedDeltaTime = DefaultFixedDeltaTime;
    readonly string?[] _claimReasons = new string?[MaxClaims];
    readonly float[] _claimScales = new float[MaxClaims];
    int _claimCount;
    double _frameCapped, _frameScaled;

    /// <summary>Scaled seconds since the application started (not since the scene loaded).</summary>
    public float time => (float)_time;
    public double timeAsDouble => _time;

    /// <summary>This frame's scaled duration; inside a physics step, the step length.</summary>
    public float deltaTime => InPhysicsStep ? _fixedDeltaTime : FrameDelta;
    public float unscaledDeltaTime { get; private set; }
    public float realtimeSinceStartup => (float)_real;
    public double realtimeSinceStartupAsDouble => _real;
    public float fixedTime => (float)_fixedTime;
    public int frameCount { get; private set; }

    /// <summary>
    /// This frame's unscaled duration in frames of 60 per second: exactly 1 at 60 fps, 0.25 at 240. A step the game
    /// takes "per frame" is multiplied by it, so it covers the same ground per real second at any frame rate and goes
    /// on while the clock is frozen.
    /// </summary>
    public float perFrame { get; private set; } = 1f;

    /// <summary>Like <see cref="perFrame"/>, on the scaled clock: 0 while frozen, a fifth of it in slow motion.</summary>
    public float perFrameScaled { get; private set; }

    /// <summary>
    /// The share of the remaining way that a move of <paramref name="fraction"/> per 60 fps frame covers in this frame
    /// (unscaled): exactly <paramref name="fraction"/> at 60 fps, and the same approach per real second at any rate.
    /// </summary>
    public float PerFrameFraction(float fraction) => Compound(fraction, perFrame);

    /// <summary>Like <see cref="PerFrameFraction"/>, on the scaled clock.</summary>
    public float PerFrameFractionScaled(float fraction) => Compound(fraction, perFrameScaled);

    static float Compound(float fraction, float frames)
    {
        if (frames == 1f) return fraction;
        if (frames <= 0f) return 0f;
        if (fraction >= 1f) return 1f;
        return (float)(1.0 - System.Math.Pow(1.0 - fraction, frames));
    }

    /// <summary>Longest real frame time counted; longer frames are cut to it.</summary>
    public float maximumDeltaTime { get; set; } = 0.1f;

    /// <summary>
    /// The time scale in force: 1 normal, 0.2 slow motion, 0 frozen. It is the smallest of the scales claimed (1 with
    /// no claim) and of the direct setting. Setting it directly is for tools and tests; game code claims instead.
    /// Every scene starts at 1.
    /// </summary>
    public float timeScale
    {
        get => _timeScale;
        set { _directScale = value < 0f || float.IsNaN(value) ? 0f : value; Recompute(); }
    }

    /// <summary>
    /// The physics step length in force: the direct step (0.02 s) shortened by a claimed slow motion, so 0.004 s at a
    /// claimed 0.2, and the full step at a claimed 1 or 0. Setting it directly is for tools and tests. Every scene
    /// starts at 0.02 s.
    /// </summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set { _directStep = value > 0.0001f ? value : 0.0001f; Recompute(); }
    }

    /// <summary>The frame rate the backend aims for; the game asks for 300.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>
    /// Holds the clock at <paramref name="scale"/> for <paramref name="reason"/> (0 freezes, 0.2 slows) until that
    /// reason releases it or the scene ends. Claiming again under the same reason replaces its scale. The scale in
    /// force is the smallest claimed.
    /// </summary>
    public void Claim(string reason, float scale)
    {
        if (scale < 0f || float.IsNaN(scale)) scale = 0f;
        int i = IndexOf(reason);
        if (i < 0)
        {
            if (_claimCount == MaxClaims) throw new InvalidOperationException($"more than {MaxClaims} claims on the clock");
            i = _claimCount++;
            _claimReasons[i] = reason;
        }
        _claimScales[i] = scale;
        Recompute();
    }

    /// <summary>Ends the claim of <paramref name="reason"/>; what the other claims hold stays in force. False when it held none.</summary>
    public bool Release(string reason)
    {
        int i = IndexOf(reason);
        if (i < 0) return false;
        _claimCount--;
        _claimReasons[i] = _claimReasons[_claimCount];
        _claimScales[i] = _claimScales[_claimCount];
        _claimReasons[_claimCount] = null;
        Recompute();
        return true;
    }

    /// <summary>Whether <paramref name="reason"/> holds a claim now.</summary>
    public bool IsClaimed(string reason) => IndexOf(reason) >= 0;

    /// <summary>How many claims are held.</summary>
    public int claimCount => _claimCount;

    /// <summary>The reason and scale of claim <paramref name="index"/> (0 to <see cref="claimCount"/> − 1), for reports.</summary>
    public (string reason, float scale) ClaimAt(int index)
    {
        if ((uint)index >= (uint)_claimCount) throw new ArgumentOutOfRangeException(nameof(index));
        return (_claimReasons[index]!, _claimScales[index]);
    }

    /// <summary>
    /// A new scene: every claim ends and the direct settings return to scale 1 and step 0.02 s. The frame under way
    /// counts at the new scale from its start, so the first frame of a scene never runs at the old scene's speed.
    /// </summary>
    internal void BeginScene()
    {
        for (int i = 0; i < _claimCount; i++) _claimReasons[i] = null;
        _claimCount = 0;
        _directScale = 1f;
        _directStep = DefaultFixedDeltaTime;
        float before = _timeScale;
        Recompute();
        if (_timeScale == before) return;
        double scaled = _frameCapped * _timeScale;
        _time += scaled - _frameScaled;
        PhysicsAccumulator += scaled - _frameScaled;
        _frameScaled = scaled;
        FrameDelta = (float)scaled;
        perFrameScaled = (float)(scaled * 60.0);
    }

    int IndexOf(string reason)
    {
        for (int i = 0; i < _claimCount; i++)
            if (string.Equals(_claimReasons[i], reason, StringComparison.Ordinal)) return i;
        return -1;
    }

    void Recompute()
    {
        float claimed = 1f;
        for (int i = 0; i < _claimCount; i++)
            if (_claimScales[i] < claimed) claimed = _claimScales[i];
        _timeScale = System.Math.Min(claimed, _directScale);
        // The step shrinks with a claimed slow motion, so physics keeps its rate in real time (0.2 × 0.02 = 0.004 s).
        _fixedDeltaTime = claimed > 0f && claimed < 1f ? claimed * _directStep : _directStep;
    }

    internal float FrameDelta;
    internal bool InPhysicsStep;
    internal double PhysicsAccumulator;

    /// <summary>Advances every clock by one frame of <paramref name="realSeconds"/>.</summary>
    internal void BeginFrame(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        _real += realSeconds;
        double capped = System.Math.Min(realSeconds, maximumDeltaTime);
        double scaled = capped * _timeScale;
        _frameCapped = capped;
        _frameScaled = scaled;
        unscaledDeltaTime = (float)capped;
        perFrame = (float)(capped * 60.0);
        perFrameScaled = (float)(scaled * 60.0);
        FrameDelta = (float)scaled;
        _time += scaled;
        PhysicsAccumulator += scaled;
        frameCount++;
    }

    /// <summary>Takes one physics step from the accumulated time if a whole step is there.</summary>
    internal bool TryTakePhysicsStep()
    {
        // A small tolerance so float step lengths summing to a frame do not drop a step.
        if (PhysicsAccumulator + 1e-9 < _fixedDeltaTime) return false;
        PhysicsAccumulator -= _fixedDeltaTime;
        _fixedTime += _fixedDeltaTime;
        return true;
    }
}
