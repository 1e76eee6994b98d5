using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content;
using Tarvik.Game.Content.Intro;
using Tarvik.Game.Content.Music;
using Tarvik.Game.Content.Pictures;
using Tarvik.Game.Content.Story;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Frontend;
using Tarvik.Game.Frontend.Guidance;
using Tarvik.Game.Frontend.Layout;
using Tarvik.Game.Garage;
using Tarvik.Game.Presentation;
using Tarvik.Game.UiKit;
using static Tarvik.Game.Content.Strings.Strings;
using LegacyAnimation = Tarvik.Engine.Animation.Animation;

namespace Tarvik.Game.Scenes;

/// <summary>
/// A world's menu ("1st Menu" and so on), one builder with the world's theme: the planet turning behind
/// the title, wallets and best score, play (a fade, a loading screen for 3 s, then the round), the world switch, the
/// garage and the store. The layout has small, big and tablet variants that the screen-adaptation components pick.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// These are object names in the built scene; a second layout variant adds a suffix, as in
    /// "Play Button Big" or "Next World Narrow", so the two stay apart by name.
    /// </summary>
    public const string ManagerName = "Menu Manager", PlayName = "Play Button", StoreName = "Store Button";
    public const string PreviousWorldName = "Previous World", NextWorldName = "Next World";
    public const string BlackName = "Black", LoadingTextName = "Loading Text";
    /// <summary>
    /// Ground, scatter and creatures are all given this radius; if one of them used another value,
    /// it would float above the surface or sink into it.
    /// </summary>
    public const float PlanetRadius = 10f;

    public static void Register(GameEngine e, WorldTheme theme) => e.Scenes.Register(theme.MenuScene, engine => Build(engine, theme));

    public static void Build(GameEngine e, WorldTheme theme)
    {
        ApplyLook(e, theme);
        BuildWorld(e, theme);
        AudioSceneData.AddAudioManager(e);
        AudioSceneData.AddClickBinder(e);
        var screen = e.CreateObject("Screen");
        screen.AddComponent<StillPotrait>();
        screen.AddComponent<FrameRateTarget>();

        var canvas = Ui.Canvas(e, "Menu Canvas");
        // Sized by the height: the column of controls keeps its proportions on tall, 16:9 and square windows.
        canvas.Canvas.matchWidthOrHeight = 0f;
        var root = canvas.Transform;
        var manager = e.CreateObject(ManagerName);
        var starter = manager.AddComponent<StartGame>();

        var wallet = BuildHeaders(e, root);
        wallet.HighScore = BuildTitle(root, theme);
        BuildWorldSwitch(e, root, theme, starter);
        var playSwitch = BuildPlay(root, theme, starter);
        BuildBottomRow(e, root, theme);
        AdSceneData.AddToMenu(e, root);
        BuildLoading(root, theme, starter);
        MenuCorners.AddToMenu(e, root);
        MenuCar.AddToMenu(e);

        if (theme.Number == 1) GuidanceSceneData.AddToMenu(e, playSwitch);
        // While the menu shows, workers make what this world's round needs, so its first load only assembles it.
        RoundScene.PrepareContent(e, theme);
        // The garage's music too, beside the round's workers: rendering it took most of the garage's first load (about 130 ms).
        if (ContentWarmup.Of(e).Enabled) GarageMusic.RenderAhead();
    }

    internal static void ApplyLook(GameEngine e, WorldTheme theme)
    {
        var rs = e.RenderSettings;
        // Reset has to come first: after the assignments it would wipe them, and without it a
        // setting not assigned here could carry over from the scene before.
        rs.Reset();
        rs.ambientLight = theme.Ambient;
        rs.fog = true;
        rs.fogColor = theme.Fog;
        // The menu doubles the theme's density, so a change to the theme's value counts twice
        // here: 0.01 becomes 0.02.
        rs.fogDensity = theme.FogDensity * 2f;
        rs.skyTopColor = theme.SkyTop;
        rs.skyHorizonColor = theme.SkyHorizon;
        rs.rimColor = theme.Rim;
        rs.rimStrength = theme.RimStrength;
    }

    // The world's planet, its scenery and the sky decor, turning slowly in the middle of the screen.
    internal static void BuildWorld(GameEngine e, WorldTheme theme)
    {
        var camObj = e.CreateObject("Main Camera");
        camObj.tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.backgroundColor = theme.SkyHorizon;
        cam.fieldOfView = 50f;
        camObj.AddComponent<AudioListener>();
        camObj.transform.position = new Vector3(0f, 3f, -46f);
        camObj.transform.LookAt(new Vector3(0f, 1.5f, 0f));

        var sun = e.CreateObject("Sun").AddComponent<Light>();
        sun.color = theme.SunColor;
        sun.intensity = theme.SunIntensity;
        sun.transform.rotation = MathX.Euler(theme.SunAngles);

        var lit = Material.Colored(Color.white, theme.Name + " Menu Paint");
        var planet = e.CreateObject("Planet");
        planet.transform.rotation = MathX.Euler(new Vector3(18f, 0f, 0f));
        var spinner = e.CreateObject("Planet Spin", planet.transform);
        spinner.AddMesh(WorldArt.Ground(theme, PlanetRadius), lit);
        var scatter = e.CreateObject("Ground Scatter", spinner.transform);
        scatter.AddMesh(WorldArt.Scatter(theme, PlanetRadius, 90), lit);
        // The sky decor and the far body ride with the camera.
        var sky = e.CreateObject("Sky", camObj.transform);
        sky.AddMesh(WorldArt.Backdrop(theme, 60f, 10), WorldArt.BackdropMaterial(theme));

        var turn = new AnimationClip("Planet Turn", 60f, loop: true);
        turn.SetCurve("", AnimatedProperty.RotationY, new AnimationCurve(new Keyframe(0f, 0f, KeyInterpolation.Linear), new Keyframe(60f, 360f, KeyInterpolation.Linear)));
        var anim = spinner.AddComponent<LegacyAnimation>();
        anim.AddClip(turn, turn.name);
        anim.clip = turn;
        anim.playAutomatically = true;

        Builders.CreatureScenery.AddToMenu(e, theme, spinner.transform, PlanetRadius);
    }

    // Three header variants with the wallet: big phones (room for a notch), small phones, and tablets and desktops.
    static GetStuffDetails BuildHeaders(GameEngine e, Transform root)
    {
        var wallet = e.CreateObject("Wallet").AddComponent<GetStuffDetails>();
        // The big phone bar sits 110 units lower than the small one, which is the room left for
        // the notch.
        var big = Header(e, root, "Phone Header Big", -150f, 1f, wallet, false);
        var small = Header(e, root, "Phone Header Small", -40f, 1f, wallet, false);
        var pad = Header(e, root, "Tablet Header", -30f, 0.95f, wallet, true);
        var checker = e.CreateObject("Header Checker").AddComponent<deviceScreenChecker>();
        checker.PhoneCanvasBig = big;
        checker.PhoneCanvasSmall = small;
        checker.PhoneCanvasiPad = pad;
        return wallet;
    }

    static GameObject Header(GameEngine e, Transform root, string name, float y, float scale, GetStuffDetails wallet, bool readsWallet)
    {
        var bar = new Box(root, name) { Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0, y), Size = new(800, 120), Scale = new(scale, scale, 1f) };
        // The wallet's icons are the garage's and the store's, so coins, blood and keys look the same everywhere.
        var hud = HudArt.Of(e);
        Text Chip(string chipName, float x, Sprite icon, float iconSize)
        {
            var chip = new Panel(bar, chipName) { At = new(x, 0), Size = new(250, 100), Colour = Palette.WalletChip, Radius = 50f };
            _ = new Picture(chip, "Icon", icon) { Anchor = Anchor.Left, At = new(50, 0), Size = new(iconSize, iconSize), KeepAspect = true };
            return new Label(chip, "Value", "0") { FontSize = 52, Colour = Palette.CardInk, Wrap = true, Anchor = Anchor.Stretch, At = new(40, 0), Size = new(-100, 0) }.Text;
        }
        var coins = Chip("Coins", -270, hud.Coin, 72f);
        var blood = Chip("Blood", 0, hud.Blood, 66f);
        var keys = Chip("Keys", 270, GarageArt.Of(e).Key, 70f);
        // Every variant shows the wallet; one reader per text keeps them all current.
        var reader = bar.Object.AddComponent<GetStuffDetails>();
        reader.Coins = coins;
        reader.Blood = blood;
        reader.Keys = keys;
        if (readsWallet) { wallet.Coins = coins; wallet.Blood = blood; wallet.Keys = keys; }
        return bar.Object;
    }

    // The title, the world's name and the best score.
    static Text BuildTitle(Transform root, WorldTheme theme)
    {
        var title = new Picture(root, "Title", StoryPictures.Title()) { Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0, -200), Size = new(780, 292) };
        title.Object.AddComponent<UIfader>();
        var world = new Box(root, "World Name") { Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0, -500), Size = new(860, 90) };
        // The world's name on a dark band: it sits over clouds.
        _ = new Panel(world, "Band") { Size = new(560, 84), Colour = Palette.MenuBand, Radius = 42f };
        _ = new Label(world, "Name", F(e(root), "menu.world", theme.Number, T(e(root), theme.NameKey))) { FontSize = 56, Wrap = true, Anchor = Anchor.Stretch };
        var best = new Panel(root, "Best Score") { Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0, -590), Size = new(480, 80), Colour = Palette.MenuBand, Radius = 40f };
        _ = new Label(best, "Label", T(e(root), "menu.best")) { FontSize = 44, Colour = Palette.Gold, Wrap = true, Anchor = Anchors.Span(0f, 0f, 0.5f, 1f) };
        return new Label(best, "Value", "0") { FontSize = 48, Wrap = true, Anchor = Anchors.Span(0.5f, 0f, 1f, 1f) }.Text;
    }

    // The arrows beside the planet and a dot per world; on narrow screens the arrows tuck in.
    static void BuildWorldSwitch(GameEngine e, Transform root, WorldTheme theme, StartGame starter)
    {
        var worlds = WorldList.Of(e);
        var smallArrows = new GameObject[2];
        var bigArrows = new GameObject[2];
        for (int k = 0; k < 2; k++)
        {
            int step = k == 0 ? -1 : 1;
            string name = k == 0 ? PreviousWorldName : NextWorldName;
            string caption = k == 0 ? "◀" : "▶";
            Key key = k == 0 ? Key.Left : Key.Right;
            smallArrows[k] = Arrow(root, name, caption, new Vector2(step * 400, 60), 150, starter, worlds.Neighbour(theme.Number, step), key);
            bigArrows[k] = Arrow(root, name + " Narrow", caption, new Vector2(step * 350, -40), 120, starter, worlds.Neighbour(theme.Number, step), Key.None);
        }
        var placer = root.gameObject.AddComponent<DeviceCheckerAndArrowPlacer>();
        placer.SmallObjects = smallArrows;
        placer.BigObjects = bigArrows;

        // 130 apart, centred on the middle one.
        int count = worlds.Count;
        var dots = new Box(root, "World Dots") { At = new(0, -330), Size = new(count * 130 + 30, 90) };
        for (int w = 1; w <= count; w++)
        {
            var dot = new Panel(dots, $"World {w}")
            {
                At = new((w - (count + 1) * 0.5f) * 130, 0),
                Size = new(w == theme.Number ? 110 : 80, 80),
                Colour = w == theme.Number ? Palette.Gold : Palette.DotIdle,
                Radius = 40f,
                Blocks = true,
            };
            var b = dot.Clickable();
            dot.Caption(w.ToString(System.Globalization.CultureInfo.InvariantCulture), 44, Palette.CardInk);
            b.onClick.AddCall(starter, nameof(StartGame.SceneChanger), w);
        }
    }

    static GameObject Arrow(Transform root, string name, string caption, Vector2 position, float size, StartGame starter, int world, Key key)
    {
        // A dark disc keeps the white arrow readable over sky, clouds and snow alike.
        var disc = new Panel(root, name) { At = position, Size = new(size, size), Colour = Palette.ArrowDisc, Radius = size * 0.5f, Blocks = true };
        var b = disc.Clickable(key);
        disc.Caption(caption, (int)(size * 0.45f), Palette.White);
        b.onClick.AddCall(starter, nameof(StartGame.SceneChanger), world);
        return disc.Object;
    }

    // Play: a normal and a big variant (tall screens); returns the switcher the guidance turns on in the first world.
    static GameObject BuildPlay(Transform root, WorldTheme theme, StartGame starter)
    {
        GameObject Make(string name, Vector2 size, float y)
        {
            var pad = new Panel(root, name) { Anchor = Anchor.Bottom, Pivot = Anchor.Bottom, At = new(0, y), Size = size, Colour = Palette.Gold, Radius = size.Y * 0.5f, Blocks = true };
            var b = pad.Clickable(Key.Enter);
            pad.Caption(T(e(root), "menu.play"), (int)(size.Y * 0.5f), Palette.CardInk);
            b.onClick.AddCall(starter, nameof(StartGame.Starter), theme.Number);
            pad.AddShadow(new(Palette.TitleDrop, new Vector2(0, -10)));
            return pad.Object;
        }
        var normal = Make(PlayName, new Vector2(560, 170), 340);
        var big = Make(PlayName + " Big", new Vector2(600, 190), 330);
        big.SetActive(false);
        var switcher = e(root).CreateObject("Check For Phone");
        var disabler = switcher.AddComponent<PotraitScreenSizeDisabler>();
        disabler.SmallObjects = [normal];
        disabler.BigObjects = [big];
        // In the first world the guidance switches it on at the first visit.
        if (theme.Number == 1) disabler.enabled = false;
        return switcher;
    }

    /// <summary>
    /// Finds the engine through a transform, for methods such as BuildPlay that get no engine
    /// argument; there e(root) is a call to this method.
    /// </summary>
    static GameEngine e(Transform t) => t.gameObject.Engine;

    static void BuildBottomRow(GameEngine e, Transform root, WorldTheme theme)
    {
        // Garage and store flank the play button, clear of the bottom banner strip.
        var garage = GarageDoor.AddToMenu(e, root, Anchor.Bottom, new Vector2(-410, 400), 150f);
        Caption(garage.transform, T(e, "menu.garage"));
        var store = new Panel(root, StoreName) { Anchor = Anchor.Bottom, At = new(410, 400), Size = new(150, 150), Colour = Palette.StoreControl, Radius = 75f, Blocks = true };
        var b = store.Clickable();
        store.Caption("$", 80, Palette.CardInk);
        var loader = store.Object.AddComponent<SceneLoad>();
        b.onClick.AddCall(loader, nameof(SceneLoad.MenuToStoreSceneLoad));
        Caption(store, T(e, "menu.store"));
        BestRound(e, root, theme);
    }

    // The world's best kept round under the play button, shown when there is one this version can replay (the
    // control is always made, so a replay, which keeps no rounds, builds the same menu).
    static void BestRound(GameEngine e, Transform root, WorldTheme theme)
    {
        var dir = e.Shared<Replays.RoundReplays.Latest>().DataDir;
        string? path = dir != null ? Replays.RoundReplays.BestPath(dir, theme) : null;
        long? best = path != null ? Replays.RoundReplays.BestScore(path) : null;
        var pad = new Panel(root, Replays.ReplayLauncher.BestName) { Anchor = Anchor.Bottom, At = new(0, 205), Size = new(420, 80), Colour = Palette.Frost, Radius = 40f, Blocks = true };
        var b = pad.Clickable();
        pad.Caption(best is long score ? F(e, "menu.bestRoundScore", score) : T(e, "menu.bestRound"), 36, Palette.CardInk);
        var launcher = pad.Object.AddComponent<Replays.ReplayLauncher>();
        launcher.RecordingPath = path;
        b.onClick.AddCall(launcher, nameof(Replays.ReplayLauncher.Watch));
        pad.Object.SetActive(best != null);
    }

    static void Caption(Transform control, string text)
    {
        var band = new Panel(control, "Caption") { Anchor = Anchor.Bottom, Pivot = Anchor.Top, At = new(0, -6), Size = new(170, 52), Colour = Palette.MenuBand, Radius = 26f };
        band.Caption(text, 36, Palette.White);
    }

    /// <summary>The plain drop under the loading screens' words.</summary>
    static readonly Edge LoadingShadow = new(Palette.TitleDrop, new Vector2(4, -5));

    // The loading screens (one chosen at random), the loading text and the black cover, over everything.
    static void BuildLoading(Transform root, WorldTheme theme, StartGame starter)
    {
        var screens = new GameObject[LoadingArt.Tips.Length];
        for (int i = 0; i < screens.Length; i++)
        {
            var s = new Box(root, "Loading Screen " + i) { Anchor = Anchor.Stretch };
            InputLayer.On(s.Object);
            s.Paint(Palette.White, blocks: true).sprite = LoadingArt.Screen(theme, i);
            _ = new Label(s, "Tip", T(e(root), LoadingArt.TipKeys[i]))
            {
                FontSize = 56,
                Wrap = true,
                Anchor = Anchor.Top,
                Pivot = Anchor.Top,
                At = new(0, -260),
                Size = new(820, 200),
                Shadow = LoadingShadow,
            };
            s.Object.SetActive(false);
            screens[i] = s.Object;
        }
        var loading = new Label(root, LoadingTextName, T(e(root), "loading.0"))
        {
            FontSize = 68,
            Wrap = true,
            Anchor = Anchor.Bottom,
            Pivot = Anchor.Bottom,
            At = new(0, 160),
            Size = new(800, 110),
            Shadow = LoadingShadow,
        };
        var text = loading.Text;
        loading.Object.SetActive(false);
        var black = new Box(root, BlackName) { Anchor = Anchor.Stretch };
        InputLayer.On(black.Object);
        var blackImage = black.Paint(Color.clear, blocks: true);
        black.Object.SetActive(false);

        starter.LoadingScreens = screens;
        starter.Black = blackImage;
        starter.LoadingText = text;
        starter.LoadingWords = LoadingTicker.WordsOf(e(root));
    }
}
