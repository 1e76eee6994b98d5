/*
 * Describes a collider in world space as either a swept segment or an oriented box, so a sphere
 * needs no case of its own. The factory methods fill only the fields of their kind, and Kind must
 * be checked before the others are read. GetAabb gives the enclosing axis-aligned bounds, and the
 * remaining methods convert between world space and the box's own axes.
 */
using System.Numerics;

namespace Tarvik.Engine.Physics;

internal enum ShapeKind : byte
{
    /// <summary>A segment swept by a radius; a sphere is a capsule whose two ends coincide.</summary>
    Capsule,
    /// <summary>An oriented box.</summary>
    Box,
}

/// <summary>A collider's shape in world space for one step (or one query).</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    // Capsule / sphere
    public Vector3 P0, P1;
    public float Radius;
    // Box
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;

    public static WorldShape Sphere(Vector3 centre, float radius) =>
        new() { Kind = ShapeKind.Capsule, Center = centre, P0 = centre, P1 = centre, Radius = radius };

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new() { Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, P0 = p0, P1 = p1, Radius = radius };

    /// <summary>
    /// The rotation must be a unit quaternion, since ToBoxLocal inverts it by dot products alone.
    /// </summary>
    public static WorldShape Box(Vector3 centre, Quaternion rotation, Vector3 half) => new()
    {
        Kind = ShapeKind.Box,
        Center = centre,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        Half = half,
    };

    public readonly void GetAabb(out Vector3 min, out Vector3 max)
    {
        if (Kind == ShapeKind.Capsule)
        {
            var r = new Vector3(Radius);
            min = Vector3.Min(P0, P1) - r;
            max = Vector3.Max(P0, P1) + r;
            return;
        }
        // Absolute values keep turned axes from cancelling: half (2, 1, 1) turned 90° about Z
        // gives e = (1, 2, 1).
        Vector3 e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        min = Center - e;
        max = Center + e;
    }

    public readonly Vector3 ToBoxLocal(Vector3 p)
    {
        // The axes carry no scale, so the result is in world units and compares directly with
        // Half.
        Vector3 d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 BoxDirToWorld(Vector3 d) => AxisX * d.X + AxisY * d.Y + AxisZ * d.Z;
    public readonly Vector3 BoxPointToWorld(Vector3 p) => Center + BoxDirToWorld(p);
}
