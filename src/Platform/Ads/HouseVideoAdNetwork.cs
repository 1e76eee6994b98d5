/*
 * Runs named video and banner placements on top of the HouseAds timers, fill decisions and
 * full-window session. Initialize reads the placements once and, after the start-up delay, loads
 * the videos and any banner already asked for. Each Placement carries its own load state, which
 * Load and its timers move along and which IsReady and Show consult. Banners load only on request,
 * and _bannerWanted links a request to a load that finishes later.
 */
namespace Tarvik.Platform.Ads;

/// <summary>
/// The placement-based video network served by the house ads. Placements come from the setting ads.placements
/// ("name:skippable|rewarded|banner", comma-separated); after initialisation every video placement loads by itself
/// and loads again after each show, and a failed load is retried after ads.retrySeconds.
/// </summary>
public sealed class HouseVideoAdNetwork : IVideoAdNetwork
{
    public const string DefaultPlacements = "video:skippable,rewardedVideo:rewarded,bannerAD:banner";

    enum PlacementKind { Skippable, Rewarded, Banner }
    /// <summary>
    /// Idle or Failed goes to Loading, which ends in Ready or Failed. Showing a video returns it to
    /// Idle, while a banner stays Ready and can be put up again without another load.
    /// </summary>
    enum LoadState { Idle, Loading, Ready, Failed }

    sealed class Placement
    {
        public required string Name;
        public PlacementKind Kind;
        public LoadState State;
    }

    readonly HouseAds _ads;
    /// <summary>
    /// Names are matched by exact case, so "Video" does not find "video".
    /// </summary>
    readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);
    bool _initStarted;
    /// <summary>
    /// The banner last asked for, or null after HideBanner. Loads finishing later check it, and it
    /// also holds a request made before initialisation.
    /// </summary>
    string? _bannerWanted;
    BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    BannerView? _banner;

    public HouseVideoAdNetwork(HouseAds ads) => _ads = ads;

    public HouseAds Ads => _ads;
    public string GameId { get; private set; } = "";
    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    public bool IsBannerShowing => _banner != null;
    public BannerView? Banner => _banner;
    public BannerPosition BannerPosition => _bannerPosition;

    /// <summary>Banner requests made so far (each ShowBanner call).</summary>
    public int BannerRequests { get; private set; }

    /// <summary>
    /// Only the first call counts; later ones change neither the game id, the test mode nor the
    /// placements.
    /// </summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (_initStarted) return;
        _initStarted = true;
        GameId = gameId ?? "";
        TestMode = testMode;
        ReadPlacements();
        _ads.After(_ads.InitSeconds, () =>
        {
            IsInitialized = true;
            foreach (var p in _placements.Values)
                if (p.Kind != PlacementKind.Banner) Load(p);
            if (_bannerWanted != null) RequestBanner();
        });
    }

    /// <summary>
    /// A null id is looked up as "", a name ReadPlacements never stores, so the answer is false.
    /// </summary>
    public bool IsReady(string placementId) =>
        IsInitialized && _placements.TryGetValue(placementId ?? "", out var p) && p.Kind != PlacementKind.Banner && p.State == LoadState.Ready;

    public void Show(string placementId, Action<ShowResult>? onResult = null)
    {
        if (!IsReady(placementId))
        {
            _ads.Engine.Debug.LogWarning($"Video placement '{placementId}' is not ready");
            if (onResult != null) _ads.Raise(() => onResult(ShowResult.Failed));
            return;
        }
        var p = _placements[placementId];
        var s = _ads.Open(p.Kind == PlacementKind.Rewarded ? AdKind.RewardedVideo : AdKind.SkippableVideo, p.Name, TestMode);
        if (s == null)
        {
            if (onResult != null) _ads.Raise(() => onResult(ShowResult.Failed));
            return;
        }
        // Spent only once the session is open, so a refused show keeps its loaded video. IsReady
        // is false from here until the load started at closing has filled.
        p.State = LoadState.Idle;
        s.Closing += session =>
        {
            // Any ending short of completion counts as Skipped; Failed is kept for a show that
            // never opened.
            var result = session.Completed ? ShowResult.Finished : ShowResult.Skipped;
            if (onResult != null) _ads.Raise(() => onResult(result));
            Load(p);
        };
    }

    /// <summary>
    /// Asking for the banner already on show only raises the count. Another placement takes the old
    /// strip down at once, so none is visible until the new one is ready. Before initialisation the
    /// name is just remembered.
    /// </summary>
    public void ShowBanner(string placementId)
    {
        BannerRequests++;
        placementId ??= "";
        if (_banner != null && _banner.Placement == placementId) return;
        if (_banner != null) { var old = _banner; _banner = null; _ads.Screen.HideBanner(old); }
        _bannerWanted = placementId;
        if (IsInitialized) RequestBanner();
    }

    public void SetBannerPosition(BannerPosition position)
    {
        _bannerPosition = position;
        if (_banner != null) { _banner.Position = position; _ads.Screen.MoveBanner(_banner); }
    }

    public void HideBanner()
    {
        // Clearing the wish keeps a load still under way from putting the banner up when it fills.
        _bannerWanted = null;
        if (_banner == null) return;
        var b = _banner;
        _banner = null;
        _ads.Screen.HideBanner(b);
    }

    void RequestBanner()
    {
        string name = _bannerWanted!;
        if (!_placements.TryGetValue(name, out var p) || p.Kind != PlacementKind.Banner)
        {
            _ads.Engine.Debug.LogWarning($"Banner placement '{name}' is not a banner placement");
            return;
        }
        if (p.State == LoadState.Ready) { PutBanner(p); return; }
        // The running load calls PutBanner itself when it fills.
        if (p.State == LoadState.Loading) return;
        Load(p);
    }

    void PutBanner(Placement p)
    {
        // The wish may have changed during the load. If A is asked for and then B, A still becomes
        // Ready when it fills, but only B goes on show.
        if (_bannerWanted != p.Name || _banner != null) return;
        _banner = new BannerView(p.Name, _bannerPosition, TestMode, _ads.NextCreative());
        _ads.Screen.ShowBanner(_banner);
    }

    void Load(Placement p)
    {
        if (p.State == LoadState.Loading) return;
        p.State = LoadState.Loading;
        _ads.After(_ads.LoadSeconds, () =>
        {
            if (_ads.DecideLoad() == null)
            {
                p.State = LoadState.Ready;
                if (p.Kind == PlacementKind.Banner) PutBanner(p);
                return;
            }
            p.State = LoadState.Failed;
            _ads.After(_ads.RetrySeconds, () =>
            {
                // A new request may have restarted the load since the failure, in which case this
                // retry has nothing to do.
                if (p.State != LoadState.Failed) return;
                // Videos keep retrying without limit, but a banner nobody wants now goes Idle
                // until it is requested again. With the default times, a video failing at 5 s
                // starts loading again at 15 s and is decided at 16 s.
                if (p.Kind == PlacementKind.Banner && _bannerWanted != p.Name) { p.State = LoadState.Idle; return; }
                Load(p);
            });
        });
    }

    /// <summary>
    /// "a:Rewarded, b, :banner" gives a rewarded a and a skippable b, and drops the third entry for
    /// its empty name. Kinds ignore case, unknown kinds become skippable, and a repeated name takes
    /// its last entry.
    /// </summary>
    void ReadPlacements()
    {
        foreach (var part in _ads.Settings.Get("ads.placements", DefaultPlacements).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = part.IndexOf(':');
            string name = (colon < 0 ? part : part[..colon]).Trim();
            string kind = colon < 0 ? "skippable" : part[(colon + 1)..].Trim();
            if (name.Length == 0) continue;
            _placements[name] = new Placement
            {
                Name = name,
                Kind = kind.ToLowerInvariant() switch { "rewarded" => PlacementKind.Rewarded, "banner" => PlacementKind.Banner, _ => PlacementKind.Skippable },
            };
        }
    }
}
