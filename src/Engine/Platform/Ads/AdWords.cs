namespace Tarvik.Engine.Platform.Ads;

/// <summary>The fixed words of the house ad screens: the test-mode marks, the visit and skip controls, the reward line.</summary>
public sealed record AdWords
{
    public string TestBadge { get; init; } = "Test ad";
    /// <summary>Put before a test banner's headline.</summary>
    public string TestPrefix { get; init; } = "Test ad: ";
    public string Visit { get; init; } = "Play now";
    public string Skip { get; init; } = "Skip";
    public string RewardEarned { get; init; } = "Reward earned";
}
