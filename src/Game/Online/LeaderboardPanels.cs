using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Round;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Online;

/// <summary>What <see cref="LeaderboardPanels.Build"/> put into a round scene, for the round-end flow to wire up.</summary>
public sealed class LeaderboardPanelSet
{
    /// <summary>The top-five component, on the always-active object "Leaderboard".</summary>
    public required LeaderboardScript Script { get; init; }

    /// <summary>The connectivity check, on the always-active object "Internet Checker".</summary>
    public required CheckConnection Probe { get; init; }

    /// <summary>The leaderboard canvas: hidden during play; the round end shows it and calls <see cref="LeaderboardScript.LoadTopFive"/>.</summary>
    public required GameObject LeaderBoardCanvas { get; init; }

    /// <summary>"Fetching scores" cover: hidden at start; hidden again when the leaderboard opens.</summary>
    public required GameObject FetchingScoreCanvas { get; init; }

    /// <summary>The round-end panel shown instead of the leaderboard when the last check found no connection.</summary>
    public required GameObject NoInternetLeaderboard { get; init; }

    /// <summary>The five rows inside the leaderboard canvas; the check shows them when online.</summary>
    public required GameObject LeaderboardPanel { get; init; }

    /// <summary>The offline notice inside the leaderboard canvas; the check shows it when offline.</summary>
    public required GameObject NoInternetPanel { get; init; }

    /// <summary>The "couldn't load the top five" state inside the leaderboard window, with its retry control.</summary>
    public required GameObject LoadFailedPanel { get; init; }

    /// <summary>The retry control of <see cref="LoadFailedPanel"/>.</summary>
    public required Button RetryButton { get; init; }

    /// <summary>The loading mark beside the distance to the best score.</summary>
    public required GameObject LoadingHighScore { get; init; }

    /// <summary>The in-round distance to the best score.</summary>
    public required Text TopScorer { get; init; }

    /// <summary>The window holding the list, to place other round-end panels around it.</summary>
    public required RectTransform Window { get; init; }
}

/// <summary>
/// Builds the online part of a round scene: the leaderboard canvas with five name and score slots, the fetching
/// cover, the offline panels, the distance-to-best readout with its loading mark, and the components that run them.
/// </summary>
public static class LeaderboardPanels
{
    /// <summary>The five position path names of the shared list.</summary>
    public static readonly string[] LinkNames = ["first", "second", "third", "fourth", "fifth"];

    /// <summary>Draw order: over the in-round interface, under anything the round end puts on top.</summary>
    public const int SortingOrder = 20;

    static readonly Color Ink = new(0.05f, 0.1f, 0.25f, 1f);
    static readonly Color Window = new(0.08f, 0.14f, 0.32f, 0.94f);
    static readonly Color Row = new(1f, 1f, 1f, 0.08f);
    static readonly Color Gold = Color.Hex("#FFD166");
    static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    public static LeaderboardPanelSet Build(GameEngine e, ScoreKeeper? keeper)
    {
        // In-round: the distance to the best score, at the top right, with its loading mark.
        var hudGo = e.CreateObject("Top Score Canvas");
        hudGo.AddComponent<Canvas>().sortingOrder = 1;
        var best = Rect(e, hudGo.transform, "Best Score", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-24f, -246f), new Vector2(330f, 96f));
        Fill(best.gameObject, new Color(0.03f, 0.07f, 0.2f, 0.72f), 40f);
        best.gameObject.AddComponent<CheckNetAndEnable>();
        var bestLabel = Label(e, best.transform, "Best Label", T(e, "board.best"), 34, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(110f, 60f), TextAnchor.MiddleLeft);
        bestLabel.color = Gold;
        var topScorer = Label(e, best.transform, "Top Scorer", "", 46, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(190f, 64f), TextAnchor.MiddleRight);
        topScorer.color = new Color(1f, 1f, 1f, 0.85f);
        var loading = Label(e, best.transform, "Loading High Score", ". . .", 46, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(190f, 64f), TextAnchor.MiddleRight);

        // Round end: the fetching cover.
        var fetching = e.CreateObject("Fetching Score Canvas");
        fetching.AddComponent<Canvas>().sortingOrder = SortingOrder;
        InputLayer.On(fetching);
        Backdrop(e, fetching.transform);
        Label(e, fetching.transform, "Fetching Text", T(e, "board.fetching"), 64, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 120f), TextAnchor.MiddleCenter);
        fetching.SetActive(false);

        // Round end: the leaderboard window, its five rows and its offline notice.
        var board = e.CreateObject("LeaderBoard Canvas");
        board.AddComponent<Canvas>().sortingOrder = SortingOrder;
        InputLayer.On(board);
        Backdrop(e, board.transform);
        var window = WindowFrame(e, board.transform, "Leaderboard Window", T(e, "board.title"));
        var list = Rect(e, window.transform, "Leaderboard Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var names = new Text?[LeaderboardScript.Positions];
        var scores = new Text?[LeaderboardScript.Positions];
        for (int k = 0; k < LeaderboardScript.Positions; k++)
        {
            float y = -190f - k * 150f;
            var row = Rect(e, list.transform, "Row " + (k + 1), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(-80f, 130f));
            Fill(row.gameObject, Row, 28f);
            var n = Label(e, row.transform, "Name " + (k + 1), LeaderboardScript.SlotName(k, null), 48, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(520f, 100f), TextAnchor.MiddleLeft);
            n.supportRichText = false;
            n.horizontalOverflow = HorizontalWrapMode.Wrap;
            n.verticalOverflow = VerticalWrapMode.Truncate;
            if (k == 0) n.color = Gold;
            var s = Label(e, row.transform, "Score " + (k + 1), LeaderboardScript.EmptyMark, 52, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(260f, 100f), TextAnchor.MiddleRight);
            s.supportRichText = false;
            names[k] = n;
            scores[k] = s;
        }
        list.gameObject.SetActive(false);
        var offline = Rect(e, window.transform, "No Internet Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        OfflineMessage(e, offline.transform);
        offline.gameObject.SetActive(false);
        // Drawn over the rows: a list that could not be read whole is never shown in part.
        var failed = Rect(e, window.transform, "Load Failed Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0f, -90f), new Vector2(0f, -180f));
        Fill(failed.gameObject, Window, 48f);
        Label(e, failed.transform, "Load Failed Title", T(e, "board.failed"), 60, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(860f, 110f), TextAnchor.MiddleCenter);
        var failedBody = Label(e, failed.transform, "Load Failed Text", T(e, "board.noAnswer"), 44, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(820f, 90f), TextAnchor.MiddleCenter);
        failedBody.fontStyle = FontStyle.Normal;
        var retryRt = Rect(e, failed.transform, "Retry Top Five", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2(0f, -150f), new Vector2(420f, 140f));
        var retryImage = Fill(retryRt.gameObject, Gold, 70f);
        retryImage.raycastTarget = true;
        var retry = retryRt.gameObject.AddComponent<Button>();
        retry.targetGraphic = retryImage;
        // Tapped or clicked only: Enter already works the round end's own buttons beside this window.
        retry.keyBinding = Key.None;
        var retryLabel = Label(e, retryRt.transform, "Retry Label", T(e, "board.retry"), 60, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 110f), TextAnchor.MiddleCenter);
        retryLabel.color = Ink;
        failed.gameObject.SetActive(false);
        board.SetActive(false);

        // Round end, offline: shown instead of the leaderboard.
        var noNet = e.CreateObject("No Internet Leaderboard");
        noNet.AddComponent<Canvas>().sortingOrder = SortingOrder;
        InputLayer.On(noNet);
        Backdrop(e, noNet.transform);
        var noNetWindow = WindowFrame(e, noNet.transform, "No Internet Window", T(e, "board.title"));
        OfflineMessage(e, noNetWindow.transform);
        noNet.SetActive(false);

        var scriptGo = e.CreateObject("Leaderboard");
        var script = scriptGo.AddComponent<LeaderboardScript>();
        script.linknames = (string[])LinkNames.Clone();
        script.SetTopNames = names;
        script.SetTopScores = scores;
        script.TopScorer = topScorer;
        script.scoreKeeper = keeper;
        script.LoadingHighScore = loading.gameObject;
        script.TopFiveList = list.gameObject;
        script.LoadFailedPanel = failed.gameObject;
        retry.onClick.AddCall(script, nameof(LeaderboardScript.RetryTopFive));

        var probeGo = e.CreateObject("Internet Checker");
        var probe = probeGo.AddComponent<CheckConnection>();
        probe.LeaderboardPanel = list.gameObject;
        probe.LoadingHighScore = loading.gameObject;
        probe.NoInternetPanel = offline.gameObject;

        return new LeaderboardPanelSet
        {
            Script = script,
            Probe = probe,
            LeaderBoardCanvas = board,
            FetchingScoreCanvas = fetching,
            NoInternetLeaderboard = noNet,
            LeaderboardPanel = list.gameObject,
            NoInternetPanel = offline.gameObject,
            LoadFailedPanel = failed.gameObject,
            RetryButton = retry,
            LoadingHighScore = loading.gameObject,
            TopScorer = topScorer,
            Window = window,
        };
    }

    static RectTransform WindowFrame(GameEngine e, Transform parent, string name, string title)
    {
        var window = Rect(e, parent, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(920f, 960f));
        Fill(window.gameObject, Window, 48f);
        var outline = window.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(1f, 1f, 1f, 0.35f);
        outline.effectDistance = new Vector2(4f, 4f);
        var t = Label(e, window.transform, name + " Title", title, 84, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(800f, 120f), TextAnchor.MiddleCenter);
        t.color = Gold;
        return window;
    }

    static void OfflineMessage(GameEngine e, Transform parent)
    {
        Label(e, parent, "No Internet Title", T(e, "board.noInternet"), 72, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(820f, 110f), TextAnchor.MiddleCenter);
        var body = Label(e, parent, "No Internet Text", T(e, "board.connect"), 46, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(820f, 90f), TextAnchor.MiddleCenter);
        body.fontStyle = FontStyle.Normal;
    }

    static void Backdrop(GameEngine e, Transform parent)
    {
        var dim = Rect(e, parent, "Backdrop", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        Fill(dim.gameObject, Dim, 0f);
    }

    static Image Fill(GameObject go, Color color, float radius)
    {
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return img;
    }

    static RectTransform Rect(GameEngine e, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = e.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(anchorMin, anchorMax, pivot, pos, size);
        return rt;
    }

    static Text Label(GameEngine e, Transform parent, string name, string text, int size, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 box, TextAnchor align)
    {
        var rt = Rect(e, parent, name, anchor, anchor, pivot, pos, box);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.fontStyle = FontStyle.Bold;
        t.alignment = align;
        t.color = Color.white;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        var shadow = rt.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(Ink.r, Ink.g, Ink.b, 0.5f);
        shadow.effectDistance = new Vector2(3f, -4f);
        return t;
    }
}
