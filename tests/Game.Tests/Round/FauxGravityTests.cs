/*
 * Checks how FauxGravityBody holds bodies to a planet, turns them upright and removes those that
 * stray too far. A body is either placed on the surface or pulled by force, chosen by onSurface
 * when RoundWorld.Body makes it. The removal tests leave the planet out, so the distances set by
 * Spread stay fixed while time runs. Removal also depends on the scene and on a stored game-over
 * value that the bodies of one engine share, so the moment at which a test sets it or starts a new
 * body matters.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Physics;
using Tarvik.Game.Garage;
using Tarvik.Game.Round;

namespace Tarvik.Game.Tests.Round;

public class FauxGravityTests
{
    /// <summary>
    /// A step turns the body by a fraction of its tilt equal to 50 times the step length. At 0.004
    /// that is 0.2, so 60 degrees lose 12 and 48 remain.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 0f)]      // 50 x 0.02 = 1: upright in one step
    [InlineData(0.004f, 0.2f, 48f)]  // 50 x 0.004 = 0.2: a fifth of the 60 degrees per step
    public void The_upright_turn_is_whole_at_the_standard_step_and_a_fifth_in_slow_motion(float step, float scale, float tiltAfter)
    {
        FauxGravityBody? body = null;
        var e = RoundWorld.Load("1st Main", en =>
        {
            RoundWorld.Planet(en);
            body = RoundWorld.Body(en, "Rock", new Vector3(0, 20, 0), onSurface: true, MathX.AngleAxis(60f, Vector3.UnitX));
        });
        // Time scale and step shrink by the same factor, so one frame still contains one physics
        // step.
        e.Time.timeScale = scale;
        e.Time.fixedDeltaTime = step;
        Assert.Equal(60f, body!.gameObject.Tilt(), 2);
        e.Frame(RoundWorld.Step); // one physics step
        Assert.Equal(tiltAfter, body.gameObject.Tilt(), 1);
    }

    [Fact]
    public void Surface_bodies_sit_at_radius_times_scale_from_the_world_origin_and_attracted_ones_fall_toward_the_planet()
    {
        FauxGravityBody? surface = null, falling = null;
        var e = RoundWorld.Load("1st Main", en =>
        {
            var planet = RoundWorld.Planet(en, radius: 10f, at: new Vector3(5, 0, 0));
            // The scale counts toward the surface radius: 10 x 2 = 20, the distance expected
            // below.
            planet.transform.localScale = new Vector3(2f);
            surface = RoundWorld.Body(en, "Tree", new Vector3(3, 30, 4), onSurface: true);
            falling = RoundWorld.Body(en, "Deer", new Vector3(5, 40, 0), onSurface: false);
        });
        e.Frame(RoundWorld.Step);

        // The planet's centre is off the origin: the direction comes from the planet, the radius from the origin.
        Vector3 up = Vector3.Normalize(new Vector3(3, 30, 4) - new Vector3(5, 0, 0));
        Assert.Equal(0f, Vector3.Distance(up * 20f, surface!.transform.position), 4);
        // After further steps just the distance is compared, because the direction is taken anew
        // from the off-centre planet and drifts from step to step.
        e.RunFrames(4, RoundWorld.Step);
        Assert.Equal(20f, surface.transform.position.Length(), 4);

        // Pull of 10 units (mass 1) toward the planet's own centre, straight down here.
        var rb = falling!.GetComponent<Rigidbody>()!;
        // Five frames of 0.02 seconds at 10 units give about -1, so the limit leaves a small
        // margin.
        Assert.True(rb.velocity.Y < -0.9f, $"velocity {rb.velocity}");
        Assert.Equal(0f, rb.velocity.X, 3);
        Assert.True(MathX.Angle(falling.transform.up, falling.transform.position - new Vector3(5, 0, 0)) < 0.5f);
    }

    [Fact]
    public void A_scene_without_an_attractor_leaves_bodies_where_they_are()
    {
        FauxGravityBody? body = null;
        var e = RoundWorld.Load("1st Main", en => body = RoundWorld.Body(en, "Rock", new Vector3(1, 2, 3), onSurface: true));
        e.RunFrames(10, RoundWorld.Step);
        Assert.Equal(new Vector3(1, 2, 3), body!.transform.position);
    }

    // A car at the origin and bodies at given distances, no planet (nothing moves them).
    static (GameEngine e, List<GameObject> bodies) Spread(string scene, params float[] distances)
    {
        var list = new List<GameObject>();
        var e = RoundWorld.Load(scene, en =>
        {
            en.CreateObject("Player");
            foreach (var d in distances)
                list.Add(RoundWorld.Body(en, "Rock " + d, new Vector3(d, 0, 0), onSurface: true, withRigidbody: false).gameObject);
        });
        return (e, list);
    }

    [Fact]
    public void Far_bodies_go_only_after_three_seconds_and_exactly_ten_units_stays()
    {
        // 10 stays and 10.01 goes, so a body must be strictly farther than ten units to be
        // removed.
        var (e, bodies) = Spread("1st Main", 10f, 10.01f, 50f);
        e.RunUntil(2.9);
        Assert.All(bodies, b => Assert.True(b.IsAlive()));
        e.RunUntil(3.1);
        Assert.True(bodies[0].IsAlive());
        Assert.False(bodies[1].IsAlive());
        Assert.False(bodies[2].IsAlive());
    }

    [Fact]
    public void The_car_itself_is_never_removed_by_distance()
    {
        GameObject? car = null;
        var e = RoundWorld.Load("1st Main", en =>
        {
            // Centre stands 100 units off, so the car would be far out of range if it were
            // measured against it.
            en.CreateObject("Centre").transform.position = new Vector3(100, 0, 0);
            car = RoundWorld.Body(en, "Player", new Vector3(0, 0, 0), onSurface: true, withRigidbody: false).gameObject;
        });
        e.RunUntil(5);
        Assert.True(car!.IsAlive());
        Assert.False(car!.GetComponent<FauxGravityBody>()!.startDeletetion);
    }

    [Fact]
    public void No_body_is_removed_while_the_round_is_over_and_a_newly_started_body_resumes_removal()
    {
        // This first world is the control: with the round still running, both bodies are gone soon
        // after three seconds.
        var (e, bodies) = Spread("1st Main", 30f, 40f);
        e.RunUntil(3.5);
        Assert.All(bodies, b => Assert.False(b.IsAlive()));

        (e, bodies) = Spread("1st Main", 30f, 40f);
        e.RunUntil(2.0);
        // The value is set at 2 seconds, before removal can begin, and the run then goes well past
        // the three-second mark.
        e.Prefs.SetString(PlayerDataKeys.OnceGameOver, "1");
        e.RunUntil(6.0);
        Assert.All(bodies, b => Assert.True(b.IsAlive()));

        // A body that starts now writes "0" back: removal resumes for every body.
        RoundWorld.Body(e, "Coin", new Vector3(1, 0, 0), onSurface: true, withRigidbody: false);
        // The coin is one unit from the car and so in range itself. This frame lets it start and
        // write the value, and the next one removes the old bodies, so two frames are needed.
        e.Frame(RoundWorld.Step);
        Assert.Equal("0", e.Prefs.GetString(PlayerDataKeys.OnceGameOver));
        e.Frame(RoundWorld.Step);
        Assert.All(bodies, b => Assert.False(b.IsAlive()));
    }

    [Fact]
    public void In_a_menu_scene_no_body_is_ever_removed_by_distance()
    {
        var (e, bodies) = Spread("1st Menu", 30f, 40f);
        e.RunUntil(8);
        Assert.All(bodies, b => Assert.True(b.IsAlive()));
    }

    [Fact]
    public void Bodies_find_the_round_objects_at_start_only_in_round_scenes()
    {
        FauxGravityBody? inRound = null, inMenu = null;
        RoundWorld.Load("1st Main", en =>
        {
            RoundWorld.Keeper(en);
            en.CreateObject("Centre");
            inRound = RoundWorld.Body(en, "Rock", Vector3.Zero, onSurface: true);
        }).Frame(RoundWorld.Step);
        // The menu has a keeper too, so the null references below come from the scene and not from
        // a missing object.
        RoundWorld.Load("1st Menu", en =>
        {
            RoundWorld.Keeper(en);
            inMenu = RoundWorld.Body(en, "Rock", Vector3.Zero, onSurface: true);
        }).Frame(RoundWorld.Step);

        Assert.NotNull(inRound!.scoreKeeper);
        Assert.Equal("Centre", inRound.CameraObject!.name);
        Assert.Null(inMenu!.scoreKeeper);
        Assert.Null(inMenu.ScorekeeperObject);
    }
}
