using Tarvik.Engine.Platform;

namespace Tarvik.Game;

/// <summary>
/// The game's settings: identifiers, addresses and links the rules leave to the build. Defaults here, then the data
/// directory's settings.ini ("key = value" lines), then command-line overrides.
/// </summary>
public static class GameSettings
{
    // First ad network: interstitial and rewarded ads.
    public const string FirstAdsAppId = "FirstAdsAppId";
    public const string FirstAdsRewardedUnit = "FirstAdsRewardedUnit";
    public const string FirstAdsInterstitialUnit = "FirstAdsInterstitialUnit";
    public const string FirstAdsTestDevice = "FirstAdsTestDevice";

    // Second ad network: banner, skippable and rewarded videos.
    public const string SecondAdsGameId = "SecondAdsGameId";
    public const string SecondAdsTestMode = "SecondAdsTestMode";

    // The house ads behind both networks: share of loads that fill (0 to 1), load time, view lengths, loads made to fail.
    public const string AdsFill = "ads.fill";
    public const string AdsLoadSeconds = "ads.loadSeconds";
    public const string AdsRewardedSeconds = "ads.rewardedSeconds";
    public const string AdsInterstitialSeconds = "ads.interstitialSeconds";
    public const string AdsFailNext = "ads.failNext";

    /// <summary>Starting length of the free-reward countdown, in seconds.</summary>
    public const string RewardCountdownSeconds = "RewardCountdownSeconds";

    /// <summary>Headless runs: the simulated wall clock's start (universal time, e.g. 2025-01-01T00:00:00Z); empty starts now.</summary>
    public const string ClockStartUtc = "clock.startUtc";

    /// <summary>Root of the leaderboard's score records; ends with "/scores/".</summary>
    public const string LeaderboardRoot = "LeaderboardRoot";

    /// <summary>Address the connectivity check fetches.</summary>
    public const string ProbeAddress = "ProbeAddress";

    /// <summary>The game's store page, shared and opened for rating.</summary>
    public const string StoreLink = "StoreLink";

    /// <summary>Link and picture of the social-network share.</summary>
    public const string ShareLink = "ShareLink";
    public const string SharePictureLink = "SharePictureLink";

    /// <summary>Title of the social-network app request sent to friends.</summary>
    public const string AppRequestTitle = "AppRequestTitle";

    /// <summary>"true" when the game runs with no network: web requests fail at once.</summary>
    public const string Offline = "Offline";

    /// <summary>Debug: "true" makes the round's power counters place boxes when tapped; off, they are readouts only.</summary>
    public const string DebugCounterBoxes = "debug.counterBoxes";

    /// <summary>Platform name the layout switchers see ("Android", "iPhone"); empty keeps the screen's own ("Desktop", no phone).</summary>
    public const string Platform = "Platform";

    /// <summary>"true" when the leaderboard service checks scores (--verify-replays): a board change carries its round's recording.</summary>
    public const string SendRoundRecordings = "leaderboard.sendRecordings";

    /// <summary>Every setting with its default.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> Defaults =
    [
        new(FirstAdsAppId, "house-ads-app"),
        new(FirstAdsRewardedUnit, "house-ads-rewarded"),
        new(FirstAdsInterstitialUnit, "house-ads-interstitial"),
        new(FirstAdsTestDevice, "house-ads-test-device"),
        new(SecondAdsGameId, "house-video-game"),
        new(SecondAdsTestMode, "true"),
        new(AdsFill, "1"),
        new(AdsLoadSeconds, "1"),
        new(AdsRewardedSeconds, "10"),
        new(AdsInterstitialSeconds, "5"),
        new(AdsFailNext, "0"),
        new(RewardCountdownSeconds, "3600"),
        new(ClockStartUtc, ""),
        new(LeaderboardRoot, "http://127.0.0.1:5780/scores/"),
        new(SendRoundRecordings, "false"),
        new(ProbeAddress, "https://www.example.com/"),
        new(StoreLink, "https://www.example.com/tarvik-zudo"),
        new(ShareLink, "https://www.example.com/tarvik-zudo"),
        new(SharePictureLink, "https://www.example.com/tarvik-zudo/icon.png"),
        new(AppRequestTitle, "Drive with me in Tarvik Zudo"),
        new(Offline, "false"),
        new(Platform, ""),
        new(DebugCounterBoxes, "false"),
    ];

    public static bool IsKnown(string key)
    {
        foreach (var d in Defaults) if (d.Key == key) return true;
        return false;
    }

    /// <summary>The settings with their defaults only.</summary>
    public static Settings CreateDefault()
    {
        var s = new Settings();
        foreach (var d in Defaults) s[d.Key] = d.Value;
        return s;
    }

    /// <summary>
    /// Defaults, then <paramref name="settingsFile"/> when it exists, then <paramref name="overrides"/> in order.
    /// Each unreadable line, unknown setting or malformed value is reported in one line naming it; a malformed value
    /// (a link that is not http or https, a number or true/false that is not one) leaves the default in place.
    /// </summary>
    public static Settings Load(string? settingsFile, IEnumerable<KeyValuePair<string, string>> overrides, Action<string>? report = null)
    {
        report ??= static _ => { };
        var s = CreateDefault();
        if (settingsFile != null && File.Exists(settingsFile))
        {
            string[] lines;
            try { lines = File.ReadAllLines(settingsFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                report($"cannot read settings file \"{settingsFile}\" ({e.Message}); using the default settings");
                lines = [];
            }
            for (int n = 1; n <= lines.Length; n++)
            {
                var line = lines[n - 1].Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                int eq = line.IndexOf('=');
                if (eq <= 0) { report($"{settingsFile} line {n}: expected \"name = value\"; line ignored"); continue; }
                Apply(s, line[..eq].Trim(), line[(eq + 1)..].Trim(), $"{settingsFile} line {n}", report);
            }
        }
        foreach (var o in overrides) Apply(s, o.Key, o.Value, "--set", report);
        return s;
    }

    static void Apply(Settings s, string key, string value, string where, Action<string> report)
    {
        string? fallback = null;
        foreach (var d in Defaults) if (d.Key == key) fallback = d.Value;
        if (fallback == null)
            report($"{where}: \"{Shown(key)}\" is not one of the game's settings");
        else if (Malformed(fallback, value) is { } expected)
        {
            report($"{where}: {key} = \"{Shown(value)}\" is not {expected}; using the default \"{fallback}\"");
            return;
        }
        s[key] = value;
    }

    /// <summary>What a value should have been when it does not match the kind of its default, else null.</summary>
    static string? Malformed(string fallback, string value)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (bool.TryParse(fallback, out _)) return bool.TryParse(value, out _) ? null : "true or false";
        if (double.TryParse(fallback, System.Globalization.NumberStyles.Float, inv, out _))
            return double.TryParse(value, System.Globalization.NumberStyles.Float, inv, out var d) && double.IsFinite(d) && d >= 0 ? null : "a number of zero or more";
        if (fallback.StartsWith("http://", StringComparison.Ordinal) || fallback.StartsWith("https://", StringComparison.Ordinal))
        {
            bool ok = value.Length <= 4096 && Uri.TryCreate(value, UriKind.Absolute, out var uri)
                && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;
            return ok ? null : "an http or https link";
        }
        return null;
    }

    /// <summary>A value as quoted in a report: control characters dropped, long text cut.</summary>
    static string Shown(string text)
    {
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, 61));
        foreach (var c in text)
        {
            if (sb.Length == 60) { sb.Append('…'); break; }
            if (!char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString();
    }
}
