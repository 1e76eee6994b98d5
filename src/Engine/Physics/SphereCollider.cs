using System.Numerics;

namespace Tarvik.Engine.Physics;

/// <summary>A ball; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    float _keptRadius;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = transform;
        Vector3 s = t.lossyScale;
        float scale = MaxAbs(MaxAbs(s.X, s.Y), s.Z);
        shape = WorldShape.Sphere(t.TransformPoint(center), MathF.Abs(radius) * scale);
    }

    private protected override bool OwnInputsUnchanged()
    {
        bool same = radius == _keptRadius;
        _keptRadius = radius;
        return same;
    }
}
