using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Effects;
using Tarvik.Game.Hazards;
using Tarvik.Game.Round;

namespace Tarvik.Game.Scenes.Builders;

/// <summary>
/// The meteor the spawner places on request: a burning rock that drops out of the sky onto its spot, smoulders in a
/// scorched crater that shrinks away, and starts a meteor strike when the car runs into it. Named "Meteorer", it stays.
/// </summary>
public static class MeteorTemplates
{
    /// <summary>The template's name: the car's pickup word "Meteor", and the word that keeps it in place.</summary>
    public const string Name = Meteor.StayingWord;

    public const string FallState = "Falling", SmoulderState = "Smoulder", ScorchedState = "Scorched", VanishState = "Vanish";

    /// <summary>How high above its spot the rock starts its fall.</summary>
    public const float FallHeight = 18f;

    // The template is an object of its engine, built once; its animations are content.
    sealed class TemplateHolder { internal GameObject? Template; }

    static readonly ContentKey<AnimatorController> RockKey = new("Animation/Meteor Rock", RockController), CraterKey = new("Animation/Crater", CraterController);

    /// <summary>The meteor template of this engine, built once.</summary>
    public static GameObject Template(GameEngine e)
    {
        var cache = e.Shared<TemplateHolder>();
        if (cache.Template != null) return cache.Template;
        var art = EffectArt.Of(e);
        var go = e.CreateTemplate(Name);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.isKinematic = true;
        var col = go.AddComponent<SphereCollider>();
        col.radius = 1f;
        col.center = new Vector3(0f, 0.5f, 0f);
        col.isTrigger = true;
        go.AddComponent<FauxGravityBody>().placeOnSurface = true;
        var meteor = go.AddComponent<Meteor>();
        meteor.sphereCol = col;

        // First child: the rock, whose animation waits for "Mover" to land.
        var rock = e.CreateObject("Fallen Rock", go.transform);
        rock.transform.localPosition = new Vector3(0f, 0.7f, 0f);
        rock.AddMesh(art.MeteorRock, art.Paint);
        rock.AddComponent<Animator>().runtimeAnimatorController = e.Content.Get(RockKey);
        var embers = e.CreateObject("Embers", rock.transform);
        var ps = embers.AddComponent<ParticleSystem>();
        ps.sharedMaterial = art.Glow;
        ps.shape = ParticleShape.Hemisphere;
        ps.shapeRadius = 0.6f;
        ps.emissionRate = 14f;
        ps.maxParticles = 30;
        ps.startLifetime = 1.1f;
        ps.startSpeed = 0.9f;
        ps.startSize = 0.45f;
        ps.endSizeMultiplier = 0.2f;
        ps.startColor = new Color(1f, 0.65f, 0.25f, 0.9f);
        ps.endColor = new Color(1f, 0.2f, 0.05f, 0f);
        var light = e.CreateObject("Rock Glow", rock.transform).AddComponent<Light>();
        light.type = LightType.Point;
        light.color = Color.Hex("#FF7A1A");
        light.intensity = 1.2f;
        light.range = 5f;

        // Second child: the scorched crater it leaves.
        var crater = e.CreateObject("Crater", go.transform);
        crater.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        crater.AddMesh(art.CraterDisc, art.Scorch);
        crater.AddComponent<Animator>().runtimeAnimatorController = e.Content.Get(CraterKey);
        crater.AddComponent<Crater>();

        return cache.Template = go;
    }

    static AnimatorController RockController()
    {
        var fall = new AnimationClip(FallState, 0.45f);
        fall.SetPositionCurves("", null, AnimationCurve.Linear(0f, FallHeight, 0.45f, 0.7f), null);
        fall.SetRotationCurves("", AnimationCurve.Linear(0f, 0f, 0.45f, 260f), null, AnimationCurve.Linear(0f, 0f, 0.45f, 90f));
        var smoulder = new AnimationClip(SmoulderState, 1.6f, loop: true);
        smoulder.SetPositionCurves("", null, AnimationCurve.Constant(0f, 1.6f, 0.7f), null);
        smoulder.SetUniformScaleCurve("", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.8f, 1.08f), new Keyframe(1.6f, 1f)));
        smoulder.SetRotationCurves("", AnimationCurve.Constant(0f, 1.6f, 260f), AnimationCurve.Linear(0f, 0f, 1.6f, 40f), AnimationCurve.Constant(0f, 1.6f, 90f));

        var c = new AnimatorController("Meteor Rock");
        c.AddParameter(Meteor.MoverParameter, AnimatorControllerParameterType.Int);
        var falling = c.AddState(FallState, fall);
        var resting = c.AddState(SmoulderState, smoulder);
        falling.AddTransition(resting).WhenInt(Meteor.MoverParameter, 1).AtExitTime(1f);
        return c;
    }

    static AnimatorController CraterController()
    {
        var vanish = new AnimationClip(VanishState, 0.3f);
        vanish.SetUniformScaleCurve("", AnimationCurve.Linear(0f, 0.5f, 0.3f, 0f));
        var c = new AnimatorController("Crater");
        c.AddParameter(Crater.VanishTrigger, AnimatorControllerParameterType.Trigger);
        c.AddState(ScorchedState, 1f);
        var gone = c.AddState(VanishState, vanish);
        c.AddAnyStateTransition(gone).When(Crater.VanishTrigger);
        return c;
    }
}
