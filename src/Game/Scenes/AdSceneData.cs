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

    static readonly Color Ink = new(0.05f, 0.1f, 0.25f, 1f);
    static readonly Color Card = new(0.08f, 0.14f, 0.32f, 0.95f);
    static readonly Color Gold = Color.Hex("#FFD166");
    static readonly Color Mint = Color.Hex("#4CD97B");
    static readonly Color Sky = Color.Hex("#5AB8FF");
    static readonly Color Cloud = new(0.94f, 0.96f, 1f, 1f);
    static readonly Color Dim = new(0.02f, 0.04f, 0.12f, 0.6f);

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
            var x3 = UIFactory.Rect(coinsRow, X3Name, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-40f, 0f), new Vector2(120f, 76f));
            UIFactory.Panel(x3, Gold, 38f, false);
            UIFactory.Label(UIFactory.Fill(x3.transform, "Text"), "X3", 48, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
            x3.gameObject.SetActive(false);
            ads.X3 = x3.gameObject;
        }
        if (!BoundTo(e, ads, nameof(GoogleAdsManager.GetReward)))
        {
            var bonus = IconButton(card, CoinsBonusName, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(210f, 110f), Mint, art.Play, "x3");
            bonus.onClick.AddCall(ads, nameof(GoogleAdsManager.GetReward));
            ads.CoinsBonusButton ??= bonus;
        }
        var home = IconButton(card, ResultsHomeName, new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(110f, 110f), Cloud, art.Home, null);
        home.keyBinding = Key.Escape; // the results' way back
        home.onClick.AddCall(ads, nameof(GoogleAdsManager.CloseLoadIntersetial));
        home.gameObject.AddComponent<CheckNetAndEnable>();

        // The pause menu's way home through an interstitial (online only).
        var pausePanel = e.FindIncludingInactive("Green Main Menu");
        if (pausePanel != null)
        {
            var pauseHome = IconButton(pausePanel.transform, PauseHomeName, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(130f, 130f), Cloud, art.Home, null);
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
            var watch = IconButton(windowCard, WatchVideoName, new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(190f, 110f), Sky, art.Play, T(e, "ad.label"));
            watch.onClick.AddCall(gameOver, nameof(Behaviour.CancelInvoke), nameof(GameOverType.HomeTimerSubstracter));
            watch.onClick.AddCall(gameOver, nameof(GameOverType.EnableCross));
            watch.onClick.AddCall(video, nameof(AdManager.RewardedAdSingle));
        }

        // The leaderboard: a skippable video, then a fresh look at the top five.
        var again = IconButton(board.Window.transform, LeaderboardVideoName, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(190f, 110f), Cloud, art.Refresh, T(e, "ad.label"));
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
        var top = new Vector2(0.5f, 1f);
        var chip = UIFactory.Rect(canvasRoot, RewardChipName, top, top, top, new Vector2(0f, -700f), new Vector2(724f, 104f));
        UIFactory.Panel(chip, new Color(0.02f, 0.04f, 0.12f, 0.78f), 52f, false);
        Picture(chip.transform, "Gift", art.Gift, new Vector2(0f, 0.5f), new Vector2(62f, 4f), new Vector2(92f, 92f));
        var caption = UIFactory.Rect(chip.transform, "Caption", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(116f, 0f), new Vector2(190f, 80f));
        UIFactory.Label(caption, T(e, "gift.caption"), 34, Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Digit boxes 56 wide: the two of a field 24 apart (where its spaced digits fall), fields 30 apart with a colon between.
        timer.Hrs = Slot(chip.transform, "Hours", 336f, 50f);
        Colon(chip.transform, 379f);
        timer.Mins = Slot(chip.transform, "Minutes", 462f, 130f);
        Colon(chip.transform, 545f);
        timer.Secs = Slot(chip.transform, "Seconds", 628f, 130f);

        // The video offers under the chip.
        // Each chip plays that many ads, and says so.
        var row = UIFactory.Rect(canvasRoot, "Video Offers", top, top, top, new Vector2(0f, -822f), new Vector2(620f, 84f));
        Chip(row.transform, VideoName, -210f, "▶ " + F(e, "gift.ads1", 1)).onClick.AddCall(video, nameof(AdManager.SkipableVideo));
        Chip(row.transform, TwiceName, 0f, "▶ " + F(e, "gift.adsMany", 2)).onClick.AddCall(video, nameof(AdManager.RewardedAdTwice));
        Chip(row.transform, ThriceName, 210f, "▶ " + F(e, "gift.adsMany", 3)).onClick.AddCall(video, nameof(AdManager.RewardedAdThrice));

        // The reward window, over the whole menu until the reward is collected.
        var window = UIFactory.Fill(canvasRoot, RewardWindowName);
        InputLayer.On(window.gameObject);
        UIFactory.Panel(window, Dim, 0f, true);
        var card = UIFactory.Centered(window.transform, "Reward Card", new Vector2(0f, 40f), new Vector2(860f, 980f));
        UIFactory.Panel(card, Card, 56f, true);
        Outlined(card.gameObject, new Color(1f, 1f, 1f, 0.35f), 4f);
        var title = UIFactory.Rect(card.transform, "Title", top, top, top, new Vector2(0f, -40f), new Vector2(780f, 120f));
        UIFactory.Label(title, T(e, "gift.title"), 96, Gold, TextAnchor.MiddleCenter, FontStyle.Bold).gameObject.AddComponent<Shadow>().effectDistance = new Vector2(4f, -5f);
        Picture(card.transform, "Gift", art.Gift, top, new Vector2(0f, -335f), new Vector2(300f, 300f));
        var body = UIFactory.Rect(card.transform, "Text", top, top, top, new Vector2(0f, -520f), new Vector2(780f, 90f));
        UIFactory.Label(body, T(e, "gift.ready"), 48, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);

        var getter = window.gameObject.AddComponent<RewardGetter>();
        getter.timeChecker = timer;
        var collectRect = UIFactory.Rect(card.transform, CollectName, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(600f, 170f));
        var collect = UIFactory.Button(collectRect, T(e, "gift.collect"), Gold, Ink, 72, 85f, Key.Enter);
        Outlined(collect.gameObject, new Color(1f, 1f, 1f, 0.85f), 5f);
        collect.onClick.AddCall(getter, nameof(RewardGetter.GetReward));
        // One grant per window: the control goes once it is used.
        var hide = collect.gameObject.AddComponent<DeactivateOnClick>();
        hide.@object = collect.gameObject;
        collect.onClick.AddCall(hide, nameof(DeactivateOnClick.DeActivate));

        var hud = HudArt.Of(e);
        var withKeys = GrantPanel(card.transform, WithKeysName, 3);
        getter.WithKeys = withKeys.gameObject;
        getter.CoinsWithKeys = GrantRow(withKeys.transform, "Coins", hud.Coin, 0);
        getter.BloodWithKeys = GrantRow(withKeys.transform, "Blood", hud.Blood, 1);
        getter.KeysWithKeys = GrantRow(withKeys.transform, "Keys", art.Key, 2);
        withKeys.gameObject.SetActive(false);
        var withoutKeys = GrantPanel(card.transform, WithoutKeysName, 2);
        getter.WithoutKeys = withoutKeys.gameObject;
        getter.CoinsWithoutKeys = GrantRow(withoutKeys.transform, "Coins", hud.Coin, 0);
        getter.BloodWithoutKeys = GrantRow(withoutKeys.transform, "Blood", hud.Blood, 1);
        withoutKeys.gameObject.SetActive(false);

        window.gameObject.SetActive(false);
        timer.RewardWindow = window.gameObject;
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
        var canvas = UIFactory.Canvas(e, ResumeCanvasName, ResumeSortingOrder);
        InputLayer.On(canvas.gameObject);
        UIFactory.Panel(UIFactory.Fill(canvas.transform, "Dim"), Dim, 0f, true);
        var card = UIFactory.Centered(canvas.transform, "Resume Card", new Vector2(0f, 60f), new Vector2(860f, 600f));
        UIFactory.Panel(card, Card, 56f, true);
        Outlined(card.gameObject, new Color(1f, 1f, 1f, 0.35f), 4f);
        var top = new Vector2(0.5f, 1f);
        var title = UIFactory.Rect(card.transform, "Title", top, top, top, new Vector2(0f, -50f), new Vector2(780f, 120f));
        UIFactory.Label(title, T(e, "revive.title"), 96, Gold, TextAnchor.MiddleCenter, FontStyle.Bold).gameObject.AddComponent<Shadow>().effectDistance = new Vector2(4f, -5f);
        var text = UIFactory.Rect(card.transform, "Text", top, top, top, new Vector2(0f, -190f), new Vector2(780f, 90f));
        UIFactory.Label(text, T(e, "revive.back"), 46, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        var rect = UIFactory.Rect(card.transform, ResumeButtonName, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(620f, 180f));
        var button = UIFactory.Button(rect, T(e, "revive.keepDriving"), Mint, Ink, 70, 90f, Key.Enter);
        Outlined(button.gameObject, new Color(1f, 1f, 1f, 0.85f), 5f);
        button.onClick.AddCall(ads, nameof(GoogleAdsManager.Resume));
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    // A rounded control at a corner of its parent with an icon and, when given, a short caption beside it.
    static Button IconButton(Transform parent, string name, Vector2 corner, Vector2 offset, Vector2 size, Color color, Sprite icon, string? caption)
    {
        var rect = UIFactory.Rect(parent, name, corner, corner, corner, offset, size);
        var b = UIFactory.Button(rect, "", color, Ink, 48, System.Math.Min(size.X, size.Y) / 2f);
        Outlined(b.gameObject, new Color(1f, 1f, 1f, 0.85f), 4f);
        float iconSize = size.Y * 0.56f;
        if (caption == null)
        {
            Picture(rect.transform, name + " Icon", icon, new Vector2(0.5f), Vector2.Zero, new Vector2(iconSize, iconSize));
            return b;
        }
        Picture(rect.transform, name + " Icon", icon, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.5f, 0f), new Vector2(iconSize, iconSize));
        var label = UIFactory.Rect(rect.transform, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(iconSize * 0.5f, 0f), new Vector2(-iconSize, 0f));
        UIFactory.Label(label, caption, (int)(size.Y * 0.45f), Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        return b;
    }

    static Button Chip(Transform parent, string name, float x, string caption)
    {
        var rect = UIFactory.Centered(parent, name, new Vector2(x, 0f), new Vector2(196f, 84f));
        var b = UIFactory.Button(rect, caption, new Color(1f, 1f, 1f, 0.85f), Ink, 40, 42f);
        return b;
    }

    // A slot of the countdown; a two-digit slot gets a box behind each digit, where its text puts them.
    static Text Slot(Transform chip, string name, float x, float width)
    {
        // A dark box behind each digit: two for minutes and seconds, one for the hours.
        if (width > 100f)
            for (int side = -1; side <= 1; side += 2) DigitBox(chip, name + (side < 0 ? " Tens" : " Units"), x + side * 40f);
        else DigitBox(chip, name + " Box", x);
        var rect = UIFactory.Rect(chip, name, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(x, 0f), new Vector2(width, 80f));
        var t = UIFactory.Label(rect, "", 44, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    static void DigitBox(Transform chip, string name, float x)
    {
        var box = UIFactory.Rect(chip, name, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(x, 0f), new Vector2(56f, 76f));
        UIFactory.Panel(box, new Color(0f, 0f, 0f, 0.35f), 12f, false);
    }

    static void Colon(Transform chip, float x)
    {
        var rect = UIFactory.Rect(chip, "Colon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(x, 4f), new Vector2(30f, 80f));
        UIFactory.Label(rect, ":", 44, Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
    }

    // The card's lower half, covering the collect control, with one row per part of the grant.
    static RectTransform GrantPanel(Transform card, string name, int rows)
    {
        var panel = UIFactory.Rect(card, name, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(-60f, 110f * rows + 120f));
        UIFactory.Panel(panel, new Color(1f, 1f, 1f, 0.12f), 40f, true);
        var caption = UIFactory.Rect(panel.transform, "Caption", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(700f, 80f));
        UIFactory.Label(caption, T(card.gameObject.Engine, "gift.youGot"), 48, Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        return panel;
    }

    static Text GrantRow(Transform panel, string name, Sprite icon, int index)
    {
        var top = new Vector2(0.5f, 1f);
        var row = UIFactory.Rect(panel, name, top, top, top, new Vector2(0f, -100f - index * 110f), new Vector2(420f, 100f));
        Picture(row.transform, name + " Icon", icon, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(90f, 90f));
        var value = UIFactory.Rect(row.transform, "Value", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(290f, 100f));
        return UIFactory.Label(value, "", 68, Color.white, TextAnchor.MiddleLeft, FontStyle.Bold);
    }

    static Image Picture(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rect = UIFactory.Rect(parent, name, anchor, anchor, new Vector2(0.5f), pos, size);
        var img = rect.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    static void Outlined(GameObject go, Color color, float width)
    {
        var o = go.AddComponent<Outline>();
        o.effectColor = color;
        o.effectDistance = new Vector2(width, width);
    }
}
