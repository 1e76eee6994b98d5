/*
 * Runs the engine inside the test at a fixed 60 frames a second and compares three objects: two
 * that hold both Faulty and Healthy, and one with Healthy alone. Faulty throws from its overrides,
 * its repeated Tick and its coroutine, while Healthy counts the calls it gets. Equal counts on all
 * three show that no fault cost a neighbour a call, and the engine's debug log shows that the
 * faults were reported. A scene switch at the end covers the teardown calls.
 */
using System.Collections;
using Tarvik.Engine.Core;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Scheduling;

namespace Tarvik.Reliability.Tests;

/// <summary>
/// One component that throws from every kind of call it gets, sharing its object with a healthy one: each fault is
/// logged with the object and component, and everything else keeps running, frame after frame and across a scene switch.
/// </summary>
public class FaultIsolationTests
{
    const float Step = 1f / 60f;

    [Fact]
    public void A_component_failing_in_every_call_stops_nothing_else()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 3 });
        engine.Scenes.Register("First", e =>
        {
            // Faulty is added first on Shared and second on Other, so the healthy component is
            // tried on both sides of a failing one.
            var shared = e.CreateObject("Shared");
            shared.AddComponent<Faulty>();
            shared.AddComponent<Healthy>();
            var other = e.CreateObject("Other");
            other.AddComponent<Healthy>();
            other.AddComponent<Faulty>();
            // The yardstick: the same healthy component with no faulty neighbour.
            e.CreateObject("Alone").AddComponent<Healthy>();
        });
        engine.Scenes.Register("Second", e => e.CreateObject("Next").AddComponent<Healthy>());
        engine.Scenes.LoadNow("First");

        engine.RunSeconds(1, Step);
        var shared = engine.Find("Shared")!;
        // The contact calls are sent by hand, once each, which is why the log check below expects
        // exactly one entry for them. Faulty throws without looking at its argument, so default is
        // enough.
        engine.SendCollisionEnter(shared, default!);
        engine.SendTriggerEnter(shared, default!);
        engine.RunSeconds(1, Step);

        var alone = engine.Find("Alone")!.GetComponent<Healthy>()!;
        // Two runs of one second at 60 steps each give 120 updates.
        Assert.Equal(120, alone.Updates);
        // Without this check the comparison below could pass with counters that are all zero.
        Assert.True(alone.FixedUpdates > 0 && alone.Ticks > 0 && alone.RoutineSteps > 0);
        foreach (var name in new[] { "Shared", "Other" })
        {
            var h = engine.Find(name)!.GetComponent<Healthy>()!;
            Assert.Equal(["Awake", "OnEnable", "Start"], h.Calls);
            Assert.Equal((alone.Updates, alone.LateUpdates, alone.FixedUpdates, alone.Ticks, alone.RoutineSteps),
                (h.Updates, h.LateUpdates, h.FixedUpdates, h.Ticks, h.RoutineSteps));
        }

        // Every kind of call is reported with the object and component names; a failing call is skipped, not retired.
        foreach (var what in new[] { "Awake", "OnEnable", "Start", "OnCollisionEnter", "OnTriggerEnter" })
            Assert.True(engine.Debug.Count($"Shared (Faulty).{what}: InvalidOperationException: {what}") == 1, Log(engine));
        // With 120 frames run, at least 100 entries can only come from a call that is still made
        // after it has failed many times.
        Assert.True(engine.Debug.Entries.Count(l => l.Text.StartsWith("Other (Faulty).Update:", StringComparison.Ordinal)) >= 100, Log(engine));
        Assert.True(engine.Debug.Entries.Count(l => l.Text.StartsWith("Other (Faulty).LateUpdate:", StringComparison.Ordinal)) >= 100, Log(engine));
        Assert.Contains(engine.Debug.Entries, l => l.Text.StartsWith("Shared (Faulty).FixedUpdate:", StringComparison.Ordinal));
        Assert.Contains(engine.Debug.Entries, l => l.Text.StartsWith("Shared (Faulty).routine:", StringComparison.Ordinal));
        // Looser than the checks above: it fixes neither the object nor the place of Tick in the
        // text.
        Assert.Contains(engine.Debug.Entries, l => l.Text.Contains("(Faulty)", StringComparison.Ordinal) && l.Text.Contains("Tick", StringComparison.Ordinal));
        // An error entry that does not name Faulty would mean that a fault had spread or been
        // blamed on something else.
        Assert.DoesNotContain(engine.Debug.Entries, l => l.Level == LogLevel.Error && !l.Text.Contains("(Faulty)", StringComparison.Ordinal));

        // Leaving the scene runs the faulty OnDisable/OnDestroy (reported) and the next scene starts normally.
        engine.Scenes.LoadScene("Second");
        // Three updates in three frames are expected below, so the new scene has to be live by the
        // first frame after LoadScene.
        engine.RunFrames(3, Step);
        Assert.Equal("Second", engine.Scenes.GetActiveScene().name);
        Assert.Equal(3, engine.Find("Next")!.GetComponent<Healthy>()!.Updates);
        Assert.Contains(engine.Debug.Entries, l => l.Text.StartsWith("Shared (Faulty).OnDestroy:", StringComparison.Ordinal));
        Assert.Contains(engine.Debug.Entries, l => l.Text.StartsWith("Shared (Faulty).OnDisable:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Serves as the failure message; it stops at 40 entries because Faulty adds more with every
    /// frame.
    /// </summary>
    static string Log(GameEngine e) => string.Join("\n", e.Debug.Entries.Select(l => l.Text).Take(40));

    sealed class Faulty : Behaviour
    {
        /// <summary>
        /// The message repeats the name of the call, so a log entry reads Shared (Faulty).Awake:
        /// InvalidOperationException: Awake.
        /// </summary>
        static void Fail(string what) => throw new InvalidOperationException(what);
        protected override void Awake() => Fail("Awake");
        protected override void OnEnable() => Fail("OnEnable");
        protected override void Start()
        {
            // Both are scheduled before the throw; placed after it they would never start, and the
            // Tick and routine checks would find nothing.
            InvokeRepeating(nameof(Tick), 0f, 0.05f);
            StartCoroutine(Routine());
            Fail("Start");
        }
        protected override void FixedUpdate() => Fail("FixedUpdate");
        protected override void Update() => Fail("Update");
        protected override void LateUpdate() => Fail("LateUpdate");
        protected override void OnDisable() => Fail("OnDisable");
        protected override void OnDestroy() => Fail("OnDestroy");
        protected override void OnCollisionEnter(Tarvik.Engine.Physics.Collision c) => Fail("OnCollisionEnter");
        protected override void OnTriggerEnter(Tarvik.Engine.Physics.Collider c) => Fail("OnTriggerEnter");
        void Tick() => Fail("Tick");
        IEnumerator Routine()
        {
            // The first step only yields, so the exception comes from a later resume and not from
            // the step that starts the routine.
            yield return null;
            Fail("routine");
        }
    }

    sealed class Healthy : Behaviour
    {
        /// <summary>
        /// Keeps the one-time calls in order, so a missing, repeated or misplaced Awake, OnEnable
        /// or Start fails the comparison.
        /// </summary>
        public readonly List<string> Calls = new();
        public int Updates, LateUpdates, FixedUpdates, Ticks, RoutineSteps;
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start()
        {
            Calls.Add("Start");
            InvokeRepeating(nameof(Tick), 0f, 0.1f);
            StartCoroutine(Routine());
        }
        protected override void FixedUpdate() => FixedUpdates++;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => LateUpdates++;
        void Tick() => Ticks++;
        IEnumerator Routine()
        {
            while (true)
            {
                // The step up to the first yield is not counted, so RoutineSteps is the number of
                // times the engine resumed the routine.
                yield return null;
                RoutineSteps++;
            }
        }
    }
}
