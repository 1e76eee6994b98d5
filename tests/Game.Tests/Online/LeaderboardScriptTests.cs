using Tarvik.Engine.Platform.Http;
using Tarvik.Game.Online;

namespace Tarvik.Game.Tests.Online;

public class LeaderboardScriptTests
{
    const string Me = "Asha - 1234567";

    static (string, long) E => ("", 0);

    public static TheoryData<string, (string, long)[], int, (string, long)[]?> Insertions() => new()
    {
        // A fresh store: empty positions read as empty records and fill up as players arrive.
        { "fresh store", [E, E, E, E, E], 500, [(Me, 500), E, E, E, E] },
        // An equal score is not lower: the player goes below it.
        { "equal score", [("Bo - 1", 900), ("Cy - 2", 500), ("Di - 3", 300), E, E], 500,
            [("Bo - 1", 900), ("Cy - 2", 500), (Me, 500), ("Di - 3", 300), E] },
        // An older, lower entry of the same player moves down one place.
        { "re-entry above the older entry", [("Bo - 1", 900), (Me, 400), ("Cy - 2", 300), ("Di - 3", 200), ("Ed - 4", 100)], 600,
            [("Bo - 1", 900), (Me, 600), (Me, 400), ("Cy - 2", 300), ("Di - 3", 200)] },
        // ... or drops out from the fifth place.
        { "older entry drops out", [("Bo - 1", 900), ("Cy - 2", 800), ("Di - 3", 700), ("Ed - 4", 600), (Me, 100)], 650,
            [("Bo - 1", 900), ("Cy - 2", 800), ("Di - 3", 700), (Me, 650), ("Ed - 4", 600)] },
        { "already in the list", [("Bo - 1", 900), (Me, 500), E, E, E], 500, null },
        { "high score 0", [E, E, E, E, E], 0, null },
        { "below all five", [("Bo - 1", 900), ("Cy - 2", 800), ("Di - 3", 700), ("Ed - 4", 600), ("Fa - 5", 500)], 499, null },
    };

    [Theory]
    [MemberData(nameof(Insertions))]
    public void The_player_is_written_into_the_list_where_the_score_belongs(string why, (string, long)[] before, int high, (string, long)[]? after)
    {
        foreach (bool tags in new[] { true, false })
        {
            var store = new FakeScores { Tags = tags };
            store.Fill(before);
            using var w = new OnlineWorld(store.Handler, highScore: high);
            w.Settle();
            w.FetchTopFive();
            if (after == null)
            {
                Assert.Equal(0, store.Puts);
                Assert.DoesNotContain("Have to replace", w.Lines);
                Assert.Equal(before, store.List());
            }
            else
            {
                Assert.True(w.RunUntil(() => store.List().SequenceEqual(after)), $"{why} (tags {tags}): {string.Join(", ", store.List())}");
                Assert.Equal(5, store.Puts);
                Assert.Equal(1, w.Engine.Debug.Count("Inside Refresh"));
            }
            Assert.DoesNotContain(w.Warnings, l => l.Contains("Leaderboard", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_conditional_rewrite_reads_back_and_finds_the_player()
    {
        var store = new FakeScores();
        store.Fill(("Bo - 1", 900));
        using var w = new OnlineWorld(store.Handler, highScore: 700);
        w.Settle();
        w.FetchTopFive();
        var order = w.Lines.Where(l => l is "Inside Checker" or "Have to replace" or "Inside Refresh" or "Same Same").ToArray();
        Assert.Equal(["Inside Checker", "Have to replace", "Inside Refresh", "Inside Checker", "Same Same"], order);
        Assert.Equal(1, w.Board.CheckIfPlayerisSame);
        Assert.Equal(5, w.Board.i);

        // A second round end in the same scene writes nothing more.
        int puts = store.Puts;
        w.FetchTopFive();
        Assert.Equal(puts, store.Puts);
    }

    [Fact]
    public void Slots_show_the_name_before_its_number_suffix_as_plain_text()
    {
        var store = new FakeScores();
        store.Fill(("Asha - 1234567", 900), ("Jean-Luc - 7654321", 800), ("<b>Big</b> - 5555555", 700), ("NoDash", 600));
        using var w = new OnlineWorld(store.Handler);
        w.Settle();
        w.FetchTopFive();
        var names = w.Board.SetTopNames.Select(t => t!.text).ToArray();
        Assert.Equal(["1:Asha ", "2:Jean-Luc ", "3:<b>Big</b> ", "4:NoDash", "5:"], names);
        Assert.Equal(["900", "800", "700", "600", "0"], w.Board.SetTopScores.Select(t => t!.text));
        Assert.All(w.Board.SetTopNames, t => Assert.False(t!.supportRichText));
        Assert.Equal(["Asha - 1234567", "Jean-Luc - 7654321", "<b>Big</b> - 5555555", "NoDash", ""], w.Board.GetTopNames);
    }

    [Fact]
    public void A_second_LoadTopFive_during_a_fetch_is_ignored()
    {
        var store = new FakeScores();
        store.Override = r => r.Method == "GET" && r.Url.EndsWith("second.json") ? new FakeHttpResponse(200, "null") { Delay = TimeSpan.FromMilliseconds(300) } : null;
        using var w = new OnlineWorld(store.Handler);
        w.Settle();
        int gets = store.Gets;
        w.Board.LoadTopFive();
        w.Board.LoadTopFive();
        Assert.True(w.RunUntil(() => !w.Board.IsBusy));
        w.Board.LoadTopFive(); // all five fetched: straight to Checker
        Assert.Equal(5, store.Gets - gets);
        Assert.Equal(1, w.Engine.Debug.Count("LoadTopFive ignored: the top five are already being fetched"));
        Assert.Equal(2, w.Engine.Debug.Count("Inside Checker"));
    }

    public static TheoryData<string, FakeHttpResponse> BadAnswers() => new()
    {
        { "not JSON", new FakeHttpResponse(200, "{\"userName\":") },
        { "extra member", new FakeHttpResponse(200, "{\"userName\":\"X - 1\",\"userScore\":5,\"admin\":true}") },
        { "missing member", new FakeHttpResponse(200, "{\"userName\":\"X - 1\"}") },
        { "score as text", new FakeHttpResponse(200, "{\"userName\":\"X - 1\",\"userScore\":\"5\"}") },
        { "fractional score", new FakeHttpResponse(200, "{\"userName\":\"X - 1\",\"userScore\":5.5}") },
        { "null name", new FakeHttpResponse(200, "{\"userName\":null,\"userScore\":5}") },
        { "control character", new FakeHttpResponse(200, "{\"userName\":\"X\\u0007 - 1\",\"userScore\":5}") },
        { "name too long", new FakeHttpResponse(200, "{\"userName\":\"" + new string('x', 101) + "\",\"userScore\":5}") },
        { "oversized", new FakeHttpResponse(200, "{\"userName\":\"X - 1\",\"userScore\":5" + new string(' ', 5000) + "}") },
        { "a list", new FakeHttpResponse(200, "[1,2]") },
        { "server error", new FakeHttpResponse(503, "{\"error\":\"down\"}") },
        { "refused", new FakeHttpResponse(0) { Refuse = true } },
        { "never answers", new FakeHttpResponse(0) { Hang = true } },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_ends_the_chain_at_that_position_and_writes_nothing(string why, FakeHttpResponse bad)
    {
        var store = new FakeScores();
        store.Fill(("Bo - 1", 900), ("Cy - 2", 800), ("Di - 3", 700));
        store.Override = r => r.Method == "GET" && r.Url.EndsWith("third.json") ? bad : null;
        using var w = new OnlineWorld(store.Handler, highScore: 5000, settings: s => s["http.timeoutSeconds"] = "0.5");
        w.Settle();
        w.FetchTopFive();
        Assert.Equal(2, w.Board.i);
        Assert.Equal(0, store.Puts);
        Assert.DoesNotContain("Inside Checker", w.Lines);
        Assert.Contains(w.Warnings, l => l.StartsWith("Leaderboard: reading position 3 failed", StringComparison.Ordinal));
        Assert.Equal(["1:Bo ", "2:Cy ", "3:", "4:", "5:"], w.Board.SetTopNames.Select(t => t!.text));
        Assert.False(w.Board.IsBusy, why);
        Assert.Equal(3, store.Gets - 2); // the best record and the two good positions, then the bad one
    }

    [Fact]
    public void The_distance_to_the_best_score_shows_without_sign_once_the_best_record_is_in()
    {
        var store = new FakeScores();
        store.Fill(("Bo - 1", 900));
        using var w = new OnlineWorld(store.Handler);
        Assert.True(w.Panels.LoadingHighScore.activeSelf);
        w.Settle();
        Assert.False(w.Panels.LoadingHighScore.activeSelf);
        Assert.Equal("1:Bo ", w.Board.SetTopNames[0]!.text);
        foreach (var (score, shown) in new[] { (100, "800"), (900, "0"), (1250, "350") })
        {
            w.Keeper.Score = score;
            w.Engine.Frame(OnlineWorld.Dt);
            Assert.Equal(shown, w.Panels.TopScorer.text);
        }
    }

    [Fact]
    public void A_failed_best_record_read_leaves_the_loading_mark_and_no_distance()
    {
        var store = new FakeScores { Override = r => r.Url.EndsWith("first.json") ? new FakeHttpResponse(500, "") : null };
        using var w = new OnlineWorld(store.Handler);
        w.Keeper.Score = 40;
        w.Settle();
        w.Engine.RunFrames(3, OnlineWorld.Dt);
        Assert.True(w.Panels.LoadingHighScore.activeSelf);
        Assert.Equal("", w.Panels.TopScorer.text);
    }

    [Fact]
    public void A_list_changed_between_read_and_write_is_read_again_and_nobody_is_lost()
    {
        var store = new FakeScores();
        store.Fill(("Bo - 1", 900), ("Cy - 2", 500));
        // Another player gets in after this client has read the fifth position.
        bool once = false;
        store.AfterRead = position =>
        {
            if (position != "fifth" || once) return;
            once = true;
            store.Fill(("Bo - 1", 900), ("Zed - 9", 800), ("Cy - 2", 500));
        };
        using var w = new OnlineWorld(store.Handler, highScore: 700);
        w.Settle();
        w.FetchTopFive();
        Assert.Equal([("Bo - 1", 900), ("Zed - 9", 800), (Me, 700), ("Cy - 2", 500), ("", 0L)], store.List());
        Assert.Equal(2, w.Board.RewriteAttempts);
        Assert.Contains("Same Same", w.Lines);
    }

    [Fact]
    public void A_list_left_half_rewritten_is_waited_for_then_counted_once()
    {
        var store = new FakeScores();
        // A rewrite that moved "Cy" down and then stopped: Cy twice, the last entry gone.
        store.Fill(("Bo - 1", 900), ("Cy - 2", 500), ("Cy - 2", 500), ("Di - 3", 300), ("Ed - 4", 200));
        using var w = new OnlineWorld(store.Handler, highScore: 250);
        w.Settle();
        w.FetchTopFive();
        Assert.Equal(LeaderboardScript.StableReadsBeforeMending, w.Engine.Debug.Count("Leaderboard: the top five look half rewritten; reading them again"));
        Assert.Equal([("Bo - 1", 900), ("Cy - 2", 500), ("Di - 3", 300), (Me, 250), ("Ed - 4", 200)], store.List());
    }

    [Fact]
    public void Reads_and_writes_go_only_to_checked_position_names_under_the_root()
    {
        var store = new FakeScores();
        using var w = new OnlineWorld(store.Handler, highScore: 10);
        w.Settle();
        w.Board.linknames[1] = "../prefs";
        w.FetchTopFive();
        Assert.Equal(1, w.Board.i);
        Assert.All(store.Handler.Requests, r => Assert.DoesNotContain("..", r.Url));
        Assert.Contains(w.Warnings, l => l == "Leaderboard: cannot read position 2: the position has no usable name");

        Assert.Null(LeaderboardRecords.PositionUrl("ftp://x/scores/", "first"));
        Assert.Null(LeaderboardRecords.PositionUrl("http://x/scores/?a=1", "first"));
        Assert.Equal("http://x/scores/first.json", LeaderboardRecords.PositionUrl("http://x/scores", "first"));
    }

    [Fact]
    public void Offline_nothing_is_requested()
    {
        var store = new FakeScores();
        using var w = new OnlineWorld(store.Handler, highScore: 10, settings: s => s[GameSettings.Offline] = "true");
        w.Engine.RunFrames(3, OnlineWorld.Dt);
        w.Board.LoadTopFive();
        Assert.False(w.Board.IsBusy);
        Assert.Empty(store.Handler.Requests);
    }
}
