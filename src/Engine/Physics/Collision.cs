using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Physics;

/// <summary>What a contact tells the touched side: the other object and where they met.</summary>
public sealed class Collision
{
    public GameObject gameObject { get; internal set; } = null!;
    public Collider collider { get; internal set; } = null!;
    public Rigidbody? rigidbody { get; internal set; }
    public Transform transform => gameObject.transform;
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
}
