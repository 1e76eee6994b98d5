using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Online.Social;
using Tarvik.Game.Presentation;

namespace Tarvik.Game.Scenes;

/// <summary>
/// The world menu's corner controls beside the best score: "Settings" on the left and the social "Share" on the right,
/// each opening its panel over the whole menu.
/// </summary>
public static class MenuCorners
{
    public const string CanvasName = "Menu Panels Canvas";
    /// <summary>Draw order of the menu's panels: over the menu, its free-gift window and its loading screens.</summary>
    public const int SortingOrder = 40;

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Size = new(210f, 100f);

    public static void AddToMenu(GameEngine e, Transform menuCanvas)
    {
        var canvas = UIFactory.Canvas(e, CanvasName, SortingOrder);
        canvas.matchWidthOrHeight = 1f;
        var settings = SettingsPanelData.AddSettingsPanel(e, canvas.transform);
        var social = SocialSceneData.AddSocialPanel(e, canvas.transform);
        SettingsPanelData.AddSettingsButton(menuCanvas, settings, Top, new Vector2(-420f, -632f), Size).GetComponentInChildren<Text>()!.fontSize = 40;
        SocialSceneData.AddSocialButton(menuCanvas, social, Top, new Vector2(420f, -632f), Size).GetComponentInChildren<Text>()!.fontSize = 40;
    }
}
