using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Effects;
using Tarvik.Game.Content.Sounds;
using Tarvik.Game.Hazards;
using Tarvik.Game.Presentation;

namespace Tarvik.Game.Scenes.Builders;

/// <summary>
/// The meteor strike's scene pieces: the full-screen white flash that runs the strike, and the burning meteor that
/// comes down out of the sky in front of the car during the slow motion.
/// </summary>
public static class StrikeEffects
{
    /// <summary>Drawn over everything else, the game-over window included.</summary>
    public const int FlashSortingOrder = 40;

    /// <summary>The flash: a hidden canvas-wide white image carrying the strike's <see cref="FlashFader"/>.</summary>
    public static FlashFader Flash(GameEngine e)
    {
        var canvas = UIFactory.Canvas(e, "Flash Canvas");
        canvas.sortingOrder = FlashSortingOrder;
        var go = e.CreateObject("Flash", canvas.transform);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.color = new Color(1f, 1f, 1f, 0f);
        image.raycastTarget = false;
        var fader = go.AddComponent<FlashFader>();
        fader.material = image;
        go.SetActive(false);
        return fader;
    }

    /// <summary>
    /// The strike's meteor, hidden, riding with the camera: it glides from high above the planet toward a point just
    /// ahead of the car, tumbling and burning, with a glowing line down to where it will strike and a deep rumble.
    /// <paramref name="start"/> and <paramref name="impact"/> are world points in the car's starting axes.
    /// </summary>
    public static GameObject Meteor(GameEngine e, Transform camera, Vector3 start, Vector3 impact)
    {
        var art = EffectArt.Of(e);
        var target = e.CreateObject("Strike Target", camera);
        target.transform.position = impact;

        var root = e.CreateObject("Strike Meteor", camera);
        root.transform.position = start;
        var glide = root.AddComponent<MeteorScript>();
        glide.StartMeteor = true;
        glide.LastPosition = target;

        var body = e.CreateObject("Strike Rock", root.transform);
        body.transform.localScale = new Vector3(0.6f);
        body.AddMesh(art.BigMeteor, art.Paint);
        var tumble = body.AddComponent<Animator>();
        tumble.runtimeAnimatorController = e.Content.Get(TumbleKey);

        // The fire streams back up the meteor's path, around the rock wherever the view takes it.
        var fire = e.CreateObject("Strike Fire", root.transform);
        fire.transform.rotation = MathX.LookRotation((start - impact).Normalized(), camera.up);
        var flames = fire.AddComponent<ParticleSystem>();
        flames.sharedMaterial = art.Flame;
        flames.shape = ParticleShape.Cone;
        flames.shapeAngle = 16f;
        flames.shapeRadius = 1.1f;
        flames.emissionRate = 80f;
        flames.maxParticles = 120;
        flames.startLifetime = 0.6f;
        flames.startSpeed = 7f;
        flames.startSize = 1.8f;
        flames.endSizeMultiplier = 0.25f;
        flames.startColor = new Color(1f, 0.66f, 0.25f, 0.95f);
        flames.endColor = new Color(0.9f, 0.15f, 0.05f, 0f);
        flames.drag = 0.6f;

        var halo = e.CreateObject("Strike Halo", root.transform);
        var sparks = halo.AddComponent<ParticleSystem>();
        sparks.sharedMaterial = art.Glow;
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 1.4f;
        sparks.emissionRate = 30f;
        sparks.maxParticles = 40;
        sparks.startLifetime = 0.5f;
        sparks.startSpeed = 0.8f;
        sparks.startSize = 2.2f;
        sparks.endSizeMultiplier = 1.4f;
        sparks.startColor = new Color(1f, 0.5f, 0.2f, 0.35f);
        sparks.endColor = new Color(1f, 0.3f, 0.1f, 0f);

        var light = e.CreateObject("Strike Light", root.transform);
        var glow = light.AddComponent<Light>();
        glow.type = LightType.Point;
        glow.color = Color.Hex("#FF8A3C");
        glow.intensity = 2.2f;
        glow.range = 40f;

        var beam = e.CreateObject("Strike Beam", root.transform);
        var line = beam.AddComponent<LineRenderer>();
        line.sharedMaterial = art.Glow;
        line.startColor = new Color(1f, 0.4f, 0.2f, 0.7f);
        line.endColor = new Color(1f, 0.85f, 0.4f, 0.25f);
        var laser = beam.AddComponent<laserScript>();
        laser.startPoint = root;
        laser.endPoint = target;

        var rumble = root.AddComponent<AudioSource>();
        rumble.clip = SoundLibrary.Of(e).Get(SoundNames.MeteorRumble);
        rumble.playOnAwake = true;
        rumble.volume = 0.9f;
        rumble.outputAudioMixerGroup = GameAudio.Of(e).Sounds;

        root.SetActive(false);
        return root;
    }

    static readonly ContentKey<AnimatorController> TumbleKey = new("Animation/Meteor Tumble", TumbleController);

    static AnimatorController TumbleController()
    {
        var clip = new AnimationClip("Meteor Tumble", 3f, loop: true);
        clip.SetRotationCurves("", AnimationCurve.Linear(0f, 0f, 3f, 360f), AnimationCurve.Linear(0f, 0f, 3f, 120f), AnimationCurve.Linear(0f, 20f, 3f, 20f));
        var c = new AnimatorController("Meteor Tumble");
        c.AddState("Tumble", clip);
        return c;
    }
}
