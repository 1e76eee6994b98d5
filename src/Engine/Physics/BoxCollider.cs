using System.Numerics;

namespace Tarvik.Engine.Physics;

/// <summary>A box along the object's own axes; its size is scaled per axis with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    Vector3 _keptSize;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = transform;
        Vector3 half = Vector3.Abs(size * t.lossyScale) * 0.5f;
        shape = WorldShape.Box(t.TransformPoint(center), t.rotation, half);
    }

    private protected override bool OwnInputsUnchanged()
    {
        bool same = size == _keptSize;
        _keptSize = size;
        return same;
    }
}
