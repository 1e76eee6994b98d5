/*
 * Drives menus, garage, tutorial, name entry and language screen with scripted keys and taps, and
 * checks that input stops at the layer on top. Player.Send plays its lines together in one frame,
 * which is how two activations are made to collide; separate calls fall in separate frames. The
 * tests wait with RunSeconds or RunUntil, then judge by scene name, active objects, saved
 * preferences and log entries. The survey class at the end opens scenes without input and looks
 * for two controls in one layer bound to the same key.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Frontend;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;
using Tarvik.Game.Tests.Frontend;
using Tarvik.Game.Tests.Garage;

namespace Tarvik.Game.Tests.Input;

/// <summary>Keys and taps on the world menus, the garage and the language screen reach only the top-most layer, once a frame.</summary>
public class FrontEndLayerTests
{
    const double F = Player.Frame;

    static GameEngine Menu(string scene = "2nd Menu")
    {
        var e = new GameEngine(new EngineOptions { Seed = 4 });
        // The portrait size is set before the scene loads, so the menu is built for the screen
        // that taps are aimed at.
        e.Screen.width = 540;
        e.Screen.height = 960;
        SceneCatalog.RegisterAll(e);
        e.Scenes.LoadNow(scene);
        e.RunSeconds(0.5, F);
        return e;
    }

    /// <summary>
    /// On the uncovered menu each of these inputs would act: an arrow changes the world, Enter
    /// plays. The line is sent twice, 0.4 s apart, to catch the loading screen at two moments.
    /// </summary>
    [Theory]
    [InlineData("key Left")]
    [InlineData("key Right")]
    [InlineData("click \"Previous World\"")]
    [InlineData("key Enter")]
    public void Arrows_and_taps_during_the_menus_loading_screen_do_not_call_off_the_round_start(string late)
    {
        using var e = Menu();
        Player.Send(e, "key Enter"); // Play
        var starter = e.Obj(MenuScene.ManagerName).GetComponent<StartGame>()!;
        // The pattern is also false while LoadSelected is null, so the wait simply goes on until
        // the loading screen exists and is active.
        Assert.True(e.RunUntil(() => starter.LoadSelected is { activeSelf: true }, 5), "no loading screen");
        Player.Send(e, late);
        e.RunSeconds(0.4, F);
        Player.Send(e, late);
        Assert.True(e.RunUntil(() => e.Scenes.GetActiveScene().name != "2nd Menu", 8), "the round never loaded");
        // The wait above ends on leaving the menu for any scene. This line shows that the world
        // chosen before the late input is the one that loaded.
        Assert.Equal("2nd Main", e.Scenes.GetActiveScene().name);
    }

    [Fact]
    public void Enter_over_the_free_gift_window_collects_and_does_not_start_a_round()
    {
        using var e = Menu();
        e.Obj(AdSceneData.RewardWindowName).SetActive(true);
        // Lets a frame pass with the window up, so the key does not arrive in the same frame in
        // which the window appears.
        e.Frame(F);
        Player.Send(e, "key Enter");
        e.RunSeconds(0.5, F);
        Assert.False(e.Obj(AdSceneData.CollectName).activeSelf); // the grant was taken
        Assert.False(e.Obj(MenuScene.BlackName).activeSelf);      // Play beneath did not run
        Player.Send(e, "key Left");
        e.RunSeconds(0.5, F);
        Assert.Equal("2nd Menu", e.Scenes.GetActiveScene().name);
    }

    /// <summary>
    /// Opens the garage on car index 1, the second car, with no coins, so that pressing Buy brings
    /// up the popup. The preferences are set in the callback, before the garage reads them.
    /// </summary>
    static GarageFixture GarageAtSecondCar()
    {
        var g = GarageFixture.InGarage(e =>
        {
            e.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, 10); // the guidance is over
            e.Prefs.SetInt(PlayerDataKeys.TotalCoins, 0);
        });
        g.ShowCar(1);
        return g;
    }

    [Theory]
    [InlineData("key Right")]
    [InlineData("key Left")]
    [InlineData("key D")]
    [InlineData("key Space")]
    [InlineData("key Enter")]
    [InlineData("click \"Next Arrow\"")]
    public void Keys_and_taps_behind_the_not_enough_coins_popup_do_not_reach_the_showroom(string line)
    {
        using var g = GarageAtSecondCar();
        g.Click("Buy Button");
        Assert.True(g.Shown("Not Enough Coins"));
        // Kept to compare by identity: a showroom that moved away and back, or rebuilt the car,
        // could show index 1 again with a different object.
        var car = g.Showroom.MainCar;

        Player.Send(g.E, line);
        g.Seconds(1);

        Assert.Equal(1, g.Showroom.CarIndex);
        Assert.Same(car, g.Showroom.MainCar);
        Assert.True(car.IsAlive() && car!.activeSelf);
        Assert.True(g.Shown("Not Enough Coins"));
        Assert.Equal(0, g.Prefs.Coins);

        Player.Send(g.E, "key Escape"); // back: the popup closes
        g.Frames(1);
        Assert.False(g.Shown("Not Enough Coins"));
    }

    /// <summary>
    /// The first pair moves from index 1 to 2 and the second pair, sent during the shatter, adds
    /// nothing. If all four activations counted, the index would have gone on past 2.
    /// </summary>
    [Theory]
    [InlineData("key Right", "click \"Next Arrow\"")]
    [InlineData("click \"Next Arrow\"", "click \"Next Arrow\"")]
    [InlineData("key Right", "key D")]
    public void Two_activations_of_the_arrows_in_one_frame_move_one_car_and_a_second_pair_waits_for_the_shatter(string a, string b)
    {
        using var g = GarageAtSecondCar();
        // Counted before the switch: a leftover car would raise the number of children afterwards
        // and a missing one would lower it.
        int parts = g.Showroom.Centroid!.childCount;
        Player.Send(g.E, a, b);
        Player.Send(g.E, a, b); // while the shatter runs
        g.Seconds(1);
        var s = g.Showroom;
        Assert.Equal(2, s.CarIndex);
        Assert.True(s.MainCar.IsAlive() && s.MainCar!.activeSelf, "the turntable is empty");
        Assert.Equal(parts, s.Centroid!.childCount); // one car on the turntable, as before
    }

    [Fact]
    public void The_tutorials_end_window_releases_the_held_steering_and_takes_the_keys()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 7 });
        e.Screen.width = 540;
        e.Screen.height = 960;
        SceneCatalog.RegisterAll(e);
        e.Scenes.LoadNow(TutorialScene.Name);
        e.RunSeconds(1, F);
        var drive = e.Obj("Player").GetComponent<Tarvik.Game.Round.PlayerController>()!;
        // "keydown" presses without a release, so the key is still held when the window appears.
        Player.Send(e, "keydown Right");
        e.RunSeconds(0.2, F);
        Assert.Equal(1f, drive.rotation);

        e.Obj(Tarvik.Game.Frontend.Tutorial.TutorialEndWindow.Name).SetActive(true); // as the third tree hit shows it
        e.RunSeconds(0.2, F);
        // No key-up has been sent yet; the steering returns to zero because the window covers the
        // control.
        Assert.Equal(0f, drive.rotation);
        Player.Send(e, "keyup Right");
        // A fresh press must not steer either, which is a different case from letting go of the
        // held one.
        Player.Send(e, "key Left");
        e.RunSeconds(0.2, F);
        Assert.Equal(0f, drive.rotation);
        Player.Send(e, "key Enter");
        // Send has already run the frame with the key in it; this further frame lets the scene
        // change take effect.
        e.Frame(F);
        Assert.Equal(TutorialScene.NextScene, e.Scenes.GetActiveScene().name);
    }

    [Theory]
    [InlineData("key Enter", "click \"Go Next And Save\"")]
    [InlineData("click \"Go Next And Save\"", "click \"Go Next And Save\"")]
    public void The_name_entry_saves_one_name_when_Enter_and_a_tap_land_in_one_frame(string a, string b)
    {
        using var e = new GameEngine(new EngineOptions { Seed = 3 });
        SceneCatalog.RegisterAll(e);
        e.Scenes.LoadNow(NameEntryScene.Name);
        e.RunSeconds(0.3, F);
        Player.Send(e, "input \"Name Field\" \"Asha\"");
        Player.Send(e, a, b);
        e.Frame(F);
        // Counts log entries because the preference cannot reveal a double save: a second write
        // would just replace the first.
        Assert.Single(e.Debug.Entries, l => l.Text.StartsWith("Asha - ", StringComparison.Ordinal));
        Assert.StartsWith("Asha - ", e.Prefs.GetString(PlayerDataKeys.MyName));
    }

    /// <summary>
    /// Left or A picks English, Right or D picks Hindi, and the last choice before Enter counts:
    /// Right, Left, Enter gives English. Arrows after Enter must change nothing, as in the last two
    /// rows.
    /// </summary>
    [Theory]
    [InlineData("English", "key Left", "key Enter")]
    [InlineData("English", "key A", "key Enter")]
    [InlineData("Hindi", "key Right", "key Enter")]
    [InlineData("Hindi", "key D", "key Enter")]
    [InlineData("Hindi", "key A", "key Right", "key Enter")]
    [InlineData("English", "key Right", "key Left", "key Enter")]
    [InlineData("English", "key Left", "key Enter", "key Right", "key D")]
    [InlineData("Hindi", "key Right", "key Enter", "key Left")]
    public void On_the_language_screen_the_language_confirmed_is_the_language_chosen(string expected, params string[] keys)
    {
        using var e = Rig.Load(LanguageScene.Build);
        e.RunSeconds(0.3, F);
        Player.Play(e, 0.4, keys);
        // The stored key is absent until a language is confirmed, so its appearance is the signal
        // to wait for.
        Assert.True(e.RunUntil(() => e.Prefs.HasKey(PlayerDataKeys.Language), 3), "nothing was confirmed");
        e.RunSeconds(1, F);
        Assert.Equal(expected, e.Prefs.GetString(PlayerDataKeys.Language));
        var shown = expected == "English" ? LanguageScene.EnglishDisclaimerName : LanguageScene.HindiDisclaimerName;
        var other = expected == "English" ? LanguageScene.HindiDisclaimerName : LanguageScene.EnglishDisclaimerName;
        Assert.True(e.Obj(shown).activeSelf);
        Assert.False(e.Obj(other).activeSelf);
    }

    [Fact]
    public void The_language_screen_confirms_nothing_before_a_language_is_chosen()
    {
        using var e = Rig.Load(LanguageScene.Build);
        e.RunSeconds(0.3, F);
        Player.Play(e, 0.4, "key Enter", "key Escape", "key Space");
        e.RunSeconds(2, F);
        // Asks whether the key exists and not what it holds, so a default or empty language
        // written by mistake would be caught too.
        Assert.False(e.Prefs.HasKey(PlayerDataKeys.Language));
        Assert.False(e.Obj("Black Cover").activeSelf);
    }
}

/// <summary>Every scene as it opens: each layer has at most one shown confirm (Enter) and one back (Escape) control.</summary>
public class KeyBindingSurveyTests
{
    [Theory]
    [InlineData("Name Entry")]
    [InlineData("Language")]
    [InlineData("Story Line")]
    [InlineData("Tutorial")]
    [InlineData("1st Menu")]
    [InlineData("2nd Menu")]
    [InlineData("3rd Menu")]
    [InlineData("1st Main")]
    [InlineData("3rd Main")]
    [InlineData("Garage")]
    [InlineData("Store")]
    public void Each_layer_has_at_most_one_confirm_and_one_back_control(string scene)
    {
        using var e = new GameEngine(new EngineOptions { Seed = 2 });
        SceneCatalog.RegisterAll(e);
        e.Scenes.LoadNow(scene);
        e.RunSeconds(1, Player.Frame);
        var buttons = new List<Button>();
        e.FindObjectsOfType(buttons);
        // "is Enter or Escape" is a single pattern, so the interactable test applies to both keys.
        // Grouping by layer and key together allows one Enter in each of two layers. Groups are
        // never empty, so a count of one is the same as at most one.
        var byLayer = buttons
            .Where(b => b.IsInteractable() && b.keyBinding is Tarvik.Engine.Input.Key.Enter or Tarvik.Engine.Input.Key.Escape)
            .GroupBy(b => (Layer(b.transform), b.keyBinding));
        foreach (var g in byLayer)
            Assert.True(g.Count() == 1, $"{scene}: {g.Key.keyBinding} on {string.Join(", ", g.Select(b => b.name))} in one layer");
    }

    // The nearest input layer above a control, or its root canvas.
    static GameObject? Layer(Transform t)
    {
        // Overwritten at each canvas on the way up, so the outermost one wins, whereas the first
        // input layer met returns at once. A button in canvas B inside canvas A therefore belongs
        // to A. With neither above it the result is null, and such buttons are grouped together.
        GameObject? canvas = null;
        for (var x = t; x != null; x = x.parent)
        {
            if (x.gameObject.GetComponent<InputLayer>() != null) return x.gameObject;
            if (x.gameObject.GetComponent<Canvas>() != null) canvas = x.gameObject;
        }
        return canvas;
    }
}
