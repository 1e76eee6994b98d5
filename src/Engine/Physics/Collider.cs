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
    internal Vector3 ShapeMin, ShapeMax;
    bool _shapeKept;
    int _shapeVersion;
    Vector3 _keptCenter;
    // The report object handed to this collider's object on each new touch, reused from one touch to the next.
    [KeepOnReuse] internal Collision? Report;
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

    /// <summary>
    /// Brings <see cref="Shape"/> and its box up to date for a step. Most colliders stand still between steps, so the
    /// shape is worked out again only when the placement was (or the shape's own values changed).
    /// </summary>
    internal void UpdateStepShape()
    {
        int version = transform.PlacementVersion;
        bool sameInputs = center == _keptCenter & OwnInputsUnchanged();
        _keptCenter = center;
        if (_shapeKept && sameInputs && version == _shapeVersion) return;
        ComputeShape(out Shape);
        Shape.GetAabb(out ShapeMin, out ShapeMax);
        _shapeVersion = version;
        _shapeKept = true;
    }

    /// <summary>Whether the subclass's own shape values are as at the last call; keeps the current ones for the next.</summary>
    private protected abstract bool OwnInputsUnchanged();

    /// <summary>Makes the next step work the shape out anew.</summary>
    internal void ForgetStepShape() => _shapeKept = false;

    // Made ahead for reuse: the report object exists before the first touch.
    protected internal override void OnMadeAhead() => Report ??= new Collision();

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
