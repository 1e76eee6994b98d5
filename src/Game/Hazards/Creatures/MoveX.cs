using Tarvik.Engine.Core;

namespace Tarvik.Game.Hazards.Creatures;

/// <summary>Drifts along its own x axis at a steady speed in scaled time (clouds, slow scenery); still while the game is paused.</summary>
public class MoveX : Behaviour
{
    /// <summary>Units per second along the object's own x axis.</summary>
    public float speed;

    protected override void Update() => transform.position += transform.right * (speed * Time.deltaTime);
}
