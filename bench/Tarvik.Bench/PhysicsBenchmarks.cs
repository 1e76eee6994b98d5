using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Physics;

namespace Tarvik.Bench;

/// <summary>
/// One physics step of a round: the car driving on a planet of radius 20, 250 sphere, box and capsule bodies pulled onto it
/// by force and turned upright, and 50 trigger coins set on its surface. The game's per-body gravity calls are included.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    const float Radius = 20f;
    const float Step = 0.02f;

    GameEngine _engine = null!;
    PhysicsWorld _world = null!;
    Rigidbody _car = null!;
    readonly List<Rigidbody> _pulled = new();
    readonly List<Rigidbody> _coins = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 7 });
        _engine.Scenes.Register("Round", Build);
        _engine.Scenes.LoadNow("Round");
        _world = _engine.Physics;
        // Let everything fall and come to rest first.
        for (int i = 0; i < 400; i++) OneStep();
    }

    void Build(GameEngine e)
    {
        var rnd = new Random(7);
        e.CreateObject("Planet").AddComponent<SphereCollider>().radius = Radius;

        var car = e.CreateObject("Player");
        car.transform.position = new Vector3(0f, Radius, 0f);
        car.AddComponent<BoxCollider>().size = new Vector3(1f, 0.6f, 2f);
        _car = car.AddComponent<Rigidbody>();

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

        for (int i = 0; i < 50; i++)
        {
            var coin = e.CreateObject("Coin " + i);
            coin.transform.position = RandomDirection(rnd) * (Radius + 0.5f);
            var col = coin.AddComponent<SphereCollider>();
            col.radius = 0.3f;
            col.isTrigger = true;
            _coins.Add(coin.AddComponent<Rigidbody>());
        }
    }

    static Vector3 RandomDirection(Random rnd)
    {
        while (true)
        {
            var v = new Vector3((float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 0.01f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }

    [Benchmark]
    public void OneStep()
    {
        // What the game's gravity and drive ask of the bodies this step.
        for (int i = 0; i < _pulled.Count; i++)
        {
            var rb = _pulled[i];
            Vector3 up = rb.position.Normalized();
            rb.AddForce(up * -10f);
            Upright(rb, up);
        }
        for (int i = 0; i < _coins.Count; i++)
        {
            var rb = _coins[i];
            Vector3 up = rb.position.Normalized();
            rb.MovePosition(up * (Radius + 0.5f));
            Upright(rb, up);
        }
        Vector3 carUp = _car.position.Normalized();
        _car.MovePosition(carUp * Radius);
        Upright(_car, carUp);
        _car.MovePosition(_car.position + _car.transform.forward * (10f * Step));

        _world.Step(Step);
    }

    static void Upright(Rigidbody rb, Vector3 up) =>
        rb.MoveRotation(MathX.FromToRotation(rb.transform.up, up) * rb.rotation);
}
