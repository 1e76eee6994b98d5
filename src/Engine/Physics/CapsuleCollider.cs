using System.Numerics;

namespace Tarvik.Engine.Physics;

/// <summary>
/// A capsule along one of the object's axes (<see cref="direction"/> 0 = x, 1 = y, 2 = z); its height is scaled by that axis,
/// its radius by the larger of the other two. A height under twice the radius makes a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    float _keptRadius, _keptHeight;
    int _keptDirection;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = transform;
        Vector3 s = t.lossyScale;
        Vector3 localAxis;
        float along, across;
        switch (direction)
        {
            case 0: localAxis = Vector3.UnitX; along = MathF.Abs(s.X); across = MaxAbs(s.Y, s.Z); break;
            case 2: localAxis = Vector3.UnitZ; along = MathF.Abs(s.Z); across = MaxAbs(s.X, s.Y); break;
            default: localAxis = Vector3.UnitY; along = MathF.Abs(s.Y); across = MaxAbs(s.X, s.Z); break;
        }
        float r = MathF.Abs(radius) * across;
        float halfSegment = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        Vector3 c = t.TransformPoint(center);
        Vector3 axis = Vector3.Transform(localAxis, t.rotation) * halfSegment;
        shape = WorldShape.Capsule(c - axis, c + axis, r);
    }

    private protected override bool OwnInputsUnchanged()
    {
        bool same = radius == _keptRadius & height == _keptHeight & direction == _keptDirection;
        _keptRadius = radius;
        _keptHeight = height;
        _keptDirection = direction;
        return same;
    }
}
