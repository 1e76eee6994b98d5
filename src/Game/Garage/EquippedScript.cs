using Tarvik.Engine.Core;

namespace Tarvik.Game.Garage;

/// <summary>Marks an object in the scene data (the equipped badge); it has no behaviour.</summary>
public class EquippedScript : Behaviour
{
}
