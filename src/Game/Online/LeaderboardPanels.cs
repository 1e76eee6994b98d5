using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Round;
using Tarvik.Game.UiKit;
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

    public static LeaderboardPanelSet Build(GameEngine e, ScoreKeeper? keeper)
    {
        // In-round: the distance to the best score, at the top right, with its loading mark.
        var hudGo = Ui.BareCanvas(e, "Top Score Canvas", 1);
        var best = new Panel(hudGo.transform, "Best Score")
        {
            Anchor = Anchor.TopRight,
            Pivot = Anchor.Right,
            At = new(-24f, -246f),
            Size = new(330f, 96f),
            Colour = Palette.BestPill,
            Radius = 40f,
        };
        best.Object.AddComponent<CheckNetAndEnable>();
        _ = new Label(best, "Best Label", T(e, "board.best"))
        {
            FontSize = 34,
            Colour = Palette.Gold,
            Align = TextAnchor.MiddleLeft,
            Anchor = Anchor.Left,
            Pivot = Anchor.Left,
            At = new(22f, 0f),
            Size = new(110f, 60f),
            Shadow = Edge.TextShade,
        };
        var topScorer = new Label(best, "Top Scorer", "")
        {
            FontSize = 46,
            Colour = Palette.SoftWhite,
            Align = TextAnchor.MiddleRight,
            Anchor = Anchor.Right,
            Pivot = Anchor.Right,
            At = new(-24f, 0f),
            Size = new(190f, 64f),
            Shadow = Edge.TextShade,
        }.Text;
        var loading = new Label(best, "Loading High Score", ". . .")
        {
            FontSize = 46,
            Align = TextAnchor.MiddleRight,
            Anchor = Anchor.Right,
            Pivot = Anchor.Right,
            At = new(-24f, 0f),
            Size = new(190f, 64f),
            Shadow = Edge.TextShade,
        };

        // Round end: the fetching cover.
        var fetching = Ui.BareCanvas(e, "Fetching Score Canvas", SortingOrder);
        InputLayer.On(fetching);
        Backdrop(fetching.transform);
        _ = new Label(fetching.transform, "Fetching Text", T(e, "board.fetching")) { FontSize = 64, Size = new(900f, 120f), Shadow = Edge.TextShade };
        fetching.SetActive(false);

        // Round end: the leaderboard window, its five rows and its offline notice.
        var board = Ui.BareCanvas(e, "LeaderBoard Canvas", SortingOrder);
        InputLayer.On(board);
        Backdrop(board.transform);
        var window = WindowFrame(board.transform, "Leaderboard Window", T(e, "board.title"));
        var list = new Box(window.transform, "Leaderboard Panel") { Anchor = Anchor.Stretch };
        var names = new Text?[LeaderboardScript.Positions];
        var scores = new Text?[LeaderboardScript.Positions];
        for (int k = 0; k < LeaderboardScript.Positions; k++)
        {
            float y = -190f - k * 150f;
            var row = new Panel(list, "Row " + (k + 1)) { Anchor = Anchor.TopEdge, Pivot = Anchor.Top, At = new(0f, y), Size = new(-80f, 130f), Colour = Palette.Row, Radius = 28f };
            var n = new Label(row, "Name " + (k + 1), LeaderboardScript.SlotName(k, null))
            {
                FontSize = 48,
                Align = TextAnchor.MiddleLeft,
                Anchor = Anchor.Left,
                Pivot = Anchor.Left,
                At = new(36f, 0f),
                Size = new(520f, 100f),
                Shadow = Edge.TextShade,
                Wrap = true,
            }.Text;
            n.supportRichText = false;
            n.verticalOverflow = VerticalWrapMode.Truncate;
            if (k == 0) n.color = Palette.Gold;
            var s = new Label(row, "Score " + (k + 1), LeaderboardScript.EmptyMark)
            {
                FontSize = 52,
                Align = TextAnchor.MiddleRight,
                Anchor = Anchor.Right,
                Pivot = Anchor.Right,
                At = new(-36f, 0f),
                Size = new(260f, 100f),
                Shadow = Edge.TextShade,
            }.Text;
            s.supportRichText = false;
            names[k] = n;
            scores[k] = s;
        }
        list.Object.SetActive(false);
        var offline = new Box(window.transform, "No Internet Panel") { Anchor = Anchor.Stretch };
        OfflineMessage(e, offline);
        offline.Object.SetActive(false);
        // Drawn over the rows: a list that could not be read whole is never shown in part.
        var failed = new Panel(window.transform, "Load Failed Panel") { Anchor = Anchor.Stretch, At = new(0f, -90f), Size = new(0f, -180f), Colour = Palette.NightCard, Radius = 48f };
        _ = new Label(failed, "Load Failed Title", T(e, "board.failed")) { FontSize = 60, At = new(0f, 110f), Size = new(860f, 110f), Shadow = Edge.TextShade };
        _ = new Label(failed, "Load Failed Text", T(e, "board.noAnswer")) { FontSize = 44, At = new(0f, 10f), Size = new(820f, 90f), Shadow = Edge.TextShade, Bold = false };
        var retryPad = new Panel(failed, "Retry Top Five") { At = new(0f, -150f), Size = new(420f, 140f), Colour = Palette.Gold, Radius = 70f, Blocks = true };
        // Tapped or clicked only: Enter already works the round end's own buttons beside this window.
        var retry = retryPad.Clickable(Key.None);
        _ = new Label(retryPad, "Retry Label", T(e, "board.retry")) { FontSize = 60, Colour = Palette.Ink, Size = new(380f, 110f), Shadow = Edge.TextShade };
        failed.Object.SetActive(false);
        board.SetActive(false);

        // Round end, offline: shown instead of the leaderboard.
        var noNet = Ui.BareCanvas(e, "No Internet Leaderboard", SortingOrder);
        InputLayer.On(noNet);
        Backdrop(noNet.transform);
        var noNetWindow = WindowFrame(noNet.transform, "No Internet Window", T(e, "board.title"));
        OfflineMessage(e, noNetWindow.transform);
        noNet.SetActive(false);

        var scriptGo = e.CreateObject("Leaderboard");
        var script = scriptGo.AddComponent<LeaderboardScript>();
        script.linknames = (string[])LinkNames.Clone();
        script.SetTopNames = names;
        script.SetTopScores = scores;
        script.TopScorer = topScorer;
        script.scoreKeeper = keeper;
        script.LoadingHighScore = loading.Object;
        script.TopFiveList = list.Object;
        script.LoadFailedPanel = failed.Object;
        retry.onClick.AddCall(script, nameof(LeaderboardScript.RetryTopFive));

        var probeGo = e.CreateObject("Internet Checker");
        var probe = probeGo.AddComponent<CheckConnection>();
        probe.LeaderboardPanel = list.Object;
        probe.LoadingHighScore = loading.Object;
        probe.NoInternetPanel = offline.Object;

        return new LeaderboardPanelSet
        {
            Script = script,
            Probe = probe,
            LeaderBoardCanvas = board,
            FetchingScoreCanvas = fetching,
            NoInternetLeaderboard = noNet,
            LeaderboardPanel = list.Object,
            NoInternetPanel = offline.Object,
            LoadFailedPanel = failed.Object,
            RetryButton = retry,
            LoadingHighScore = loading.Object,
            TopScorer = topScorer,
            Window = window,
        };
    }

    static RectTransform WindowFrame(Transform parent, string name, string title)
    {
        var window = new Panel(parent, name)
        {
            Anchor = Anchor.Top,
            Pivot = Anchor.Top,
            At = new(0f, -220f),
            Size = new(920f, 960f),
            Colour = Palette.NightCard,
            Radius = 48f,
            Outline = Edge.Around(Palette.CardRim, 4f),
        };
        _ = new Label(window, name + " Title", title) { FontSize = 84, Colour = Palette.Gold, Anchor = Anchor.Top, Pivot = Anchor.Top, At = new(0f, -40f), Size = new(800f, 120f), Shadow = Edge.TextShade };
        return window.Rect;
    }

    static void OfflineMessage(GameEngine e, Transform parent)
    {
        _ = new Label(parent, "No Internet Title", T(e, "board.noInternet")) { FontSize = 72, At = new(0f, 60f), Size = new(820f, 110f), Shadow = Edge.TextShade };
        _ = new Label(parent, "No Internet Text", T(e, "board.connect")) { FontSize = 46, At = new(0f, -50f), Size = new(820f, 90f), Shadow = Edge.TextShade, Bold = false };
    }

    static void Backdrop(Transform parent) => _ = new Panel(parent, "Backdrop") { Anchor = Anchor.Stretch, Colour = Palette.Backdrop };
}
