/*
 * Builds the object trees for the end of a round and for pausing, and wires their buttons to the
 * scripts that run them. BuildRoundEnd makes the live canvases in dependency order: leaderboard,
 * results panel, ad manager, resume panel, then pause menu, each step using what earlier ones
 * returned or named. GameOverWindow stands apart: BuildHazards calls it and gives the template to
 * the car's body. The results and resume canvases end up inactive, so later wiring goes through
 * returned references, a walk down the tree, or a lookup that includes inactive objects. Small
 * helpers such as WideButton and CountdownBadge give the panels one look, and RoundEndArt supplies
 * their icons.
 */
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
    /// <summary>
    /// BuildRoundEnd finds the bonus button and the X3 mark by these names after ResultsPanel has
    /// created them, so both sides must go on using the constants.
    /// </summary>
    public const string PlayAgainName = "Play Again Button", CoinsBonusName = "Coins Bonus Button", X3Name = "X3";
    public const string ResumeCanvasName = "Resume Canvas", ContinueName = "Continue Button";

    /// <summary>Draw order of the panel that completes an ad revive: over the game-over window.</summary>
    public const int ResumeSortingOrder = 12;

    /// <summary>
    /// RoundEndArt paints its key, play and home icons with a literal of this same colour, so a
    /// change here parts the captions from their icons unless that literal changes too.
    /// </summary>
    static readonly Color Ink = new(0.05f, 0.1f, 0.25f, 1f);
    static readonly Color Card = new(0.08f, 0.14f, 0.32f, 0.94f);
    static readonly Color Gold = Color.Hex("#FFD166");
    static readonly Color Mint = Color.Hex("#4CD97B");
    static readonly Color Sky = Color.Hex("#5AB8FF");
    static readonly Color Coral = Color.Hex("#FF6B6B");
    static readonly Color Cloud = new(0.94f, 0.96f, 1f, 1f);

    /// <summary>
    /// Needs the HUD to exist, since the pause button hangs on its canvas. The background music
    /// should be in the scene as well: it is looked up by name, and if it is not found the ad
    /// manager's BackgroundSound is simply null.
    /// </summary>
    static void BuildRoundEnd(GameEngine e, Hud hud, ScoreKeeper keeper)
    {
        var board = LeaderboardPanels.Build(e, keeper);
        var results = ResultsPanel(e, keeper);
        // The leaderboard and its no-internet counterpart each get an opener for the same results
        // panel, so the panel comes up whichever of the two the round ends on.
        board.LeaderBoardCanvas.AddComponent<ResultsPanelOpener>().ResultsPanel = results.gameObject;
        board.NoInternetLeaderboard.AddComponent<ResultsPanelOpener>().ResultsPanel = results.gameObject;

        var ads = e.CreateObject(GoogleAdsManager.ObjectName).AddComponent<GoogleAdsManager>();
        ads.scoreKeeper = keeper;
        ads.leaderboardScript = board.Script;
        ads.FetchingScoreCanvas = board.FetchingScoreCanvas;
        ads.LeaderBoardCanvas = board.LeaderBoardCanvas;
        ads.NoInternetLeaderboard = board.NoInternetLeaderboard;
        ads.BackgroundSound = e.Find(BackgroundMusicScript.ObjectName)?.GetComponent<AudioSource>();
        // The panel's continue button calls Resume on the ad manager, so that component has to
        // exist before the panel is built.
        ads.ResumeCanvas = ResumePanel(e, ads);
        // Walks down from the known canvas to the mark, which starts inactive. The text "Results
        // Card" must match the name ResultsPanel gives its card, and the mark must stay a direct
        // child of it; otherwise Find yields null and the scene build throws here.
        ads.X3 = results.transform.Find("Results Card")!.Find(X3Name)!.gameObject;
        // ResultsPanel has already switched its canvas off, hence the lookup that includes
        // inactive objects.
        ads.CoinsBonusButton = e.FindIncludingInactive(CoinsBonusName)!.GetComponent<Button>()!;
        ads.CoinsBonusButton.onClick.AddCall(ads, nameof(GoogleAdsManager.GetReward));

        var menu = PauseMenu(e);
        AddPauseSettings(e, menu);
        AddResultsSharing(e, results);
        // Anchored and pivoted at the top right, so it sits 30 units in from the right edge and 40
        // below the top; radius 70 on a 140 square makes it a circle. Escape is also the resume
        // button's key: the open menu's input layer takes the keys, so the same key opens the menu
        // and then resumes.
        var pause = UIFactory.Button(Rect(e, hud.Canvas.transform, PauseButtonName, new Vector2(1f), new Vector2(1f), new Vector2(1f), new Vector2(-30f, -40f), new Vector2(140f, 140f)),
            "", new Color(1f, 1f, 1f, 0.85f), Ink, 40, 70f, Key.Escape);
        Icon(e, pause.transform, RoundEndArt.Of(e).Pause, new Vector2(76f));
        pause.onClick.AddCall(menu, nameof(UIHandler.PauseGame));
        pause.onClick.AddCall(menu, nameof(UIHandler.GreenMenuOn));
        // Wired here and not in ResultsPanel because the pause menu, whose Restart it shares, does
        // not exist yet when the results panel is built.
        results.PlayAgainButton!.GetComponent<Button>()!.onClick.AddCall(menu, nameof(UIHandler.Restart));

        // The game manager gets the same results panel that the two openers hold, not the
        // game-over window.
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
        // Must stay below ResumeSortingOrder (12), so that the resume panel covers this window,
        // and below PauseSortingOrder (30).
        windowCanvas.sortingOrder = 10;
        windowCanvas.matchWidthOrHeight = 0f; // made anew each round end: fitted here, not at scene load
        InputLayer.On(root);
        var keys = root.AddComponent<KeyChecker>();
        var type = root.AddComponent<GameOverType>();
        // Set before the LabelFor call further down, so the format is in place when the badge's
        // first text is made.
        type.GiveKeyFormat = T(e, "gameOver.countdown");

        // Holds what the window shows, while the scripts sit on the root above it. Both scripts
        // get this child as their GameOverCanvas, so it can be switched off without switching them
        // off as well.
        var objects = Rect(e, root.transform, GameOverObjectsName, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        UIFactory.Panel(Rect(e, objects.transform, "Dim", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero), new Color(0.04f, 0.06f, 0.16f, 0.6f));
        keys.GameOverCanvas = objects.gameObject;
        type.GameOverCanvas = objects.gameObject;

        var title = Label(e, objects.transform, "Game Over Title", T(e, "gameOver.title"), 150, new Vector2(0.5f, 0.79f), new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 220f), TextAnchor.MiddleCenter);
        var titleShadow = title.GetComponent<Shadow>()!;
        titleShadow.effectColor = new Color(0.6f, 0.05f, 0.15f, 0.85f);
        titleShadow.effectDistance = new Vector2(6f, -8f);
        // Starts at a fifth of its size; the marker assigned to BigText, with scale 1, is the size
        // it grows to.
        title.transform.localScale = new Vector3(0.2f, 0.2f, 1f);
        type.SmallText = title.gameObject;
        type.BigText = Marker(e, objects.transform, "Game Over Title Size", 1f);

        var stuff = Rect(e, objects.transform, "Game Over Card", new Vector2(0.5f, 0.44f), new Vector2(0.5f, 0.44f), new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 860f));
        // At scale zero the card and its buttons cannot be seen until GameOverType grows it
        // towards the marker of scale 1.
        stuff.transform.localScale = Vector3.Zero;
        type.OtherGameOverStuffSmall = stuff.gameObject;
        type.OtherGameOverStuffBig = Marker(e, objects.transform, "Game Over Card Size", 1f);
        CardBack(stuff.gameObject);
        var ask = Label(e, stuff.transform, "Revive Text", T(e, "gameOver.keepDriving"), 72, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(70f, -50f), new Vector2(640f, 110f), TextAnchor.MiddleCenter);
        ask.color = Gold;

        // The key button says what it does; its countdown runs in the badge beside it.
        var give = WideButton(e, stuff.transform, GiveKeyName, new Vector2(-85f, 150f), new Vector2(610f, 190f), Gold, art.Key, T(e, "gameOver.giveKey"), 70, Key.Enter);
        give.button.onClick.AddCall(keys, nameof(KeyChecker.GiveKey));
        // The first text is made for one less than TimerForHome. The badge fits beside the key
        // button: the button spans -85 ± 305, so -390 to 220, and the badge 305 ± 75, so 230 to
        // 380, which leaves a gap of 10.
        type.GiveKeyText = CountdownBadge(e, stuff.transform, "Give Key Countdown", new Vector2(305f, 150f), type.LabelFor(type.TimerForHome - 1));
        // CountdownBadge returns only the text, so the badge itself, which the ring goes on, is
        // reached as the text's parent.
        AddReviveRing(e, type.GiveKeyText.transform.parent!, type);
        var ad = WideButton(e, stuff.transform, WatchAdName, new Vector2(0f, -70f), new Vector2(780f, 190f), Mint, art.Play, T(e, "gameOver.watchAd"), 70, Key.None);
        ad.button.onClick.AddCall(type, nameof(GameOverType.WatchAdAndGetLife));
        var home = WideButton(e, stuff.transform, HomeName, new Vector2(0f, -285f), new Vector2(480f, 150f), Cloud, art.Home, T(e, "gameOver.home"), 60, Key.Backspace);
        home.button.onClick.AddCall(type, nameof(GameOverType.ExitToHome));

        // The pivot is the button's centre, placed 40 units in from the card's top right corner.
        // With a half width of 65 the button overhangs the corner by 25 on both sides.
        var close = UIFactory.Button(Rect(e, stuff.transform, CloseName, new Vector2(1f), new Vector2(1f), new Vector2(0.5f), new Vector2(-40f, -40f), new Vector2(130f, 130f)),
            "", Coral, Color.white, 40, 65f, Key.Escape);
        Outlined(close.gameObject, new Color(1f, 1f, 1f, 0.9f), 5f);
        Icon(e, close.transform, art.Cross, new Vector2(64f));
        close.onClick.AddCall(type, nameof(GameOverType.CloseWindow));
        // Starts hidden; GameOverType holds the reference through which it can be shown.
        close.gameObject.SetActive(false);
        type.CloseGameOverWindow = close.gameObject;
        return root;
    }

    /// <summary>The results panel under the leaderboard: score, coins, blood, the distance, and the play-again countdown and button.</summary>
    static ScoreDisplayer ResultsPanel(GameEngine e, ScoreKeeper keeper)
    {
        var hud = HudArt.Of(e);
        var canvas = UIFactory.Canvas(e, ResultsName, ResultsSortingOrder);
        // Shown with the leaderboard as one screen: it takes the keys, taps beside its card reach the board.
        InputLayer.On(canvas.gameObject, blocksTaps: false);
        var card = Rect(e, canvas.transform, "Results Card", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(920f, 680f));
        CardBack(card.gameObject);
        // The script sits on the canvas that is switched off at the end of this method, so it is
        // inactive until the panel is opened.
        var shows = canvas.gameObject.AddComponent<ScoreDisplayer>();
        shows.PlayAgainFormat = T(e, "results.playAgainIn");
        shows.scoreKeeper = keeper;

        var caption = Label(e, card.transform, "Score Caption", T(e, "results.score"), 46, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(600f, 60f), TextAnchor.MiddleCenter);
        caption.color = Gold;
        shows.Score = Label(e, card.transform, "Score Text", "0", 120, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(800f, 140f), TextAnchor.MiddleCenter);

        var coins = Rect(e, card.transform, "Coins Row", new Vector2(0.06f, 1f), new Vector2(0.06f, 1f), new Vector2(0f, 1f), new Vector2(0f, -236f), new Vector2(270f, 100f));
        Picture(e, coins.transform, "Coins Icon", hud.Coin, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(88f, 88f));
        shows.Coins = Label(e, coins.transform, "Coins Text", "0", 72, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(170f, 100f), TextAnchor.MiddleLeft);
        var blood = Rect(e, card.transform, "Blood Row", new Vector2(0.33f, 1f), new Vector2(0.33f, 1f), new Vector2(0f, 1f), new Vector2(0f, -236f), new Vector2(250f, 100f));
        Picture(e, blood.transform, "Blood Icon", hud.Blood, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(88f, 88f));
        shows.Kills = Label(e, blood.transform, "Blood Text", "0", 72, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(150f, 100f), TextAnchor.MiddleLeft);

        // The coins bonus: a rewarded ad pays twice the round's coins more; the mark shows once it has paid.
        var bonus = WideButton(e, card.transform, CoinsBonusName, Vector2.Zero, new Vector2(330f, 110f), Mint, RoundEndArt.Of(e).Play, T(e, "results.coinsX3"), 36, Key.None);
        // WideButton places its button from the parent's centre, so Set moves it to the top right
        // corner. On the 920 wide card it starts at 920 - 30 - 330 = 560, just clear of the blood
        // row, which ends at 0.33 × 920 + 250 = 553.6.
        bonus.button.GetComponent<RectTransform>()!.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -231f), new Vector2(330f, 110f));
        // Sits across the top of the coin icon: it covers 190 to 254 below the card's top edge,
        // and the coins row begins at 236.
        var x3 = Label(e, card.transform, X3Name, "×3", 56, new Vector2(0.06f, 1f), new Vector2(0f, 1f), new Vector2(40f, -190f), new Vector2(110f, 64f), TextAnchor.MiddleCenter);
        x3.color = Gold;
        x3.transform.localRotation = Tarvik.Engine.Math.MathX.Euler(0f, 0f, 14f);
        x3.gameObject.SetActive(false);

        var distance = Label(e, card.transform, "Distance Text", "", 56, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(800f, 80f), TextAnchor.MiddleCenter);
        distance.fontStyle = FontStyle.Normal;
        // FinalScoreUI is given no reference: it shares the label's object, and the label stays
        // empty until something fills it.
        distance.gameObject.AddComponent<FinalScoreUI>();

        // Play again: a disabled button that fills while the countdown beside it runs, then the real one over it.
        var againPos = new Vector2(-80f, 50f);
        var againSize = new Vector2(600f, 160f);
        var shell = Rect(e, card.transform, "Play Again Waiting", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), againPos, againSize);
        UIFactory.Panel(shell, new Color(0.55f, 0.6f, 0.72f, 1f), againSize.Y / 2f, false);
        var fillRt = Rect(e, shell.transform, "Fill", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var fill = UIFactory.Panel(fillRt, new Color(1f, 0.82f, 0.4f, 1f), againSize.Y / 2f, false);
        // Drawn from one side up to fillAmount, so at 0 only the grey shell shows. PlayAgainFill
        // gets this image to move the amount.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        // These factors copy WideButton's (0.32 and 0.56 of the height, and a text shift of 0.25,
        // about 0.56 × 0.45), so the waiting button looks like the real one. Change them together.
        Picture(e, shell.transform, "Play Again Waiting Icon", RoundEndArt.Of(e).Play, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(againSize.Y * 0.32f, 0f), new Vector2(againSize.Y * 0.56f, againSize.Y * 0.56f));
        var waitLabel = UIFactory.Label(Rect(e, shell.transform, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(againSize.Y * 0.25f, 0f), new Vector2(-againSize.Y * 0.56f, 0f)),
            T(e, "results.playAgain"), 72, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        waitLabel.horizontalOverflow = HorizontalWrapMode.Overflow;
        // The button's y is its bottom edge and the badge's y its centre, so 50 + 160 / 2 = 130
        // puts both on one line. The button ends at -80 + 300 = 220 and the badge starts at 310 -
        // 75 = 235.
        var badgePos = new Vector2(310f, 130f);
        shows.PlayAgainText = CountdownBadge(e, card.transform, "Play Again Text", badgePos, shows.LabelFor(shows.PlayAginTime), new Vector2(0.5f, 0f));
        // WideButton takes corner radius, icon size and caption shift from the height alone, so
        // Set can widen the button from 600 to 640 afterwards, but its height must stay 160 to
        // match them.
        var again = WideButton(e, card.transform, PlayAgainName, Vector2.Zero, againSize, Gold, RoundEndArt.Of(e).Play, T(e, "results.playAgain"), 72, Key.Enter);
        // Once ready it takes the middle of the card, over the waiting button and its countdown.
        again.button.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(640f, 160f));
        again.button.gameObject.SetActive(false);
        shows.PlayAgainButton = again.button.gameObject;
        var filler = shell.gameObject.AddComponent<PlayAgainFill>();
        filler.fill = fill;
        filler.button = again.button.gameObject;
        filler.displayer = shows;
        // The waiting state has two parts, the shell and the countdown's whole badge; listing only
        // the text would leave out the dark disc behind it. The filler itself sits on the shell,
        // so it shares the shell's active state.
        filler.waiting = [shell.gameObject, shows.PlayAgainText.transform.parent!.gameObject];

        // The round just played, in a replay window of its own.
        var watch = WideButton(e, card.transform, Replays.ReplayLauncher.WatchName, Vector2.Zero, new Vector2(300f, 90f), Sky, RoundEndArt.Of(e).Play, T(e, "results.watchReplay"), 34, Key.None);
        watch.button.GetComponent<RectTransform>()!.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(300f, 90f));
        // The launcher is added to the button's own object and is the target of its click, so it
        // needs no wiring elsewhere.
        watch.button.onClick.AddCall(watch.button.gameObject.AddComponent<Replays.ReplayLauncher>(), nameof(Replays.ReplayLauncher.Watch));

        // Switched off only when complete. The returned component is how BuildRoundEnd reaches the
        // canvas and the play-again button.
        canvas.gameObject.SetActive(false);
        return shows;
    }

    /// <summary>Shown when a revive ad has paid out: the revive waits for the player's continue.</summary>
    static GameObject ResumePanel(GameEngine e, GoogleAdsManager ads)
    {
        var canvas = UIFactory.Canvas(e, ResumeCanvasName, ResumeSortingOrder);
        // Unlike the results panel, this layer keeps its default and blocks taps, so the game-over
        // window underneath cannot be pressed while the player is asked to continue.
        InputLayer.On(canvas.gameObject);
        UIFactory.Panel(Rect(e, canvas.transform, "Dim", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero), new Color(0.04f, 0.06f, 0.16f, 0.6f));
        var card = Rect(e, canvas.transform, "Resume Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(860f, 560f));
        CardBack(card.gameObject);
        Picture(e, card.transform, "Resume Heart", HudArt.Of(e).Heart, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(150f, 150f));
        var title = Label(e, card.transform, "Resume Title", T(e, "resume.title"), 76, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(800f, 110f), TextAnchor.MiddleCenter);
        title.color = Gold;
        var go = WideButton(e, card.transform, ContinueName, new Vector2(0f, -150f), new Vector2(620f, 170f), Mint, RoundEndArt.Of(e).Play, T(e, "resume.continue"), 70, Key.Enter);
        // The click goes to the ad manager, which carries on the revive; the panel has no script
        // of its own.
        go.button.onClick.AddCall(ads, nameof(GoogleAdsManager.Resume));
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>The pause menu on its own canvas: the blurred backdrop and, over it, the title and four buttons that grow in.</summary>
    static UIHandler PauseMenu(GameEngine e)
    {
        var canvas = UIFactory.Canvas(e, PauseMenuName, PauseSortingOrder);
        // UIHandler sits on the canvas, which stays active; only the blur and the button panel
        // below it are switched off. The pause button can therefore call the handler while the
        // menu is closed.
        var menu = canvas.gameObject.AddComponent<UIHandler>();

        var blur = UIFactory.Panel(Rect(e, canvas.transform, "Green Blur", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero), new Color(0.04f, 0.06f, 0.16f, 0.4f));
        blur.material = Material.Blur(0f, "Green Blur");
        blur.gameObject.SetActive(false);
        // Read back after the blur material is assigned, so the handler holds the one this panel
        // draws with. It starts at strength 0, and changes to it show on the backdrop.
        menu.GreenBlur = blur.material;
        menu.GreenBlurObject = blur.gameObject;

        var panel = Rect(e, canvas.transform, "Green Main Menu", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // While the menu is up (opening and closing too) it takes every tap and key; Escape resumes.
        InputLayer.On(panel.gameObject);
        Label(e, panel.transform, "Paused Title", T(e, "pause.title"), 140, new Vector2(0.5f, 0.8f), new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 200f), TextAnchor.MiddleCenter);
        menu.GreenFullSize = Marker(e, panel.transform, "Green Full Size", MenuButtonScale).transform;
        // Matches the zero scale MenuButton gives its buttons, so they start exactly in the closed
        // state.
        menu.GreenZeroSize = Marker(e, panel.transform, "Green Zero Size", 0f).transform;

        // Laid out at open size over the button scale, so an open button is 720 x 180 on the reference screen.
        var resume = MenuButton(e, panel.transform, ResumeName, 330f, T(e, "pause.resume"), Mint, Ink, Key.Escape);
        resume.onClick.AddCall(menu, nameof(UIHandler.GreenBackBlur));
        var restart = MenuButton(e, panel.transform, RestartName, 110f, T(e, "pause.restart"), Sky, Ink, Key.None);
        restart.onClick.AddCall(menu, nameof(UIHandler.Restart));
        var home = MenuButton(e, panel.transform, MainMenuName, -110f, T(e, "pause.mainMenu"), Gold, Ink, Key.None);
        home.onClick.AddCall(menu, nameof(UIHandler.MainMenu));
        // The label names what the button does next, so it follows a sound pause kept from the scene before.
        var sound = MenuButton(e, panel.transform, SoundName, -330f, T(e, e.Audio.pause ? "pause.audioOn" : "pause.audioOff"), Cloud, Ink, Key.None);
        sound.onClick.AddCall(menu, nameof(UIHandler.Audiof));
        // The handler needs the label to rewrite it when the sound is switched. It is looked up
        // while the panel is still active.
        menu.audioText = sound.GetComponentInChildren<Text>();
        menu.GreenMainMenuButtons = new[] { resume.transform, restart.transform, home.transform, sound.transform };

        panel.gameObject.SetActive(false);
        menu.GreenMainMenu = panel.gameObject;
        return menu;
    }

    /// <summary>
    /// Makes a menu button that starts at scale zero. Size, font, radius and outline are divided by
    /// the open scale, since scaling the button enlarges them; y is not, because the scale acts on
    /// the button and not on its offset. Rows 220 apart with open buttons 180 high leave gaps of
    /// 40.
    /// </summary>
    static Button MenuButton(GameEngine e, Transform parent, string name, float y, string caption, Color color, Color ink, Key key)
    {
        const float s = MenuButtonScale;
        var rt = Rect(e, parent, name, new Vector2(0.5f, 0.45f), new Vector2(0.5f, 0.45f), new Vector2(0.5f), new Vector2(0f, y), new Vector2(720f / s, 180f / s));
        // The font size must be whole: 68 / 3.2 = 21.25 rounds to 21, which appears as about 67
        // once open.
        var b = UIFactory.Button(rt, caption, color, ink, (int)MathF.Round(68f / s), 90f / s, key);
        Outlined(b.gameObject, new Color(1f, 1f, 1f, 0.85f), 4f / s);
        rt.transform.localScale = Vector3.Zero;
        return b;
    }

    /// <summary>
    /// Makes a pill with an icon at its left and a caption, placed by its centre from the parent's
    /// centre; callers that need another corner call Set on it afterwards. The button's own caption
    /// is left empty so that a separate label can make room for the icon.
    /// </summary>
    static (Button button, Text label) WideButton(GameEngine e, Transform parent, string name, Vector2 pos, Vector2 size, Color color, Sprite icon, string caption, int fontSize, Key key)
    {
        var rt = Rect(e, parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), pos, size);
        var b = UIFactory.Button(rt, "", color, Ink, fontSize, size.Y / 2f, key);
        Outlined(b.gameObject, new Color(1f, 1f, 1f, 0.85f), 5f);
        float iconSize = size.Y * 0.56f;
        Picture(e, rt.transform, name + " Icon", icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(size.Y * 0.32f, 0f), new Vector2(iconSize, iconSize));
        // The label fills the button, less one icon width, and is shifted right. For a height of
        // 190 the icon is 106.4 wide, so the caption's centre lies 106.4 × 0.45, about 48, right
        // of the button's centre.
        var label = UIFactory.Label(Rect(e, rt.transform, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(iconSize * 0.45f, 0f), new Vector2(-iconSize, 0f)),
            caption, fontSize, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return (b, label);
    }

    // A round dark badge holding a countdown, set beside the control it belongs to; returns its text.
    static Text CountdownBadge(GameEngine e, Transform parent, string name, Vector2 pos, string text, Vector2? anchor = null)
    {
        // Without an anchor the badge is placed from the parent's centre. The pivot stays the
        // badge's own centre either way, so pos is always where its middle goes.
        var a = anchor ?? new Vector2(0.5f);
        var rt = Rect(e, parent, name + " Badge", a, a, new Vector2(0.5f), pos, new Vector2(150f, 150f));
        UIFactory.Panel(rt, new Color(0.06f, 0.08f, 0.16f, 0.92f), 75f, false);
        Outlined(rt.gameObject, new Color(1f, 1f, 1f, 0.85f), 4f);
        // The text must remain a direct child of the badge: callers get only the text and take its
        // parent to reach the badge.
        var t = UIFactory.Label(Rect(e, rt.transform, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero), text, 60, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        return t;
    }

    /// <summary>
    /// The picture is named after its parent, so the one on the pause button is "Pause Button
    /// Icon".
    /// </summary>
    static void Icon(GameEngine e, Transform parent, Sprite sprite, Vector2 size) =>
        Picture(e, parent, parent.gameObject.name + " Icon", sprite, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);

    static void CardBack(GameObject go)
    {
        // The object must already have a RectTransform. The panel comes before the outline, which
        // then has a graphic to follow.
        UIFactory.Panel(go.GetComponent<RectTransform>()!, Card, 56f);
        Outlined(go, new Color(1f, 1f, 1f, 0.35f), 4f);
    }

    static void Outlined(GameObject go, Color color, float width)
    {
        // Adds a new outline on each call, so call it once per object.
        var o = go.AddComponent<Outline>();
        o.effectColor = color;
        o.effectDistance = new Vector2(width, width);
    }

    // An empty object whose local scale is a target size for an animation.
    static GameObject Marker(GameEngine e, Transform parent, string name, float scale)
    {
        // It gets no graphic, so nothing is drawn; animations only read its scale.
        var go = e.CreateObject(name, parent);
        go.transform.localScale = new Vector3(scale, scale, scale);
        return go;
    }

    /// <summary>The round end's and the menu's icons, painted once per engine.</summary>
    sealed class RoundEndArt
    {
        /// <summary>
        /// The null! initialisers silence the compiler, so an icon added here but left out of Paint
        /// fails only when it is used.
        /// </summary>
        public Sprite Key = null!, Play = null!, Home = null!, Cross = null!, Pause = null!;

        /// <summary>
        /// One static key, so each call of Of asks the content store for the same entry and Paint
        /// runs only when the store has to make it.
        /// </summary>
        static readonly ContentKey<RoundEndArt> LibraryKey = new("RoundEndArt", Paint) { Shareable = true };

        public static RoundEndArt Of(GameEngine e) => e.Content.Get(LibraryKey);

        static RoundEndArt Paint() => new()
        {
            Key = PaintKey(), Play = PaintPlay(), Home = PaintHome(), Cross = PaintCross(), Pause = PaintPause(),
        };

        static Sprite PaintKey()
        {
            var p = new Painter(128, 128, "Key Icon");
            Color dark = new(0.05f, 0.1f, 0.25f, 1f);
            // The shaft starts at x 58, inside the ring's stroke, so the two join without a gap;
            // the two teeth hang from it, the outer one shorter.
            p.Ring(40, 64, 22, 14, dark);
            p.Line(58, 64, 112, 64, 14, dark);
            p.Line(96, 64, 96, 86, 12, dark);
            p.Line(110, 64, 110, 82, 10, dark);
            return p.Sprite();
        }

        static Sprite PaintPlay()
        {
            var p = new Painter(128, 128, "Play Icon");
            Color dark = new(0.05f, 0.1f, 0.25f, 1f);
            // The box from 38 to 108 is off centre on purpose of balance: the triangle's centre of
            // mass is at (38 + 108 + 38) / 3, about 61, close to the middle at 64.
            p.Polygon(new Vector2[] { new(38, 24), new(108, 64), new(38, 104) }, dark);
            return p.Sprite();
        }

        static Sprite PaintHome()
        {
            var p = new Painter(128, 128, "Home Icon");
            Color dark = new(0.05f, 0.1f, 0.25f, 1f);
            // y grows downwards: the roof's tip is at 14 and the walls end at 114. The walls start
            // at 56, above the eaves at 62, so no seam shows.
            p.Polygon(new Vector2[] { new(64, 14), new(118, 62), new(10, 62) }, dark);
            p.RoundedRect(26, 56, 102, 114, 8, dark);
            // The door has the same colour as Cloud, the face of the home button, so it looks like
            // an opening in the house.
            p.RoundedRect(54, 78, 74, 114, 4, new Color(0.94f, 0.96f, 1f, 1f));
            return p.Sprite();
        }

        static Sprite PaintCross()
        {
            var p = new Painter(128, 128, "Cross Icon");
            // White, unlike the dark icons, because it lies on the coral close button. Both
            // strokes run between 34 and 94, which centres the cross on 64.
            p.Line(34, 34, 94, 94, 18, Color.white);
            p.Line(94, 34, 34, 94, 18, Color.white);
            return p.Sprite();
        }

        static Sprite PaintPause()
        {
            var p = new Painter(128, 128, "Pause Icon");
            Color dark = new(0.2f, 0.25f, 0.36f, 1f);
            // Two bars 26 wide with a gap of 20, mirrored about the middle at 64.
            p.RoundedRect(28, 20, 54, 108, 10, dark);
            p.RoundedRect(74, 20, 100, 108, 10, dark);
            return p.Sprite();
        }
    }
}
