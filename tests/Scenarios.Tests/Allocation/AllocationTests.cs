/*
 * Checks that warmed-up frames allocate no managed memory on the test's thread. Both tests build a
 * scene through TestWorld.With, run unmeasured frames so one-time costs land there, then compare
 * the thread's allocation counter before and after the measured stretch. Each ends by proving the
 * measured work took place, since an idle scene would also read zero.
 */
using System.Collections;
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Scheduling;
using Tarvik.Engine.Tests.Core;

namespace Tarvik.Scenarios.Tests.Allocation;

public sealed class AllocationTests
{
    [Fact]
    public void A_busy_scene_allocates_nothing_per_frame_once_warm()
    {
        var engine = TestWorld.With(static e =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var w = e.CreateObject("Worker " + i).AddComponent<Worker>();
                // Spreads the first ticks over half a second: worker 500 gets 0.5, so it starts at
                // 0.25 s.
                w.Phase = i / 1000f;
                w.Wanders = i % 10 == 0;
            }
        });
        engine.RunFrames(120);
        // Two pending calls for each of 1000 workers, and one routine for each of the 100 with i %
        // 10 == 0.
        Assert.Equal(2000, engine.Scheduler.PendingCount);
        Assert.Equal(100, engine.Coroutines.RunningCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(engine.Find("Worker 0")!.GetComponent<Worker>()!.Ticks >= 20); // the scheduler really ran
    }

    [Fact]
    public void An_effect_a_scene_builds_hidden_makes_its_buffers_at_the_load_not_when_shown()
    {
        GameObject? sparkle = null;
        var engine = TestWorld.With(e =>
        {
            for (int i = 0; i < 8; i++) e.CreateObject("Worker " + i).AddComponent<Worker>();
            sparkle = e.CreateObject("Sparkle");
            var ps = sparkle.AddComponent<Tarvik.Engine.Rendering.ParticleSystem>();
            ps.emissionRate = 200f;
            ps.maxParticles = 80;
            ps.startLifetime = 0.3f;
            sparkle.SetActive(false);
        });
        engine.RunFrames(30);
        var shown = sparkle!;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Inside the measured stretch, so buffers made on first showing would fail the test.
        shown.SetActive(true);
        engine.RunFrames(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 200 a second living 0.3 s levels off near 60, under the cap of 80.
        Assert.True(shown.GetComponent<Tarvik.Engine.Rendering.ParticleSystem>()!.particleCount > 40); // it really played
    }

    // A frame step, a half-second repeat, a far-off call, and every tenth one a routine.
    sealed class Worker : Behaviour
    {
        /// <summary>
        /// Shared by all workers, because a new wait per loop would allocate.
        /// </summary>
        static readonly WaitForSeconds Pause = new(0.25f);
        public float Phase;
        public bool Wanders;
        public int Ticks;

        protected internal override void Start()
        {
            InvokeRepeating(nameof(Tick), Phase * 0.5f, 0.5f);
            // Never falls due in the run, so it stays in the pending count.
            Invoke(nameof(Never), 1_000_000f);
            if (Wanders) StartCoroutine(Wander());
        }

        protected internal override void Update() => transform.localPosition += new Vector3(Time.deltaTime, 0, 0);

        void Tick() => Ticks++;
        void Never() { }

        IEnumerator Wander()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }
}
