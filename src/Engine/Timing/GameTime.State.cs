namespace Tarvik.Engine.Timing;

/// <summary>
/// Every clock value between two frames: what a replay restores before its first frame. Claims are not part of it:
/// a recording starts at a scene load, which ends every claim before anything of the new scene runs.
/// </summary>
public readonly record struct ClockState(
    double Time, double Real, double FixedTime, float TimeScale, float FixedDeltaTime, float UnscaledDeltaTime,
    int FrameCount, float MaximumDeltaTime, int TargetFrameRate, float FrameDelta, double PhysicsAccumulator,
    float DirectScale, float DirectStep, double FrameCapped, double FrameScaled, float PerFrame, float PerFrameScaled);

public sealed partial class GameTime
{
    public ClockState Capture() => new(_time, _real, _fixedTime, _timeScale, _fixedDeltaTime, unscaledDeltaTime,
        frameCount, maximumDeltaTime, targetFrameRate, FrameDelta, PhysicsAccumulator,
        _directScale, _directStep, _frameCapped, _frameScaled, perFrame, perFrameScaled);

    /// <summary>Sets every clock as captured, with no claims held.</summary>
    public void Restore(in ClockState s)
    {
        for (int i = 0; i < _claimCount; i++) _claimReasons[i] = null;
        _claimCount = 0;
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
        _directScale = s.DirectScale;
        _directStep = s.DirectStep;
        _frameCapped = s.FrameCapped;
        _frameScaled = s.FrameScaled;
        perFrame = s.PerFrame;
        perFrameScaled = s.PerFrameScaled;
    }
}
