using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Physics;

namespace Tarvik.Game.Round;

/// <summary>The planet's gravity: pulls bodies toward its centre or sets them on its surface, and turns them upright.</summary>
public class FauxGravityAttractor : Behaviour
{
    /// <summary>The per-engine "static" slot: the scene's attractor (the last one created wins).</summary>
    public sealed class Shared
    {
        public FauxGravityAttractor? instance;
    }

    SphereCollider? col;

    /// <summary>Force factor along the outward direction; negative pulls toward the centre.</summary>
    public float gravity = -10f;

    /// <summary>The attractor bodies of this engine use; null when none was made or the last one went with its scene.</summary>
    public static FauxGravityAttractor? Instance(GameEngine engine)
    {
        var a = engine.Shared<Shared>().instance;
        return a.IsAlive() ? a : null;
    }

    /// <summary>Radius of the planet's surface: the collider's radius times the planet's local scale along x.</summary>
    public float SurfaceRadius => col == null ? 0f : transform.localScale.X * col.radius;

    protected override void Awake()
    {
        Engine.Shared<Shared>().instance = this;
        col = GetComponent<SphereCollider>();
    }

    /// <summary>Pulls the body with a continuous force along the outward direction, then turns it upright.</summary>
    public void Attract(Rigidbody body)
    {
        Vector3 up = Outward(body);
        body.AddForce(up * gravity, ForceMode.Force);
        RotateBody(body);
    }

    /// <summary>Moves the body onto the surface (measured from the world origin), then turns it upright.</summary>
    public void PlaceOnSurface(Rigidbody body)
    {
        Vector3 up = Outward(body);
        body.MovePosition(up * SurfaceRadius);
        RotateBody(body);
    }

    /// <summary>Turns the body's up axis toward the outward direction, wholly at the standard step and a fifth of the way at the slow one.</summary>
    public void RotateBody(Rigidbody body)
    {
        Vector3 up = Outward(body);
        Vector3 bodyUp = body.transform.up;
        Quaternion current = body.rotation;
        Quaternion target = MathX.FromToRotation(bodyUp, up) * current;
        body.MoveRotation(MathX.Slerp(current, target, 50f * Time.deltaTime));
    }

    Vector3 Outward(Rigidbody body) => (body.position - transform.position).Normalized();
}
