/*
 * Checks the car's drive: the timed speed ramps, the steering buttons and the movement in each
 * drive mode. Drive builds a car without a planet and can let the engine clock run before the
 * scene loads, because ramps depend on clock seconds and not on the age of the round. The movement
 * tests run one frame first, then change the drive's fields and compare position and yaw. Each
 * frame of RoundWorld.Step lasts 0.02 real seconds, which the time scale turns into game time.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Game.Round;

namespace Tarvik.Game.Tests.Round;

public class PlayerControllerTests
{
    // A car with no gravity under it: only the drive moves it.
    static (GameEngine e, PlayerController drive) Drive(double clockBefore = 0)
    {
        PlayerController? drive = null;
        // The builder runs only when the scene loads, so clockBefore passes with no car present.
        var e = RoundWorld.Load("1st Main", en => drive = RoundWorld.Car(en), clockBefore);
        return (e, drive!);
    }

    [Fact]
    public void A_round_started_at_clock_9_9_ramps_from_second_10_to_15_by_half_a_unit()
    {
        var (e, drive) = Drive(clockBefore: 9.9);
        // The round is loaded just before second 10, and the clock stops here one step short of it
        // to show that nothing has changed yet.
        e.RunUntil(9.98);
        Assert.Equal(10f, drive.moveSpeed);
        Assert.Equal(0, drive.JustAddOnce);

        // JustAddOnce marks a running ramp, and theExactValueIncreaser holds the speed at which it
        // ends, 10 + 5 = 15 on the same scale as the clock second that stops it.
        e.RunUntil(12.0);
        Assert.Equal(1, drive.JustAddOnce);
        Assert.Equal(15f, drive.theExactValueIncreaser);
        // One schedule only: two seconds of ramp add 0.2, not 0.4.
        Assert.InRange(drive.moveSpeed, 10.19f, 10.205f);

        // Five seconds at 0.1 per second add 0.5. By now the ramp must have cleared its mark and
        // cancelled the repeating AddSpeed call, or the speed would keep growing until second 20.
        e.RunUntil(15.3);
        Assert.Equal(0, drive.JustAddOnce);
        Assert.False(drive.IsInvoking(nameof(PlayerController.AddSpeed)));
        Assert.InRange(drive.moveSpeed, 10.495f, 10.505f);

        e.RunUntil(19.9);
        Assert.InRange(drive.moveSpeed, 10.495f, 10.505f);
        e.RunUntil(25.5);
        Assert.InRange(drive.moveSpeed, 10.995f, 11.005f);
    }

    [Fact]
    public void A_round_started_at_clock_12_gets_its_first_ramp_at_20()
    {
        var (e, drive) = Drive(clockBefore: 12.0);
        // Second 12 lies inside the 10 to 15 span, but a ramp starts only on a multiple of ten, so
        // a round that missed second 10 waits for 20.
        e.RunUntil(19.95);
        Assert.Equal(10f, drive.moveSpeed);
        e.RunUntil(25.5);
        Assert.InRange(drive.moveSpeed, 10.495f, 10.505f);
    }

    [Fact]
    public void Clock_second_0_never_starts_a_ramp()
    {
        var (e, drive) = Drive();
        // Zero is also a multiple of ten, so it needs its own exclusion; otherwise a fresh round
        // would speed up at once.
        e.RunUntil(0.95);
        Assert.Equal(0, drive.JustAddOnce);
        Assert.Equal(10f, drive.theExactValueIncreaser);
        e.RunUntil(9.9);
        Assert.Equal(10f, drive.moveSpeed);
    }

    [Fact]
    public void Repeated_checks_in_a_ramp_second_keep_the_end_and_start_no_second_schedule()
    {
        var (e, drive) = Drive(clockBefore: 9.9);
        e.RunUntil(10.05);
        Assert.Equal(1, drive.JustAddOnce);
        // These calls fall in the same clock second that started the ramp. The mark must stop them
        // from scheduling AddSpeed again, which would double the gain over the next second from
        // 0.1 to 0.2.
        drive.SpeedGraph();
        drive.SpeedGraph();
        Assert.Equal(15f, drive.theExactValueIncreaser);
        float before = drive.moveSpeed;
        e.RunUntil(11.05);
        Assert.InRange(drive.moveSpeed - before, 0.099f, 0.101f);
    }

    [Fact]
    public void Steering_switches_straight_between_buttons_and_release_lightens_both()
    {
        var (e, drive) = Drive();
        e.Frame(RoundWorld.Step);

        // No frame runs between the button calls, so rotation and both colours must change inside
        // the calls themselves.
        drive.Left();
        Assert.Equal(-1f, drive.rotation);
        Assert.Equal(drive.DarkColor, drive.LeftImage!.color);
        Assert.Equal(drive.LightColor, drive.RightImage!.color);

        drive.Right(); // held left, pressed right: straight to right
        Assert.Equal(1f, drive.rotation);
        Assert.Equal(drive.LightColor, drive.LeftImage.color);
        Assert.Equal(drive.DarkColor, drive.RightImage.color);

        drive.NotHold();
        Assert.Equal(0f, drive.rotation);
        Assert.Equal(drive.LightColor, drive.LeftImage.color);
        Assert.Equal(drive.LightColor, drive.RightImage.color);

        // Steering is level-triggered: it keeps its value over frames.
        drive.Right();
        e.RunFrames(30, RoundWorld.Step);
        Assert.Equal(1f, drive.rotation);
    }

    // Yaw of the car about world y in degrees (the car stays level on a flat test floor).
    static float Yaw(GameObject go)
    {
        // Zero degrees faces +Z and the angle grows towards +X, so a right turn is positive and a
        // left turn negative.
        var f = go.transform.forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    [Theory]
    [InlineData(0.02f, 1f)]
    [InlineData(0.004f, 0.2f)]
    public void Normal_drive_turns_at_a_fifth_in_slow_motion_but_keeps_its_speed_per_game_second(float step, float scale)
    {
        var (e, drive) = Drive();
        e.Frame(RoundWorld.Step);
        e.Time.timeScale = scale;
        e.Time.fixedDeltaTime = step;
        drive.rotationSpeed = 40f;
        drive.rotation = 1f;
        var car = drive.gameObject;
        Vector3 p0 = car.transform.position;
        // A frame advances 0.02 * scale game seconds, which equals one physics step in both rows.
        // One game second is therefore 50 frames at full speed and 250 in slow motion.
        int steps = (int)MathF.Round(1f / step); // one second of game time
        e.RunFrames(steps, RoundWorld.Step);

        float expectedTurn = step >= 0.02f ? 40f : 40f * 0.2f;
        // Within one step of the second (float step lengths may leave the last step for the next frame).
        Assert.InRange(Yaw(car), expectedTurn * 0.99f, expectedTurn * 1.01f);
        // Along the turning arc: the path length is the speed times one second.
        float chord = Vector3.Distance(p0, car.transform.position);
        // The car drives an arc, so the straight distance is shorter than the path of 10: the
        // factor 2 sin(a/2) / a gives about 9.80 for 40 degrees and 9.99 for 8. The guard avoids
        // dividing zero by zero when there is no turn.
        float arcFactor = expectedTurn < 1e-3f ? 1f : 2f * MathF.Sin(expectedTurn * MathX.Deg2Rad / 2f) / (expectedTurn * MathX.Deg2Rad);
        Assert.InRange(chord, 10f * arcFactor * 0.99f, 10f * arcFactor * 1.01f);
    }

    [Theory]
    [InlineData(0.02f, 1f)]
    [InlineData(0.004f, 0.2f)]
    public void Meteor_mode_moves_fixed_amounts_per_step_whatever_the_step_length(float step, float scale)
    {
        var (e, drive) = Drive();
        e.Frame(RoundWorld.Step);
        e.Time.timeScale = scale;
        e.Time.fixedDeltaTime = step;
        // Mode 1 ignores the step length: each physics step moves moveSpeed * 0.008 and turns
        // rotationSpeed * 0.006 degrees. Here that is 0.096 units and 0.3 degrees, the same for
        // both rows.
        drive.MeteorSpeedHandler = 1;
        drive.moveSpeed = 12f;
        drive.rotationSpeed = 50f;
        drive.rotation = -1f;
        var car = drive.gameObject;
        Vector3 p0 = car.transform.position;

        e.Frame(RoundWorld.Step); // one physics step
        Assert.Equal(12f * 0.008f, Vector3.Distance(p0, car.transform.position), 5);
        Assert.Equal(-50f * 0.006f, Yaw(car), 4);

        // Nine more steps make ten, so the turn adds up to 3 degrees to the left.
        e.RunFrames(9, RoundWorld.Step);
        Assert.Equal(-50f * 0.006f * 10f, Yaw(car), 3);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_other_drive_mode_stands_still(int mode)
    {
        var (e, drive) = Drive();
        e.Frame(RoundWorld.Step);
        drive.MeteorSpeedHandler = mode;
        // Steering is held on so that the yaw check proves the mode blocks turning too, not only
        // moving.
        drive.rotation = 1f;
        Vector3 p0 = drive.transform.position;
        e.RunFrames(20, RoundWorld.Step);
        Assert.Equal(p0, drive.transform.position);
        Assert.Equal(0f, Yaw(drive.gameObject), 4);
    }
}
