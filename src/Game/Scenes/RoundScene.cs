using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Math;
using Tarvik.Engine.Physics;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Cars;
using Tarvik.Game.Content.Pictures;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Round;
using Tarvik.Game.UiKit;
using LegacyAnimation = Tarvik.Engine.Animation.Animation;

namespace Tarvik.Game.Scenes;

/// <summary>
/// Builds a world's round scene: the planet that holds everything, the car "Player", the camera, the sky,
/// the counters on "Score And Life Keeper" and the in-round interface. One builder serves every world; the
/// theme gives the look.
/// </summary>
public static partial class RoundScene
{
    /// <summary>Radius of the planet's surface, where the car drives.</summary>
    public const float PlanetRadius = 20f;

    /// <summary>Camera position in the car's axes, measured from the planet's centre: above and a little behind the car.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 42f, -14f);

    /// <summary>Degrees the lens is tipped up from the planet's centre, so the car sits low and the road ahead, the
    /// curve of the horizon and a band of sky fill the view: what appears is seen coming.</summary>
    public const float CameraPitch = 20f;

    /// <summary>The band of the view, as slopes over the lens axis, where sky shows above the planet's horizon.</summary>
    const float SkyLow = 0.1f, SkyHigh = 0.42f;

    /// <summary>How much bigger than their modelled size the cars drive.</summary>
    public const float CarScale = 1.8f;

    /// <summary>Registers the round scene of <paramref name="theme"/> under its name.</summary>
    public static void Register(GameEngine e, WorldTheme theme) => e.Scenes.Register(theme.RoundScene, engine => Build(engine, theme));

    public static void Build(GameEngine e, WorldTheme theme)
    {
        ApplyLook(e, theme);
        BuildPlanet(e, theme);
        var hud = BuildHud(e, theme);
        var keeper = BuildKeeper(e, hud);
        var player = BuildPlayer(e, theme, keeper, hud);
        BuildCamera(e, theme, player.transform);
        Builders.CreatureScenery.AddToRound(e, theme, e.Find("Main Camera")!.transform);
        BuildHazards(e, theme, player);
        BuildRoundEnd(e, hud, keeper);
        BuildPowers(e, theme, player);
        AddFeedback(e, hud, keeper, player);
        Hazards.Bottles.BottleSceneData.AddToRound(e, player, e.Find("Main Camera")!.transform, hud.Canvas.transform);
    }

    internal static void ApplyLook(GameEngine e, WorldTheme theme)
    {
        var rs = e.RenderSettings;
        rs.Reset();
        rs.ambientLight = theme.Ambient;
        rs.fog = true;
        rs.fogColor = theme.Fog;
        rs.fogDensity = theme.FogDensity;
        rs.skyTopColor = theme.SkyTop;
        rs.skyHorizonColor = theme.SkyHorizon;
        rs.rimColor = theme.Rim;
        rs.rimStrength = theme.RimStrength;
    }

    // The planet: ground mesh, its sphere collider, the attractor and the scattered scenery.
    internal static GameObject BuildPlanet(GameEngine e, WorldTheme theme)
    {
        var art = Art(e, theme);
        var planet = e.CreateObject("Planet");
        planet.AddMesh(art.Ground, art.Paint);
        planet.AddComponent<SphereCollider>().radius = PlanetRadius;
        planet.AddComponent<FauxGravityAttractor>().gravity = -10f;

        var scatter = e.CreateObject("Ground Scatter", planet.transform);
        scatter.AddMesh(art.Scatter, art.Paint);
        return planet;
    }

    // The counters' object, found by the tag "Life" and by its name.
    static ScoreKeeper BuildKeeper(GameEngine e, Hud hud)
    {
        var go = e.CreateObject("Score And Life Keeper");
        go.tag = "Life";
        var k = go.AddComponent<ScoreKeeper>();
        k.ScoreText = hud.Score;
        k.ScoreTextShadow = hud.ScoreShadow;
        k.CoinText = hud.Coins;
        k.BloodText = hud.Blood;
        k.TotalLife = 100f;
        k.BarLength = hud.LifeBar;
        k.Vinetees = hud.Vignettes;
        k.Crack = hud.Cracks;
        k.CoinAnimation = hud.CoinPop;
        k.BloodAnimation = hud.BloodPop;
        return k;
    }

    // The car: body held on the surface, the drive, the model and stats of the equipped car.
    internal static GameObject BuildPlayer(GameEngine e, WorldTheme theme, ScoreKeeper? keeper, Hud hud)
    {
        var player = e.CreateObject(FauxGravityBody.PlayerName);
        player.transform.position = new Vector3(0f, PlanetRadius, 0f);

        var rb = player.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.isKinematic = true;
        rb.useGravity = false;
        var box = player.AddComponent<BoxCollider>();
        box.size = new Vector3(1.3f, 1.3f, 2.7f);
        box.center = new Vector3(0f, 0.65f, 0f);

        // The drive steps before the body, so the body's surface placement and upright turn come last in every step.
        var drive = player.AddComponent<PlayerController>();
        drive.moveSpeed = 10f;
        drive.rotationSpeed = 110f;
        drive.LeftImage = hud.LeftImage;
        drive.RightImage = hud.RightImage;
        drive.DarkColor = theme.ButtonDark;
        drive.LightColor = theme.ButtonLight;

        var body = player.AddComponent<FauxGravityBody>();
        body.placeOnSurface = true;
        body.MainCanvas = hud.Canvas;
        body.nitroTime = 5f;
        body.CracksandVinette = hud.Overlays;
        body.playerController = drive;

        var car = player.AddComponent<PlayerCar>();
        car.Cars = CarTemplates.All(e);
        car.CarsPositions = new Transform[CarRoster.Count];
        car.CarAsthetics = new Vector3[CarRoster.Count];
        for (int i = 0; i < CarRoster.Count; i++)
        {
            var place = e.CreateObject("Car Place " + i, player.transform);
            place.transform.localScale = CarTemplates.Scale(i) * CarScale;
            car.CarsPositions[i] = place.transform;
            car.CarAsthetics[i] = CarRoster.All[i].Asthetics;
        }
        car.LifeScript = keeper;
        car.SpeedScript = drive;
        car.NitroScript = body;

        hud.BindSteering(drive);
        return player;
    }

    // The camera circles the planet's centre with the car; the sun and the far body travel with it so the view stays lit.
    internal static void BuildCamera(GameEngine e, WorldTheme theme, Transform target)
    {
        // The rig follows and faces the planet's centre; the lens on it is tipped up toward the road ahead.
        var rig = e.CreateObject("Camera Rig");
        var go = e.CreateObject("Main Camera", rig.transform);
        go.transform.localRotation = MathX.Euler(-CameraPitch, 0f, 0f);
        go.tag = "MainCamera";
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.backgroundColor = theme.SkyHorizon;
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 300f;

        var follow = rig.AddComponent<SmoothFollow>();
        follow.target = target;
        follow.offset = CameraOffset;
        // A short smooth time: the camera trails the car by about a tenth of a second of its path.
        follow.smoothness = 0.12f;
        follow.rotationSmoothness = 12f;
        // Start where the follow settles, so the first frame already frames the car.
        Vector3 start = target.TransformDirection(CameraOffset);
        rig.transform.position = start;
        rig.transform.rotation = MathX.LookRotation(-start.Normalized(), target.up);

        var sun = e.CreateObject("Sun", go.transform);
        sun.transform.localRotation = MathX.Euler(theme.SunAngles);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = theme.SunColor;
        light.intensity = theme.SunIntensity;

        // Struck creatures fly toward this point: up off the road into the sky over it, near enough to read, too far to fill the view.
        var centre = e.CreateObject("Centre", go.transform);
        centre.transform.localPosition = new Vector3(0f, 4f, 22f);

        // The sky decor rides with the camera in the band above the planet's horizon.
        var art = Art(e, theme);
        var sky = e.CreateObject("Sky", go.transform);
        sky.AddMesh(art.Sky, art.SkyPaint);
        WorldArt.AddAir(e, theme, go.transform);
        var far = e.CreateObject("Far Planet", go.transform);
        far.transform.localPosition = new Vector3(-4f, 28f, 130f);
        far.transform.localRotation = MathX.Euler(-20f, 0f, 0f);
        far.AddMesh(art.FarBody, art.Paint);
        far.AddComponent<Planet>().shrinkSpeed = 0.05f;
    }

    /// <summary>References into the in-round interface that the components need.</summary>
    internal sealed class Hud
    {
        public GameObject Canvas = null!;
        public Text Score = null!, ScoreShadow = null!, Coins = null!, Blood = null!;
        public Transform LifeBar = null!;
        public Image[] Vignettes = null!, Cracks = null!, Overlays = null!;
        public Image LeftImage = null!, RightImage = null!;
        public Button Left = null!, Right = null!;
        public LegacyAnimation CoinPop = null!, BloodPop = null!;

        /// <summary>Press steers, release straightens; the arrow keys (and A / D) hold the buttons.</summary>
        public void BindSteering(PlayerController drive)
        {
            Left.onPress.AddCall(drive, nameof(PlayerController.Left));
            Left.onRelease.AddCall(drive, nameof(PlayerController.NotHold));
            Right.onPress.AddCall(drive, nameof(PlayerController.Right));
            Right.onRelease.AddCall(drive, nameof(PlayerController.NotHold));
        }
    }

    internal static Hud BuildHud(GameEngine e, WorldTheme theme)
    {
        var art = HudArt.Of(e);
        var hud = new Hud();
        var canvasGo = e.CreateObject("Main Canvas");
        canvasGo.AddComponent<Canvas>();
        hud.Canvas = canvasGo;
        var root = canvasGo.transform;

        // Damage overlays under the readouts: three vignettes over the whole screen and three cracks.
        hud.Vignettes = new Image[3];
        hud.Cracks = new Image[3];
        for (int k = 0; k < 3; k++)
        {
            var v = new Picture(root, "Vinetee " + (k + 1), art.Vignettes[k]) { Anchor = Anchor.Stretch };
            v.Object.SetActive(false);
            hud.Vignettes[k] = v.Image;
        }
        Vector2[] crackAt = { new(0.22f, 0.74f), new(0.8f, 0.5f), new(0.35f, 0.3f) };
        float[] crackSize = { 620f, 700f, 860f };
        for (int k = 0; k < 3; k++)
        {
            var c = new Picture(root, "Crack " + (k + 1), art.Cracks[k]) { Anchor = crackAt[k], Size = new(crackSize[k]) };
            c.Object.SetActive(false);
            hud.Cracks[k] = c.Image;
        }
        hud.Overlays = new[] { hud.Vignettes[0], hud.Vignettes[1], hud.Vignettes[2], hud.Cracks[0], hud.Cracks[1], hud.Cracks[2] };

        // Score at the top centre with its shadow.
        hud.ScoreShadow = new Label(root, "Score Shadow", "0")
        {
            FontSize = 128,
            Align = TextAnchor.UpperCenter,
            Anchor = Anchor.Top,
            Pivot = Anchor.Top,
            At = new(8f, -52f),
            Size = new(900f, 170f),
            Shadow = Edge.TextShade,
            Colour = Palette.ScoreShadow,
        }.Text;
        hud.Score = new Label(root, "Score", "0")
        {
            FontSize = 128,
            Align = TextAnchor.UpperCenter,
            Anchor = Anchor.Top,
            Pivot = Anchor.Top,
            At = new(0f, -44f),
            Size = new(900f, 170f),
            Shadow = Edge.TextShade,
        }.Text;

        // Life bar on the left under the distance readout: a dark track holding the bar. The keeper puts the bar's
        // right end three units per point of life along its holder; the holder's fitting scales that so full life
        // fills the track for every car, and keeps the bar's left end in the track as life falls.
        const float lifeY = -382f, trackX = 58f, trackWidth = 600f, barInset = 7f;
        // Solid, so the white rim drawn behind it shows only round its edge.
        _ = new Panel(root, "Life Track")
        {
            Anchor = Anchor.TopLeft,
            Pivot = Anchor.Left,
            At = new(trackX, lifeY),
            Size = new(trackWidth, 60f),
            Colour = Palette.LifeTrack,
            Radius = 30f,
            Outline = Edge.Around(Palette.Rim, 4f),
        };
        var barHolder = new Box(root, "Life Bar") { Anchor = Anchor.TopLeft, Pivot = Anchor.Left, At = new(trackX + barInset, lifeY), Size = new(10f, 46f) };
        var fill = new Panel(barHolder, "Life Bar Fill") { Anchor = Anchor.Left, Pivot = Anchor.Right, At = new(300f, 0f), Size = new(300f, 46f), Colour = Palette.Life, Radius = 23f };
        _ = new Panel(fill, "Shine") { Anchor = Anchors.Span(0f, 0.6f, 1f, 0.9f), Size = new(-24f, 0f), Colour = Palette.Shine, Radius = 7f };
        var fit = barHolder.Object.AddComponent<LifeBarFit>();
        fit.fill = fill.Rect;
        fit.width = trackWidth - barInset * 2f;
        hud.LifeBar = fill.Transform;
        _ = new Picture(root, "Life Icon", art.Heart) { Anchor = Anchor.TopLeft, Pivot = Anchor.Left, At = new(8f, lifeY), Size = new(110f, 110f) };

        // Coins and blood counters under it, each popping when it grows.
        hud.Coins = Counter(root, "Coins", art.Coin, lifeY - 112f, "Coin Text Animation", out hud.CoinPop);
        hud.Blood = Counter(root, "Blood", art.Blood, lifeY - 222f, "Blood Text Animation", out hud.BloodPop);

        // The distance readout: a pill under the score that creeps up toward its anchor as the far planet shrinks.
        // Its anchor sits just under the score's digits, so it never climbs over them.
        var distance = new Panel(root, "Distance") { Anchor = Anchor.At(0.5f, 0.895f), Pivot = Anchor.Top, At = new(0f, -60f), Size = new(260f, 72f), Colour = Palette.DistancePill, Radius = 36f };
        _ = new Picture(distance, "Distance Icon", art.Globe) { Anchor = Anchor.Left, Pivot = Anchor.Left, At = new(10f, 0f), Size = new(56f, 56f) };
        var metres = new Label(distance, "Distance Text", "63m")
        {
            FontSize = 46,
            Align = TextAnchor.MiddleLeft,
            Anchor = Anchor.Left,
            Pivot = Anchor.Left,
            At = new(76f, 0f),
            Size = new(180f, 64f),
            Shadow = Edge.TextShade,
        };
        distance.Object.AddComponent<ScoreUI>().text = metres.Text;

        // The two big steering buttons at the bottom corners.
        (hud.Left, hud.LeftImage) = SteeringButton(root, "Left", art.ArrowLeft, Anchor.BottomLeft, new Vector2(36f, 48f), Key.Left, theme);
        (hud.Right, hud.RightImage) = SteeringButton(root, "Right", art.ArrowRight, Anchor.BottomRight, new Vector2(-36f, 48f), Key.Right, theme);
        return hud;
    }

    internal static Text Counter(Transform root, string name, Sprite icon, float y, string clipName, out LegacyAnimation pop)
    {
        var panel = new Box(root, name) { Anchor = Anchor.TopLeft, Pivot = Anchor.Left, At = new(24f, y), Size = new(300f, 96f) };
        // A dark rounded backing, so the white count reads over pale sky, sand and snow alike.
        _ = new Panel(panel, name + " Backing") { Anchor = Anchor.Left, Pivot = Anchor.Left, At = new(30f, 0f), Size = new(250f, 76f), Colour = Palette.HudBacking, Radius = 38f };
        _ = new Picture(panel, name + " Icon", icon) { Anchor = Anchor.Left, Pivot = Anchor.Left, Size = new(88f, 88f) };
        var text = new Label(panel, name + " Text", "0")
        {
            FontSize = 72,
            Align = TextAnchor.MiddleLeft,
            Anchor = Anchor.Left,
            Pivot = Anchor.Left,
            At = new(104f, 0f),
            Size = new(260f, 96f),
            Shadow = Edge.TextShade,
        }.Text;
        pop = panel.Object.AddComponent<LegacyAnimation>();
        pop.playAutomatically = false;
        var clip = new AnimationClip(clipName, 0.3f);
        clip.SetUniformScaleCurve("", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.1f, 1.3f), new Keyframe(0.3f, 1f)));
        pop.AddClip(clip, clipName);
        return text;
    }

    static (Button, Image) SteeringButton(Transform root, string name, Sprite arrow, Vector2 corner, Vector2 pos, Key key, WorldTheme theme)
    {
        var pad = new Panel(root, name) { Anchor = corner, Pivot = corner, At = pos, Size = new(470f, 300f), Colour = theme.ButtonLight, Radius = 80f, Blocks = true };
        var button = pad.Clickable(key);
        button.pressedTint = Color.white; // the drive darkens the held button itself
        _ = new Picture(pad, name + " Arrow", arrow) { Size = new(170f, 170f), Shadow = new(Palette.ArrowShadow, new Vector2(4f, -6f)) };
        return (button, pad.Image);
    }

    /// <summary>A world's meshes and materials, built once per engine and theme.</summary>
    sealed class WorldMeshes
    {
        public Mesh Ground = null!, Scatter = null!, Sky = null!, FarBody = null!;
        public Material Paint = null!, SkyPaint = null!;
    }

    static readonly NamedContentKeys<WorldMeshes> WorldPieces = new("World Art/");

    static WorldMeshes Art(GameEngine e, WorldTheme theme) => e.Content.Get(WorldPieces.Of(theme.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), content => new WorldMeshes
    {
        Ground = content.Get(ArtKey(theme, ArtPiece.Ground)),
        Scatter = content.Get(ArtKey(theme, ArtPiece.Scatter)),
        Sky = content.Get(ArtKey(theme, ArtPiece.Sky)),
        FarBody = content.Get(ArtKey(theme, ArtPiece.FarBody)),
        Paint = new Material(Shaders.Lit, theme.Name + " Paint") { color = Color.white },
        SkyPaint = WorldArt.BackdropMaterial(theme),
    }));
}
