using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Presentation;

/// <summary>Scene data for the menus' settings panel and the control that opens it.</summary>
public static class SettingsPanelData
{
    public const string PanelName = "Settings Panel";
    public const string OpenButtonName = "Settings Button";
    public const string LanguageButtonName = "Language Button";

    public static readonly Color CardColor = Color.Hex("#1F2A44");
    public static readonly Color GlowA = Color.Hex("#FFC83D");
    public static readonly Color GlowB = Color.Hex("#3E8EDE");
    public static readonly Color ControlColor = Color.Hex("#3B6FD8");
    public static readonly Color DangerColor = Color.Hex("#D94A4A");
    public static readonly Color BarBack = Color.Hex("#0E1526");
    static readonly Vector2 Centre = new(0.5f);

    /// <summary>
    /// The settings panel, hidden, filling <paramref name="canvas"/> (a screen canvas); its controls are named
    /// "Music Down", "Music Up", "Sound Down", "Sound Up", "Full Screen Button", "Reset Button", "Confirm Reset Button",
    /// "Cancel Reset Button" and "Close Settings Button" (Escape).
    /// </summary>
    public static SettingsPanel AddSettingsPanel(GameEngine e, Transform canvas)
    {
        var root = UIFactory.Fill(canvas, PanelName);
        var panel = root.gameObject.AddComponent<SettingsPanel>();
        panel.Panel = root.gameObject;
        InputLayer.On(root.gameObject);
        UIFactory.Panel(UIFactory.Fill(root.transform, "Settings Backdrop"), new Color(0f, 0f, 0f, 0.6f));

        var card = GlowingCard(root.transform, "Settings", new Vector2(900f, 1340f));
        panel.Card = card.transform.parent!.gameObject;
        UIFactory.Label(UIFactory.Centered(card.transform, "Settings Title", new Vector2(0f, 550f), new Vector2(800f, 140f)), T(e, "settings.title"), 84, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);

        (panel.MusicBar, panel.MusicValue) = VolumeRow(card.transform, "Music", T(e, "settings.music"), 340f, panel, nameof(SettingsPanel.MusicDown), nameof(SettingsPanel.MusicUp));
        (panel.SoundBar, panel.SoundValue) = VolumeRow(card.transform, "Sound", T(e, "settings.sound"), 140f, panel, nameof(SettingsPanel.SoundDown), nameof(SettingsPanel.SoundUp));

        var full = Control(card.transform, "Full Screen Button", T(e, "settings.fullScreenOff"), new Vector2(0f, -60f), new Vector2(720f, 140f), ControlColor, panel, nameof(SettingsPanel.ToggleFullScreen));
        panel.FullScreenText = full.GetComponentInChildren<Text>();
        panel.FullScreenOn = T(e, "settings.fullScreenOn");
        panel.FullScreenOff = T(e, "settings.fullScreenOff");
        // The language switch: shows the language in use; a press changes it and loads the scene again in the other one.
        Control(card.transform, LanguageButtonName, T(e, "settings.language"), new Vector2(0f, -220f), new Vector2(720f, 140f), ControlColor, panel, nameof(SettingsPanel.SwitchLanguage));
        Control(card.transform, "Reset Button", T(e, "settings.reset"), new Vector2(0f, -380f), new Vector2(720f, 140f), DangerColor, panel, nameof(SettingsPanel.AskReset));
        Control(card.transform, "Close Settings Button", T(e, "settings.close"), new Vector2(0f, -540f), new Vector2(480f, 130f), Color.Hex("#55607A"), panel, nameof(SettingsPanel.Close), Key.Escape);

        var confirm = GlowingCard(root.transform, "Reset Confirm", new Vector2(900f, 760f));
        panel.Confirm = confirm.transform.parent!.gameObject;
        UIFactory.Label(UIFactory.Centered(confirm.transform, "Reset Title", new Vector2(0f, 250f), new Vector2(800f, 130f)), T(e, "settings.resetTitle"), 76, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        UIFactory.Label(UIFactory.Centered(confirm.transform, "Reset Question", new Vector2(0f, 60f), new Vector2(780f, 240f)),
            T(e, "settings.resetQuestion"), 46, Color.Hex("#D8DEEA"));
        Control(confirm.transform, "Confirm Reset Button", T(e, "settings.resetYes"), new Vector2(-200f, -220f), new Vector2(340f, 140f), DangerColor, panel, nameof(SettingsPanel.ConfirmReset));
        Control(confirm.transform, "Cancel Reset Button", T(e, "settings.resetNo"), new Vector2(200f, -220f), new Vector2(340f, 140f), ControlColor, panel, nameof(SettingsPanel.CancelReset), Key.Escape);
        panel.Confirm.SetActive(false);

        root.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>A "Settings" control that opens <paramref name="panel"/>, centred at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Button AddSettingsButton(Transform canvas, SettingsPanel panel, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UIFactory.Rect(canvas, OpenButtonName, anchor, anchor, Centre, position, size);
        var b = UIFactory.Button(rect, T(canvas.gameObject.Engine, "settings.open"), ControlColor, Color.white, 52);
        b.onClick.AddCall(panel, nameof(SettingsPanel.Open));
        return b;
    }

    // A card on a soft frame that drifts between gold and blue; both sit in one group named after the card.
    static RectTransform GlowingCard(Transform parent, string name, Vector2 size)
    {
        var group = UIFactory.Fill(parent, name + " Group");
        var glow = UIFactory.Panel(UIFactory.Centered(group.transform, name + " Glow", new Vector2(0f, 40f), size + new Vector2(40f)), GlowA, 64f, raycastTarget: false);
        var shimmer = glow.gameObject.AddComponent<ColorFluctuater>();
        shimmer.GetImage = glow;
        shimmer.FirstColor = GlowA;
        shimmer.SecondColor = GlowB;
        var card = UIFactory.Centered(group.transform, name == "Settings" ? "Settings Card" : name, new Vector2(0f, 40f), size);
        UIFactory.Panel(card, CardColor, 56f);
        return card;
    }

    static (Image Bar, Text Value) VolumeRow(Transform card, string what, string caption, float y, SettingsPanel panel, string down, string up)
    {
        UIFactory.Label(UIFactory.Centered(card, what + " Label", new Vector2(-230f, y + 70f), new Vector2(340f, 80f)), caption, 56, Color.white, TextAnchor.MiddleLeft, FontStyle.Bold);
        var value = UIFactory.Label(UIFactory.Centered(card, what + " Value", new Vector2(230f, y + 70f), new Vector2(340f, 80f)), "100%", 52, GlowA, TextAnchor.MiddleRight, FontStyle.Bold);
        Control(card, what + " Down", "-", new Vector2(-330f, y - 30f), new Vector2(120f, 110f), ControlColor, panel, down);
        Control(card, what + " Up", "+", new Vector2(330f, y - 30f), new Vector2(120f, 110f), ControlColor, panel, up);
        var back = UIFactory.Centered(card, what + " Bar Back", new Vector2(0f, y - 30f), new Vector2(480f, 56f));
        UIFactory.Panel(back, BarBack, 28f, raycastTarget: false);
        var fill = UIFactory.Fill(back.transform, what + " Bar", 6f);
        var bar = UIFactory.Panel(fill, GlowA, 22f, raycastTarget: false);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        return (bar, value);
    }

    static Button Control(Transform parent, string name, string caption, Vector2 position, Vector2 size, Color color, Component target, string operation, Key key = Key.None)
    {
        var b = UIFactory.Button(UIFactory.Centered(parent, name, position, size), caption, color, Color.white, 56, 36f, key);
        b.onClick.AddCall(target, operation);
        return b;
    }
}
