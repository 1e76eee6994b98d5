/*
 * Drives the leaderboard client frame by frame against an in-memory store that counts reads,
 * single-position writes and whole-board changes. Settle brings in the best record and the round
 * ticket. FetchTopFive then reads the five positions in order, and the check after the fifth
 * decides whether the player belongs on the list. If so, one conditional board change is sent and
 * the list is read again, which should find the player. A non-null result from the store's
 * Override replaces its own answer, which is how failures are staged.
 */
using Tarvik.Game.Online;
using Tarvik.Platform.Http;

namespace Tarvik.Game.Tests.Online;

public class LeaderboardScriptTests
{
    /// <summary>
    /// Matches the name an OnlineWorld uses when none is passed, so the expected lists can refer to
    /// it.
    /// </summary>
    const string Me = "Asha - 1234567";

    /// <summary>
    /// An unfilled position, as the store lists it: no name and a score of 0.
    /// </summary>
    static (string, long) E => ("", 0);

    /// <summary>
    /// Each row holds a label, the list before, the high score and the list after, where null means
    /// that nothing is written. The player takes the first position whose score is lower: with 900,
    /// 500, 300 and a high score of 500 that is the third. The entries below move down and the
    /// fifth drops out. A high score of 0 is not above an empty record's 0, so it finds no place.
    /// </summary>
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
        var store = new FakeScores();
        store.Fill(before);
        using var w = new OnlineWorld(store.Handler, highScore: high);
        w.Settle();
        // Without a ticket nothing would be sent, and the rows that expect no change would pass
        // for the wrong reason.
        Assert.True(w.Board.HasTicket, why);
        w.FetchTopFive();
        if (after == null)
        {
            Assert.Equal(0, store.Changes);
            Assert.DoesNotContain("Have to replace", w.Lines);
            Assert.Equal(before, store.List());
        }
        else
        {
            Assert.Equal(after, store.List());
            // One request carries the whole insertion, even when several entries move down.
            Assert.Equal(1, store.Changes);
            Assert.Equal(1, w.Engine.Debug.Count("Inside Refresh"));
        }
        // The game never writes a position directly: every change is one whole board change.
        Assert.Equal(0, store.Puts);
        Assert.DoesNotContain(w.Warnings, l => l.Contains("Leaderboard", StringComparison.Ordinal));
    }

    /// <summary>
    /// In each row the 700 would earn second place below Bo, so only the stated reason holds it
    /// back. In the first row the high score before the round equals the one after it, so this
    /// round did not set it.
    /// </summary>
    public static TheoryData<string, Func<FakeHttpRequest, FakeHttpResponse?>?, int, int, string> NotSent() => new()
    {
        // why, what the service answers instead, high score before the round, the round's high score, the line logged
        { "the best is from an earlier round", null, 700, 700, "Leaderboard: the best score was not made in this round; it stays on this device" },
        { "no ticket: the service did not answer", r => r.Url == FakeScores.Tickets ? new FakeHttpResponse(0) { Refuse = true } : null, 0, 700,
            "Leaderboard: this round began without a round ticket (offline or no answer); its best score stays on this device" },
        { "no version tags", null, 0, 700, "Leaderboard: the service gave no version tags, so the board cannot be changed safely; the best score stays on this device" },
    };

    [Theory]
    [MemberData(nameof(NotSent))]
    public void A_best_score_the_board_cannot_vouch_for_stays_on_the_device(string why, Func<FakeHttpRequest, FakeHttpResponse?>? answer, int before, int high, string line)
    {
        // The row's label also switches the version tags off, so renaming that row means changing
        // this comparison too.
        var store = new FakeScores { Tags = why != "no version tags", Override = answer };
        store.Fill(("Bo - 1", 900));
        using var w = new OnlineWorld(store.Handler, highScore: high, highBefore: before);
        w.Settle();
        w.FetchTopFive();
        // Some of these lines are plain messages and others warnings, so both logs are searched.
        Assert.Contains(line, w.Lines.Concat(w.Warnings));
        Assert.Equal(0, store.Changes + store.Puts);
        Assert.Equal([("Bo - 1", 900), ("", 0L), ("", 0L), ("", 0L), ("", 0L)], store.List());
    }

    [Fact]
    public void A_refused_change_is_logged_with_its_reason_and_not_sent_again()
    {
        // Only the board address is refused. Reads and the ticket still work, so the client gets
        // as far as sending its change.
        var store = new FakeScores
        {
            Override = r => r.Url == FakeScores.Board ? new FakeHttpResponse(403, "{\"error\":\"The round ticket has expired.\"}") : null,
        };
        using var w = new OnlineWorld(store.Handler, highScore: 700);
        w.Settle();
        w.FetchTopFive();
        Assert.Equal(1, store.Changes);
        // The reason in brackets is the status followed by the error text from the JSON body.
        Assert.Contains("Leaderboard: the board refused the change (403: The round ticket has expired.); the list is left as it is", w.Warnings);
        // The player is still missing from the list on this second fetch, so the client has to
        // remember the refusal to avoid sending again.
        w.FetchTopFive();
        Assert.Equal(1, store.Changes);
    }

    [Fact]
    public void A_change_whose_answer_is_lost_is_found_on_the_board_when_read_again()
    {
        // The change lands, then the connection drops before the answer: the list read again shows the player.
        var store = new FakeScores();
        store.Fill(("Bo - 1", 900));
        int dropped = 0;
        store.Override = r =>
        {
            // The counter moves only for requests to the board address, because the first
            // condition short-circuits. The first such request is intercepted, and later ones go
            // to the store.
            if (r.Url != FakeScores.Board || dropped++ > 0) return null;
            // Stores the result of the change before failing the connection, so the board and the
            // client's knowledge of it disagree.
            store.Fill(("Bo - 1", 900), (Me, 700));
            return new FakeHttpResponse(0) { Refuse = true };
        };
        using var w = new OnlineWorld(store.Handler, highScore: 700);
        w.Settle();
        w.FetchTopFive();
        Assert.True(w.RunUntil(() => w.Board.CheckIfPlayerisSame == 1 && !w.Board.IsBusy));
        // Still one change: the client looked at the board again before deciding, so the lost
        // answer did not lead to a second write.
        Assert.Equal(1, store.Changes);
        Assert.Equal([("Bo - 1", 900), (Me, 700), ("", 0L), ("", 0L), ("", 0L)], store.List());
    }

    [Fact]
    public void A_429_is_tried_again_after_its_Retry_After_a_few_times_at_most()
    {
        // Two refusals, then the answer: the list comes in whole.
        var store = new FakeScores();
        store.Fill(("Bo - 1", 900), ("Cy - 2", 800));
        int limited = 0;
        var busy = new Dictionary<string, string> { ["Retry-After"] = "1" };
        // The counter moves only for the second position. Its values 0 and 1 give two refusals,
        // and the third try passes through to the store.
        store.Override = r => r.Url.EndsWith("second.json", StringComparison.Ordinal) && limited++ < 2 ? new FakeHttpResponse(429, "{\"error\":\"slow down\"}", busy) : null;
        using var w = new OnlineWorld(store.Handler);
        w.Settle();
        double started = w.Engine.Time.realtimeSinceStartupAsDouble;
        w.FetchTopFive();
        // Two waits of 1 s each, measured on the engine's clock, with 0.1 s of slack.
        Assert.True(w.Engine.Time.realtimeSinceStartupAsDouble - started >= 1.9, "the waits of Retry-After were honoured");
        Assert.Equal(2, w.Engine.Debug.Count("Leaderboard: the service asked to wait 1 s; trying again"));
        Assert.False(w.Board.LoadFailed);
        Assert.Equal("2. Cy ", w.Board.SetTopNames[1]!.text);

        // A service that keeps refusing: a bounded number of tries, then the window says the list could not be loaded.
        var always = new FakeScores { Override = r => r.Url.EndsWith("first.json", StringComparison.Ordinal) ? new FakeHttpResponse(429, "{}", new Dictionary<string, string> { ["Retry-After"] = "0" }) : null };
        // With a Retry-After of 0 the tries follow without a wait, so the limit on their number is
        // what ends them.
        using var w2 = new OnlineWorld(always.Handler);
        w2.Settle();
        w2.FetchTopFive();
        Assert.True(w2.Board.LoadFailed);
        Assert.Equal(2 * (1 + LeaderboardScript.MaxRateLimitRetries), always.Handler.Requests.Count(r => r.Url.EndsWith("first.json", StringComparison.Ordinal))); // the best record and the chain's first read
    }

    [Fact]
    public void A_conditional_rewrite_reads_back_and_finds_the_player()
    {
        var store = new FakeScores();
        store.Fill(("Bo - 1", 900));
        using var w = new OnlineWorld(store.Handler, highScore: 700);
        w.Settle();
        w.FetchTopFive();
        // The second "Inside Checker" belongs to the list read back after the write, so success is
        // confirmed from the board and not assumed.
        var order = w.Lines.Where(l => l is "Inside Checker" or "Have to replace" or "Inside Refresh" or "Same Same").ToArray();
        Assert.Equal(["Inside Checker", "Have to replace", "Inside Refresh", "Inside Checker", "Same Same"], order);
        Assert.Equal(1, w.Board.CheckIfPlayerisSame);
        // All five positions were read in the last pass.
        Assert.Equal(5, w.Board.i);

        // A second round end in the same scene writes nothing more.
        int puts = store.Changes;
        w.FetchTopFive();
        // The count was taken before the second fetch. The player is on the list by now, so there
        // is nothing to add.
        Assert.Equal(puts, store.Changes);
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
        // The name is cut at the dash before the number, and the space before it stays. The hyphen
        // in Jean-Luc survives, a name without a dash is shown whole, and an empty position shows
        // an en dash.
        Assert.Equal(["1. Asha ", "2. Jean-Luc ", "3. <b>Big</b> ", "4. NoDash", "5. \u2013"], names);
        Assert.Equal(["900", "800", "700", "600", "\u2013"], w.Board.SetTopScores.Select(t => t!.text));
        // With rich text off, the tags in the third name appear as typed and do not format the
        // label.
        Assert.All(w.Board.SetTopNames, t => Assert.False(t!.supportRichText));
        // The full names are kept beside the shown ones, since the suffix is what tells two
        // players of the same name apart.
        Assert.Equal(["Asha - 1234567", "Jean-Luc - 7654321", "<b>Big</b> - 5555555", "NoDash", ""], w.Board.GetTopNames);
    }

    [Fact]
    public void A_second_LoadTopFive_during_a_fetch_is_ignored()
    {
        var store = new FakeScores();
        // The delay keeps the fetch in progress across the second call. The JSON null reads as an
        // empty position.
        store.Override = r => r.Method == "GET" && r.Url.EndsWith("second.json") ? new FakeHttpResponse(200, "null") { Delay = TimeSpan.FromMilliseconds(300) } : null;
        using var w = new OnlineWorld(store.Handler);
        w.Settle();
        // Taken after Settle, so the read of the best record is not counted.
        int gets = store.Gets;
        w.Board.LoadTopFive();
        w.Board.LoadTopFive();
        Assert.True(w.RunUntil(() => !w.Board.IsBusy));
        w.Board.LoadTopFive(); // all five fetched: straight to Checker
        // Five reads for three calls: the second call was ignored, and the third used the
        // positions already fetched.
        Assert.Equal(5, store.Gets - gets);
        Assert.Equal(1, w.Engine.Debug.Count("LoadTopFive ignored: the top five are already being fetched"));
        Assert.Equal(2, w.Engine.Debug.Count("Inside Checker"));
    }

    /// <summary>
    /// Answers for the third position that must be rejected as a whole. A record needs exactly the
    /// two members, a whole-number score and a name that is neither null, too long nor holding
    /// control characters. The oversized row is valid JSON padded with spaces, so its size alone
    /// rules it out. The control character is escaped in the JSON and appears only after parsing.
    /// </summary>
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
        // 5000 beats every stored score, so a client that carried on with a partial list would
        // write.
        using var w = new OnlineWorld(store.Handler, highScore: 5000);
        w.Settle();
        Assert.True(w.Board.HasTicket);
        // Shortened after Settle, so the set-up keeps its normal limit and just the row that never
        // answers runs into this one.
        w.Engine.Settings["http.timeoutSeconds"] = "0.5";
        w.FetchTopFive();
        Assert.Equal(0, store.Changes + store.Puts);
        Assert.DoesNotContain("Inside Checker", w.Lines);
        Assert.Contains(w.Warnings, l => l.StartsWith("Leaderboard: reading position 3 failed", StringComparison.Ordinal));
        Assert.False(w.Board.IsBusy, why);
        Assert.Equal(3, store.Gets - 2); // the best record and the two good positions, then the bad one
        // Never a half-filled list: the window's own "couldn't load" state, with its retry control.
        Assert.True(w.Board.LoadFailed, why);
        Assert.True(w.Panels.LoadFailedPanel.activeSelf);
        Assert.False(w.Panels.LeaderboardPanel.activeSelf);
        // Position 2 was read correctly but still shows the placeholder, so no part of a broken
        // list looks current.
        Assert.Equal(["2. \u2013", "3. \u2013"], w.Board.SetTopNames[1..3].Select(t => t!.text));

        // Retry once the service answers again: the whole list, and the player goes in.
        store.Override = null;
        // The longer limit is back before the retry, so the new reads are not cut short.
        w.Engine.Settings["http.timeoutSeconds"] = "5";
        w.Panels.LeaderBoardCanvas.SetActive(true);
        Assert.True(w.Panels.RetryButton.Click());
        Assert.True(w.RunUntil(() => !w.Board.IsBusy && w.Board.CheckIfPlayerisSame == 1), why);
        Assert.False(w.Panels.LoadFailedPanel.activeSelf);
        Assert.True(w.Panels.LeaderboardPanel.activeSelf);
        // The player enters at the top with 5000, the three stored names move down one place, and
        // the fifth stays empty.
        Assert.Equal(["1. Asha ", "2. Bo ", "3. Cy ", "4. Di ", "5. \u2013"], w.Board.SetTopNames.Select(t => t!.text));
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
        // The first slot is filled from the best record alone, as the top five have not been
        // fetched yet.
        Assert.Equal("1. Bo ", w.Board.SetTopNames[0]!.text);
        // The distance is the absolute difference from 900: a score of 100 gives 800, 900 gives 0,
        // and 1250 gives 350 without a minus sign.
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
        // A score above 0 matters here: if the failed read were taken as a best of 0, a distance
        // of 40 would show.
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
        // Runs after a position has been read. Changing the board after the fifth read makes the
        // versions this client holds out of date before it writes. The flag is needed because the
        // list is read again and would trigger this a second time.
        store.AfterRead = position =>
        {
            if (position != "fifth" || once) return;
            once = true;
            store.Fill(("Bo - 1", 900), ("Zed - 9", 800), ("Cy - 2", 500));
        };
        using var w = new OnlineWorld(store.Handler, highScore: 700);
        w.Settle();
        w.FetchTopFive();
        // By the first reading 700 belonged in second place. After the second it goes below Zed's
        // 800 into third, and Cy moves to fourth.
        Assert.Equal([("Bo - 1", 900), ("Zed - 9", 800), (Me, 700), ("Cy - 2", 500), ("", 0L)], store.List());
        // The first attempt met the changed board, and the second, made from the new reading, went
        // through.
        Assert.Equal(2, w.Board.RewriteAttempts);
        Assert.Contains("Same Same", w.Lines);
    }

    [Fact]
    public void Reads_and_writes_go_only_to_checked_position_names_under_the_root()
    {
        var store = new FakeScores();
        using var w = new OnlineWorld(store.Handler, highScore: 10);
        w.Settle();
        // Replaces the name of position 2 after Settle, so the start-up reads are unaffected and
        // the chain meets the bad name in its second step.
        w.Board.linknames[1] = "../prefs";
        w.FetchTopFive();
        // The chain stopped after the first position, before a request was made from the bad name.
        Assert.Equal(1, w.Board.i);
        Assert.All(store.Handler.Requests, r => Assert.DoesNotContain("..", r.Url));
        Assert.Contains(w.Warnings, l => l == "Leaderboard: cannot read position 2: the position has no usable name");

        // A root with another scheme or with a query gives null instead of an address, while a
        // missing final slash is added.
        Assert.Null(LeaderboardRecords.PositionUrl("ftp://x/scores/", "first"));
        Assert.Null(LeaderboardRecords.PositionUrl("http://x/scores/?a=1", "first"));
        Assert.Equal("http://x/scores/first.json", LeaderboardRecords.PositionUrl("http://x/scores", "first"));
        // The board address replaces the last segment of the root, so a path such as lb before it
        // is kept.
        Assert.Equal("http://x/board", LeaderboardRecords.BoardUrl("http://x/scores/"));
        Assert.Equal("http://x/lb/board", LeaderboardRecords.BoardUrl("http://x/lb/scores"));
        Assert.Null(LeaderboardRecords.BoardUrl("file:///scores/"));
    }

    [Fact]
    public void Offline_nothing_is_requested()
    {
        var store = new FakeScores();
        using var w = new OnlineWorld(store.Handler, highScore: 10, settings: s => s[GameSettings.Offline] = "true");
        // A fixed number of frames is enough, since offline there is no answer to wait for.
        w.Engine.RunFrames(3, OnlineWorld.Dt);
        w.Board.LoadTopFive();
        Assert.False(w.Board.IsBusy);
        // Covers the start-up requests as well as the fetch: no probe, ticket or best record was
        // asked for.
        Assert.Empty(store.Handler.Requests);
    }
}
