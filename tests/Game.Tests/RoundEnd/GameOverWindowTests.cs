/*
 * Follows the game-over window from the death of the car to each way out of it: a key, an ad
 * reward, the close button, the home button, or a countdown that runs down to 0. Every test builds
 * its own world, calls Die and then presses controls or calls the window's components directly. A
 * revive must put back the car, the life, the clock, the canvas and the meteors together, which
 * AssertRevived checks in one place. The countdown runs on slowed game time, so waits given in
 * real seconds cover only a fifth as many game seconds.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Timing;
using Tarvik.Game.Ads;
using Tarvik.Game.Garage;
using Tarvik.Game.Hazards;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.RoundEnd;

public class GameOverWindowTests
{
    // Every text the key button shows while the window counts down, in order, without repeats.
    static List<string> Countdown(RoundEndWorld w, Func<bool> until, double seconds)
    {
        // The text is read inside the wait's condition, once per check and before the end is
        // tested, so the label on show at the end is included. A label is added only when it
        // differs from the last one, and frames without a window add nothing.
        var seen = new List<string>();
        w.RunUntil(() =>
        {
            string? t = w.Type?.GiveKeyText?.text;
            if (t != null && (seen.Count == 0 || seen[^1] != t)) seen.Add(t);
            return until();
        }, seconds);
        return seen;
    }

    /// <summary>
    /// Call this straight after the revive, before another frame: the clock, the car and the
    /// counters must be right at once. Only the window object itself is given one more frame to be
    /// gone.
    /// </summary>
    static void AssertRevived(RoundEndWorld w, GameObject window)
    {
        Assert.True(w.Car.activeSelf);
        Assert.Equal(w.Keeper.TotalLife, w.Keeper.Life);
        Assert.Equal((0, 0, 0), (w.Keeper.First25, w.Keeper.Second25, w.Keeper.Third25));
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.Equal(GameTime.DefaultFixedDeltaTime, w.E.Time.fixedDeltaTime);
        Assert.True(w.E.FindIncludingInactive("Main Canvas")!.activeSelf);
        Assert.Equal("0", w.E.Prefs.GetString(PlayerDataKeys.OnceGameOver));
        Assert.True(w.E.Find(MeteorSpawner.ObjectName)!.GetComponent<MeteorSpawner>()!.IsSpawning);
        // Both counters must be back at 0; the next death in the first test then slows the game
        // and makes a window again.
        Assert.Equal((0, 0), (w.Body.SlowDownGameOnceOver, w.Body.OnceInstantiateGameOver));
        Assert.Null(w.E.Find(RoundEndWorld.Window));
        w.E.Frame(RoundEndWorld.Frame);
        Assert.False(window.IsAlive());
    }

    [Fact]
    public void A_key_revives_the_round_twice_each_death_making_a_new_window_that_counts_down_from_5()
    {
        var w = new RoundEndWorld(keys: 3);
        w.Die();
        var first = w.WindowObject!;
        Assert.False(w.Car.activeSelf);
        var where = w.Car.transform.position;
        // One step per 0.2 s of slow-motion time: a real second each.
        double diedAt = w.E.Time.realtimeSinceStartupAsDouble;
        var labels = Countdown(w, () => w.E.Time.realtimeSinceStartupAsDouble - diedAt >= 3.5, 5);
        // The labels change at about 1, 2 and 3 real seconds after the death, so 3.5 seconds show
        // four of them and stop short of "1s".
        Assert.Equal(new[] { "5s", "4s", "3s", "2s" }, labels);
        // Counting down costs nothing; the key goes only when the button is pressed.
        Assert.Equal(3, w.Keys!.Keys);

        w.Click(RoundScene.GiveKeyName);
        Assert.Equal(2, w.E.Prefs.GetInt(PlayerDataKeys.TotalKeys));
        // The car comes back where it died, not at a starting point.
        Assert.Equal(where, w.Car.transform.position);
        AssertRevived(w, first);

        // The round plays on, and the next death ends it again with a fresh window.
        int score = w.Keeper.Score;
        w.E.RunSeconds(2, RoundEndWorld.Frame);
        Assert.True(w.Keeper.Score > score);
        w.Die();
        var second = w.WindowObject!;
        Assert.NotSame(first, second);
        Assert.False(w.Car.activeSelf);
        w.E.RunSeconds(0.2, RoundEndWorld.Frame);
        // The new window starts from 5 again and does not carry on from the 2 at which the first
        // one was left.
        Assert.Equal("5s", w.Type!.GiveKeyText!.text);
        w.Click(RoundScene.GiveKeyName);
        Assert.Equal(1, w.E.Prefs.GetInt(PlayerDataKeys.TotalKeys));
        AssertRevived(w, second);
        Assert.DoesNotContain(w.E.Debug.Entries, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_ad_reward_revives_without_taking_a_key_and_a_revive_happens_once_however_often_it_is_asked()
    {
        var w = new RoundEndWorld(keys: 3);
        w.Die();
        w.E.RunSeconds(1, RoundEndWorld.Frame);
        var window = w.WindowObject!;
        var checker = w.Keys!;
        // The ad manager's reward path: it finds the window by name and completes the revive.
        w.E.Find(GoogleAdsManager.ObjectName)!.GetComponent<GoogleAdsManager>()!.Resume();
        // The revive is already done by the call above, so neither this nor the key call may do
        // anything more. The count staying at 3 shows that the late key press is not charged.
        checker.SeeAdAndGetLife();
        checker.GiveKey();
        Assert.Equal(3, w.E.Prefs.GetInt(PlayerDataKeys.TotalKeys));
        AssertRevived(w, window);

        // Two presses of the key button in one frame spend one key.
        w.Die();
        w.E.RunSeconds(0.5, RoundEndWorld.Frame);
        // The component is kept in a variable and called directly, so that the second press still
        // reaches it after the first has closed the window.
        var keys = w.Keys!;
        keys.GiveKey();
        keys.GiveKey();
        Assert.Equal(2, w.E.Prefs.GetInt(PlayerDataKeys.TotalKeys));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Without_keys_the_key_button_does_nothing(int keys)
    {
        // A stored count below zero must behave like none: the press leaves -2 as it is, and the
        // window, the hidden car and the slow motion stay.
        var w = new RoundEndWorld(keys: keys);
        w.Die();
        w.E.RunSeconds(1, RoundEndWorld.Frame);
        w.Click(RoundScene.GiveKeyName);
        w.E.Frame(RoundEndWorld.Frame);
        Assert.Equal(keys, w.E.Prefs.GetInt(PlayerDataKeys.TotalKeys));
        Assert.NotNull(w.WindowObject);
        Assert.False(w.Car.activeSelf);
        Assert.Equal(0.2f, w.E.Time.timeScale);
    }

    [Fact]
    public void The_ad_button_stops_the_countdown_and_the_close_button_shows_half_a_second_of_game_time_later_and_ends_the_window()
    {
        var w = new RoundEndWorld();
        w.Die();
        w.E.RunSeconds(1.5, RoundEndWorld.Frame);
        var type = w.Type!;
        var close = w.E.FindIncludingInactive(RoundScene.CloseName)!;
        Assert.False(close.activeSelf);
        w.Click(RoundScene.WatchAdName);
        w.Click(RoundScene.WatchAdName);
        string stopped = type.GiveKeyText!.text;
        // After 1.5 real seconds the countdown has made one step, from 5 to 4, and the press holds
        // it there.
        Assert.Equal("4s", stopped);
        double pressedAt = w.E.Time.timeAsDouble;
        Assert.True(w.RunUntil(() => close.activeSelf, 5));
        // Measured in game time: half a second takes 2.5 real seconds at this speed, which fits in
        // the 5 allowed. The narrow upper bound also shows that the second press did not start the
        // wait again.
        Assert.InRange(w.E.Time.timeAsDouble - pressedAt, 0.5, 0.51);
        w.E.RunSeconds(5, RoundEndWorld.Frame);
        Assert.Equal(stopped, type.GiveKeyText.text);
        Assert.False(type.Ended);

        w.Click(RoundScene.CloseName);
        w.E.Frame(RoundEndWorld.Frame);
        Assert.True(type.Ended);
        // Closing ends the countdown at once, so the label jumps from "4s" to "0s" without the
        // steps between.
        Assert.Equal("0s", type.GiveKeyText.text);
        Assert.False(w.E.FindIncludingInactive(RoundScene.GameOverObjectsName)!.activeSelf);
        Assert.True(w.E.FindIncludingInactive(RoundScene.ResultsName)!.activeSelf);
    }

    [Fact]
    public void The_home_button_leaves_for_the_worlds_menu_at_normal_speed_and_step()
    {
        var w = new RoundEndWorld();
        w.Die();
        w.E.RunSeconds(0.5, RoundEndWorld.Frame);
        Assert.Equal(0.004f, w.E.Time.fixedDeltaTime, 6);
        w.Click(RoundScene.HomeName);
        // Checked before the next frame, because the click itself must restore the clock; the
        // scene changes only in the frame after it.
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.Equal(GameTime.DefaultFixedDeltaTime, w.E.Time.fixedDeltaTime);
        w.E.Frame(RoundEndWorld.Frame);
        Assert.Equal("1st Menu", w.E.Scenes.GetActiveScene().name);
    }

    [Fact]
    public void A_revive_in_the_frame_the_countdown_reaches_0_keeps_the_round_and_opens_no_results()
    {
        var w = new RoundEndWorld(keys: 1);
        // A score above the stored best of 0 makes a wrongly opened results screen leave a trace
        // in the high score, which is checked at the end.
        w.Keeper.Score = 5000;
        w.Die();
        Assert.True(w.RunUntil(() => w.Type!.TimerForHome == 0, 10));
        // The counter reaching 0 does not yet end the window. The key is pressed in this gap, and
        // it has to win over the results that would come next.
        Assert.False(w.Type!.Ended);
        w.Click(RoundScene.GiveKeyName);
        w.E.RunSeconds(1, RoundEndWorld.Frame);
        Assert.True(w.Car.activeSelf);
        Assert.Equal(0, w.E.Prefs.GetInt(PlayerDataKeys.TotalKeys));
        Assert.False(w.E.FindIncludingInactive(RoundScene.ResultsName)!.activeSelf);
        Assert.Equal(0, w.E.Prefs.GetInt(PlayerDataKeys.HighScore));
        Assert.Equal(1f, w.E.Time.timeScale);
    }
}
