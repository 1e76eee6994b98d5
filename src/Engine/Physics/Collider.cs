using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Physics;

/// <summary>A shape that takes part in contacts; scaled with its object.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;
}
