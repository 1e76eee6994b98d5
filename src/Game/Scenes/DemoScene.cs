/*
 * Assembles a showcase scene in one call to Build: the look, camera and sun first, then the
 * planet, a particle burst and the UI. The planet step merges simple shapes into props and stands
 * them on the sphere with Place, which turns a unit direction into a position and an upright
 * rotation. Scatter comes from one generator with a fixed seed, handed on to VisibleDirection, so
 * the order of draws decides the layout. The class holds no changing state; its steps share the
 * engine argument and the constants.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Meshes;

namespace Tarvik.Game.Scenes;

/// <summary>
/// A showcase of what the window draws: a lit low-poly meadow planet with trees, rocks, coins and a little car,
/// a looping spark burst, and a UI with the score, a life bar, English and Hindi text, a play button and a
/// blurred backdrop panel.
/// </summary>
public static class DemoScene
{
    public const string Name = SceneNames.Demo;

    /// <summary>Objects the demo shows that tests and benchmarks look up by name.</summary>
    public const string PlanetName = "Planet", BackdropName = "Blur Backdrop", CardName = "Card", EnglishName = "English Text",
        HindiName = "Hindi Text", HindiTitleName = "Hindi Title", PlayName = "Play Button";

    /// <summary>
    /// Sizes the planet mesh and also the distance at which props, coins and the car are placed, so
    /// changing it moves them all together.
    /// </summary>
    public const float PlanetRadius = 5f;

    public static void Build(GameEngine e)
    {
        e.Time.targetFrameRate = 300;
        var look = e.RenderSettings;
        // Reset has to come before the assignments below, or it would undo them.
        look.Reset();
        look.ambientLight = new Color(0.46f, 0.50f, 0.62f);
        look.skyTopColor = Color.Hex("#3E8EDE");
        look.skyHorizonColor = Color.Hex("#BFE6FF");
        // The fog has the same colour as the sky's horizon, so distant surfaces fade into the sky
        // without a visible edge.
        look.fogColor = Color.Hex("#BFE6FF");
        look.fogDensity = 0.018f;
        look.rimStrength = 0.45f;

        var camObj = e.CreateObject("Main Camera");
        camObj.tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.fieldOfView = 55f;
        camObj.transform.position = new Vector3(0f, 6f, -21f);
        // Aiming 1.2 below the planet's centre lifts the planet in the picture and leaves the
        // lower part of the screen to the card.
        camObj.transform.LookAt(new Vector3(0f, -1.2f, 0f));

        var sun = e.CreateObject("Sun").AddComponent<Light>();
        sun.color = new Color(1f, 0.95f, 0.85f);
        sun.intensity = 1.05f;
        sun.transform.rotation = MathX.LookRotation(new Vector3(0.55f, -0.7f, 0.45f), Vector3.UnitY);

        BuildPlanet(e);
        BuildBurst(e);
        BuildUI(e);
    }

    static void BuildPlanet(GameEngine e)
    {
        var planet = e.CreateObject(PlanetName);
        var lit = Material.Colored(Color.white, "Vertex Colours");
        // The material is plain white so that the colours Meadow gives the mesh show untinted; the
        // props and the car share it for the same reason.
        planet.AddMesh(MeshLibrary.Icosphere(PlanetRadius, 3, Color.white, 0.015f, 7, Meadow), lit);

        // The fixed seed repeats the same layout on each run. An extra draw anywhere in the loop
        // below shifts every prop after it.
        var rng = new Random(11);
        var pine = Pine();
        var oak = Oak();
        var rock = MeshLibrary.Icosphere(0.45f, 1, Color.Hex("#9AA3AD"), 0.28f, 3);
        var coin = MeshLibrary.Cylinder(0.32f, 0.09f, 14, Color.Hex("#FFC83D"), capColor: Color.Hex("#FFD95E"));
        var coinMat = new Material(Shaders.Lit, "Coin") { emission = new Color(0.12f, 0.08f, 0f) };

        for (int i = 0; i < 26; i++)
        {
            Vector3 dir = VisibleDirection(rng);
            // The remainder picks the prop: 0 pine, 1 oak, 2 rock. Over 26 rounds that gives 9
            // pines, 9 oaks and 8 rocks.
            var kind = i % 3;
            var go = e.CreateObject(kind == 2 ? "Rock" : "Tree", planet.transform);
            // At 0.99 of the radius, 4.95 instead of 5, the base sinks slightly, because the flat
            // faces of a low-poly sphere lie below its true radius. The yaw is drawn before the
            // scale, which runs from 0.8 up to 1.3.
            Place(go.transform, dir, PlanetRadius * 0.99f, (float)rng.NextDouble() * 360f, 0.8f + (float)rng.NextDouble() * 0.5f);
            go.AddMesh(kind == 0 ? pine : kind == 1 ? oak : rock, lit);
        }
        for (int i = 0; i < 6; i++)
        {
            // A short arc of coins standing on the surface.
            float a = -0.45f + i * 0.18f;
            // The angle runs from -0.45 to 0.45 in six steps of 0.18, so the arc is symmetric
            // about the middle. The negative Z puts it on the side towards the camera.
            Vector3 dir = Vector3.Normalize(new Vector3(MathF.Sin(a) * 0.8f, 0.55f, -MathF.Cos(a)));
            var go = e.CreateObject("Coin", planet.transform);
            // Place is used here for position and scale; its rotation is replaced just below,
            // where the 90 degree turn about X tips the cylinder's axis from up to forward.
            Place(go.transform, dir, PlanetRadius + 0.45f, 0f, 1f);
            // Stand the disc up, facing the camera.
            go.transform.localRotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0f, 0.35f, -1f)), dir) * MathX.Euler(new Vector3(90f, 0f, 0f));
            go.AddMesh(coin, coinMat);
        }
        var car = e.CreateObject("Player", planet.transform);
        Place(car.transform, Vector3.Normalize(new Vector3(0.05f, 0.62f, -0.8f)), PlanetRadius, 20f, 1f);
        car.AddMesh(Car(), lit);
    }

    // Meadow colours: greens by a cheap hash of the face direction, a little sand here and there.
    static Color Meadow(Vector3 d)
    {
        // A product of three sines stays within -1 and 1 and varies smoothly, so values above 0.55
        // form patches of sand rather than single scattered faces.
        float n = MathF.Sin(d.X * 7.1f + 1.3f) * MathF.Sin(d.Y * 6.3f + 0.7f) * MathF.Sin(d.Z * 5.7f + 2.1f);
        float h = Fract(MathF.Sin(Vector3.Dot(d, new Vector3(12.9898f, 78.233f, 37.719f))) * 43758.55f);
        if (n > 0.55f) return Color.Hex("#E8D9A0");
        var a = Color.Hex("#6CC24A");
        var b = Color.Hex("#4FA83D");
        // The weight stays between 0 and 1: the hash gives up to 0.8 and the smooth term up to
        // 0.155, as n is at most 0.55 here. With h = 0.5 and n = 0 it is 0.4 + 0.1 = 0.5.
        return Color.Lerp(a, b, h * 0.8f + (n + 1f) * 0.1f);
    }

    /// <summary>
    /// Floor keeps the result from going negative: -0.25 gives 0.75, where a remainder would give
    /// -0.25. The sine hash needs this, as it is negative half the time.
    /// </summary>
    static float Fract(float v) => v - MathF.Floor(v);

    /// <summary>
    /// Draws points in a cube until one fits, using three numbers per try, so the count of numbers
    /// taken from the generator varies from call to call.
    /// </summary>
    static Vector3 VisibleDirection(Random rng)
    {
        while (true)
        {
            var d = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            // Points outside the unit ball are dropped because the cube's corners would otherwise
            // crowd the directions; points near the centre are dropped because normalizing them is
            // unreliable.
            if (d.LengthSquared() < 0.05f || d.LengthSquared() > 1f) continue;
            d = Vector3.Normalize(d);
            // Keeps the side towards the camera, at negative Z, with a narrow strip beyond the
            // edge, and leaves out the underside.
            if (d.Z < 0.15f && d.Y > -0.2f) return d;
        }
    }

    /// <summary>
    /// Expects a unit direction, since the radius multiplies it directly. The yaw turns the object
    /// about its own up axis first, then the second rotation tilts that axis onto the direction;
    /// swapping the factors would make the object lean.
    /// </summary>
    static void Place(Transform t, Vector3 dir, float radius, float yaw, float scale)
    {
        t.localPosition = dir * radius;
        t.localRotation = MathX.FromToRotation(Vector3.UnitY, dir) * MathX.AngleAxis(yaw, Vector3.UnitY);
        t.localScale = new Vector3(scale);
    }

    static Mesh Pine()
    {
        var trunk = MeshLibrary.Cylinder(0.12f, 0.5f, 6, Color.Hex("#8B5A2B"));
        var low = MeshLibrary.Cone(0.62f, 0.9f, 7, Color.Hex("#2E8B57"));
        var high = MeshLibrary.Cone(0.45f, 0.8f, 7, Color.Hex("#3CA66B"));
        return MeshLibrary.Merge("Pine", (trunk, Matrix4x4.Identity), (low, MeshLibrary.At(new Vector3(0, 0.4f, 0))), (high, MeshLibrary.At(new Vector3(0, 0.85f, 0))));
    }

    /// <summary>
    /// The crown's lower end is at 0.95 - 0.55 * 0.9 = 0.455, below the trunk's height of 0.7, so
    /// the two overlap without a gap.
    /// </summary>
    static Mesh Oak()
    {
        var trunk = MeshLibrary.Cylinder(0.13f, 0.7f, 6, Color.Hex("#8B5A2B"), 0.09f);
        var crown = MeshLibrary.Icosphere(0.55f, 1, Color.Hex("#7ED957"), 0.12f, 5);
        return MeshLibrary.Merge("Oak", (trunk, Matrix4x4.Identity), (crown, MeshLibrary.At(new Vector3(0, 0.95f, 0), null, new Vector3(1f, 0.9f, 1f))));
    }

    static Mesh Car()
    {
        var body = MeshLibrary.Box(new Vector3(0.7f, 0.28f, 1.25f), Color.Hex("#E63946"));
        var cabin = MeshLibrary.Box(new Vector3(0.58f, 0.26f, 0.6f), Color.Hex("#F1FAEE"));
        var wheel = MeshLibrary.Cylinder(0.16f, 0.12f, 10, Color.Hex("#222831"));
        // The turn about Z lays the wheel's axis along negative X, so a 0.12 wide wheel placed at
        // 0.41 reaches to 0.29 and one at -0.29 reaches to -0.41. The uneven offsets therefore
        // give even sides. The height equals the wheel's radius, so it touches the ground at 0.
        Matrix4x4 W(float x, float z) => MeshLibrary.At(new Vector3(x, 0.16f, z), new Vector3(0, 0, 90));
        return MeshLibrary.Merge("Car",
            (body, MeshLibrary.At(new Vector3(0, 0.3f, 0))), (cabin, MeshLibrary.At(new Vector3(0, 0.55f, -0.08f))),
            (wheel, W(0.41f, 0.4f)), (wheel, W(0.41f, -0.4f)), (wheel, W(-0.29f, 0.4f)), (wheel, W(-0.29f, -0.4f)));
    }

    static void BuildBurst(GameEngine e)
    {
        var go = e.CreateObject("Explosion");
        go.transform.position = new Vector3(2.4f, 3.6f, -4.2f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = new Material(Shaders.Additive, "Spark") { color = new Color(1f, 0.55f, 0.15f) };
        // With no steady emission, the sparks come from the burst alone. Their lifetime of 1.1 is
        // shorter than the 1.4 loop, so each burst is gone 0.3 seconds before the next.
        ps.emissionRate = 0f;
        ps.duration = 1.4f;
        ps.loop = true;
        ps.bursts.Add(new ParticleBurst(0f, 70));
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.2f;
        ps.startSpeed = 3.2f;
        ps.startSize = 0.45f;
        ps.startLifetime = 1.1f;
        ps.startColor = new Color(1f, 0.8f, 0.35f, 0.9f);
        ps.endColor = new Color(1f, 0.3f, 0.1f, 0f);
        ps.endSizeMultiplier = 0.3f;
        ps.gravityModifier = 0.25f;
        ps.drag = 0.4f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
    }

    static void BuildUI(GameEngine e)
    {
        var canvas = UIFactory.Canvas(e, "Canvas");
        var root = canvas.transform;
        var top = new Vector2(0.5f, 1f);
        var white = Color.white;

        var score = UIFactory.Rect(root, "Score", top, top, top, new Vector2(0, -70), new Vector2(900, 140));
        UIFactory.Label(score, "d = <i><b>12.5</b>m</i>", 104, white, TextAnchor.MiddleCenter, FontStyle.Bold);
        score.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(5, -6);

        var lifeBack = UIFactory.Rect(root, "Life Bar", top, top, top, new Vector2(0, -230), new Vector2(640, 44));
        UIFactory.Panel(lifeBack, new Color(0f, 0f, 0f, 0.35f), 22f, false);
        var life = UIFactory.Fill(lifeBack.transform, "Life", 6f);
        var lifeImg = UIFactory.Panel(life, Color.Hex("#FF5A5F"), 16f, false);
        // The fill amount below acts on an image of the filled type, so the type must be set for
        // the bar to show 72 percent.
        lifeImg.type = ImageType.Filled;
        lifeImg.fillAmount = 0.72f;

        var coins = UIFactory.Rect(root, "Coins", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(36, -40), new Vector2(250, 96));
        UIFactory.Panel(coins, new Color(1f, 1f, 1f, 0.85f), 48f, false);
        UIFactory.Label(UIFactory.Fill(coins.transform, "Text", 10f), "● 128", 56, Color.Hex("#E09F00"), TextAnchor.MiddleCenter, FontStyle.Bold);

        var pause = UIFactory.Rect(root, "Pause Button", new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-36, -40), new Vector2(110, 110));
        UIFactory.Button(pause, "II", new Color(1f, 1f, 1f, 0.85f), Color.Hex("#33415C"), 54, 55f, Key.Escape);

        // The blurred backdrop behind the card: its material's "_Size" is the blur strength.
        var backdrop = UIFactory.Centered(root, BackdropName, new Vector2(0, -330), new Vector2(940, 700));
        // The backdrop shares the card's centre and is 80 larger each way, which leaves a blurred
        // rim of 40 on each side.
        var blur = UIFactory.Panel(backdrop, new Color(1f, 1f, 1f, 0.18f), 56f, false);
        blur.material = Material.Blur(4f, "Green Blur");

        var card = UIFactory.Centered(root, CardName, new Vector2(0, -330), new Vector2(860, 620));
        UIFactory.Panel(card, new Color(0.13f, 0.2f, 0.36f, 0.55f), 48f, false);
        var title = UIFactory.Rect(card.transform, HindiTitleName, top, top, top, new Vector2(0, -40), new Vector2(800, 140));
        // This word tests text shaping: its first vowel sign is drawn before the consonant it
        // follows in the string, and two consonants join.
        UIFactory.Label(title, "हिन्दी", 110, Color.Hex("#FFD166"), TextAnchor.MiddleCenter, FontStyle.Bold);
        var hindi = UIFactory.Rect(card.transform, HindiName, top, top, top, new Vector2(0, -190), new Vector2(800, 110));
        UIFactory.Label(hindi, "नमस्ते दुनिया", 76, white);
        var english = UIFactory.Rect(card.transform, EnglishName, top, top, top, new Vector2(0, -300), new Vector2(800, 100));
        UIFactory.Label(english, "Hello, <b>world</b> of <i>Tarvik Zudo</i>!", 60, white);
        var play = UIFactory.Rect(card.transform, PlayName, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(460, 130));
        var playButton = UIFactory.Button(play, "Play", Color.Hex("#FFD166"), Color.Hex("#2B2D42"), 64, 65f, Key.Enter);
        playButton.onClick.AddListener(() => e.Debug.Log("Play pressed"));

        var left = UIFactory.Rect(root, "Left Button", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, 40), new Vector2(300, 220));
        UIFactory.Button(left, "◀", new Color(1f, 1f, 1f, 0.55f), Color.Hex("#33415C"), 90, 60f, Key.Left);
        var right = UIFactory.Rect(root, "Right Button", new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 40), new Vector2(300, 220));
        UIFactory.Button(right, "▶", new Color(1f, 1f, 1f, 0.55f), Color.Hex("#33415C"), 90, 60f, Key.Right);
    }
}
