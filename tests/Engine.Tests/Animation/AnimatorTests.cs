/*
 * Runs small state machines through an engine whose frames have a fixed length, then compares the
 * current state and its normalised time with values worked out by hand. Most tests build the
 * Shield controller, attach it with Make, set parameters or call Play, run frames and check
 * through Expect. Others use one-state controllers to look at clip length, curves and events.
 * Parameter changes act when frames run, while Play and switching the animator back on show in the
 * state info at once.
 */
using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.Tests.Core;

namespace Tarvik.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A power of two is exact in binary, so 32 frames add up to exactly 0.5 s and a state can be
    /// checked on the very frame it ends.
    /// </summary>
    const double Dt = 1.0 / 64.0;

    // A shield bubble: Idle, On from any state when "ShieldAnim" is 1, from On to Ending when it is 2, back to Idle at the end of Ending.
    static AnimatorController Shield()
    {
        var c = new AnimatorController("Shield");
        c.AddParameter("ShieldAnim", AnimatorControllerParameterType.Int);
        c.AddParameter("Pop", AnimatorControllerParameterType.Trigger);
        // The first state added is the one the animator starts in, so Idle has to stay first.
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var on = c.AddState("On", new AnimationClip("On", 2f, loop: true));
        var ending = c.AddState("Ending", new AnimationClip("Ending", 0.5f));
        var pop = c.AddState("Pop", 0.25f);
        // The condition stays true while On plays, so this transition must not enter On again from
        // On itself.
        c.AddAnyStateTransition(on).WhenInt("ShieldAnim", 1);
        on.AddTransition(ending).WhenInt("ShieldAnim", 2);
        on.AddTransition(idle).WhenInt("ShieldAnim", 0);
        // Exit time is a share of the state's length: 1 means the end of Ending, 0.5 s after it
        // began.
        ending.AddTransition(idle).AtExitTime(1f);
        idle.AddTransition(pop).When("Pop");
        pop.AddTransition(idle).AtExitTime();
        return c;
    }

    /// <summary>
    /// Builds a world with one animated object. The animator is returned before any frame has run,
    /// so a test can still set parameters or add children first.
    /// </summary>
    static (GameEngine, Animator) Make(AnimatorController c)
    {
        var engine = TestWorld.Empty();
        var a = engine.CreateObject("Bubble").AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return (engine, a);
    }

    /// <summary>
    /// Checks the name first, so a wrong state fails with both names in the message rather than as
    /// a puzzling time. The time is compared to five decimals.
    /// </summary>
    static void Expect(Animator a, string state, double normalizedTime)
    {
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName(state), $"in {info.name}, expected {state}");
        Assert.Equal(normalizedTime, info.normalizedTime, 5);
    }

    /// <summary>
    /// A transition taken in the first frame loses no time: with value 1, 32 frames give 0.5 s in
    /// On, and 0.5 / 2 = 0.25. Were that frame spent on the switch alone, the result would be
    /// lower.
    /// </summary>
    [Theory]
    // value set, frames run, state, normalised time (= seconds in the state / its length)
    [InlineData(0, 32, "Idle", 0.5)]
    [InlineData(0, 96, "Idle", 1.5)]   // a looping state counts its passes
    [InlineData(1, 32, "On", 0.25)]
    [InlineData(2, 32, "Idle", 0.5)]   // no way from Idle on 2
    public void Integer_parameter_drives_the_states_and_normalised_time_follows_the_clock(int value, int frames, string state, double nt)
    {
        var (engine, a) = Make(Shield());
        a.SetInteger("ShieldAnim", value);
        engine.RunFrames(frames, Dt);
        Expect(a, state, nt);
        Assert.Equal(value, a.GetInteger("ShieldAnim"));
    }

    [Fact]
    public void An_exit_time_transition_leaves_at_the_end_and_carries_the_time_past_it()
    {
        var (engine, a) = Make(Shield());
        a.SetInteger("ShieldAnim", 1);
        engine.RunFrames(16, Dt);
        a.SetInteger("ShieldAnim", 2);
        engine.RunFrames(16, Dt);
        Expect(a, "Ending", 0.5);
        engine.RunFrames(16, Dt);
        Expect(a, "Idle", 0.0);   // Ending ran out exactly at this frame
        engine.RunFrames(8, Dt);
        Expect(a, "Idle", 0.125);

        // ShieldAnim is still 2 here, which leads nowhere from Idle, so the animator stays there
        // once Ending runs out. Starting at 0.9 of 0.5 s means 0.45 s in.
        a.Play("Ending", 0, 0.9f);
        engine.RunFrames(8, Dt); // 0.05 s to the end, then 0.075 s of Idle
        Expect(a, "Idle", 0.075);
    }

    [Fact]
    public void A_state_entered_from_any_state_is_not_restarted_while_its_condition_holds()
    {
        var (engine, a) = Make(Shield());
        a.SetInteger("ShieldAnim", 1);
        // One second in a 2 s state gives 0.5. If the any-state transition fired again in each
        // frame, the time would stay near 0.
        engine.RunFrames(64, Dt);
        Expect(a, "On", 0.5);
        a.SetInteger("ShieldAnim", 0);
        engine.RunFrames(16, Dt);
        Expect(a, "Idle", 0.25);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_starts()
    {
        var (engine, a) = Make(Shield());
        a.SetTrigger("Pop");
        engine.RunFrames(8, Dt);
        Expect(a, "Pop", 0.5);
        // GetBool reads the trigger's flag. Left set, it would send Idle straight back to Pop in
        // the frames that follow.
        Assert.False(a.GetBool("Pop"));
        engine.RunFrames(16, Dt);
        Expect(a, "Idle", 0.125); // Pop's exit after 0.25 s, then 0.125 s of Idle
    }

    [Fact]
    public void A_reset_trigger_starts_nothing()
    {
        var (engine, a) = Make(Shield());
        a.SetTrigger("Pop");
        // Both calls come before a frame runs, so the animator sees no trigger when it looks for
        // transitions.
        a.ResetTrigger("Pop");
        engine.RunFrames(8, Dt);
        Expect(a, "Idle", 0.125);
    }

    [Fact]
    public void Length_times_normalised_time_is_the_seconds_since_the_state_began()
    {
        var c = new AnimatorController("Story");
        c.AddState("Story", new AnimationClip("Story", 72f));
        var (engine, a) = Make(c);
        engine.RunSeconds(30, Dt);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(72f, info.length);
        // Normalised time is seconds divided by length, 30 / 72 here, so multiplying by the length
        // gives the seconds back. Three decimals leave room for rounding over many frames.
        Assert.Equal(30.0, info.length * info.normalizedTime, 3);
        engine.RunSeconds(45, Dt);
        info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(75.0, info.length * info.normalizedTime, 3); // keeps counting past the clip's end
    }

    /// <summary>
    /// 32 frames are 0.5 s, so On, 2 s long, stands at 0.25 at normal speed and 0.5 at double
    /// speed. The rows that hold at 0 still expect On: transitions are taken even when no animation
    /// time passes.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, AnimatorUpdateMode.Normal, 0.25)]
    [InlineData(2f, 1f, AnimatorUpdateMode.Normal, 0.5)]
    [InlineData(1f, 0f, AnimatorUpdateMode.Normal, 0.0)]        // time scale 0 holds the animation
    [InlineData(1f, 0f, AnimatorUpdateMode.UnscaledTime, 0.25)] // unless it runs on real time
    [InlineData(0f, 1f, AnimatorUpdateMode.Normal, 0.0)]        // speed 0 holds it
    public void Speed_time_scale_and_update_mode(float speed, float timeScale, AnimatorUpdateMode mode, double nt)
    {
        var (engine, a) = Make(Shield());
        a.speed = speed;
        a.updateMode = mode;
        engine.Time.timeScale = timeScale;
        a.SetInteger("ShieldAnim", 1);
        engine.RunFrames(32, Dt);
        Expect(a, "On", nt);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_unknown_names_warn_once()
    {
        var (engine, a) = Make(Shield());
        engine.RunFrames(8, Dt);
        a.Play("Ending");
        engine.RunFrames(8, Dt);
        Expect(a, "Ending", 0.25);
        a.Play("Ending"); // already there: plays on
        Expect(a, "Ending", 0.25);
        // An explicit start time rewinds even the state that is playing, unlike the call without
        // one. The new time can be read before the next frame.
        a.Play("Ending", 0, 0f);
        Expect(a, "Ending", 0.0);

        a.Play("Nope");
        // The missing parameter is set twice with different values but must be logged once, so a
        // script that sets it in each frame does not flood the log.
        a.SetInteger("Missing", 3);
        a.SetInteger("Missing", 4);
        Assert.Equal(1, engine.Debug.Entries.Count(e => e.Text.Contains("no parameter 'Missing'")));
        Assert.Equal(1, engine.Debug.Entries.Count(e => e.Text.Contains("no state 'Nope'")));
    }

    [Fact]
    public void Switching_the_animator_off_and_on_starts_it_afresh()
    {
        var (engine, a) = Make(Shield());
        a.SetInteger("ShieldAnim", 1);
        engine.RunFrames(16, Dt);
        a.gameObject.SetActive(false);
        engine.RunFrames(16, Dt);
        a.gameObject.SetActive(true);
        // Without keepAnimatorStateOnDisable, both the state and the parameters go back to their
        // start values. Read before a frame runs, so the reset belongs to the switching on itself.
        Expect(a, "Idle", 0.0);
        Assert.Equal(0, a.GetInteger("ShieldAnim"));

        a.keepAnimatorStateOnDisable = true;
        a.SetInteger("ShieldAnim", 1);
        engine.RunFrames(16, Dt);
        a.enabled = false;
        engine.RunFrames(16, Dt);
        a.enabled = true;
        // 16 frames in On are 0.25 s of 2 s, or 0.125. The 16 frames spent disabled add nothing.
        Expect(a, "On", 0.125);
    }

    [Fact]
    public void The_current_clip_moves_placement_and_colour_at_known_times()
    {
        // Paths are relative to the animator's object, with a slash between parent and child, so
        // the objects created below must carry exactly these names and this nesting.
        var clip = new AnimationClip("Rise", 1f)
            .SetCurve("Body", AnimatedProperty.PositionY, AnimationCurve.Linear(0, 0, 1, 10))
            .SetCurve("Body", AnimatedProperty.RotationY, AnimationCurve.Linear(0, 0, 1, 90))
            .SetUniformScaleCurve("Body/Glow", AnimationCurve.Linear(0, 1, 1, 3))
            .SetCurve("Body/Glow", AnimatedProperty.ColorA, AnimationCurve.Linear(0, 1, 1, 0));
        var c = new AnimatorController();
        c.AddState("Rise", clip);
        var (engine, a) = Make(c);
        var body = engine.CreateObject("Body", a.transform);
        body.transform.localPosition = new Vector3(5, 0, 0);
        var glow = engine.CreateObject("Glow", body.transform).AddComponent<Tint>();

        // A quarter of the way along the curves: 10 gives 2.5, 90 gives 22.5, scale 1 to 3 gives
        // 1.5 and alpha 1 to 0 gives 0.75.
        engine.RunFrames(16, Dt); // 0.25 s
        Assert.Equal(new Vector3(5, 2.5f, 0), body.transform.localPosition); // x untouched
        Assert.Equal(22.5f, body.transform.localEulerAngles.Y, 3);
        Assert.Equal(new Vector3(1.5f), glow.transform.localScale);
        Assert.Equal(0.75f, glow.color.a, 5);
        Assert.Equal(1f, glow.color.r); // channels without a curve keep their value

        engine.RunFrames(64, Dt); // past the end of a clip that does not loop: the end pose holds
        Assert.Equal(10f, body.transform.localPosition.Y, 4);
        Assert.Equal(0f, glow.color.a, 5);
    }

    [Fact]
    public void Clip_events_call_the_named_method_once_per_pass()
    {
        // The events are added out of time order on purpose; the one at 0 must still fire.
        var clip = new AnimationClip("Spin", 0.5f, loop: true).AddEvent(0.25f, nameof(Receiver.Hit)).AddEvent(0f, nameof(Receiver.Begin));
        var c = new AnimatorController();
        c.AddState("Spin", clip);
        var (engine, a) = Make(c);
        var r = a.gameObject.AddComponent<Receiver>();
        engine.RunFrames(16, Dt); // 0.25 s
        Assert.Equal((1, 1), (r.Hits, r.Begins));
        // At 1 s, Hit has fired at 0.25 and 0.75, and Begin at 0, 0.5 and 1. The start of the
        // third pass falls exactly on the last frame and counts.
        engine.RunFrames(48, Dt); // 1 s in all: two passes
        Assert.Equal((2, 3), (r.Hits, r.Begins));
    }

    /// <summary>
    /// Gives the ColorA curve a colour to change; it starts white so that untouched channels can be
    /// seen to stay at 1.
    /// </summary>
    internal sealed class Tint : Component, IColorTarget
    {
        public Color color { get; set; } = Color.white;
    }

    /// <summary>
    /// Sits on the animator's own object, where clip events look for methods by name. The counters
    /// show how often each was called.
    /// </summary>
    internal sealed class Receiver : Behaviour
    {
        public int Hits, Begins;
        public void Hit() => Hits++;
        public void Begin() => Begins++;
    }
}
