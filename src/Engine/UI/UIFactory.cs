using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.UI;

/// <summary>Shortcuts for scene builders: canvases, rectangles, panels, labels and buttons in a line each.</summary>
public static class UIFactory
{
    /// <summary>A screen canvas (1080 x 1920 reference) as a new root object.</summary>
    public static Canvas Canvas(GameEngine engine, string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rectangle under <paramref name="parent"/>: anchors, pivot, anchored position and size in canvas units.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = parent.gameObject.Engine.CreateObject(name, parent);
        return go.AddComponent<RectTransform>().Set(anchorMin, anchorMax, pivot, position, size);
    }

    /// <summary>A centred rectangle of a fixed size at an offset from the parent's centre.</summary>
    public static RectTransform Centered(Transform parent, string name, Vector2 position, Vector2 size) =>
        Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    /// <summary>A rectangle filling the parent, inset by a margin.</summary>
    public static RectTransform Fill(Transform parent, string name, float margin = 0f) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2 * margin));

    /// <summary>A plain or rounded panel.</summary>
    public static Image Panel(RectTransform rect, Color color, float cornerRadius = 0f, bool raycastTarget = true)
    {
        var img = rect.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        img.raycastTarget = raycastTarget;
        return img;
    }

    /// <summary>A text element filling <paramref name="rect"/>.</summary>
    public static Text Label(RectTransform rect, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var t = rect.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = style;
        return t;
    }

    /// <summary>A rounded button with a centred caption child named "Text".</summary>
    public static Button Button(RectTransform rect, string caption, Color color, Color textColor, int fontSize = 56, float cornerRadius = 36f, Key key = Key.None)
    {
        var img = Panel(rect, color, cornerRadius);
        var b = rect.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.keyBinding = key;
        if (!string.IsNullOrEmpty(caption))
        {
            var label = Fill(rect.transform, "Text");
            Label(label, caption, fontSize, textColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        }
        return b;
    }
}
