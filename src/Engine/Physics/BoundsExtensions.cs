using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.Physics;

/// <summary>Box tests the physics needs on the engine's axis-aligned <see cref="Bounds"/>.</summary>
public static class BoundsExtensions
{
    /// <summary>True when the two boxes overlap or touch.</summary>
    public static bool Intersects(this Bounds a, Bounds b)
    {
        var amin = a.min; var amax = a.max; var bmin = b.min; var bmax = b.max;
        return amin.X <= bmax.X && amax.X >= bmin.X
            && amin.Y <= bmax.Y && amax.Y >= bmin.Y
            && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
    }
}
