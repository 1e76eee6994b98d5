/*
 * Exercises the interstitial and rewarded ads around the end of a round: the revive, the coin
 * bonus, the way home and the offline cases. Each test starts an AdsWorld, usually settles it so
 * that both ads have loaded or failed, and triggers an ad by a button or by a call on the manager.
 * The reason passed to LoadIntersetial decides what follows the ad, or its absence. Much of the
 * work after an ad event happens a frame later, so tests run frames before they look. The clock is
 * checked closely, because the ad's freeze and the round end's slow motion can hold it together.
 */
using Tarvik.Game.Ads;
using Tarvik.Game.Garage;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;
using Tarvik.Platform.Ads;

namespace Tarvik.Game.Tests.Ads;

public class GoogleAdsManagerTests
{
    /// <summary>
    /// Checks that the expected lines occur in this order; other lines may lie between them. Each
    /// search starts just after the previous match, so a match at index 4 sends the next search to
    /// 5, and a line expected twice must be logged twice.
    /// </summary>
    static void InOrder(IReadOnlyList<string> lines, params string[] expected)
    {
        int at = 0;
        foreach (var want in expected)
        {
            int found = -1;
            for (int i = at; i < lines.Count; i++) if (lines[i] == want) { found = i; break; }
            Assert.True(found >= 0, $"\"{want}\" missing after line {at} in:\n{string.Join("\n", lines)}");
            at = found + 1;
        }
    }

    [Fact]
    public void A_revive_ad_pauses_the_music_shows_the_resume_panel_after_the_reward_and_its_control_revives()
    {
        // The three keys are there to be counted at the end: a revive paid for by an ad must leave
        // all of them.
        using var w = new AdsWorld(prefs: e => e.Prefs.SetInt(PlayerDataKeys.TotalKeys, 3));
        w.Settle();
        w.Die();
        w.Run(0.5);
        // Marks the log before the click, so that lines from the loading phase cannot satisfy the
        // order check.
        int from = w.LogCount;
        w.Click(RoundScene.WatchAdName);
        Assert.Equal(AdKind.Rewarded, w.Showing?.Kind);
        Assert.False(w.Music.isPlaying);
        Assert.Equal(0f, w.E.Time.timeScale); // the round stands still under the ad, its slow motion held for after
        Assert.True(w.E.Time.IsClaimed(ClockClaims.RoundEnd));

        w.WatchToTheEnd();
        InOrder(w.LinesSince(from), "HandleRewardedAdOpening event received", "HandleRewardedAdRewarded event received for 10 Reward",
            "HandleRewardedAdClosed event received", "Ad Closed");
        Assert.True(w.Ads.ResumeCanvas!.activeSelf);
        // The reward removes the objects inside the game-over window, while the window itself
        // stays until the resume control is used.
        Assert.Null(w.E.Find(GoogleAdsManager.GameOverObjects));
        Assert.NotNull(w.WindowObject);
        Assert.False(w.Car.activeSelf);
        Assert.False(w.Music.isPlaying); // the revive waits for the player, and the music with it
        // The closed ad ran the set-up again: new ads, loading.
        Assert.NotNull(w.Ads.RewardedAd);

        w.ClickResume();
        // The click alone is not enough; the revive is complete after the next frame.
        w.E.Frame(AdsWorld.Frame);
        Assert.True(w.Car.activeSelf);
        Assert.Null(w.WindowObject);
        Assert.False(w.Ads.ResumeCanvas.activeSelf);
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.True(w.Music.isPlaying);
        Assert.Equal(3, w.E.Prefs.GetInt(PlayerDataKeys.TotalKeys));
        // A revive is reward type 0; the coin bonus leaves 1.
        Assert.Equal(0, w.Ads.RewardType);
    }

    [Fact]
    public void The_round_end_shows_a_loaded_interstitial_and_the_leaderboard_and_results_follow_its_close()
    {
        using var w = new AdsWorld();
        w.Settle();
        // Kept for the identity check at the end, which shows that a new interstitial object was
        // made.
        var first = w.Ads.Interstitial;
        w.Die();
        w.Run(0.5);
        int from = w.LogCount;
        // Ends the round as the window does itself, without waiting for its countdown.
        w.E.Find(AdsWorld.Window)!.GetComponent<Tarvik.Game.Round.GameOverType>()!.CloseWindow();
        w.E.Frame(AdsWorld.Frame);
        Assert.Equal(AdKind.Interstitial, w.Showing?.Kind);
        Assert.Equal(0f, w.E.Time.timeScale); // frozen under the ad; the round end's slow motion is left alone until it has closed
        Assert.True(w.E.Time.IsClaimed(ClockClaims.RoundEnd));
        Assert.False(w.Ads.LeaderBoardCanvas!.activeSelf);
        // The high score is already stored while the ad is still up, so it does not depend on the
        // ad being closed.
        Assert.Equal(w.Keeper.Score, w.E.Prefs.GetInt(PlayerDataKeys.HighScore));

        w.WatchToTheEnd();
        InOrder(w.LinesSince(from), "High Score !", "Inter HandleAdOpened event received", "HandleAdClosed event received", "LeaderBoard On");
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.True(w.Ads.LeaderBoardCanvas.activeSelf);
        Assert.True(w.E.FindIncludingInactive(RoundScene.ResultsName)!.activeSelf);
        Assert.NotSame(first, w.Ads.Interstitial); // the leaderboard path runs the set-up again
    }

    [Fact]
    public void With_no_fill_the_round_end_goes_on_at_once_and_a_load_failure_before_it_leaves_the_clock_alone()
    {
        using var w = new AdsWorld(settings: s => s[GameSettings.AdsFill] = "0");
        // 0.5 is neither normal speed, the freeze nor the slow motion, so any write to the clock
        // by the failed loads would show.
        w.E.Time.timeScale = 0.5f;
        w.Settle();
        // Failure handlers put their work off by a frame. This one lets that work run before the
        // clock is checked.
        w.E.Frame(AdsWorld.Frame);
        Assert.Contains("HandleFailedToReceiveAd event received with message: No fill", w.Lines);
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: No fill", w.Lines);
        Assert.Equal(0.5f, w.E.Time.timeScale); // nothing waited for the interstitial
        w.E.Time.timeScale = 1f;
        Assert.DoesNotContain("LeaderBoard On", w.Lines);

        w.Die();
        // No frame runs between this call and the checks, so the leaderboard must open within the
        // call when there is no interstitial to wait for.
        w.Ads.LoadIntersetial(GoogleAdsManager.GameOver);
        Assert.Null(w.Showing);
        Assert.True(w.Ads.LeaderBoardCanvas!.activeSelf);
        Assert.Equal(1f, w.E.Time.timeScale);
        // Asking for a rewarded ad that never loaded shows nothing.
        w.Ads.UserChoseToWatchAd();
        Assert.Null(w.Showing);
    }

    /// <summary>
    /// The reasons are matched by exact case: "gameover" gets normal speed like the others, but
    /// opens no leaderboard and loads no menu.
    /// </summary>
    [Theory]
    [InlineData(GoogleAdsManager.GameOver, true, AdsWorld.Round)]
    [InlineData(GoogleAdsManager.CloseInter, false, "1st Menu")]
    [InlineData(GoogleAdsManager.PauseCloseInter, false, "1st Menu")]
    [InlineData("gameover", false, AdsWorld.Round)]
    public void Without_an_interstitial_each_reason_sets_normal_speed_and_goes_its_way(string reason, bool leaderboard, string scene)
    {
        using var w = new AdsWorld(settings: s => s[GameSettings.AdsFill] = "0");
        w.Settle();
        w.E.Time.Claim(ClockClaims.RoundEnd, ClockClaims.SlowMotion);
        w.Ads.LoadIntersetial(reason);
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.Equal(leaderboard, w.Ads.LeaderBoardCanvas!.activeSelf);
        // The leaderboard opens within the call, but a scene change needs a frame to take effect.
        w.E.Frame(AdsWorld.Frame);
        Assert.Equal(scene, w.Scene);
    }

    [Theory]
    [InlineData(GoogleAdsManager.GameOver, AdsWorld.Round)]
    [InlineData(GoogleAdsManager.CloseInter, "1st Menu")]
    public void An_interstitial_that_cannot_show_over_another_ad_does_not_hold_up_the_round_end_or_the_way_home(string reason, string scene)
    {
        // A video revive is on screen when the round end (or the way home) asks for the interstitial.
        using var w = new AdsWorld();
        w.Settle();
        w.Die();
        w.Run(0.5);
        // Puts a video on screen although the interstitial is loaded, so the refusal comes from
        // the ad already showing and not from a missing one.
        w.Video.RewardedAdSingle();
        var video = w.Showing;
        Assert.NotNull(video);

        // The way home has an entry point of its own, which sets the pending reason itself.
        if (reason == GoogleAdsManager.CloseInter) w.Ads.CloseLoadIntersetial();
        else w.Ads.LoadIntersetial(reason);
        w.E.Frame(AdsWorld.Frame);

        // The first ad must survive the refused request as the same session.
        Assert.Same(video, w.Showing);
        Assert.Contains("Interstitial ad not shown: another ad is already showing", w.Lines);
        Assert.Equal(scene, w.Scene);
        if (scene == AdsWorld.Round)
        {
            Assert.True(w.Ads.LeaderBoardCanvas!.activeSelf);
            // The round end's slow motion is over; the video on screen still holds the game still.
            Assert.False(w.E.Time.IsClaimed(ClockClaims.RoundEnd));
            // Two holds are at work: the round end's claim is gone, yet the clock reads 0 until
            // the video closes. A reading of 1 here would mean the game ran on under the ad.
            Assert.Equal(0f, w.E.Time.timeScale);
        }
    }

    [Fact]
    public void The_way_home_without_an_interstitial_leaves_the_speed_alone()
    {
        // Started from the second world, so that the way home must pick the menu belonging to the
        // running round.
        using var w = new AdsWorld(scene: "2nd Main", settings: s => s[GameSettings.AdsFill] = "0");
        w.Settle();
        w.E.Time.Claim(ClockClaims.RoundEnd, ClockClaims.SlowMotion);
        w.Ads.CloseLoadIntersetial();
        Assert.Equal(GoogleAdsManager.CloseInter, w.Ads.PendingReason);
        // CloseLoadIntersetial leaves the 0.2 slow motion in place here, whereas LoadIntersetial
        // with the same reason sets normal speed.
        Assert.Equal(0.2f, w.E.Time.timeScale);
        w.E.Frame(AdsWorld.Frame);
        Assert.Equal("2nd Menu", w.Scene);
    }

    [Theory]
    [InlineData(GoogleAdsManager.CloseInter, "1st Menu")]
    [InlineData(GoogleAdsManager.PauseCloseInter, "1st Menu")]
    [InlineData(GoogleAdsManager.GameOver, AdsWorld.Round)]
    [InlineData("", AdsWorld.Round)]
    public void After_an_interstitial_the_way_home_loads_the_menu_and_any_other_reason_opens_the_leaderboard(string reason, string scene)
    {
        using var w = new AdsWorld();
        w.Settle();
        var first = w.Ads.Interstitial;
        // Both entry points are covered, and here the interstitial is loaded, so the reason takes
        // effect after the close rather than at once.
        if (reason == GoogleAdsManager.CloseInter) w.Ads.CloseLoadIntersetial();
        else w.Ads.LoadIntersetial(reason);
        Assert.Equal(AdKind.Interstitial, w.Showing?.Kind);
        w.WatchToTheEnd();
        Assert.Equal(scene, w.Scene);
        if (scene == AdsWorld.Round)
        {
            // Staying in the round goes together with the leaderboard and a fresh set-up of the
            // ads; the two menu cases leave the scene instead.
            Assert.True(w.Ads.LeaderBoardCanvas!.activeSelf);
            Assert.NotSame(first, w.Ads.Interstitial);
        }
    }

    [Fact]
    public void The_pause_menus_way_home_shows_the_interstitial_over_the_frozen_round_and_then_loads_the_menu()
    {
        using var w = new AdsWorld();
        w.Settle();
        w.Click(RoundScene.PauseButtonName);
        w.Run(1);
        Assert.Equal(0f, w.E.Time.timeScale);
        w.Click(AdSceneData.PauseHomeName);
        Assert.Equal(GoogleAdsManager.PauseCloseInter, w.Ads.PendingReason);
        Assert.Equal(AdKind.Interstitial, w.Showing?.Kind);
        // Zero before the click came from the pause; now the ad is over it as well, and the clock
        // must not start in between.
        Assert.Equal(0f, w.E.Time.timeScale);
        w.WatchToTheEnd();
        Assert.Equal("1st Menu", w.Scene);
        // Neither the pause nor the ad's freeze may carry over into the menu.
        Assert.Equal(1f, w.E.Time.timeScale);
    }

    [Fact]
    public void The_results_way_home_shows_the_interstitial_and_loads_the_menu_and_is_hidden_offline()
    {
        using (var w = new AdsWorld())
        {
            w.Settle();
            w.Die();
            w.Ads.LoadIntersetial(GoogleAdsManager.GameOver);
            w.WatchToTheEnd();
            // Closing the first interstitial ran the set-up again, so the new one has to load
            // before the button can show it.
            Assert.True(w.RunUntil(() => w.Ads.Interstitial!.IsLoaded(), 3));
            w.Click(AdSceneData.ResultsHomeName);
            Assert.Equal(GoogleAdsManager.CloseInter, w.Ads.PendingReason);
            Assert.Equal(AdKind.Interstitial, w.Showing?.Kind);
            w.WatchToTheEnd();
            Assert.Equal("1st Menu", w.Scene);
        }
        // A second world, built after the first has been disposed. Offline, the test runs half a
        // second of frames instead of settling.
        using (var w = new AdsWorld(online: false))
        {
            w.Run(0.5);
            w.Die();
            w.Ads.LoadIntersetial(GoogleAdsManager.GameOver);
            w.Run(0.2);
            Assert.True(w.E.Find(RoundScene.ResultsName)!.activeInHierarchy);
            // Find returns active objects, so null here means that the button is hidden, even
            // though the results around it are showing.
            Assert.Null(w.E.Find(AdSceneData.ResultsHomeName));
        }
    }

    [Fact]
    public void A_reloaded_interstitial_that_fails_after_the_round_end_opens_the_leaderboard_again()
    {
        using var w = new AdsWorld();
        w.Settle();
        w.Ads.LoadIntersetial(GoogleAdsManager.GameOver);
        w.House.FailNextLoads(2); // the set-up after the close loads both ads again; both fail
        w.WatchToTheEnd();
        // One line from the close itself. The reloaded interstitial has not reported its failure
        // yet.
        Assert.Single(w.Lines, l => l == "LeaderBoard On");
        // The last reason is still the round end, so the failed load opens the leaderboard a
        // second time.
        Assert.True(w.RunUntil(() => w.Lines.Count(l => l == "LeaderBoard On") == 2, 3));
        Assert.Contains("HandleFailedToReceiveAd event received with message: Internal error", w.Lines);
    }

    /// <summary>
    /// A value of 1 gives the offline panel and the results; 2 and -1 stop after the high score has
    /// been stored, with nothing opened.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Offline_the_round_end_stores_the_high_score_and_shows_the_offline_panel_or_stops(int noInternet, bool offlinePanel)
    {
        using var w = new AdsWorld();
        w.Settle();
        // Written after Settle, so that the probe's own answer is already in and the loaded
        // interstitial is there to be held back.
        w.E.Prefs.SetInt(PlayerDataKeys.NoInternet, noInternet);
        // Above whatever the round scored while the probe and the ads settled (that takes longer on a busy machine).
        int score = w.Keeper.Score + 420;
        w.Keeper.Score = score;
        w.Ads.LoadIntersetial(GoogleAdsManager.GameOver);
        Assert.Equal(score, w.E.Prefs.GetInt(PlayerDataKeys.HighScore));
        Assert.Null(w.Showing); // the interstitial was loaded, but is not shown
        Assert.Equal(offlinePanel, w.Ads.NoInternetLeaderboard!.activeSelf);
        Assert.False(w.Ads.LeaderBoardCanvas!.activeSelf);
        // The results follow the offline panel a frame later, so they are checked separately.
        w.E.Frame(AdsWorld.Frame);
        Assert.Equal(offlinePanel, w.E.FindIncludingInactive(RoundScene.ResultsName)!.activeSelf);

        // The way home does nothing at all while offline.
        w.Ads.CloseLoadIntersetial();
        // The reason is still the earlier one: the way home gave up before recording its own.
        Assert.Equal(GoogleAdsManager.GameOver, w.Ads.PendingReason);
        w.E.Frame(AdsWorld.Frame);
        Assert.Null(w.Showing);
        Assert.Equal(AdsWorld.Round, w.Scene);
    }

    [Fact]
    public void With_no_network_the_probe_records_offline_and_the_round_end_shows_the_offline_panel()
    {
        using var w = new AdsWorld(online: false);
        // With no network the probe still writes its key, and that key is what later selects the
        // offline panel.
        Assert.True(w.RunUntil(() => w.E.Prefs.HasKey(PlayerDataKeys.NoInternet), 2));
        w.Run(2);
        w.Die();
        // Set after the round has run and ended, so that scoring no longer changes the number
        // expected below.
        w.Keeper.Score = 77;
        w.Ads.LoadIntersetial(GoogleAdsManager.GameOver);
        Assert.True(w.Ads.NoInternetLeaderboard!.activeSelf);
        Assert.Null(w.Showing);
        Assert.Equal(77, w.E.Prefs.GetInt(PlayerDataKeys.HighScore));
    }

    /// <summary>
    /// The comparison is strict: a score of 150 against a stored 150 neither rewrites the value nor
    /// logs the line.
    /// </summary>
    [Theory]
    [InlineData(100, 150, 150, true)]
    [InlineData(150, 150, 150, false)]
    [InlineData(200, 150, 200, false)]
    public void Only_a_higher_score_rewrites_the_high_score(int stored, int score, int after, bool logged)
    {
        using var w = new AdsWorld(prefs: e => e.Prefs.SetInt(PlayerDataKeys.HighScore, stored));
        w.Keeper.Score = score;
        w.Ads.ScoreChecker();
        Assert.Equal(after, w.E.Prefs.GetInt(PlayerDataKeys.HighScore));
        Assert.Equal(logged, w.Lines.Contains("High Score !"));
    }

    /// <summary>
    /// Seven coins add 14 and make 1014. With none the total stays at 1000, but the bonus still
    /// counts as given: the type is 1 and the X3 object shows.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    public void The_coins_bonus_adds_twice_the_rounds_coins_once_and_the_music_goes_on_where_it_was(int coins)
    {
        using var w = new AdsWorld(prefs: e => e.Prefs.SetInt(PlayerDataKeys.TotalCoins, 1000));
        w.Settle();
        w.Die(); // the car stops collecting
        // The window's countdown is stopped, so the round end (whose results pay the round's coins) waits meanwhile.
        w.E.Frame(AdsWorld.Frame);
        w.E.Find(AdsWorld.Window)!.GetComponent<Tarvik.Game.Round.GameOverType>()!.CancelInvoke(nameof(Tarvik.Game.Round.GameOverType.HomeTimerSubstracter));
        w.Keeper.CoinCollected = coins;
        // The position in the track just before the ad. The range check at the end allows up to a
        // second of play after it.
        float before = w.Music.time;
        w.Ads.GetReward();
        Assert.Equal(AdKind.Rewarded, w.Showing?.Kind);
        Assert.False(w.Music.isPlaying);
        w.WatchToTheEnd();
        Assert.Equal(1, w.Ads.RewardType);
        Assert.Equal(2 * coins, w.Ads.CoinsAdded);
        Assert.Equal(1000 + 2 * coins, w.E.Prefs.GetInt(PlayerDataKeys.TotalCoins));
        Assert.True(w.Ads.X3!.activeSelf);
        Assert.True(w.Music.isPlaying, "the music stayed paused after the ad");
        Assert.InRange(w.Music.time, before, before + 1f); // resumed, not started again from 0 nor run on through the ad

        // The bonus of this round end is paid: the next rewarded ad of the scene pays nothing more.
        Assert.True(w.RunUntil(() => w.Ads.RewardedAd!.IsLoaded(), 5));
        w.Ads.UserChoseToWatchAd();
        w.WatchToTheEnd();
        Assert.Equal(1000 + 2 * coins, w.E.Prefs.GetInt(PlayerDataKeys.TotalCoins));
        // The second reward is not taken for a revive either, so no resume panel opens.
        Assert.False(w.Ads.ResumeCanvas!.activeSelf);
    }

    [Fact]
    public void A_revive_ad_closed_early_grants_nothing_and_the_music_goes_on()
    {
        // Without automatic closing the ad stays up until the test closes it, which makes an early
        // close possible.
        using var w = new AdsWorld(settings: s => s["ads.autoClose"] = "false");
        w.Settle();
        w.Die();
        w.Click(RoundScene.WatchAdName);
        var session = w.Showing!;
        // The session refuses to close at first; after 3.2 seconds it agrees, still before the
        // reward has been earned.
        Assert.False(session.Close());
        w.Run(3.2);
        Assert.True(session.Close());
        w.E.Frame(AdsWorld.Frame);
        w.E.Frame(AdsWorld.Frame);
        w.E.Frame(AdsWorld.Frame);
        // The closing is logged without a reward line before it, so the window stays and the car
        // remains down while the music goes on.
        Assert.DoesNotContain(w.Lines, l => l.StartsWith("HandleRewardedAdRewarded", StringComparison.Ordinal));
        Assert.Contains("Ad Closed", w.Lines);
        Assert.False(w.Ads.ResumeCanvas!.activeSelf);
        Assert.NotNull(w.WindowObject);
        Assert.False(w.Car.activeSelf);
        Assert.True(w.Music.isPlaying);
    }

    [Fact]
    public void The_handlers_that_change_the_game_wait_one_frame()
    {
        // With no fill there are no real ad events in play, and the handlers can be called by hand
        // and watched frame by frame.
        using var w = new AdsWorld(settings: s => s[GameSettings.AdsFill] = "0");
        w.Settle();
        w.Ads.HandleUserEarnedReward(null, new AdRewardEventArgs("Reward", 10));
        Assert.False(w.Ads.ResumeCanvas!.activeSelf);
        w.E.Frame(AdsWorld.Frame);
        Assert.True(w.Ads.ResumeCanvas.activeSelf);

        w.Ads.LoadIntersetial("none");
        // Leaves the round end as the last reason, which the two handlers below act on.
        w.Ads.LoadIntersetial(GoogleAdsManager.GameOver);
        // The call above opened the leaderboard and set normal speed. Both are undone here, so
        // that the handler alone can bring them back.
        w.Ads.LeaderBoardCanvas!.SetActive(false);
        w.E.Time.Claim(ClockClaims.RoundEnd, ClockClaims.SlowMotion);
        w.Ads.InterHandleOnAdFailedToLoad(null, new AdErrorEventArgs("No fill"));
        Assert.Equal(0.2f, w.E.Time.timeScale);
        Assert.False(w.Ads.LeaderBoardCanvas.activeSelf);
        w.E.Frame(AdsWorld.Frame);
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.True(w.Ads.LeaderBoardCanvas.activeSelf);

        // Resets the panel and the slow motion once more, so the close handler is tested from the
        // same starting point as the failure.
        w.Ads.LeaderBoardCanvas.SetActive(false);
        w.E.Time.Claim(ClockClaims.RoundEnd, ClockClaims.SlowMotion);
        w.Ads.InterHandleOnAdClosed(null, EventArgs.Empty);
        Assert.Equal(0.2f, w.E.Time.timeScale);
        w.E.Frame(AdsWorld.Frame);
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.True(w.Ads.LeaderBoardCanvas.activeSelf);
    }

    [Fact]
    public void A_manager_that_left_with_its_scene_hears_no_more_of_its_ads()
    {
        // Loads take three seconds, so the scene is left while both are still under way; the five
        // seconds that follow carry the run past their end.
        using var w = new AdsWorld(settings: s => s[GameSettings.AdsLoadSeconds] = "3");
        w.E.Scenes.LoadScene("1st Menu");
        w.Run(5);
        Assert.Equal("1st Menu", w.Scene);
        // A handler still attached to the departed manager would write one of these lines when its
        // ad finished loading.
        Assert.DoesNotContain(w.Lines, l => l.Contains("Inter HandleAdLoaded", StringComparison.Ordinal) || l.Contains("HandleRewardedAdLoaded", StringComparison.Ordinal));
        Assert.DoesNotContain(w.E.Debug.Entries, l => l.Level == Tarvik.Engine.Logging.LogLevel.Error);
    }
}
