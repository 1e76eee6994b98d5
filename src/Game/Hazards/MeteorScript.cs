using Tarvik.Engine.Core;
using Tarvik.Engine.Math;

namespace Tarvik.Game.Hazards;

/// <summary>Glides its object a hundredth of the way toward <see cref="LastPosition"/> every frame while <see cref="StartMeteor"/> is set.</summary>
public class MeteorScript : Behaviour
{
    public bool StartMeteor;
    /// <summary>The point the object glides toward.</summary>
    public GameObject? LastPosition;

    protected override void Update()
    {
        if (!StartMeteor || !LastPosition.IsAlive()) return;
        transform.position = MathX.Lerp(transform.position, LastPosition!.transform.position, Time.PerFrameFraction(0.01f));
    }
}
