namespace Tarvik.Platform.Ads;

/// <summary>The full-screen ad network: rewarded and interstitial ads per ad unit, loaded with ad requests.</summary>
public interface IAdNetwork
{
    /// <summary>Starts the network for an app; <paramref name="onInitialized"/> runs on the main thread once it is ready.</summary>
    void Initialize(string appId, Action? onInitialized = null);

    bool IsInitialized { get; }

    IRewardedAd CreateRewardedAd(string adUnitId);
    IInterstitialAd CreateInterstitialAd(string adUnitId);
}

/// <summary>What an ad load asks for; test devices get test ads.</summary>
public sealed class AdRequest
{
    AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    public IReadOnlyList<string> TestDevices { get; }

    public sealed class Builder
    {
        readonly List<string> _devices = new();

        public Builder AddTestDevice(string deviceId)
        {
            if (!string.IsNullOrEmpty(deviceId) && !_devices.Contains(deviceId)) _devices.Add(deviceId);
            return this;
        }

        public AdRequest Build() => new(_devices.ToArray());
    }
}

/// <summary>A failure reported by the network (load or show).</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => Message = message;
    public string Message { get; }
}

/// <summary>The reward of a rewarded ad: its type and amount as the network reports them.</summary>
public sealed class AdRewardEventArgs : EventArgs
{
    public AdRewardEventArgs(string type, double amount) { Type = type; Amount = amount; }
    public string Type { get; }
    public double Amount { get; }
}

/// <summary>One rewarded ad of an ad unit. Every event arrives on the main thread.</summary>
public interface IRewardedAd
{
    string AdUnitId { get; }

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();

    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;
    event EventHandler<EventArgs>? OnAdClosed;
}

/// <summary>One interstitial ad of an ad unit. Every event arrives on the main thread.</summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();

    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;
}
