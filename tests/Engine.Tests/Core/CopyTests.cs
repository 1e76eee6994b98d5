/*
 * Checks what Instantiate takes from a template tree: references to parts of the tree lead to the
 * copy's own parts, references to objects outside it are kept, and lists and arrays are
 * duplicated. Garage builds a template whose Body and Spin refer to each other, to their own tree
 * and to one scene object, and each test copies it in a fresh engine. Body also overrides
 * CopyExtraFrom, so its assertion runs during the copy, ahead of the checks in the test itself.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;

namespace Tarvik.Engine.Tests.Core;

public sealed class CopyTests
{
    // A car template: body with a wheel child and a hidden spare, plus a reference to a scene object outside it.
    static (GameEngine Engine, GameObject Template, GameObject Road) Garage()
    {
        var engine = TestWorld.Empty();
        var road = engine.CreateObject("Road");
        var car = engine.CreateTemplate("Car");
        car.tag = "Player";
        var body = car.AddComponent<Body>();
        var wheel = engine.CreateObject("Wheel", car.transform);
        wheel.transform.localPosition = new Vector3(1, 0, 2);
        var spin = wheel.AddComponent<Spin>();
        var spare = engine.CreateObject("Spare", car.transform);
        spare.SetActive(false);

        body.speed = 7;
        body.wheel = wheel.transform;
        body.spin = spin;
        body.self = body;
        body.road = road;
        // Two entries lie inside the tree and one outside, so a single list must come out with
        // redirected and kept references side by side, in the same order.
        body.parts = [wheel.transform, spare.transform, road.transform];
        body.rims = [spin, null];
        body.notes = ["a", "b"];
        body.runtime = 99;
        // Set to a non-zero value so that a copy which carried the private field over would be
        // noticed.
        body.SetHidden(5);
        spin.owner = body;
        spin.rate = 2.5f;
        return (engine, car, road);
    }

    [Fact]
    public void A_copy_takes_the_tree_with_internal_references_pointing_into_itself()
    {
        var (engine, template, road) = Garage();
        var copy = engine.Instantiate(template, new Vector3(3, 4, 5), MathX.Euler(0, 90, 0));
        var body = copy.GetComponent<Body>()!;
        var wheel = copy.transform.Find("Wheel")!;
        var spare = copy.transform.Find("Spare")!;
        var spin = wheel.gameObject.GetComponent<Spin>()!;

        Assert.Equal("Car(Clone)", copy.name);
        Assert.Equal(["Wheel", "Spare"], copy.transform.Children.Select(static c => c.name));
        Assert.Equal("Player", copy.tag);
        Assert.NotSame(template, copy);

        Assert.Equal(7, body.speed);
        Assert.Same(wheel, body.wheel);
        Assert.Same(spin, body.spin);
        Assert.Same(body, body.self);
        Assert.Same(body, spin.owner);
        Assert.Same(road, body.road); // outside the tree: kept
        Assert.Equal(2.5f, spin.rate);

        var templateBody = template.GetComponent<Body>()!;
        Assert.NotSame(templateBody.parts, body.parts);
        Assert.Equal([wheel, spare, road.transform], body.parts);
        Assert.NotSame(templateBody.rims, body.rims);
        Assert.Equal([spin, null], body.rims);
        Assert.NotSame(templateBody.notes, body.notes);
        Assert.Equal(["a", "b"], body.notes);
        Assert.Same(template.transform.Find("Wheel"), templateBody.wheel); // the template is untouched

        Assert.Equal(0, body.runtime); // [NotCopied]
        Assert.Equal(0, body.Hidden);  // private state starts at its default
        // The template's own count is 0, so 1 means the hook ran exactly once for this copy.
        Assert.Equal(1, body.ExtraCopies);

        Assert.Equal(new Vector3(3, 4, 5), copy.transform.position);
        AssertNear(new Vector3(3 + 2, 4, 5 - 1), wheel.position); // (1,0,2) turned 90° about y
        Assert.False(spare.gameObject.activeSelf);
    }

    [Fact]
    public void Copies_are_independent_of_each_other()
    {
        var (engine, template, _) = Garage();
        var a = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Body>()!;
        var b = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Body>()!;
        // If the copies shared one list, clearing it here would also empty b.parts, which must
        // still hold its three entries.
        a.parts.Clear();
        a.speed = 1;
        Assert.Equal(3, b.parts.Count);
        Assert.Equal(7, b.speed);
        Assert.NotSame(a.wheel, b.wheel);
        Assert.Equal(2, engine.Objects.Count(static o => o.name == "Car(Clone)"));
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_its_placement_local()
    {
        var (engine, template, road) = Garage();
        road.transform.position = new Vector3(10, 0, 0);
        var copy = engine.Instantiate(template, road.transform);
        Assert.Same(road.transform, copy.transform.parent);
        // The template's root was never moved, so its local zero under a parent at x = 10 gives
        // world x = 10. Keeping the world placement instead would have left the copy at the
        // origin.
        Assert.Equal(new Vector3(10, 0, 0), copy.transform.position);
    }

    /// <summary>
    /// Compares by distance because turning a vector by a quaternion leaves small float errors that
    /// an exact comparison would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    sealed class Body : Behaviour
    {
        public int speed;
        public Transform? wheel;
        public Spin? spin;
        public Body? self;
        public GameObject? road;
        public List<Transform> parts = new();
        public Spin?[] rims = [];
        public string[] notes = [];
        [NotCopied] public int runtime;
        int _hidden;
        public int ExtraCopies;

        public int Hidden => _hidden;
        public void SetHidden(int v) => _hidden = v;

        /// <summary>
        /// The wheel field already equals the remapped wheel of the source when this runs, so the
        /// hook may rely on ordinary fields having been copied and redirected before it.
        /// </summary>
        protected internal override void CopyExtraFrom(Component source, CloneMap map)
        {
            ExtraCopies++;
            Assert.Same(wheel, map.Remap(((Body)source).wheel));
        }
    }

    sealed class Spin : Behaviour
    {
        public Body? owner;
        public float rate;
    }
}
