namespace Tarvik.Platform.Ads;

/// <summary>The banner strip on show: its placement, where it sits and what it advertises.</summary>
public sealed class BannerView
{
    internal BannerView(string placement, BannerPosition position, bool testMode, AdCreative creative)
    {
        Placement = placement; Position = position; TestMode = testMode; Creative = creative;
    }

    public string Placement { get; }
    public BannerPosition Position { get; internal set; }
    public bool TestMode { get; }
    public AdCreative Creative { get; }
}

/// <summary>Puts house ads in the game's window: the full-window ad screen and the banner strip.</summary>
public interface IAdScreen
{
    void Open(AdSession session);

    /// <summary>Once a frame while the ad is open (countdown, controls).</summary>
    void Refresh(AdSession session);

    void Close(AdSession session);

    void ShowBanner(BannerView banner);
    void MoveBanner(BannerView banner);
    void HideBanner(BannerView banner);
}
