/*
 * Each frame eases the particle start size part of the remaining way towards one end, while a
 * repeating check flips the shared ScaleInt to choose which end.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Presentation;

/// <summary>Pulses a particle system's start size between <see cref="ShortScale"/> and <see cref="BigScale"/>.</summary>
public class ScaleUpAndDownParticleEffect : Behaviour
{
    public ParticleSystem? particleSystem;
    public float ShortScale;
    public float BigScale;
    /// <summary>
    /// 1 grows towards BigScale, 2 shrinks towards ShortScale.
    /// </summary>
    int ScaleInt;

    protected override void Start()
    {
        ScaleInt = 1;
        InvokeRepeating(nameof(Checker), 0.01f, 0.01f);
    }

    protected override void Update()
    {
        if (particleSystem == null) return;
        float s = particleSystem.startSize;
        float share = Time.PerFrameFraction(0.05f);
        if (ScaleInt == 1) particleSystem.startSize = s + (BigScale - s) * share;
        else if (ScaleInt == 2) particleSystem.startSize = s + (ShortScale - s) * share;
    }

    /// <summary>Turns the pulse round near either end.</summary>
    public void Checker()
    {
        if (particleSystem == null) return;
        float s = particleSystem.startSize;
        // Easing covers only a share of the gap, so the turn comes 0.1 early: with ends 1 and 2,
        // above 1.9 and below 1.1.
        if (s > BigScale - 0.1f) ScaleInt = 2;
        if (s < ShortScale + 0.1f) ScaleInt = 1;
    }
}
