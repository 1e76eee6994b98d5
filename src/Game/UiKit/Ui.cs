using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Game.UiKit;

/// <summary>A drop shadow or an outline round a rectangle: its colour and its offset (or width, for an outline).</summary>
public readonly record struct Edge(Color Colour, Vector2 Offset)
{
    /// <summary>An outline of the same width on every side.</summary>
    public static Edge Around(Color colour, float width) => new(colour, new Vector2(width, width));

    /// <summary>The soft shadow that lifts a card or a control <paramref name="depth"/> units off the screen.</summary>
    public static Edge Lift(float depth) => new(Palette.Lift, new Vector2(0f, -depth));

    /// <summary>The soft navy shadow under white text over the round, so it reads over pale sky, sand and snow.</summary>
    public static readonly Edge TextShade = new(Palette.TextShadow, new Vector2(3f, -4f));

    /// <summary>The dark shadow under a title over the 3D scene.</summary>
    public static readonly Edge Title = new(Palette.TitleShadow, new Vector2(3f, -5f));
}

/// <summary>
/// A UI rectangle, made under its parent at once and placed by its initializer: <c>new Box(parent, "Name") { Anchor = ...,
/// Pivot = ..., At = ..., Size = ... }</c>. Unset, it hangs from the parent's centre by its own, at no offset and no size
/// beyond its anchors (so <see cref="Anchor.Stretch"/> alone fills the parent). Parts the initializer adds (a shadow, an
/// outline) go on in the order it names them, after the element's own picture or text.
/// </summary>
public class Box
{
    public Box(Transform parent, string name)
    {
        Rect = parent.gameObject.Engine.CreateObject(name, parent).AddComponent<RectTransform>()
            .Set(UiKit.Anchor.Centre, UiKit.Anchor.Centre, UiKit.Anchor.Centre, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>A rectangle on an object that is already there (a canvas or a template's root).</summary>
    public Box(RectTransform rect) => Rect = rect;

    public RectTransform Rect { get; }
    public GameObject Object => Rect.gameObject;
    public Transform Transform => Rect.transform;

    public Anchors Anchor { init { Rect.anchorMin = value.Min; Rect.anchorMax = value.Max; } }
    public Vector2 Pivot { init => Rect.pivot = value; }

    /// <summary>The pivot's offset from the anchor, in canvas units.</summary>
    public Vector2 At { init => Rect.anchoredPosition = value; }

    /// <summary>The size beyond the anchors' span: the whole size for a single anchor point.</summary>
    public Vector2 Size { init => Rect.sizeDelta = value; }

    public Vector3 Scale { init => Transform.localScale = value; }

    /// <summary>A soft shadow under the rectangle's picture or text.</summary>
    public Edge Shadow { init => AddShadow(value); }

    /// <summary>A line round the rectangle's picture.</summary>
    public Edge Outline { init => AddOutline(value); }

    /// <summary>Adds a shadow once other parts are on (a control's shadow after its button).</summary>
    public Engine.UI.Shadow AddShadow(Edge edge) => AddEdge<Engine.UI.Shadow>(edge);

    /// <summary>Adds an outline once other parts are on.</summary>
    public Engine.UI.Outline AddOutline(Edge edge) => AddEdge<Engine.UI.Outline>(edge);

    T AddEdge<T>(Edge edge) where T : Engine.UI.Shadow, new()
    {
        var s = Object.AddComponent<T>();
        s.effectColor = edge.Colour;
        s.effectDistance = edge.Offset;
        return s;
    }

    /// <summary>Paints a box that already carries other parts (a window's input layer under its shade).</summary>
    public Image Paint(Color colour, float radius = 0f, bool blocks = false)
    {
        var img = Object.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = radius;
        img.raycastTarget = blocks;
        return img;
    }

    public static implicit operator Transform(Box box) => box.Transform;
}

/// <summary>A rectangle painted in one colour, rounded by <see cref="Radius"/>; it lets taps through unless it <see cref="Blocks"/>.</summary>
public class Panel : Box
{
    public Panel(Transform parent, string name) : base(parent, name)
    {
        Image = Object.AddComponent<Image>();
        Image.raycastTarget = false;
    }

    public Image Image { get; }
    public Color Colour { init => Image.color = value; }
    public float Radius { init => Image.cornerRadius = value; }
    public bool Blocks { init => Image.raycastTarget = value; }

    /// <summary>A caption filling the panel, in a child named "Text" that breaks into lines at the panel's width.</summary>
    public Text Caption(string text, int size, Color colour) =>
        new Label(Transform, "Text", text) { Anchor = UiKit.Anchor.Stretch, FontSize = size, Colour = colour, Wrap = true }.Text;

    /// <summary>Makes the panel a control that tints its own picture when pressed; bound to a key when one is given.</summary>
    public Button Clickable(Key key = Key.None)
    {
        var b = Object.AddComponent<Button>();
        b.targetGraphic = Image;
        b.keyBinding = key;
        return b;
    }
}

/// <summary>A sprite in a rectangle; it lets taps through.</summary>
public class Picture : Box
{
    public Picture(Transform parent, string name, Sprite sprite) : base(parent, name)
    {
        Image = Object.AddComponent<Image>();
        Image.sprite = sprite;
        Image.raycastTarget = false;
    }

    public Image Image { get; }

    /// <summary>Takes the taps that land on it (a picture that is also a control).</summary>
    public bool Blocks { init => Image.raycastTarget = value; }

    /// <summary>Fits the sprite inside the rectangle at its own proportions.</summary>
    public bool KeepAspect { init => Image.preserveAspect = value; }

    public Color Colour { init => Image.color = value; }
}

/// <summary>A line of text: bold white, centred and running past its box unless told otherwise.</summary>
public class Label : Box
{
    public Label(Transform parent, string name, string text) : base(parent, name)
    {
        Text = Object.AddComponent<Text>();
        Text.text = text;
        Text.fontStyle = FontStyle.Bold;
        Text.alignment = TextAnchor.MiddleCenter;
        Text.horizontalOverflow = HorizontalWrapMode.Overflow;
    }

    public Text Text { get; }
    public int FontSize { init => Text.fontSize = value; }
    public Color Colour { init => Text.color = value; }
    public TextAnchor Align { init => Text.alignment = value; }
    public bool Bold { init => Text.fontStyle = value ? FontStyle.Bold : FontStyle.Normal; }

    /// <summary>Any of the font's styles (italic, bold italic), where <see cref="Bold"/> is not enough.</summary>
    public FontStyle Style { init => Text.fontStyle = value; }

    /// <summary>Breaks the text into lines at the box's width.</summary>
    public bool Wrap { init => Text.horizontalOverflow = value ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow; }
}

/// <summary>A screen canvas's root rectangle, with the canvas itself.</summary>
public sealed class CanvasBox(Canvas canvas) : Box(canvas.GetComponent<RectTransform>()!)
{
    public Canvas Canvas { get; } = canvas;
}

/// <summary>Canvases and the plain objects the builders place beside their rectangles.</summary>
public static class Ui
{
    /// <summary>A screen canvas with its own rectangle as a new root object, drawn in <paramref name="order"/>.</summary>
    public static CanvasBox Canvas(GameEngine e, string name, int order = 0) => new(UIFactory.Canvas(e, name, order));

    /// <summary>A screen canvas on a plain object (no rectangle of its own), drawn in <paramref name="order"/>.</summary>
    public static GameObject BareCanvas(GameEngine e, string name, int order)
    {
        var go = e.CreateObject(name);
        go.AddComponent<Canvas>().sortingOrder = order;
        return go;
    }

    /// <summary>An empty object whose local scale is the size an animation grows or shrinks something to.</summary>
    public static GameObject Marker(Transform parent, string name, float scale)
    {
        var go = parent.gameObject.Engine.CreateObject(name, parent);
        go.transform.localScale = new Vector3(scale, scale, scale);
        return go;
    }
}

/// <summary>Placing a rectangle that is already built.</summary>
public static class RectPlacing
{
    /// <summary>Moves the rectangle to hang from <paramref name="anchor"/> by <paramref name="pivot"/>, at an offset, at a size.</summary>
    public static void Place(this RectTransform rect, Anchors anchor, Vector2 pivot, Vector2 at, Vector2 size) => rect.Set(anchor.Min, anchor.Max, pivot, at, size);
}
