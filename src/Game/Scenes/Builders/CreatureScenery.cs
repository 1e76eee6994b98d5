using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Creatures;
using Tarvik.Game.Content.Props;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Hazards.Creatures;
using LegacyAnimation = Tarvik.Engine.Animation.Animation;

namespace Tarvik.Game.Scenes.Builders;

/// <summary>
/// Living scenery for the menus and rounds: a grazing herd that bolts when the planes fly over at 30 s, a blue jay that
/// takes off after 2 s and hovers over the planet, the world's own animals standing about, and clouds drifting by.
/// </summary>
public static class CreatureScenery
{
    public const string HerdName = "Deer Herd", BirdName = "Blue Jay", BirdTargetName = "Blue Jay Target", PlanesName = "Planes";

    /// <summary>Speeds of the drifting clouds, units per second of scaled time.</summary>
    public const float CloudSpeedMin = 0.35f, CloudSpeedMax = 0.9f;

    // The creatures' paint, their meshes by name, and each world's cloud paint.
    static readonly ContentKey<Material> PaintKey = new("Material/Creature Paint", () => new Material(Shaders.Lit, "Creature Paint") { color = Color.white });
    static readonly NamedContentKeys<Mesh> Meshes = new("Creature/", shareable: true);
    static readonly NamedContentKeys<Material> CloudPaints = new("Material/Drifting Clouds/");

    static Material Paint(GameEngine e) => e.Content.Get(PaintKey);

    static Mesh MeshOf(GameEngine e, string key, Func<Mesh> build) => e.Content.Get(Meshes.Of(key, build));

    static Material CloudPaint(GameEngine e, WorldTheme theme) =>
        e.Content.Get(CloudPaints.Of(theme.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MakeCloudPaint(theme)));

    static Material MakeCloudPaint(WorldTheme theme)
    {
        return new Material(Shaders.Unlit, theme.Name + " Drifting Clouds") { color = theme.CloudTint };
    }

    /// <summary>
    /// The menu's scenery on a planet of <paramref name="radius"/> at the origin: creatures ride on
    /// <paramref name="planetSpin"/> (the turning ground), the bird's target, the planes and the clouds stay in the world.
    /// </summary>
    public static void AddToMenu(GameEngine e, WorldTheme theme, Transform planetSpin, float radius)
    {
        var herd = AddHerd(e, planetSpin, radius, 0.85f);
        AddBird(e, planetSpin, radius);
        var planes = AddPlanes(e, null, new Vector3(-30f, 19f, 26f), MathX.Euler(0f, 90f, 0f), 1.6f);
        // The herd's controller rides under the planes, so it wakes with them: the fly-over sends the deer running.
        herd.transform.SetParent(planes.transform, false);
        AddLocals(e, theme, planetSpin, radius);
        AddClouds(e, theme, null, new Vector3(-36f, 7f, 30f), new Vector3(52f, 9f, 20f), 8, 2.2f, 11);
    }

    /// <summary>A round's flying scenery, riding with <paramref name="camera"/> in the band of sky over the planet.</summary>
    public static void AddToRound(GameEngine e, WorldTheme theme, Transform camera)
    {
        AddPlanes(e, camera, new Vector3(-95f, 44f, 120f), MathX.Euler(0f, 90f, 0f), 3.2f);
        AddClouds(e, theme, camera, new Vector3(-140f, 34f, 112f), new Vector3(118f, 16f, 16f), 9, 3.6f, 23);
    }

    // Grazing deer on the planet's face and, at the same spots, the running ones that replace them.
    static GameObject AddHerd(GameEngine e, Transform planetSpin, float radius, float scale)
    {
        var deerMesh = MeshOf(e, "Deer", () => PropMeshes.Deer(Color.Hex("#B7773F"), Color.Hex("#F2DDBB"), Color.Hex("#EADBC4")));
        // Directions in the world at build time (the camera looks along +z at the planet's -z face).
        (Vector3 Dir, float Yaw)[] spots =
        {
            (new(-0.42f, -0.08f, -0.9f), 120f), (new(-0.3f, -0.2f, -0.93f), 95f), (new(-0.52f, -0.24f, -0.82f), 140f),
            (new(-0.2f, -0.02f, -0.98f), 70f), (new(-0.36f, 0.1f, -0.93f), 160f),
        };
        var idle = new GameObject[spots.Length];
        var running = new GameObject[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var (dir, yaw) = spots[i];
            idle[i] = Standing(e, "Grazing Deer " + (i + 1), planetSpin, radius, dir, yaw, scale, deerMesh, graze: i % 2 == 0);
            // A running deer runs along its own -x: its model is turned so the nose points that way.
            running[i] = Standing(e, "Running Deer " + (i + 1), planetSpin, radius, dir, yaw + 90f, scale, deerMesh, graze: false, modelYaw: -90f);
            Gallop(running[i].transform.GetChild(0).gameObject);
            running[i].SetActive(false);
        }
        var go = e.CreateObject(HerdName);
        var herd = go.AddComponent<deerController>();
        herd.idledear = idle;
        herd.movingDeer = running;
        return go;
    }

    // A creature standing on the planet at direction dir, turned by yaw about its up; the model is its first child.
    static GameObject Standing(GameEngine e, string name, Transform planetSpin, float radius, Vector3 dir, float yaw, float scale, Mesh mesh, bool graze, float modelYaw = 0f)
    {
        dir = Vector3.Normalize(dir);
        var go = e.CreateObject(name);
        go.transform.position = dir * radius;
        go.transform.rotation = MathX.FromToRotation(Vector3.UnitY, dir) * MathX.Euler(0f, yaw, 0f);
        go.transform.localScale = new Vector3(scale);
        go.transform.SetParent(planetSpin, true);
        var model = e.CreateObject(name + " Model", go.transform);
        model.transform.localRotation = MathX.Euler(graze ? 14f : 0f, modelYaw, 0f);
        model.AddMesh(mesh, Paint(e));
        return go;
    }

    // A running bounce: the model rises and pitches a little, three strides a second.
    static void Gallop(GameObject model)
    {
        var clip = new AnimationClip("Gallop", 0.33f, loop: true);
        clip.SetCurve("", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.16f, 0.22f), new Keyframe(0.33f, 0f)));
        clip.SetCurve("", AnimatedProperty.RotationZ, new AnimationCurve(new Keyframe(0f, -6f), new Keyframe(0.16f, 7f), new Keyframe(0.33f, -6f)));
        var anim = model.AddComponent<LegacyAnimation>();
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        anim.playAutomatically = true;
    }

    // The blue jay perched on the planet's right rim, seen side on, with its target up over the planet where it hovers once flown.
    static void AddBird(GameEngine e, Transform planetSpin, float radius)
    {
        Color back = Color.Hex("#3D7BE0"), breast = Color.Hex("#EEF3FA");
        var target = e.CreateObject(BirdTargetName);
        target.transform.position = new Vector3(3.2f, 5.2f, -6.5f);

        Vector3 dir = Vector3.Normalize(new Vector3(0.88f, -0.3f, -0.36f));
        var go = e.CreateObject(BirdName);
        go.transform.position = dir * (radius + 0.02f);
        go.transform.localScale = new Vector3(2.8f);
        go.transform.rotation = MathX.LookRotation(Vector3.Normalize(target.transform.position - go.transform.position), dir);
        go.transform.SetParent(planetSpin, true);

        var body = e.CreateObject("Bird Body", go.transform);
        body.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        body.AddMesh(MeshOf(e, "Bird", () => CreatureMeshes.BirdBody(back, breast)), Paint(e));
        var wingMesh = MeshOf(e, "Bird Wing", () => CreatureMeshes.BirdWing(back));
        var left = e.CreateObject("Left Wing", body.transform);
        left.transform.localPosition = new Vector3(-0.1f, 0.04f, 0.02f);
        left.transform.localRotation = MathX.Euler(0f, 180f, 0f);
        left.AddMesh(wingMesh, Paint(e));
        var right = e.CreateObject("Right Wing", body.transform);
        right.transform.localPosition = new Vector3(0.1f, 0.04f, 0.02f);
        right.AddMesh(wingMesh, Paint(e));
        var legs = e.CreateObject("Bird Legs", go.transform);
        legs.AddMesh(MeshOf(e, "Bird Legs", () => Tarvik.Game.Content.Meshes.MeshLibrary.Merge("Bird Legs",
            (Tarvik.Game.Content.Meshes.MeshLibrary.Box(new Vector3(0.02f, 0.12f, 0.02f), Color.Hex("#2B2B33")), Tarvik.Game.Content.Meshes.MeshLibrary.At(new Vector3(-0.04f, 0.06f, 0f))),
            (Tarvik.Game.Content.Meshes.MeshLibrary.Box(new Vector3(0.02f, 0.12f, 0.02f), Color.Hex("#2B2B33")), Tarvik.Game.Content.Meshes.MeshLibrary.At(new Vector3(0.04f, 0.06f, 0f))))), Paint(e));

        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = BirdController();
        var jay = go.AddComponent<bluejayController>();
        jay.nextposition = target;
        jay.getAnim = animator;
    }

    // Perched: wings folded along the body with a little bob. Flying: wings beating four times a second, legs tucked.
    static AnimatorController BirdController()
    {
        var perched = new AnimationClip("Perched", 1.2f, loop: true);
        perched.SetCurve("Bird Body/Left Wing", AnimatedProperty.RotationZ, Flat(-70f));
        perched.SetCurve("Bird Body/Right Wing", AnimatedProperty.RotationZ, Flat(-70f));
        perched.SetCurve("Bird Body", AnimatedProperty.RotationX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 8f), new Keyframe(1.2f, 0f)));

        var flying = new AnimationClip("Flying", 0.25f, loop: true);
        var beat = new AnimationCurve(new Keyframe(0f, 45f), new Keyframe(0.125f, -40f), new Keyframe(0.25f, 45f));
        flying.SetCurve("Bird Body/Left Wing", AnimatedProperty.RotationZ, beat);
        flying.SetCurve("Bird Body/Right Wing", AnimatedProperty.RotationZ, beat);
        flying.SetCurve("Bird Body", AnimatedProperty.RotationX, Flat(-8f));
        flying.SetCurve("Bird Legs", AnimatedProperty.ScaleY, Flat(0.01f));

        var controller = new AnimatorController("Blue Jay");
        controller.AddParameter(bluejayController.FlyParameter, AnimatorControllerParameterType.Int);
        var rest = controller.AddState("Perched", perched);
        var fly = controller.AddState("Flying", flying);
        rest.AddTransition(fly).WhenInt(bluejayController.FlyParameter, 1);
        return controller;
    }

    static AnimationCurve Flat(float v) => new(new Keyframe(0f, v), new Keyframe(1f, v));

    // Two planes in formation, hidden for 30 s, then flying along the group's own z.
    static GameObject AddPlanes(GameEngine e, Transform? parent, Vector3 at, Quaternion rotation, float scale)
    {
        var go = e.CreateObject(PlanesName, parent);
        go.transform.localPosition = at;
        go.transform.localRotation = rotation;
        go.AddComponent<planeController>();
        (Vector3 Offset, Color Body, Color Stripe)[] flight =
        {
            (Vector3.Zero, Color.Hex("#F4F6FA"), Color.Hex("#E8413C")),
            (new Vector3(-5f, -1.6f, -5.5f), Color.Hex("#FFD166"), Color.Hex("#2F6FD6")),
        };
        for (int i = 0; i < flight.Length; i++)
        {
            var (offset, body, stripe) = flight[i];
            var plane = e.CreateObject("Plane " + (i + 1), go.transform);
            plane.transform.localPosition = offset * scale;
            plane.transform.localScale = new Vector3(scale);
            plane.AddMesh(MeshOf(e, "Plane " + i, () => CreatureMeshes.Plane(body, stripe)), Paint(e));
        }
        return go;
    }

    // Clouds spread over a box from corner `from`, drifting along +x at slow, differing speeds.
    static void AddClouds(GameEngine e, WorldTheme theme, Transform? parent, Vector3 from, Vector3 size, int count, float scale, int seed)
    {
        var rng = new System.Random(seed * 7 + theme.Number);
        float R() => (float)rng.NextDouble();
        var paint = CloudPaint(e, theme);
        var holder = e.CreateObject("Drifting Clouds", parent);
        for (int i = 0; i < count; i++)
        {
            var cloud = e.CreateObject("Cloud " + (i + 1), holder.transform);
            cloud.transform.localPosition = from + new Vector3(size.X * (i + R() * 0.7f) / count, size.Y * R(), size.Z * R());
            cloud.transform.localScale = new Vector3(scale * (0.7f + R() * 0.6f));
            int k = i % 4;
            cloud.AddMesh(MeshOf(e, "Cloud " + k, () => CreatureMeshes.Cloud(Color.white, 40 + k)), paint);
            cloud.AddComponent<MoveX>().speed = CloudSpeedMin + (CloudSpeedMax - CloudSpeedMin) * R();
        }
    }

    // Each world's own animals on its menu planet's rim, side on to the camera (camels in the desert, penguins and a
    // bear on the ice), as its theme lists them.
    static void AddLocals(GameEngine e, WorldTheme theme, Transform planetSpin, float radius)
    {
        foreach (var animal in theme.MenuAnimals)
        {
            var go = OnRim(e, animal.Name, planetSpin, radius, animal.Direction, animal.Scale, MeshOf(e, animal.MeshKey, animal.Mesh), animal.Clockwise);
            if (animal.FacingSlant is float slant) Facing(go, slant);
        }
    }

    // A creature on the planet's rim at direction dir, facing along the rim (clockwise or not) so it shows side on.
    static GameObject OnRim(GameEngine e, string name, Transform planetSpin, float radius, Vector3 dir, float scale, Mesh mesh, bool clockwise)
    {
        dir = Vector3.Normalize(dir);
        Vector3 along = Vector3.Normalize(Vector3.Cross(dir, clockwise ? Vector3.UnitZ : -Vector3.UnitZ));
        var go = Standing(e, name, planetSpin, radius, dir, 0f, scale, mesh, false);
        go.transform.rotation = MathX.LookRotation(along, dir);
        return go;
    }

    // Turns a rim creature about its up to face the camera (down -z), give or take a slant (share of a right angle).
    static void Facing(GameObject go, float slant)
    {
        var t = go.transform;
        Vector3 up = t.up, toCamera = -Vector3.UnitZ;
        Vector3 flat = Vector3.Normalize(toCamera - up * Vector3.Dot(toCamera, up));
        t.rotation = MathX.AngleAxis(slant * 90f, up) * MathX.LookRotation(flat, up);
    }
}
