/*
 * Builds the settings panel as a tree of scene objects under a given canvas and hands the finished
 * SettingsPanel component the pieces it works on: groups to show or hide, bars, and texts to
 * rewrite. AddSettingsPanel drives the work, with GlowingCard making each card, VolumeRow each
 * volume line and Control each button. Buttons hold the panel component and the name of one of its
 * methods, so the component is made before them. AddSettingsButton takes that same component, so
 * AddSettingsPanel has to run first. Captions are read from the strings table while building and
 * stay as they are until something rewrites them or the panel is built again.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.UiKit;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Presentation;

/// <summary>Scene data for the menus' settings panel and the control that opens it.</summary>
public static class SettingsPanelData
{
    public const string PanelName = "Settings Panel";
    public const string OpenButtonName = "Settings Button";
    public const string LanguageButtonName = "Language Button";

    /// <summary>What each key does, as the controls card lists it: a strings-table key for the action, and the keys themselves.</summary>
    public static readonly (string Action, string Keys)[] ControlsAtAGlance =
    [
        ("controls.steer", "\u2190 \u2192  /  A D"),
        ("controls.pause", "Esc"),
        ("controls.confirm", "Enter"),
        ("controls.jump", "Space"),
        ("controls.fullScreen", "F11"),
        ("controls.screenshot", "F12"),
    ];

    /// <summary>
    /// The settings panel, hidden, filling <paramref name="canvas"/> (a screen canvas); its controls are named
    /// "Music Down", "Music Up", "Sound Down", "Sound Up", "Full Screen Button", "Language Button", "Controls Button"
    /// (its card closes with "Close Controls Button", Escape), "Reset Button", "Confirm Reset Button", "Cancel Reset Button"
    /// and "Close Settings Button" (Escape).
    /// </summary>
    public static SettingsPanel AddSettingsPanel(GameEngine e, Transform canvas)
    {
        // The component sits on the very object it is given as Panel, and the cards are all
        // children of it, so switching this object off hides everything built below.
        var root = new Box(canvas, PanelName) { Anchor = Anchor.Stretch };
        var panel = root.Object.AddComponent<SettingsPanel>();
        panel.Panel = root.Object;
        InputLayer.On(root.Object);
        _ = new Panel(root, "Settings Backdrop") { Anchor = Anchor.Stretch, Colour = Palette.SettingsBackdrop, Blocks = true };

        var card = GlowingCard(root, "Settings", new Vector2(900f, 1500f));
        // GlowingCard returns the inner card, whose parent is the group holding card and glow. The
        // group is what the panel gets, so that the frame disappears along with its card.
        panel.Card = card.parent!.gameObject;
        _ = new Label(card, "Settings Title", T(e, "settings.title")) { FontSize = 84, Wrap = true, At = new(0f, 630f), Size = new(800f, 140f) };

        (panel.MusicBar, panel.MusicValue) = VolumeRow(card, "Music", T(e, "settings.music"), 420f, panel, nameof(SettingsPanel.MusicDown), nameof(SettingsPanel.MusicUp));
        (panel.SoundBar, panel.SoundValue) = VolumeRow(card, "Sound", T(e, "settings.sound"), 220f, panel, nameof(SettingsPanel.SoundDown), nameof(SettingsPanel.SoundUp));

        // These buttons are 130 high and step down by 150 (20, -130, -280, -430), which leaves 20
        // between neighbours; another one needs the lower ones moved.
        var full = Control(card, "Full Screen Button", T(e, "settings.fullScreenOff"), new Vector2(0f, 20f), new Vector2(720f, 130f), Palette.SettingsControl, panel, nameof(SettingsPanel.ToggleFullScreen));
        // The button starts with the "off" wording. The panel receives the caption's text and both
        // wordings, already translated, so changing the caption needs no further lookup.
        panel.FullScreenText = full.GetComponentInChildren<Text>();
        panel.FullScreenOn = T(e, "settings.fullScreenOn");
        panel.FullScreenOff = T(e, "settings.fullScreenOff");
        // The language switch: shows the language in use; a press changes it and loads the scene again in the other one.
        Control(card, LanguageButtonName, T(e, "settings.language"), new Vector2(0f, -130f), new Vector2(720f, 130f), Palette.SettingsControl, panel, nameof(SettingsPanel.SwitchLanguage));
        Control(card, "Controls Button", T(e, "settings.controls"), new Vector2(0f, -280f), new Vector2(720f, 130f), Palette.SettingsControl, panel, nameof(SettingsPanel.ShowControls));
        Control(card, "Reset Button", T(e, "settings.reset"), new Vector2(0f, -430f), new Vector2(720f, 130f), Palette.Danger, panel, nameof(SettingsPanel.AskReset));
        Control(card, "Close Settings Button", T(e, "settings.close"), new Vector2(0f, -600f), new Vector2(480f, 130f), Palette.SettingsClose, panel, nameof(SettingsPanel.Close), Key.Escape);

        // The controls at a glance: what each key does, on a card of its own with its way back.
        var controls = GlowingCard(root, "Controls", new Vector2(900f, 1100f));
        panel.Controls = controls.parent!.gameObject;
        InputLayer.On(panel.Controls);
        _ = new Label(controls, "Controls Title", T(e, "settings.controls")) { FontSize = 76, Wrap = true, At = new(0f, 440f), Size = new(800f, 130f) };
        for (int i = 0; i < ControlsAtAGlance.Length; i++)
        {
            // Six rows land at y = 290, 180, 70, -40, -150 and -260. The last ends at -305, above
            // the close button's top edge at -375; a seventh at -370 would reach -415 and overlap
            // it.
            float y = 290f - i * 110f;
            _ = new Label(controls, "Controls Action " + i, T(e, ControlsAtAGlance[i].Action))
            {
                FontSize = 44,
                Colour = Palette.SettingsGlow,
                Align = TextAnchor.MiddleLeft,
                Wrap = true,
                At = new(-200f, y),
                Size = new(380f, 90f),
            };
            // The keys are shown as written in the array, without a table lookup, so they read the
            // same in every language.
            _ = new Label(controls, "Controls Keys " + i, ControlsAtAGlance[i].Keys) { FontSize = 44, Align = TextAnchor.MiddleRight, Bold = false, Wrap = true, At = new(200f, y), Size = new(380f, 90f) };
        }
        Control(controls, "Close Controls Button", T(e, "settings.controlsBack"), new Vector2(0f, -440f), new Vector2(480f, 130f), Palette.SettingsClose, panel, nameof(SettingsPanel.HideControls), Key.Escape);
        panel.Controls.SetActive(false);

        var confirm = GlowingCard(root, "Reset Confirm", new Vector2(900f, 760f));
        panel.Confirm = confirm.parent!.gameObject;
        _ = new Label(confirm, "Reset Title", T(e, "settings.resetTitle")) { FontSize = 76, Wrap = true, At = new(0f, 250f), Size = new(800f, 130f) };
        _ = new Label(confirm, "Reset Question", T(e, "settings.resetQuestion"))
        {
            FontSize = 46,
            Colour = Palette.SettingsQuestion,
            Bold = false,
            Wrap = true,
            At = new(0f, 60f),
            Size = new(780f, 240f),
        };
        // Only this button is bound to ConfirmReset; the card's Reset Button is bound to AskReset.
        // Escape belongs to the cancel button, so that key gives the answer that keeps the
        // progress.
        Control(confirm, "Confirm Reset Button", T(e, "settings.resetYes"), new Vector2(-200f, -220f), new Vector2(340f, 140f), Palette.Danger, panel, nameof(SettingsPanel.ConfirmReset));
        Control(confirm, "Cancel Reset Button", T(e, "settings.resetNo"), new Vector2(200f, -220f), new Vector2(340f, 140f), Palette.SettingsControl, panel, nameof(SettingsPanel.CancelReset), Key.Escape);
        panel.Confirm.SetActive(false);

        // The controls and confirm groups are already switched off themselves, so activating the
        // root again brings up the settings card alone.
        root.Object.SetActive(false);
        return panel;
    }

    /// <summary>A "Settings" control that opens <paramref name="panel"/>, centred at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Button AddSettingsButton(Transform canvas, SettingsPanel panel, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var pad = new Panel(canvas, OpenButtonName) { Anchor = anchor, At = position, Size = size, Colour = Palette.SettingsControl, Radius = 36f, Blocks = true };
        var b = pad.Clickable();
        pad.Caption(T(canvas.gameObject.Engine, "settings.open"), 52, Palette.White);
        // The button is a child of the canvas rather than of the panel's object, so it does not
        // vanish while the panel is hidden.
        b.onClick.AddCall(panel, nameof(SettingsPanel.Open));
        return b;
    }

    // A card on a soft frame that drifts between gold and blue; both sit in one group named after the card.
    static Transform GlowingCard(Transform parent, string name, Vector2 size)
    {
        var group = new Box(parent, name + " Group") { Anchor = Anchor.Stretch };
        // The glow is 40 larger than the card both ways around the same centre, which leaves a rim
        // of 20 on each side: a 900 x 1500 card gets a 940 x 1540 glow.
        var glow = new Panel(group, name + " Glow") { At = new(0f, 40f), Size = size + new Vector2(40f), Colour = Palette.SettingsGlow, Radius = 64f };
        var shimmer = glow.Object.AddComponent<ColorFluctuater>();
        shimmer.GetImage = glow.Image;
        shimmer.FirstColor = Palette.SettingsGlow;
        shimmer.SecondColor = Palette.SettingsGlowBlue;
        // "Settings" yields "Settings Card", while other names are used unchanged: "Controls"
        // yields "Controls Group", "Controls Glow" and "Controls".
        var card = new Panel(group, name == "Settings" ? "Settings Card" : name) { At = new(0f, 40f), Size = size, Colour = Palette.SettingsCard, Radius = 56f, Blocks = true };
        // Each card slides up into place as it shows, with its glow.
        glow.Object.AddComponent<SlideIn>();
        // SlideIn takes the position at its first enabling as the resting place, so At has to be
        // set before it is added. Card and glow share that place and the default offset, so they
        // move as one, from y = -320 up to 40.
        card.Object.AddComponent<SlideIn>();
        return card.Transform;
    }

    /// <summary>
    /// The row is laid out around y, with caption and value 70 above and buttons and bar 30 below:
    /// y = 420 puts them at 490 and 390. The down and up arguments are method names on the panel.
    /// </summary>
    static (Image Bar, Text Value) VolumeRow(Transform card, string what, string caption, float y, SettingsPanel panel, string down, string up)
    {
        _ = new Label(card, what + " Label", caption) { FontSize = 56, Align = TextAnchor.MiddleLeft, Wrap = true, At = new(-230f, y + 70f), Size = new(340f, 80f) };
        // "100%" is only the text at building time; the returned Text lets the panel write the
        // real level.
        var value = new Label(card, what + " Value", "100%")
        {
            FontSize = 52,
            Colour = Palette.SettingsGlow,
            Align = TextAnchor.MiddleRight,
            Wrap = true,
            At = new(230f, y + 70f),
            Size = new(340f, 80f),
        }.Text;
        Control(card, what + " Down", "-", new Vector2(-330f, y - 30f), new Vector2(120f, 110f), Palette.SettingsControl, panel, down);
        Control(card, what + " Up", "+", new Vector2(330f, y - 30f), new Vector2(120f, 110f), Palette.SettingsControl, panel, up);
        var back = new Panel(card, what + " Bar Back") { At = new(0f, y - 30f), Size = new(480f, 56f), Colour = Palette.VolumeTrack, Radius = 28f };
        // Stretched with a size of -12, the bar is inset by 6 on each side of its 480 x 56 track,
        // giving 468 x 44; its radius of 22 is half that height, so the ends stay round.
        var bar = new Panel(back, what + " Bar") { Anchor = Anchor.Stretch, Size = new(-12f, -12f), Colour = Palette.SettingsGlow, Radius = 22f }.Image;
        // A horizontal fill lets the bar show part of its width while its rectangle stays the
        // same.
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        return (bar, value);
    }

    /// <summary>
    /// The operation must name a method of the target, and it travels as a plain string. Callers
    /// pass it with nameof, so a renamed method fails at compile time instead of leaving a dead
    /// button.
    /// </summary>
    static Button Control(Transform parent, string name, string caption, Vector2 position, Vector2 size, Color color, Component target, string operation, Key key = Key.None)
    {
        var pad = new Panel(parent, name) { At = position, Size = size, Colour = color, Radius = 36f, Blocks = true };
        var b = pad.Clickable(key);
        pad.Caption(caption, 56, Palette.White);
        b.onClick.AddCall(target, operation);
        return b;
    }
}
