/*
 * Checks how the car's nitro, shield, heal and meteor powers change its speed, protection,
 * overlays and sounds over game time. Each test builds a PowerWorld, starts a power by touching a
 * box or by calling the car directly, then steps the engine and reads state around the expected
 * moments of change. Times are measured from w.Now, because loading has already run a frame.
 * Nitros and shields write shared state, chiefly Drive.moveSpeed and Car.Shielderer, so
 * overlapping powers alter each other's outcome, and several tests pin down exactly that.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Game.Presentation;
using Tarvik.Game.Round;

namespace Tarvik.Game.Tests.Powers;

public class PowerStateTests
{
    const float V = PowerWorld.Speed;

    [Fact]
    public void A_nitro_box_on_the_cars_path_doubles_the_speed_shows_the_flame_and_protects_for_the_nitro_length()
    {
        // The two nitro lengths differ so the checks can tell them apart: the power must end after
        // nitroTime (5 s), while the sound must take its 6 from the car's stats.
        var w = PowerWorld.Load(driving: true, nitroTime: 5f, carNitro: 6f);
        var box = w.Box("Nitro Box(Clone)", PowerWorld.CarAt + new Vector3(0f, 0f, 3f));
        double pickup = -1;
        // Contact needs about 1.05 units of travel: 3 to the box, less half the car's length
        // (1.35) and half the box's (0.6). At speed 10 that is near 0.1 s, so the 100 frames (2 s)
        // only bound a run that misses.
        for (int i = 0; i < 100 && pickup < 0; i++)
        {
            w.E.Frame(0.02);
            // Read after the frame, so the real pickup may be up to 0.02 s earlier than recorded;
            // the check at 4.95 leaves room for that.
            if (w.Car.Shielderer == 1) pickup = w.Now;
        }
        Assert.True(pickup > 0, "the car never reached the box");
        w.E.Frame(0.02); // the box goes at the end of the frame it was touched in
        Assert.False(box.IsAlive());
        Assert.Equal(2 * V, w.Drive.moveSpeed, 3);
        Assert.True(w.NitroFlame.activeSelf);
        // The nitro sound fades once it has played for the car's own nitro length.
        var sound = w.E.Find("Nitro Sound(Clone)")!.GetComponent<NitroSoundScript>()!;
        Assert.Equal(6f, sound.EndTime);

        w.RunTo(pickup, 4.95);
        Assert.Equal(1, w.Car.Shielderer);
        w.RunTo(pickup, 5.01);
        Assert.Equal(V, w.Drive.moveSpeed, 3);
        Assert.False(w.NitroFlame.activeSelf);
        Assert.Equal(0, w.Car.Shielderer);
    }

    // Each case: which powers start when (game seconds), and the protection and speed factor expected at times after the first.
    public static TheoryData<string, (string power, double at)[], (double t, int shielded, float speedFactor, bool bubble)[]> Overlaps => new()
    {
        {
            "nitro during a shield keeps protection through the nitro's end",
            new[] { ("shield", 0.0), ("nitro", 1.0) },
            new[] { (5.5, 1, 2f, true), (6.1, 1, 1f, true), (7.9, 1, 1f, true), (8.1, 0, 1f, false) }
        },
        {
            "a shield ending during a nitro clears protection for the rest of the nitro",
            new[] { ("shield", 0.0), ("nitro", 6.0) },
            new[] { (7.9, 1, 2f, true), (8.1, 0, 2f, false), (10.9, 0, 2f, false), (11.1, 0, 1f, false) }
        },
        {
            "two nitros: four times, the first end clears protection, the second end restores the speed",
            new[] { ("nitro", 0.0), ("nitro", 2.0) },
            new[] { (4.9, 1, 4f, false), (5.1, 0, 2f, false), (6.9, 0, 2f, false), (7.1, 0, 1f, false) }
        },
        {
            "a second shield within 8 s is cut short by the first one's end",
            new[] { ("shield", 0.0), ("shield", 5.0) },
            new[] { (7.9, 1, 1f, true), (8.1, 0, 1f, false), (12.9, 0, 1f, false), (13.1, 0, 1f, false) }
        },
    };

    /// <summary>
    /// The cases follow two rules: a nitro's end halves the speed and clears the flag unless the
    /// bubble is up, and a shield's end clears it whatever else runs. In the second case the shield
    /// ends at 8 and protection goes, though the nitro keeps the speed doubled until 11.
    /// </summary>
    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlapping_powers_share_one_protection_flag(string why, (string power, double at)[] starts, (double t, int shielded, float speedFactor, bool bubble)[] checks)
    {
        var w = PowerWorld.Load(nitroTime: 5f);
        double t0 = w.Now;
        // Only the head of the queue is examined, so each case must list its starts in time order;
        // the check times must ascend too, as the clock cannot go back.
        var pending = new Queue<(string power, double at)>(starts);
        foreach (var (t, shielded, factor, bubble) in checks)
        {
            // The 1e-9 absorbs rounding in the summed frame times, which could otherwise cost an
            // extra frame or start a power one frame late.
            while (w.Now < t0 + t - 1e-9)
            {
                while (pending.Count > 0 && w.Now >= t0 + pending.Peek().at - 1e-9)
                {
                    if (pending.Dequeue().power == "nitro") w.Car.NitroEnabled();
                    else w.Car.ShielderOn();
                }
                w.E.Frame(0.02);
            }
            Assert.True(shielded == w.Car.Shielderer, $"{why}: protection at {t}");
            Assert.True(MathF.Abs(V * factor - w.Drive.moveSpeed) < 1e-3f, $"{why}: speed {w.Drive.moveSpeed} at {t}");
            Assert.True(bubble == w.Bubble.activeSelf, $"{why}: bubble at {t}");
        }
    }

    [Fact]
    public void A_shield_runs_its_bubble_animation_sounds_and_steps_at_7_5_8_and_10_seconds()
    {
        var w = PowerWorld.Load();
        double t0 = w.Now;
        w.Car.ShielderOn();
        // ShieldTime is 10, yet bubble and protection end at 8; what falls at 10 is the last
        // animation step, so the parameter goes 1, 0, 2.
        Assert.Equal(10f, w.Car.ShieldTime);
        Assert.True(w.Bubble.activeSelf);
        Assert.Equal(1, w.BubbleAnim.GetInteger(FauxGravityBody.ShieldAnimParameter));
        Assert.Equal(1, w.Live("Shield Sound(Clone)"));

        w.RunTo(t0, 7.45);
        Assert.Equal(0, w.Live("Shield Sound(Clone)")); // the first cue has played out
        w.RunTo(t0, 7.55);
        Assert.Equal(1, w.Live("Shield Sound(Clone)")); // the ending cue
        w.RunTo(t0, 8.05);
        Assert.False(w.Bubble.activeSelf);
        Assert.Equal(0, w.BubbleAnim.GetInteger(FauxGravityBody.ShieldAnimParameter));
        Assert.Equal(0, w.Car.Shielderer);
        w.RunTo(t0, 10.05);
        Assert.Equal(2, w.BubbleAnim.GetInteger(FauxGravityBody.ShieldAnimParameter));
    }

    [Fact]
    public void A_shield_picked_between_8_and_10_seconds_after_another_gets_the_earlier_ones_after_step()
    {
        var w = PowerWorld.Load();
        double t0 = w.Now;
        w.Car.ShielderOn();
        // The second shield starts at 9 and so ends at 17. The first one's step at 10 falls inside
        // it and changes the animation parameter to 2, but leaves bubble and protection alone.
        w.RunTo(t0, 9.0);
        w.Car.ShielderOn();
        w.RunTo(t0, 10.05);
        Assert.True(w.Bubble.activeSelf);
        Assert.Equal(1, w.Car.Shielderer);
        Assert.Equal(2, w.BubbleAnim.GetInteger(FauxGravityBody.ShieldAnimParameter));
        w.RunTo(t0, 17.05);
        Assert.False(w.Bubble.activeSelf);
        Assert.Equal(0, w.Car.Shielderer);
    }

    [Fact]
    public void A_heal_fills_life_rearms_the_thresholds_and_fades_the_overlays_out_hidden_and_opaque()
    {
        var w = PowerWorld.Load();
        // Each field starts away from the value the heal gives it, so no check below can pass
        // without the reset.
        w.Keeper.Life = 20f;
        w.Keeper.VineteeCount = 2;
        w.Keeper.First25 = w.Keeper.Second25 = w.Keeper.Third25 = 1;
        foreach (var o in w.Overlays) o.gameObject.SetActive(true);
        w.Car.HealthRejuvinate();
        Assert.Equal(100f, w.Keeper.Life);
        Assert.Equal((-1, 0, 0, 0), (w.Keeper.VineteeCount, w.Keeper.First25, w.Keeper.Second25, w.Keeper.Third25));
        Assert.Equal(1, w.Live("Heal Sound(Clone)"));

        w.E.Frame(0.02); // a step every 0.001 s: twenty this frame
        // Each step takes 0.01 off the opacity, so twenty steps bring 1 down to 0.8.
        Assert.All(w.Overlays, o => Assert.InRange(o.color.a, 0.75f, 0.85f));
        Assert.All(w.Overlays, o => Assert.True(o.gameObject.activeSelf));
        // Five more frames make 120 steps, past the 100 that use up the opacity. The repeat has
        // then stopped itself, and the opacity is back at 1, ready for the next time the overlays
        // are shown.
        w.E.RunFrames(5, 0.02);
        Assert.False(w.Car.IsInvoking(nameof(FauxGravityBody.ColorFaderOut)));
        Assert.All(w.Overlays, o => Assert.False(o.gameObject.activeSelf));
        Assert.All(w.Overlays, o => Assert.Equal(1f, o.color.a));
    }

    [Fact]
    public void A_heal_during_a_fade_starts_over_at_twice_the_pace_and_the_end_stops_both_repeats()
    {
        var w = PowerWorld.Load();
        foreach (var o in w.Overlays) o.gameObject.SetActive(true);
        w.Car.HealthRejuvinate();
        w.E.RunFrames(2, 0.02); // 40 steps: opacity about 0.6
        w.Car.HealthRejuvinate();
        w.E.Frame(0.02); // back to 1, then about 40 steps of the two repeats
        // The second heal adds a repeat beside the first instead of replacing it, so a frame now
        // takes off 0.4 rather than 0.2: from 1 to 0.6, then 0.2, then gone in the third frame.
        Assert.All(w.Overlays, o => Assert.InRange(o.color.a, 0.55f, 0.65f));
        w.E.Frame(0.02);
        Assert.All(w.Overlays, o => Assert.InRange(o.color.a, 0.15f, 0.25f));
        w.E.Frame(0.02);
        Assert.False(w.Car.IsInvoking(nameof(FauxGravityBody.ColorFaderOut)));
        Assert.All(w.Overlays, o => Assert.False(o.gameObject.activeSelf));
        Assert.Equal(2, w.Live("Heal Sound(Clone)"));
    }

    [Fact]
    public void A_heal_at_full_life_still_rearms_fades_and_sounds()
    {
        // Life is already 100 after loading, so only the threshold, the fade and the sound can
        // show that the heal ran.
        var w = PowerWorld.Load();
        w.Keeper.First25 = 1;
        w.Car.HealthRejuvinate();
        Assert.Equal(100f, w.Keeper.Life);
        Assert.Equal(0, w.Keeper.First25);
        Assert.Equal(1, w.Live("Heal Sound(Clone)"));
        Assert.True(w.Car.IsInvoking(nameof(FauxGravityBody.ColorFaderOut)));
    }

    [Fact]
    public void Powers_last_in_game_time_so_slow_motion_stretches_them()
    {
        var w = PowerWorld.Load();
        w.E.Time.timeScale = 0.2f;
        // Scaled along with timeScale, so a 0.02 s frame still covers one physics step: 0.02 * 0.2
        // = 0.004.
        w.E.Time.fixedDeltaTime = 0.004f;
        w.Car.NitroEnabled();
        // In game time this is 240 * 0.02 * 0.2 = 0.96 s; the 20.4 real seconds below add 4.08,
        // which takes the total just past the nitro's 5.
        w.E.RunFrames(240, 0.02); // 4.8 real seconds: under a second of game time
        Assert.Equal(2 * V, w.Drive.moveSpeed, 3);
        w.E.RunSeconds(20.4, 0.02); // 5.04 s of game time in all
        Assert.Equal(V, w.Drive.moveSpeed, 3);
    }

    [Fact]
    public void Power_ends_that_fall_while_the_car_is_hidden_take_effect_when_it_is_shown_again()
    {
        var w = PowerWorld.Load(nitroTime: 5f);
        double t0 = w.Now;
        w.Car.NitroEnabled();
        w.Car.ShielderOn();
        w.RunTo(t0, 1.0);
        w.Car.gameObject.SetActive(false); // the round is over: the car is hidden
        // The nitro's end at 5 and the shield's steps up to 10 all fall due while the car is
        // hidden; the speed still doubled at 12 shows that they wait.
        w.RunTo(t0, 12.0);
        Assert.Equal(2 * V, w.Drive.moveSpeed, 3);

        w.Car.gameObject.SetActive(true); // revived
        w.E.Frame(0.02);
        Assert.Equal(V, w.Drive.moveSpeed, 3);
        Assert.False(w.NitroFlame.activeSelf);
        Assert.False(w.Bubble.activeSelf);
        Assert.Equal(0, w.Car.Shielderer);

        // Ends still to come run once, at their own time.
        w.Car.NitroEnabled();
        double t1 = w.Now;
        // Hiding and showing the car must not leave the pending end scheduled twice: two ends
        // would halve 20 to 5, not 10.
        w.Car.gameObject.SetActive(false);
        w.Car.gameObject.SetActive(true);
        w.RunTo(t1, 5.05);
        Assert.Equal(V, w.Drive.moveSpeed, 3);
    }

    [Fact]
    public void A_meteor_box_shows_the_flash_and_starts_the_strike()
    {
        var w = PowerWorld.Load();
        // At 0.8 ahead the box already overlaps the car (they touch within 1.95), so one frame is
        // enough with the drive off.
        w.Box("Meteor Box(Clone)", PowerWorld.CarAt + new Vector3(0f, 0f, 0.8f));
        w.E.Frame(0.02);
        Assert.True(w.Flash.gameObject.activeSelf);
        Assert.True(w.Flash.IsInvoking(nameof(Tarvik.Game.Hazards.FlashFader.ColorFaderIn)));
        Assert.Equal(0, w.Live("Meteor Box(Clone)"));
    }
}
