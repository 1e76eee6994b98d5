/*
 * Checks how the scenery creatures move by building a tiny scene for each test, stepping frames of
 * a chosen length and comparing positions with hand-worked distances. Load runs the builder inside
 * the scene load, and the builder fills the test's local variables, so they can be used once Load
 * returns. Tests usually run a first frame before measuring, because several components do their
 * set-up or switch state in it. Two kinds of motion are told apart: steps that go on while the
 * game is paused, and steps or delays that follow the scaled game clock.
 */
using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Game.Hazards;
using Tarvik.Game.Hazards.Creatures;

namespace Tarvik.Game.Tests.Creatures;

public class CreatureTests
{
    const double Frame = 1.0 / 60;

    /// <summary>
    /// Builds an engine with a fixed seed, so that random choices drawn from it repeat from run to
    /// run, and loads the one scene at once. The locals that build assigns are null until LoadNow
    /// has run it.
    /// </summary>
    static GameEngine Load(Action<GameEngine> build)
    {
        var e = new GameEngine(new EngineOptions { Seed = 5 });
        e.Scenes.Register("Scenery", build);
        e.Scenes.LoadNow("Scenery");
        return e;
    }

    // A thing turned so its own axes differ from the world's: moves along them show as such.
    static readonly Quaternion Turned = MathX.Euler(0f, 90f, 30f);

    /// <summary>
    /// Compares by distance, not equality, since many small float steps add up to a slightly
    /// different sum than one multiplication does.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void The_herd_swaps_to_its_runners_on_the_first_frame_and_they_run_half_a_unit_along_their_own_minus_x_each_frame()
    {
        GameObject idle = null!, runner = null!;
        deerController herd = null!;
        var e = Load(e =>
        {
            idle = e.CreateObject("Grazing Deer");
            runner = e.CreateObject("Running Deer");
            runner.transform.rotation = Turned;
            runner.SetActive(false);
            herd = e.CreateObject("Herd").AddComponent<deerController>();
            herd.idledear = [idle];
            herd.movingDeer = [runner];
        });
        // Both values are read before the first frame. The distances below are counted from here
        // without that frame, so the frame that swaps the deer must not move the runner.
        Vector3 start = runner.transform.position, right = runner.transform.right;
        e.Frame(Frame);
        Assert.Equal(1, herd.startrun);
        Assert.False(idle.activeSelf);
        Assert.True(runner.activeSelf);
        e.RunFrames(10, Frame);
        Near(start - right * 0.5f * 10, runner.transform.position);
        // Per 60 fps frame of real time: ten frames of 0.1 s move six times as far as ten of a sixtieth.
        e.RunFrames(10, 0.1);
        // A frame of 0.1 s counts as six sixtieths, so the ten long frames add 60 to the earlier
        // 10: 70 steps of 0.5 make 35 units from the start.
        Near(start - right * 0.5f * 70, runner.transform.position);
    }

    [Fact]
    public void The_planes_are_hidden_for_30_s_even_if_already_hidden_then_shown_and_fly_0_4_along_their_own_z_each_frame()
    {
        planeController planes = null!;
        GameObject shown = null!, hidden = null!;
        var e = Load(e =>
        {
            var go = e.CreateObject("Planes");
            go.transform.rotation = Turned;
            planes = go.AddComponent<planeController>();
            shown = e.CreateObject("Plane 1", go.transform);
            hidden = e.CreateObject("Plane 2", go.transform);
            // One child starts hidden so that the test can show that the later reveal covers both
            // children, not just those the controller itself hid.
            hidden.SetActive(false);
        });
        e.Frame(Frame);
        Assert.False(shown.activeSelf);
        Vector3 start = planes.transform.position;
        while (e.Time.timeAsDouble < 29.9) e.Frame(Frame);
        // Just short of 30 s the flag must still be 0 and the parent unmoved, which rules out a
        // slow creep during the wait.
        Assert.Equal(0, planes.StartFling);
        Assert.Equal(start, planes.transform.position);
        while (planes.StartFling == 0) e.Frame(Frame);
        // The start may fall on the first frame at or after 30 s, hence one frame of slack above.
        // The extra 1e-6 absorbs rounding from adding 1/60 some 1800 times.
        Assert.InRange(e.Time.timeAsDouble, 30.0 - 1e-6, 30.0 + Frame + 1e-6);
        Assert.True(shown.activeSelf && hidden.activeSelf);
        // Read after the frame that raised the flag, so whether that frame already moved the
        // planes doesn't matter; the next five cover 5 * 0.4 = 2 units.
        Vector3 at = planes.transform.position;
        e.RunFrames(5, Frame);
        Near(at + planes.transform.forward * 0.4f * 5, planes.transform.position);
    }

    [Fact]
    public void The_bird_takes_off_after_2_s_with_its_animator_told_and_glides_a_hundredth_of_the_way_to_where_its_target_is_now()
    {
        bluejayController jay = null!;
        GameObject target = null!;
        Animator anim = null!;
        var e = Load(e =>
        {
            target = e.CreateObject("Target");
            target.transform.position = new Vector3(10f, 0f, 0f);
            var bird = e.CreateObject("Blue Jay");
            anim = bird.AddComponent<Animator>();
            var c = new AnimatorController();
            // The controller must declare the integer parameter that the bird sets; the test reads
            // it back as 0 while perched and 1 after take-off.
            c.AddParameter(bluejayController.FlyParameter, AnimatorControllerParameterType.Int);
            c.AddState("Perched", 1f);
            anim.runtimeAnimatorController = c;
            jay = bird.AddComponent<bluejayController>();
            jay.nextposition = target;
            jay.getAnim = anim;
        });
        while (e.Time.timeAsDouble < 1.99) e.Frame(Frame);
        Assert.Equal((0, 0), (jay.StartFlying, anim.GetInteger(bluejayController.FlyParameter)));
        Assert.Equal(Vector3.Zero, jay.transform.position);
        while (jay.StartFlying == 0) e.Frame(Frame);
        Assert.Equal(1, anim.GetInteger(bluejayController.FlyParameter));
        // The bird's first target lies on the x axis, so p has y = 0. With the target moved to y =
        // 20, one frame must lift the bird by 20 * 0.01 = 0.2.
        Vector3 p = jay.transform.position;
        // The target moves: the glide follows where it is each frame.
        target.transform.position = new Vector3(0f, 20f, 0f);
        e.Frame(Frame);
        Near(p + (new Vector3(0f, 20f, 0f) - p) * 0.01f, jay.transform.position);
    }

    [Fact]
    public void A_struck_deer_drifts_a_hundredth_of_the_way_to_Centre_each_frame_tumbling_and_is_gone_2_s_later()
    {
        GameObject deer = null!, centre = null!;
        var e = Load(e =>
        {
            centre = e.CreateObject("Centre");
            centre.transform.position = new Vector3(0f, 50f, 0f);
            deer = e.CreateObject("Deer(Clone)");
            // FarObject is not set here: the component has to find the object named "Centre" by
            // itself, which the Assert.Same below confirms after one frame.
            deer.AddComponent<MoveFarAway>();
        });
        e.Frame(Frame);
        var mover = deer.GetComponent<MoveFarAway>()!;
        Assert.Same(centre, mover.FarObject);
        Vector3 p = deer.transform.position;
        Quaternion r = deer.transform.rotation;
        e.Frame(Frame);
        // Each step is a hundredth of what is left, not of the whole way, so p has to be read just
        // before the frame being checked.
        Near(p + (centre.transform.position - p) * 0.01f, deer.transform.position);
        Assert.NotEqual(r, deer.transform.rotation);
        while (e.Time.timeAsDouble < 1.95) e.Frame(Frame);
        Assert.True(deer.IsAlive());
        // The loop stops between 1.95 s and about 1.967 s. Five more frames add 0.083 s, which
        // takes the clock past 2 s whichever frame it stopped on.
        e.RunFrames(5, Frame);
        Assert.False(deer.IsAlive());
    }

    [Fact]
    public void MoveX_goes_speed_times_the_scaled_frame_along_its_own_x()
    {
        MoveX cloud = null!;
        var e = Load(e =>
        {
            var go = e.CreateObject("Cloud");
            go.transform.rotation = Turned;
            cloud = go.AddComponent<MoveX>();
            cloud.speed = 2f;
        });
        e.Frame(Frame);
        Vector3 p = cloud.transform.position;
        e.RunFrames(50, Frame);
        // At speed 2, fifty frames of 1/60 s cover 2 * 50 / 60 = 1.67 units; with timeScale at 0.5
        // the same fifty frames cover half of that, 0.83.
        Near(p + cloud.transform.right * 2f * 50 * (float)Frame, cloud.transform.position);
        e.Time.timeScale = 0.5f;
        p = cloud.transform.position;
        e.RunFrames(50, Frame);
        Near(p + cloud.transform.right * 2f * 50 * (float)Frame * 0.5f, cloud.transform.position);
    }

    [Fact]
    public void With_the_game_paused_runners_planes_and_a_flying_bird_keep_moving_while_MoveX_and_a_pending_take_off_wait()
    {
        GameObject runner = null!, target = null!;
        planeController planes = null!;
        bluejayController flying = null!, perched = null!;
        MoveX cloud = null!;
        var e = Load(e =>
        {
            runner = e.CreateObject("Running Deer");
            var herd = e.CreateObject("Herd").AddComponent<deerController>();
            herd.movingDeer = [runner];
            planes = e.CreateObject("Planes").AddComponent<planeController>();
            target = e.CreateObject("Target");
            target.transform.position = new Vector3(0f, 100f, 0f);
            flying = e.CreateObject("Flying Jay").AddComponent<bluejayController>();
            flying.nextposition = target;
            cloud = e.CreateObject("Cloud").AddComponent<MoveX>();
            cloud.speed = 3f;
        });
        while (planes.StartFling == 0) e.Frame(Frame);
        // A bird that starts perching now would take off 2 s later, if the clock ran.
        perched = e.CreateObject("Late Jay").AddComponent<bluejayController>();
        perched.nextposition = target;
        // One frame runs with the clock still going, so the late bird gets its first update before
        // the pause.
        e.Frame(Frame);

        e.Time.timeScale = 0f;
        // By now the flying bird has closed a hundredth of the gap per frame for about 28 s and
        // practically sits on its target. Moving the target gives it a distance to cover, so that
        // its motion during the pause can be seen.
        target.transform.position = new Vector3(500f, 0f, 0f);
        Vector3 r = runner.transform.position, p = planes.transform.position, f = flying.transform.position, c = cloud.transform.position;
        // 300 frames are 5 s of real time, well over the 2 s take-off delay, so a delay counted in
        // real time would set perched.StartFlying and fail the last check.
        e.RunFrames(300, Frame);
        Assert.NotEqual(r, runner.transform.position);
        Assert.NotEqual(p, planes.transform.position);
        Assert.NotEqual(f, flying.transform.position);
        Assert.Equal(c, cloud.transform.position);
        Assert.Equal(0, perched.StartFlying);
    }

    [Fact]
    public void The_scatterer_throws_each_child_to_whole_coordinates_from_50_to_99_and_the_recorder_keeps_child_positions_in_order()
    {
        GameObject scatter = null!, broken = null!;
        BackPositions recorder = null!;
        var e = Load(e =>
        {
            scatter = e.CreateObject("Scatter");
            // 200 children give 600 coordinates for only 50 possible whole values, enough to
            // expect both ends of the range, 50 and 99, to turn up.
            for (int i = 0; i < 200; i++) e.CreateObject("Piece " + i, scatter.transform);
            scatter.AddComponent<RandomTransform>();
            broken = e.CreateObject("Broken");
            for (int i = 0; i < 3; i++) e.CreateObject("Shard " + i, broken.transform).transform.position = new Vector3(i, 2 * i, -i);
            recorder = e.CreateObject("Recorder").AddComponent<BackPositions>();
            recorder.BrokeRealPositions = broken;
        });
        e.Frame(Frame);
        var seen = new HashSet<float>();
        for (int i = 0; i < scatter.transform.childCount; i++)
        {
            var at = scatter.transform.GetChild(i).position;
            foreach (float v in new[] { at.X, at.Y, at.Z })
            {
                Assert.InRange(v, 50f, 99f);
                // A value equal to its own rounding is a whole number; the range check alone would
                // let 50.5 through.
                Assert.Equal(MathF.Round(v), v);
                seen.Add(v);
            }
        }
        Assert.Contains(50f, seen);
        Assert.Contains(99f, seen);
        // The children were created with i = 0, 1, 2 at (i, 2i, -i), so this list fixes both the
        // values and the child order.
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 2, -1), new Vector3(2, 4, -2)], recorder.positions);
    }
}
