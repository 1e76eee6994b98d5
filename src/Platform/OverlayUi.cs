using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Platform;

/// <summary>Small builders for the platform's own windows (ad screen, banner, login dialog, share panel), drawn above the game.</summary>
internal static class OverlayUi
{
    public const int BannerOrder = 31000;
    public const int DialogOrder = 31500;
    public const int AdOrder = 32000;

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A root canvas kept across scene loads, with a full-window backdrop; an input layer that takes every tap and key.</summary>
    public static GameObject Root(GameEngine engine, string name, int sortingOrder, Color backdrop)
    {
        var root = engine.CreateObject(name);
        engine.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.matchWidthOrHeight = 0f; // the full width of a portrait game, whatever its height
        root.AddComponent<CanvasGroup>();
        // A full window of its own: while it is up, nothing beneath gets a tap or a key.
        InputLayer.On(root);
        if (backdrop.a > 0f)
        {
            var img = Panel(root.transform, "Backdrop", backdrop);
            img.rectTransform!.Stretch();
        }
        return root;
    }

    /// <summary>A root canvas with no backdrop (banner strip): touches outside its children reach the game.</summary>
    public static GameObject BareRoot(GameEngine engine, string name, int sortingOrder)
    {
        var root = engine.CreateObject(name);
        engine.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.matchWidthOrHeight = 0f;
        return root;
    }

    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 0f)
    {
        var go = parent.gameObject.Engine.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    public static RectTransform Place(this Graphic g, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = g.rectTransform!;
        rt.Set(anchor, anchor, Centre, position, size);
        return rt;
    }

    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var go = parent.gameObject.Engine.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = style;
        t.supportRichText = false;
        return t;
    }

    /// <summary>A control with a caption that calls <paramref name="target"/>'s operation <paramref name="operation"/> when clicked.</summary>
    public static Button Control(Transform parent, string name, string caption, Color color, Component target, string operation, int fontSize = 48)
    {
        var img = Panel(parent, name, color, 24f);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddCall(target, operation);
        var label = Label(img.transform, "Text", caption, fontSize, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform!.Stretch();
        return b;
    }

    static readonly string[] Numbers = new string[100];

    /// <summary>A whole number as text without building a new string each frame (0 to 99 are cached).</summary>
    public static string Number(int n)
    {
        if ((uint)n >= (uint)Numbers.Length) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Numbers[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
