/*
 * Pins down how calls that a Behaviour schedules by method name behave: their order, the frame
 * they run in, catching up, cancelling and the cost of scheduling. Each test builds a small world
 * through TestWorld.With, schedules with Invoke or InvokeRepeating, advances the engine by frames
 * or seconds, and reads the outcome from the engine's journal or from counters on the components
 * nested here. Scheduled calls run as the engine advances, so the scheduling has to come before
 * the frames that should show its effect. The allocation test also depends on its order of steps,
 * since a first lookup or first run would distort the figure.
 */
using System.Collections;
using Tarvik.Engine.Core;
using Tarvik.Engine.Tests.Core;

namespace Tarvik.Engine.Tests.Scheduling;

public sealed class SchedulerTests
{
    // Frames of 1/16 s keep the game clock exact, so equal due times really tie.
    const double Exact = 1.0 / 16.0;

    /// <summary>
    /// The journal proves both rules. A.Pong is due at 0.25 s, C.Pong at 0.25 + 0.125 = 0.375 s and
    /// the three Pings at 0.5 s, where they follow the scheduling order C, A, B although the
    /// objects were created A, B, C.
    /// </summary>
    [Fact]
    public void Due_calls_run_in_due_order_and_ties_in_the_order_they_were_scheduled()
    {
        var engine = TestWorld.With(e =>
        {
            e.CreateObject("A").With<Caller>();
            e.CreateObject("B").With<Caller>();
            e.CreateObject("C").With<Caller>();
        });
        Caller Of(string n) => engine.Find(n)!.GetComponent<Caller>()!;
        // Scheduled at 0 s against creation order; B's later-scheduled call falls due at the same 0.5 s.
        Of("C").Invoke(nameof(Caller.Ping), 0.5f);
        Of("A").Invoke(nameof(Caller.Ping), 0.5f);
        Of("A").Invoke(nameof(Caller.Pong), 0.25f);
        engine.RunFrames(4, Exact);
        Of("B").Invoke(nameof(Caller.Ping), 0.25f);
        Of("C").Invoke(nameof(Caller.Pong), 0.125f);
        // Twelve frames in all bring the clock to 0.75 s, past the last due time.
        engine.RunFrames(8, Exact);
        Assert.Equal(["A.Pong", "C.Pong", "C.Ping", "A.Ping", "B.Ping"], engine.Journal());
    }

    /// <summary>
    /// The number says how many frames after its scheduling the call runs. Start, FixedUpdate and
    /// Update come before the scheduler's turn in a frame, so it still picks their calls up;
    /// LateUpdate, a scheduled call and a coroutine have missed that turn and wait for the next
    /// frame.
    /// </summary>
    public static TheoryData<string, int> ZeroDelayCases => new()
    {
        { "Start", 0 },
        { "FixedUpdate", 0 },
        { "Update", 0 },
        { "LateUpdate", 1 },
        { "ScheduledCall", 1 },
        { "Routine", 1 },
    };

    [Theory]
    [MemberData(nameof(ZeroDelayCases))]
    public void A_zero_delay_call_runs_this_frame_only_when_scheduled_before_the_scheduler_phase(string phase, int framesLater)
    {
        // Phase is set before any frame runs, so Start already sees it.
        var engine = TestWorld.With(e => e.CreateObject("Z").AddComponent<ZeroDelay>().Phase = phase);
        engine.RunFrames(4, 0.02);
        var z = engine.Find("Z")!.GetComponent<ZeroDelay>()!;
        // Without this check the zero cases could pass with nothing scheduled, as both frame
        // fields would still be 0.
        Assert.True(z.ScheduledFrame > 0);
        Assert.Equal(z.ScheduledFrame + framesLater, z.RanFrame);
        Assert.Equal(1, z.Runs);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(300)]
    public void A_repeat_shorter_than_a_frame_catches_up_to_the_same_count_per_game_second(int fps)
    {
        var engine = TestWorld.With(e => e.CreateObject("Clock").With<RepeatsFromAwake>());
        var clock = engine.Find("Clock")!.GetComponent<RepeatsFromAwake>()!;
        // At 60 fps a frame lasts about 16.7 ms, so some frames must run two of the 10 ms ticks;
        // at 300 fps many frames run none. The extra 1 is the tick at 0 s, giving 101 after one
        // second and 501 after five.
        for (int second = 1; second <= 5; second++)
        {
            engine.RunSeconds(1, 1.0 / fps);
            // Due at 0, 0.01, 0.02 … : every whole game second holds 100 more.
            Assert.Equal(100 * second + 1, clock.Ticks);
        }
    }

    [Fact]
    public void Cancel_by_name_cancels_every_pending_call_of_that_method_repeats_included()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<Counter>().With<Caller>());
        var counter = engine.Find("A")!.GetComponent<Counter>()!;
        var caller = engine.Find("A")!.GetComponent<Caller>()!;
        // One repeating and one single call of the same method, so a cancel that stopped at the
        // first match would be caught.
        counter.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.1f);
        counter.Invoke(nameof(Counter.Tick), 0.5f);
        caller.Invoke(nameof(Caller.Ping), 0.5f);

        counter.CancelInvoke(nameof(Counter.Tick));
        Assert.False(counter.IsInvoking(nameof(Counter.Tick)));
        Assert.True(caller.IsInvoking(nameof(Caller.Ping))); // another component's call is its own
        engine.RunSeconds(2);
        Assert.Equal(0, counter.Ticks);
        Assert.Equal(["A.Ping"], engine.Journal());
    }

    [Fact]
    public void A_repeat_cancelling_itself_stops_even_inside_a_catch_up_frame()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<CancelsAfterThree>());
        var c = engine.Find("A")!.GetComponent<CancelsAfterThree>()!;
        c.InvokeRepeating(nameof(CancelsAfterThree.Tick), 0f, 0.001f); // 16 due in the first frame
        engine.RunFrames(10);
        // A higher count would mean that ticks already due in the catch-up frame still ran after
        // the third one cancelled the repeat.
        Assert.Equal(3, c.Ticks);
    }

    [Fact]
    public void CancelInvoke_without_a_name_cancels_everything_of_that_component()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<Caller>());
        var caller = engine.Find("A")!.GetComponent<Caller>()!;
        caller.Invoke(nameof(Caller.Ping), 0.1f);
        caller.InvokeRepeating(nameof(Caller.Pong), 0.1f, 0.1f);
        Assert.True(caller.IsInvoking());
        caller.CancelInvoke();
        Assert.False(caller.IsInvoking());
        engine.RunSeconds(1);
        Assert.Empty(engine.Journal());
    }

    [Fact]
    public void A_method_name_that_does_not_exist_fails_when_scheduled()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<Caller>());
        var caller = engine.Find("A")!.GetComponent<Caller>()!;
        // The lookup is case-sensitive, so "ping" does not find Ping, and the error comes from
        // Invoke itself, not a second later when the call would fall due.
        var e = Assert.Throws<ArgumentException>(() => caller.Invoke("ping", 1f));
        Assert.Contains("'ping'", e.Message);
    }

    [Fact]
    public void A_one_shot_falling_due_while_its_object_is_inactive_is_dropped()
    {
        var engine = TestWorld.With(e => e.CreateObject("A").With<Caller>());
        var caller = engine.Find("A")!.GetComponent<Caller>()!;
        // Falls due at 0.2 s, within the half second in which the object is inactive.
        caller.Invoke(nameof(Caller.Ping), 0.2f);
        caller.gameObject.SetActive(false);
        engine.RunSeconds(0.5);
        caller.gameObject.SetActive(true);
        engine.RunSeconds(0.5);
        Assert.Empty(engine.Journal());
        // The call is gone, not postponed: reactivating the object neither runs it nor leaves it
        // pending.
        Assert.False(caller.IsInvoking());
    }

    sealed class Caller : Behaviour
    {
        public void Ping() => Engine.Journal().Add(name + ".Ping");
        public void Pong() => Engine.Journal().Add(name + ".Pong");
    }

    sealed class RepeatsFromAwake : Behaviour
    {
        public int Ticks;
        protected internal override void Awake() => InvokeRepeating(nameof(Tick), 0f, 0.01f);
        void Tick() => Ticks++;
    }

    sealed class CancelsAfterThree : Behaviour
    {
        public int Ticks;
        public void Tick()
        {
            if (++Ticks == 3) CancelInvoke(nameof(Tick));
        }
    }

    // Schedules one zero-delay call from the named phase of frame 2 and notes the frames.
    sealed class ZeroDelay : Behaviour
    {
        public string Phase = "";
        public int ScheduledFrame, RanFrame, Runs;
        /// <summary>
        /// Keeps a callback that may run more than once in frame 2, as FixedUpdate can, from
        /// scheduling a second call.
        /// </summary>
        bool _done;

        bool Due(string phase) => Phase == phase && !_done && (phase == "Start" || Time.frameCount == 2);

        void Schedule(string method)
        {
            _done = true;
            ScheduledFrame = Time.frameCount;
            Invoke(method, 0f);
        }

        protected internal override void Start()
        {
            if (Due("Start")) Schedule(nameof(Hit));
            if (Phase == "Routine") StartCoroutine(NextFrame());
        }

        protected internal override void FixedUpdate() { if (Due("FixedUpdate")) Schedule(nameof(Hit)); }

        protected internal override void Update()
        {
            if (Due("Update")) Schedule(nameof(Hit));
            // Goes through Relay so that Schedule runs inside the scheduler's own phase: Relay
            // runs in frame 2 and schedules Hit, which runs in frame 3.
            if (Phase == "ScheduledCall" && Time.frameCount == 2) Invoke(nameof(Relay), 0f);
        }

        protected internal override void LateUpdate() { if (Due("LateUpdate")) Schedule(nameof(Hit)); }

        void Relay() => Schedule(nameof(Hit));

        IEnumerator NextFrame()
        {
            yield return null; // resumes in frame 2's routine phase
            Schedule(nameof(Hit));
        }

        void Hit()
        {
            Runs++;
            RanFrame = Time.frameCount;
        }
    }
}

public sealed class PreparedCallTests
{
    [Fact]
    public void A_type_whose_calls_were_prepared_schedules_its_first_call_without_allocating()
    {
        var engine = TestWorld.With(e =>
        {
            e.CreateObject("Prepared").With<PreparedFader>();
            e.CreateObject("Unprepared").With<UnpreparedFader>();
            e.CreateObject("Warm").With<WarmFader>();
        });
        engine.RunFrames(2);
        Tarvik.Engine.Scheduling.Scheduler.PrepareCalls(typeof(PreparedFader));
        // The scheduling path's own first run in the process (its code, its comparers) is not what is measured.
        engine.Find("Warm")!.GetComponent<WarmFader>()!.InvokeRepeating("Fade", 0f, 0.01f);
        // Counts the bytes this thread allocates during one InvokeRepeating, so work on other
        // threads stays out of the figure. The name is a literal because Fade is private and
        // nameof cannot reach it from here.
        long Cost(Behaviour b)
        {
            // Created before measuring, since this allocation has nothing to do with the method
            // lookup.
            b.PendingCalls ??= new(4);
            long before = GC.GetAllocatedBytesForCurrentThread();
            b.InvokeRepeating("Fade", 0f, 0.01f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, Cost(engine.Find("Prepared")!.GetComponent<PreparedFader>()!));
        Assert.True(Cost(engine.Find("Unprepared")!.GetComponent<UnpreparedFader>()!) > 0); // the lookup the preparing saves
        engine.RunFrames(3);
        // Shows that the prepared call really runs, not just that scheduling it was cheap.
        Assert.True(engine.Find("Prepared")!.GetComponent<PreparedFader>()!.Steps > 0);
    }

    // Types of their own, so that no lookup is left over from another test in the process.
    sealed class PreparedFader : Behaviour
    {
        public int Steps;
        void Fade() => Steps++;
    }

    sealed class UnpreparedFader : Behaviour
    {
        public int Steps;
        void Fade() => Steps++;
    }

    sealed class WarmFader : Behaviour
    {
        void Fade() { }
    }
}
