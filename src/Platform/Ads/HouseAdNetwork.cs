/*
 * Serves rewarded and interstitial ads from the in-process HouseAds server, which supplies the
 * timers, the fill decisions and the full-window session. Initialize has to come before LoadAd, or
 * the load fails; a filled load then lets Show open one session. The shared HouseAd base keeps
 * each ad's load state, while the two nested classes turn session events into their public events.
 * Those events go out through HouseAds.Raise, so handlers run at a later pump and not inside the
 * LoadAd or Show call that caused them.
 */
namespace Tarvik.Platform.Ads;

/// <summary>The full-screen ad network served by the house ads: every ad unit fills from the game's own creatives.</summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    readonly HouseAds _ads;
    /// <summary>
    /// Set by the first Initialize and never cleared. Loads are accepted from this point on, before
    /// IsInitialized turns true.
    /// </summary>
    bool _initStarted;
    /// <summary>
    /// Real time at which initialisation is due; it has meaning only once _initStarted is true.
    /// </summary>
    double _initDoneAt;

    public HouseAdNetwork(HouseAds ads) => _ads = ads;

    public HouseAds Ads => _ads;
    public string AppId { get; private set; } = "";
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// May be called repeatedly: the start moment is fixed by the first call, and each call's own
    /// callback still runs. With InitSeconds 0.5, a first call at 10.0 sets the due time to 10.5,
    /// and a second call at 10.2 waits only the remaining 0.3.
    /// </summary>
    public void Initialize(string appId, Action? onInitialized = null)
    {
        AppId = appId ?? "";
        if (IsInitialized)
        {
            if (onInitialized != null) _ads.Raise(onInitialized);
            return;
        }
        if (!_initStarted)
        {
            _initStarted = true;
            _initDoneAt = _ads.Now + _ads.InitSeconds;
        }
        // The due time can already be past while its timer has yet to be ticked, so a negative
        // remainder is raised to 0.
        _ads.After(System.Math.Max(0, _initDoneAt - _ads.Now), () =>
        {
            IsInitialized = true;
            if (onInitialized != null) _ads.Raise(onInitialized);
        });
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => new HouseRewardedAd(this, adUnitId ?? "");
    public IInterstitialAd CreateInterstitialAd(string adUnitId) => new HouseInterstitialAd(this, adUnitId ?? "");

    /// <summary>Starts one load; <paramref name="done"/> gets null (filled) or the failure message, on the main thread.</summary>
    internal void BeginLoad(Action<string?> done)
    {
        if (!_initStarted)
        {
            _ads.After(0, () => done("The network is not initialised"));
            return;
        }
        // A load asked for during start-up waits for the longer of the two delays: with
        // LoadSeconds 1 and 3 seconds of initialisation left it waits 3. Once start-up is over the
        // remainder is negative and LoadSeconds decides. The outcome is drawn when the timer
        // fires, so settings changed during the wait count.
        double wait = System.Math.Max(_ads.LoadSeconds, _initDoneAt - _ads.Now);
        _ads.After(wait, () => done(_ads.DecideLoad()));
    }

    internal abstract class HouseAd
    {
        protected readonly HouseAdNetwork Network;
        protected bool Loading;
        /// <summary>
        /// True from a filled load until the ad is shown or loaded again; one load pays for one
        /// show.
        /// </summary>
        protected bool Loaded;

        protected HouseAd(HouseAdNetwork network, string adUnitId) { Network = network; AdUnitId = adUnitId; }

        public string AdUnitId { get; }
        public IReadOnlyList<string> TestDevices { get; private set; } = Array.Empty<string>();
        public bool IsLoaded() => Loaded;

        /// <summary>
        /// A call during a running load is dropped, and that load keeps its own test devices.
        /// Loading an ad that is already loaded gives up the loaded one, so IsLoaded is false until
        /// the new result arrives.
        /// </summary>
        public void LoadAd(AdRequest request)
        {
            if (Loading) return;
            TestDevices = request.TestDevices;
            Loading = true;
            Loaded = false;
            Network.BeginLoad(error =>
            {
                Loading = false;
                if (error == null) { Loaded = true; Raise(RaiseLoaded); }
                else Raise(() => RaiseFailedToLoad(error));
            });
        }

        protected AdSession? Open(AdKind kind)
        {
            // Any listed test device turns test mode on; the list is not compared with the current
            // device.
            var s = Network._ads.Open(kind, AdUnitId, TestDevices.Count > 0);
            // A refusal leaves Loaded as it was, so the same ad can be shown once the other one
            // has closed.
            if (s == null) return null;
            Loaded = false;
            return s;
        }

        protected void Raise(Action a) => Network._ads.Raise(a);
        protected abstract void RaiseLoaded();
        protected abstract void RaiseFailedToLoad(string message);
    }

    sealed class HouseRewardedAd : HouseAd, IRewardedAd
    {
        public HouseRewardedAd(HouseAdNetwork network, string adUnitId) : base(network, adUnitId) { }

        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpening;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
        public event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;
        public event EventHandler<EventArgs>? OnAdClosed;

        protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
        protected override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));

        public void Show()
        {
            if (!Loaded) { Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("The ad is not ready to be shown"))); return; }
            var s = Open(AdKind.Rewarded);
            if (s == null) { Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("Another ad is already showing"))); return; }
            var ads = Network._ads;
            // Type and amount are read at opening, so a settings change while the ad runs does not
            // alter the reward it pays.
            string type = ads.RewardType;
            double amount = ads.RewardAmount;
            s.Completing += _ => Raise(() => OnUserEarnedReward?.Invoke(this, new AdRewardEventArgs(type, amount)));
            s.Closing += _ => Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
            Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        }
    }

    sealed class HouseInterstitialAd : HouseAd, IInterstitialAd
    {
        public HouseInterstitialAd(HouseAdNetwork network, string adUnitId) : base(network, adUnitId) { }

        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpening;
        public event EventHandler<EventArgs>? OnAdClosed;
        public event EventHandler<EventArgs>? OnAdLeavingApplication;

        protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
        protected override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));

        /// <summary>
        /// IInterstitialAd has no failed-to-show event, so both refusals only log a warning, unlike
        /// the rewarded ad.
        /// </summary>
        public void Show()
        {
            var ads = Network._ads;
            if (!Loaded) { ads.Engine.Debug.LogWarning("Interstitial ad is not ready to be shown"); return; }
            var s = Open(AdKind.Interstitial);
            if (s == null) { ads.Engine.Debug.LogWarning("Interstitial ad not shown: another ad is already showing"); return; }
            s.Clicking += _ => Raise(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
            s.Closing += _ => Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
            Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        }
    }
}
