using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Presentation;

/// <summary>Cosmetic: a parked car with its engine running: a quick shudder along its up axis and a slow sway.</summary>
public class IdleCar : Behaviour
{
    public float Shudder = 0.025f;
    public float Sway = 1.2f;
    Vector3 _rest;
    Quaternion _restTurn;

    protected override void Start()
    {
        _rest = transform.localPosition;
        _restTurn = transform.localRotation;
    }

    protected override void Update()
    {
        // Real time, so the engine idles the same at any frame rate.
        float t = Time.realtimeSinceStartup;
        transform.localPosition = _rest + _restTurn.Up() * (MathF.Sin(t * 37f) * Shudder);
        transform.localRotation = _restTurn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(t * 1.7f) * Sway * MathF.PI / 180f);
    }
}

static class QuaternionUp
{
    public static Vector3 Up(this Quaternion q) => Vector3.Transform(Vector3.UnitY, q);
}
