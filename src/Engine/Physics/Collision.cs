using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Physics;

/// <summary>
/// What a contact tells the touched side: the other object and where they met. Each collider reuses its report
/// object for its next touch, so a receiver copies what it wants to keep.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side: its rigid body's object when it has one, else its collider's object.</summary>
    public GameObject gameObject { get; internal set; } = null!;
    /// <summary>The other side's collider.</summary>
    public Collider collider { get; internal set; } = null!;
    /// <summary>The other side's rigid body; null for a static collider.</summary>
    public Rigidbody? rigidbody { get; internal set; }
    public Transform transform => gameObject.transform;
    /// <summary>A point in the overlap of the two shapes.</summary>
    public Vector3 point { get; internal set; }
    /// <summary>Unit direction from the other side toward the receiver (the way the receiver would be pushed out).</summary>
    public Vector3 normal { get; internal set; }
    /// <summary>The receiver's velocity minus the other side's, at the step the touch began.</summary>
    public Vector3 relativeVelocity { get; internal set; }
}
