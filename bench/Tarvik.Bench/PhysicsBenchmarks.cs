using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Physics;

namespace Tarvik.Bench;

/// <summary>
/// A round's physics on a planet of radius 20 with the car on it: the scene is built and left to settle for 400 steps,
/// then each benchmark call is one step with what the game's gravity and drive ask of the bodies.
/// </summary>
public abstract class PlanetPhysicsBenchmark
{
    protected const float Radius = 20f;
    protected const float Step = 0.02f;

    GameEngine _engine = null!;
    PhysicsWorld _world = null!;
    Rigidbody _car = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 7 });
        _engine.Scenes.Register("Round", e =>
        {
            var rnd = new Random(7);
            e.CreateObject("Planet").AddComponent<SphereCollider>().radius = Radius;
            var car = e.CreateObject("Player");
            car.transform.position = new Vector3(0f, Radius, 0f);
            car.AddComponent<BoxCollider>().size = new Vector3(1f, 0.6f, 2f);
            _car = car.AddComponent<Rigidbody>();
            Build(e, rnd);
        });
        _engine.Scenes.LoadNow("Round");
        _world = _engine.Physics;
        // Let everything fall and come to rest first.
        for (int i = 0; i < 400; i++) OneStep();
    }

    /// <summary>Everything on the planet besides the car.</summary>
    protected abstract void Build(GameEngine e, Random rnd);

    /// <summary>What the game asks of the bodies other than the car in one step.</summary>
    protected abstract void MoveBodies();

    [Benchmark]
    public void OneStep()
    {
        MoveBodies();
        Vector3 carUp = _car.position.Normalized();
        _car.MovePosition(carUp * Radius);
        Upright(_car, carUp);
        _car.MovePosition(_car.position + _car.transform.forward * (10f * Step));
        _world.Step(Step);
    }

    protected static Vector3 RandomDirection(Random rnd)
    {
        while (true)
        {
            var v = new Vector3((float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 0.01f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }

    /// <summary>Pulls a body toward the planet's centre and turns it upright, as the game's gravity does.</summary>
    protected static void Pull(Rigidbody rb)
    {
        Vector3 up = rb.position.Normalized();
        rb.AddForce(up * -10f);
        Upright(rb, up);
    }

    protected static void Upright(Rigidbody rb, Vector3 up) =>
        rb.MoveRotation(MathX.FromToRotation(rb.transform.up, up) * rb.rotation);

    protected static void AddCoins(GameEngine e, Random rnd, List<Rigidbody>? bodies)
    {
        for (int i = 0; i < 50; i++)
        {
            var coin = e.CreateObject("Coin " + i);
            coin.transform.position = RandomDirection(rnd) * (Radius + 0.5f);
            var col = coin.AddComponent<SphereCollider>();
            col.radius = 0.3f;
            col.isTrigger = true;
            if (bodies != null) bodies.Add(coin.AddComponent<Rigidbody>());
        }
    }
}

/// <summary>
/// One physics step of a round: the car driving on a planet of radius 20, 250 sphere, box and capsule bodies pulled onto it
/// by force and turned upright, and 50 trigger coins set on its surface. The game's per-body gravity calls are included.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks : PlanetPhysicsBenchmark
{
    readonly List<Rigidbody> _pulled = new();
    readonly List<Rigidbody> _coins = new();

    protected override void Build(GameEngine e, Random rnd)
    {
        for (int i = 0; i < 250; i++)
        {
            var go = e.CreateObject("Rock " + i);
            go.transform.position = RandomDirection(rnd) * (Radius + 1f + (float)rnd.NextDouble() * 2f);
            switch (i % 3)
            {
                case 0: go.AddComponent<SphereCollider>().radius = 0.4f; break;
                case 1: go.AddComponent<BoxCollider>().size = new Vector3(0.8f); break;
                default:
                    var cap = go.AddComponent<CapsuleCollider>();
                    cap.radius = 0.3f;
                    cap.height = 1.4f;
                    break;
            }
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1f + i % 4;
            _pulled.Add(rb);
        }
        AddCoins(e, rnd, _coins);
    }

    protected override void MoveBodies()
    {
        for (int i = 0; i < _pulled.Count; i++) Pull(_pulled[i]);
        for (int i = 0; i < _coins.Count; i++)
        {
            var rb = _coins[i];
            Vector3 up = rb.position.Normalized();
            rb.MovePosition(up * (Radius + 0.5f));
            Upright(rb, up);
        }
    }
}

/// <summary>
/// One physics step of a round as it mostly looks: the car driving on a planet of radius 20 among 250 trees and rocks
/// that stand where they were placed (colliders without a body), 50 trigger coins set on the surface, and 10 creatures
/// pulled onto the planet by force.
/// </summary>
[MemoryDiagnoser]
public class SceneryPhysicsBenchmarks : PlanetPhysicsBenchmark
{
    readonly List<Rigidbody> _creatures = new();

    protected override void Build(GameEngine e, Random rnd)
    {
        for (int i = 0; i < 250; i++)
        {
            var go = e.CreateObject((i % 2 == 0 ? "Tree " : "Rock ") + i);
            Vector3 up = RandomDirection(rnd);
            go.transform.position = up * (Radius + 0.5f);
            go.transform.rotation = MathX.FromToRotation(Vector3.UnitY, up);
            switch (i % 3)
            {
                case 0: go.AddComponent<SphereCollider>().radius = 0.6f; break;
                case 1: go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 1.2f, 0.8f); break;
                default:
                    var cap = go.AddComponent<CapsuleCollider>();
                    cap.radius = 0.3f;
                    cap.height = 2f;
                    break;
            }
        }
        AddCoins(e, rnd, null);
        for (int i = 0; i < 10; i++)
        {
            var go = e.CreateObject("Deer " + i);
            go.transform.position = RandomDirection(rnd) * (Radius + 1f);
            go.AddComponent<CapsuleCollider>().radius = 0.4f;
            _creatures.Add(go.AddComponent<Rigidbody>());
        }
    }

    protected override void MoveBodies()
    {
        for (int i = 0; i < _creatures.Count; i++) Pull(_creatures[i]);
    }
}
