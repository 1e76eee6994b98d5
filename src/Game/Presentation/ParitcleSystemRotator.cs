using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Presentation;

/// <summary>Keeps a flame's particles turned with its object: the start rotation follows the object's world rotation about y.</summary>
public class ParitcleSystemRotator : Behaviour
{
    public ParticleSystem? thrust_flare;

    protected override void FixedUpdate()
    {
        if (thrust_flare == null) return;
        thrust_flare.startRotation = transform.eulerAngles.Y * 0.017453292f;
    }
}
