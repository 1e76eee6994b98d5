using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;
using Tarvik.Engine.UI;
using Tarvik.Game.Ads;
using Tarvik.Game.Garage;
using Tarvik.Game.Online;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;
using Tarvik.Game.Tests.Online;
using Tarvik.Platform;
using Tarvik.Platform.Ads;
using Tarvik.Platform.Http;

namespace Tarvik.Game.Tests.Ads;

/// <summary>
/// A headless game with the desktop platform's house ads, a fake score service behind the leaderboard and the
/// connectivity probe (or no network at all), started in a scene of the build list.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public const double Frame = 1.0 / 60;
    public const string Round = "1st Main";
    public const string Window = "GameOverCanvas(Clone)";

    readonly string _dir = Path.Combine(Path.GetTempPath(), "tz-ads-" + Guid.NewGuid().ToString("N"));
    public readonly GameEngine E;
    public readonly FakeScores Scores = new();

    public AdsWorld(string scene = Round, bool online = true, int seed = 3, Action<Settings>? settings = null, Action<GameEngine>? prefs = null)
    {
        var s = GameSettings.CreateDefault();
        s[GameSettings.LeaderboardRoot] = FakeScores.Root;
        s[GameSettings.ProbeAddress] = FakeScores.Health;
        if (!online) s[GameSettings.Offline] = "true";
        _online = online;
        settings?.Invoke(s);
        E = new GameEngine(new EngineOptions { Seed = seed, Settings = s, Headless = true });
        E.Screen.width = 540;
        E.Screen.height = 960;
        DesktopPlatform.Install(E, _dir);
        if (online) E.Platform.Register<IHttp>(new HttpService(new HttpClient(Scores.Handler, disposeHandler: false), PlatformPump.For(E), s));
        prefs?.Invoke(E);
        SceneCatalog.RegisterAll(E);
        E.Scenes.LoadNow(scene);
        E.Frame(Frame);
    }

    public HouseAds House => E.Platform.Get<HouseAds>()!;
    public HouseVideoAdNetwork VideoNetwork => E.Platform.Get<HouseVideoAdNetwork>()!;
    public AdSession? Showing => House.Current;
    public GoogleAdsManager Ads => E.Find(GoogleAdsManager.ObjectName)!.GetComponent<GoogleAdsManager>()!;
    public AdManager Video => E.Find(AdSceneData.VideoAdManagerName)!.GetComponent<AdManager>()!;
    public ScoreKeeper Keeper => E.Find(KeyChecker.KeeperName)!.GetComponent<ScoreKeeper>()!;
    public GameObject Car => E.FindIncludingInactive(FauxGravityBody.PlayerName)!;
    public GameObject? WindowObject => E.Find(Window);
    public AudioSource Music => E.Find(Tarvik.Game.Presentation.BackgroundMusicScript.ObjectName)!.GetComponent<AudioSource>()!;
    public string Scene => E.Scenes.GetActiveScene().name;

    public IEnumerable<string> Lines => E.Debug.Entries.Select(l => l.Text);

    /// <summary>Log lines written since <paramref name="from"/> (an index into the log).</summary>
    public List<string> LinesSince(int from) => E.Debug.Entries.Skip(from).Select(l => l.Text).ToList();

    public int LogCount => E.Debug.Entries.Count;

    /// <summary>
    /// Runs frames until <paramref name="until"/> holds, at most <paramref name="seconds"/> of run time. Online, each
    /// frame also lets a millisecond of real time pass, so answers of the fake servers (delivered from other
    /// threads) arrive within the run time however busy the machine is.
    /// </summary>
    public bool RunUntil(Func<bool> until, double seconds)
    {
        for (int f = 0; f < seconds / Frame; f++)
        {
            if (until()) return true;
            E.Frame(Frame);
            if (_online) Thread.Sleep(1);
        }
        return until();
    }

    readonly bool _online;

    /// <summary>
    /// Runs short frames, with a short real pause each, until a network answer makes <paramref name="until"/> hold
    /// (at most 20 real seconds). The frames are a fiftieth of a normal one, so a slow answer on a busy machine lets
    /// little of the round play meanwhile: the car does not reach its first crash before the test begins.
    /// </summary>
    public bool RunUntilAnswered(Func<bool> until)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            if (until()) return true;
            E.Frame(Frame / 50);
            Thread.Sleep(1);
        }
        return until();
    }

    public void Run(double seconds) => E.RunSeconds(seconds, Frame);

    /// <summary>The probe has answered and the first loads of both networks are over.</summary>
    public void Settle()
    {
        if (E.Find("Internet Checker") != null)
            Assert.True(RunUntilAnswered(() => E.Prefs.HasKey(PlayerDataKeys.NoInternet)), "the connectivity probe did not answer");
        if (E.Find(GoogleAdsManager.ObjectName) != null)
            Assert.True(RunUntil(() => Ads.Interstitial != null && Ads.RewardedAd != null && !Loading, 5), "the ads did not finish loading");
        // The video network's placements load on their own after its start.
        RunUntil(() => E.Time.realtimeSinceStartupAsDouble >= House.InitSeconds + House.LoadSeconds + 0.1, 5);
    }

    // Both ads of the latest set-up have reported (loaded or failed).
    bool Loading => !(Ads.Interstitial!.IsLoaded() || Lines.Any(l => l.StartsWith("HandleFailedToReceiveAd", StringComparison.Ordinal)))
                    || !(Ads.RewardedAd!.IsLoaded() || Lines.Any(l => l.StartsWith("HandleRewardedAdFailedToLoad", StringComparison.Ordinal)));

    /// <summary>The car's life drops below zero; the next frame makes the game-over window.</summary>
    public void Die()
    {
        Keeper.Life = -1f;
        E.Frame(Frame);
        Assert.NotNull(WindowObject);
    }

    /// <summary>Clicks the active button on the object named <paramref name="name"/>.</summary>
    public void Click(string name)
    {
        var b = E.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no active button \"{name}\"");
        Assert.True(b.Click(), $"\"{name}\" did not take the click");
    }

    /// <summary>Clicks the control on the ad manager's resume panel.</summary>
    public void ClickResume()
    {
        var b = Ads.ResumeCanvas!.GetComponentInChildren<Button>()!;
        Assert.True(b.Click(), "the resume control did not take the click");
    }

    /// <summary>Runs until the ad on show has closed and the frame after it has run.</summary>
    public void WatchToTheEnd(double seconds = 15)
    {
        Assert.True(RunUntil(() => Showing == null, seconds), "the ad did not close");
        E.Frame(Frame);
        E.Frame(Frame);
    }

    public void Dispose()
    {
        E.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
