using System.Numerics;

namespace Tarvik.Engine.Rendering;

/// <summary>A picture: a rectangle of a texture (in pixels, y from the top), with a pivot and a world size scale.</summary>
public sealed class Sprite
{
    public string name;
    public Texture2D texture;
    public Rect rect;
    /// <summary>Pivot as a fraction of the rectangle, (0.5, 0.5) is the centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Texture pixels per world unit (sprite renderers).</summary>
    public float pixelsPerUnit = 100f;

    public Sprite(Texture2D texture, Rect rect, string? name = null)
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.rect = rect;
        this.name = name ?? texture.name;
    }

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite Create(Texture2D texture, string? name = null) => new(texture, new Rect(0, 0, texture.width, texture.height), name);

    public override string ToString() => name;
}
