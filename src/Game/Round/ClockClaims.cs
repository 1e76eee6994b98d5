namespace Tarvik.Game.Round;

/// <summary>
/// The reasons the game holds the clock for, and their scales. Each is claimed and released on the engine's clock
/// (<c>Time.Claim</c>, <c>Time.Release</c>); the smallest claim is the time scale in force, and every claim ends
/// with its scene.
/// </summary>
public static class ClockClaims
{
    /// <summary>The in-round pause menu's freeze.</summary>
    public const string Pause = "Pause";
    /// <summary>The round-end slow motion while the game-over window and what follows it are up.</summary>
    public const string RoundEnd = "Round End";
    /// <summary>The meteor strike's slow motion.</summary>
    public const string MeteorStrike = "Meteor Strike";
    /// <summary>A full-window ad covering the game.</summary>
    public const string FullWindowAd = Tarvik.Platform.Ads.HouseAds.ClockClaim;
    /// <summary>The social network's own window covering the game.</summary>
    public const string SocialWindow = "Social Window";

    public const float Frozen = 0f;
    public const float SlowMotion = 0.2f;
}
