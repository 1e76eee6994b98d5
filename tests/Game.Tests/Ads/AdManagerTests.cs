/*
 * Exercises the video ad manager against the house ad network inside a headless game. Each test
 * builds an AdsWorld and then either plays a real ad through frames or hands a ShowResult straight
 * to a result method, which leaves out the ad itself. The outcome is read from the game's state:
 * the car, the panels, the log, the stored preferences and the clock. Tests that need loaded ads
 * or a settled connectivity value call Settle first.
 */
using Tarvik.Game.Ads;
using Tarvik.Game.Garage;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;
using Tarvik.Platform.Ads;

namespace Tarvik.Game.Tests.Ads;

public class AdManagerTests
{
    // Counts the full-window ads that open while frames run.
    sealed class Openings
    {
        AdSession? _last;
        public int Count;
        /// <summary>
        /// An opening is a session that differs from the one seen last. A null in between clears
        /// the memory, so calling this on successive frames counts one ad once however long it
        /// stays up.
        /// </summary>
        public void See(AdSession? s)
        {
            if (s != null && s != _last) Count++;
            _last = s;
        }
    }

    static bool RunWatching(AdsWorld w, Openings seen, Func<bool> until, double seconds)
    {
        for (int f = 0; f < seconds / AdsWorld.Frame; f++)
        {
            // Sampled before the condition is tested, so an ad that makes the condition true is
            // already counted when the method returns.
            seen.See(w.Showing);
            if (until()) return true;
            w.E.Frame(AdsWorld.Frame);
        }
        // The state after the last frame is tested here but not sampled, so the count can lag one
        // frame behind on a timeout.
        return until();
    }

    [Fact]
    public void The_menu_asks_for_the_banner_once_at_the_bottom_centre_and_takes_it_down_when_it_leaves()
    {
        using var w = new AdsWorld(scene: "1st Menu");
        Assert.True(w.RunUntil(() => w.VideoNetwork.IsBannerShowing, 3));
        var banner = w.E.Find("House Banner")!.GetComponent<HouseBanner>()!;
        Assert.Equal(AdManager.BannerPlacement, banner.placement);
        Assert.Equal(BannerPosition.BottomCenter, banner.position);
        Assert.True(banner.testMode);

        // The banner is already up when StartAd is called here, and the counters of both the
        // manager and the network still read 1.
        w.Video.StartAd();
        Assert.Equal(1, w.Video.BannerRequests);
        Assert.Equal(1, w.VideoNetwork.BannerRequests);

        // The round's steering buttons sit where the banner was.
        w.E.Scenes.LoadScene(AdsWorld.Round);
        w.Run(1);
        Assert.False(w.VideoNetwork.IsBannerShowing);
        Assert.Null(w.E.Find("House Banner"));
    }

    [Theory]
    [InlineData(ShowResult.Failed, false, "The ad failed to be shown.")]
    [InlineData(ShowResult.Skipped, false, "The ad was skipped before reaching the end.")]
    [InlineData(ShowResult.Finished, true, "The ad was successfully shown.")]
    public void Only_a_finished_single_video_revives(ShowResult result, bool revived, string line)
    {
        using var w = new AdsWorld();
        w.Die();
        w.Video.SingleResult(result);
        // The revive shows in the scene after a frame, so the car and the window are checked only
        // then.
        w.E.Frame(AdsWorld.Frame);
        Assert.Equal(revived, w.Car.activeSelf);
        Assert.Equal(revived, w.WindowObject == null);
        Assert.Contains(line, w.Lines);
        // All three results write their line to the log; for the failed one the test also requires
        // the error level.
        if (result == ShowResult.Failed)
            Assert.Contains(w.E.Debug.Entries, l => l.Text == line && l.Level == Tarvik.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void The_video_revive_on_the_game_over_window_stops_the_countdown_and_revives_after_the_full_view()
    {
        using var w = new AdsWorld();
        w.Settle();
        w.Die();
        w.Run(0.3);
        w.Click(AdSceneData.WatchVideoName);
        Assert.Equal(AdKind.RewardedVideo, w.Showing?.Kind);
        var type = w.WindowObject!.GetComponent<Tarvik.Game.Round.GameOverType>()!;
        // Read while the ad is up. A value above zero at the end of the test shows that the
        // countdown had not already run out when the video was chosen.
        int timer = type.TimerForHome;
        w.WatchToTheEnd();
        Assert.True(w.Car.activeSelf);
        Assert.Null(w.WindowObject);
        // This line would appear if the countdown had gone on to end the round under the video.
        Assert.DoesNotContain("LeaderBoard On", w.Lines);
        Assert.True(timer > 0);
    }

    [Fact]
    public void Thrice_videos_get_a_follow_up_for_the_first_two_and_the_game_runs_again_after_each()
    {
        using var w = new AdsWorld(scene: "1st Menu");
        w.Settle();
        var seen = new Openings();
        for (int round = 1; round <= 3; round++)
        {
            int before = seen.Count;
            w.Video.RewardedAdThrice();
            Assert.Equal(AdKind.RewardedVideo, w.Showing?.Kind);
            // The main video, then (for the first two) a second later the frozen game's follow-up.
            Assert.True(RunWatching(w, seen, () => w.Showing == null, 12));
            Assert.Equal(1f, w.E.Time.timeScale);
            // The follow-up is due about a second after the main video closes. Running 0.9 seconds
            // and then allowing 0.3 more pins it to that window.
            w.Run(0.9);
            // No frame of the last 0.9 seconds was sampled, so the present state is recorded
            // before the watching goes on.
            seen.See(w.Showing);
            if (round < 3)
            {
                Assert.True(RunWatching(w, seen, () => w.Showing != null, 0.3));
                Assert.Equal(0f, w.E.Time.timeScale);
                Assert.True(RunWatching(w, seen, () => w.Showing == null, 12));
                w.E.Frame(AdsWorld.Frame);
                Assert.Equal(1f, w.E.Time.timeScale); // the follow-up's end lets the game run again
                Assert.Equal(before + 2, seen.Count);
            }
            else
            {
                // After the third video a whole further second passes without a follow-up, so the
                // round adds one opening instead of two.
                Assert.False(RunWatching(w, seen, () => w.Showing != null, 1));
                Assert.Equal(1f, w.E.Time.timeScale);
                Assert.Equal(before + 1, seen.Count);
            }
            // The counter stands at 1 before the first video, so the three rounds leave it at 2, 3
            // and 4.
            Assert.Equal(round + 1, w.Video.ThriceCount);
            // The next pass needs a loaded video, and the placement has to fill again after a
            // view.
            Assert.True(w.RunUntil(() => w.VideoNetwork.IsReady(AdManager.RewardedPlacement), 3));
        }
    }

    [Fact]
    public void A_twice_video_whose_follow_up_cannot_be_shown_lets_the_game_run_again()
    {
        using var w = new AdsWorld(scene: "1st Menu", settings: s => s[GameSettings.AdsFill] = "0");
        w.Settle();
        // The claim slows the clock to 0.2, so a return to 1 can be told from a clock that was
        // never touched.
        w.E.Time.Claim(ClockClaims.RoundEnd, ClockClaims.SlowMotion);
        w.Video.DoubleResult(ShowResult.Finished);
        Assert.Equal(1f, w.E.Time.timeScale);
        w.Run(1.2);
        Assert.Null(w.Showing);
        Assert.Equal(1f, w.E.Time.timeScale);
        // Skipped and failed views start no follow-up at all.
        w.E.Time.Claim(ClockClaims.RoundEnd, ClockClaims.SlowMotion);
        w.Video.DoubleResult(ShowResult.Skipped);
        w.Video.TrippleResult(ShowResult.Failed);
        w.Run(1.2);
        // Neither result releases the claim, so the slow motion stays, and with it the proof that
        // no follow-up path ran.
        Assert.Equal(0.2f, w.E.Time.timeScale);
        Assert.Equal(1, w.Video.ThriceCount);
    }

    [Theory]
    [InlineData(2, false, false)]
    [InlineData(1, true, false)]
    [InlineData(0, false, true)]
    public void The_round_end_video_stores_the_high_score_then_shows_the_offline_panel_nothing_or_the_video(int noInternet, bool offlinePanel, bool video)
    {
        using var w = new AdsWorld();
        w.Settle();
        // Set after Settle, whose wait ends when the probe has written this same key. Setting it
        // earlier would end that wait at once.
        w.E.Prefs.SetInt(PlayerDataKeys.NoInternet, noInternet);
        // Above whatever the round scored while the probe and the ads settled (that takes longer on a busy machine).
        int score = w.Keeper.Score + 321;
        w.Keeper.Score = score;
        w.Video.SkippableAndRestart();
        Assert.Equal(score, w.E.Prefs.GetInt(PlayerDataKeys.HighScore));
        Assert.Equal(AdManager.VideoPlacement, w.Video.placementId);
        Assert.Equal(offlinePanel, w.Video.NoInternetLeaderboard!.activeSelf);
        Assert.Equal(video ? AdKind.SkippableVideo : null, w.Showing?.Kind);
        if (!video) return;
        // The video can be skipped once about three seconds have run; the test waits 3.1 before it
        // checks.
        w.Run(3.1);
        Assert.True(w.Showing!.CanSkip);
        w.E.Find("House Ad")!.GetComponent<HouseAdScreen>()!.Skip();
        w.E.Frame(AdsWorld.Frame);
        w.E.Frame(AdsWorld.Frame);
        Assert.Contains("The ad was skipped before reaching the end.", w.Lines);
        // A skipped round-end video still leads on to the leaderboard, unlike a skipped revive,
        // which grants nothing.
        Assert.True(w.Video.LeaderBoardCanvas!.activeSelf);
        Assert.False(w.Video.FetchingScoreCanvas!.activeSelf);
    }

    [Fact]
    public void With_no_video_ready_the_round_end_video_leaves_the_round_end_alone()
    {
        using var w = new AdsWorld(settings: s => s[GameSettings.AdsFill] = "0");
        w.Settle();
        // A fill of 0 leaves nothing to show, so these three calls must return without opening an
        // ad or the leaderboard.
        w.Video.SkippableAndRestart();
        w.Video.SkipableVideo();
        w.Video.RewardedAdSingle();
        Assert.Null(w.Showing);
        Assert.False(w.Video.LeaderBoardCanvas!.activeSelf);
    }

    [Fact]
    public void A_failed_round_end_video_is_logged_and_the_leaderboard_opens_at_normal_speed()
    {
        using var w = new AdsWorld();
        w.Video.isLeaderboadAd = false;
        w.E.Time.Claim(ClockClaims.RoundEnd, ClockClaims.SlowMotion);
        // Called directly and followed by no frame, so the log lines, the clock and the
        // leaderboard must all have changed within the call.
        w.Video.HandleShowResult(ShowResult.Failed);
        Assert.Contains(w.E.Debug.Entries, l => l.Text == "The ad failed to be shown." && l.Level == Tarvik.Engine.Logging.LogLevel.Error);
        Assert.Contains("Failed", w.Lines);
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.True(w.Video.LeaderBoardCanvas!.activeSelf);
    }
}
