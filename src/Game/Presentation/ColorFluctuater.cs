using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Presentation;

/// <summary>
/// Makes an image glow: its colour drifts to <see cref="SecondColor"/> and back to <see cref="FirstColor"/>, turning
/// round by the red channel alone, so <see cref="FirstColor"/> must be the redder one.
/// </summary>
public class ColorFluctuater : Behaviour
{
    public Image? GetImage;
    public Color FirstColor;
    public Color SecondColor;
    int Fluctulator;

    protected override void Update()
    {
        if (GetImage == null) return;
        if (Fluctulator == 1)
        {
            GetImage.color = Color.Lerp(GetImage.color, FirstColor, Time.PerFrameFraction(0.01f));
            if (GetImage.color.r > FirstColor.r - 0.01f) Fluctulator = 0;
        }
        else if (Fluctulator == 0)
        {
            GetImage.color = Color.Lerp(GetImage.color, SecondColor, Time.PerFrameFraction(0.01f));
            if (GetImage.color.r < SecondColor.r + 0.01f) Fluctulator = 1;
        }
    }
}
