using Tarvik.Engine.Core;

namespace Tarvik.Game.Garage;

/// <summary>Removes its object a set time after it starts: a spent effect cleans itself up.</summary>
public class EffectRemover : Behaviour
{
    /// <summary>Seconds of game time the object lives after its start.</summary>
    public float seconds = 3f;

    protected override void Start() => Destroy(gameObject, seconds);
}
