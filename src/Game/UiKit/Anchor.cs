using System.Numerics;

namespace Tarvik.Game.UiKit;

/// <summary>Where a rectangle hangs in its parent: one point (a fixed-size rectangle) or a span it stretches over, as fractions of the parent.</summary>
public readonly record struct Anchors(Vector2 Min, Vector2 Max)
{
    /// <summary>A single anchor point.</summary>
    public static implicit operator Anchors(Vector2 point) => new(point, point);

    /// <summary>A span from (x0, y0) to (x1, y1) of the parent.</summary>
    public static Anchors Span(float x0, float y0, float x1, float y1) => new(new Vector2(x0, y0), new Vector2(x1, y1));
}

/// <summary>The named points of a rectangle, as anchors in the parent or as a rectangle's own pivot; and the common spans.</summary>
public static class Anchor
{
    public static readonly Vector2 BottomLeft = new(0f, 0f), Bottom = new(0.5f, 0f), BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f), Centre = new(0.5f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), TopRight = new(1f, 1f);

    /// <summary>The whole parent: with no size and no offset the rectangle fills it.</summary>
    public static readonly Anchors Stretch = new(Vector2.Zero, Vector2.One);

    /// <summary>The parent's top or bottom edge across its whole width.</summary>
    public static readonly Anchors TopEdge = Anchors.Span(0f, 1f, 1f, 1f), BottomEdge = Anchors.Span(0f, 0f, 1f, 0f);

    /// <summary>A point at fractions (x, y) of the parent.</summary>
    public static Vector2 At(float x, float y) => new(x, y);
}
