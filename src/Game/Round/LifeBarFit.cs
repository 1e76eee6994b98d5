using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Round;

/// <summary>
/// On the life bar's holder: at start scales the holder so the car's full life (three units a point, as the keeper
/// places the bar's end) spans <see cref="width"/>, whatever the car; every frame after the keeper has moved the bar,
/// lets the bar reach back only to the holder's left edge, so it shortens in its track instead of sliding off screen.
/// </summary>
public class LifeBarFit : Behaviour
{
    /// <summary>The round's life keeper; found by the tag "Life" at start when not set.</summary>
    public ScoreKeeper? keeper;
    /// <summary>The bar, its pivot on its right end, a child of this holder.</summary>
    public RectTransform? fill;
    /// <summary>Length in canvas units of the bar at full life.</summary>
    public float width = 560f;

    /// <summary>Canvas units the keeper moves the bar's end per point of life.</summary>
    public const float UnitsPerLife = 3f;

    float _shown = float.NaN;

    protected override void Start()
    {
        if (keeper == null) keeper = Engine.FindWithTag("Life")?.GetComponent<ScoreKeeper>();
        float total = keeper != null ? keeper.TotalLife : 0f;
        if (total > 0f) transform.localScale = new Vector3(width / (total * UnitsPerLife), 1f, 1f);
    }

    protected override void LateUpdate()
    {
        if (fill == null) return;
        float end = MathF.Max(0f, fill.transform.localPosition.X);
        if (end == _shown) return;
        _shown = end;
        fill.sizeDelta = new Vector2(end, fill.sizeDelta.Y);
    }
}
