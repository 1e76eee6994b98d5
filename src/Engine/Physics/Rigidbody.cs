using Tarvik.Engine.Core;

namespace Tarvik.Engine.Physics;

/// <summary>A body moved by forces or by physics moves.</summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool isKinematic;
}
