using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.UiKit;

namespace Tarvik.Game.Hazards;

/// <summary>
/// Shows a pickup's <see cref="PowerUpTime"/> seconds over it on screen: a label on the canvas named
/// <see cref="CanvasName"/>, made for the pickup and kept above it as it moves, removed with it.
/// </summary>
public class CountdownTag : Behaviour
{
    /// <summary>The canvas the labels are drawn on.</summary>
    public const string CanvasName = "Pickup Labels";

    /// <summary>How far above the pickup, along its up axis, the label sits.</summary>
    public float height = 2.4f;

    GameObject? _label;
    RectTransform? _rect;
    Canvas? _canvas;

    protected override void Awake()
    {
        var holder = Engine.Find(CanvasName);
        _canvas = holder?.GetComponent<Canvas>();
        if (_canvas == null) return;
        var tag = new Label(holder!.transform, "Pickup Countdown", "")
        {
            Anchor = Anchor.BottomLeft, Pivot = Anchor.Bottom, At = new Vector2(-1000f, -1000f), Size = new Vector2(160f, 90f),
            FontSize = 64, Colour = Palette.White, Shadow = new Edge(Palette.PickupTagShadow, new Vector2(3f, -4f)),
        };
        _label = tag.Object;
        _rect = tag.Rect;
        var text = tag.Text;
        var timer = GetComponent<PowerUpTime>();
        if (timer != null) timer.CountDownText = text;
    }

    protected override void OnEnable() => _label?.SetActive(true);

    protected override void OnDisable()
    {
        if (_label.IsAlive()) _label!.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_label.IsAlive()) Destroy(_label);
    }

    protected override void LateUpdate()
    {
        if (_rect == null || _canvas == null) return;
        var cam = Camera.Main(Engine);
        if (cam == null) return;
        Vector3 p = cam.WorldToScreenPoint(transform.position + transform.up * height);
        float s = _canvas.scaleFactor > 0f ? _canvas.scaleFactor : 1f;
        _rect.anchoredPosition = p.Z > 0f ? new Vector2(p.X / s, p.Y / s) : new Vector2(-1000f, -1000f);
    }
}
