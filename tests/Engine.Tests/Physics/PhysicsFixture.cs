using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Physics;
using Tarvik.Engine.Tests.Core;

namespace Tarvik.Engine.Tests.Physics;

/// <summary>Builders for physics scenes: a planet, bodies with a shape, and listeners that record contacts.</summary>
internal static class PhysicsFixture
{
    /// <summary>One physics step per frame at the standard step length.</summary>
    public const double Step = 0.02;

    public static GameEngine Scene(Action<GameEngine> build) => TestWorld.With(build);

    /// <summary>A static sphere at the origin.</summary>
    public static GameObject Planet(GameEngine e, float radius = 20f, float scale = 1f)
    {
        var planet = e.CreateObject("Planet");
        planet.transform.localScale = new Vector3(scale);
        planet.AddComponent<SphereCollider>().radius = radius;
        return planet;
    }

    public static GameObject Body(GameEngine e, string name, string shape, Vector3 position, float mass = 1f, bool kinematic = false)
    {
        var go = e.CreateObject(name);
        go.transform.position = position;
        AddShape(go, shape);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        return go;
    }

    public static GameObject Static(GameEngine e, string name, string shape, Vector3 position)
    {
        var go = e.CreateObject(name);
        go.transform.position = position;
        AddShape(go, shape);
        return go;
    }

    /// <summary>"sphere" (radius 0.5), "box" (1 × 1 × 1), "capsule" (radius 0.5, height 2, along y).</summary>
    public static Collider AddShape(GameObject go, string shape) => shape switch
    {
        "sphere" => go.AddComponent<SphereCollider>(),
        "box" => go.AddComponent<BoxCollider>(),
        "capsule" => go.AddComponent<CapsuleCollider>(),
        _ => throw new ArgumentException(shape),
    };

    public static List<string> Contacts(this GameEngine engine) => engine.Shared<ContactJournal>().Lines;
}

internal sealed class ContactJournal
{
    public readonly List<string> Lines = new();
}

/// <summary>Writes "Receiver.collision:Other" or "Receiver.trigger:Other" for every contact it is told of.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<Collision> Collisions = new();

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Engine.Contacts().Add(name + ".collision:" + collision.gameObject.name);
    }

    protected internal override void OnTriggerEnter(Collider other) => Engine.Contacts().Add(name + ".trigger:" + other.name);
}

/// <summary>Pulls its body toward the world origin with a continuous force and turns it upright, every physics step.</summary>
internal sealed class CentrePull : Behaviour
{
    public float strength = 10f;
    public bool upright;

    protected internal override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        Vector3 up = rb.position.Normalized();
        rb.AddForce(-up * strength);
        if (upright) rb.MoveRotation(MathX.FromToRotation(transform.up, up) * rb.rotation);
    }
}
