/*
 * Waits out the delay, then raises the picture's opacity by 0.01 per tick, so from 0 it takes
 * about a second.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Frontend.Story;

/// <summary>Fades the story's title picture in from 32 s on.</summary>
public class textFader : Behaviour
{
    public const float StartDelay = 32f;

    public Image? textTarvik;
    public float alphaValue;

    protected override void Start() => Invoke(nameof(StartRepeating), StartDelay);

    public void StartRepeating() => InvokeRepeating(nameof(ColorFader), 0f, 0.01f);

    public void ColorFader()
    {
        if (alphaValue >= 1f) return;
        alphaValue += 0.01f;
        // Writes white each time, so a tint set on the picture is replaced.
        if (textTarvik.IsAlive()) textTarvik!.color = new Color(1f, 1f, 1f, alphaValue);
    }
}
