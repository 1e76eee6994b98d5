using Tarvik.Engine.Core;

namespace Tarvik.Platform.Share;

/// <summary>The in-window share panel (object "Share Panel"): copy the link, or cancel.</summary>
public sealed class SharePanel : Component
{
    public string subject = "";
    public string text = "";

    internal Action<ShareOutcome, string>? Answer;

    /// <summary>Copies the link (or the text) to the clipboard: shared, through the clipboard.</summary>
    public void CopyLink() => Finish(ShareOutcome.Shared, PanelShareSheet.ClipboardApp);

    /// <summary>The player closes the panel without sharing.</summary>
    public void Cancel() => Finish(ShareOutcome.NotShared, "");

    /// <summary>The panel goes away without a choice (the outcome cannot be told).</summary>
    public void Dismiss() => Finish(ShareOutcome.Undetermined, "");

    void Finish(ShareOutcome outcome, string app)
    {
        var a = Answer;
        Answer = null;
        a?.Invoke(outcome, app);
    }

    protected override void OnDetached() => Dismiss();
}
