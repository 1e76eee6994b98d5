using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Presentation;

/// <summary>Pulses its object between its own size and <see cref="BigScale"/> (buttons that invite a press).</summary>
public class ScaleUpAndDown : Behaviour
{
    public Vector3 ShortScale;
    public Vector3 BigScale;
    int ScaleInt;

    protected override void Start()
    {
        ShortScale = transform.localScale;
        ScaleInt = 1;
        InvokeRepeating(nameof(Checker), 0.01f, 0.01f);
    }

    protected override void Update()
    {
        float share = Time.PerFrameFraction(0.05f);
        if (ScaleInt == 1) transform.localScale = Vector3.Lerp(transform.localScale, BigScale, share);
        else if (ScaleInt == 2) transform.localScale = Vector3.Lerp(transform.localScale, ShortScale, share);
    }

    /// <summary>Turns the pulse round near either end.</summary>
    public void Checker()
    {
        float x = transform.localScale.X;
        if (x > BigScale.X - 0.1f) ScaleInt = 2;
        if (x < ShortScale.X + 0.1f) ScaleInt = 1;
    }
}
