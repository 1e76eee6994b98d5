using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Frontend.Layout;
using Tarvik.Game.Online.Social;
using Tarvik.Game.Presentation;
using Tarvik.Game.UiKit;

namespace Tarvik.Game.Scenes;

/// <summary>
/// The world menu's corner controls beside the best score: "Settings" on the left and the social "Share" on the right,
/// each opening its panel over the whole menu. Small phones get compact corners; tall screens move them clear of a notch;
/// the social card pops up from small.
/// </summary>
public static class MenuCorners
{
    public const string CanvasName = "Menu Panels Canvas", CornersName = "Menu Corners";
    /// <summary>Draw order of the menu's panels: over the menu, its free-gift window and its loading screens.</summary>
    public const int SortingOrder = 40;

    static readonly Vector2 Top = new(0.5f, 1f);

    public static void AddToMenu(GameEngine e, Transform menuCanvas)
    {
        var canvas = Ui.Canvas(e, CanvasName, SortingOrder);
        canvas.Canvas.matchWidthOrHeight = 1f;
        var settings = SettingsPanelData.AddSettingsPanel(e, canvas.Transform);
        var social = SocialSceneData.AddSocialPanel(e, canvas.Transform);

        // Big variant (desktops, tablets, tall phones): captioned pills; small phones: narrower ones.
        var big = new[]
        {
            Pill(SettingsPanelData.AddSettingsButton(menuCanvas, settings, Top, new Vector2(-420f, -632f), new Vector2(210f, 100f)), 40),
            Pill(SocialSceneData.AddSocialButton(menuCanvas, social, Top, new Vector2(420f, -632f), new Vector2(210f, 100f)), 40),
        };
        var small = new[]
        {
            Pill(SettingsPanelData.AddSettingsButton(menuCanvas, settings, Top, new Vector2(-440f, -632f), new Vector2(170f, 84f)), 32),
            Pill(SocialSceneData.AddSocialButton(menuCanvas, social, Top, new Vector2(440f, -632f), new Vector2(170f, 84f)), 32),
        };
        var corners = e.CreateObject(CornersName);
        var enabler = corners.AddComponent<DeviceScreenEnabler>();
        enabler.BigTransforms = big;
        enabler.SmallTransforms = small;
        foreach (var t in small) t.gameObject.SetActive(false);

        // Screens of ratio 2 and more keep the big corners a little lower, level with the best score there.
        var anchorer = corners.AddComponent<DeviceScreenAnchorer>();
        anchorer.Objects = big;
        anchorer.BigTransforms = [Marker(menuCanvas, "Settings Corner Tall", -632f - 40f, -420f), Marker(menuCanvas, "Share Corner Tall", -632f - 40f, 420f)];
        anchorer.SmallTransforms = [Marker(menuCanvas, "Settings Corner", -632f, -420f), Marker(menuCanvas, "Share Corner", -632f, 420f)];

        PopUp(canvas.Object, social, small, big);

        // A world's menu comes in with its name, best score and world dots sliding in from the side.
        foreach (var name in SlidingIn)
        {
            var part = menuCanvas.Find(name);
            if (part != null) part.gameObject.AddComponent<SlideIn>().Offset = new Vector2(900f, 0f);
        }
    }

    static readonly string[] SlidingIn = ["World Name", "Best Score", "World Dots"];

    // The social card grows from a third of its size each time a corner opens it.
    static void PopUp(GameObject holder, GameObject social, Transform[] small, Transform[] big)
    {
        var card = social.transform.Find("Social Card")!;
        // On the always-shown canvas, so its start has run before the first opening.
        var scaler = holder.AddComponent<UIScaler>();
        scaler.NormalUI = card;
        scaler.BigUI = Marker(social.transform, "Social Card Open", card.localPosition, 1f);
        scaler.SmallUI = Marker(social.transform, "Social Card Closed", card.localPosition, 0.35f);
        foreach (var t in (Transform[])[.. small, .. big])
        {
            var b = t.gameObject.GetComponent<Button>()!;
            b.onClick.AddListener(() =>
            {
                card.localScale = scaler.SmallUI!.localScale;
                scaler.SizeUp();
            });
        }
    }

    static Transform Pill(Button b, int fontSize)
    {
        b.GetComponentInChildren<Text>()!.fontSize = fontSize;
        return b.transform;
    }

    static Transform Marker(Transform canvas, string name, float y, float x) => new Box(canvas, name) { Anchor = Top, At = new(x, y) }.Transform;

    static Transform Marker(Transform parent, string name, Vector3 localPosition, float scale)
    {
        var m = new Box(parent, name).Transform;
        m.localPosition = localPosition;
        m.localScale = new Vector3(scale, scale, 1f);
        return m;
    }
}
