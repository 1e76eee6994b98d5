using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using LegacyAnimation = Tarvik.Engine.Animation.Animation;

namespace Tarvik.Game.UiKit;

/// <summary>A raised rounded control of one colour, with its drop shadow; its label or icon go on as children.</summary>
public class Control : Panel
{
    public Control(Transform parent, string name, Key key = Key.None) : base(parent, name)
    {
        Image.raycastTarget = true;
        AddShadow(Edge.Lift(10f));
        Button = Object.AddComponent<Button>();
        Button.targetGraphic = Image;
        Button.keyBinding = key;
    }

    public Button Button { get; }
}

/// <summary>A round raised control of <paramref name="size"/> with an icon in its middle.</summary>
public sealed class IconControl : Control
{
    public IconControl(Transform parent, string name, Sprite icon, float size, Key key = Key.None) : base(parent, name, key)
    {
        Rect.sizeDelta = new Vector2(size, size);
        Image.cornerRadius = size * 0.5f;
        _ = new Picture(Transform, name + " Icon", icon) { Size = new(size * 0.62f, size * 0.62f), KeepAspect = true };
    }
}

/// <summary>An invisible control covering a rectangle (the guidance's highlighted targets); it keeps its look when pressed.</summary>
public sealed class Hotspot : Panel
{
    public Hotspot(Transform parent, string name) : base(parent, name)
    {
        Image.color = Color.clear;
        Image.raycastTarget = true;
        Button = Object.AddComponent<Button>();
        Button.targetGraphic = Image;
        Button.pressedTint = Color.white;
    }

    public Button Button { get; }
}

/// <summary>Repeating cosmetic motion for pointers and highlighted controls.</summary>
public static class Motion
{
    /// <summary>A gentle repeating grow-and-shrink.</summary>
    public static void Pulse(GameObject go, float amount = 0.08f, float period = 1f)
    {
        var anim = go.AddComponent<LegacyAnimation>();
        var clip = new AnimationClip(go.name + " Pulse", period, loop: true);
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
        clip.SetPositionCurves("",
            new AnimationCurve(new Keyframe(0f, from.X), new Keyframe(period * 0.5f, from.X + by.X), new Keyframe(period, from.X)),
            new AnimationCurve(new Keyframe(0f, from.Y), new Keyframe(period * 0.5f, from.Y + by.Y), new Keyframe(period, from.Y)),
            null);
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        anim.playAutomatically = true;
    }
}
