using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Platform.Ads;

/// <summary>
/// The full-window house ad (object "House Ad"): countdown, close control once allowed, skip control for skippable
/// videos. Scripted runs reach <see cref="Close"/>, <see cref="Skip"/> and <see cref="Visit"/> like a player's click.
/// </summary>
public sealed class HouseAdScreen : Component
{
    public string kind = "";
    public string headline = "";
    public string body = "";
    public float secondsLeft;
    public bool canClose;
    public bool canSkip;
    public bool completed;
    public bool testMode;

    internal AdSession? Session;
    internal Text? Countdown;
    internal string RewardEarned = "Reward earned";
    internal GameObject? CloseControl;
    internal GameObject? SkipControl;
    int _shownSeconds = -1;
    bool _shownCompleted;

    /// <summary>The close control; does nothing while it is not offered.</summary>
    public void Close() => Session?.Close();

    /// <summary>The skip control of a skippable video; does nothing while it is not offered.</summary>
    public void Skip() => Session?.Skip();

    /// <summary>The ad's own call to action.</summary>
    public void Visit() => Session?.Click();

    internal void Show(AdSession s)
    {
        secondsLeft = (float)s.SecondsLeft;
        canClose = s.CanClose;
        canSkip = s.CanSkip;
        completed = s.Completed;
        if (CloseControl != null && CloseControl.activeSelf != canClose) CloseControl.SetActive(canClose);
        if (SkipControl != null && SkipControl.activeSelf != canSkip) SkipControl.SetActive(canSkip);
        int whole = (int)System.Math.Ceiling(s.SecondsLeft - 1e-9);
        if (Countdown == null || (whole == _shownSeconds && completed == _shownCompleted)) return;
        _shownSeconds = whole;
        _shownCompleted = completed;
        Countdown.text = completed
            ? (s.Rewarded ? RewardEarned : "")
            : OverlayUi.Number(whole);
    }

    protected override void OnDetached()
    {
        // The screen went away before the ad ended: the view counts as abandoned.
        Session?.Abandon();
    }
}
