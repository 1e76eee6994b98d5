using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.Physics;

/// <summary>A shape that takes part in contacts; placed by its object and scaled with it (lossy scale).</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports touches (<c>OnTriggerEnter</c>) but is never pushed and pushes nothing.</summary>
    public bool isTrigger;
    /// <summary>Offset of the shape in the object's own axes (scaled with the object).</summary>
    public Vector3 center;

    // World bookkeeping.
    internal int WorldIndex = -1;
    internal bool InSweep;
    internal bool Participating;
    /// <summary>Changes every time the collider starts taking part, so a re-enabled collider touches anew.</summary>
    internal int Id;

    // Per-step data.
    internal WorldShape Shape;
    internal Rigidbody? StepBody;
    internal BodyKind StepKind;

    /// <summary>The rigid body that carries this collider: the nearest one on this object or its parents; null when static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            var body = PhysicsWorld.NearestBody(gameObject);
            return body is { enabled: true } ? body : null;
        }
    }

    /// <summary>The world-space axis-aligned box around the shape, as placed now.</summary>
    public Bounds bounds
    {
        get
        {
            ComputeShape(out var s);
            s.GetAabb(out var min, out var max);
            var b = new Bounds();
            b.SetMinMax(min, max);
            return b;
        }
    }

    /// <summary>The shape in world space from the object's current placement.</summary>
    internal abstract void ComputeShape(out WorldShape shape);

    protected internal override void OnParticipationChanged(bool participating) => Engine.Physics.SetCollider(this, participating);

    protected internal override void OnDetached() => Engine.Physics.SetCollider(this, false);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>How a collider's side behaves in a step.</summary>
internal enum BodyKind : byte
{
    /// <summary>No rigid body: never moves, never pushed.</summary>
    Static,
    /// <summary>Moved by forces: integrated and pushed out of what it touches.</summary>
    Dynamic,
    /// <summary>Kinematic, moved by a physics move this step, or frozen in place: never pushed, pushes nothing.</summary>
    Kinematic,
}
