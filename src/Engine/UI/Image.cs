using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.UI;

public enum ImageType : byte { Simple, Sliced, Tiled, Filled }
public enum FillMethod : byte { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture or a plain (optionally rounded) panel. Filled images draw only <see cref="fillAmount"/> of
/// themselves (bars): horizontal from the left (origin 0) or right (1), vertical from the bottom or top,
/// radial clockwise from the top.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Corner radius in canvas units (0 square).</summary>
    public float cornerRadius;

    /// <summary>The picture of another sprite, swapped in (flags, icons).</summary>
    public Sprite? overrideSprite { get => sprite; set => sprite = value; }
}
