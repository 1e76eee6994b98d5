/*
 * Checks the scheduler behind Invoke and InvokeRepeating when many calls are pending. Target's
 * methods write "object.method" to the engine's journal, so the order of runs can be compared with
 * a list the test works out itself. Counter supplies a second component type whose calls must be
 * kept apart. Delays and frame lengths are chosen in sixteenths of a second where exact timing
 * matters.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Tests.Core;

namespace Tarvik.Engine.Tests.Scheduling;

/// <summary>Many pending calls at once: their order, what IsInvoking reports among them, and the reuse of finished calls.</summary>
public sealed class PendingCallTests
{
    // Frames of 1/16 s keep the game clock exact, so delays in sixteenths really tie.
    const double Exact = 1.0 / 16.0;
    const int Objects = 24;
    /// <summary>
    /// Answers reports in this order, so the expected lists further down depend on it.
    /// </summary>
    static readonly string[] Methods = [nameof(Target.A), nameof(Target.B), nameof(Target.C), nameof(Target.D), nameof(Target.E)];

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 300)]
    [InlineData(3, 700)]
    public void Many_calls_at_mixed_delays_run_in_due_order_then_schedule_order(int seed, int calls)
    {
        var engine = TestWorld.With(e =>
        {
            for (int i = 0; i < Objects; i++) e.CreateObject("O" + i).With<Target>();
        });
        var targets = Enumerable.Range(0, Objects).Select(i => engine.Find("O" + i)!.GetComponent<Target>()!).ToArray();
        // The fixed seed makes a failing mix of calls repeat exactly.
        var random = new Random(seed);
        var expected = new List<(double Due, int Seq, string Label)>();
        int seq = 0;

        void ScheduleBatch(int count)
        {
            double now = engine.Time.timeAsDouble;
            for (int n = 0; n < count; n++)
            {
                var target = targets[random.Next(Objects)];
                var method = Methods[random.Next(Methods.Length)];
                // Half fall on shared sixteenths (ties), half anywhere in the next few seconds (several due within one frame).
                float delay = random.Next(2) == 0 ? random.Next(0, 48) / 16f : (float)(random.NextDouble() * 3.0);
                // The delay was rounded to float before this call, so the scheduler and the
                // expected due time use the same number.
                target.Invoke(method, delay);
                // Seq runs on across both batches, so it breaks ties by the order of scheduling.
                // The label has the form that Note writes.
                expected.Add((now + delay, seq++, target.name + "." + method));
            }
        }

        ScheduleBatch(calls / 2);
        // Seven frames bring the clock to 0.4375 s, so the second batch is added while calls of
        // the first are still waiting.
        engine.RunFrames(7, Exact);
        ScheduleBatch(calls - calls / 2);
        // Delays stay within 3 s, so the last call is due by about 3.44 s. These 112 frames add 7
        // s and leave none pending.
        engine.RunFrames(16 * 7, Exact);

        // One sort can cover both batches: second-batch calls are due at 0.4375 s or later and
        // have higher numbers, so none sorts ahead of a call that had already run.
        var reference = expected.OrderBy(c => c.Due).ThenBy(c => c.Seq).Select(c => c.Label).ToList();
        // The calls due by the end of the seventh frame ran before the second batch existed.
        Assert.Equal(reference, engine.Journal());
        Assert.Equal(0, engine.Scheduler.PendingCount);
    }

    [Fact]
    public void IsInvoking_answers_for_each_method_whatever_is_first_in_line()
    {
        var engine = TestWorld.With(e => e.CreateObject("X").With<Target>().With<Counter>());
        var target = engine.Find("X")!.GetComponent<Target>()!;
        var neighbour = engine.Find("X")!.GetComponent<Counter>()!;
        target.Invoke(nameof(Target.A), 0.25f);
        target.InvokeRepeating(nameof(Target.B), 1f, 1f);
        target.Invoke(nameof(Target.C), 0.5f);
        // Due before all of Target's calls and on the same object, so a lookup that went by
        // object, or only by the first call in line, would answer wrongly.
        neighbour.Invoke(nameof(Counter.Tick), 0.125f);

        (string Method, bool Pending)[] Answers() =>
            [.. Methods.Select(m => (m, target.IsInvoking(m))), ("", target.IsInvoking()), ("Tick", target.IsInvoking("Tick"))];

        // The empty name stands for the call without an argument, which asks about any method.
        // "Tick" is pending only on the neighbour, so Target must say no.
        Assert.Equal([("A", true), ("B", true), ("C", true), ("D", false), ("E", false), ("", true), ("Tick", false)], Answers());
        Assert.True(neighbour.IsInvoking(nameof(Counter.Tick)));
        Assert.False(neighbour.IsInvoking(nameof(Target.A)));

        engine.RunFrames(5, Exact); // 0.3125 s: A has run
        Assert.Equal([("A", false), ("B", true), ("C", true), ("D", false), ("E", false), ("", true), ("Tick", false)], Answers());
        Assert.False(neighbour.IsInvoking());

        // B ran at 1 s and is next due at 2 s, so it is still pending when the clock stops.
        engine.RunFrames(20, Exact); // 1.5625 s: C has run, the repeat B stays
        Assert.Equal([("A", false), ("B", true), ("C", false), ("D", false), ("E", false), ("", true), ("Tick", false)], Answers());

        target.CancelInvoke(nameof(Target.B));
        Assert.Equal([("A", false), ("B", false), ("C", false), ("D", false), ("E", false), ("", false), ("Tick", false)], Answers());
        // Due order, not the order of scheduling: 0.25, 0.5 and 1 s. Tick leaves no line here.
        Assert.Equal(["X.A", "X.C", "X.B"], engine.Journal());
    }

    [Fact]
    public void Finished_and_cancelled_calls_are_reused_without_allocating_and_run_as_new()
    {
        var engine = TestWorld.With(e =>
        {
            e.CreateObject("P").With<Target>();
            e.CreateObject("Q").With<Target>();
        });
        var p = engine.Find("P")!.GetComponent<Target>()!;
        var q = engine.Find("Q")!.GetComponent<Target>()!;
        const int Many = 400; // past the calls kept ready from the start

        // Round one: P's calls are cancelled, Q's run; every one goes back to be reused.
        for (int i = 0; i < Many; i++)
        {
            p.Invoke(nameof(Target.A), 0.0625f);
            q.Invoke(nameof(Target.B), 0.0625f);
        }
        // Without a name this cancels all of P's calls and leaves Q's alone, though the two were
        // scheduled in turn.
        p.CancelInvoke();
        engine.RunFrames(3, Exact);
        Assert.Equal(Many, engine.Journal().Count);
        Assert.All(engine.Journal(), l => Assert.Equal("Q.B", l));
        engine.Journal().Clear();

        // Round two reuses them: for P and Q swapped, uncancelled, and with nothing new made.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Many; i++)
        {
            // The 800 calls of this round match the 800 given back by the first, so reuse alone
            // can supply them.
            q.Invoke(nameof(Target.C), 0.0625f);
            p.Invoke(nameof(Target.D), 0.0625f);
        }
        // Read before the frames run, so only the cost of scheduling is counted, not that of
        // writing the journal.
        long cost = GC.GetAllocatedBytesForCurrentThread() - before;
        engine.RunFrames(3, Exact);
        Assert.Equal(0, cost);
        Assert.Equal(Many, engine.Journal().Count(l => l == "Q.C"));
        Assert.Equal(Many, engine.Journal().Count(l => l == "P.D"));
        // The total rules out extra lines, such as a reused call that still ran its old method or
        // target.
        Assert.Equal(2 * Many, engine.Journal().Count);
        Assert.Equal(0, engine.Scheduler.PendingCount);
    }

    [Fact]
    public void An_interval_of_zero_repeats_until_cancelled()
    {
        var engine = TestWorld.With(e => e.CreateObject("R").With<Counter>());
        var counter = engine.Find("R")!.GetComponent<Counter>()!;
        counter.InvokeRepeating(nameof(Counter.Tick), 0f, 0f);
        engine.RunFrames(1, Exact);
        int first = counter.Ticks;
        // A zero interval runs more than once in a frame, yet the frame must still come to an end
        // for this line to be reached.
        Assert.True(first > 1, $"{first} runs in the first frame");
        engine.RunFrames(1, Exact);
        Assert.True(counter.Ticks > first);
        Assert.True(counter.IsInvoking(nameof(Counter.Tick)));

        counter.CancelInvoke(nameof(Counter.Tick));
        // Taken after the cancel, so three further frames must add nothing to it.
        int cancelled = counter.Ticks;
        engine.RunFrames(3, Exact);
        Assert.Equal(cancelled, counter.Ticks);
    }

    sealed class Target : Behaviour
    {
        public void A() => Note(nameof(A));
        public void B() => Note(nameof(B));
        public void C() => Note(nameof(C));
        public void D() => Note(nameof(D));
        public void E() => Note(nameof(E));
        /// <summary>
        /// The object's name is part of the line because many Targets share one journal.
        /// </summary>
        void Note(string method) => Engine.Journal().Add(name + "." + method);
    }
}
