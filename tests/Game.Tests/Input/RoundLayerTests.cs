/*
 * Plays keys and taps into a running round while ads, the pause menu, the game-over window or the
 * results cover it. RoundEndWorld supplies the engine, the car and a way to die, and the number of
 * revive keys it starts with shows whether a hidden confirm was fired. Most checks follow one
 * path: stack the layers, send an input, let time pass, then read keys, car, steering and time
 * scale. Steering is read from the car's PlayerController, where a covered control must leave
 * zero.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using Tarvik.Game.Round;
using Tarvik.Game.Round.Menu;
using Tarvik.Game.Scenes;
using Tarvik.Game.Tests.RoundEnd;
using Tarvik.Platform;

namespace Tarvik.Game.Tests.Input;

/// <summary>Keys and taps in a round reach only the top-most layer: the ad screen, the pause menu, the game-over window, the HUD.</summary>
public class RoundLayerTests
{
    const double F = Player.Frame;

    /// <summary>
    /// A round with house ads installed. The settings go in through the before callback, so they
    /// are in place when the platform is installed, and each call gets its own temporary directory
    /// so no stored data passes between tests. The rewarded ad lasts 3 s; the key test ends about
    /// 1.1 s after it opens, well before it could finish by itself.
    /// </summary>
    static RoundEndWorld WithAds(int keys) =>
        new(keys: keys, before: e =>
        {
            e.Settings["ads.rewardedSeconds"] = "3";
            e.Settings["ads.interstitialSeconds"] = "1.5";
            DesktopPlatform.Install(e, Directory.CreateTempSubdirectory("tarvik-input-").FullName);
        });

    static UIHandler PauseMenu(GameEngine e) => e.Obj(RoundScene.PauseMenuName).GetComponent<UIHandler>()!;
    static int Keys(GameEngine e) => e.Prefs.GetInt(PlayerDataKeys.TotalKeys);
    static float Steer(RoundEndWorld w) => w.Car.GetComponent<PlayerController>()!.rotation;

    [Theory]
    [InlineData("key Enter")]
    [InlineData("key Escape")]
    [InlineData("key Backspace")]
    [InlineData("key Left")]
    public void Keys_during_the_full_window_revive_ad_reach_neither_the_game_over_window_nor_the_round(string key)
    {
        // Two keys are enough to pay for a revive, so an Enter that leaked to the window beneath
        // would show as a lower count.
        var w = WithAds(keys: 2);
        w.E.RunSeconds(1, F);
        w.Die();
        w.E.RunSeconds(0.5, F);
        w.Click(RoundScene.WatchAdName);
        Assert.True(w.E.RunUntil(() => w.E.Find("House Ad") != null, 5), "the revive ad did not open");
        w.E.RunSeconds(0.6, F); // the window's close control is offered by now, under the ad

        Player.Send(w.E, key);
        w.E.RunSeconds(0.5, F);

        Assert.NotNull(w.E.Find("House Ad"));
        Assert.Equal(2, Keys(w.E));            // no key spent under the ad
        Assert.False(w.Car.activeSelf);         // the round does not run unseen
        Assert.False(w.Type!.Ended);            // the window was not closed from under the ad
        Assert.NotNull(w.WindowObject);
    }

    [Fact]
    public void One_Enter_over_the_pause_menu_on_the_game_over_window_fires_nothing_beneath_and_Escape_resumes_only()
    {
        var w = new RoundEndWorld(keys: 2);
        w.Die();
        w.E.RunSeconds(0.5, F);
        var menu = PauseMenu(w.E);
        // Opens the menu through its handler and not by input, so the test begins with the pause
        // menu already stacked on the game-over window.
        menu.PauseGame();
        menu.GreenMenuOn();
        w.E.RunSeconds(0.3, F);

        Player.Send(w.E, "key Enter");
        w.E.RunSeconds(0.3, F);
        Assert.Equal(2, Keys(w.E));
        Assert.False(w.Car.activeSelf);
        // Green_StartBluring tells the menu's state: 1 while it is open, 2 once it is closing, and
        // 0 in a round where it was not opened.
        Assert.Equal(1, menu.Green_StartBluring); // still open

        Player.Send(w.E, "key Escape");
        Assert.Equal(2, menu.Green_StartBluring); // closing: resumed
        Assert.False(w.Type!.Ended);
        Assert.Equal(2, Keys(w.E));
    }

    [Fact]
    public void Escape_pauses_and_Escape_again_resumes_and_the_menu_goes_away()
    {
        var w = new RoundEndWorld();
        w.E.RunSeconds(0.5, F);
        var menu = PauseMenu(w.E);
        Player.Send(w.E, "key Escape");
        w.E.RunSeconds(1, F);
        // Game time stands still, yet RunSeconds goes on stepping frames, so the menu can still
        // take the next Escape.
        Assert.Equal(0f, w.E.Time.timeScale);
        Assert.True(w.E.Obj("Green Main Menu").activeSelf);

        Player.Send(w.E, "key Escape");
        Assert.True(w.E.RunUntil(() => !w.E.Obj("Green Main Menu").activeSelf, 5), "the menu stayed");
        w.E.RunSeconds(1, F);
        Assert.Equal(1f, w.E.Time.timeScale);
        // A freeze left pending could stop time again after the resume, so the time scale alone is
        // not enough to check.
        Assert.False(menu.FreezePending);
        Assert.False(w.E.Obj("Green Main Menu").activeSelf);
    }

    [Theory]
    [InlineData("Left", -1f)]
    [InlineData("Right", 1f)]
    public void A_steering_key_held_when_the_car_dies_is_released_and_a_revive_starts_with_nothing_held(string key, float steer)
    {
        // One key pays for exactly one revive, so the count must be 0 afterwards.
        var w = new RoundEndWorld(keys: 1);
        w.E.RunSeconds(0.5, F);
        Player.Send(w.E, "keydown " + key);
        w.E.RunSeconds(0.3, F);
        Assert.Equal(steer, Steer(w));

        w.Die();
        w.E.RunSeconds(0.5, F);
        Assert.Equal(0f, Steer(w)); // the covered control let go

        Player.Send(w.E, "key Enter"); // the window's confirm: give a key
        Assert.True(w.E.RunUntil(() => w.Car.activeSelf, 3), "no revive");
        w.E.RunSeconds(1, F);
        Assert.Equal(0, Keys(w.E));
        Assert.Equal(0f, Steer(w)); // still held on the keyboard, but it is not the same press

        // Only a release followed by a new press steers again, which shows that the revived car's
        // control still works.
        Player.Send(w.E, "keyup " + key);
        Player.Send(w.E, "keydown " + key);
        w.E.RunSeconds(0.2, F);
        Assert.Equal(steer, Steer(w));
    }

    [Fact]
    public void A_steering_button_held_by_the_pointer_when_the_car_dies_is_released()
    {
        var w = new RoundEndWorld(keys: 1);
        w.E.RunSeconds(0.5, F);
        // Presses the pointer on the Left button without releasing it, so the button itself holds
        // the steering.
        Player.Send(w.E, "down Left");
        Assert.Equal(-1f, Steer(w));
        w.Die();
        w.E.RunSeconds(0.5, F);
        Assert.Equal(0f, Steer(w));
        // Checked besides the steering value, because a button still marked as pressed would keep
        // its hold after the window is gone.
        Assert.False(w.E.ButtonOf("Left").isPressed);
    }

    [Theory]
    [InlineData("key Escape")]
    [InlineData("key Left")]
    [InlineData("key Enter")]
    public void Keys_over_the_results_and_leaderboard_neither_pause_nor_steer_nor_start_early(string key)
    {
        var w = new RoundEndWorld();
        w.E.Prefs.SetInt(PlayerDataKeys.NoInternet, 1); // the offline panel, so the results' way home is hidden
        w.Die();
        Assert.True(w.RunUntil(() => w.Type!.Ended, 10));
        w.E.RunSeconds(0.5, F);
        var again = w.E.Obj(RoundScene.PlayAgainName);
        Assert.False(again.activeSelf);

        Player.Send(w.E, key);
        w.E.RunSeconds(0.5, F);

        Assert.Equal(0, PauseMenu(w.E).Green_StartBluring); // the HUD's pause is beneath
        Assert.False(PauseMenu(w.E).FreezePending);
        Assert.Equal(0f, Steer(w));
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.True(w.E.Obj(RoundScene.ResultsName).activeSelf);

        // Once offered, Enter plays again.
        Assert.True(w.RunUntil(() => again.activeSelf, 8));
        // Taken before Enter, because playing again replaces the round; the old car no longer
        // being alive is the proof that it did.
        var car = w.Car;
        Player.Send(w.E, "key Enter");
        w.E.Frame(F);
        Assert.False(car.IsAlive());
    }

    [Fact]
    public void The_results_take_the_keys_but_leave_the_leaderboard_they_are_shown_with_to_taps()
    {
        var w = new RoundEndWorld();
        w.E.Prefs.SetInt(PlayerDataKeys.NoInternet, 0);
        w.Die();
        Assert.True(w.RunUntil(() => w.E.Obj(RoundScene.ResultsName).activeSelf, 10));
        w.E.RunSeconds(0.5, F);
        var ui = w.E.UI;
        // Brings the layer order up to date before it is queried directly, since no input frame
        // does so here.
        ui.RefreshLayers();
        // Keys and taps are decided separately: the results hold the keys, but the leaderboard's
        // video button shown beside them still takes taps. The pause button, beneath both, gets
        // neither.
        Assert.True(ui.TapReaches(w.E.ButtonOf(AdSceneData.LeaderboardVideoName)));
        Assert.False(ui.KeyReaches(w.E.ButtonOf(RoundScene.PauseButtonName)));
        Assert.False(ui.TapReaches(w.E.ButtonOf(RoundScene.PauseButtonName)));
    }
}
