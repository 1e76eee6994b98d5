/*
 * Builds small scenes with meteors, craters and a laser, steps the engine in fixed frames, and
 * checks where things end up. Objects are created inside the HazardWorld.Load callback and
 * captured in locals, so they can be read once Load has returned. MeteorAt and CraterWith
 * configure the two hazards that need a planet and an animator, and Controller gives them an
 * animator with the parameter their component drives. Movement is checked by comparing positions
 * before and after a known stretch of time, with VectorNear absorbing float rounding.
 */
using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Hazards;

namespace Tarvik.Game.Tests.Hazards;

public class MeteorTests
{
    const float Radius = 20f;

    /// <summary>
    /// Parameters are added under the names the hazards expose as constants, because the tests read
    /// them back by those names. No transitions are added, so the animator stays in Idle whatever
    /// is set.
    /// </summary>
    static AnimatorController Controller(params (string name, AnimatorControllerParameterType type)[] parameters)
    {
        var c = new AnimatorController("Test");
        foreach (var (n, t) in parameters) c.AddParameter(n, t);
        c.AddState("Idle", 1f);
        return c;
    }

    // A meteor resting on top of the planet, half sunk in it, so the first physics step makes its contact; a child carries the animator.
    static GameObject MeteorAt(GameEngine e, string name, Vector3 forward)
    {
        var go = e.CreateObject(name);
        go.transform.position = new Vector3(0f, Radius, 0f);
        // At the top of the planet the surface normal is Y, so a forward along X or Z is tangent
        // to the ground. A forward along Y would be parallel to the up vector and leave the roll
        // undefined.
        go.transform.rotation = Tarvik.Engine.Math.MathX.LookRotation(forward, Vector3.UnitY);
        // Kinematic, so that gravity adds nothing and the measured displacement is the meteor's
        // own.
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<SphereCollider>().radius = 0.8f;
        var rock = e.CreateObject("Rock", go.transform);
        // The animator sits on the child while Meteor sits on the parent. The landing test reaches
        // it with GetChild(0), so Rock must stay the first child.
        rock.AddComponent<Animator>().runtimeAnimatorController = Controller((Meteor.MoverParameter, AnimatorControllerParameterType.Int));
        go.AddComponent<Meteor>().moveSpeed = 5f;
        return go;
    }

    /// <summary>
    /// Both names contain "Meteor"; the extra "er" alone makes the second one stay. Both still
    /// land, so the animator integer is 1 in either row while startMoving differs.
    /// </summary>
    [Theory]
    [InlineData("Meteor(Clone)", true)]
    [InlineData("Meteorer(Clone)", false)]
    public void A_touched_meteor_lands_and_travels_along_its_forward_axis_unless_named_to_stay(string name, bool travels)
    {
        GameObject? meteor = null;
        var e = HazardWorld.Load("1st Main", en =>
        {
            HazardWorld.Planet(en);
            meteor = MeteorAt(en, name, Vector3.UnitX);
        });
        e.Frame(0.02); // start, then the first step's contact with the planet
        var m = meteor!.GetComponent<Meteor>()!;
        var anim = meteor.transform.GetChild(0).gameObject.GetComponent<Animator>()!;
        Assert.Equal(1, anim.GetInteger(Meteor.MoverParameter));
        Assert.Equal(travels ? 1 : 0, m.startMoving);

        Vector3 before = meteor.transform.position;
        // 50 frames of 0.02 s make one second, and at speed 5 that is 5 units along X. The path is
        // a straight line, not one bent around the planet. The staying meteor is compared without
        // tolerance, since it must not drift at all.
        e.RunFrames(50, 0.02); // one second
        Vector3 moved = meteor.transform.position - before;
        if (travels) Assert.Equal(new Vector3(5f, 0f, 0f), moved, new VectorNear(1e-3f));
        else Assert.Equal(Vector3.Zero, moved);
    }

    [Fact]
    public void A_second_contact_of_a_travelling_meteor_changes_nothing()
    {
        GameObject? meteor = null;
        var e = HazardWorld.Load("1st Main", en =>
        {
            HazardWorld.Planet(en);
            meteor = MeteorAt(en, "Meteor", Vector3.UnitZ);
        });
        e.Frame(0.02);
        var m = meteor!.GetComponent<Meteor>()!;
        // Taken after the first contact, so the comparison below shows the effect of the second
        // one alone.
        var heading = meteor.transform.rotation;
        // Sends the trigger message by hand, so the second contact does not depend on the physics
        // step producing it.
        e.SendTriggerEnter(meteor, e.Find("Planet")!.GetComponent<Collider>()!);
        Assert.Equal(1, m.startMoving);
        Assert.Equal(heading, meteor.transform.rotation);
        Assert.Equal(5f, m.moveSpeed);
    }

    /// <summary>
    /// No planet is built here, so no landing can start the motion and startMoving alone decides
    /// it. In one second the first star covers 10 units along Z at its default speed, the second 2
    /// units down at the speed set below.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Meteor1_and_Meteor2_travel_only_when_switched_on_in_the_scene_data(int startMoving, bool travels)
    {
        GameObject? one = null, two = null;
        var e = HazardWorld.Load("1st Main", en =>
        {
            one = en.CreateObject("Shooting Star");
            one.AddComponent<Rigidbody>().isKinematic = true;
            var a = one.AddComponent<Meteor1>();
            a.startMoving = startMoving;
            two = en.CreateObject("Shooting Star 2");
            // The up hint is Z because the heading is along Y, and the two must not be parallel.
            two.transform.rotation = Tarvik.Engine.Math.MathX.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            two.AddComponent<Rigidbody>().isKinematic = true;
            var b = two.AddComponent<Meteor2>();
            b.startMoving = startMoving;
            b.moveSpeed = 2f;
        });
        e.RunFrames(50, 0.02);
        Assert.Equal(travels ? new Vector3(0f, 0f, 10f) : Vector3.Zero, one!.transform.position, new VectorNear(1e-3f));
        Assert.Equal(travels ? new Vector3(0f, -2f, 0f) : Vector3.Zero, two!.transform.position, new VectorNear(1e-3f));
    }

    [Fact]
    public void MeteorScript_glides_a_hundredth_of_the_way_each_frame_while_switched_on()
    {
        MeteorScript? glide = null;
        var e = HazardWorld.Load("1st Main", en =>
        {
            var target = en.CreateObject("Impact Point");
            target.transform.position = new Vector3(0f, 0f, 100f);
            glide = en.CreateObject("Strike Meteor").AddComponent<MeteorScript>();
            glide.LastPosition = target;
        });
        // StartMeteor is still off in this frame, so the object must not have moved yet.
        e.Frame(1.0 / 60);
        Assert.Equal(Vector3.Zero, glide!.transform.position);
        glide.StartMeteor = true;
        e.Frame(1.0 / 60);
        Assert.Equal(1f, glide.transform.position.Z, 4);
        e.RunFrames(99, 1.0 / 60);
        // Each frame covers 1% of what is left, so after n frames 100 × 0.99^n remains. With the
        // single frame above this makes n = 100, which puts Z at about 63.4.
        Assert.Equal(100f * (1f - MathF.Pow(0.99f, 100)), glide.transform.position.Z, 2);
        // A hundredth per 60 fps frame: twice the frames at 120 fps come as far.
        e.RunFrames(200, 1.0 / 120);
        Assert.Equal(100f * (1f - MathF.Pow(0.99f, 200)), glide.transform.position.Z, 2);
    }

    static (GameEngine e, Crater crater) CraterWith(float scale, float shrinkSpeed)
    {
        Crater? crater = null;
        var e = HazardWorld.Load("1st Main", en =>
        {
            HazardWorld.Planet(en);
            var go = en.CreateObject("Crater");
            go.transform.position = new Vector3(0f, Radius, 0f);
            go.transform.localScale = new Vector3(scale);
            go.AddComponent<Animator>().runtimeAnimatorController = Controller((Crater.VanishTrigger, AnimatorControllerParameterType.Trigger));
            crater = go.AddComponent<Crater>();
            crater.shrinkSpeed = shrinkSpeed;
            crater.placeOnSurface = true;
        });
        return (e, crater!);
    }

    /// <summary>
    /// Halving in 13.5 to 14.2 s fits a shrink in proportion to the current size: ln 2 / 0.05 =
    /// 13.86 s. A constant 0.05 per second would take 10 s and miss the window. At time scale 0.2
    /// the same 13.86 game seconds last 69.3 real ones.
    /// </summary>
    [Theory]
    // start scale, shrink speed, time scale, and the window of real seconds in which the vanishing begins (-1: never, over a minute)
    [InlineData(1f, 0.05f, 1f, 13.5, 14.2)]
    [InlineData(0.5f, 0.05f, 1f, 0.0, 0.02)]
    [InlineData(1f, 0f, 1f, -1.0, -1.0)]
    [InlineData(1f, 0.05f, 0.2f, 67.5, 71.0)]
    public void A_crater_shrinks_on_game_time_and_vanishes_at_half_its_size(float scale, float shrink, float timeScale, double from, double by)
    {
        var (e, crater) = CraterWith(scale, shrink);
        e.Time.timeScale = timeScale;
        // Bounds the loop: a crater that starts vanishing too late still ends it one second past
        // the window and then fails the range check.
        double limit = by < 0 ? 60 : by + 1;
        while (!crater.IsVanishing && e.Time.realtimeSinceStartupAsDouble < limit) e.Frame(0.02);
        if (by < 0)
        {
            Assert.False(crater.IsVanishing);
            Assert.Equal(1f, crater.transform.localScale.X);
            return;
        }
        Assert.InRange(e.Time.realtimeSinceStartupAsDouble, from, by);
        Assert.True(crater.transform.localScale.X <= 0.5f);

        // Removed 0.3 s of game time later, without shrinking any more meanwhile.
        float x = crater.transform.localScale.X;
        // The removal delay is measured on the game clock, so the check holds at time scale 0.2
        // too. The two stops at 0.28 and 0.32 enclose the 0.3 s delay.
        double vanished = e.Time.timeAsDouble;
        e.RunUntil(vanished + 0.28);
        Assert.True(crater.gameObject.IsAlive());
        Assert.Equal(x, crater.transform.localScale.X);
        e.RunUntil(vanished + 0.32);
        Assert.False(crater.gameObject.IsAlive());
    }

    [Fact]
    public void A_vanishing_crater_fires_its_animation_trigger_once()
    {
        // A start scale of 0.5 is already at the threshold, so one frame is enough to begin the
        // vanishing.
        var (e, crater) = CraterWith(0.5f, 0.05f);
        var anim = crater.GetComponent<Animator>()!;
        e.Frame(0.02);
        Assert.True(crater.IsVanishing);
        Assert.True(anim.GetBool(Crater.VanishTrigger));
    }

    [Fact]
    public void The_laser_draws_a_beam_of_width_0_2_between_its_two_points_as_they_move()
    {
        GameObject? from = null, to = null;
        LineRenderer? line = null;
        var e = HazardWorld.Load("1st Main", en =>
        {
            from = en.CreateObject("Beam Start");
            to = en.CreateObject("Beam End");
            to.transform.position = new Vector3(0f, 10f, 0f);
            var laser = en.CreateObject("Laser");
            line = en.CreateObject("Line", laser.transform).AddComponent<LineRenderer>();
            var l = laser.AddComponent<laserScript>();
            l.startPoint = from;
            l.endPoint = to;
        });
        e.Frame(0.02);
        Assert.Equal((0.2f, 0.2f), (line!.startWidth, line.endWidth));
        Assert.Equal(new Vector3(0f, 10f, 0f), line.GetPosition(1));
        // Moving an end after the first frame shows that the line follows its points and is not
        // set once at start.
        from!.transform.position = new Vector3(3f, 0f, 0f);
        e.Frame(0.02);
        Assert.Equal(new Vector3(3f, 0f, 0f), line.GetPosition(0));
    }

    sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within tolerance of each other count as equal and equal values must share a hash
        /// code, so the hash is the same for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
