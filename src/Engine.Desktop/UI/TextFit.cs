using UIText = Tarvik.Engine.UI.Text;

namespace Tarvik.Engine.Desktop.UI;

/// <summary>
/// How a drawn text sat in its rectangle (window pixels): the rectangle's size, the size and lines the laid-out text
/// takes, and whether the shaper found no glyph (glyph 0) for some character.
/// </summary>
public readonly record struct TextFit(UIText Text, float RectWidth, float RectHeight, float ContentWidth, float ContentHeight, int Lines, bool MissingGlyph)
{
    /// <summary>
    /// The text runs out of its rectangle: wider by more than a pixel, or (wrapped onto more lines) taller. A single
    /// line may take a quarter more than the rectangle's height: that is the font's line box, not ink.
    /// </summary>
    public bool Overflows =>
        ContentWidth > RectWidth + 1f || ContentHeight > (Lines > 1 ? RectHeight + 1f : RectHeight * 1.25f);
}
