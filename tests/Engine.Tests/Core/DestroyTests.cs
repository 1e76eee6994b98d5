/*
 * Checks when destruction takes effect: a destroyed object or component is only marked at first,
 * keeps its steps for the current frame, and is removed when that frame ends. The tests build a
 * scene, call Destroy from outside a frame or from DestroysInUpdate within one, then run frames
 * and read counters or the journal. After removal IsAlive gives false, lookups no longer find the
 * object, and its steps and scheduled calls stop.
 */
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Tests.Core;

public sealed class DestroyTests
{
    [Fact]
    public void A_destroyed_object_lives_to_the_end_of_the_frame_then_is_gone_for_everyone()
    {
        var engine = TestWorld.With(e =>
        {
            var car = e.CreateObject("Car").With<Counter>();
            car.tag = "Player";
            e.CreateObject("Wheel", car.transform).With<Counter>();
            e.CreateObject("Killer").With<DestroysInUpdate>();
        });
        var car = engine.Find("Car")!;
        var wheel = car.transform.GetChild(0).gameObject;
        var counter = car.GetComponent<Counter>()!;
        var killer = engine.Find("Killer")!.GetComponent<DestroysInUpdate>()!;
        var held = new List<GameObject> { car, wheel };
        engine.Frame(TestWorld.Dt);

        // The killer does nothing while its target is null, so the car gets one ordinary frame
        // first and is marked in the second.
        killer.Target = car;
        engine.Frame(TestWorld.Dt);
        // Marked during Update, it still had its LateUpdate and was findable until the frame ended.
        Assert.True(killer.FoundAfterDestroy);
        // The car was created before the killer, so its second Update had already run when the
        // mark was made. The LateUpdate count of 2 is what shows that a marked object finishes its
        // frame.
        Assert.Equal((2, 2), (counter.Updates, counter.LateUpdates));

        Assert.False(car.IsAlive());
        Assert.False(wheel.IsAlive());
        Assert.False(counter.IsAlive());
        Assert.Null(engine.Find("Car"));
        Assert.Null(engine.Find("Wheel"));
        Assert.Null(engine.FindWithTag("Player"));
        Assert.Null(engine.FindObjectOfType<Counter>());
        // Lists that name it keep the entry; users skip dead entries.
        Assert.Equal(2, held.Count);
        Assert.All(held, static go => Assert.False(go.IsAlive()));

        engine.RunFrames(5, TestWorld.Dt);
        Assert.Equal((2, 2), (counter.Updates, counter.LateUpdates));
    }

    [Fact]
    public void IsAlive_is_null_safe()
    {
        GameObject? go = null;
        Component? c = null;
        Transform? t = null;
        // A call on a null reference works here only because IsAlive is an extension method, so
        // callers need no null check of their own.
        Assert.False(go.IsAlive());
        Assert.False(c.IsAlive());
        Assert.False(t.IsAlive());
    }

    [Fact]
    public void Children_are_disabled_and_destroyed_with_their_parent()
    {
        var engine = TestWorld.With(e =>
        {
            var parent = e.CreateObject("P").With<Recorder>();
            e.CreateObject("C", parent.transform).With<Recorder>();
        });
        engine.Frame(TestWorld.Dt);
        engine.Journal().Clear();
        engine.Destroy(engine.Find("P"));
        engine.Frame(TestWorld.Dt);
        // The journal also holds the steps of the object's last frame, so only the closing calls
        // are kept.
        var ends = engine.Journal().Where(static l => l.EndsWith("OnDisable") || l.EndsWith("OnDestroy")).ToList();
        // Disabling goes from parent to child, but destroying goes from child to parent, so a
        // parent's OnDestroy runs after those of its children.
        Assert.Equal(["P.OnDisable", "C.OnDisable", "C.OnDestroy", "P.OnDestroy"], ends);
    }

    [Fact]
    public void A_delayed_destroy_happens_at_the_end_of_the_frame_that_reaches_the_delay()
    {
        var engine = TestWorld.With(e => e.CreateObject("Coin").With<Counter>());
        var coin = engine.Find("Coin")!;
        var counter = coin.GetComponent<Counter>()!;
        engine.Destroy(coin, 0.5f);
        // Due at 0.5 s of game time: frame 30 at 1/60 s ends there.
        engine.RunFrames(29);
        Assert.True(coin.IsAlive());
        engine.Frame(TestWorld.Dt);
        Assert.False(coin.IsAlive());
        engine.RunFrames(10);
        // The coin still gets its Update in frame 30, the one that removes it, and the ten frames
        // after that add nothing.
        Assert.Equal(30, counter.Updates);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var engine = TestWorld.With(e => e.CreateObject("Car").With<Counter>().With<Recorder>());
        var car = engine.Find("Car")!;
        var counter = car.GetComponent<Counter>()!;
        engine.Frame(TestWorld.Dt);
        engine.Destroy(counter);
        Assert.Same(counter, car.GetComponent<Counter>()); // still there this frame
        engine.Frame(TestWorld.Dt);
        Assert.Null(car.GetComponent<Counter>());
        Assert.False(counter.IsAlive());
        Assert.True(car.IsAlive());
        engine.RunFrames(3);
        // One frame before Destroy and the one that carries it out make 2, while the recorder on
        // the same object goes on for all 1 + 1 + 3 = 5 frames.
        Assert.Equal(2, counter.Updates);
        Assert.Equal(5, engine.Journal().Count(static l => l == "Car.Update"));
    }

    [Fact]
    public void A_destroyed_objects_pending_calls_and_routines_never_run()
    {
        var engine = TestWorld.With(e => e.CreateObject("Bomb").With<Counter>());
        var counter = engine.Find("Bomb")!.GetComponent<Counter>()!;
        counter.Invoke(nameof(Counter.Tick), 0.1f);
        counter.InvokeRepeating(nameof(Counter.Tick), 0.2f, 0.1f);
        // The object goes at the end of the first frame, before the earliest call is due at 0.1 s,
        // so neither the single call nor the repeat gets a chance to tick.
        engine.Destroy(counter.gameObject);
        engine.RunFrames(60);
        Assert.Equal(0, counter.Ticks);
        Assert.False(counter.IsInvoking(nameof(Counter.Tick)));
    }

    sealed class DestroysInUpdate : Behaviour
    {
        public GameObject? Target;
        public bool FoundAfterDestroy;

        /// <summary>
        /// Stores what it saw instead of asserting, because the engine logs an exception thrown in
        /// Update and runs on, so a failed assertion here would not reach the test. Clearing Target
        /// makes the destruction happen once.
        /// </summary>
        protected internal override void Update()
        {
            if (Target == null) return;
            Destroy(Target);
            FoundAfterDestroy = Target.IsAlive() && Engine.Find("Car") == Target && Engine.FindObjectOfType<Counter>() != null;
            Target = null;
        }
    }
}
