/*
 * Pins down the order and timing of the calls a component receives from creation to destruction.
 * Most tests compare the engine's journal, filled by Recorder components, with an exact list, and
 * clear it between stages so that each list covers only one stage. Loading a scene gives Awake and
 * OnEnable. Start waits for the next frame, which then runs FixedUpdate, Update and LateUpdate.
 * Spawner, Busy and Throws add the special cases: copies made within a frame, scheduled calls and
 * coroutines across deactivation, and a component that fails.
 */
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Tests.Core;

public sealed class LifecycleTests
{
    // One physics step per frame: the step is 0.02 s.
    const double Step = 0.02;

    [Fact]
    public void One_object_gets_every_call_in_order()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<Recorder>());
        // No frame has run yet, so these two calls come from loading the scene alone.
        Assert.Equal(["A.Awake", "A.OnEnable"], engine.Journal());

        engine.Journal().Clear();
        engine.Frame(Step);
        Assert.Equal(["A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], engine.Journal());

        engine.Journal().Clear();
        engine.Destroy(engine.Find("A"));
        engine.Frame(Step);
        // Destroy was called before the frame, yet the object gets all its steps first and the
        // closing calls last. Start is missing because it has already run once.
        Assert.Equal(["A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], engine.Journal());

        engine.Journal().Clear();
        engine.RunFrames(3, Step);
        Assert.Empty(engine.Journal());
    }

    [Fact]
    public void A_scene_is_created_whole_before_anything_starts()
    {
        var engine = TestWorld.With(e =>
        {
            e.CreateObject("A").With<FindsInAwake>();
            e.CreateObject("B").With<Recorder>();
            e.CreateObject("C").With<Recorder>();
        });
        // A's creation already sees C, made after it in the builder.
        Assert.True(engine.Find("A")!.GetComponent<FindsInAwake>()!.SawC);
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable"], engine.Journal());

        engine.Journal().Clear();
        engine.Frame(Step);
        // Calls are grouped by phase and not by object: each phase finishes for A, B and C, in
        // creation order, before the next begins. A component may therefore rely on all Start
        // calls of its scene being done by its first FixedUpdate.
        Assert.Equal(
            ["A.Start", "B.Start", "C.Start", "A.FixedUpdate", "B.FixedUpdate", "C.FixedUpdate",
             "A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"],
            engine.Journal());
    }

    [Fact]
    public void A_copy_made_during_a_frame_is_created_inside_the_call_and_starts_before_its_first_step()
    {
        var engine = TestWorld.Empty();
        var template = engine.CreateTemplate("T").With<Recorder>();
        var spawner = engine.CreateObject("Spawner").AddComponent<Spawner>();
        spawner.Template = template;
        engine.Frame(Step);
        Assert.Empty(engine.Journal()); // the template itself never runs

        spawner.SpawnNow = true;
        engine.Frame(Step);
        // The spawner writes its line after Instantiate returns, so its last place shows that
        // Awake and OnEnable ran inside the call. The copy also gets no LateUpdate in the frame
        // that made it, since it has not started.
        Assert.Equal(["T(Clone).Awake", "T(Clone).OnEnable", "Spawner.spawned"], engine.Journal());

        engine.Journal().Clear();
        engine.Frame(Step);
        Assert.Equal(["T(Clone).Start", "T(Clone).FixedUpdate", "T(Clone).Update", "T(Clone).LateUpdate"], engine.Journal());
    }

    [Fact]
    public void A_copy_made_in_LateUpdate_starts_in_the_next_frame()
    {
        var engine = TestWorld.Empty();
        var spawner = engine.CreateObject("Spawner").AddComponent<Spawner>();
        spawner.Template = engine.CreateTemplate("T").With<Recorder>();
        spawner.InLateUpdate = true;
        spawner.SpawnNow = true;
        engine.Frame(Step);
        Assert.Equal(["T(Clone).Awake", "T(Clone).OnEnable", "Spawner.spawned"], engine.Journal());
        engine.Journal().Clear();
        engine.Frame(Step);
        // The clearing above removed the creation calls, so Start must be the first thing the next
        // frame gives the copy.
        Assert.Equal("T(Clone).Start", engine.Journal()[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_inactive_object_gets_nothing_and_reactivation_enables_it_again(bool viaParent)
    {
        var engine = TestWorld.With(e =>
        {
            var parent = e.CreateObject("Parent");
            e.CreateObject("Busy", parent.transform).With<Busy>();
        });
        engine.RunFrames(10, Step);
        var busy = engine.Find("Busy")!.GetComponent<Busy>()!;
        // Started at 0.02 s: the routine resumed in frames 2 to 10, the repeat ran at 0.02, 0.07, 0.12 and 0.17 s.
        Assert.Equal((10, 10, 9, 4), (busy.Updates, busy.FixedUpdates, busy.RoutineSteps, busy.Ticks));
        int ticks = busy.Ticks;

        // With viaParent the object's own active flag is never touched, so both ways of becoming
        // inactive must have the same effect on it.
        var hidden = viaParent ? engine.Find("Parent")! : busy.gameObject;
        hidden.SetActive(false);
        // No frame has run since SetActive, so OnDisable must come from within that call.
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable"], busy.Calls);
        // These 0.6 s would hold twelve periods of the 0.05 s repeat, yet no count may move.
        engine.RunFrames(30, Step);
        Assert.Equal((10, 10, 9, ticks), (busy.Updates, busy.FixedUpdates, busy.RoutineSteps, busy.Ticks));
        Assert.Null(engine.Find("Busy"));

        hidden.SetActive(true);
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnEnable"], busy.Calls);
        engine.RunFrames(10, Step);
        Assert.Equal((20, 20), (busy.Updates, busy.FixedUpdates));
        Assert.Equal(9, busy.RoutineSteps); // its routine ended with the deactivation
        Assert.True(busy.Ticks > ticks);    // the repeat kept its rhythm and runs again
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnEnable"], busy.Calls); // no second Awake or Start
    }

    [Fact]
    public void An_object_built_inactive_is_created_only_when_first_activated()
    {
        var engine = TestWorld.With(e =>
        {
            // Deactivated while the scene is still being built, the object has not had Awake yet,
            // so it gets no OnDisable either.
            var go = e.CreateObject("Sleeper").With<Recorder>();
            go.SetActive(false);
        });
        engine.RunFrames(3, Step);
        Assert.Empty(engine.Journal());

        // Find sees active objects only, so it could not return the sleeper.
        engine.FindIncludingInactive("Sleeper")!.SetActive(true);
        Assert.Equal(["Sleeper.Awake", "Sleeper.OnEnable"], engine.Journal());
        engine.Frame(Step);
        // The journal was not cleared, so Awake and OnEnable hold places 0 and 1 and Start comes
        // third.
        Assert.Equal("Sleeper.Start", engine.Journal()[2]);
    }

    [Fact]
    public void A_disabled_component_gets_no_steps_and_is_enabled_again()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<Recorder>());
        engine.Frame(Step);
        var rec = engine.Find("A")!.GetComponent<Recorder>()!;
        engine.Journal().Clear();

        rec.enabled = false;
        engine.RunFrames(3, Step);
        Assert.Equal(["A.OnDisable"], engine.Journal());

        rec.enabled = true;
        engine.Frame(Step);
        // The journal runs on from the earlier check, so OnDisable is still first. No second Start
        // appears, because enabling a component again does not restart it.
        Assert.Equal(["A.OnDisable", "A.OnEnable", "A.FixedUpdate", "A.Update", "A.LateUpdate"], engine.Journal());
    }

    [Fact]
    public void A_fault_in_one_component_is_logged_with_its_names_and_the_frame_runs_on()
    {
        var engine = TestWorld.With(e =>
        {
            e.CreateObject("Broken").With<Throws>();
            e.CreateObject("B").With<Recorder>();
        });
        engine.RunFrames(2, Step);
        // One entry for each of the two frames shows that a component that throws is not switched
        // off and is called again in the next frame.
        Assert.Equal(2, engine.Debug.Count("Broken (Throws).Update: InvalidOperationException: boom"));
        Assert.Equal(2, engine.Journal().Count(static l => l == "B.Update"));
    }

    /// <summary>
    /// Being a Recorder, it also journals its own calls, and base.Awake must stay for the A.Awake
    /// line to appear.
    /// </summary>
    sealed class FindsInAwake : Recorder
    {
        public bool SawC;
        protected internal override void Awake()
        {
            base.Awake();
            SawC = Engine.Find("C") != null;
        }
    }

    sealed class Spawner : Behaviour
    {
        public GameObject? Template;
        public bool SpawnNow;
        public bool InLateUpdate;

        protected internal override void Update() { if (!InLateUpdate) Spawn(); }
        protected internal override void LateUpdate() { if (InLateUpdate) Spawn(); }

        /// <summary>
        /// SpawnNow works as a one-shot request: it is cleared before the copy is made, so later
        /// frames spawn nothing until a test sets it again.
        /// </summary>
        void Spawn()
        {
            if (!SpawnNow) return;
            SpawnNow = false;
            Instantiate(Template!, default, System.Numerics.Quaternion.Identity);
            Engine.Journal().Add("Spawner.spawned");
        }
    }

    sealed class Busy : Behaviour
    {
        public int Updates, FixedUpdates, RoutineSteps, Ticks;
        public readonly List<string> Calls = new();

        protected internal override void Awake() => Calls.Add("Awake");

        /// <summary>
        /// With a delay of 0 the first tick falls in the same frame as Start, which is why ten
        /// frames of 0.02 s give four ticks.
        /// </summary>
        protected internal override void Start()
        {
            Calls.Add("Start");
            InvokeRepeating(nameof(Tick), 0f, 0.05f);
            StartCoroutine(EveryFrame());
        }

        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void Update() => Updates++;
        protected internal override void FixedUpdate() => FixedUpdates++;
        void Tick() => Ticks++;

        /// <summary>
        /// Yields before it counts, so the frame that starts it adds nothing and ten frames give
        /// nine steps.
        /// </summary>
        System.Collections.IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                RoutineSteps++;
            }
        }
    }

    sealed class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
