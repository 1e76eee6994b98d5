using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Round;

namespace Tarvik.Game.Tests.Round;

/// <summary>Small round scenes for the tests: an engine, a scene built by a callback, fixed frames of one physics step.</summary>
internal static class RoundWorld
{
    /// <summary>One standard physics step per frame.</summary>
    public const double Step = 0.02;

    /// <summary>An engine with the scene <paramref name="scene"/> built by <paramref name="build"/> and loaded.</summary>
    public static GameEngine Load(string scene, Action<GameEngine> build, double clockBefore = 0)
    {
        var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Scenes.Register(scene, build);
        if (clockBefore > 0) e.RunSeconds(clockBefore, Step);
        e.Scenes.LoadNow(scene);
        return e;
    }

    /// <summary>The planet: a sphere collider of <paramref name="radius"/> with the attractor.</summary>
    public static FauxGravityAttractor Planet(GameEngine e, float radius = 20f, Vector3? at = null)
    {
        var go = e.CreateObject("Planet");
        go.transform.position = at ?? Vector3.Zero;
        go.AddComponent<SphereCollider>().radius = radius;
        return go.AddComponent<FauxGravityAttractor>();
    }

    /// <summary>A body held to the planet, with its rigid body.</summary>
    public static FauxGravityBody Body(GameEngine e, string name, Vector3 position, bool onSurface, Quaternion? rotation = null, bool withRigidbody = true)
    {
        var go = e.CreateObject(name);
        go.transform.position = position;
        go.transform.rotation = rotation ?? Quaternion.Identity;
        if (withRigidbody) go.AddComponent<Rigidbody>().isKinematic = onSurface;
        var b = go.AddComponent<FauxGravityBody>();
        b.placeOnSurface = onSurface;
        return b;
    }

    /// <summary>A car object named "Player" with its rigid body and drive, the drive's two button images set.</summary>
    public static PlayerController Car(GameEngine e, Vector3? position = null)
    {
        var go = e.CreateObject("Player");
        go.transform.position = position ?? Vector3.Zero;
        go.AddComponent<Rigidbody>().isKinematic = true;
        var drive = go.AddComponent<PlayerController>();
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        drive.LeftImage = Image(e, canvas.transform, "Left");
        drive.RightImage = Image(e, canvas.transform, "Right");
        drive.DarkColor = new Color(0.1f, 0.1f, 0.3f, 0.8f);
        drive.LightColor = new Color(1f, 1f, 1f, 0.5f);
        return drive;
    }

    public static Image Image(GameEngine e, Transform parent, string name)
    {
        var go = e.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Image>();
    }

    /// <summary>The life keeper with three vignettes and three cracks, all hidden.</summary>
    public static ScoreKeeper Keeper(GameEngine e, float totalLife = 100f)
    {
        var go = e.CreateObject("Score And Life Keeper");
        go.tag = "Life";
        var k = go.AddComponent<ScoreKeeper>();
        k.TotalLife = totalLife;
        var canvas = e.CreateObject("Keeper Canvas");
        canvas.AddComponent<Canvas>();
        k.Vinetees = new Image[3];
        k.Crack = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            k.Vinetees[i] = Image(e, canvas.transform, "Vinetee " + i);
            k.Crack[i] = Image(e, canvas.transform, "Crack " + i);
            k.Vinetees[i].gameObject.SetActive(false);
            k.Crack[i].gameObject.SetActive(false);
        }
        return k;
    }

    /// <summary>Runs frames of one physics step until the game clock reaches <paramref name="clock"/>.</summary>
    public static void RunUntil(this GameEngine e, double clock)
    {
        while (e.Time.timeAsDouble < clock - 1e-9) e.Frame(Step);
    }

    /// <summary>Degrees between the object's up axis and the outward direction from the world origin.</summary>
    public static float Tilt(this GameObject go) =>
        Tarvik.Engine.Math.MathX.Angle(go.transform.up, go.transform.position);
}
