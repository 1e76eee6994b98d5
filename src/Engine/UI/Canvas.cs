using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.UI;

public enum RenderMode : byte { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a screen-space UI, designed at <see cref="referenceResolution"/> (1080 x 1920) and scaled to the
/// window: the scale blends matching the width and matching the height by <see cref="matchWidthOrHeight"/>
/// (0 width, 1 height), on a log scale. Canvases draw in order of <see cref="sortingOrder"/> (then creation),
/// each over the 3D scene; inside one, children draw in sibling order.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Vector2 referenceResolution = new(1080f, 1920f);
    public float matchWidthOrHeight = 0.5f;

    int _appliedW = -1, _appliedH = -1;
    float _appliedMatch = -1f;
    Vector3 _appliedPos;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>A canvas with no UI rectangle above it (nested canvases only group).</summary>
    public bool isRootCanvas
    {
        get
        {
            var p = transform.parent;
            return p == null || p.gameObject.GetComponent<RectTransform>() == null;
        }
    }

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The canvas scale for a screen of the given pixel size.</summary>
    public float ScaleFor(int width, int height)
    {
        if (width <= 0 || height <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float lw = MathF.Log(width / referenceResolution.X), lh = MathF.Log(height / referenceResolution.Y);
        float m = System.Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Exp(lw + (lh - lw) * m);
    }

    /// <summary>Fits a root canvas to the screen: centred, scaled, sized in canvas units. Cheap when nothing changed.</summary>
    public void ApplyScreen()
    {
        if (!isRootCanvas) return;
        int w = Engine.Screen.width, h = Engine.Screen.height;
        var t = transform;
        if (w == _appliedW && h == _appliedH && t.position == _appliedPos && matchWidthOrHeight == _appliedMatch) return;
        float s = ScaleFor(w, h);
        scaleFactor = s;
        var rt = rectTransform;
        Vector3 centre = new(w * 0.5f, h * 0.5f, 0f);
        Vector3 local = t.parent == null ? centre : t.parent.InverseTransformPoint(centre);
        Vector3 parentScale = t.parent == null ? Vector3.One : t.parent.lossyScale;
        t.localScale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), 1f);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(local.X, local.Y), new Vector2(w / s, h / s));
        _appliedW = w; _appliedH = h; _appliedPos = t.position; _appliedMatch = matchWidthOrHeight;
        static float NonZero(float f) => MathF.Abs(f) < 1e-9f ? 1f : f;
    }

    protected internal override void OnAttached()
    {
        var ui = Engine.UI;
        ui.Register(this);
        if (gameObject.GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        ApplyScreen();
    }

    protected internal override void OnDetached() => Engine.UI.Unregister(this);
}
