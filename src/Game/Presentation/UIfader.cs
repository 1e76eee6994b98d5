using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Presentation;

/// <summary>Fades its image in from clear to white at start; a control can fade it out, after which it fades back in.</summary>
public class UIfader : Behaviour
{
    /// <summary>The image faded; replaced at start by the image on the same object.</summary>
    public Image? material;
    public float alphaValue;

    protected override void Start()
    {
        alphaValue = 0f;
        material = GetComponent<Image>();
        InvokeRepeating(nameof(ColorFaderIn), 0.001f, 0.001f);
    }

    /// <summary>One fade-in step: 0.01 more opaque, until fully opaque.</summary>
    public void ColorFaderIn()
    {
        if (alphaValue < 1f)
        {
            alphaValue += 0.01f;
            Draw();
        }
        else CancelInvoke(nameof(ColorFaderIn));
    }

    /// <summary>One fade-out step (for controls): 0.001 more transparent; at 0 the fade-in starts again.</summary>
    public void ColorFaderOut()
    {
        if (alphaValue > 0f)
        {
            alphaValue -= 0.001f;
            Draw();
        }
        else
        {
            CancelInvoke(nameof(ColorFaderOut));
            InvokeRepeating(nameof(ColorFaderIn), 0.01f, 0.01f);
        }
    }

    void Draw()
    {
        if (material != null) material.color = new Color(1f, 1f, 1f, alphaValue);
    }
}
