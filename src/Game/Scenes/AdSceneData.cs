using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Ads;
using Tarvik.Game.Ads.Rewards;
using Tarvik.Game.Content.Pictures;
using Tarvik.Game.Online;
using Tarvik.Game.Presentation;
using Tarvik.Game.Round;
using Tarvik.Game.UiKit;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Scenes;

/// <summary>
/// Puts the ads and the free reward into scenes. A round gets "Ad Manager" (the full-screen network) and
/// "Video Ad Manager" (the video network) with the panels and controls they use: the resume panel after a revive ad,
/// the coins-bonus offer and its "X3" mark, the way-home controls, the video revive on the game-over window and the
/// video before a fresh look at the leaderboard. A world menu gets the banner, the free-reward countdown with its
/// reward window and grant panels, and the video offers.
/// </summary>
public static class AdSceneData
{
    public const string VideoAdManagerName = "Video Ad Manager";
    public const string ResumeCanvasName = "Resume Canvas", ResumeButtonName = "Resume Ad Button";
    public const string X3Name = "X3", CoinsBonusName = "Coins Bonus Button", ResultsHomeName = "Results Home Button";
    public const string PauseHomeName = "Pause Home Button", WatchVideoName = "Watch Video Button", LeaderboardVideoName = "Leaderboard Video Button";
    public const string TimeCheckerName = "Time Checker", RewardChipName = "Free Reward", RewardWindowName = "Reward Window";
    public const string CollectName = "Collect Button", WithKeysName = "Grant With Key", WithoutKeysName = "Grant Without Key";
    public const string VideoName = "Video Button", TwiceName = "Two Videos Button", ThriceName = "Three Videos Button";

    /// <summary>Draw order of the resume panel: over the game-over window, under the leaderboard.</summary>
    public const int ResumeSortingOrder = 15;

    /// <summary>The drop under the ad windows' gold titles.</summary>
    static readonly Edge TitleDrop = new(Palette.TitleDrop, new Vector2(4f, -5f));

    /// <summary>
    /// The round's ads: "Ad Manager" wired to the leaderboard panels, the round's counters and the music, its resume
    /// panel, coins bonus and way-home controls; "Video Ad Manager" with the video revive on the game-over window and
    /// the leaderboard's video. Call it after the results panel and the pause menu are built.
    /// </summary>
    public static GoogleAdsManager AddToRound(GameEngine e, ScoreKeeper keeper, LeaderboardPanelSet board, GameObject resultsPanel)
    {
        HouseAdCreatives.Fill(e);
        var art = AdArt.Of(e);

        // The round builder may have made the manager and some of its panels already; what is missing is made here.
        var ads = e.Find(GoogleAdsManager.ObjectName)?.GetComponent<GoogleAdsManager>()
                  ?? e.CreateObject(GoogleAdsManager.ObjectName).AddComponent<GoogleAdsManager>();
        ads.scoreKeeper ??= keeper;
        ads.leaderboardScript ??= board.Script;
        ads.FetchingScoreCanvas ??= board.FetchingScoreCanvas;
        ads.LeaderBoardCanvas ??= board.LeaderBoardCanvas;
        ads.NoInternetLeaderboard ??= board.NoInternetLeaderboard;
        ads.BackgroundSound ??= e.Find(BackgroundMusicScript.ObjectName)?.GetComponent<AudioSource>();
        ads.ResumeCanvas ??= ResumePanel(e, ads);

        var video = VideoManager(e);
        video.scoreKeeper = keeper;
        video.leaderboardScript = board.Script;
        video.FetchingScoreCanvas = board.FetchingScoreCanvas;
        video.LeaderBoardCanvas = board.LeaderBoardCanvas;
        video.NoInternetLeaderboard = board.NoInternetLeaderboard;
        video.isLeaderboadAd = true;

        // The results card: the coins bonus with its mark, and the way home through an interstitial (online only).
        var card = resultsPanel.transform.Find("Results Card") ?? resultsPanel.transform;
        if (ads.X3 == null)
        {
            var coinsRow = card.Find("Coins Row") ?? card;
            var x3 = new Panel(coinsRow, X3Name) { Anchor = Anchor.Right, Pivot = Anchor.Left, At = new(-40f, 0f), Size = new(120f, 76f), Colour = Palette.Gold, Radius = 38f };
            x3.Caption("X3", 48, Palette.Ink);
            x3.Object.SetActive(false);
            ads.X3 = x3.Object;
        }
        if (!BoundTo(e, ads, nameof(GoogleAdsManager.GetReward)))
        {
            var bonus = IconButton(card, CoinsBonusName, Anchor.TopRight, new Vector2(-24f, -24f), new Vector2(210f, 110f), Palette.Mint, art.Play, "x3");
            bonus.onClick.AddCall(ads, nameof(GoogleAdsManager.GetReward));
            ads.CoinsBonusButton ??= bonus;
        }
        var home = IconButton(card, ResultsHomeName, Anchor.TopLeft, new Vector2(24f, -24f), new Vector2(110f, 110f), Palette.Cloud, art.Home, null);
        home.keyBinding = Key.Escape; // the results' way back
        home.onClick.AddCall(ads, nameof(GoogleAdsManager.CloseLoadIntersetial));
        home.gameObject.AddComponent<CheckNetAndEnable>();

        // The pause menu's way home through an interstitial (online only).
        var pausePanel = e.FindIncludingInactive("Green Main Menu");
        if (pausePanel != null)
        {
            var pauseHome = IconButton(pausePanel.transform, PauseHomeName, Anchor.TopLeft, new Vector2(40f, -40f), new Vector2(130f, 130f), Palette.Cloud, art.Home, null);
            pauseHome.onClick.AddCall(ads, nameof(GoogleAdsManager.LoadIntersetial), GoogleAdsManager.PauseCloseInter);
            pauseHome.gameObject.AddComponent<CheckNetAndEnable>();
        }

        // The game-over window: a video revive, which stops the countdown as the window's own ad button does.
        var window = e.Find(FauxGravityBody.PlayerName)?.GetComponent<FauxGravityBody>()?.GameOverObject;
        var gameOver = window?.GetComponent<GameOverType>();
        var windowCard = window?.transform.Find(GoogleAdsManager.GameOverObjects)?.Find("Game Over Card");
        if (gameOver != null && windowCard != null)
        {
            // It plays an ad, and says so.
            var watch = IconButton(windowCard, WatchVideoName, Anchor.TopLeft, new Vector2(30f, -30f), new Vector2(190f, 110f), Palette.Sky, art.Play, T(e, "ad.label"));
            watch.onClick.AddCall(gameOver, nameof(Behaviour.CancelInvoke), nameof(GameOverType.HomeTimerSubstracter));
            watch.onClick.AddCall(gameOver, nameof(GameOverType.EnableCross));
            watch.onClick.AddCall(video, nameof(AdManager.RewardedAdSingle));
        }

        // The leaderboard: a skippable video, then a fresh look at the top five.
        var again = IconButton(board.Window.transform, LeaderboardVideoName, Anchor.TopRight, new Vector2(-30f, -30f), new Vector2(190f, 110f), Palette.Cloud, art.Refresh, T(e, "ad.label"));
        again.onClick.AddCall(video, nameof(AdManager.SkippableAndRestart));
        return ads;
    }

    /// <summary>
    /// A world menu's ads and free reward, under the menu's canvas root: the banner at start, the countdown chip with
    /// the video offers below it, and the reward window with its grant panels. Returns the countdown.
    /// </summary>
    public static TimeChecker AddToMenu(GameEngine e, Transform canvasRoot)
    {
        HouseAdCreatives.Fill(e);
        var art = AdArt.Of(e);
        var video = VideoManager(e);
        var moment = video.gameObject.AddComponent<AdMoment>();
        moment.onStart.AddCall(video, nameof(AdManager.StartAd));

        var timer = e.CreateObject(TimeCheckerName).AddComponent<TimeChecker>();
        float start = e.Settings.GetFloat(GameSettings.RewardCountdownSeconds, 3600f);
        timer.timeRemaining = float.IsFinite(start) ? start : 3600f;

        // The chip: a gift and "h : mm : ss".
        var chip = new Panel(canvasRoot, RewardChipName) { Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0f, -700f), Size = new(724f, 104f), Colour = Palette.RewardChip, Radius = 52f };
        _ = new Picture(chip, "Gift", art.Gift) { Anchor = Anchor.Left, At = new(62f, 4f), Size = new(92f, 92f) };
        _ = new Label(chip, "Caption", T(e, "gift.caption"))
        {
            FontSize = 34,
            Colour = Palette.Gold,
            Align = TextAnchor.MiddleLeft,
            Wrap = true,
            Anchor = Anchor.Left,
            Pivot = Anchor.Left,
            At = new(116f, 0f),
            Size = new(190f, 80f),
        };
        // Digit boxes 56 wide: the two of a field 24 apart (where its spaced digits fall), fields 30 apart with a colon between.
        timer.Hrs = Slot(chip, "Hours", 336f, 50f);
        Colon(chip, 379f);
        timer.Mins = Slot(chip, "Minutes", 462f, 130f);
        Colon(chip, 545f);
        timer.Secs = Slot(chip, "Seconds", 628f, 130f);

        // The video offers under the chip.
        // Each chip plays that many ads, and says so.
        var row = new Box(canvasRoot, "Video Offers") { Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0f, -822f), Size = new(620f, 84f) };
        Chip(row.Transform, VideoName, -210f, "▶ " + F(e, "gift.ads1", 1)).onClick.AddCall(video, nameof(AdManager.SkipableVideo));
        Chip(row.Transform, TwiceName, 0f, "▶ " + F(e, "gift.adsMany", 2)).onClick.AddCall(video, nameof(AdManager.RewardedAdTwice));
        Chip(row.Transform, ThriceName, 210f, "▶ " + F(e, "gift.adsMany", 3)).onClick.AddCall(video, nameof(AdManager.RewardedAdThrice));

        // The reward window, over the whole menu until the reward is collected.
        var window = new Box(canvasRoot, RewardWindowName) { Anchor = Anchor.Stretch };
        InputLayer.On(window.Object);
        window.Paint(Palette.AdDim, blocks: true);
        var card = new Panel(window, "Reward Card")
        {
            At = new(0f, 40f),
            Size = new(860f, 980f),
            Colour = Palette.AdCard,
            Radius = 56f,
            Blocks = true,
            Outline = Edge.Around(Palette.CardRim, 4f),
        };
        _ = new Label(card, "Title", T(e, "gift.title"))
        {
            FontSize = 96,
            Colour = Palette.Gold,
            Wrap = true,
            Anchor = Anchor.Top,
            Pivot = Anchor.Top,
            At = new(0f, -40f),
            Size = new(780f, 120f),
            Shadow = TitleDrop,
        };
        _ = new Picture(card, "Gift", art.Gift) { Anchor = Anchor.Top, At = new(0f, -335f), Size = new(300f, 300f) };
        _ = new Label(card, "Text", T(e, "gift.ready")) { FontSize = 48, Wrap = true, Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0f, -520f), Size = new(780f, 90f) };

        var getter = window.Object.AddComponent<RewardGetter>();
        getter.timeChecker = timer;
        var collectPad = new Panel(card, CollectName) { Anchor = Anchor.Bottom, Pivot = Anchor.Bottom, At = new(0f, 60f), Size = new(600f, 170f), Colour = Palette.Gold, Radius = 85f, Blocks = true };
        var collect = collectPad.Clickable(Key.Enter);
        collectPad.Caption(T(e, "gift.collect"), 72, Palette.Ink);
        collectPad.AddOutline(Edge.Around(Palette.Rim, 5f));
        collect.onClick.AddCall(getter, nameof(RewardGetter.GetReward));
        // One grant per window: the control goes once it is used.
        var hide = collect.gameObject.AddComponent<DeactivateOnClick>();
        hide.@object = collect.gameObject;
        collect.onClick.AddCall(hide, nameof(DeactivateOnClick.DeActivate));

        var hud = HudArt.Of(e);
        var withKeys = GrantPanel(card, WithKeysName, 3);
        getter.WithKeys = withKeys.gameObject;
        getter.CoinsWithKeys = GrantRow(withKeys.transform, "Coins", hud.Coin, 0);
        getter.BloodWithKeys = GrantRow(withKeys.transform, "Blood", hud.Blood, 1);
        getter.KeysWithKeys = GrantRow(withKeys.transform, "Keys", art.Key, 2);
        withKeys.gameObject.SetActive(false);
        var withoutKeys = GrantPanel(card, WithoutKeysName, 2);
        getter.WithoutKeys = withoutKeys.gameObject;
        getter.CoinsWithoutKeys = GrantRow(withoutKeys.transform, "Coins", hud.Coin, 0);
        getter.BloodWithoutKeys = GrantRow(withoutKeys.transform, "Blood", hud.Blood, 1);
        withoutKeys.gameObject.SetActive(false);

        window.Object.SetActive(false);
        timer.RewardWindow = window.Object;
        return timer;
    }

    // True when some control of the scene already calls the operation on the manager.
    static bool BoundTo(GameEngine e, Component target, string operation)
    {
        string bound = target.GetType().Name + "." + operation;
        var buttons = new List<Button>();
        e.FindObjectsOfType(buttons, includeInactive: true);
        foreach (var b in buttons)
            foreach (var name in b.onClick.BoundNames)
                if (name == bound) return true;
        return false;
    }

    static AdManager VideoManager(GameEngine e)
    {
        var video = e.CreateObject(VideoAdManagerName).AddComponent<AdManager>();
        video.gameId = e.Settings[GameSettings.SecondAdsGameId];
        video.testMode = e.Settings.GetBool(GameSettings.SecondAdsTestMode, true);
        return video;
    }

    // The panel after a revive ad has paid out: its control brings the round back.
    static GameObject ResumePanel(GameEngine e, GoogleAdsManager ads)
    {
        var canvas = Ui.Canvas(e, ResumeCanvasName, ResumeSortingOrder);
        InputLayer.On(canvas.Object);
        _ = new Panel(canvas, "Dim") { Anchor = Anchor.Stretch, Colour = Palette.AdDim, Blocks = true };
        var card = new Panel(canvas, "Resume Card")
        {
            At = new(0f, 60f),
            Size = new(860f, 600f),
            Colour = Palette.AdCard,
            Radius = 56f,
            Blocks = true,
            Outline = Edge.Around(Palette.CardRim, 4f),
        };
        _ = new Label(card, "Title", T(e, "revive.title"))
        {
            FontSize = 96,
            Colour = Palette.Gold,
            Wrap = true,
            Anchor = Anchor.Top,
            Pivot = Anchor.Top,
            At = new(0f, -50f),
            Size = new(780f, 120f),
            Shadow = TitleDrop,
        };
        _ = new Label(card, "Text", T(e, "revive.back")) { FontSize = 46, Wrap = true, Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0f, -190f), Size = new(780f, 90f) };
        var pad = new Panel(card, ResumeButtonName) { Anchor = Anchor.Bottom, Pivot = Anchor.Bottom, At = new(0f, 60f), Size = new(620f, 180f), Colour = Palette.Mint, Radius = 90f, Blocks = true };
        var button = pad.Clickable(Key.Enter);
        pad.Caption(T(e, "revive.keepDriving"), 70, Palette.Ink);
        pad.AddOutline(Edge.Around(Palette.Rim, 5f));
        button.onClick.AddCall(ads, nameof(GoogleAdsManager.Resume));
        canvas.Object.SetActive(false);
        return canvas.Object;
    }

    // A rounded control at a corner of its parent with an icon and, when given, a short caption beside it.
    static Button IconButton(Transform parent, string name, Vector2 corner, Vector2 offset, Vector2 size, Color color, Sprite icon, string? caption)
    {
        var pad = new Panel(parent, name) { Anchor = corner, Pivot = corner, At = offset, Size = size, Colour = color, Radius = System.Math.Min(size.X, size.Y) / 2f, Blocks = true };
        var b = pad.Clickable();
        pad.AddOutline(Edge.Around(Palette.Rim, 4f));
        float iconSize = size.Y * 0.56f;
        if (caption == null)
        {
            _ = new Picture(pad, name + " Icon", icon) { Size = new(iconSize, iconSize) };
            return b;
        }
        _ = new Picture(pad, name + " Icon", icon) { Anchor = Anchor.Left, At = new(size.Y * 0.5f, 0f), Size = new(iconSize, iconSize) };
        _ = new Label(pad, "Text", caption) { FontSize = (int)(size.Y * 0.45f), Colour = Palette.Ink, Wrap = true, Anchor = Anchor.Stretch, At = new(iconSize * 0.5f, 0f), Size = new(-iconSize, 0f) };
        return b;
    }

    static Button Chip(Transform parent, string name, float x, string caption)
    {
        var pad = new Panel(parent, name) { At = new(x, 0f), Size = new(196f, 84f), Colour = Palette.Frost, Radius = 42f, Blocks = true };
        var b = pad.Clickable();
        pad.Caption(caption, 40, Palette.Ink);
        return b;
    }

    // A slot of the countdown; a two-digit slot gets a box behind each digit, where its text puts them.
    static Text Slot(Transform chip, string name, float x, float width)
    {
        // A dark box behind each digit: two for minutes and seconds, one for the hours.
        if (width > 100f)
            for (int side = -1; side <= 1; side += 2) DigitBox(chip, name + (side < 0 ? " Tens" : " Units"), x + side * 40f);
        else DigitBox(chip, name + " Box", x);
        return new Label(chip, name, "") { FontSize = 44, Anchor = Anchor.Left, At = new(x, 0f), Size = new(width, 80f) }.Text;
    }

    static void DigitBox(Transform chip, string name, float x) =>
        _ = new Panel(chip, name) { Anchor = Anchor.Left, At = new(x, 0f), Size = new(56f, 76f), Colour = Palette.Smoke, Radius = 12f };

    static void Colon(Transform chip, float x) =>
        _ = new Label(chip, "Colon", ":") { FontSize = 44, Colour = Palette.Gold, Wrap = true, Anchor = Anchor.Left, At = new(x, 4f), Size = new(30f, 80f) };

    // The card's lower half, covering the collect control, with one row per part of the grant.
    static RectTransform GrantPanel(Transform card, string name, int rows)
    {
        var panel = new Panel(card, name)
        {
            Anchor = Anchor.BottomEdge,
            Pivot = Anchor.Bottom,
            At = new(0f, 30f),
            Size = new(-60f, 110f * rows + 120f),
            Colour = Palette.GrantPanel,
            Radius = 40f,
            Blocks = true,
        };
        _ = new Label(panel, "Caption", T(card.gameObject.Engine, "gift.youGot"))
        {
            FontSize = 48,
            Colour = Palette.Gold,
            Wrap = true,
            Anchor = Anchor.Top,
            Pivot = Anchor.Top,
            At = new(0f, -16f),
            Size = new(700f, 80f),
        };
        return panel.Rect;
    }

    static Text GrantRow(Transform panel, string name, Sprite icon, int index)
    {
        var row = new Box(panel, name) { Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0f, -100f - index * 110f), Size = new(420f, 100f) };
        _ = new Picture(row, name + " Icon", icon) { Anchor = Anchor.Left, At = new(50f, 0f), Size = new(90f, 90f) };
        return new Label(row, "Value", "") { FontSize = 68, Align = TextAnchor.MiddleLeft, Wrap = true, Anchor = Anchor.Left, Pivot = Anchor.Left, At = new(130f, 0f), Size = new(290f, 100f) }.Text;
    }
}
