using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;

namespace Tarvik.Game.Round;

/// <summary>The round camera: circles the planet's centre with the car, damped, and looks at the centre with the car's up.</summary>
public class SmoothFollow : Behaviour
{
    /// <summary>What the camera follows (the car).</summary>
    public Transform? target;
    /// <summary>Smooth time in seconds of the position follow.</summary>
    public float smoothness = 1f;
    /// <summary>Factor per second of the rotation follow.</summary>
    public float rotationSmoothness = 0.1f;
    /// <summary>Camera position in the target's local axes, measured from the world origin.</summary>
    public Vector3 offset;
    Vector3 velocity;

    protected override void Awake() => Time.targetFrameRate = 300;

    protected override void FixedUpdate()
    {
        if (!target.IsAlive()) return;
        float dt = Time.deltaTime;
        Vector3 desired = target!.TransformDirection(offset);
        Vector3 pos = MathX.SmoothDamp(transform.position, desired, ref velocity, smoothness, dt);
        transform.position = pos;
        Quaternion goal = MathX.LookRotation(-pos.Normalized(), target.up);
        transform.rotation = MathX.Lerp(transform.rotation, goal, dt * rotationSmoothness);
    }
}
