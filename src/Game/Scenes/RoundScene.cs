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

    /// <summary>The see-through dark behind the round's readouts, so they read over every world's colours.</summary>
    static readonly Color HudBacking = new(0.04f, 0.08f, 0.2f, 0.42f);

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
            var v = Picture(e, root, "Vinetee " + (k + 1), art.Vignettes[k], Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            v.gameObject.SetActive(false);
            hud.Vignettes[k] = v;
        }
        Vector2[] crackAt = { new(0.22f, 0.74f), new(0.8f, 0.5f), new(0.35f, 0.3f) };
        float[] crackSize = { 620f, 700f, 860f };
        for (int k = 0; k < 3; k++)
        {
            var c = Picture(e, root, "Crack " + (k + 1), art.Cracks[k], crackAt[k], crackAt[k], new Vector2(0.5f), Vector2.Zero, new Vector2(crackSize[k]));
            c.gameObject.SetActive(false);
            hud.Cracks[k] = c;
        }
        hud.Overlays = new[] { hud.Vignettes[0], hud.Vignettes[1], hud.Vignettes[2], hud.Cracks[0], hud.Cracks[1], hud.Cracks[2] };

        // Score at the top centre with its shadow.
        var shadow = Label(e, root, "Score Shadow", "0", 128, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(8f, -52f), new Vector2(900f, 170f), TextAnchor.UpperCenter);
        shadow.color = new Color(0.05f, 0.1f, 0.25f, 0.45f);
        hud.ScoreShadow = shadow;
        var score = Label(e, root, "Score", "0", 128, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(900f, 170f), TextAnchor.UpperCenter);
        hud.Score = score;

        // Life bar on the left under the distance readout: a dark track holding the bar. The keeper puts the bar's
        // right end three units per point of life along its holder; the holder's fitting scales that so full life
        // fills the track for every car, and keeps the bar's left end in the track as life falls.
        const float lifeY = -382f, trackX = 58f, trackWidth = 600f, barInset = 7f;
        var track = Rect(e, root, "Life Track", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(trackX, lifeY), new Vector2(trackWidth, 60f));
        var trackImage = track.gameObject.AddComponent<Image>();
        // Solid, so the white rim drawn behind it shows only round its edge.
        trackImage.color = new Color(0.11f, 0.13f, 0.26f, 1f);
        trackImage.cornerRadius = 30f;
        trackImage.raycastTarget = false;
        var trackLine = track.gameObject.AddComponent<Outline>();
        trackLine.effectColor = new Color(1f, 1f, 1f, 0.85f);
        trackLine.effectDistance = new Vector2(4f, 4f);
        var barHolder = Rect(e, root, "Life Bar", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(trackX + barInset, lifeY), new Vector2(10f, 46f));
        var fill = Rect(e, barHolder.transform, "Life Bar Fill", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(300f, 0f), new Vector2(300f, 46f));
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.color = Color.Hex("#FF4D6D");
        fillImage.cornerRadius = 23f;
        fillImage.raycastTarget = false;
        var shine = Rect(e, fill.transform, "Shine", new Vector2(0f, 0.6f), new Vector2(1f, 0.9f), new Vector2(0.5f), Vector2.Zero, new Vector2(-24f, 0f));
        var shineImage = shine.gameObject.AddComponent<Image>();
        shineImage.color = new Color(1f, 1f, 1f, 0.3f);
        shineImage.cornerRadius = 7f;
        shineImage.raycastTarget = false;
        var fit = barHolder.gameObject.AddComponent<LifeBarFit>();
        fit.fill = fill;
        fit.width = trackWidth - barInset * 2f;
        hud.LifeBar = fill.transform;
        Picture(e, root, "Life Icon", art.Heart, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(8f, lifeY), new Vector2(110f, 110f));

        // Coins and blood counters under it, each popping when it grows.
        hud.Coins = Counter(e, root, "Coins", art.Coin, lifeY - 112f, "Coin Text Animation", out hud.CoinPop);
        hud.Blood = Counter(e, root, "Blood", art.Blood, lifeY - 222f, "Blood Text Animation", out hud.BloodPop);

        // The distance readout: a pill under the score that creeps up toward its anchor as the far planet shrinks.
        // Its anchor sits just under the score's digits, so it never climbs over them.
        var distance = Rect(e, root, "Distance", new Vector2(0.5f, 0.895f), new Vector2(0.5f, 0.895f), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(260f, 72f));
        var pill = distance.gameObject.AddComponent<Image>();
        pill.color = new Color(0.05f, 0.12f, 0.3f, 0.35f);
        pill.cornerRadius = 36f;
        pill.raycastTarget = false;
        Picture(e, distance.transform, "Distance Icon", art.Globe, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(56f, 56f));
        var metres = Label(e, distance.transform, "Distance Text", "63m", 46, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(180f, 64f), TextAnchor.MiddleLeft);
        metres.fontStyle = FontStyle.Bold;
        distance.gameObject.AddComponent<ScoreUI>().text = metres;

        // The two big steering buttons at the bottom corners.
        (hud.Left, hud.LeftImage) = SteeringButton(e, root, "Left", art.ArrowLeft, new Vector2(0f, 0f), new Vector2(36f, 48f), Key.Left, theme);
        (hud.Right, hud.RightImage) = SteeringButton(e, root, "Right", art.ArrowRight, new Vector2(1f, 0f), new Vector2(-36f, 48f), Key.Right, theme);
        return hud;
    }

    internal static Text Counter(GameEngine e, Transform root, string name, Sprite icon, float y, string clipName, out LegacyAnimation pop)
    {
        var panel = Rect(e, root, name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(24f, y), new Vector2(300f, 96f));
        // A dark rounded backing, so the white count reads over pale sky, sand and snow alike.
        var backing = Rect(e, panel.transform, name + " Backing", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(250f, 76f));
        var backingImage = backing.gameObject.AddComponent<Image>();
        backingImage.color = HudBacking;
        backingImage.cornerRadius = 38f;
        backingImage.raycastTarget = false;
        Picture(e, panel.transform, name + " Icon", icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(88f, 88f));
        var text = Label(e, panel.transform, name + " Text", "0", 72, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(104f, 0f), new Vector2(260f, 96f), TextAnchor.MiddleLeft);
        text.fontStyle = FontStyle.Bold;
        pop = panel.gameObject.AddComponent<LegacyAnimation>();
        pop.playAutomatically = false;
        var clip = new AnimationClip(clipName, 0.3f);
        clip.SetUniformScaleCurve("", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.1f, 1.3f), new Keyframe(0.3f, 1f)));
        pop.AddClip(clip, clipName);
        return text;
    }

    static (Button, Image) SteeringButton(GameEngine e, Transform root, string name, Sprite arrow, Vector2 corner, Vector2 pos, Key key, WorldTheme theme)
    {
        var rt = Rect(e, root, name, corner, corner, corner, pos, new Vector2(470f, 300f));
        var image = rt.gameObject.AddComponent<Image>();
        image.color = theme.ButtonLight;
        image.cornerRadius = 80f;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.keyBinding = key;
        button.pressedTint = Color.white; // the drive darkens the held button itself
        var arrowImage = Picture(e, rt.transform, name + " Arrow", arrow, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(170f, 170f));
        var arrowShadow = arrowImage.gameObject.AddComponent<Shadow>();
        arrowShadow.effectColor = new Color(0.02f, 0.05f, 0.15f, 0.45f);
        arrowShadow.effectDistance = new Vector2(4f, -6f);
        return (button, image);
    }

    static RectTransform Rect(GameEngine e, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = e.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(anchorMin, anchorMax, pivot, pos, size);
        return rt;
    }

    static Image Picture(GameEngine e, Transform parent, string name, Sprite sprite, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var rt = Rect(e, parent, name, anchorMin, anchorMax, pivot, pos, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    static Text Label(GameEngine e, Transform parent, string name, string text, int size, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 box, TextAnchor align) =>
        Label(e, parent, name, text, size, anchor, anchor, pivot, pos, box, align);

    static Text Label(GameEngine e, Transform parent, string name, string text, int size, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 box, TextAnchor align)
    {
        var rt = Rect(e, parent, name, anchorMin, anchorMax, pivot, pos, box);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.fontStyle = FontStyle.Bold;
        t.alignment = align;
        t.color = Color.white;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        var outline = rt.gameObject.AddComponent<Shadow>();
        outline.effectColor = new Color(0.05f, 0.1f, 0.25f, 0.5f);
        outline.effectDistance = new Vector2(3f, -4f);
        return t;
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
