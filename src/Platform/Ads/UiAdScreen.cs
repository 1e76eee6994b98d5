/*
 * Builds the engine UI objects for full-window ads and the banner strip, and takes them down
 * again. HouseAds calls Open, then Refresh on each frame while the session is open, then Close;
 * the video network drives the banner methods. A HouseAdScreen component on each ad's root ties
 * the controls to the session and copies the session's state into them. The objects can be
 * destroyed from elsewhere, so later calls check Alive before touching them.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Platform.Ads;

/// <summary>Draws house ads with the engine's UI, above everything: the full-window "House Ad" and the "House Banner" strip.</summary>
public sealed class UiAdScreen : IAdScreen
{
    static readonly Color Backdrop = new(0.04f, 0.05f, 0.09f, 0.97f);
    /// <summary>
    /// Used for the card or strip when a creative brings no accent of its own.
    /// </summary>
    static readonly Color DefaultAccent = new(0.95f, 0.45f, 0.12f);
    static readonly Color ControlColour = new(0.18f, 0.2f, 0.26f, 0.95f);

    /// <summary>What every house ad and banner is labelled.</summary>
    public const string AdLabel = "Ad";

    readonly GameEngine _engine;
    /// <summary>
    /// Ads on show by session. Open adds the entry last and Close removes it, so Refresh finds only
    /// fully built screens.
    /// </summary>
    readonly Dictionary<AdSession, HouseAdScreen> _open = new();
    /// <summary>
    /// Root of the single strip. It may point to an object already destroyed, hence the Alive
    /// checks beside the null checks.
    /// </summary>
    GameObject? _banner;

    public UiAdScreen(GameEngine engine) => _engine = engine;

    // The words around the creatives, as the game last gave them.
    AdWords Words => _engine.Platform.Get<HouseAds>()?.Words ?? DefaultWords;
    /// <summary>
    /// Fallback for when the platform holds no HouseAds. One instance can be shared because its
    /// properties are init-only.
    /// </summary>
    static readonly AdWords DefaultWords = new();

    public void Open(AdSession session)
    {
        // Read once per ad, so words changed while the ad is up apply from the next one.
        var words = Words;
        var root = OverlayUi.Root(_engine, "House Ad", OverlayUi.AdOrder, Backdrop);
        var screen = root.AddComponent<HouseAdScreen>();
        screen.kind = session.Kind.ToString();
        screen.headline = session.Creative.Headline;
        screen.body = session.Creative.Body;
        screen.testMode = session.TestMode;
        // The close, skip and visit controls act through this reference and do nothing while it is
        // null.
        screen.Session = session;
        screen.RewardEarned = words.RewardEarned;

        var t = root.transform;
        var accent = session.Creative.Accent ?? DefaultAccent;
        var card = OverlayUi.Panel(t, "Card", accent, 48f);
        card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 1100f));
        // White on dark cards, dark ink on pale ones.
        var ink = Contrast.TextOn(accent);
        var headline = OverlayUi.Label(card.transform, "Headline", session.Creative.Headline, 84, ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        headline.Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(820f, 260f));
        var body = OverlayUi.Label(card.transform, "Body", session.Creative.Body, 52, ink);
        body.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(820f, 400f));
        // The control is given its target method as a string; nameof keeps that string right when
        // the method is renamed.
        var visit = OverlayUi.Control(card.transform, "Visit", words.Visit, ControlColour, screen, nameof(HouseAdScreen.Visit), 56);
        ((Graphic)visit.targetGraphic!).Place(new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(600f, 150f));

        // Starts empty; the Show call at the end writes the first text.
        var countdown = OverlayUi.Label(t, "Countdown", "", 64, Color.white, TextAnchor.MiddleLeft, FontStyle.Bold);
        countdown.Place(new Vector2(0f, 1f), new Vector2(260f, -110f), new Vector2(440f, 120f));
        screen.Countdown = countdown;

        // House ads are ads of our own game: every one says it is an ad.
        var badge = OverlayUi.Panel(t, "Ad Badge", new Color(1f, 0.85f, 0.2f), 30f);
        badge.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(160f, 90f));
        var badgeText = OverlayUi.Label(badge.transform, "Label", words.AdLabel, 48, Contrast.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        badgeText.rectTransform!.Stretch(0f, 0f, 0f, 0f);

        var close = OverlayUi.Control(t, "Close", "X", ControlColour, screen, nameof(HouseAdScreen.Close), 64);
        ((Graphic)close.targetGraphic!).Place(new Vector2(1f, 1f), new Vector2(-110f, -110f), new Vector2(140f, 140f));
        close.keyBinding = Key.Escape; // the way back, once the ad offers it
        screen.CloseControl = close.gameObject;
        // HouseAds passes infinity for every kind except the skippable video. For the others
        // SkipControl stays null, which HouseAdScreen.Show accepts.
        if (session.SkipAllowedAfter < double.PositiveInfinity)
        {
            var skip = OverlayUi.Control(t, "Skip", words.Skip, ControlColour, screen, nameof(HouseAdScreen.Skip), 52);
            ((Graphic)skip.targetGraphic!).Place(new Vector2(1f, 0f), new Vector2(-220f, 140f), new Vector2(320f, 130f));
            screen.SkipControl = skip.gameObject;
        }
        // Has to follow the assignments of Countdown, CloseControl and SkipControl. It hides the
        // controls not yet offered, which would otherwise be visible until the first Refresh.
        screen.Show(session);
        _open[session] = screen;
    }

    public void Refresh(AdSession session)
    {
        if (_open.TryGetValue(session, out var screen) && screen.Alive) screen.Show(session);
    }

    public void Close(AdSession session)
    {
        // A second Close for the same session finds no entry and does nothing.
        if (!_open.Remove(session, out var screen)) return;
        // Cleared before the destroy, because HouseAdScreen abandons its session when it is
        // detached, and this one is already closing.
        screen.Session = null;
        if (screen.Alive) _engine.Destroy(screen.gameObject);
    }

    public void ShowBanner(BannerView banner)
    {
        // Takes down whichever strip is up, since HideBanner does not look at its argument; two
        // strips never stand together.
        HideBanner(banner);
        var root = OverlayUi.BareRoot(_engine, "House Banner", OverlayUi.BannerOrder);
        var info = root.AddComponent<HouseBanner>();
        info.placement = banner.Placement;
        info.position = banner.Position;
        info.headline = banner.Creative.Headline;
        info.testMode = banner.TestMode;
        var accent = banner.Creative.Accent ?? DefaultAccent;
        var strip = OverlayUi.Panel(root.transform, "Strip", accent, 12f);
        // With the default words and the headline "Featured" the strip reads "Ad · Featured".
        var label = OverlayUi.Label(strip.transform, "Headline", Words.AdLabel + " · " + banner.Creative.Headline, 44, Contrast.TextOn(accent), TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform!.Stretch(20f, 0f, 20f, 0f);
        // Set before MoveBanner, which returns early without it and would leave the strip
        // unplaced.
        _banner = root;
        MoveBanner(banner);
    }

    public void MoveBanner(BannerView banner)
    {
        if (_banner == null || !_banner.Alive) return;
        var info = _banner.GetComponent<HouseBanner>()!;
        info.position = banner.Position;
        // Found by the name ShowBanner gives the panel; the two strings must stay equal or the
        // lookup yields null.
        var strip = _banner.transform.Find("Strip")!.gameObject.GetComponent<Image>()!;
        // Anchors are fractions of the window with (0, 0) at the bottom left, and offsets point
        // inwards from there. The 480 is half the strip's width of 960 set below, so change them
        // together. BottomCenter and undefined values take the last case.
        var (anchor, offset) = banner.Position switch
        {
            BannerPosition.TopLeft => (new Vector2(0f, 1f), new Vector2(480f, -80f)),
            BannerPosition.TopCenter => (new Vector2(0.5f, 1f), new Vector2(0f, -80f)),
            BannerPosition.TopRight => (new Vector2(1f, 1f), new Vector2(-480f, -80f)),
            BannerPosition.BottomLeft => (new Vector2(0f, 0f), new Vector2(480f, 80f)),
            BannerPosition.BottomRight => (new Vector2(1f, 0f), new Vector2(-480f, 80f)),
            BannerPosition.Center => (new Vector2(0.5f, 0.5f), Vector2.Zero),
            _ => (new Vector2(0.5f, 0f), new Vector2(0f, 80f)),
        };
        strip.Place(anchor, offset, new Vector2(960f, 150f));
    }

    public void HideBanner(BannerView banner)
    {
        if (_banner != null && _banner.Alive) _engine.Destroy(_banner);
        // Also forgets a strip that was destroyed elsewhere, so a later MoveBanner does nothing.
        _banner = null;
    }
}
