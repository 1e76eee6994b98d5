using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Hazards.Bottles;

/// <summary>Scrolls a material's main texture sideways by 0.01 every frame (the shimmer on a bottle's glass).</summary>
public class bottleOffsetRotater : Behaviour
{
    /// <summary>The current horizontal texture offset; grows without bound.</summary>
    public float offset;
    public Renderer? rend;

    /// <summary>How much the offset grows each frame (per frame, not per second).</summary>
    public const float StepPerFrame = 0.01f;

    protected override void Update()
    {
        if (rend.IsAlive()) rend!.material.mainTextureOffset = new Vector2(offset, 0f);
        offset += StepPerFrame * Time.perFrame;
    }
}
