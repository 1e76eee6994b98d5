using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Physics;

/// <summary>
/// A body moved by forces or by physics moves. Its placement is its object's transform: each step reads it,
/// integrates forces, applies the requested moves, is pushed out of what it touches and writes the result back.
/// A body moved by <see cref="MovePosition"/> in a step goes exactly there and is not pushed by contacts that step.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>Linear drag: each step the velocity is divided by (1 + drag × step length).</summary>
    public float drag;
    /// <summary>Angular drag: each step the turning speed is divided by (1 + angularDrag × step length).</summary>
    public float angularDrag = 0.05f;
    /// <summary>A kinematic body ignores forces and contacts; only physics moves and direct placement move it.</summary>
    public bool isKinematic;
    /// <summary>Kept for scene data; the engine has no uniform gravity (the game brings its own).</summary>
    public bool useGravity = true;
    public RigidbodyConstraints constraints;

    Vector3 _velocity;
    Vector3 _angularVelocity;

    // Forces of the coming step, by mode.
    Vector3 _force, _acceleration, _impulse, _velocityChange;
    Vector3 _torque, _angularAcceleration, _angularImpulse, _angularVelocityChange;

    // Physics moves of the coming step.
    bool _hasMovePosition, _hasMoveRotation;
    Vector3 _movePosition;
    Quaternion _moveRotation = Quaternion.Identity;

    // World bookkeeping and per-step data.
    internal int WorldIndex = -1;
    internal bool Participating;
    internal bool StepDynamic;
    internal float StepInverseMass;
    internal Vector3 StepFree;
    internal Vector3 StepPosition;
    internal Vector3 Correction;

    /// <summary>Velocity in units per second (world axes).</summary>
    public Vector3 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>Turning speed in radians per second about world axes.</summary>
    public Vector3 angularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    /// <summary>The body's position: the requested one after a <see cref="MovePosition"/> this step, else the object's. Setting it places the object at once.</summary>
    public Vector3 position
    {
        get => _hasMovePosition ? _movePosition : transform.position;
        set { _hasMovePosition = false; transform.position = value; }
    }

    /// <summary>The body's rotation: the requested one after a <see cref="MoveRotation"/> this step, else the object's. Setting it turns the object at once.</summary>
    public Quaternion rotation
    {
        get => _hasMoveRotation ? _moveRotation : transform.rotation;
        set { _hasMoveRotation = false; transform.rotation = value; }
    }

    /// <summary>Moves the body to <paramref name="target"/> in the next physics step; a later request in the same step replaces it (read <see cref="position"/> to build on it).</summary>
    public void MovePosition(Vector3 target)
    {
        _movePosition = target;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="target"/> in the next physics step; a later request in the same step replaces it (read <see cref="rotation"/> to build on it).</summary>
    public void MoveRotation(Quaternion target)
    {
        _moveRotation = Quaternion.Normalize(target);
        _hasMoveRotation = true;
    }

    /// <summary>Adds a force for the next physics step; a kinematic body ignores it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _velocityChange += force; break;
        }
    }

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a turning force (world axes) for the next step. The body turns like a ball of unit radius: torque divided by the mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.VelocityChange: _angularVelocityChange += torque; break;
        }
    }

    internal float InverseMass => 1f / MathF.Max(mass, 1e-7f);

    /// <summary>
    /// Start of a step: reads the placement, integrates (semi-implicit Euler) and applies the requested moves,
    /// then writes the placement back. Returns true when the body was moved by <see cref="MovePosition"/>.
    /// </summary>
    internal bool Integrate(float dt)
    {
        var t = transform;
        Vector3 p0 = t.position;
        Quaternion q0 = t.rotation;
        Vector3 p = p0;
        Quaternion q = q0;
        bool moved = _hasMovePosition;

        if (!isKinematic)
        {
            float invMass = InverseMass;
            var c = constraints;

            Vector3 v = _velocity + (_force * invMass + _acceleration) * dt + _impulse * invMass + _velocityChange;
            if (drag > 0f) v /= 1f + drag * dt;
            v *= FreeAxes(c, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);

            Vector3 w = _angularVelocity + (_torque * invMass + _angularAcceleration) * dt + _angularImpulse * invMass + _angularVelocityChange;
            if (angularDrag > 0f) w /= 1f + angularDrag * dt;
            w *= FreeAxes(c, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);

            // A physics move is the body's whole motion for the step: it ends the step at rest.
            if (moved) v = Vector3.Zero;
            else p += v * dt;
            if (_hasMoveRotation) w = Vector3.Zero;
            else
            {
                float speed = w.Length();
                if (speed > 1e-9f) q = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * q);
            }
            _velocity = v;
            _angularVelocity = w;
        }

        if (_hasMovePosition) p = _movePosition;
        if (_hasMoveRotation) q = _moveRotation;
        ClearPending();

        if (p != p0) t.position = p;
        if (q != q0) t.rotation = q;

        StepPosition = p;
        Correction = Vector3.Zero;
        StepFree = FreeAxes(constraints, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        StepDynamic = !isKinematic && !moved && StepFree != Vector3.Zero;
        StepInverseMass = StepDynamic ? InverseMass : 0f;
        return moved;
    }

    /// <summary>End of a step: applies the push out of contacts.</summary>
    internal void ApplyCorrection()
    {
        if (Correction == Vector3.Zero) return;
        transform.position = StepPosition + Correction;
    }

    internal void ClearPending()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.Zero;
        _hasMovePosition = _hasMoveRotation = false;
    }

    static Vector3 FreeAxes(RigidbodyConstraints c, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z) =>
        new((c & x) != 0 ? 0f : 1f, (c & y) != 0 ? 0f : 1f, (c & z) != 0 ? 0f : 1f);

    protected internal override void OnParticipationChanged(bool participating) => Engine.Physics.SetBody(this, participating);

    protected internal override void OnDetached() => Engine.Physics.SetBody(this, false);
}
