using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Presentation;

/// <summary>Cosmetic: each time its object shows, it slides in from <see cref="Offset"/> to its place, easing out, in real time.</summary>
public class SlideIn : Behaviour
{
    public Vector2 Offset = new(0f, -360f);
    public float Seconds = 0.28f;

    RectTransform? _rect;
    Vector2 _rest;
    bool _known;
    float _t = 1f;

    protected override void OnEnable()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect == null) return;
        if (!_known) { _rest = _rect.anchoredPosition; _known = true; }
        _t = 0f;
        _rect.anchoredPosition = _rest + Offset;
    }

    protected override void Update()
    {
        if (_t >= 1f || _rect == null) return;
        _t = MathF.Min(1f, _t + Time.unscaledDeltaTime / Seconds);
        float k = 1f - (1f - _t) * (1f - _t) * (1f - _t);
        _rect.anchoredPosition = _rest + Offset * (1f - k);
    }
}
