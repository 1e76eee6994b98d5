using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarvik.Engine.Core;

namespace Tarvik.Bench;

/// <summary>One engine frame of 1,000 components with a frame step and 2,000 pending scheduled calls.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    const double Dt = 1.0 / 60.0;
    GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        _engine.Scenes.Register("Bench", static e =>
        {
            for (int i = 0; i < 1000; i++)
                e.CreateObject("Worker " + i).AddComponent<Worker>().Phase = i / 1000f;
        });
        _engine.Scenes.LoadNow("Bench");
        // Warm: every start done, the scheduler's heap and pool at their working size.
        _engine.RunFrames(120, Dt);
        if (_engine.Scheduler.PendingCount != 2000)
            throw new InvalidOperationException($"expected 2000 pending calls, found {_engine.Scheduler.PendingCount}");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Frame(Dt);

    // A frame step, a repeat every half second (about 33 fall due each frame) and one far-off call.
    public sealed class Worker : Behaviour
    {
        public float Phase;
        public int Ticks;

        protected internal override void Start()
        {
            InvokeRepeating(nameof(Tick), Phase * 0.5f, 0.5f);
            Invoke(nameof(Never), 1_000_000f);
        }

        protected internal override void Update() => transform.localPosition += new Vector3(Time.deltaTime, 0, 0);

        void Tick() => Ticks++;
        void Never() { }
    }
}
