namespace Tarvik.Platform.Ads;

/// <summary>How a video shown with a result handler ended (values as the game stores them).</summary>
public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

public enum BannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }

/// <summary>The placement-based video network: skippable and rewarded videos per placement, and a banner.</summary>
public interface IVideoAdNetwork
{
    void Initialize(string gameId, bool testMode);
    bool IsInitialized { get; }
    bool TestMode { get; }

    /// <summary>True when a video of the placement is loaded and can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows a video; <paramref name="onResult"/> (if any) gets the result on the main thread.</summary>
    void Show(string placementId, Action<ShowResult>? onResult = null);

    /// <summary>Loads (when needed) and shows the banner of a placement, at the banner position.</summary>
    void ShowBanner(string placementId);
    void SetBannerPosition(BannerPosition position);
    void HideBanner();

    bool IsBannerShowing { get; }
}
