/*
 * Pins down when a pair of colliders counts as touching and who is told of it. Most tests build a
 * small scene, place a kinematic ball against static shapes, run some frames, and then read the
 * lines that the ContactLog components wrote into the engine's shared journal. Those lines only
 * accumulate, so the expected counts are running totals: one touch between two logged objects adds
 * two lines, and separating adds none. Changes to a scene are made between frames and show up only
 * once a physics step has run.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Physics;
using static Tarvik.Engine.Tests.Physics.PhysicsFixture;

namespace Tarvik.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// The ball's radius is 0.5, so at 0.9 it reaches down to 0.4, which is 0.1 into the box whose
    /// top is at 0.5.
    /// </summary>
    static readonly Vector3 Touching = new(0f, 0.9f, 0f);
    /// <summary>
    /// The ball's lowest point is then 4.5, leaving a gap of 4 above the box.
    /// </summary>
    static readonly Vector3 Away = new(0f, 5f, 0f);

    // A static box "Wall" at the origin and a kinematic ball "Ball" that the test places.
    static GameEngine WallAndBall(bool trigger = false)
    {
        var engine = Scene(e =>
        {
            var wall = Static(e, "Wall", "box", Vector3.Zero);
            wall.GetComponent<Collider>()!.isTrigger = trigger;
            wall.AddComponent<ContactLog>();
            // A kinematic ball stays where the test puts it, so each touch and separation is
            // decided by the test and not by a collision response.
            Body(e, "Ball", "sphere", Away, kinematic: true).AddComponent<ContactLog>();
        });
        return engine;
    }

    /// <summary>
    /// Moves the ball by its transform and then runs frames, since contacts are found only by
    /// stepping. At this frame length one frame is one step.
    /// </summary>
    static void Place(GameEngine engine, Vector3 p, int frames = 1)
    {
        engine.Find("Ball")!.transform.position = p;
        engine.RunFrames(frames, Step);
    }

    [Fact]
    public void A_pair_reports_once_while_touching_and_again_after_separating()
    {
        var engine = WallAndBall();
        Place(engine, Away, 3);
        Assert.Empty(engine.Contacts());

        Place(engine, Touching, 10);
        Assert.Equal(new[] { "Ball.collision:Wall", "Wall.collision:Ball" }, engine.Contacts().Order());

        Place(engine, new Vector3(0f, 0.95f, 0f), 5); // still overlapping, moved a little
        Place(engine, Away, 3);
        // Two lines are the single touch told to both sides: neither ten steps of contact, nor the
        // small move, nor the separation has added any.
        Assert.Equal(2, engine.Contacts().Count);

        Place(engine, Touching, 3);
        Assert.Equal(4, engine.Contacts().Count);
    }

    [Fact]
    public void Both_sides_hear_of_the_other_with_a_point_and_a_normal_toward_themselves()
    {
        var engine = WallAndBall();
        Place(engine, Touching);
        // Single also checks that exactly one collision was delivered.
        var ballHeard = engine.Find("Ball")!.GetComponent<ContactLog>()!.Collisions.Single();
        var wallHeard = engine.Find("Wall")!.GetComponent<ContactLog>()!.Collisions.Single();

        Assert.Equal("Wall", ballHeard.gameObject.name);
        // The wall has a collider but no Rigidbody, so the ball is given null here.
        Assert.Null(ballHeard.rigidbody);
        Assert.Equal("Ball", wallHeard.gameObject.name);
        Assert.Same(engine.Find("Ball")!.GetComponent<Rigidbody>(), wallHeard.rigidbody);
        Assert.Equal(Vector3.UnitY, ballHeard.normal);
        Assert.Equal(-Vector3.UnitY, wallHeard.normal);
        Assert.Equal(0.45f, ballHeard.point.Y, 3); // halfway through the 0.1 overlap
    }

    [Fact]
    public void Triggers_report_as_triggers_to_both_sides()
    {
        var engine = WallAndBall(trigger: true);
        Place(engine, Touching, 5);
        Assert.Equal(new[] { "Ball.trigger:Wall", "Wall.trigger:Ball" }, engine.Contacts().Order());
        Assert.Equal(Touching, engine.Find("Ball")!.transform.position);
    }

    // How the wall leaves: each ends the pair at once; after coming back, a touch is new.
    [Theory]
    [InlineData("destroy collider")]
    [InlineData("destroy object")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    [InlineData("off and on between steps")]
    public void A_pair_ends_when_a_side_leaves_and_a_return_is_a_new_touch(string how)
    {
        var engine = WallAndBall();
        var wall = engine.Find("Wall")!;
        var collider = wall.GetComponent<Collider>()!;
        // The first touch has to be on record before the wall leaves, so that later lines can only
        // come from a return.
        Place(engine, Touching, 2);
        Assert.Equal(2, engine.Contacts().Count);

        switch (how)
        {
            case "destroy collider": engine.Destroy(collider); break;
            case "destroy object": engine.Destroy(wall); break;
            case "deactivate": wall.SetActive(false); break;
            case "disable collider": collider.enabled = false; break;
            // The wall is back before any step runs, so no step ever finds it missing. The pair
            // must end all the same.
            case "off and on between steps": wall.SetActive(false); wall.SetActive(true); break;
        }
        // The ball stays in place through the change, then leaves and comes back. A wall that is
        // gone must add nothing in either phase, while one that was switched off and on adds two
        // lines in each: 2 + 2 + 2 = 6.
        Place(engine, Touching, 3);
        Place(engine, Away, 2);
        Place(engine, Touching, 3);

        int expected;
        switch (how)
        {
            case "deactivate":
                Assert.Equal(2, engine.Contacts().Count);
                // The ball is already in touching position when the wall returns, so the frames
                // after the switch must report a new touch without any movement: 2 + 2 = 4.
                wall.SetActive(true);
                expected = 4;
                break;
            case "disable collider":
                Assert.Equal(2, engine.Contacts().Count);
                collider.enabled = true;
                expected = 4;
                break;
            case "off and on between steps":
                // Back at once: the first step after counts as a new touch, and the later return another.
                expected = 6;
                break;
            // A destroyed collider or object cannot return, so the first touch stays the only one.
            default:
                expected = 2;
                break;
        }
        // Gives a wall that was just switched back on the steps it needs to report, and gives the
        // other cases a last chance to add a line they should not.
        engine.RunFrames(3, Step);
        Assert.Equal(expected, engine.Contacts().Count);
    }

    [Fact]
    public void A_contact_deactivating_a_side_stops_the_rest_of_its_reports()
    {
        var engine = Scene(e =>
        {
            Static(e, "Wall", "box", Vector3.Zero).AddComponent<ContactLog>();
            // Post spans x from 0.1 to 1.1 and Wall from -0.5 to 0.5, so the ball placed at x =
            // 0.3 lies over both and has two pairs in the same step.
            Static(e, "Post", "box", new Vector3(0.6f, 0f, 0f)).AddComponent<ContactLog>();
            var ball = Body(e, "Ball", "sphere", Away, kinematic: true);
            // The hiding component is added before the log, and the log is expected to stay empty.
            // Hiding must therefore silence the remaining components of the ball as well as its
            // second pair.
            ball.AddComponent<HideOnContact>();
            ball.AddComponent<ContactLog>();
        });
        Place(engine, new Vector3(0.3f, 0.9f, 0f));
        // The ball hides itself on its first report: at most the side told before it heard, nothing after.
        Assert.False(engine.FindIncludingInactive("Ball")!.activeSelf);
        Assert.DoesNotContain(engine.Contacts(), s => s.StartsWith("Ball.", StringComparison.Ordinal));
        Assert.True(engine.Contacts().Count <= 1, string.Join(", ", engine.Contacts()));
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_object_and_to_the_bodys_object()
    {
        var engine = Scene(e =>
        {
            Static(e, "Wall", "box", Vector3.Zero).AddComponent<ContactLog>();
            var car = e.CreateObject("Car");
            car.transform.position = Away;
            // The body sits on the parent while the colliders sit on the children, so a report has
            // to be carried from a collider to the object that owns the body.
            car.AddComponent<Rigidbody>().isKinematic = true;
            car.AddComponent<ContactLog>();
            var model = e.CreateObject("Model", car.transform);
            model.AddComponent<SphereCollider>();
            model.AddComponent<ContactLog>();
            // A second collider of the same body never touches the first.
            e.CreateObject("Bumper", car.transform).AddComponent<BoxCollider>();
        });
        engine.Find("Car")!.transform.position = Touching;
        engine.RunFrames(3, Step);
        // Both child colliders overlap the wall, which makes two pairs. Car hears of both, Model
        // only of its own, and Bumper has no log. The wall is told the name of the body's object,
        // Car, and not that of the child that touched it.
        Assert.Equal(
            new[] { "Car.collision:Wall", "Car.collision:Wall", "Model.collision:Wall", "Wall.collision:Car", "Wall.collision:Car" },
            engine.Contacts().Order());
    }

    // Static shapes under a parent "Holder", changed between steps by anything but their own transform.
    [Theory]
    [InlineData("sphere radius")]
    [InlineData("sphere centre")]
    [InlineData("box size")]
    [InlineData("capsule height")]
    [InlineData("capsule direction")]
    [InlineData("parent moved")]
    [InlineData("parent scaled")]
    public void A_shape_changed_between_steps_touches_as_changed(string change)
    {
        // The first word of the case names the shape. The parent cases name none and use a sphere.
        string shape = change.Split(' ')[0] is "sphere" or "box" or "capsule" ? change.Split(' ')[0] : "sphere";
        var engine = Scene(e =>
        {
            var holder = e.CreateObject("Holder");
            var wall = e.CreateObject("Wall", holder.transform);
            var c = AddShape(wall, shape);
            // The capsule starts long and lying along x, so that turning it upright is the only
            // change that brings it to the ball.
            if (c is CapsuleCollider cap && change == "capsule direction") { cap.height = 4f; cap.direction = 0; }
            wall.AddComponent<ContactLog>();
            Body(e, "Ball", "sphere", new Vector3(0f, 2f, 0f), kinematic: true).AddComponent<ContactLog>();
        });
        var holderT = engine.Find("Holder")!.transform;
        var collider = engine.Find("Wall")!.GetComponent<Collider>()!;
        // The ball's lowest point is at 1.5. With on set, the shapes reach up to 1.8, 1.7, 2, 2,
        // 2, 1.7 and 2 in the order of the cases. With it unset they end at 0.5, or at 1 for the
        // capsule of height 2, well short of the ball.
        void Apply(bool on)
        {
            switch (change)
            {
                case "sphere radius": ((SphereCollider)collider).radius = on ? 1.8f : 0.5f; break;
                case "sphere centre": collider.center = on ? new Vector3(0f, 1.2f, 0f) : Vector3.Zero; break;
                case "box size": ((BoxCollider)collider).size = on ? new Vector3(1f, 4f, 1f) : Vector3.One; break;
                case "capsule height": ((CapsuleCollider)collider).height = on ? 4f : 2f; break;
                case "capsule direction": ((CapsuleCollider)collider).direction = on ? 1 : 0; break;
                case "parent moved": holderT.position = on ? new Vector3(0f, 1.2f, 0f) : Vector3.Zero; break;
                case "parent scaled": holderT.localScale = on ? new Vector3(4f) : Vector3.One; break;
            }
        }

        // These quiet steps let the world process the shape in its small form first, so a shape
        // remembered from then would miss the touch after the change.
        engine.RunFrames(3, Step);
        Assert.Empty(engine.Contacts());
        Apply(true);
        engine.RunFrames(3, Step);
        Assert.Equal(new[] { "Ball.collision:Wall", "Wall.collision:Ball" }, engine.Contacts().Order());
        // Changed back the pair ends; changed again it is a new touch.
        Apply(false);
        engine.RunFrames(3, Step);
        Apply(true);
        engine.RunFrames(3, Step);
        Assert.Equal(4, engine.Contacts().Count);
    }

    [Fact]
    public void Static_colliders_never_report_to_each_other()
    {
        var engine = Scene(e =>
        {
            // The two shapes overlap deeply, so silence can only come from neither side having a
            // body.
            Static(e, "Wall", "box", Vector3.Zero).AddComponent<ContactLog>();
            Static(e, "Rock", "sphere", new Vector3(0.2f, 0f, 0f)).AddComponent<ContactLog>();
        });
        engine.RunFrames(5, Step);
        Assert.Empty(engine.Contacts());
    }

    // Shapes A (kinematic, placed) and B (static at the origin): touching or not. Rotations in degrees about z, scales uniform.
    [Theory]
    [InlineData("sphere", 0.95f, 0.0f, 0f, 1f, "sphere", 0f, 1f, true)]
    [InlineData("sphere", 1.05f, 0.0f, 0f, 1f, "sphere", 0f, 1f, false)]
    [InlineData("sphere", 1.45f, 0.0f, 0f, 2f, "sphere", 0f, 1f, true)]   // scaled radius 1
    [InlineData("sphere", 0.9f, 0.9f, 0f, 1f, "box", 0f, 1f, false)]     // past the box's corner
    [InlineData("sphere", 1.1f, 0.0f, 0f, 1f, "box", 0f, 1f, false)]
    [InlineData("sphere", 1.1f, 0.0f, 0f, 1f, "box", 45f, 1f, true)]     // a turned box's corner reaches it
    [InlineData("sphere", 0.3f, 0.1f, 0f, 1f, "box", 0f, 1f, true)]      // centre inside the box
    [InlineData("capsule", 1.45f, 0.0f, 90f, 1f, "sphere", 0f, 1f, true)] // a lying capsule's rounded end
    [InlineData("capsule", 1.55f, 0.0f, 90f, 1f, "sphere", 0f, 1f, false)]
    [InlineData("capsule", 0.0f, 1.45f, 0f, 1f, "sphere", 0f, 1f, true)]
    [InlineData("capsule", 0.0f, 1.55f, 0f, 1f, "sphere", 0f, 1f, false)]
    [InlineData("capsule", 0.9f, 0.0f, 0f, 1f, "capsule", 0f, 1f, true)]
    [InlineData("capsule", 0.0f, 1.45f, 90f, 1f, "capsule", 0f, 1f, true)]
    [InlineData("capsule", 0.0f, 1.55f, 90f, 1f, "capsule", 0f, 1f, false)]
    [InlineData("capsule", 0.75f, 0.75f, 45f, 1f, "box", 0f, 1f, true)]
    [InlineData("capsule", 1.0f, 1.6f, 0f, 1f, "box", 0f, 1f, false)]
    [InlineData("box", 0.95f, 0.0f, 0f, 1f, "box", 0f, 1f, true)]
    [InlineData("box", 1.05f, 0.0f, 0f, 1f, "box", 0f, 1f, false)]
    [InlineData("box", 1.15f, 0.0f, 45f, 1f, "box", 0f, 1f, true)]       // corner of a turned box
    [InlineData("box", 1.25f, 0.0f, 45f, 1f, "box", 0f, 1f, false)]
    [InlineData("box", 1.15f, 1.15f, 0f, 1f, "box", 45f, 2f, true)]      // a big turned box
    public void Shapes_touch_exactly_when_they_overlap(string a, float x, float y, float turnA, float scaleA, string b, float turnB, float scaleB, bool touch)
    {
        // Many rows sit just inside or outside a limit. A unit box turned by 45 degrees reaches
        // 0.707 along x, so a sphere at 1.1, reaching back to 0.6, touches it. At (0.9, 0.9) the
        // sphere is 0.566 from the unturned box's corner, more than its radius of 0.5. In the last
        // row the corner (0.65, 0.65) has a sum of 1.3, inside the big turned box's limit of
        // 1.414.
        var engine = Scene(e =>
        {
            var sb = Static(e, "B", b, Vector3.Zero);
            sb.transform.rotation = MathX.Euler(0f, 0f, turnB);
            sb.transform.localScale = new Vector3(scaleB);
            sb.AddComponent<ContactLog>();
            var ba = Body(e, "A", a, new Vector3(x, y, 0f), kinematic: true);
            ba.transform.rotation = MathX.Euler(0f, 0f, turnA);
            ba.transform.localScale = new Vector3(scaleA);
        });
        engine.Frame(Step);
        // Only B carries a log, so a touch writes one line here instead of two.
        Assert.Equal(touch ? 1 : 0, engine.Contacts().Count);
    }
}

/// <summary>
/// Switches its object off from inside the callback, so the deactivation happens while the contacts
/// of the same step are still being reported.
/// </summary>
internal sealed class HideOnContact : Behaviour
{
    protected internal override void OnCollisionEnter(Collision collision) => gameObject.SetActive(false);
}
