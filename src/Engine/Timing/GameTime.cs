namespace Tarvik.Engine.Timing;

/// <summary>The engine's clocks: the scaled game clock since the application started, frame times and real time.</summary>
public sealed partial class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    double _time;
    double _real;
    double _fixedTime;
    float _timeScale = 1f;
    float _fixedDeltaTime = DefaultFixedDeltaTime;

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

    /// <summary>Longest real frame time counted; longer frames are cut to it.</summary>
    public float maximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Global time scale: 1 normal, 0.2 slow motion, 0 frozen. Outlives scenes.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Physics step length (0.02 s normally). Outlives scenes.</summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>The frame rate the backend aims for; the game asks for 300.</summary>
    public int targetFrameRate { get; set; } = -1;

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
        unscaledDeltaTime = (float)capped;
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
