using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;

namespace Tarvik.Game.Hazards.Creatures;

/// <summary>Drifts along its own x axis at a steady speed in scaled time (clouds, slow scenery); still while the game is paused.</summary>
public class MoveX : Behaviour
{
    /// <summary>Units per second along the object's own x axis.</summary>
    public float speed;

    // Scenery that nothing can touch (no collider here or below) only looks different as it drifts.
    bool? _untouchable;

    protected override void Update()
    {
        if (Engine.SkipsPresentation && (_untouchable ??= GetComponentInChildren<Collider>() == null)) return;
        transform.position += transform.right * (speed * Time.deltaTime);
    }
}
