using Tarvik.Engine.Core;

namespace Tarvik.Platform.Ads;

/// <summary>The house banner strip (object "House Banner"): its placement and where it sits.</summary>
public sealed class HouseBanner : Component
{
    public string placement = "";
    public BannerPosition position = BannerPosition.BottomCenter;
    public string headline = "";
    public bool testMode;
}
