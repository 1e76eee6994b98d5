/*
 * Runs whole scenes through the engine and compares the motion of rigid bodies with values worked
 * out by hand: resting distances, one step of force, frozen axes and step counts. Scenes come from
 * PhysicsFixture, and the tests then advance them frame by frame and read velocities and
 * transforms back. The small behaviours at the end act inside FixedUpdate, so their pushes and
 * counts happen as part of a physics step. The allocation test goes around the frame loop and
 * steps the physics world directly.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;
using static Tarvik.Engine.Tests.Physics.PhysicsFixture;

namespace Tarvik.Engine.Tests.Physics;

public sealed class BodyMotionTests
{
    // shape, start direction, planet radius and scale, expected distance of the body's centre from the planet's.
    [Theory]
    [InlineData("sphere", 0f, 1f, 0f, 20f, 1f, 20.5f)]
    [InlineData("box", 0f, 1f, 0f, 20f, 1f, 20.5f)]
    [InlineData("capsule", 0f, 1f, 0f, 20f, 1f, 21f)]
    [InlineData("sphere", 0.4f, 0.8f, -0.3f, 20f, 1f, 20.5f)]
    [InlineData("box", -0.6f, -0.2f, 0.5f, 20f, 1f, 20.5f)]
    [InlineData("capsule", 0.3f, -0.9f, 0.1f, 20f, 1f, 21f)]
    [InlineData("sphere", 1f, 0f, 0f, 10f, 2f, 20.5f)]
    public void A_pulled_body_settles_on_the_planet_and_stays(string shape, float dx, float dy, float dz, float radius, float scale, float rest)
    {
        // Each body starts 25 from the centre, clear of the surface at 20, which the last row
        // reaches as radius 10 times scale 2.
        Vector3 start = Vector3.Normalize(new Vector3(dx, dy, dz)) * 25f;
        var engine = Scene(e =>
        {
            Planet(e, radius, scale).AddComponent<ContactLog>();
            var body = Body(e, "Rock", shape, start);
            // Turning the body upright keeps a capsule's long axis pointing outward, so it rests
            // at 20 + 1 = 21. A box stands on a face at 20 + 0.5.
            body.AddComponent<CentrePull>().upright = true;
            body.AddComponent<ContactLog>();
        });
        var rock = engine.Find("Rock")!;
        var rb = rock.GetComponent<Rigidbody>()!;

        // 200 steps of 0.02 are 4 seconds. A fall of 4.5 at a pull of 10 takes about 0.95 of them,
        // and the rest is for settling.
        engine.RunFrames(200, Step);
        // Every one of the next 100 frames is recorded, so a body that jitters around the right
        // distance fails even if it ends there.
        var settled = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            engine.Frame(Step);
            settled.Add(rock.transform.position.Length());
        }

        Assert.All(settled, d => Assert.Equal(rest, d, 0.002f));
        Assert.True(rb.velocity.Length() < 1e-3f, $"still moving at {rb.velocity}");
        // Resting is one touch, told once to each side.
        Assert.Equal(new[] { "Planet.collision:Rock", "Rock.collision:Planet" }, engine.Contacts().OrderBy(s => s));
    }

    // mode, mass, drag, starting velocity (y), push (y): after one step v1 = (v0 + Δv) / (1 + drag dt), p1 = p0 + v1 dt.
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0f, 0f, 10f)]
    [InlineData(ForceMode.Force, 0.5f, 3f, 4f, -6f)]
    [InlineData(ForceMode.Acceleration, 2f, 1f, -1f, 10f)]
    [InlineData(ForceMode.Impulse, 4f, 0.5f, 2f, 8f)]
    [InlineData(ForceMode.VelocityChange, 4f, 0f, 0f, 3f)]
    public void One_step_of_force_matches_the_closed_form(ForceMode mode, float mass, float drag, float v0, float push)
    {
        var engine = Scene(e =>
        {
            var go = Body(e, "Ball", "sphere", new Vector3(1f, 2f, 3f), mass);
            go.GetComponent<Rigidbody>()!.drag = drag;
            var p = go.AddComponent<PushOnce>();
            p.Push = new Vector3(0f, push, 0f);
            p.Mode = mode;
        });
        var rb = engine.Find("Ball")!.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(0f, v0, 0f);

        engine.Frame(Step);

        const float dt = (float)Step;
        // Force and Impulse are divided by the mass, Force and Acceleration are scaled by the
        // step. The first row gives 10 / 2 * 0.02 = 0.1. The impulse row gives 8 / 4 = 2, so v1 =
        // (2 + 2) / 1.01, about 3.9604.
        float dv = mode switch
        {
            ForceMode.Force => push / mass * dt,
            ForceMode.Acceleration => push * dt,
            ForceMode.Impulse => push / mass,
            _ => push,
        };
        float v1 = (v0 + dv) / (1f + drag * dt);
        Assert.Equal(v1, rb.velocity.Y, 5);
        Assert.Equal(2f + v1 * dt, rb.transform.position.Y, 5);
        // With Y blanked out, this demands that the other two axes have not moved at all.
        Assert.Equal(new Vector3(1f, 0f, 3f), rb.transform.position with { Y = 0f });
    }

    [Fact]
    public void Frozen_axes_and_kinematic_bodies_ignore_forces()
    {
        var engine = Scene(e =>
        {
            var frozen = Body(e, "Frozen", "sphere", Vector3.Zero);
            frozen.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
            frozen.AddComponent<PushOnce>().Push = new Vector3(5f, 5f, 0f);
            frozen.AddComponent<SpinOnce>();
            var kinematic = Body(e, "Kinematic", "sphere", new Vector3(10f, 0f, 0f), kinematic: true);
            kinematic.AddComponent<PushOnce>().Push = new Vector3(5f, 5f, 0f);
        });
        engine.Frame(Step);

        var frozenBody = engine.Find("Frozen")!.GetComponent<Rigidbody>()!;
        Assert.Equal(0f, frozenBody.velocity.X);
        // The same push acts on X and Y, so movement along Y shows that the push arrived and that
        // the freeze alone held X.
        Assert.True(frozenBody.velocity.Y > 0f);
        Assert.Equal(Quaternion.Identity, frozenBody.transform.rotation);
        Assert.Equal(new Vector3(10f, 0f, 0f), engine.Find("Kinematic")!.transform.position);
    }

    // The step length sets how many steps a game second holds; motion per game second, resting and the step's deltaTime follow.
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.004f)]
    public void The_step_length_changes_only_how_many_steps_a_game_second_holds(float stepLength)
    {
        var engine = Scene(e =>
        {
            Planet(e);
            Body(e, "Rock", "sphere", new Vector3(0f, 21f, 0f)).AddComponent<CentrePull>();
            var drifter = Body(e, "Drifter", "sphere", new Vector3(100f, 0f, 0f));
            drifter.AddComponent<StepCounter>();
        });
        engine.Time.fixedDeltaTime = stepLength;
        var drifter = engine.Find("Drifter")!;
        drifter.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 2f, 0f);

        const double seconds = 3.0;
        engine.RunSeconds(seconds, 1.0 / 60.0);

        var counter = drifter.GetComponent<StepCounter>()!;
        // The division is done in double, so the float's rounding shows. 0.02f lies just below
        // 0.02 and gives 150 steps, while 0.004f lies just above 0.004, so only 749 whole steps
        // fit into 3 seconds.
        int steps = (int)System.Math.Floor(seconds / stepLength + 1e-6);
        Assert.Equal(steps, counter.Steps);
        Assert.Equal(stepLength, counter.LastDelta);
        // The drifter has no pull and no drag to slow it, so its path is speed times stepped time:
        // 2 * 0.02 * 150 = 6 for the first row.
        Assert.Equal(2f * stepLength * steps, drifter.transform.position.Y, 3);
        Assert.Equal(20.5f, engine.Find("Rock")!.transform.position.Length(), 0.002f);
    }

    [Fact]
    public void A_steady_step_allocates_nothing()
    {
        var bodies = new List<Rigidbody>();
        var engine = Scene(e =>
        {
            Planet(e);
            string[] shapes = ["sphere", "box", "capsule"];
            for (int i = 0; i < 30; i++)
            {
                // The two angles spread the rocks around the planet, 21.5 from its centre and so
                // above the surface.
                float a = i * 0.7f, b = i * 0.31f;
                var dir = new Vector3(MathF.Cos(a) * MathF.Cos(b), MathF.Sin(b), MathF.Sin(a) * MathF.Cos(b));
                bodies.Add(Body(e, "Rock " + i, shapes[i % 3], dir * 21.5f).GetComponent<Rigidbody>()!);
            }
            // The trigger lies where rock 5 comes down (b = 1.55, almost straight up), so trigger
            // overlaps are part of the measured steps too.
            Static(e, "Coin", "sphere", new Vector3(0f, 20.5f, 0f)).GetComponent<Collider>()!.isTrigger = true;
        });
        var world = engine.Physics;
        // This local function hides the Step constant of the fixture. It steps the world directly,
        // which keeps the frame loop's own allocations out of the count.
        void Step()
        {
            foreach (var rb in bodies) rb.AddForce(-Vector3.Normalize(rb.position) * 10f);
            world.Step(0.02f);
        }
        // The warm-up lets the rocks land and gets first-use allocations and buffer growth out of
        // the way before counting starts.
        for (int i = 0; i < 300; i++) Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing with nothing to do: 30 rocks on the planet make at least 30
        // pairs.
        Assert.True(world.TouchingPairCount >= 30);
    }
}

/// <summary>
/// Applies its push in the first physics step it sees and then stays silent, so a test can compare
/// the result with a single step's arithmetic.
/// </summary>
internal sealed class PushOnce : Behaviour
{
    public Vector3 Push;
    public ForceMode Mode;
    bool _done;

    protected internal override void FixedUpdate()
    {
        if (_done) return;
        _done = true;
        GetComponent<Rigidbody>()!.AddForce(Push, Mode);
    }
}

/// <summary>
/// Asks once for a spin about all three axes, so a body that keeps its rotation must have each of
/// them frozen.
/// </summary>
internal sealed class SpinOnce : Behaviour
{
    bool _done;

    protected internal override void FixedUpdate()
    {
        if (_done) return;
        _done = true;
        GetComponent<Rigidbody>()!.AddTorque(new Vector3(3f, 1f, 2f), ForceMode.VelocityChange);
    }
}

/// <summary>
/// Counts physics steps and keeps the deltaTime read inside FixedUpdate, which the test expects to
/// equal the fixed step length rather than the frame length.
/// </summary>
internal sealed class StepCounter : Behaviour
{
    public int Steps;
    public float LastDelta;

    protected internal override void FixedUpdate()
    {
        Steps++;
        LastDelta = Time.deltaTime;
    }
}
