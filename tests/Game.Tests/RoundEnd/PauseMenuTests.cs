/*
 * Exercises the pause menu that UIHandler drives: the blur and buttons on opening, the delayed
 * freeze, resuming, the sound button and leaving the round. Tests that need the round build a
 * RoundEndWorld and click buttons by name; the others build a bare room and call UIHandler
 * directly. The clock moves only when a test runs frames, so each assertion sees the state after
 * exactly the frames run before it, and an assertion straight after a click checks what the click
 * did by itself.
 */
using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.Timing;
using Tarvik.Engine.UI;
using Tarvik.Game.Round;
using Tarvik.Game.Round.Menu;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.RoundEnd;

public class PauseMenuTests
{
    const double F = RoundEndWorld.Frame;

    static UIHandler Menu(GameEngine e) => e.Find(RoundScene.PauseMenuName)!.GetComponent<UIHandler>()!;

    static float Blur(UIHandler m) => m.GreenBlur!.GetFloat(UIHandler.BlurProperty);

    /// <summary>A room whose name lacks "Main", holding the same menu parts as a round.</summary>
    static (GameEngine, UIHandler) Room()
    {
        var e = new GameEngine(new EngineOptions { Seed = 1 });
        // Filled in by the scene builder below, which runs only when the scene is loaded, so the
        // variable is not usable before LoadNow.
        UIHandler menu = null!;
        e.Scenes.Register("Pause Room", en =>
        {
            var canvas = UIFactory.Canvas(en, "Room Canvas");
            menu = canvas.gameObject.AddComponent<UIHandler>();
            var blur = UIFactory.Panel(UIFactory.Fill(canvas.transform, "Blur"), Color.white);
            blur.material = Material.Blur();
            // The blur and the panel both start switched off, so a test that finds them active
            // knows that opening the menu did it.
            blur.gameObject.SetActive(false);
            menu.GreenBlur = blur.material;
            menu.GreenBlurObject = blur.gameObject;
            var panel = UIFactory.Fill(canvas.transform, "Panel");
            panel.gameObject.SetActive(false);
            menu.GreenMainMenu = panel.gameObject;
            menu.GreenMainMenuButtons = new Transform[3];
            for (int i = 0; i < 3; i++)
            {
                var b = UIFactory.Centered(panel.transform, "Button " + i, new Vector2(0, i * 100), new Vector2(100, 30));
                // Buttons start at scale zero, which makes a later scale a direct measure of how
                // far the opening has grown them.
                b.transform.localScale = Vector3.Zero;
                menu.GreenMainMenuButtons[i] = b.transform;
            }
            // These two objects carry nothing but a scale, 3.2 and 0, and are handed to the menu
            // as Transforms.
            var full = en.CreateObject("Full");
            full.transform.localScale = new Vector3(3.2f);
            menu.GreenFullSize = full.transform;
            var zero = en.CreateObject("Zero");
            zero.transform.localScale = Vector3.Zero;
            menu.GreenZeroSize = zero.transform;
        });
        e.Scenes.LoadNow("Pause Room");
        e.Frame(F);
        return (e, menu);
    }

    /// <summary>
    /// Opens the menu by direct calls, since the room has no pause button to click.
    /// </summary>
    static void Open(UIHandler m)
    {
        m.PauseGame();
        m.GreenMenuOn();
    }

    [Fact]
    public void Pause_opens_the_blurred_menu_with_buttons_growing_one_after_another_and_freezes_the_round_half_a_second_later()
    {
        var w = new RoundEndWorld();
        var m = Menu(w.E);
        var buttons = m.GreenMainMenuButtons;
        Assert.Equal(4, buttons.Length);
        Assert.False(m.GreenBlurObject!.activeSelf);
        w.Click(RoundScene.PauseButtonName);
        // Taken on the game clock, which runs at scale 1 until the freeze and then stops, so the
        // difference read later is the delay itself.
        double pressedAt = w.E.Time.timeAsDouble;
        w.E.RunSeconds(0.1, F);
        Assert.True(m.GreenBlurObject.activeSelf && m.GreenMainMenu!.activeSelf);
        // The blur climbs by roughly ten a second: about 1 after 0.1 s here, and about 5 at the
        // freeze after 0.5 s.
        Assert.InRange(Blur(m), 0.5f, 1.5f);
        // The first, second and last buttons must differ in size at the same moment, which only
        // holds if each starts growing later than the one before.
        Assert.True(buttons[0].localScale.X > buttons[1].localScale.X && buttons[1].localScale.X > buttons[3].localScale.X);

        Assert.True(w.RunUntil(() => w.E.Time.timeScale == 0f, 1));
        // Half a second is 30 frames of 1/60 s; the upper bound leaves room for the freeze to land
        // one frame late (0.517 s).
        Assert.InRange(w.E.Time.timeAsDouble - pressedAt, 0.49, 0.52);
        Assert.InRange(Blur(m), 4.6f, 5.2f);
        Assert.Equal(1, m.Green_StartBluring);
        // Frozen: the round and the menu's own animations stand still.
        var car = w.Car.transform.position;
        float grown = buttons[3].localScale.X;
        int score = w.Keeper.Score;
        // Two seconds of frames are run at time scale 0. The car, the last button and the score
        // were recorded beforehand and must come out exactly equal.
        w.E.RunSeconds(2, F);
        Assert.Equal(car, w.Car.transform.position);
        Assert.Equal(grown, buttons[3].localScale.X);
        Assert.Equal(score, w.Keeper.Score);

        w.Click(RoundScene.ResumeName);
        // No frame has run since the click, so resuming has to restore the speed at once; the
        // closing animation needs a moving clock to play.
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.True(w.RunUntil(() => !m.GreenBlurObject.activeSelf, 1));
        Assert.False(m.GreenMainMenu.activeSelf);
        // The opening state and the blur must both be back at zero once the blur object is off, or
        // the next opening would start partway.
        Assert.Equal((0, 0f), (m.Green_StartBluring, Blur(m)));
        Assert.True(buttons[0].localScale.X < 0.3f);
        // One more second is longer than the freeze delay, so a freeze left over from the first
        // pause would show up here.
        w.E.RunSeconds(1, F);
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.NotEqual(car, w.Car.transform.position);
    }

    /// <summary>
    /// The presses come at 0 s and 0.2 s and the freeze at about 0.5 s. Resuming follows at once,
    /// and the 1.5 s run afterwards goes well past the moment when a second freeze would strike.
    /// </summary>
    [Fact]
    public void Pressing_pause_twice_schedules_one_freeze_and_resume_lets_a_later_pause_freeze_again()
    {
        var w = new RoundEndWorld();
        var m = Menu(w.E);
        w.Click(RoundScene.PauseButtonName);
        w.E.RunSeconds(0.2, F);
        w.Click(RoundScene.PauseButtonName);
        Assert.True(w.RunUntil(() => w.E.Time.timeScale == 0f, 1));
        w.Click(RoundScene.ResumeName);
        // A second freeze from the second press would fall due 0.2 s later.
        w.E.RunSeconds(1.5, F);
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.False(m.FreezePending);

        // Pauses once more to show that ignoring a repeated press ends with the resume: if the
        // pending mark stayed set, this press would never freeze the round.
        w.Click(RoundScene.PauseButtonName);
        Assert.True(w.RunUntil(() => w.E.Time.timeScale == 0f, 1));
    }

    /// <summary>
    /// Resumes 0.2 s after the press, with the freeze still 0.3 s away. If it struck anyway, the
    /// clock would stop in the middle of the closing animation and leave the menu half shut.
    /// </summary>
    [Fact]
    public void Resume_before_the_freeze_calls_it_off_so_the_menu_closes_all_the_way()
    {
        var w = new RoundEndWorld();
        var m = Menu(w.E);
        w.Click(RoundScene.PauseButtonName);
        w.E.RunSeconds(0.2, F);
        w.Click(RoundScene.ResumeName);
        bool froze = false;
        // The scale is checked after each of 90 frames (1.5 s), so that a freeze lasting a single
        // frame is caught too.
        for (int f = 0; f < 90; f++)
        {
            w.E.Frame(F);
            froze |= w.E.Time.timeScale == 0f;
        }
        Assert.False(froze);
        Assert.False(m.GreenBlurObject!.activeSelf);
        Assert.False(m.GreenMainMenu!.activeSelf);
        Assert.False(m.FreezePending);
    }

    [Fact]
    public void Outside_a_round_the_menu_opens_and_closes_but_never_touches_the_time_scale()
    {
        var (e, m) = Room();
        // A scale that is neither 0 nor 1 reveals a write in either direction: a freeze would set
        // 0 and a resume 1. Even at 0.7 speed, 1.5 s gives 1.05 s of game time, past the
        // half-second delay.
        e.Time.timeScale = 0.7f;
        Open(m);
        e.RunSeconds(1.5, F);
        Assert.Equal(0.7f, e.Time.timeScale);
        Assert.True(m.GreenMainMenu!.activeSelf);
        Assert.False(m.FreezePending);
        m.GreenBackBlur();
        e.RunSeconds(1.5, F);
        Assert.Equal(0.7f, e.Time.timeScale);
        Assert.False(m.GreenMainMenu.activeSelf);
    }

    /// <summary>
    /// Opens and closes the menu three times and samples the first button 6 frames (0.1 s) into
    /// each opening. Three rounds are needed to tell a one-time difference from a speed-up that
    /// builds with each reopening.
    /// </summary>
    [Fact]
    public void Opening_again_after_a_close_grows_the_buttons_at_the_first_openings_pace()
    {
        var (e, m) = Room();
        var first = m.GreenMainMenuButtons[0];
        float[] after = new float[3];
        for (int round = 0; round < 3; round++)
        {
            Open(m);
            e.RunFrames(6, F);
            after[round] = first.localScale.X;
            e.RunSeconds(1.5, F);
            // The last button must have reached its open size before the close begins, so every
            // round closes from a fully opened menu.
            Assert.True(m.GreenMainMenuButtons[2].localScale.X >= UIHandler.OpenScale);
            m.GreenBackBlur();
            e.RunSeconds(1.5, F);
            Assert.Equal(0, m.Green_StartBluring);
            // Puts the first button back to zero by hand, so that the next sample measures growth
            // from the same start whatever size the close left it.
            first.localScale = Vector3.Zero;
        }
        // A reopening starts with every button taking part (one step ahead of the first opening), never faster than that.
        Assert.InRange(after[1], after[0], after[0] * 1.1f);
        // The second and third openings must agree to three decimals: nothing may accumulate from
        // one close to the next.
        Assert.Equal(after[1], after[2], 3);
    }

    /// <summary>
    /// The label names the action on offer, so "off" pauses the sound and the label then turns to
    /// "on", and the reverse. Other texts, including one that differs only in case, change neither
    /// sound nor label.
    /// </summary>
    [Theory]
    [InlineData(UIHandler.AudioOff, true, UIHandler.AudioOn)]
    [InlineData(UIHandler.AudioOn, false, UIHandler.AudioOff)]
    [InlineData("Sound", false, "Sound")]
    [InlineData("audio off", false, "audio off")]
    public void The_sound_button_pauses_or_resumes_all_sound_by_its_label(string label, bool paused, string after)
    {
        var (e, m) = Room();
        var text = UIFactory.Label(UIFactory.Fill(e.Find("Room Canvas")!.transform, "Sound"), label, 40, Color.white);
        m.audioText = text;
        // Starts the sound in the state that fits the label, so in the first two rows the expected
        // result is a real change: false to true, then true to false.
        e.Audio.pause = label == UIHandler.AudioOn;
        m.Audiof();
        Assert.Equal(paused, e.Audio.pause);
        Assert.Equal(after, text.text);
    }

    [Fact]
    public void The_sound_switch_works_from_the_rounds_menu_and_outlives_a_restart()
    {
        var w = new RoundEndWorld();
        w.Click(RoundScene.PauseButtonName);
        w.E.RunSeconds(0.3, F);
        Assert.Equal(UIHandler.AudioOff, w.Label(RoundScene.SoundName));
        w.Click(RoundScene.SoundName);
        Assert.True(w.E.Audio.pause);
        Assert.Equal(UIHandler.AudioOn, w.Label(RoundScene.SoundName));
        // Restarting builds the scene anew, so the label checked below belongs to a new button and
        // has to be taken from the sound state that survived.
        w.Click(RoundScene.RestartName);
        w.E.RunSeconds(0.1, F);
        Assert.True(w.E.Audio.pause);
        // The menu is closed after the restart, so both the object and its text must be looked up
        // with inactive ones included.
        Assert.Equal(UIHandler.AudioOn, w.E.FindIncludingInactive(RoundScene.SoundName)!.GetComponentInChildren<Text>(true)!.text);
    }

    /// <summary>
    /// Both buttons are clicked while the round is frozen, the state in which a leftover time scale
    /// of 0 would leave the next scene standing still.
    /// </summary>
    [Theory]
    [InlineData(RoundScene.RestartName, RoundEndWorld.Round)]
    [InlineData(RoundScene.MainMenuName, "1st Menu")]
    public void Restart_and_main_menu_leave_the_frozen_round_at_normal_speed_and_step(string button, string scene)
    {
        var w = new RoundEndWorld();
        var oldCar = w.Car;
        w.Click(RoundScene.PauseButtonName);
        Assert.True(w.RunUntil(() => w.E.Time.timeScale == 0f, 1));
        // A slow motion held under the pause (a strike's, the round end's) ends with the scene too.
        w.E.Time.Claim(ClockClaims.MeteorStrike, ClockClaims.SlowMotion);
        w.Click(button);
        // The pause claim must be gone within the click itself; the scene is checked only after
        // the following frame.
        Assert.False(w.E.Time.IsClaimed(ClockClaims.Pause));
        w.E.Frame(F);
        Assert.Equal(scene, w.E.Scenes.GetActiveScene().name);
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.Equal(GameTime.DefaultFixedDeltaTime, w.E.Time.fixedDeltaTime);
        Assert.Equal(0, w.E.Time.claimCount);
        if (scene == RoundEndWorld.Round)
        {
            // The Car property searches the current scene on each call, so a different object
            // proves that the round was rebuilt.
            Assert.NotSame(oldCar, w.Car);
            w.E.RunSeconds(1, F);
            Assert.Equal(1f, w.E.Time.timeScale); // no freeze carried over
        }
    }
}
