using System.Numerics;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Props;

/// <summary>The collider a placed prop gets.</summary>
public enum PropShape : byte { Sphere, Capsule, Box }

/// <summary>
/// One kind of placed prop: its template name (carrying the words the contact rules look for), its model,
/// its collider in prop space and how the planet holds it.
/// </summary>
public sealed class PropModel
{
    public required string Name { get; init; }
    public required Func<Mesh> Mesh { get; init; }
    public required PropShape Shape { get; init; }
    /// <summary>Sphere: x is the radius. Capsule: x radius, y height (along y). Box: the size.</summary>
    public required Vector3 Size { get; init; }
    public Vector3 Center { get; init; }
    /// <summary>Creatures are pulled by the planet's force, so a hit one can fly off; everything else sits on the surface.</summary>
    public bool HeldByForce { get; init; }
    /// <summary>Uniform scale of the model and its collider.</summary>
    public float Scale { get; init; } = 1f;
}
