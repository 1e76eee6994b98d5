/*
 * Drives the round-end, revive, banner and reward screens in a desktop window and checks them by
 * object state and by the colours of captured pixels. Each test opens a Session, which makes sure
 * of a display, sets up an engine with fake score services, applies the test's preferences, loads
 * the scene and only then opens the window. Time moves only through Run, RunUntil and Shot, which
 * step fixed frames of 1/60 s. AdWindowFactAttribute decides whether a test is skipped, and
 * AdDisplay finds a display or starts a virtual one.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tarvik.Engine.Core;
using Tarvik.Engine.Desktop;
using Tarvik.Engine.Platform;
using Tarvik.Game;
using Tarvik.Game.Ads;
using Tarvik.Game.Ads.Rewards;
using Tarvik.Game.Garage;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;
using Tarvik.Game.Tests.Ads;
using Tarvik.Game.Tests.Online;
using Tarvik.Platform;
using Tarvik.Platform.Ads;
using Tarvik.Platform.Http;

namespace Tarvik.Scenarios.Tests.Windows;

/// <summary>
/// The ad screens and the reward window drawn in a real window: each frame is read back and saved as a picture in
/// the folder named by TARVIK_SCREENS. They run only when it is set (`./tarvik test` sets it to out/test-screens;
/// by hand: TARVIK_SCREENS=/tmp/shots dotnet test tests/Scenarios.Tests --filter AdScreenWindowTests).
/// </summary>
[Collection(AdScreenWindowTests.Collection)]
public sealed class AdScreenWindowTests
{
    public const string Collection = "Ad windows";
    const double Dt = 1.0 / 60;

    static string ShotDir
    {
        get
        {
            // The variable is set whenever a test body runs, because AdWindowFactAttribute skips
            // the test otherwise.
            var dir = Environment.GetEnvironmentVariable(AdWindowFactAttribute.Variable)!;
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    sealed class Session : IDisposable
    {
        readonly string _dir = Path.Combine(Path.GetTempPath(), "tz-adwin-" + Guid.NewGuid().ToString("N"));
        public readonly GameEngine E;
        public readonly DesktopWindow Window;

        /// <summary>
        /// The display must exist before the window opens, and the preferences must be written
        /// before the scene loads, so that the scene starts from them. The HTTP service is built on
        /// the FakeScores handler, which keeps score requests off the network.
        /// </summary>
        public Session(string scene, Action<GameEngine>? prefs = null)
        {
            AdDisplay.Ensure();
            var s = GameSettings.CreateDefault();
            s[GameSettings.LeaderboardRoot] = FakeScores.Root;
            s[GameSettings.ProbeAddress] = FakeScores.Health;
            E = new GameEngine(new EngineOptions { Seed = 5, Settings = s, Headless = false });
            DesktopPlatform.Install(E, _dir);
            E.Platform.Register<IHttp>(new HttpService(new HttpClient(new FakeScores().Handler, disposeHandler: false), PlatformPump.For(E), s));
            prefs?.Invoke(E);
            SceneCatalog.RegisterAll(E);
            E.Scenes.LoadNow(scene);
            Window = DesktopWindow.Open(E, new DesktopOptions())!;
            Assert.NotNull(Window);
        }

        /// <summary>
        /// Steps game time, not clock time: 2.5 s is about 150 frames, run as fast as they can be
        /// drawn. Sleep(0) only offers the processor to other threads.
        /// </summary>
        public void Run(double seconds)
        {
            for (int i = 0; i < seconds / Dt; i++) { Window.Frame(Dt); Thread.Sleep(0); }
        }

        /// <summary>
        /// Tests the condition before each frame and once more after the last, so a change made by
        /// the final frame still counts. A limit of 5 s means about 300 frames, and the 1 ms sleeps
        /// give background work some real time to finish.
        /// </summary>
        public bool RunUntil(Func<bool> done, double seconds)
        {
            for (int i = 0; i < seconds / Dt; i++)
            {
                if (done()) return true;
                Window.Frame(Dt);
                Thread.Sleep(1);
            }
            return done();
        }

        /// <summary>Saves the next frame and returns its pixels.</summary>
        public (byte[] Px, int W, int H) Shot(string name)
        {
            var path = Path.Combine(ShotDir, name + ".png");
            // Both requests have to come before the frame that serves them. The path check below
            // then shows that the picture was saved by this call and is not one left from an
            // earlier shot.
            Window.Renderer.RequestScreenshot(path);
            Window.Renderer.RequestCapture();
            Window.Frame(Dt);
            Assert.Equal(path, Window.Renderer.LastScreenshot);
            return (Window.Renderer.LastCapture!, Window.Renderer.LastCaptureWidth, Window.Renderer.LastCaptureHeight);
        }

        public void Dispose()
        {
            // The window goes first because it was opened on the engine, and the data folder last,
            // once both are closed. A folder that cannot be deleted because of an IOException does
            // not fail the test.
            Window.Dispose();
            E.Dispose();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    static (int r, int g, int b) At((byte[] Px, int W, int H) f, int x, int y)
    {
        // Four bytes a pixel, row after row, with the fourth left out of the result. In a frame
        // 540 wide, the point (270, 470) starts at byte (470 * 540 + 270) * 4 = 1016280.
        int i = (y * f.W + x) * 4;
        return (f.Px[i], f.Px[i + 1], f.Px[i + 2]);
    }

    /// <summary>
    /// Adds up the differences of the three channels, so the tolerance is shared between them.
    /// Against #FFD166, which is (255, 209, 102), a pixel of (245, 200, 90) is 10 + 9 + 12 = 31
    /// away and matches.
    /// </summary>
    static bool Near((int r, int g, int b) p, Tarvik.Engine.Rendering.Color c, int tolerance = 40) =>
        System.Math.Abs(p.r - c.r * 255) + System.Math.Abs(p.g - c.g * 255) + System.Math.Abs(p.b - c.b * 255) <= tolerance;

    // Share of the sampled points of a band that have the colour.
    static double Share((byte[] Px, int W, int H) f, int x0, int y0, int x1, int y1, Tarvik.Engine.Rendering.Color c)
    {
        // Samples every fourth pixel both ways, with the right and lower edges left out: the band
        // from (120, 380) to (420, 560) gives 75 * 45 = 3375 points. The band must lie inside the
        // frame and must not be empty, since 0 / 0.0 is NaN and fails every comparison.
        int hit = 0, n = 0;
        for (int y = y0; y < y1; y += 4)
            for (int x = x0; x < x1; x += 4) { n++; if (Near(At(f, x, y), c)) hit++; }
        return hit / (double)n;
    }

    static GoogleAdsManager Ads(Session s) => s.E.Find(GoogleAdsManager.ObjectName)!.GetComponent<GoogleAdsManager>()!;

    [AdWindowFact]
    public void The_round_end_interstitial_and_the_revive_ad_fill_the_window_with_a_house_ad()
    {
        using var s = new Session(AdsWorld.Round, e => e.Prefs.SetInt(PlayerDataKeys.TotalKeys, 2));
        // Both ads must be loaded before the round ends, as the steps below show first one and
        // then the other.
        Assert.True(s.RunUntil(() => Ads(s).Interstitial?.IsLoaded() == true && Ads(s).RewardedAd?.IsLoaded() == true, 5));
        var keeper = s.E.Find(KeyChecker.KeeperName)!.GetComponent<ScoreKeeper>()!;
        // A life below zero ends the round, with no need to drive into anything.
        keeper.Life = -1f;
        s.Run(2.5);
        var window = s.Shot("game-over-window");
        Assert.NotNull(s.E.Find(AdSceneData.WatchVideoName));

        s.E.Find(RoundScene.WatchAdName)!.GetComponent<Tarvik.Engine.UI.Button>()!.Click();
        s.Run(1);
        var current = s.E.Platform.Get<HouseAds>()!.Current!;
        Assert.Equal(AdKind.Rewarded, current.Kind);
        var rewarded = s.Shot("rewarded-ad");
        var accent = current.Creative.Accent!.Value;
        Assert.True(Share(rewarded, 120, 380, 420, 560, accent) > 0.6, "the card of the ad is not in the middle of the window");
        // (270, 470) is the middle of the band sampled above. The colour was absent there in the
        // earlier shot, so it comes from the ad and not from the window beneath it.
        Assert.False(Near(At(window, 270, 470), accent));

        // The full view: the reward, then the resume panel over the round.
        s.Run(current.Duration);
        // The ad ran for a second before its picture was taken and for its whole duration since,
        // so closing it now counts as a full view and brings up the resume panel.
        s.E.Find("House Ad")!.GetComponent<HouseAdScreen>()!.Close();
        s.Run(0.5);
        Assert.True(Ads(s).ResumeCanvas!.activeSelf);
        s.Shot("resume-panel");
        Ads(s).Resume();
        s.Run(0.5);

        // Round end: the interstitial, then the leaderboard and the results with the coins bonus.
        keeper.Life = -1f;
        s.Run(0.2);
        s.E.Find(AdsWorld.Window)!.GetComponent<GameOverType>()!.CloseWindow();
        s.Run(0.5);
        // Fetched again because the house ads now show another ad, with its own kind, colour and
        // duration.
        current = s.E.Platform.Get<HouseAds>()!.Current!;
        Assert.Equal(AdKind.Interstitial, current.Kind);
        var inter = s.Shot("interstitial-ad");
        Assert.True(Share(inter, 120, 380, 420, 560, current.Creative.Accent!.Value) > 0.6);
        s.Run(current.Duration + 0.2);
        s.E.Find("House Ad")!.GetComponent<HouseAdScreen>()!.Close();
        s.Run(1);
        Assert.True(Ads(s).LeaderBoardCanvas!.activeSelf);
        s.Shot("leaderboard-and-results");
    }

    [AdWindowFact]
    public void The_menu_shows_the_banner_strip_at_the_bottom_centre_and_the_countdown()
    {
        using var s = new Session("1st Menu", e => e.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, 10));
        var video = s.E.Platform.Get<HouseVideoAdNetwork>()!;
        Assert.True(s.RunUntil(() => video.IsBannerShowing, 4));
        s.Run(0.3);
        var f = s.Shot("menu-banner");
        var accent = video.Banner!.Creative.Accent!.Value;
        Assert.True(Share(f, 60, f.H - 60, f.W - 60, f.H - 20, accent) > 0.6, "no banner strip at the bottom");
        // A band of the same size at the top must be nearly free of the colour, which rules out a
        // banner that fills the window or sits at the wrong end.
        Assert.True(Share(f, 60, 20, f.W - 60, 60, accent) < 0.2);
    }

    [AdWindowFact]
    public void A_due_reward_shows_the_reward_window_and_collecting_shows_the_grant()
    {
        using var s = new Session("2nd Menu", e =>
        {
            e.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, 10);
            // The saved clock lies three hours back, 10800 s, against 60 s left to wait, so the
            // reward is already due when the menu loads.
            e.Prefs.SetString(PlayerDataKeys.SysString, LocalClockSerial.Write(DateTime.UtcNow.AddHours(-3)));
            e.Prefs.SetFloat(PlayerDataKeys.TimeRemaining, 60f);
        });
        s.Run(1);
        Assert.True(s.E.Find(AdSceneData.RewardWindowName)!.activeSelf);
        var before = s.Shot("reward-window");
        s.E.Find(AdSceneData.CollectName)!.GetComponent<Tarvik.Engine.UI.Button>()!.Click();
        s.Run(0.5);
        var after = s.Shot("reward-grant");
        // The grant panel covers the collect control.
        Assert.True(Near(At(before, 140, 632), Tarvik.Engine.Rendering.Color.Hex("#FFD166")), $"no collect control: {At(before, 140, 632)}");
        Assert.False(Near(At(after, 140, 632), Tarvik.Engine.Rendering.Color.Hex("#FFD166")));
    }
}

/// <summary>A window test that saves pictures: skipped unless TARVIK_SCREENS names their folder, or when no display can be had.</summary>
public sealed class AdWindowFactAttribute : FactAttribute
{
    public const string Variable = "TARVIK_SCREENS";

    public AdWindowFactAttribute()
    {
        // A non-empty Skip keeps the test body from running, so no window or display server is
        // started for a skipped test. The folder is checked before the display.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) Skip = $"set {Variable} to a folder to draw the ad screens in a window and save them there";
        else if (AdDisplay.Unavailable is { } why) Skip = why;
    }
}

[CollectionDefinition(AdScreenWindowTests.Collection, DisableParallelization = true)]
public sealed class AdWindowCollection { }

/// <summary>The display for the window tests: DISPLAY, or a virtual X server started for this run.</summary>
internal static class AdDisplay
{
    static readonly object Gate = new();
    /// <summary>
    /// Allows one attempt at starting a server per process. After a failure, later calls throw the
    /// kept error at once; after a success, they return earlier because DISPLAY is set.
    /// </summary>
    static bool _tried;
    static string? _error;

    static string? XvfbPath => new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Only looks for a display or an Xvfb binary and starts nothing, so the attribute can ask
    /// while tests are being discovered.
    /// </summary>
    public static string? Unavailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbPath != null
            ? null
            : "window tests need a display: set DISPLAY or install xvfb";

    public static void Ensure()
    {
        lock (Gate)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
            if (_tried) throw new InvalidOperationException(_error ?? "no display");
            _tried = true;
            var xvfb = XvfbPath ?? throw new InvalidOperationException(_error = Unavailable);
            // The process id spreads the first number tried over 450 to 499, so that runs side by
            // side seldom start on the same one: process 12345 starts at 495. The search then goes
            // up to 699.
            for (int n = 450 + Environment.ProcessId % 50; n < 700; n++)
            {
                // A socket or a lock file means that the number is taken by another server.
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                // A watchdog shell stops the server when this process ends.
                string script = $"{xvfb} :{n} -screen 0 1600x1200x24 -nolisten tcp >/dev/null 2>&1 & x=$!; " +
                                $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; kill $x 2>/dev/null";
                var p = Process.Start(new ProcessStartInfo("/bin/sh") { ArgumentList = { "-c", script }, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true });
                if (p == null) continue;
                // The socket appears once the server is listening. The shell ends soon after its
                // server does, so HasExited also tells that the server failed, and the next number
                // is tried.
                var until = DateTime.UtcNow.AddSeconds(10);
                while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
                // On Unix, SetEnvironmentVariable changes only the runtime's own copy. Native
                // windowing code reads the C environment, so the value has to be set there too.
                SetEnv("DISPLAY", $":{n}", 1);
                return;
            }
            throw new InvalidOperationException(_error = "Xvfb did not start");
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);
}
