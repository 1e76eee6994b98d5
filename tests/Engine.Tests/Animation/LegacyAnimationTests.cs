/*
 * Tests the component that plays clips by name, without a state machine. Counter builds an object
 * with a short scale clip and a looping spin clip, and the tests start one, run fixed frames and
 * read back the playing state and the transform. The LegacyAnimation alias is needed because plain
 * Animation means the enclosing namespace here.
 */
using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Tests.Core;
using LegacyAnimation = Tarvik.Engine.Animation.Animation;

namespace Tarvik.Engine.Tests.Animation;

public class LegacyAnimationTests
{
    const double Dt = 1.0 / 64.0;

    // A coin counter's pop: scale 1 -> 2 -> 1 over half a second.
    static (GameEngine, LegacyAnimation) Counter(WrapMode wrap = WrapMode.Once)
    {
        var engine = TestWorld.Empty();
        // The empty path targets the object that holds the component. No length is given: the clip
        // ends at its last key, 0.5 s.
        var pop = new AnimationClip("Coin Text Animation") { wrapMode = wrap }
            .SetUniformScaleCurve("", new AnimationCurve(new Keyframe(0, 1, KeyInterpolation.Linear), new Keyframe(0.25f, 2, KeyInterpolation.Linear), new Keyframe(0.5f, 1, KeyInterpolation.Linear)));
        var spin = new AnimationClip("Spin", 1f, loop: true).SetCurve("", AnimatedProperty.RotationZ, AnimationCurve.Linear(0, 0, 1, 360));
        var anim = engine.CreateObject("Coins").AddComponent<LegacyAnimation>();
        anim.playAutomatically = false;
        anim.clips.Add(pop);
        anim.clips.Add(spin);
        return (engine, anim);
    }

    [Fact]
    public void Playing_a_clip_by_name_runs_it_to_its_end_and_stops()
    {
        var (engine, anim) = Counter();
        Assert.True(anim.Play("Coin Text Animation"));
        engine.RunFrames(8, Dt); // 0.125 s
        Assert.True(anim.isPlaying);
        Assert.True(anim.IsPlaying("Coin Text Animation"));
        Assert.False(anim.IsPlaying("Spin"));
        // 0.125 s is halfway to the key at 0.25 s, so the scale is halfway from 1 to 2.
        Assert.Equal(new Vector3(1.5f), anim.transform.localScale);

        engine.RunFrames(24, Dt); // 0.5 s: the end
        Assert.False(anim.isPlaying);
        Assert.Equal(new Vector3(1f), anim.transform.localScale);
    }

    [Fact]
    public void Playing_the_clip_that_plays_does_not_rewind_it_but_another_clip_takes_over()
    {
        var (engine, anim) = Counter();
        anim.Play("Coin Text Animation");
        engine.RunFrames(8, Dt);
        anim.Play("Coin Text Animation");
        // Still at 0.125 s: a second Play of the running clip returned it to neither 0 nor any
        // other time.
        Assert.Equal(0.125f, anim["Coin Text Animation"]!.time, 5);
        anim.Play("Spin");
        Assert.False(anim.IsPlaying("Coin Text Animation"));
        engine.RunFrames(80, Dt); // 1.25 s of a looping clip
        Assert.True(anim.IsPlaying("Spin"));
        // 1.25 turns are 450 degrees, read back as 90.
        Assert.Equal(90f, anim.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void An_unknown_clip_is_reported_and_nothing_plays()
    {
        var (engine, anim) = Counter();
        // A wrong name is not thrown as an exception: Play returns false and leaves a log entry.
        Assert.False(anim.Play("Blood Text Animation"));
        Assert.False(anim.isPlaying);
        Assert.Contains(engine.Debug.Entries, e => e.Text.Contains("no clip 'Blood Text Animation'"));
    }

    [Fact]
    public void Clamp_forever_holds_the_end_pose_and_keeps_playing()
    {
        var (engine, anim) = Counter(WrapMode.ClampForever);
        anim.Play("Coin Text Animation");
        // One second is twice the clip's length. With WrapMode.Once it would have stopped by now.
        engine.RunFrames(64, Dt);
        Assert.True(anim.isPlaying);
        Assert.Equal(new Vector3(1f), anim.transform.localScale);
    }
}
