namespace Tarvik.Platform.Ads;

/// <summary>The fixed words of the house ad screens: the ad mark, the visit and skip controls, the reward line.</summary>
public sealed record AdWords
{
    /// <summary>The mark every house ad carries (the badge, and before a banner's headline).</summary>
    public string AdLabel { get; init; } = UiAdScreen.AdLabel;
    public string Visit { get; init; } = "Play now";
    public string Skip { get; init; } = "Skip";
    public string RewardEarned { get; init; } = "Reward earned";
}
