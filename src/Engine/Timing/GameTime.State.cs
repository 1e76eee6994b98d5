namespace Tarvik.Engine.Timing;

/// <summary>Every clock value between two frames: what a replay restores before its first frame.</summary>
public readonly record struct ClockState(
    double Time, double Real, double FixedTime, float TimeScale, float FixedDeltaTime, float UnscaledDeltaTime,
    int FrameCount, float MaximumDeltaTime, int TargetFrameRate, float FrameDelta, double PhysicsAccumulator);

public sealed partial class GameTime
{
    public ClockState Capture() => new(_time, _real, _fixedTime, _timeScale, _fixedDeltaTime, unscaledDeltaTime,
        frameCount, maximumDeltaTime, targetFrameRate, FrameDelta, PhysicsAccumulator);

    public void Restore(in ClockState s)
    {
        _time = s.Time;
        _real = s.Real;
        _fixedTime = s.FixedTime;
        _timeScale = s.TimeScale;
        _fixedDeltaTime = s.FixedDeltaTime;
        unscaledDeltaTime = s.UnscaledDeltaTime;
        frameCount = s.FrameCount;
        maximumDeltaTime = s.MaximumDeltaTime;
        targetFrameRate = s.TargetFrameRate;
        FrameDelta = s.FrameDelta;
        PhysicsAccumulator = s.PhysicsAccumulator;
    }
}
