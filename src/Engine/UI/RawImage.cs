using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.UI;

/// <summary>Shows a texture directly (video frames, drawn pictures), through <see cref="uvRect"/> (fractions of the texture, y from the top).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0, 0, 1, 1);
    public float cornerRadius;
}
