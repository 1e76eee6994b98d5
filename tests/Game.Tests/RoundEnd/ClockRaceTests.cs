/*
 * Puts two holders of the game clock on top of each other and checks the time scale and the
 * physics step after each one lets go. Each race of the theory is one case of a switch: it starts
 * the holders in a set order, waits for the clock to show that each has taken hold, releases one
 * and asserts what must remain. The last test does the same with an ad that fails to load while
 * the game is paused. Order matters throughout, since a release made before the other holder is
 * active would prove nothing.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using Tarvik.Game.Round.Menu;
using Tarvik.Game.Scenes;
using Tarvik.Game.Tests.Ads;

namespace Tarvik.Game.Tests.RoundEnd;

/// <summary>
/// The round's clock when its holders overlap: the pause, the round end's slow motion, the strike's slow motion and
/// the ads each hold the clock for their own reason, and none of them undoes what another still holds.
/// </summary>
public class ClockRaceTests
{
    const double F = RoundEndWorld.Frame;
    /// <summary>
    /// In slow motion the physics step shrinks with the time scale, 0.2 x 0.02 = 0.004, while a
    /// pause sets the scale to 0 and leaves the step at 0.02.
    /// </summary>
    const float Slow = 0.2f, SlowStep = 0.2f * 0.02f, Step = 0.02f;

    static UIHandler Menu(GameEngine e) => e.Find(RoundScene.PauseMenuName)!.GetComponent<UIHandler>()!;

    // What the pause button does (the button itself sits on the in-round controls, hidden once the round ends).
    static void Pause(GameEngine e)
    {
        var m = Menu(e);
        m.PauseGame();
        m.GreenMenuOn();
    }

    /// <summary>
    /// Compares exactly, without a tolerance: a holder that lets go must bring back the very
    /// values, not ones rebuilt with a rounding error.
    /// </summary>
    static void AssertClock(GameEngine e, float scale, float step, string when)
    {
        Assert.True(e.Time.timeScale == scale, $"{when}: time scale {e.Time.timeScale}, expected {scale}");
        Assert.True(e.Time.fixedDeltaTime == step, $"{when}: physics step {e.Time.fixedDeltaTime}, expected {step}");
    }

    [Theory]
    [InlineData("pause again while the menu is closing")]
    [InlineData("resume while the game-over window is up")]
    [InlineData("main menu in the frame the pause's freeze falls due")]
    [InlineData("resume during a meteor strike")]
    [InlineData("revive during a meteor strike")]
    [InlineData("strike closing while the game-over window is up")]
    public void No_holder_of_the_clock_undoes_another(string race)
    {
        // The keys are needed by the race that revives with the key button; the other races leave
        // them unused.
        var w = new RoundEndWorld(keys: 2);
        var e = w.E;
        var m = Menu(e);
        switch (race)
        {
            case "pause again while the menu is closing":
                w.Click(RoundScene.PauseButtonName);
                Assert.True(w.RunUntil(() => e.Time.timeScale == 0f, 1));
                w.Click(RoundScene.ResumeName);
                e.RunSeconds(0.2, F);
                // The asserts of this race show the menu's states: 2 while it closes, 1 once it is
                // open and 0 when it is closed. Pressing pause in state 2 is the overlap under
                // test.
                Assert.Equal(2, m.Green_StartBluring);
                w.Click(RoundScene.PauseButtonName);
                // Runs well past the 0.2 s already spent closing, so that anything left over from
                // the interrupted closing has time to act on the clock before it is checked.
                e.RunSeconds(1.5, F);
                // Frozen, and with the menu open to resume from.
                AssertClock(e, 0f, Step, "paused again");
                Assert.Equal(1, m.Green_StartBluring);
                Assert.True(m.GreenMainMenu!.activeSelf && m.GreenBlurObject!.activeSelf);
                w.Click(RoundScene.ResumeName);
                e.RunSeconds(1.5, F);
                AssertClock(e, 1f, Step, "resumed");
                Assert.Equal(0, m.Green_StartBluring);
                break;

            case "resume while the game-over window is up":
                w.Die();
                AssertClock(e, Slow, SlowStep, "round over");
                Pause(e);
                Assert.True(w.RunUntil(() => e.Time.timeScale == 0f, 3));
                // Read while the game is frozen, so it is exactly the number of steps still to
                // come after the resume.
                int left = w.Type!.TimerForHome;
                m.GreenBackBlur();
                AssertClock(e, Slow, SlowStep, "resumed over the game-over window");
                // The rest of the countdown still takes a fifth of a real second per game step of 0.2 s.
                double from = e.Time.realtimeSinceStartupAsDouble;
                Assert.True(w.RunUntil(() => w.Type!.TimerForHome == 0, 10));
                // A step may have been partly used up before the pause, which is why up to 1.1
                // seconds may be missing. With 4 steps left the wait must last between 2.9 and 4.1
                // real seconds; at full speed it would take under one.
                Assert.InRange(e.Time.realtimeSinceStartupAsDouble - from, left - 1.1, left + 0.1);
                break;

            case "main menu in the frame the pause's freeze falls due":
                w.Click(RoundScene.PauseButtonName);
                var clicker = e.CreateObject("Main Menu Clicker").AddComponent<ClickWhenDue>();
                clicker.Button = RoundScene.MainMenuName;
                // The freeze falls due half a game second after the pause button, and the clicker
                // acts in that same frame ahead of it, so the scene is left with the freeze still
                // pending.
                clicker.DueAt = e.Time.timeAsDouble + 0.5;
                Assert.True(w.RunUntil(() => clicker.Clicked, 1));
                e.Frame(F);
                Assert.Equal("1st Menu", e.Scenes.GetActiveScene().name);
                double clock = e.Time.timeAsDouble;
                e.RunSeconds(1, F);
                AssertClock(e, 1f, Step, "in the world menu");
                // A second of frames must move the game clock by a second. A freeze carried over
                // into the menu would give 0, and leftover slow motion about 0.2.
                Assert.InRange(e.Time.timeAsDouble - clock, 0.99, 1.01);
                break;

            case "resume during a meteor strike":
                w.Body.MeteorOn();
                Assert.True(w.RunUntil(() => e.Time.timeScale == Slow, 2));
                w.Click(RoundScene.PauseButtonName);
                Assert.True(w.RunUntil(() => e.Time.timeScale == 0f, 3));
                w.Click(RoundScene.ResumeName);
                // The pause gives way to the strike's slow motion and not to normal speed; only
                // the end of the strike, awaited next, brings the scale back to 1.
                AssertClock(e, Slow, SlowStep, "resumed during the strike");
                Assert.True(w.RunUntil(() => e.Time.timeScale == 1f, 20));
                AssertClock(e, 1f, Step, "after the strike");
                break;

            case "revive during a meteor strike":
                w.Body.MeteorOn();
                Assert.True(w.RunUntil(() => e.Time.timeScale == Slow, 2));
                w.Die();
                e.RunSeconds(2, F);
                w.Click(RoundScene.GiveKeyName);
                e.Frame(F);
                Assert.Null(w.WindowObject);
                // The revive removes the window and its hold on the clock, yet the scale stays at
                // 0.2 because the strike is still running.
                AssertClock(e, Slow, SlowStep, "revived during the strike");
                Assert.True(w.RunUntil(() => e.Time.timeScale == 1f, 20));
                AssertClock(e, 1f, Step, "after the strike");
                break;

            case "strike closing while the game-over window is up":
                w.Body.MeteorOn();
                Assert.True(w.RunUntil(() => e.Time.timeScale == Slow, 2));
                // The round ends shortly before the strike's closing flash (3.3 game seconds, 16.5 real ones, into its slow motion).
                e.RunSeconds(15, F);
                // Fifteen real seconds at a fifth of the speed are 3 game seconds, which leaves
                // 0.3 game seconds, or 1.5 real ones, until the flash. The window is therefore up
                // when the strike lets go.
                w.Die();
                Assert.True(w.RunUntil(() => e.Debug.Entries.Any(l => l.Text == Tarvik.Game.Hazards.FlashFader.ClosingLine), 20));
                e.RunSeconds(0.5, F);
                Assert.NotNull(w.WindowObject);
                AssertClock(e, Slow, SlowStep, "the strike closed over the game-over window");
                break;

            // A row whose text matches no case fails here instead of passing without having tested
            // anything.
            default: throw new ArgumentException(race);
        }
    }

    [Fact]
    public void An_interstitial_that_fails_to_load_late_leaves_a_paused_game_paused()
    {
        using var w = new AdsWorld(online: false, settings: s =>
        {
            // With no fill and a load time of 3 seconds the failure arrives only after the pause
            // below has frozen the game, which is the order this test needs.
            s[GameSettings.AdsFill] = "0";
            s[GameSettings.AdsLoadSeconds] = "3";
        });
        w.Click(RoundScene.PauseButtonName);
        Assert.True(w.RunUntil(() => w.E.Time.timeScale == 0f, 1));
        Assert.True(w.RunUntil(() => w.Lines.Any(l => l.StartsWith("HandleFailedToReceiveAd", StringComparison.Ordinal)), 5));
        w.Run(1);
        // Checked a second after the failure was logged, so a late reaction to it would show as
        // well.
        Assert.Equal(0f, w.E.Time.timeScale);
        Assert.True(Menu(w.E).GreenMainMenu!.activeSelf);
        w.Click(RoundScene.ResumeName);
        Assert.Equal(1f, w.E.Time.timeScale);
    }

    /// <summary>Clicks a button from its every-frame step once the game clock reaches a time (before that frame's scheduled calls run).</summary>
    sealed class ClickWhenDue : Behaviour
    {
        public string Button = "";
        public double DueAt;
        public bool Clicked;

        protected override void Update()
        {
            // The small allowance keeps a clock summed up from many frames from missing the due
            // time by a rounding error and clicking one frame late.
            if (Clicked || Time.timeAsDouble + 1e-6 < DueAt) return;
            // Set before the click, so that it is made once even if the frames go on.
            Clicked = true;
            Assert.True(Engine.Find(Button)!.GetComponent<Button>()!.Click());
        }
    }
}
