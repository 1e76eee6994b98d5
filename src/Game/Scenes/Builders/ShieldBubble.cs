using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Effects;
using Tarvik.Game.Round;

namespace Tarvik.Game.Scenes.Builders;

/// <summary>
/// The shield bubble round the car: a glassy shell, a turning layer of glinting facets and a spinning ring. Its
/// animator follows "ShieldAnim": 1 pops the bubble up and then hums, 2 flickers, 0 rests.
/// </summary>
public static class ShieldBubble
{
    /// <summary>The shell's size in the car's axes: a little longer than the longest car.</summary>
    public static readonly Vector3 Size = new(3.2f, 2.6f, 3.6f);

    public const string IdleState = "Idle", UpState = "Shield Up", HumState = "Shield Hum", FlickerState = "Shield Flicker";

    /// <summary>Builds the hidden bubble under <paramref name="car"/>.</summary>
    public static GameObject Build(GameEngine e, Transform car)
    {
        var art = EffectArt.Of(e);
        var root = e.CreateObject("Guard Bubble", car);
        root.transform.localPosition = new Vector3(0f, 1.1f, 0f);

        var shell = e.CreateObject("Shell", root.transform);
        shell.transform.localScale = Size;
        shell.AddMesh(art.BubbleShell, art.Shell);

        var facets = e.CreateObject("Facets", root.transform);
        facets.transform.localScale = Size;
        facets.AddMesh(art.BubbleFacets, art.Glow);

        var ring = e.CreateObject("Ring", root.transform);
        ring.transform.localScale = new Vector3(Size.X * 1.05f, 1f, Size.Z * 1.05f);
        ring.AddMesh(art.BubbleRing, art.Glow);

        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = e.Content.Get(ControllerKey);
        root.SetActive(false);
        return root;
    }

    // One controller per engine; every bubble runs its own copy of the state.
    static readonly ContentKey<AnimatorController> ControllerKey = new("Animation/Shield Bubble", Controller);

    static AnimatorController Controller()
    {
        var c = new AnimatorController("Shield Bubble");
        c.AddParameter(FauxGravityBody.ShieldAnimParameter, AnimatorControllerParameterType.Int);

        var idle = c.AddState(IdleState, 1f);
        var up = c.AddState(UpState, UpClip());
        var hum = c.AddState(HumState, HumClip());
        var flicker = c.AddState(FlickerState, FlickerClip());

        idle.AddTransition(up).WhenInt(FauxGravityBody.ShieldAnimParameter, 1);
        flicker.AddTransition(up).WhenInt(FauxGravityBody.ShieldAnimParameter, 1);
        up.AddTransition(hum).AtExitTime(1f);
        c.AddAnyStateTransition(flicker).WhenInt(FauxGravityBody.ShieldAnimParameter, 2);
        c.AddAnyStateTransition(idle).WhenInt(FauxGravityBody.ShieldAnimParameter, 0);
        c.defaultState = idle;
        return c;
    }

    // The bubble pops open, overshoots and settles.
    static AnimationClip UpClip()
    {
        var clip = new AnimationClip(UpState, 0.35f);
        clip.SetUniformScaleCurve("", new AnimationCurve(new Keyframe(0f, 0.15f), new Keyframe(0.2f, 1.12f), new Keyframe(0.35f, 1f)));
        clip.SetRotationCurves("Facets", null, AnimationCurve.Linear(0f, 0f, 0.35f, 80f), null);
        return clip;
    }

    // A slow breath of the whole bubble, the facets turning one way and the ring the other.
    static AnimationClip HumClip()
    {
        var clip = new AnimationClip(HumState, 2.4f, loop: true);
        clip.SetUniformScaleCurve("", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1.2f, 1.045f), new Keyframe(2.4f, 1f)));
        clip.SetRotationCurves("Facets", AnimationCurve.Linear(0f, 0f, 2.4f, 30f), AnimationCurve.Linear(0f, 80f, 2.4f, 440f), null);
        clip.SetRotationCurves("Ring", new AnimationCurve(new Keyframe(0f, 8f), new Keyframe(1.2f, -8f), new Keyframe(2.4f, 8f)), AnimationCurve.Linear(0f, 0f, 2.4f, -360f), null);
        return clip;
    }

    // Quick shivers of the shell.
    static AnimationClip FlickerClip()
    {
        var clip = new AnimationClip(FlickerState, 0.24f, loop: true);
        clip.SetUniformScaleCurve("", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.06f, 0.93f), new Keyframe(0.12f, 1.03f), new Keyframe(0.24f, 1f)));
        clip.SetRotationCurves("Facets", null, AnimationCurve.Linear(0f, 0f, 0.24f, 90f), null);
        return clip;
    }
}
