using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;

namespace Tarvik.Platform.Ads;

/// <summary>
/// The in-process ad server behind both house networks: load timing, fill and injected failures from settings,
/// one full-window ad at a time, and main-thread timers driven by the engine's frame.
/// Settings: ads.fill (share of loads that fill, 0..1; ads.fillRate is read when ads.fill is absent), ads.loadSeconds,
/// ads.initSeconds, ads.failNext (the next N loads fail), ads.rewardedSeconds, ads.interstitialSeconds, ads.skipSeconds,
/// ads.rewardedCloseSeconds, ads.retrySeconds, ads.rewardType, ads.rewardAmount, ads.autoClose.
/// </summary>
public sealed class HouseAds : IFrameTicker
{
    readonly GameEngine _engine;
    readonly PlatformPump _pump;
    readonly Random _fillRoll;
    readonly List<Timer> _timers = new();
    long _timerSeq;
    int _creativeIndex;

    public HouseAds(GameEngine engine, IAdScreen screen)
    {
        _engine = engine;
        Screen = screen;
        _pump = PlatformPump.For(engine);
        _fillRoll = new Random(engine.Random.Seed ^ 0x4ad5);
        _pump.AddTicker(this);
    }

    public IAdScreen Screen { get; set; }
    public Settings Settings => _engine.Settings;
    internal GameEngine Engine => _engine;
    internal PlatformPump Pump => _pump;

    /// <summary>The house creatives the ads rotate through (the game fills these with its own worlds and cars).</summary>
    public List<AdCreative> Creatives { get; } = new();

    /// <summary>The words the ad screens show around a creative (the game gives them in the player's language).</summary>
    public AdWords Words { get; set; } = new();

    /// <summary>The language <see cref="Creatives"/> and <see cref="Words"/> were last given in; empty until the game gives them.</summary>
    public string Language { get; set; } = "";

    /// <summary>The reason under which a full-window ad on show holds the clock frozen.</summary>
    public const string ClockClaim = "Full-Window Ad";

    /// <summary>The full-window ad on show, if any.</summary>
    public AdSession? Current { get; private set; }

    public double Now => _engine.Time.realtimeSinceStartupAsDouble;

    public float Fill => System.Math.Clamp(Settings.Has("ads.fill") ? Settings.GetFloat("ads.fill", 1f) : Settings.GetFloat("ads.fillRate", 1f), 0f, 1f);
    public double LoadSeconds => NonNegative(Settings.GetFloat("ads.loadSeconds", 1f));
    public double InitSeconds => NonNegative(Settings.GetFloat("ads.initSeconds", 0.5f));
    public double RetrySeconds => System.Math.Max(0.1, Settings.GetFloat("ads.retrySeconds", 10f));
    public double RewardedSeconds => NonNegative(Settings.GetFloat("ads.rewardedSeconds", 10f));
    public double InterstitialSeconds => NonNegative(Settings.GetFloat("ads.interstitialSeconds", 5f));
    public double SkipSeconds => NonNegative(Settings.GetFloat("ads.skipSeconds", 3f));
    public double RewardedCloseSeconds => NonNegative(Settings.GetFloat("ads.rewardedCloseSeconds", 3f));
    public string RewardType => Settings.Get("ads.rewardType", "Reward");
    public double RewardAmount => Settings.GetFloat("ads.rewardAmount", 10f);
    public bool AutoClose => Settings.GetBool("ads.autoClose", _engine.Headless);

    /// <summary>Makes the next <paramref name="count"/> loads fail (of either network).</summary>
    public void FailNextLoads(int count) =>
        Settings["ads.failNext"] = (System.Math.Max(0, Settings.GetInt("ads.failNext", 0)) + count).ToString(CultureInfo.InvariantCulture);

    /// <summary>Decides one load: null when it fills, else the failure message.</summary>
    internal string? DecideLoad()
    {
        int fail = Settings.GetInt("ads.failNext", 0);
        if (fail > 0)
        {
            Settings["ads.failNext"] = (fail - 1).ToString(CultureInfo.InvariantCulture);
            return "Internal error";
        }
        return _fillRoll.NextDouble() < Fill ? null : "No fill";
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next pump (the way the network reports back).</summary>
    internal void Raise(Action action) => _pump.Post(action);

    /// <summary>Runs <paramref name="action"/> from the frame once <paramref name="seconds"/> of real time have passed.</summary>
    internal void After(double seconds, Action action)
    {
        var t = new Timer(Now + seconds, _timerSeq++, action);
        int i = _timers.Count;
        while (i > 0 && _timers[i - 1].Due > t.Due) i--;
        _timers.Insert(i, t);
    }

    internal AdCreative NextCreative()
    {
        if (Creatives.Count == 0) return new AdCreative(Settings.Get("ads.headline", "Featured"), Settings.Get("ads.body", "Tap to find out more"));
        var c = Creatives[_creativeIndex % Creatives.Count];
        _creativeIndex++;
        return c;
    }

    /// <summary>Opens the full-window ad screen; null when another ad is on show.</summary>
    internal AdSession? Open(AdKind kind, string source, bool testMode)
    {
        if (Current is { IsOpen: true }) return null;
        double duration = kind is AdKind.Rewarded or AdKind.RewardedVideo ? RewardedSeconds : InterstitialSeconds;
        double closeAfter = kind is AdKind.Rewarded or AdKind.RewardedVideo ? RewardedCloseSeconds : duration;
        double skipAfter = kind == AdKind.SkippableVideo ? SkipSeconds : double.PositiveInfinity;
        var s = new AdSession(kind, source, duration, closeAfter, skipAfter, AutoClose, testMode, NextCreative(), Now);
        s.Closing += OnSessionClosing;
        Current = s;
        // The game stands still under the ad, as it does on a phone where the ad is a screen of its own.
        _engine.Time.Claim(ClockClaim, 0f);
        Screen.Open(s);
        return s;
    }

    void OnSessionClosing(AdSession s)
    {
        if (Current == s)
        {
            Current = null;
            _engine.Time.Release(ClockClaim);
        }
        Screen.Close(s);
    }

    public void Tick(double realTime)
    {
        while (_timers.Count > 0 && _timers[0].Due <= realTime + 1e-9)
        {
            var t = _timers[0];
            _timers.RemoveAt(0);
            try { t.Action(); }
            catch (Exception e) { _engine.Debug.LogException(e, "house ads"); }
        }
        var s = Current;
        if (s == null) return;
        // A scene loaded under the ad ended its claim; the ad still covers the game.
        if (s.IsOpen && !_engine.Time.IsClaimed(ClockClaim)) _engine.Time.Claim(ClockClaim, 0f);
        s.Advance(realTime);
        if (s.IsOpen) Screen.Refresh(s);
    }

    static double NonNegative(float v) => float.IsNaN(v) || v < 0 ? 0 : v;

    readonly record struct Timer(double Due, long Seq, Action Action);
}
