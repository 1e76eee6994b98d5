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
    public const string ManagerName = "Menu Manager", PlayName = "Play Button", StoreName = "Store Button";
    public const string PreviousWorldName = "Previous World", NextWorldName = "Next World";
    public const string BlackName = "Black", LoadingTextName = "Loading Text";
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

        var canvas = UIFactory.Canvas(e, "Menu Canvas");
        // Sized by the height: the column of controls keeps its proportions on tall, 16:9 and square windows.
        canvas.matchWidthOrHeight = 0f;
        var root = canvas.transform;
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
        rs.Reset();
        rs.ambientLight = theme.Ambient;
        rs.fog = true;
        rs.fogColor = theme.Fog;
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
        var top = new Vector2(0.5f, 1f);
        var bar = UIFactory.Rect(root, name, top, top, top, new Vector2(0, y), new Vector2(800, 120));
        bar.transform.localScale = new Vector3(scale, scale, 1f);
        // The wallet's icons are the garage's and the store's, so coins, blood and keys look the same everywhere.
        var hud = HudArt.Of(e);
        Text Chip(string chipName, float x, Sprite icon, float iconSize)
        {
            var chip = UIFactory.Centered(bar.transform, chipName, new Vector2(x, 0), new Vector2(250, 100));
            UIFactory.Panel(chip, new Color(1f, 1f, 1f, 0.88f), 50f, false);
            GarageUi.Picture(e, chip.transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(iconSize, iconSize));
            var value = UIFactory.Rect(chip.transform, "Value", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(40, 0), new Vector2(-100, 0));
            return UIFactory.Label(value, "0", 52, GarageUi.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        }
        var coins = Chip("Coins", -270, hud.Coin, 72f);
        var blood = Chip("Blood", 0, hud.Blood, 66f);
        var keys = Chip("Keys", 270, GarageArt.Of(e).Key, 70f);
        // Every variant shows the wallet; one reader per text keeps them all current.
        var reader = bar.gameObject.AddComponent<GetStuffDetails>();
        reader.Coins = coins;
        reader.Blood = blood;
        reader.Keys = keys;
        if (readsWallet) { wallet.Coins = coins; wallet.Blood = blood; wallet.Keys = keys; }
        return bar.gameObject;
    }

    // The title, the world's name and the best score.
    static Text BuildTitle(Transform root, WorldTheme theme)
    {
        var top = new Vector2(0.5f, 1f);
        var t = UIFactory.Rect(root, "Title", top, top, top, new Vector2(0, -200), new Vector2(780, 292));
        var img = t.gameObject.AddComponent<Image>();
        img.sprite = StoryPictures.Title();
        img.raycastTarget = false;
        img.gameObject.AddComponent<UIfader>();
        var world = UIFactory.Rect(root, "World Name", top, top, top, new Vector2(0, -500), new Vector2(860, 90));
        // The world's name on a dark band: it sits over clouds.
        var band = UIFactory.Centered(world.transform, "Band", Vector2.Zero, new Vector2(560, 84));
        UIFactory.Panel(band, new Color(0.02f, 0.04f, 0.12f, 0.72f), 42f, false);
        UIFactory.Label(UIFactory.Fill(world.transform, "Name"), F(e(root), "menu.world", theme.Number, T(e(root), theme.NameKey)), 56, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        var best = UIFactory.Rect(root, "Best Score", top, top, top, new Vector2(0, -590), new Vector2(480, 80));
        UIFactory.Panel(best, new Color(0.02f, 0.04f, 0.12f, 0.72f), 40f, false);
        var label = UIFactory.Rect(best.transform, "Label", Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        UIFactory.Label(label, T(e(root), "menu.best"), 44, Color.Hex("#FFD166"), TextAnchor.MiddleCenter, FontStyle.Bold);
        var value = UIFactory.Rect(best.transform, "Value", new Vector2(0.5f, 0f), Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return UIFactory.Label(value, "0", 48, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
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
        var dots = UIFactory.Centered(root, "World Dots", new Vector2(0, -330), new Vector2(count * 130 + 30, 90));
        for (int w = 1; w <= count; w++)
        {
            var d = UIFactory.Centered(dots.transform, $"World {w}", new Vector2((w - (count + 1) * 0.5f) * 130, 0), new Vector2(w == theme.Number ? 110 : 80, 80));
            var b = UIFactory.Button(d, w.ToString(System.Globalization.CultureInfo.InvariantCulture),
                w == theme.Number ? Color.Hex("#FFD166") : new Color(1f, 1f, 1f, 0.6f), GarageUi.Ink, 44, 40f);
            b.onClick.AddCall(starter, nameof(StartGame.SceneChanger), w);
        }
    }

    static GameObject Arrow(Transform root, string name, string caption, Vector2 position, float size, StartGame starter, int world, Key key)
    {
        var r = UIFactory.Centered(root, name, position, new Vector2(size, size));
        // A dark disc keeps the white arrow readable over sky, clouds and snow alike.
        var b = UIFactory.Button(r, caption, new Color(0.04f, 0.06f, 0.16f, 0.62f), Color.white, (int)(size * 0.45f), size * 0.5f, key);
        b.onClick.AddCall(starter, nameof(StartGame.SceneChanger), world);
        return r.gameObject;
    }

    // Play: a normal and a big variant (tall screens); returns the switcher the guidance turns on in the first world.
    static GameObject BuildPlay(Transform root, WorldTheme theme, StartGame starter)
    {
        var bottom = new Vector2(0.5f, 0f);
        GameObject Make(string name, Vector2 size, float y)
        {
            var r = UIFactory.Rect(root, name, bottom, bottom, bottom, new Vector2(0, y), size);
            var b = UIFactory.Button(r, T(e(root), "menu.play"), Color.Hex("#FFD166"), GarageUi.Ink, (int)(size.Y * 0.5f), size.Y * 0.5f, Key.Enter);
            b.onClick.AddCall(starter, nameof(StartGame.Starter), theme.Number);
            r.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -10);
            return r.gameObject;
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

    static GameEngine e(Transform t) => t.gameObject.Engine;

    static void BuildBottomRow(GameEngine e, Transform root, WorldTheme theme)
    {
        // Garage and store flank the play button, clear of the bottom banner strip.
        var bottom = new Vector2(0.5f, 0f);
        var garage = GarageDoor.AddToMenu(e, root, bottom, new Vector2(-410, 400), 150f);
        Caption(garage.transform, T(e, "menu.garage"));
        var store = UIFactory.Rect(root, StoreName, bottom, bottom, new Vector2(0.5f), new Vector2(410, 400), new Vector2(150, 150));
        var b = UIFactory.Button(store, "$", Color.Hex("#3DDC97"), GarageUi.Ink, 80, 75f);
        var loader = store.gameObject.AddComponent<SceneLoad>();
        b.onClick.AddCall(loader, nameof(SceneLoad.MenuToStoreSceneLoad));
        Caption(store.transform, T(e, "menu.store"));
        BestRound(e, root, theme);
    }

    // The world's best kept round under the play button, shown when there is one this version can replay (the
    // control is always made, so a replay, which keeps no rounds, builds the same menu).
    static void BestRound(GameEngine e, Transform root, WorldTheme theme)
    {
        var dir = e.Shared<Replays.RoundReplays.Latest>().DataDir;
        string? path = dir != null ? Replays.RoundReplays.BestPath(dir, theme) : null;
        long? best = path != null ? Replays.RoundReplays.BestScore(path) : null;
        var bottom = new Vector2(0.5f, 0f);
        var r = UIFactory.Rect(root, Replays.ReplayLauncher.BestName, bottom, bottom, new Vector2(0.5f), new Vector2(0, 205), new Vector2(420, 80));
        var caption = best is long score ? F(e, "menu.bestRoundScore", score) : T(e, "menu.bestRound");
        var b = UIFactory.Button(r, caption, new Color(1f, 1f, 1f, 0.85f), GarageUi.Ink, 36, 40f);
        var launcher = r.gameObject.AddComponent<Replays.ReplayLauncher>();
        launcher.RecordingPath = path;
        b.onClick.AddCall(launcher, nameof(Replays.ReplayLauncher.Watch));
        r.gameObject.SetActive(best != null);
    }

    static void Caption(Transform control, string text)
    {
        var caption = UIFactory.Rect(control, "Caption", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(170, 52));
        UIFactory.Panel(caption, new Color(0.02f, 0.04f, 0.12f, 0.72f), 26f, false);
        UIFactory.Label(UIFactory.Fill(caption.transform, "Text"), text, 36, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
    }

    // The loading screens (one chosen at random), the loading text and the black cover, over everything.
    static void BuildLoading(Transform root, WorldTheme theme, StartGame starter)
    {
        var screens = new GameObject[LoadingArt.Tips.Length];
        for (int i = 0; i < screens.Length; i++)
        {
            var s = UIFactory.Fill(root, "Loading Screen " + i);
            InputLayer.On(s.gameObject);
            var img = s.gameObject.AddComponent<Image>();
            img.sprite = LoadingArt.Screen(theme, i);
            img.raycastTarget = true;
            var tip = UIFactory.Rect(s.transform, "Tip", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(820, 200));
            UIFactory.Label(tip, T(e(root), LoadingArt.TipKeys[i]), 56, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold)
                .gameObject.AddComponent<Shadow>().effectDistance = new Vector2(4, -5);
            s.gameObject.SetActive(false);
            screens[i] = s.gameObject;
        }
        var textRect = UIFactory.Rect(root, LoadingTextName, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(800, 110));
        var text = UIFactory.Label(textRect, T(e(root), "loading.0"), 68, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        textRect.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(4, -5);
        textRect.gameObject.SetActive(false);
        var black = UIFactory.Fill(root, BlackName);
        InputLayer.On(black.gameObject);
        var blackImage = UIFactory.Panel(black, new Color(0f, 0f, 0f, 0f), 0f, true);
        black.gameObject.SetActive(false);

        starter.LoadingScreens = screens;
        starter.Black = blackImage;
        starter.LoadingText = text;
        starter.LoadingWords = LoadingTicker.WordsOf(e(root));
    }
}
