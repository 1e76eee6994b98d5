/*
 * Shows a share request as an in-game dialog and turns the player's choice into an outcome. Share
 * dismisses a panel still on show, builds a new one through OverlayUi and hands it an Answer
 * callback. The controls call SharePanel methods, which run that callback: it fills the clipboard,
 * removes the panel and queues the caller's handler on the PlatformPump.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Platform.Share;

/// <summary>
/// The share sheet as a panel in the game's window: "Copy link" puts the link on the clipboard (shared),
/// "Cancel" closes it (not shared); a panel that goes away otherwise reports undetermined. In headless runs the
/// setting share.autoChoice (copy, cancel, dismiss or none; copy by default) answers it on the next frame.
/// </summary>
public sealed class PanelShareSheet : IShareSheet
{
    public const string ClipboardApp = "Clipboard";

    static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    static readonly Color CardColour = new(0.97f, 0.97f, 0.97f);
    static readonly Color ControlColour = new(0.2f, 0.45f, 0.85f);
    static readonly Color Ink = new(0.1f, 0.1f, 0.12f);

    readonly GameEngine _engine;
    readonly PlatformPump _pump;
    /// <summary>
    /// May still point at a destroyed panel, so read it through Panel, which checks Alive.
    /// </summary>
    SharePanel? _panel;

    public PanelShareSheet(GameEngine engine, IClipboard clipboard)
    {
        _engine = engine;
        _pump = PlatformPump.For(engine);
        Clipboard = clipboard;
    }

    public IClipboard Clipboard { get; set; }

    /// <summary>The panel on show, if any.</summary>
    public SharePanel? Panel => _panel is { Alive: true } ? _panel : null;

    string AutoChoice => _engine.Settings.Get("share.autoChoice", _engine.Headless ? "copy" : "none");

    public void Share(ShareRequest request, Action<ShareOutcome, string>? onResult = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Must come before _panel is reassigned: the older share ends as Undetermined and its own
        // callback clears the field.
        Panel?.Dismiss();
        // The link wins over the text, so a request with Text "Hi" and a Url copies just the Url;
        // a null or empty Url copies "Hi".
        string payload = string.IsNullOrEmpty(request.Url) ? request.Text : request.Url!;
        var panel = Open(request);
        _panel = panel;
        // SharePanel clears Answer before invoking it, so the Dismiss that comes from detaching
        // the destroyed panel finds nothing to call and the share reports once.
        panel.Answer = (outcome, app) =>
        {
            if (outcome == ShareOutcome.Shared) Clipboard.SetText(payload);
            if (_panel == panel) _panel = null;
            // When the answer comes from the object already going away, Alive guards against
            // destroying it again.
            if (panel.Alive) _engine.Destroy(panel.gameObject);
            if (onResult != null) _pump.Post(() => onResult(outcome, app));
        };
        // Queued, not called here, so Share returns first. If the panel is answered in the
        // meantime, the queued call does nothing. Other values, such as "none", leave the panel
        // waiting for the player.
        switch (AutoChoice)
        {
            case "copy": _pump.Post(panel.CopyLink); break;
            case "cancel": _pump.Post(panel.Cancel); break;
            case "dismiss": _pump.Post(panel.Dismiss); break;
        }
    }

    SharePanel Open(ShareRequest request)
    {
        var root = OverlayUi.Root(_engine, "Share Panel", OverlayUi.DialogOrder, Backdrop);
        var panel = root.AddComponent<SharePanel>();
        panel.subject = request.Subject ?? "";
        panel.text = request.Text ?? "";
        var card = OverlayUi.Panel(root.transform, "Card", CardColour, 36f);
        card.Place(new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(1000f, 700f));
        var subject = OverlayUi.Label(card.transform, "Subject", panel.subject, 56, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        subject.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(920f, 120f));
        var body = OverlayUi.Label(card.transform, "Text", panel.text, 40, Ink);
        body.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(920f, 240f));
        // Both controls are 400 wide and centred 220 either side of the middle, which leaves a gap
        // of 40.
        var copy = OverlayUi.Control(card.transform, "Copy Link", "Copy link", ControlColour, panel, nameof(SharePanel.CopyLink));
        ((Graphic)copy.targetGraphic!).Place(new Vector2(0.5f, 0f), new Vector2(220f, 110f), new Vector2(400f, 140f));
        var cancel = OverlayUi.Control(card.transform, "Cancel", "Cancel", new Color(0.45f, 0.45f, 0.5f), panel, nameof(SharePanel.Cancel));
        ((Graphic)cancel.targetGraphic!).Place(new Vector2(0.5f, 0f), new Vector2(-220f, 110f), new Vector2(400f, 140f));
        return panel;
    }
}
