using Tarvik.Engine.Rendering;

namespace Tarvik.Platform.Ads;

public enum AdKind { Rewarded, Interstitial, SkippableVideo, RewardedVideo }

/// <summary>What a house ad shows: a headline, a line of text and the card's colour, drawn by the ad screen.</summary>
public sealed record AdCreative(string Headline, string Body, Color? Accent = null);

/// <summary>
/// One full-screen ad on show: a countdown on real time, a close control once allowed, a skip control for skippable
/// videos, and the full view (the reward of rewarded kinds) when the countdown ends.
/// </summary>
public sealed class AdSession
{
    internal AdSession(AdKind kind, string source, double duration, double closeAfter, double skipAfter,
        bool autoClose, bool testMode, AdCreative creative, double startReal)
    {
        Kind = kind;
        Source = source;
        Duration = System.Math.Max(0, duration);
        CloseAllowedAfter = System.Math.Clamp(closeAfter, 0, Duration);
        SkipAllowedAfter = skipAfter;
        AutoClose = autoClose;
        TestMode = testMode;
        Creative = creative;
        StartReal = startReal;
    }

    public AdKind Kind { get; }

    /// <summary>The ad unit or placement the ad belongs to.</summary>
    public string Source { get; }

    /// <summary>Length of a full view in real seconds.</summary>
    public double Duration { get; }

    /// <summary>Seconds after which the close control appears (rewarded ads may be closed early, forfeiting the reward).</summary>
    public double CloseAllowedAfter { get; }

    /// <summary>Seconds after which the skip control appears; infinite when the ad cannot be skipped.</summary>
    public double SkipAllowedAfter { get; }

    /// <summary>The ad closes by itself after the full view (headless runs).</summary>
    public bool AutoClose { get; }

    public bool TestMode { get; }
    public AdCreative Creative { get; }
    internal double StartReal { get; }

    public double Elapsed { get; private set; }
    public double SecondsLeft => System.Math.Max(0, Duration - Elapsed);
    public bool Rewarded => Kind is AdKind.Rewarded or AdKind.RewardedVideo;

    /// <summary>The full view has been reached.</summary>
    public bool Completed { get; private set; }
    public bool Skipped { get; private set; }
    public bool IsOpen { get; private set; } = true;

    public bool CanClose => IsOpen && (Completed || Elapsed >= CloseAllowedAfter);
    public bool CanSkip => IsOpen && !Completed && Elapsed >= SkipAllowedAfter;

    internal Action<AdSession>? Completing;
    internal Action<AdSession>? Closing;
    internal Action<AdSession>? Clicking;

    /// <summary>The player's close control; ignored (false) while it is not offered.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        End();
        return true;
    }

    /// <summary>The player's skip control of a skippable video; ignored (false) while it is not offered.</summary>
    public bool Skip()
    {
        if (!CanSkip) return false;
        Skipped = true;
        End();
        return true;
    }

    /// <summary>The player follows the ad.</summary>
    public void Click()
    {
        if (IsOpen) Clicking?.Invoke(this);
    }

    /// <summary>Ends the ad from outside (its screen went away): a view not yet full counts as abandoned.</summary>
    internal void Abandon()
    {
        if (IsOpen) End();
    }

    internal void Advance(double realNow)
    {
        if (!IsOpen) return;
        Elapsed = realNow - StartReal;
        if (!Completed && Elapsed + 1e-9 >= Duration)
        {
            Completed = true;
            Elapsed = Duration;
            Completing?.Invoke(this);
            if (AutoClose && IsOpen) End();
        }
    }

    void End()
    {
        IsOpen = false;
        Closing?.Invoke(this);
    }
}
