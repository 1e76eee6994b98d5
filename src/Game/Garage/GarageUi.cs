/*
 * Builds user interface parts in code, from bare rectangles up to animated controls. The helpers
 * stack: Rect places a rectangle, At ties it to one anchor point, Panel paints it, Control makes
 * the panel pressable and IconControl lays a picture on it. Paint, Lift, Pulse and Nudge instead
 * add components to something that already exists. Positions are offsets from the anchor with y
 * growing upward, the opposite of the painted sprites' coordinates. The only state held here is
 * the fixed colours.
 */
using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using LegacyAnimation = Tarvik.Engine.Animation.Animation;

namespace Tarvik.Game.Garage;

/// <summary>Building blocks of the garage, store and guidance screens: rectangles, panels, labels, pictures and controls.</summary>
internal static class GarageUi
{
    public static readonly Color Ink = Color.Hex("#1D2340");
    public static readonly Color Muted = Color.Hex("#5D6486");
    public static readonly Color Card = Color.Hex("#FFFFFF");
    public static readonly Color Shade = new(0.05f, 0.07f, 0.18f, 0.45f);

    public static Vector2 V(float x, float y) => new(x, y);

    public static GameObject Canvas(GameEngine e, string name, int order)
    {
        var go = e.CreateObject(name);
        go.AddComponent<Canvas>().sortingOrder = order;
        return go;
    }

    /// <summary>
    /// At passes its single anchor as both minimum and maximum, and Panel, Picture and Label reach
    /// this method through it. Fill does not: it stretches its rectangle instead of taking a
    /// position and size.
    /// </summary>
    public static RectTransform Rect(GameEngine e, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = e.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(anchorMin, anchorMax, pivot, pos, size);
        return rt;
    }

    /// <summary>A rectangle anchored at one point of the parent, <paramref name="pos"/> placing its centre (or its <paramref name="pivot"/>) from there.</summary>
    public static RectTransform At(GameEngine e, Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null) =>
        Rect(e, parent, name, anchor, anchor, pivot ?? new Vector2(0.5f, 0.5f), pos, size);

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Fill(GameEngine e, Transform parent, string name)
    {
        var go = e.CreateObject(name, parent);
        return go.AddComponent<RectTransform>().Stretch();
    }

    public static Image Panel(GameEngine e, Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius, bool blocks = false)
    {
        var rt = At(e, parent, name, anchor, pos, size);
        return Paint(rt, color, radius, blocks);
    }

    /// <summary>
    /// Works on a rectangle made beforehand, such as one from Fill. Touches are off unless blocks
    /// is set, so decoration does not catch presses meant for a control.
    /// </summary>
    public static Image Paint(RectTransform rt, Color color, float radius, bool blocks = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = blocks;
        return img;
    }

    /// <summary>A drop shadow under a panel (a darker copy below it).</summary>
    public static void Lift(Image panel, float depth = 8f)
    {
        var s = panel.gameObject.AddComponent<Shadow>();
        s.effectColor = new Color(0.05f, 0.07f, 0.2f, 0.28f);
        // The depth is given as a positive number and negated here, since down is negative y.
        s.effectDistance = new Vector2(0f, -depth);
    }

    public static Image Picture(GameEngine e, Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = At(e, parent, name, anchor, pos, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        // The sprite keeps its proportions inside the box, so a box of another shape leaves space
        // around it. Touches are off because pictures also lie on top of controls, as in
        // IconControl.
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(GameEngine e, Transform parent, string name, string text, int size, Color color, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = true, bool wrap = false, Vector2? pivot = null)
    {
        var rt = At(e, parent, name, anchor, pos, box, pivot);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.alignment = align;
        t.color = color;
        // Without wrapping, a long text runs on past its box, which then serves only to align it;
        // wrapping breaks the lines at the box's width.
        t.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>A label with a soft dark shadow, for text over the 3D scene.</summary>
    public static Text Title(GameEngine e, Transform parent, string name, string text, int size, Vector2 anchor, Vector2 pos, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Label(e, parent, name, text, size, Color.white, anchor, pos, box, align);
        var s = t.gameObject.AddComponent<Shadow>();
        s.effectColor = new Color(0.03f, 0.05f, 0.15f, 0.6f);
        s.effectDistance = new Vector2(3f, -5f);
        return t;
    }

    /// <summary>A rounded control of one colour; its label or icon go on as children.</summary>
    public static Button Control(GameEngine e, Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius, Key key = Key.None)
    {
        // Touches must be on here, because this image is the area the button is pressed through.
        // It is also the button's target graphic, so the press feedback shows on the panel.
        var img = Panel(e, parent, name, anchor, pos, size, color, radius, blocks: true);
        Lift(img, 10f);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.keyBinding = key;
        return b;
    }

    /// <summary>A round icon control.</summary>
    public static Button IconControl(GameEngine e, Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 pos, float size, Color color, Key key = Key.None)
    {
        // A radius of half the size turns the square panel into a circle. At size 150 the icon is
        // 93 square, and its half diagonal of about 66 stays within the circle's radius of 75.
        var b = Control(e, parent, name, anchor, pos, V(size, size), color, size * 0.5f, key);
        Picture(e, b.transform, name + " Icon", icon, V(0.5f, 0.5f), Vector2.Zero, V(size * 0.62f, size * 0.62f));
        return b;
    }

    /// <summary>An invisible control covering a rectangle (the guidance's highlighted targets).</summary>
    public static Button Hotspot(GameEngine e, Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        // The panel is fully transparent but still takes touches, so a press on the highlighted
        // spot lands on this button and not on what lies beneath it.
        var img = Panel(e, parent, name, anchor, pos, size, Color.clear, 0f, blocks: true);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.pressedTint = Color.white;
        return b;
    }

    /// <summary>A gentle repeating grow-and-shrink, for pointers and highlighted controls.</summary>
    public static void Pulse(GameObject go, float amount = 0.08f, float period = 1f)
    {
        var anim = go.AddComponent<LegacyAnimation>();
        var clip = new AnimationClip(go.name + " Pulse", period, loop: true);
        // The curve sets the scale itself, not a factor on the object's own scale, so it suits
        // objects at scale 1. It starts and ends at 1 so the loop does not jump; the defaults
        // reach 1.08 after half a second. The period must be above zero to keep the keys apart.
        clip.SetUniformScaleCurve("", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(period * 0.5f, 1f + amount), new Keyframe(period, 1f)));
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        anim.playAutomatically = true;
    }

    /// <summary>A repeating nudge along a direction, for the guidance's pointing hands.</summary>
    public static void Nudge(GameObject go, Vector2 from, Vector2 by, float period = 0.9f)
    {
        var anim = go.AddComponent<LegacyAnimation>();
        var clip = new AnimationClip(go.name + " Nudge", period, loop: true);
        // The curves hold whole positions, not offsets, so from must be the object's resting place
        // or it will jump there when the clip starts. From (100, -200) by (0, 30) over 0.9
        // seconds, it reaches (100, -170) at 0.45 and is back at the end. The third axis gets no
        // curve.
        clip.SetPositionCurves("",
            new AnimationCurve(new Keyframe(0f, from.X), new Keyframe(period * 0.5f, from.X + by.X), new Keyframe(period, from.X)),
            new AnimationCurve(new Keyframe(0f, from.Y), new Keyframe(period * 0.5f, from.Y + by.Y), new Keyframe(period, from.Y)),
            null);
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        anim.playAutomatically = true;
    }
}
