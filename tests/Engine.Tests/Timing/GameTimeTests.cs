/*
 * Checks how the engine's clock turns real frame lengths into game time, fixed physics steps,
 * scheduled calls and per-frame factors, under scales set directly and scales claimed by reason. A
 * test builds a world, changes the time settings, advances it with Frame, RunFrames or RunSeconds,
 * and compares engine.Time with hand-worked numbers. StepProbe gives the view from inside: a
 * component that counts its callbacks and keeps the deltas they saw.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Tests.Core;
using Tarvik.Engine.Timing;

namespace Tarvik.Engine.Tests.Timing;

public sealed class GameTimeTests
{
    // (time scale, frames of 1/60 s) → game clock = frames/60 * scale; physics steps = floor(clock / 0.02).
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(1f, 600)]
    [InlineData(0.2f, 300)]
    [InlineData(0f, 120)]
    public void The_game_clock_and_the_physics_steps_follow_the_time_scale(float scale, int frames)
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<StepProbe>());
        engine.Time.timeScale = scale;
        engine.RunFrames(frames);
        var probe = engine.Find("A")!.GetComponent<StepProbe>()!;

        double clock = frames / 60.0 * scale;
        Assert.Equal(clock, engine.Time.timeAsDouble, 6);
        Assert.Equal(frames / 60.0, engine.Time.realtimeSinceStartupAsDouble, 6);
        // 300 frames at 0.2 give 1.0 game second, and 1.0 / 0.02 = 50 steps. The 1e-6 keeps a
        // quotient that rounds to a hair under a whole number from flooring one step low.
        Assert.Equal((int)System.Math.Floor(clock / 0.02 + 1e-6), probe.FixedUpdates);
        Assert.Equal(frames, probe.Updates);
        Assert.Equal((float)(scale / 60.0), probe.LastUpdateDelta, 6);
        Assert.Equal((float)(1 / 60.0), probe.LastUnscaledDelta, 6);
        // At scale 0 no fixed step has run and the field still holds its initial 0, hence the
        // condition.
        if (probe.FixedUpdates > 0) Assert.Equal(0.02f, probe.FixedUpdateDelta); // the step length, not the frame time
    }

    [Fact]
    public void Frozen_time_runs_no_scheduled_calls_and_stretched_time_runs_them_later()
    {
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
        // 2.45 real seconds make 0.49 game seconds, just short of the 0.5 delay; the next 0.1
        // brings the sum to 0.51 and the call falls due. The ten frozen seconds add nothing.
        engine.RunSeconds(2.45);
        Assert.Equal(0, counter.Ticks);
        engine.RunSeconds(0.1);
        Assert.Equal(1, counter.Ticks);
    }

    [Fact]
    public void A_long_frame_counts_at_most_a_tenth_of_a_second()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<StepProbe>());
        // The half-second frame enters the game clock as 0.1 s, and 0.1 / 0.02 gives the five
        // fixed steps.
        engine.Frame(0.5);
        var probe = engine.Find("A")!.GetComponent<StepProbe>()!;
        Assert.Equal(0.1, engine.Time.timeAsDouble, 6);
        Assert.Equal(0.1f, probe.LastUpdateDelta, 6);
        Assert.Equal(5, probe.FixedUpdates);
        Assert.Equal(0.5, engine.Time.realtimeSinceStartupAsDouble, 6); // real time is not capped
    }

    [Fact]
    public void Slow_motion_with_the_short_step_keeps_the_physics_rate_in_real_time()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<StepProbe>());
        engine.Time.timeScale = 0.2f;
        // Setting timeScale directly leaves the step at 0.02, as the 0.2 row of the first test
        // shows, so the short step is set by hand here. A claim brings it along by itself.
        engine.Time.fixedDeltaTime = 0.004f;
        engine.RunSeconds(10);
        var probe = engine.Find("A")!.GetComponent<StepProbe>()!;
        // 2 game seconds in steps of the float 0.004 (a hair over 0.004): one step short of 500.
        Assert.Equal((int)System.Math.Floor(2.0 / 0.004f), probe.FixedUpdates);
        Assert.Equal(499, probe.FixedUpdates);
        Assert.Equal(0.004f, probe.FixedUpdateDelta);
    }

    [Fact]
    public void The_clock_runs_on_across_scene_loads_but_every_claim_ends_with_its_scene()
    {
        var engine = TestWorld.Empty();
        engine.Scenes.Register("Next", e => e.CreateObject("B").With<StepProbe>());
        // While both claims stand the smaller one, 0, holds and two seconds add nothing. With
        // "Pause" released, two seconds at 0.5 add one game second, which the new scene's probe
        // finds on the clock.
        engine.Time.Claim("Slow", 0.5f);
        engine.Time.Claim("Pause", 0f);
        engine.RunSeconds(2);
        engine.Time.Release("Pause");
        engine.RunSeconds(2);
        engine.Scenes.LoadScene("Next");
        engine.Frame(TestWorld.Dt);

        var probe = engine.Find("B")!.GetComponent<StepProbe>()!;
        // Since the application started, not the scene; the first frame of the new scene counts at scale 1.
        Assert.Equal(2 * 0.5 + 1 / 60.0, probe.TimeAtStart, 5);
        Assert.Equal(1f, engine.Time.timeScale);
        Assert.Equal(GameTime.DefaultFixedDeltaTime, engine.Time.fixedDeltaTime);
        Assert.Equal(0, engine.Time.claimCount);
        // 120 frozen frames, 120 at half speed and the one that brings in the new scene: frames
        // count even when the clock stands still.
        Assert.Equal(241, engine.Time.frameCount);
    }

    // Claims made in order ("reason=scale", "-reason" releases) → the scale and the step in force.
    [Theory]
    [InlineData("", 1f, 0.02f)]
    [InlineData("end=0.2", 0.2f, 0.004f)]
    [InlineData("end=0.2 pause=0", 0f, 0.02f)]
    [InlineData("end=0.2 pause=0 -pause", 0.2f, 0.004f)]
    [InlineData("strike=0.2 pause=0 -pause", 0.2f, 0.004f)]
    [InlineData("strike=0.2 end=0.2 -strike", 0.2f, 0.004f)]
    [InlineData("strike=0.2 end=0.2 -strike -end", 1f, 0.02f)]
    [InlineData("pause=0 ad=0 -ad", 0f, 0.02f)]
    [InlineData("pause=0 ad=0 -ad -pause", 1f, 0.02f)]
    [InlineData("strike=0.2 strike=0 -strike", 1f, 0.02f)]
    [InlineData("-pause end=0.2 -pause", 0.2f, 0.004f)]
    public void The_smallest_claim_is_in_force_and_the_step_follows_it(string claims, float scale, float step)
    {
        // The rows fix three rules. A second claim under the same reason replaces the first, so
        // one release clears "strike=0.2 strike=0". Releasing a reason that is not held changes
        // nothing. The step is 0.02 times the scale (0.2 gives 0.004) but stays 0.02 at scale 0,
        // where a product would be a step of zero length.
        var engine = TestWorld.Empty();
        foreach (var c in claims.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (c[0] == '-') engine.Time.Release(c[1..]);
            else
            {
                var parts = c.Split('=');
                // The invariant culture makes "0.2" parse alike on machines whose decimal sign is
                // a comma.
                engine.Time.Claim(parts[0], float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        Assert.Equal(scale, engine.Time.timeScale);
        Assert.Equal(step, engine.Time.fixedDeltaTime);
    }

    [Fact]
    public void A_claimed_slow_motion_takes_the_same_steps_as_the_direct_one()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<StepProbe>());
        engine.Time.Claim("Slow", 0.2f);
        engine.RunSeconds(10);
        var probe = engine.Find("A")!.GetComponent<StepProbe>()!;
        Assert.Equal(499, probe.FixedUpdates);
        Assert.Equal(0.004f, probe.FixedUpdateDelta);
        Assert.False(engine.Time.Release("Other"));
        Assert.True(engine.Time.Release("Slow"));
        Assert.Equal(0.02f, engine.Time.fixedDeltaTime);
    }

    // Frames per second → a per-frame step of 1 unit covers 60 units per real second, and a tenth of the way per
    // 60 fps frame leaves 0.9^60 of the distance after a second, at any rate; at 60 fps the numbers are exact.
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    [InlineData(300)]
    public void Per_frame_steps_cover_the_same_ground_per_second_at_any_frame_rate(int fps)
    {
        var engine = TestWorld.Empty();
        double moved = 0, left = 1;
        for (int i = 0; i < fps; i++)
        {
            engine.Frame(1.0 / fps);
            moved += engine.Time.perFrame;
            // The fraction must compound, not just shrink in proportion: at 144 fps it is 1 -
            // 0.9^(60/144), about 0.043, so that 144 frames multiply out to 0.9^60. A plain 0.1 *
            // 60/144 would leave about 0.0022 instead of 0.0018 and miss the tolerance.
            left -= left * engine.Time.PerFrameFraction(0.1f);
        }
        Assert.Equal(60, moved, 3);
        Assert.Equal(System.Math.Pow(0.9, 60), left, 5);
        if (fps == 60)
        {
            Assert.Equal(1f, engine.Time.perFrame);
            Assert.Equal(0.1f, engine.Time.PerFrameFraction(0.1f));
        }

        // Unscaled steps go on while frozen; scaled ones stop.
        engine.Time.Claim("Pause", 0f);
        engine.Frame(1.0 / fps);
        Assert.Equal(60f / fps, engine.Time.perFrame, 4);
        Assert.Equal(0f, engine.Time.perFrameScaled);
        Assert.Equal(0f, engine.Time.PerFrameFractionScaled(0.1f));
    }

    /// <summary>
    /// Both callbacks read the same Time.deltaTime, yet FixedUpdate sees the step length and Update
    /// the scaled frame time; separate fields keep the two apart.
    /// </summary>
    sealed class StepProbe : Behaviour
    {
        public int Updates, FixedUpdates;
        public float LastUpdateDelta, LastUnscaledDelta, FixedUpdateDelta;
        /// <summary>
        /// -1 marks a Start that has not run, since 0 is a valid clock reading.
        /// </summary>
        public double TimeAtStart = -1;

        protected internal override void Start() => TimeAtStart = Time.timeAsDouble;

        protected internal override void FixedUpdate()
        {
            FixedUpdates++;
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
