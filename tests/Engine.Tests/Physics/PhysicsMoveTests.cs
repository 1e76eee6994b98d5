/*
 * Covers the two ways a body gets moved: by MovePosition and MoveRotation requests, and by forces.
 * A request is readable from the Rigidbody at once but reaches the transform only in the next
 * step, which lets several components build on each other's requests within one step. The later
 * tests contrast moved bodies, which stay exactly where they were put despite overlaps, with
 * force-driven ones, which are pushed apart. The behaviours at the end make their requests in
 * FixedUpdate.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Physics;
using static Tarvik.Engine.Tests.Physics.PhysicsFixture;

namespace Tarvik.Engine.Tests.Physics;

public sealed class PhysicsMoveTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moves_reach_their_targets_in_one_step_and_read_back_at_once(bool kinematic)
    {
        var engine = Scene(e => Body(e, "Car", "box", Vector3.Zero, kinematic: kinematic));
        var rb = engine.Find("Car")!.GetComponent<Rigidbody>()!;
        var target = new Vector3(3f, -2f, 7f);
        var turn = MathX.Euler(10f, 45f, 0f);

        rb.MovePosition(target);
        rb.MoveRotation(turn);
        Assert.Equal(target, rb.position);
        Assert.Equal(turn, rb.rotation);
        Assert.Equal(Vector3.Zero, rb.transform.position); // applied by the step, not before

        engine.Frame(Step);
        Assert.Equal(target, rb.transform.position);
        Assert.True(MathX.Angle(turn, rb.transform.rotation) < 0.01f);
        // No further request is made in these frames, so a velocity left over from the move would
        // carry the body off its target.
        engine.RunFrames(5, Step);
        Assert.Equal(target, rb.transform.position); // a move leaves the body at rest
    }

    // The forward drive and the surface placing request in the same step; each builds on what the other asked for.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_components_requesting_in_one_step_compose_in_either_order(bool forwardFirst)
    {
        var engine = Scene(e =>
        {
            var car = Body(e, "Car", "box", new Vector3(0f, 5f, 0f));
            // Both orders of adding are tried, so the result may not depend on which component
            // makes its request first.
            if (forwardFirst) { car.AddComponent<ForwardDrive>(); car.AddComponent<LiftAndTilt>(); }
            else { car.AddComponent<LiftAndTilt>(); car.AddComponent<ForwardDrive>(); }
        });
        var car = engine.Find("Car")!;
        engine.RunFrames(3, Step);

        // Each step: +1 along x (forward drive) and +2 along y (lift); yaw 30° on the car's side, tilt 10° on the world side.
        Assert.Equal(new Vector3(3f, 11f, 0f), car.transform.position);
        Quaternion tilt = MathX.Euler(10f, 0f, 0f), yaw = MathX.Euler(0f, 30f, 0f);
        // Yaw is multiplied on the right and tilt on the left, so three steps gather the yaws at
        // one end and the tilts at the other in either order. The height is likewise 5 + 3 * 2 =
        // 11.
        Quaternion expected = tilt * tilt * tilt * yaw * yaw * yaw;
        Assert.True(MathX.Angle(expected, car.transform.rotation) < 0.01f);
    }

    [Fact]
    public void Moved_bodies_are_never_pushed_by_what_they_overlap()
    {
        var engine = Scene(e =>
        {
            Planet(e);
            Static(e, "Wall", "box", new Vector3(0f, 20.3f, 0f));
            // The tree is not kinematic. It is held only by asking for the same place in each
            // step, although its lower end at 19.4 is below the planet's surface at 20.
            Body(e, "Tree", "capsule", new Vector3(0.2f, 20.4f, 0f)).AddComponent<HoldAt>().Target = new Vector3(0.2f, 20.4f, 0f);
            var car = Body(e, "Car", "sphere", Vector3.Zero, kinematic: true);
            car.transform.position = new Vector3(0f, 20.2f, 0.3f);
        });
        engine.RunFrames(30, Step);
        // The comparison is exact, so even a tiny push would fail it.
        Assert.Equal(new Vector3(0.2f, 20.4f, 0f), engine.Find("Tree")!.transform.position);
        Assert.Equal(new Vector3(0f, 20.2f, 0.3f), engine.Find("Car")!.transform.position);
    }

    [Fact]
    public void Force_driven_bodies_are_pushed_apart_by_mass_and_come_to_rest_on_the_surface()
    {
        var engine = Scene(e =>
        {
            Planet(e);
            // A light ball dropped onto a heavy one, off-centre: both end on the surface, side by side.
            Body(e, "Heavy", "sphere", new Vector3(0f, 20.6f, 0f), mass: 10f).AddComponent<CentrePull>();
            Body(e, "Light", "sphere", new Vector3(0.3f, 22f, 0f), mass: 1f).AddComponent<CentrePull>();
        });
        engine.RunFrames(400, Step);

        var heavy = engine.Find("Heavy")!.transform.position;
        var light = engine.Find("Light")!.transform.position;
        Assert.Equal(20.5f, heavy.Length(), 0.01f);
        Assert.Equal(20.5f, light.Length(), 0.01f);
        // Two radii of 0.5 keep the centres at least 1 apart, less a small allowance.
        Assert.True(Vector3.Distance(heavy, light) >= 1f - 0.01f, $"still overlapping: {heavy} {light}");
        Assert.True(MathF.Abs(heavy.X) < MathF.Abs(light.X), "the light ball should have moved the most");
    }
}

/// <summary>
/// Builds on rb.position and rb.rotation, which already include requests made earlier in the step.
/// Starting from the transform would drop them. The yaw goes on the right, so it turns about the
/// car's own axis.
/// </summary>
internal sealed class ForwardDrive : Behaviour
{
    protected internal override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        rb.MovePosition(rb.position + Vector3.UnitX);
        rb.MoveRotation(rb.rotation * MathX.Euler(0f, 30f, 0f));
    }
}

/// <summary>
/// The tilt goes on the left, so it turns about the world's x axis whatever yaw the car has.
/// </summary>
internal sealed class LiftAndTilt : Behaviour
{
    protected internal override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        rb.MovePosition(rb.position + new Vector3(0f, 2f, 0f));
        rb.MoveRotation(MathX.Euler(10f, 0f, 0f) * rb.rotation);
    }
}

/// <summary>
/// Repeats its request in each step, which keeps the body under a move instead of leaving it to
/// forces and contacts.
/// </summary>
internal sealed class HoldAt : Behaviour
{
    public Vector3 Target;

    protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.MovePosition(Target);
}
