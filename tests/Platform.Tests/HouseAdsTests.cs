/*
 * Plays simulated ads in a small engine world and checks which events they raise, when, and on
 * which thread. PlatformWorld advances frame by frame, so a test loads an ad, steps some frames,
 * shows it, steps again and reads the list its handlers filled. Rewarded and interstitial ads come
 * from IAdNetwork and report through events; video placements and banners come from
 * IVideoAdNetwork and report through a callback or a property. Ad timing is checked against real
 * time, because a full window ad holds the game clock at zero. The frame counts rest on the
 * durations set in Base and on ten frames to a second.
 */
using Tarvik.Engine.Platform;
using Tarvik.Engine.UI;
using Tarvik.Platform.Ads;

namespace Tarvik.Platform.Tests;

/// <summary>
/// The tests find the ad through its object names, "House Ad", "Close" and "House Banner", so
/// renaming those objects breaks the lookups. Lookups that expect null would then pass without
/// proving anything.
/// </summary>
public sealed class HouseAdsTests
{
    /// <summary>What a handler saw: the event, the thread and the frame it ran in, and the real time then.</summary>
    sealed record Seen(string Event, int Thread, int Frame, double Real);

    /// <summary>
    /// Sets the durations that the frame counts below are worked out from; changing one means
    /// recounting those. Tests that need another fill call this first and then set their own keys.
    /// </summary>
    static void Base(Settings s)
    {
        s["ads.loadSeconds"] = "1";
        s["ads.initSeconds"] = "0.5";
        s["ads.rewardedSeconds"] = "10";
        s["ads.interstitialSeconds"] = "5";
        s["ads.skipSeconds"] = "3";
        s["ads.rewardedCloseSeconds"] = "3";
    }

    /// <summary>
    /// Subscribes before calling LoadAd, so no event can be lost, and returns while the load is
    /// still pending. Callers must step frames until IsLoaded. Each handler notes its thread, frame
    /// and real time at the moment it runs, which later order and timing checks depend on.
    /// </summary>
    static (IRewardedAd ad, List<Seen> seen) Rewarded(PlatformWorld w)
    {
        var net = w.Get<IAdNetwork>();
        net.Initialize("app-id");
        var ad = net.CreateRewardedAd("rewarded-unit");
        var seen = new List<Seen>();
        void Note(string e) => seen.Add(new Seen(e, Environment.CurrentManagedThreadId, w.Engine.Time.frameCount, w.RealTime));
        ad.OnAdLoaded += (_, _) => Note("loaded");
        ad.OnAdFailedToLoad += (_, e) => Note("failed:" + e.Message);
        ad.OnAdOpening += (_, _) => Note("opening");
        ad.OnAdFailedToShow += (_, e) => Note("failedToShow:" + e.Message);
        ad.OnUserEarnedReward += (_, r) => Note($"reward:{r.Type}:{r.Amount}");
        ad.OnAdClosed += (_, _) => Note("closed");
        ad.LoadAd(new AdRequest.Builder().AddTestDevice("test-device").Build());
        return (ad, seen);
    }

    /// <summary>
    /// Both fill keys can stop an ad from filling. In the last case fill is 1, yet the load fails
    /// with "Internal error", so an injected failure wins over the fill setting.
    /// </summary>
    [Theory]
    [InlineData("ads.fill", "1", 0, "loaded")]
    [InlineData("ads.fill", "0", 0, "failed:No fill")]
    [InlineData("ads.fillRate", "0", 0, "failed:No fill")]
    [InlineData("ads.fill", "1", 1, "failed:Internal error")]
    public void Load_takes_its_time_then_fills_or_fails(string fillKey, string fill, int failNext, string expected)
    {
        using var w = new PlatformWorld(s => { Base(s); s[fillKey] = fill; s["ads.failNext"] = failNext.ToString(); });
        var (ad, seen) = Rewarded(w);

        // Nine frames come to 0.9 s, short of the 1 s load; two more reach 1.1 s and pass it.
        w.Frames(9);
        Assert.Empty(seen);
        Assert.False(ad.IsLoaded());

        w.Frames(2);
        var e = Assert.Single(seen);
        Assert.Equal(expected, e.Event);
        // The event comes in the first frame at or after 1 s, so it may be up to one frame late.
        // The 1e-6 absorbs rounding. The 0.5 s start-up time is not added to this load.
        Assert.InRange(e.Real, 1.0 - 1e-6, 1.0 + PlatformWorld.Dt + 1e-6);
        Assert.Equal(expected == "loaded", ad.IsLoaded());
        Assert.Equal(0, w.Engine.Settings.GetInt("ads.failNext", 0));   // an injected failure is used up
    }

    [Fact]
    public void Fill_rate_is_the_share_of_loads_that_fill()
    {
        using var w = new PlatformWorld(s => { Base(s); s["ads.fill"] = "0.5"; });
        var net = w.Get<IAdNetwork>();
        net.Initialize("app");
        int loaded = 0, failed = 0;
        for (int i = 0; i < 400; i++)
        {
            var ad = net.CreateInterstitialAd("unit");
            ad.OnAdLoaded += (_, _) => loaded++;
            ad.OnAdFailedToLoad += (_, _) => failed++;
            ad.LoadAd(new AdRequest.Builder().Build());
        }
        // Fifteen frames are 1.5 s, enough for the 1 s loads, which all run side by side.
        w.Frames(15);
        Assert.Equal(400, loaded + failed);
        // With independent draws at 0.5, 200 fills are expected with a standard deviation of 10,
        // so the range allows five deviations on either side.
        Assert.InRange(loaded, 150, 250);
    }

    [Fact]
    public void Rewarded_ad_reports_its_events_on_the_main_thread_in_order_and_closes_after_the_full_view()
    {
        using var w = new PlatformWorld(Base);
        var (ad, seen) = Rewarded(w);
        w.RunUntil(ad.IsLoaded);

        int frameOfShow = w.Engine.Time.frameCount;
        double shownAt = w.RealTime;
        ad.Show();
        Assert.Single(seen);                         // nothing is delivered inside Show itself
        Assert.False(ad.IsLoaded());                 // a shown ad is used up
        Assert.NotNull(w.Engine.Find("House Ad"));

        w.RunUntil(() => seen.Count == 4, 20);
        // Nobody presses anything here: the ad closes by itself once the full view is over. The
        // windowed test below covers the case where it waits.
        Assert.Equal(new[] { "loaded", "opening", "reward:Reward:10", "closed" }, seen.Select(s => s.Event));
        Assert.All(seen, s => Assert.Equal(w.MainThread, s.Thread));
        // Opening is reported exactly one frame after Show, which lets the caller finish its own
        // work before the handlers run.
        Assert.Equal(frameOfShow + 1, seen[1].Frame);
        Assert.True(seen[2].Real - shownAt >= 10 - 1e-6, "reward before the full view");
        // Pairs neighbouring events and requires that frames never go backwards; two events may
        // share a frame.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First.Frame <= p.Second.Frame));

        w.Frames(1);
        Assert.Null(w.Engine.Find("House Ad"));
    }

    [Fact]
    public void A_full_window_ad_holds_the_clock_frozen_while_on_screen_even_across_a_scene_load_and_lets_go_when_it_closes()
    {
        using var w = new PlatformWorld(Base);
        w.Engine.Scenes.Register("Next", static _ => { });
        var (ad, seen) = Rewarded(w);
        w.RunUntil(ad.IsLoaded);
        // A second claim is taken before the ad's own, so that releasing it shows whether claims
        // are held separately or one release frees the clock for everyone.
        w.Engine.Time.Claim("Pause", 0f);
        ad.Show();
        Assert.True(w.Engine.Time.IsClaimed(HouseAds.ClockClaim));
        w.Engine.Time.Release("Pause");
        w.Frames(5);
        Assert.Equal(0f, w.Engine.Time.timeScale);      // the pause let go; the ad still holds
        // Read while the clock stands still, to measure below how much game time slipped through
        // during the rest of the ad.
        double clock = w.Engine.Time.timeAsDouble;

        w.Engine.Scenes.LoadScene("Next");
        w.Frames(3);
        Assert.True(w.Engine.Time.IsClaimed(HouseAds.ClockClaim));
        Assert.Equal(0f, w.Engine.Time.timeScale);

        w.RunUntil(() => seen.Count == 4, 20);
        w.Frames(1);
        Assert.False(w.Engine.Time.IsClaimed(HouseAds.ClockClaim));
        Assert.Equal(1f, w.Engine.Time.timeScale);
        // Only the frame the scene switched in ran at the new scene's scale 1; under the ad the clock stood.
        Assert.InRange(w.Engine.Time.timeAsDouble - clock, 0, PlatformWorld.Dt * 3 + 1e-6);
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_gives_no_reward()
    {
        using var w = new PlatformWorld(Base);
        var (ad, seen) = Rewarded(w);
        w.RunUntil(ad.IsLoaded);
        ad.Show();
        w.Frames(10);                                    // 1 s in: the close control is not offered yet
        var screen = w.Engine.Find("House Ad")!.GetComponent<HouseAdScreen>()!;
        Assert.False(screen.canClose);
        Assert.Null(w.Engine.Find("Close"));
        // Calls the screen directly, since no button exists yet. The call must be ignored, not
        // remembered for when closing becomes possible.
        screen.Close();
        w.Frames(25);                                    // 3.5 s in
        Assert.DoesNotContain(seen, s => s.Event == "closed");

        var close = w.Engine.Find("Close")!.GetComponent<Button>()!;
        Assert.True(close.Click());
        // Twenty seconds go well past the 10 s view, so a reward still being counted after the
        // close would show up in the list.
        w.Frames(200);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, seen.Select(s => s.Event));
        Assert.Null(w.Engine.Find("House Ad"));
    }

    [Fact]
    public void In_a_window_the_ad_waits_for_the_close_control_after_the_reward()
    {
        using var w = new PlatformWorld(Base, headless: false);
        var (ad, seen) = Rewarded(w);
        w.RunUntil(ad.IsLoaded);
        ad.Show();
        // Fifteen seconds pass the 10 s view, so the reward has been given, yet no "closed" may
        // follow on its own in a window.
        w.Frames(150);
        Assert.Equal(new[] { "loaded", "opening", "reward:Reward:10" }, seen.Select(s => s.Event));
        var screen = w.Engine.Find("House Ad")!.GetComponent<HouseAdScreen>()!;
        Assert.True(screen.completed && screen.canClose);
        screen.Close();
        w.Frames(1);
        Assert.Equal("closed", seen[^1].Event);
        Assert.Null(w.Engine.Find("House Ad"));
    }

    [Fact]
    public void Interstitial_opens_leaves_and_closes_without_a_reward()
    {
        using var w = new PlatformWorld(Base);
        var net = w.Get<IAdNetwork>();
        net.Initialize("app");
        var ad = net.CreateInterstitialAd("inter-unit");
        var seen = new List<string>();
        ad.OnAdLoaded += (_, _) => seen.Add("loaded");
        ad.OnAdOpening += (_, _) => seen.Add("opened");
        ad.OnAdLeavingApplication += (_, _) => seen.Add("left");
        ad.OnAdClosed += (_, _) => seen.Add("closed");

        ad.Show();                                        // not loaded: nothing happens
        w.Frames(1);
        Assert.Null(w.Engine.Find("House Ad"));

        ad.LoadAd(new AdRequest.Builder().Build());
        w.RunUntil(ad.IsLoaded);
        ad.Show();
        w.Frames(2);
        // Stands for the player following the ad: it raises the leaving event, while the ad stays
        // on screen and goes on counting.
        w.Engine.Find("House Ad")!.GetComponent<HouseAdScreen>()!.Visit();
        w.Frames(10);
        Assert.DoesNotContain("closed", seen);            // the close control waits for the countdown
        // Together with the frames above this makes 62 frames, or 6.2 s, past the 5 s
        // interstitial, which then closes by itself.
        w.Frames(50);
        Assert.Equal(new[] { "loaded", "opened", "left", "closed" }, seen);
    }

    [Fact]
    public void Only_one_ad_is_on_show_at_a_time()
    {
        using var w = new PlatformWorld(Base);
        var net = w.Get<IAdNetwork>();
        var inter = net.CreateInterstitialAd("inter");
        // Rewarded starts the same network a second time below, so this test also needs a repeated
        // Initialize to leave the pending load intact.
        net.Initialize("app");
        inter.LoadAd(new AdRequest.Builder().Build());
        var (ad, seen) = Rewarded(w);
        w.RunUntil(() => ad.IsLoaded() && inter.IsLoaded());
        inter.Show();
        ad.Show();
        w.Frames(1);
        Assert.Contains(seen, s => s.Event == "failedToShow:Another ad is already showing");
        Assert.True(ad.IsLoaded());                       // still there for later
    }

    [Fact]
    public void Loading_before_the_network_is_started_fails()
    {
        using var w = new PlatformWorld(Base);
        var ad = w.Get<IAdNetwork>().CreateRewardedAd("unit");
        string? error = null;
        ad.OnAdFailedToLoad += (_, e) => error = e.Message;
        ad.LoadAd(new AdRequest.Builder().Build());
        // The refusal comes within two frames, without waiting out the 1 s load time.
        w.Frames(2);
        Assert.Equal("The network is not initialised", error);
    }

    /// <summary>
    /// The number is how many seconds into the view the test tries to end it, and -1 lets it run
    /// out. With the control offered at 3 s, an attempt at 1.0 is ignored and the view finishes,
    /// while 3.5 or 4.0 cuts it short. An unknown placement fails at once and never opens a screen.
    /// </summary>
    [Theory]
    [InlineData("rewardedVideo", -1, ShowResult.Finished)]
    [InlineData("rewardedVideo", 1.0, ShowResult.Finished)]   // closing before the control is offered does nothing
    [InlineData("rewardedVideo", 4.0, ShowResult.Skipped)]
    [InlineData("video", 1.0, ShowResult.Finished)]           // skip is not offered yet
    [InlineData("video", 3.5, ShowResult.Skipped)]
    [InlineData("nowhere", -1, ShowResult.Failed)]
    public void Video_results_follow_how_the_view_ended(string placement, double endAt, ShowResult expected)
    {
        using var w = new PlatformWorld(Base);
        var net = w.Get<IVideoAdNetwork>();
        var results = new List<(ShowResult r, int thread)>();
        net.Show("rewardedVideo", r => results.Add((r, Environment.CurrentManagedThreadId)));
        w.Frames(1);
        Assert.Equal(ShowResult.Failed, Assert.Single(results).r);       // before initialisation
        results.Clear();

        net.Initialize("game-id", testMode: true);
        w.RunUntil(() => net.IsInitialized && net.IsReady("rewardedVideo") && net.IsReady("video"));
        Assert.False(net.IsReady("bannerAD"));
        net.Show(placement, r => results.Add((r, Environment.CurrentManagedThreadId)));
        if (endAt >= 0)
        {
            // Converts seconds to frames, 3.5 s being 35. Rounding keeps a quotient just below a
            // whole number from losing a frame in the cast.
            w.Frames((int)System.Math.Round(endAt / PlatformWorld.Dt));
            var screen = w.Engine.Find("House Ad")!.GetComponent<HouseAdScreen>()!;
            Assert.True(screen.testMode);
            if (placement == "video") screen.Skip(); else screen.Close();
        }
        // Twelve seconds cover the longest case: a 10 s view and the 1 s load that makes the
        // placement ready again.
        w.Frames(120);
        var (result, thread) = Assert.Single(results);
        Assert.Equal(expected, result);
        Assert.Equal(w.MainThread, thread);
        if (expected != ShowResult.Failed) Assert.True(net.IsReady(placement));   // reloaded after the show
    }

    [Fact]
    public void Video_placements_never_become_ready_without_fill()
    {
        using var w = new PlatformWorld(s => { Base(s); s["ads.fill"] = "0"; });
        var net = w.Get<IVideoAdNetwork>();
        net.Initialize("game", false);
        // Ten seconds are many times the start-up and load times, so a placement that is still not
        // ready is unfilled, not merely slow.
        w.Frames(100);
        Assert.True(net.IsInitialized);
        Assert.False(net.IsReady("video"));
        Assert.False(net.IsReady("rewardedVideo"));
    }

    [Fact]
    public void Banner_shows_at_the_bottom_centre_once_loaded_and_hides()
    {
        using var w = new PlatformWorld(Base);
        var net = w.Get<IVideoAdNetwork>();
        net.ShowBanner("bannerAD");                      // asked before initialisation: remembered
        net.SetBannerPosition(BannerPosition.BottomCenter);
        net.Initialize("game", true);
        // 1.4 s is just short of the 1.5 s that start-up (0.5 s) and the load (1 s) take one after
        // the other.
        w.Frames(14);
        Assert.False(net.IsBannerShowing);
        w.RunUntil(() => net.IsBannerShowing, 3);
        Assert.InRange(w.RealTime, 1.5 - 1e-6, 1.7);

        var banner = w.Engine.Find("House Banner")!;
        Assert.Equal(BannerPosition.BottomCenter, banner.GetComponent<HouseBanner>()!.position);
        var strip = banner.transform.Find("Strip")!.gameObject.GetComponent<RectTransform>()!;
        // An anchor of 0.5 across and 0 up is the middle of the bottom edge.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), strip.anchorMin);

        net.HideBanner();
        w.Frames(1);
        Assert.False(net.IsBannerShowing);
        Assert.Null(w.Engine.Find("House Banner"));

        net.ShowBanner("video");                         // not a banner placement: nothing shows
        // Three seconds exceed the load time, so the banner is refused and not just late; the
        // refusal is looked for in the engine's log.
        w.Frames(30);
        Assert.False(net.IsBannerShowing);
        Assert.True(w.Engine.Debug.Contains("Banner placement 'video' is not a banner placement"));
    }
}
