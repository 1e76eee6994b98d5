/*
 * Checks how the engine's clocks, physics steps and delayed calls follow the time scale, the step
 * length and the cap on long frames. Each test builds a small world, sets the engine-wide Time
 * values, runs frames, and compares the clocks with what a StepProbe or Counter recorded in its
 * callbacks. Game time is scaled and capped while real time is neither, so the two need separate
 * expected values.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Tests.Core;

namespace Tarvik.Engine.Tests.Timing;

public sealed class GameTimeTests
{
    // (time scale, frames of 1/60 s) → game clock = frames/60 * scale; physics steps = floor(clock / 0.02).
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(1f, 600)]
    [InlineData(0.2f, 300)]
    [InlineData(0f, 120)]
    public void TheGameClockAndThePhysicsStepsFollowTheTimeScale(float scale, int frames)
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<StepProbe>());
        engine.Time.timeScale = scale;
        engine.RunFrames(frames);
        var probe = engine.Find("A")!.GetComponent<StepProbe>()!;

        double clock = frames / 60.0 * scale;
        Assert.Equal(clock, engine.Time.timeAsDouble, 6);
        Assert.Equal(frames / 60.0, engine.Time.realtimeSinceStartupAsDouble, 6);
        // The small addition keeps a quotient that lands just under a whole number from losing a
        // step. With scale 0.2 and 300 frames the clock is 1.0, which must give 50 steps and not
        // 49.
        Assert.Equal((int)System.Math.Floor(clock / 0.02 + 1e-6), probe.FixedUpdates);
        Assert.Equal(frames, probe.Updates);
        Assert.Equal((float)(scale / 60.0), probe.LastUpdateDelta, 6);
        Assert.Equal((float)(1 / 60.0), probe.LastUnscaledDelta, 6);
        if (probe.FixedUpdates > 0) Assert.Equal(0.02f, probe.FixedUpdateDelta); // the step length, not the frame time
    }

    [Fact]
    public void FrozenTimeRunsNoScheduledCallsAndStretchedTimeRunsThemLater()
    {
        // Invoke counts in game time, so at scale 0 the 0.5 second delay makes no progress however
        // many real seconds pass.
        var engine = TestWorld.With(e => e.CreateObject("A").With<Counter>());
        var counter = engine.Find("A")!.GetComponent<Counter>()!;
        engine.Time.timeScale = 0f;
        counter.Invoke(nameof(Counter.Tick), 0.5f);
        engine.RunSeconds(10);
        Assert.Equal(0, counter.Ticks);
        Assert.Equal(0, counter.FixedUpdates);
        Assert.Equal(0.0, engine.Time.timeAsDouble);

        // At 0.2 the half second of game time takes 2.5 real seconds.
        engine.Time.timeScale = 0.2f;
        // 2.45 real seconds give 0.49 game seconds, just short of the delay; the next 0.1 brings
        // it to 0.51 and the call runs once.
        engine.RunSeconds(2.45);
        Assert.Equal(0, counter.Ticks);
        engine.RunSeconds(0.1);
        Assert.Equal(1, counter.Ticks);
    }

    [Fact]
    public void ALongFrameCountsAtMostATenthOfASecond()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<StepProbe>());
        // One frame of 0.5 s adds only 0.1 s of game time, which holds five steps of 0.02 s.
        engine.Frame(0.5);
        var probe = engine.Find("A")!.GetComponent<StepProbe>()!;
        Assert.Equal(0.1, engine.Time.timeAsDouble, 6);
        Assert.Equal(0.1f, probe.LastUpdateDelta, 6);
        Assert.Equal(5, probe.FixedUpdates);
        Assert.Equal(0.5, engine.Time.realtimeSinceStartupAsDouble, 6); // real time is not capped
    }

    [Fact]
    public void SlowMotionWithTheShortStepKeepsThePhysicsRateInRealTime()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<StepProbe>());
        engine.Time.timeScale = 0.2f;
        engine.Time.fixedDeltaTime = 0.004f;
        engine.RunSeconds(10);
        var probe = engine.Find("A")!.GetComponent<StepProbe>()!;
        // 2 game seconds in steps of the float 0.004 (a hair over 0.004): one step short of 500.
        Assert.Equal((int)System.Math.Floor(2.0 / 0.004f), probe.FixedUpdates);
        Assert.Equal(499, probe.FixedUpdates);
        Assert.Equal(0.004f, probe.FixedUpdateDelta);
    }

    [Fact]
    public void TheClockAndTheGlobalSettingsRunOnAcrossSceneLoads()
    {
        var engine = TestWorld.Empty();
        // The probe starts in the frame after the load, when that frame's time is already on the
        // clock: (2 + 1/60) * 0.5, about 1.0083. The frame count is 120 for the two seconds plus
        // that one.
        engine.Scenes.Register("Next", e => e.CreateObject("B").With<StepProbe>());
        engine.Time.timeScale = 0.5f;
        engine.Time.fixedDeltaTime = 0.01f;
        engine.RunSeconds(2);
        engine.Scenes.LoadScene("Next");
        engine.Frame(TestWorld.Dt);

        var probe = engine.Find("B")!.GetComponent<StepProbe>()!;
        Assert.Equal((2 + 1 / 60.0) * 0.5, probe.TimeAtStart, 5); // since the application started, not the scene
        Assert.Equal(0.5f, engine.Time.timeScale);
        Assert.Equal(0.01f, engine.Time.fixedDeltaTime);
        Assert.Equal(121, engine.Time.frameCount);
    }

    sealed class StepProbe : Behaviour
    {
        public int Updates, FixedUpdates;
        public float LastUpdateDelta, LastUnscaledDelta, FixedUpdateDelta;
        /// <summary>
        /// The clock starts at 0, so -1 tells a Start that has not run from one that ran at time
        /// zero.
        /// </summary>
        public double TimeAtStart = -1;

        protected internal override void Start() => TimeAtStart = Time.timeAsDouble;

        protected internal override void FixedUpdate()
        {
            FixedUpdates++;
            // Inside FixedUpdate, Time.deltaTime gives the step length; in Update the same
            // property gives the scaled frame time.
            FixedUpdateDelta = Time.deltaTime;
        }

        protected internal override void Update()
        {
            Updates++;
            LastUpdateDelta = Time.deltaTime;
            LastUnscaledDelta = Time.unscaledDeltaTime;
        }
    }
}
