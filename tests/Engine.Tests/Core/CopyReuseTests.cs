/*
 * Tests the reuse of destroyed copies of a template. ReuseCopies turns it on for a template,
 * Instantiate then prefers a kept copy, and a destroyed copy goes back to the kept ones when a
 * later frame has finished with it. ReusableCopies tells how many are waiting. The tests change
 * copies during one life and check that the next starts as the template describes, with the same
 * objects, a full lifecycle and no leftovers. The small behaviours at the end supply the kinds of
 * state that a reset has to handle, or has to refuse.
 */
using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Tests.Core;

/// <summary>Templates whose destroyed copies are kept and handed out again by Instantiate.</summary>
public sealed class CopyReuseTests
{
    // A crate template: a body with a lid child, references into the tree and out of it, lists and private state.
    static (GameEngine Engine, GameObject Template, GameObject Yard) Crates()
    {
        var engine = TestWorld.Empty();
        var yard = engine.CreateObject("Yard");
        var crate = engine.CreateTemplate("Crate");
        crate.tag = "Box";
        var lid = engine.CreateObject("Lid", crate.transform);
        lid.transform.localPosition = new Vector3(0, 1, 0);
        var body = crate.AddComponent<Crate>();
        // A reference from the child up to a component on the root; in a copy it must lead to that
        // copy's own Crate.
        lid.AddComponent<LidPart>().owner = body;
        body.weight = 3;
        body.lid = lid.transform;
        body.yard = yard;
        // One entry lies inside the tree and one outside. A copy must swap the first for its own
        // lid and keep the second as it is.
        body.parts = [lid.transform, yard.transform];
        body.marks = [1, 2];
        return (engine, crate, yard);
    }

    [Fact]
    public void A_reused_copy_is_the_same_tree_made_new_again_with_the_whole_lifecycle()
    {
        var (engine, template, yard) = Crates();
        Assert.True(engine.ReuseCopies(template));
        var first = engine.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        engine.Frame(TestWorld.Dt);
        var body = first.GetComponent<Crate>()!;
        // A life's worth of changes: fields, name, placement, list contents, a child let go and a part added.
        body.weight = 99;
        // Changes private state, a counter and a set, which the reset must reach as well as the
        // public fields.
        body.Knock();
        body.parts.Clear();
        body.marks[0] = 7;
        first.name = "Broken";
        first.transform.Find("Lid")!.localPosition = new Vector3(5, 5, 5);
        first.AddComponent<Counter>();
        // Emptied so that the journal below holds only what happens from the destruction on.
        engine.Journal().Clear();

        engine.Destroy(first);
        var sameFrame = engine.Instantiate(template); // the copy being destroyed is not handed out before it is gone
        Assert.NotSame(first, sameFrame);
        engine.Frame(TestWorld.Dt);
        // Disabling goes from parent to child, destroying from child to parent. The old name still
        // shows, so the copy is not renamed before its callbacks have run.
        Assert.Equal(["Broken.OnDisable", "Lid.OnDisable", "Lid.OnDestroy", "Broken.OnDestroy"],
            engine.Journal().Where(static l => l.EndsWith("OnDisable") || l.EndsWith("OnDestroy")));
        Assert.False(first.IsAlive());
        Assert.False(body.IsAlive());
        Assert.Same(sameFrame, engine.Find("Crate(Clone)"));
        Assert.Equal(1, engine.ReusableCopies(template));

        engine.Journal().Clear();
        var again = engine.Instantiate(template, new Vector3(0, 0, 4), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(0, engine.ReusableCopies(template));
        // The name is already the fresh one when Awake runs, so the reset comes before the
        // lifecycle starts again.
        Assert.Equal(["Crate(Clone).Awake", "Crate(Clone).OnEnable", "Lid.Awake", "Lid.OnEnable"], engine.Journal());
        engine.Frame(TestWorld.Dt);
        Assert.Contains("Crate(Clone).Start", engine.Journal());

        var lid = again.transform.Find("Lid")!;
        Assert.True(again.IsAlive());
        Assert.Equal("Crate(Clone)", again.name);
        Assert.Equal("Box", again.tag);
        Assert.Equal(new Vector3(0, 0, 4), again.transform.position);
        // The lid is back at the template's local (0, 1, 0), and with the root at (0, 0, 4) that
        // gives (0, 1, 4); the (5, 5, 5) of the last life is gone.
        Assert.Equal(new Vector3(0, 1, 4), lid.position);
        Assert.Null(again.GetComponent<Counter>()); // added during the old life
        Assert.Same(body, again.GetComponent<Crate>());
        Assert.Equal(3, body.weight);
        Assert.Equal(0, body.Knocks);
        Assert.Same(lid, body.lid);
        Assert.Same(yard, body.yard);
        Assert.Equal([lid, yard.transform], body.parts);
        Assert.Equal([1, 2], body.marks);
        // The array is the copy's own. If it were the template's, a write such as marks[0] = 7
        // would change every later copy.
        Assert.NotSame(template.GetComponent<Crate>()!.marks, body.marks);
        Assert.Same(body, lid.gameObject.GetComponent<LidPart>()!.owner);
        Assert.Empty(body.Seen); // constructor state, emptied
        // In creation order again: the reused copy now comes after the one made meanwhile.
        Assert.Same(sameFrame, engine.Find("Crate(Clone)"));
        engine.Destroy(sameFrame);
        engine.Frame(TestWorld.Dt);
        Assert.Same(again, engine.Find("Crate(Clone)"));
    }

    [Fact]
    public void Copies_made_ahead_are_handed_out_and_their_placements_allocate_nothing()
    {
        var engine = TestWorld.Empty();
        var template = engine.CreateTemplate("Plank");
        var knot = engine.CreateObject("Knot", template.transform);
        var plank = template.AddComponent<Plank>();
        plank.knot = knot.transform;
        plank.parts = [knot.transform, template.transform];
        plank.marks = [4, 5, 6];
        knot.AddComponent<Counter>();

        Assert.True(engine.ReuseCopies(template, 6));
        Assert.Equal(0, engine.ReusableCopies(template)); // made at the ends of the next frames, a few at a time
        engine.Frame(TestWorld.Dt);
        // Four of the six are made in the first frame and the other two in the second.
        Assert.Equal(4, engine.ReusableCopies(template));
        engine.Frame(TestWorld.Dt);
        Assert.Equal(6, engine.ReusableCopies(template));
        Assert.Null(engine.Find("Plank(Clone)")); // made ahead, not in the scene
        Assert.Null(engine.FindObjectOfType<Counter>());
        Assert.True(engine.ReuseCopies(template, 3)); // asking for fewer makes none more
        engine.Frame(TestWorld.Dt);
        Assert.Equal(6, engine.ReusableCopies(template));

        // Both arrays are made once, outside Cycle, so that the measured loop allocates nothing of
        // its own.
        var placed = new GameObject[3];
        var seen = new int[3];
        // One full life for three copies: placed, run for a frame, read, destroyed, then a second
        // frame in which they return to the kept ones.
        void Cycle()
        {
            for (int i = 0; i < placed.Length; i++) placed[i] = engine.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
            engine.Frame(TestWorld.Dt);
            for (int i = 0; i < placed.Length; i++) seen[i] = placed[i].GetComponent<Plank>()!.marks[0];
            for (int i = 0; i < placed.Length; i++) engine.Destroy(placed[i]);
            engine.Frame(TestWorld.Dt);
        }
        // An unmeasured round first, so that one-time costs such as the shared StartCount are not
        // counted.
        Cycle();

        // Counts only this thread's allocations, so tests running on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(6, engine.ReusableCopies(template));
        // Eleven cycles, the unmeasured one included, of three copies each.
        Assert.Equal(33, engine.Shared<StartCount>().N); // every placement started
        Assert.Equal([5, 5, 5], seen); // one frame on the template's 4, not counting on from the last life
    }

    [Fact]
    public void A_copy_with_a_part_let_go_is_kept_only_once_that_part_is_gone_and_old_delayed_destroys_miss_its_reuse()
    {
        var (engine, template, _) = Crates();
        engine.ReuseCopies(template);
        var copy = engine.Instantiate(template);
        engine.Frame(TestWorld.Dt);
        var lid = copy.transform.Find("Lid")!.gameObject;
        // Takes the lid out of the copy's tree, so destroying the copy no longer destroys the lid
        // with it.
        lid.transform.SetParent(null, true);
        engine.Destroy(lid, 0.5f);
        engine.Destroy(copy, 2f); // still waiting when the copy goes earlier
        engine.Destroy(copy);
        engine.Frame(TestWorld.Dt);
        Assert.False(copy.IsAlive());
        Assert.Equal(0, engine.ReusableCopies(template)); // its lid is still out there
        // Passes the lid's 0.5 s, after which the whole tree is free and the copy can be kept.
        engine.RunSeconds(0.6);
        Assert.Equal(1, engine.ReusableCopies(template));

        var again = engine.Instantiate(template);
        Assert.Same(copy, again);
        // The lid was destroyed as a root object, yet reuse puts it back under its copy.
        Assert.Same(again.transform, again.transform.Find("Lid")!.parent);
        // With the 0.6 s before, this goes past the 2 s of the old delayed destroy, which would
        // have struck by now.
        engine.RunSeconds(2.0);
        Assert.True(again.IsAlive()); // the old 2 s destroy was for the previous life
    }

    [Fact]
    public void A_component_removed_during_a_life_comes_back_and_a_changed_template_gets_new_copies()
    {
        var (engine, template, _) = Crates();
        engine.ReuseCopies(template);
        var copy = engine.Instantiate(template);
        engine.Frame(TestWorld.Dt);
        var part = copy.transform.Find("Lid")!.gameObject.GetComponent<LidPart>()!;
        engine.Destroy(part);
        engine.Frame(TestWorld.Dt);
        Assert.Null(copy.transform.Find("Lid")!.gameObject.GetComponent<LidPart>());
        engine.Destroy(copy);
        engine.Frame(TestWorld.Dt);

        var again = engine.Instantiate(template);
        Assert.Same(copy, again);
        // The removed component itself returns, not a new one of the same type.
        Assert.Same(part, again.transform.Find("Lid")!.gameObject.GetComponent<LidPart>());
        Assert.True(part.IsAlive());

        engine.Destroy(again);
        engine.Frame(TestWorld.Dt);
        // Changed while a copy of the old shape is waiting; that copy has no Counter, so it must
        // not be handed out.
        template.AddComponent<Counter>(); // the kept tree no longer matches
        var changed = engine.Instantiate(template);
        Assert.NotSame(copy, changed);
        Assert.NotNull(changed.GetComponent<Counter>());
    }

    [Fact]
    public void A_template_with_state_the_reset_cannot_renew_is_refused_and_pools_end_with_their_scene()
    {
        var engine = TestWorld.Empty();
        var odd = engine.CreateTemplate("Odd");
        odd.AddComponent<KeepsABuilder>();
        Assert.False(engine.ReuseCopies(odd, out var why));
        // The reason names the type and the field that stand in the way.
        Assert.Contains("KeepsABuilder._text", why);
        var a = engine.Instantiate(odd);
        engine.Destroy(a);
        engine.Frame(TestWorld.Dt);
        // A refused template can still be instantiated; its destroyed copies are just not handed
        // out again.
        Assert.NotSame(a, engine.Instantiate(odd));

        var (e2, template, _) = Crates();
        e2.Scenes.Register("Other", static _ => { });
        e2.ReuseCopies(template, 2);
        e2.Scenes.LoadNow("Other");
        Assert.Equal(0, e2.ReusableCopies(template));
    }

    /// <summary>
    /// Holds one of each kind of state to reset: a plain value, references into and out of the
    /// tree, a list, an array, and private fields.
    /// </summary>
    sealed class Crate : Recorder
    {
        public int weight;
        public Transform? lid;
        public GameObject? yard;
        public List<Transform> parts = new();
        public int[] marks = [];
        int _knocks;
        /// <summary>
        /// Readonly and filled only by Knock, so a renewed copy must show it empty as after
        /// construction.
        /// </summary>
        readonly HashSet<string> _seen = new();

        public int Knocks => _knocks;
        public IReadOnlyCollection<string> Seen => _seen;
        public void Knock() { _knocks++; _seen.Add("knock"); }
    }

    sealed class Plank : Behaviour
    {
        public Transform? knot;
        public List<Transform> parts = new();
        public int[] marks = [];
        /// <summary>
        /// Engine.Shared gives one StartCount per engine, so the starts of all planks add up in one
        /// place.
        /// </summary>
        protected internal override void Start() => Engine.Shared<StartCount>().N++;
        /// <summary>
        /// Writes into the array in place. Each life begins at the template's 4 and reads 5 after
        /// one frame; a missed reset would show as 6 or more.
        /// </summary>
        protected internal override void Update() => marks[0]++;
    }

    sealed class StartCount { public int N; }

    sealed class LidPart : Recorder
    {
        public Crate? owner;
    }

    /// <summary>
    /// Its StringBuilder is state that the reset cannot renew, which is what gets its template
    /// refused.
    /// </summary>
    sealed class KeepsABuilder : Behaviour
    {
        readonly System.Text.StringBuilder _text = new("x");
        public override string ToString() => _text.ToString();
    }
}
