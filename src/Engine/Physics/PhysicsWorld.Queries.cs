using System.Numerics;

namespace Tarvik.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider a ray from <paramref name="origin"/> along <paramref name="direction"/> enters within
    /// <paramref name="maxDistance"/>, from the colliders' current placement. A collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance >= 0f)) return false;
        Vector3 dir = direction / len;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!hitTriggers && c.isTrigger) continue;
            c.ComputeShape(out var shape);
            if (!Narrowphase.Ray(shape, origin, dir, best, out float d, out Vector3 n)) continue;
            best = d;
            found = true;
            hit = new RaycastHit { point = origin + dir * d, normal = n, distance = d, collider = c };
        }
        return found;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider overlapping or touching the ball, from the
    /// colliders' current placement; returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool hitTriggers = true)
    {
        results.Clear();
        var probe = WorldShape.Sphere(centre, MathF.Max(0f, radius));
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!hitTriggers && c.isTrigger) continue;
            c.ComputeShape(out var shape);
            if (Narrowphase.Penetration(probe, shape, out _, out _) >= 0f) results.Add(c);
        }
        return results.Count;
    }
}
