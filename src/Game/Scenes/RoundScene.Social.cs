using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Online.Social;
using Tarvik.Game.Presentation;
using Tarvik.Game.Round;
using Tarvik.Game.Round.Menu;
using Tarvik.Game.UiKit;

namespace Tarvik.Game.Scenes;

// The round's ways out to the settings and to sharing: a settings button in the pause menu opening the settings panel
// over it, and share and rate controls on the results card.
public static partial class RoundScene
{
    public const string PauseSettingsName = "Settings Button", PauseSettingsCanvasName = "Pause Settings Canvas";
    public const string ResultsShareName = "Share Button", ResultsRateName = "Rate Button";

    /// <summary>A fifth pause-menu button, growing in with the others, that opens the settings panel on its own canvas over the menu.</summary>
    static SettingsPanel AddPauseSettings(GameEngine e, UIHandler menu)
    {
        var canvas = Ui.Canvas(e, PauseSettingsCanvasName, PauseSortingOrder + 1);
        var panel = SettingsPanelData.AddSettingsPanel(e, canvas.Transform);
        // A reset in a round clears the store and leaves for the world's menu at normal speed, as the main-menu button does.
        panel.PauseMenu = menu;
        var parent = menu.GreenMainMenu!.transform;
        var open = MenuButton(parent, PauseSettingsName, -550f, Content.Strings.Strings.T(e, "settings.title"), Palette.SettingsControl, Palette.White, Key.None);
        open.onClick.AddCall(panel, nameof(SettingsPanel.Open));
        var buttons = menu.GreenMainMenuButtons;
        var grown = new Transform[buttons.Length + 1];
        buttons.CopyTo(grown, 0);
        grown[^1] = open.transform;
        menu.GreenMainMenuButtons = grown;
        return panel;
    }

    /// <summary>Share (the share panel with the store link) and rate (the store page) at the results card's top corners.</summary>
    static ShareAndRate AddResultsSharing(GameEngine e, ScoreDisplayer results)
    {
        var card = results.transform.Find("Results Card")!;
        var share = card.gameObject.AddComponent<ShareAndRate>();
        Corner(card, ResultsShareName, Content.Strings.Strings.T(e, "results.share"), Anchor.TopLeft, new Vector2(36f, -28f), share, nameof(ShareAndRate.Share));
        Corner(card, ResultsRateName, Content.Strings.Strings.T(e, "results.rate"), Anchor.TopRight, new Vector2(-36f, -28f), share, nameof(ShareAndRate.Rate));
        return share;
    }

    static void Corner(Transform card, string name, string caption, Vector2 anchor, Vector2 pos, Component target, string operation)
    {
        var pad = new Panel(card, name) { Anchor = anchor, Pivot = anchor, At = pos, Size = new(170f, 80f), Colour = Palette.Sky, Radius = 40f, Blocks = true };
        var b = pad.Clickable();
        _ = new Label(pad, "Text", caption) { Anchor = Anchor.Stretch, FontSize = 40, Colour = Palette.Ink, Wrap = true };
        pad.AddOutline(Edge.Around(Palette.Rim, 3f));
        b.onClick.AddCall(target, operation);
    }
}
