using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Ads;
using Tarvik.Game.Content.Pictures;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Online;
using Tarvik.Game.Presentation;
using Tarvik.Game.Round;
using Tarvik.Game.Round.Menu;
using Tarvik.Game.UiKit;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Scenes;

// The end of a round and the pause menu: the game-over window the car's body copies, the ad manager that leads the
// round end on to the leaderboard, the results panel shown with it, the pause button and its blurred menu.
public static partial class RoundScene
{
    /// <summary>Draw order of the results panel: just over the leaderboard it is shown with.</summary>
    public const int ResultsSortingOrder = LeaderboardPanels.SortingOrder + 1;

    /// <summary>Draw order of the pause menu: over everything else of the round.</summary>
    public const int PauseSortingOrder = 30;

    /// <summary>Local scale of an open pause-menu button: a little past the scale at which the opening stops.</summary>
    public const float MenuButtonScale = 3.2f;

    public const string GameOverObjectsName = "|| Game Over Objects ||";
    public const string PauseButtonName = "Pause Button", PauseMenuName = "Pause Menu Canvas", ResultsName = "Results Canvas";
    public const string GiveKeyName = "Give Key Button", WatchAdName = "Watch Ad Button", HomeName = "Home Button", CloseName = "Close Window Button";
    public const string ResumeName = "Resume Button", RestartName = "Restart Button", MainMenuName = "Main Menu Button", SoundName = "Sound Button";
    public const string PlayAgainName = "Play Again Button", CoinsBonusName = "Coins Bonus Button", X3Name = "X3";
    public const string ResumeCanvasName = "Resume Canvas", ContinueName = "Continue Button";

    /// <summary>Draw order of the panel that completes an ad revive: over the game-over window.</summary>
    public const int ResumeSortingOrder = 12;

    static void BuildRoundEnd(GameEngine e, Hud hud, ScoreKeeper keeper)
    {
        var board = LeaderboardPanels.Build(e, keeper);
        var results = ResultsPanel(e, keeper);
        board.LeaderBoardCanvas.AddComponent<ResultsPanelOpener>().ResultsPanel = results.gameObject;
        board.NoInternetLeaderboard.AddComponent<ResultsPanelOpener>().ResultsPanel = results.gameObject;

        var ads = e.CreateObject(GoogleAdsManager.ObjectName).AddComponent<GoogleAdsManager>();
        ads.scoreKeeper = keeper;
        ads.leaderboardScript = board.Script;
        ads.FetchingScoreCanvas = board.FetchingScoreCanvas;
        ads.LeaderBoardCanvas = board.LeaderBoardCanvas;
        ads.NoInternetLeaderboard = board.NoInternetLeaderboard;
        ads.BackgroundSound = e.Find(BackgroundMusicScript.ObjectName)?.GetComponent<AudioSource>();
        ads.ResumeCanvas = ResumePanel(e, ads);
        ads.X3 = results.transform.Find("Results Card")!.Find(X3Name)!.gameObject;
        ads.CoinsBonusButton = e.FindIncludingInactive(CoinsBonusName)!.GetComponent<Button>()!;
        ads.CoinsBonusButton.onClick.AddCall(ads, nameof(GoogleAdsManager.GetReward));

        var menu = PauseMenu(e);
        AddPauseSettings(e, menu);
        AddResultsSharing(e, results);
        var pause = new Panel(hud.Canvas.transform, PauseButtonName)
        {
            Anchor = Anchor.TopRight,
            Pivot = Anchor.TopRight,
            At = new(-30f, -40f),
            Size = new(140f, 140f),
            Colour = Palette.Frost,
            Radius = 70f,
            Blocks = true,
        }.Clickable(Key.Escape);
        Icon(pause.transform, RoundEndArt.Of(e).Pause, new Vector2(76f));
        pause.onClick.AddCall(menu, nameof(UIHandler.PauseGame));
        pause.onClick.AddCall(menu, nameof(UIHandler.GreenMenuOn));
        results.PlayAgainButton!.GetComponent<Button>()!.onClick.AddCall(menu, nameof(UIHandler.Restart));

        e.CreateObject("Game Manager").AddComponent<GameManager>().gameOverUI = results.gameObject;
        AdSceneData.AddToRound(e, keeper, board, results.gameObject);
    }

    /// <summary>
    /// The game-over window's template, "GameOverCanvas": over a dimmed round, the title grows in and a card with the
    /// key button (and its countdown), the ad button and the home button follows; the close button shows after an ad is asked for.
    /// </summary>
    static GameObject GameOverWindow(GameEngine e)
    {
        var art = RoundEndArt.Of(e);
        var root = e.CreateTemplate(FauxGravityBody.GameOverWindowName);
        root.AddComponent<RectTransform>();
        var windowCanvas = root.AddComponent<Canvas>();
        windowCanvas.sortingOrder = 10;
        windowCanvas.matchWidthOrHeight = 0f; // made anew each round end: fitted here, not at scene load
        InputLayer.On(root);
        var keys = root.AddComponent<KeyChecker>();
        var type = root.AddComponent<GameOverType>();
        type.GiveKeyFormat = T(e, "gameOver.countdown");

        var objects = new Box(root.transform, GameOverObjectsName) { Anchor = Anchor.Stretch };
        _ = new Panel(objects, "Dim") { Anchor = Anchor.Stretch, Colour = Palette.Dim, Blocks = true };
        keys.GameOverCanvas = objects.Object;
        type.GameOverCanvas = objects.Object;

        var title = new Label(objects, "Game Over Title", T(e, "gameOver.title"))
        {
            FontSize = 150,
            Anchor = Anchor.At(0.5f, 0.79f),
            Size = new(1000f, 220f),
            Shadow = new(Palette.GameOverShadow, new Vector2(6f, -8f)),
            Scale = new(0.2f, 0.2f, 1f),
        };
        type.SmallText = title.Object;
        type.BigText = Ui.Marker(objects, "Game Over Title Size", 1f);

        var stuff = new NightCard(objects, "Game Over Card") { Anchor = Anchor.At(0.5f, 0.44f), Size = new(900f, 860f), Scale = Vector3.Zero };
        type.OtherGameOverStuffSmall = stuff.Object;
        type.OtherGameOverStuffBig = Ui.Marker(objects, "Game Over Card Size", 1f);
        _ = new Label(stuff, "Revive Text", T(e, "gameOver.keepDriving"))
        {
            FontSize = 72,
            Anchor = Anchor.Top,
            Pivot = Anchor.Top,
            At = new(70f, -50f),
            Size = new(640f, 110f),
            Shadow = Edge.TextShade,
            Colour = Palette.Gold,
        };

        // The key button says what it does; its countdown runs in the badge beside it.
        var give = WideButton(stuff, GiveKeyName, new Vector2(-85f, 150f), new Vector2(610f, 190f), Palette.Gold, art.Key, T(e, "gameOver.giveKey"), 70, Key.Enter);
        give.button.onClick.AddCall(keys, nameof(KeyChecker.GiveKey));
        type.GiveKeyText = CountdownBadge(stuff, "Give Key Countdown", new Vector2(305f, 150f), type.LabelFor(type.TimerForHome - 1));
        AddReviveRing(e, type.GiveKeyText.transform.parent!, type);
        var ad = WideButton(stuff, WatchAdName, new Vector2(0f, -70f), new Vector2(780f, 190f), Palette.Mint, art.Play, T(e, "gameOver.watchAd"), 70, Key.None);
        ad.button.onClick.AddCall(type, nameof(GameOverType.WatchAdAndGetLife));
        var home = WideButton(stuff, HomeName, new Vector2(0f, -285f), new Vector2(480f, 150f), Palette.Cloud, art.Home, T(e, "gameOver.home"), 60, Key.Backspace);
        home.button.onClick.AddCall(type, nameof(GameOverType.ExitToHome));

        var closePad = new Panel(stuff, CloseName)
        {
            Anchor = Anchor.TopRight,
            At = new(-40f, -40f),
            Size = new(130f, 130f),
            Colour = Palette.Coral,
            Radius = 65f,
            Blocks = true,
        };
        var close = closePad.Clickable(Key.Escape);
        closePad.AddOutline(Edge.Around(Palette.CloseRim, 5f));
        Icon(close.transform, art.Cross, new Vector2(64f));
        close.onClick.AddCall(type, nameof(GameOverType.CloseWindow));
        close.gameObject.SetActive(false);
        type.CloseGameOverWindow = close.gameObject;
        return root;
    }

    /// <summary>The results panel under the leaderboard: score, coins, blood, the distance, and the play-again countdown and button.</summary>
    static ScoreDisplayer ResultsPanel(GameEngine e, ScoreKeeper keeper)
    {
        var hud = HudArt.Of(e);
        var canvas = Ui.Canvas(e, ResultsName, ResultsSortingOrder);
        // Shown with the leaderboard as one screen: it takes the keys, taps beside its card reach the board.
        InputLayer.On(canvas.Object, blocksTaps: false);
        var card = new NightCard(canvas, "Results Card") { Anchor = Anchor.Bottom, Pivot = Anchor.Bottom, At = new(0f, 40f), Size = new(920f, 680f) };
        var shows = canvas.Object.AddComponent<ScoreDisplayer>();
        shows.PlayAgainFormat = T(e, "results.playAgainIn");
        shows.scoreKeeper = keeper;

        _ = new Label(card, "Score Caption", T(e, "results.score"))
        {
            FontSize = 46,
            Anchor = Anchor.Top,
            Pivot = Anchor.Top,
            At = new(0f, -28f),
            Size = new(600f, 60f),
            Shadow = Edge.TextShade,
            Colour = Palette.Gold,
        };
        shows.Score = new Label(card, "Score Text", "0") { FontSize = 120, Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0f, -84f), Size = new(800f, 140f), Shadow = Edge.TextShade }.Text;

        var coins = new Box(card, "Coins Row") { Anchor = Anchor.At(0.06f, 1f), Pivot = Anchor.TopLeft, At = new(0f, -236f), Size = new(270f, 100f) };
        _ = new Picture(coins, "Coins Icon", hud.Coin) { Anchor = Anchor.Left, Pivot = Anchor.Left, Size = new(88f, 88f) };
        shows.Coins = new Label(coins, "Coins Text", "0")
        {
            FontSize = 72,
            Align = TextAnchor.MiddleLeft,
            Anchor = Anchor.Left,
            Pivot = Anchor.Left,
            At = new(100f, 0f),
            Size = new(170f, 100f),
            Shadow = Edge.TextShade,
        }.Text;
        var blood = new Box(card, "Blood Row") { Anchor = Anchor.At(0.33f, 1f), Pivot = Anchor.TopLeft, At = new(0f, -236f), Size = new(250f, 100f) };
        _ = new Picture(blood, "Blood Icon", hud.Blood) { Anchor = Anchor.Left, Pivot = Anchor.Left, Size = new(88f, 88f) };
        shows.Kills = new Label(blood, "Blood Text", "0")
        {
            FontSize = 72,
            Align = TextAnchor.MiddleLeft,
            Anchor = Anchor.Left,
            Pivot = Anchor.Left,
            At = new(100f, 0f),
            Size = new(150f, 100f),
            Shadow = Edge.TextShade,
        }.Text;

        // The coins bonus: a rewarded ad pays twice the round's coins more; the mark shows once it has paid.
        var bonus = WideButton(card, CoinsBonusName, Vector2.Zero, new Vector2(330f, 110f), Palette.Mint, RoundEndArt.Of(e).Play, T(e, "results.coinsX3"), 36, Key.None);
        bonus.button.GetComponent<RectTransform>()!.Place(Anchor.TopRight, Anchor.TopRight, new Vector2(-30f, -231f), new Vector2(330f, 110f));
        var x3 = new Label(card, X3Name, "×3")
        {
            FontSize = 56,
            Anchor = Anchor.At(0.06f, 1f),
            Pivot = Anchor.TopLeft,
            At = new(40f, -190f),
            Size = new(110f, 64f),
            Shadow = Edge.TextShade,
            Colour = Palette.Gold,
        };
        x3.Transform.localRotation = Tarvik.Engine.Math.MathX.Euler(0f, 0f, 14f);
        x3.Object.SetActive(false);

        var distance = new Label(card, "Distance Text", "")
        {
            FontSize = 56,
            Anchor = Anchor.Top,
            Pivot = Anchor.Top,
            At = new(0f, -360f),
            Size = new(800f, 80f),
            Shadow = Edge.TextShade,
            Bold = false,
        };
        distance.Object.AddComponent<FinalScoreUI>();

        // Play again: a disabled button that fills while the countdown beside it runs, then the real one over it.
        var againPos = new Vector2(-80f, 50f);
        var againSize = new Vector2(600f, 160f);
        var shell = new Panel(card, "Play Again Waiting") { Anchor = Anchor.Bottom, Pivot = Anchor.Bottom, At = againPos, Size = againSize, Colour = Palette.Waiting, Radius = againSize.Y / 2f };
        var fill = new Panel(shell, "Fill") { Anchor = Anchor.Stretch, Colour = Palette.WaitingFill, Radius = againSize.Y / 2f }.Image;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        _ = new Picture(shell, "Play Again Waiting Icon", RoundEndArt.Of(e).Play)
        {
            Anchor = Anchor.Left,
            Pivot = Anchor.Left,
            At = new(againSize.Y * 0.32f, 0f),
            Size = new(againSize.Y * 0.56f, againSize.Y * 0.56f),
        };
        _ = new Label(shell, "Text", T(e, "results.playAgain"))
        {
            FontSize = 72,
            Colour = Palette.Ink,
            Anchor = Anchor.Stretch,
            At = new(againSize.Y * 0.25f, 0f),
            Size = new(-againSize.Y * 0.56f, 0f),
        };
        var badgePos = new Vector2(310f, 130f);
        shows.PlayAgainText = CountdownBadge(card, "Play Again Text", badgePos, shows.LabelFor(shows.PlayAginTime), Anchor.Bottom);
        var again = WideButton(card, PlayAgainName, Vector2.Zero, againSize, Palette.Gold, RoundEndArt.Of(e).Play, T(e, "results.playAgain"), 72, Key.Enter);
        // Once ready it takes the middle of the card, over the waiting button and its countdown.
        again.button.GetComponent<RectTransform>()!.Place(Anchor.Bottom, Anchor.Bottom, new Vector2(0f, 50f), new Vector2(640f, 160f));
        again.button.gameObject.SetActive(false);
        shows.PlayAgainButton = again.button.gameObject;
        var filler = shell.Object.AddComponent<PlayAgainFill>();
        filler.fill = fill;
        filler.button = again.button.gameObject;
        filler.displayer = shows;
        filler.waiting = [shell.Object, shows.PlayAgainText.transform.parent!.gameObject];

        // The round just played, in a replay window of its own.
        var watch = WideButton(card, Replays.ReplayLauncher.WatchName, Vector2.Zero, new Vector2(300f, 90f), Palette.Sky, RoundEndArt.Of(e).Play, T(e, "results.watchReplay"), 34, Key.None);
        watch.button.GetComponent<RectTransform>()!.Place(Anchor.TopLeft, Anchor.TopLeft, new Vector2(24f, -20f), new Vector2(300f, 90f));
        watch.button.onClick.AddCall(watch.button.gameObject.AddComponent<Replays.ReplayLauncher>(), nameof(Replays.ReplayLauncher.Watch));

        canvas.Object.SetActive(false);
        return shows;
    }

    /// <summary>Shown when a revive ad has paid out: the revive waits for the player's continue.</summary>
    static GameObject ResumePanel(GameEngine e, GoogleAdsManager ads)
    {
        var canvas = Ui.Canvas(e, ResumeCanvasName, ResumeSortingOrder);
        InputLayer.On(canvas.Object);
        _ = new Panel(canvas, "Dim") { Anchor = Anchor.Stretch, Colour = Palette.Dim, Blocks = true };
        var card = new NightCard(canvas, "Resume Card") { Size = new(860f, 560f) };
        _ = new Picture(card, "Resume Heart", HudArt.Of(e).Heart) { Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0f, -40f), Size = new(150f, 150f) };
        _ = new Label(card, "Resume Title", T(e, "resume.title"))
        {
            FontSize = 76,
            Anchor = Anchor.Top,
            Pivot = Anchor.Top,
            At = new(0f, -200f),
            Size = new(800f, 110f),
            Shadow = Edge.TextShade,
            Colour = Palette.Gold,
        };
        var go = WideButton(card, ContinueName, new Vector2(0f, -150f), new Vector2(620f, 170f), Palette.Mint, RoundEndArt.Of(e).Play, T(e, "resume.continue"), 70, Key.Enter);
        go.button.onClick.AddCall(ads, nameof(GoogleAdsManager.Resume));
        canvas.Object.SetActive(false);
        return canvas.Object;
    }

    /// <summary>The pause menu on its own canvas: the blurred backdrop and, over it, the title and four buttons that grow in.</summary>
    static UIHandler PauseMenu(GameEngine e)
    {
        var canvas = Ui.Canvas(e, PauseMenuName, PauseSortingOrder);
        var menu = canvas.Object.AddComponent<UIHandler>();

        var blur = new Panel(canvas, "Green Blur") { Anchor = Anchor.Stretch, Colour = Palette.BlurTint, Blocks = true }.Image;
        blur.material = Material.Blur(0f, "Green Blur");
        blur.gameObject.SetActive(false);
        menu.GreenBlur = blur.material;
        menu.GreenBlurObject = blur.gameObject;

        var panel = new Box(canvas, "Green Main Menu") { Anchor = Anchor.Stretch };
        // While the menu is up (opening and closing too) it takes every tap and key; Escape resumes.
        InputLayer.On(panel.Object);
        _ = new Label(panel, "Paused Title", T(e, "pause.title")) { FontSize = 140, Anchor = Anchor.At(0.5f, 0.8f), Size = new(900f, 200f), Shadow = Edge.TextShade };
        menu.GreenFullSize = Ui.Marker(panel, "Green Full Size", MenuButtonScale).transform;
        menu.GreenZeroSize = Ui.Marker(panel, "Green Zero Size", 0f).transform;

        // Laid out at open size over the button scale, so an open button is 720 x 180 on the reference screen.
        var resume = MenuButton(panel, ResumeName, 330f, T(e, "pause.resume"), Palette.Mint, Palette.Ink, Key.Escape);
        resume.onClick.AddCall(menu, nameof(UIHandler.GreenBackBlur));
        var restart = MenuButton(panel, RestartName, 110f, T(e, "pause.restart"), Palette.Sky, Palette.Ink, Key.None);
        restart.onClick.AddCall(menu, nameof(UIHandler.Restart));
        var home = MenuButton(panel, MainMenuName, -110f, T(e, "pause.mainMenu"), Palette.Gold, Palette.Ink, Key.None);
        home.onClick.AddCall(menu, nameof(UIHandler.MainMenu));
        // The label names what the button does next, so it follows a sound pause kept from the scene before.
        var sound = MenuButton(panel, SoundName, -330f, T(e, e.Audio.pause ? "pause.audioOn" : "pause.audioOff"), Palette.Cloud, Palette.Ink, Key.None);
        sound.onClick.AddCall(menu, nameof(UIHandler.Audiof));
        menu.audioText = sound.GetComponentInChildren<Text>();
        menu.GreenMainMenuButtons = new[] { resume.transform, restart.transform, home.transform, sound.transform };

        panel.Object.SetActive(false);
        menu.GreenMainMenu = panel.Object;
        return menu;
    }

    static Button MenuButton(Transform parent, string name, float y, string caption, Color color, Color ink, Key key)
    {
        const float s = MenuButtonScale;
        var pad = new Panel(parent, name) { Anchor = Anchor.At(0.5f, 0.45f), At = new(0f, y), Size = new(720f / s, 180f / s), Colour = color, Radius = 90f / s, Blocks = true };
        var b = pad.Clickable(key);
        _ = new Label(pad, "Text", caption) { Anchor = Anchor.Stretch, FontSize = (int)MathF.Round(68f / s), Colour = ink, Wrap = true };
        pad.AddOutline(Edge.Around(Palette.Rim, 4f / s));
        pad.Transform.localScale = Vector3.Zero;
        return b;
    }

    static (Button button, Text label) WideButton(Transform parent, string name, Vector2 pos, Vector2 size, Color color, Sprite icon, string caption, int fontSize, Key key)
    {
        var pad = new Panel(parent, name) { At = pos, Size = size, Colour = color, Radius = size.Y / 2f, Blocks = true };
        var b = pad.Clickable(key);
        pad.AddOutline(Edge.Around(Palette.Rim, 5f));
        float iconSize = size.Y * 0.56f;
        _ = new Picture(pad, name + " Icon", icon) { Anchor = Anchor.Left, Pivot = Anchor.Left, At = new(size.Y * 0.32f, 0f), Size = new(iconSize, iconSize) };
        var label = new Label(pad, "Text", caption) { FontSize = fontSize, Colour = Palette.Ink, Anchor = Anchor.Stretch, At = new(iconSize * 0.45f, 0f), Size = new(-iconSize, 0f) };
        return (b, label.Text);
    }

    // A round dark badge holding a countdown, set beside the control it belongs to; returns its text.
    static Text CountdownBadge(Transform parent, string name, Vector2 pos, string text, Vector2? anchor = null)
    {
        var badge = new Panel(parent, name + " Badge")
        {
            Anchor = anchor ?? Anchor.Centre,
            At = pos,
            Size = new(150f, 150f),
            Colour = Palette.Badge,
            Radius = 75f,
            Outline = Edge.Around(Palette.Rim, 4f),
        };
        return new Label(badge, name, text) { Anchor = Anchor.Stretch, FontSize = 60, Wrap = true }.Text;
    }

    static void Icon(Transform parent, Sprite sprite, Vector2 size) => _ = new Picture(parent, parent.gameObject.name + " Icon", sprite) { Size = size };

    /// <summary>The round end's dark card with its light rim; it takes the taps that land on it.</summary>
    sealed class NightCard : Panel
    {
        public NightCard(Transform parent, string name) : base(parent, name)
        {
            Image.color = Palette.NightCard;
            Image.cornerRadius = 56f;
            Image.raycastTarget = true;
            AddOutline(Edge.Around(Palette.CardRim, 4f));
        }
    }

    /// <summary>The round end's and the menu's icons, painted once per engine.</summary>
    sealed class RoundEndArt
    {
        public Sprite Key = null!, Play = null!, Home = null!, Cross = null!, Pause = null!;

        static readonly ContentKey<RoundEndArt> LibraryKey = new("RoundEndArt", Paint) { Shareable = true };

        public static RoundEndArt Of(GameEngine e) => e.Content.Get(LibraryKey);

        static RoundEndArt Paint() => new()
        {
            Key = PaintKey(),
            Play = PaintPlay(),
            Home = PaintHome(),
            Cross = PaintCross(),
            Pause = PaintPause(),
        };

        static Sprite PaintKey()
        {
            var p = new Painter(128, 128, "Key Icon");
            Color dark = Palette.Ink;
            p.Ring(40, 64, 22, 14, dark);
            p.Line(58, 64, 112, 64, 14, dark);
            p.Line(96, 64, 96, 86, 12, dark);
            p.Line(110, 64, 110, 82, 10, dark);
            return p.Sprite();
        }

        static Sprite PaintPlay()
        {
            var p = new Painter(128, 128, "Play Icon");
            Color dark = Palette.Ink;
            p.Polygon(new Vector2[] { new(38, 24), new(108, 64), new(38, 104) }, dark);
            return p.Sprite();
        }

        static Sprite PaintHome()
        {
            var p = new Painter(128, 128, "Home Icon");
            Color dark = Palette.Ink;
            p.Polygon(new Vector2[] { new(64, 14), new(118, 62), new(10, 62) }, dark);
            p.RoundedRect(26, 56, 102, 114, 8, dark);
            p.RoundedRect(54, 78, 74, 114, 4, Palette.Cloud);
            return p.Sprite();
        }

        static Sprite PaintCross()
        {
            var p = new Painter(128, 128, "Cross Icon");
            p.Line(34, 34, 94, 94, 18, Color.white);
            p.Line(94, 34, 34, 94, 18, Color.white);
            return p.Sprite();
        }

        static Sprite PaintPause()
        {
            var p = new Painter(128, 128, "Pause Icon");
            Color dark = new(0.2f, 0.25f, 0.36f, 1f);
            p.RoundedRect(28, 20, 54, 108, 10, dark);
            p.RoundedRect(74, 20, 100, 108, 10, dark);
            return p.Sprite();
        }
    }
}
