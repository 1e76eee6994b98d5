/*
 * Holds what a ray query found and looks up the body, transform and object through the stored
 * collider on each read.
 */
using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Physics;

/// <summary>Where a ray first met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    /// <summary>
    /// Needs a collider: a default hit throws here, while rigidbody gives null.
    /// </summary>
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
}
