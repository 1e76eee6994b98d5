/*
 * Checks the first-run guidance: the menu's starting wallet grant, the garage's five stage
 * overlays, a store hint and a tutorial marker. Progress lives in one stored integer,
 * PlayerDataKeys.FirstTimeInt, which a test seeds before the garage loads or changes while it
 * runs. Garage tests go through GarageFixture and press its named controls, while tests needing a
 * special scene register one on an engine of their own. The guidance reacts as frames run, so each
 * test loads a scene, acts, steps at least one frame and only then reads the stored values or the
 * shown objects.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Meshes;
using Tarvik.Game.Frontend.Guidance;
using Tarvik.Game.Frontend.Layout;
using Tarvik.Game.Garage;
using Tarvik.Game.Tests.Garage;

namespace Tarvik.Game.Tests.Guidance;

public class GuidanceTests
{
    /// <summary>
    /// Order matters: the name at index i - 1 belongs to overlay number i in the expected arrays
    /// below.
    /// </summary>
    static readonly string[] Stages = { "First Stage Canvas", "Second Stage Canvas", "Third Canvas", "Fourth Stage Canvas", "Fifth Stage Canvas" };

    /// <summary>
    /// Gives the 1-based numbers of the overlays active in the hierarchy, in ascending order. Shown
    /// throws when no object has the name, so a renamed canvas fails the test instead of counting
    /// as hidden.
    /// </summary>
    static int[] ShownStages(GarageFixture f) =>
        Enumerable.Range(1, 5).Where(i => f.Shown(Stages[i - 1])).ToArray();

    [Fact]
    public void The_first_menu_gives_the_starting_wallet_once_per_install()
    {
        using var f = new GarageFixture();
        f.E.Scenes.LoadNow("1st Menu");
        f.Frames(1);
        Assert.Equal((10, 5000, 150), (f.Prefs.Int(PlayerDataKeys.TotalKeys), f.Prefs.Coins, f.Prefs.Blood));

        // Coins earned and keys spent in between stay as they are on a later visit at the first stage.
        f.E.Prefs.SetInt(PlayerDataKeys.TotalCoins, 7777);
        f.E.Prefs.SetInt(PlayerDataKeys.TotalKeys, 3);
        f.E.Scenes.LoadNow("1st Menu");
        f.Frames(1);
        Assert.Equal((3, 7777, 150), (f.Prefs.Int(PlayerDataKeys.TotalKeys), f.Prefs.Coins, f.Prefs.Blood));

        // Another world's menu grants nothing.
        f.E.Prefs.SetInt(PlayerDataKeys.TotalCoins, 7777);
        f.E.Scenes.LoadNow("3rd Menu");
        f.Frames(1);
        Assert.Equal(7777, f.Prefs.Coins);

        // Once the guidance has begun, the first menu grants nothing either.
        f.E.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, 1);
        f.E.Scenes.LoadNow("1st Menu");
        f.Frames(1);
        Assert.Equal(7777, f.Prefs.Coins);
    }

    [Fact]
    public void The_garage_never_grants_the_starting_wallet()
    {
        // InGarage loads the garage without visiting a menu first. HasKey tells a key that was
        // never written from one stored as 0, which the coin check alone cannot do.
        using var f = GarageFixture.InGarage();
        Assert.Equal(0, f.Prefs.Coins);
        Assert.False(f.E.Prefs.HasKey(PlayerDataKeys.TotalKeys));
    }

    [Fact]
    public void The_first_visit_switches_on_the_layout_switcher_of_CheckForPhone()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        PotraitScreenSizeDisabler switcher = null!;
        e.Scenes.Register("1st Menu", x =>
        {
            var phone = x.CreateObject("Check For Phone");
            switcher = phone.AddComponent<PotraitScreenSizeDisabler>();
            switcher.enabled = false;
            GuidanceSceneData.AddToMenu(x, phone);
        });
        e.Scenes.LoadNow("1st Menu");
        e.RunFrames(1);
        Assert.True(switcher.enabled);
    }

    /// <summary>
    /// The seeded stage, car class and intro flag must all be gone afterwards. The scene is the 2nd
    /// Menu, so here the wallet comes from the MakeFirstTime flag and not from being the first
    /// menu.
    /// </summary>
    [Fact]
    public void MakeFirstTime_clears_the_whole_store_and_sets_the_starting_wallet()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, 10);
        e.Prefs.SetString(PlayerDataKeys.CarsType, "Supe Cars");
        e.Prefs.SetInt(PlayerDataKeys.OneTimeIntro, 1);
        e.Scenes.Register("2nd Menu", x => GuidanceSceneData.AddToMenu(x).MakeFirstTime = true);
        e.Scenes.LoadNow("2nd Menu");
        e.RunFrames(1);
        var keys = e.Prefs.Entries().Select(k => k.Key).OrderBy(k => k, StringComparer.Ordinal).ToArray();
        // Comparing the complete key list catches leftovers as well as missing entries. The keys
        // are sorted ordinally, so the expected array has to follow the ordinal order of the key
        // strings; changing one of those strings may mean reordering it.
        Assert.Equal(new[] { PlayerDataKeys.StartingWallet, PlayerDataKeys.TotalBlood, PlayerDataKeys.TotalCoins, PlayerDataKeys.TotalKeys }, keys);
        Assert.Equal((10, 5000, 150), (e.Prefs.GetInt(PlayerDataKeys.TotalKeys), e.Prefs.GetInt(PlayerDataKeys.TotalCoins), e.Prefs.GetInt(PlayerDataKeys.TotalBlood)));
    }

    /// <summary>
    /// Opening the garage can move the stored value on: 2 and 3 become 4, and 4 becomes 5. The
    /// value 10 means finished and shows nothing, while 6, 9 and -3 are left as stored and fall
    /// back to overlay 1.
    /// </summary>
    [Theory]
    // stored when the garage opens -> stored after its first frame, overlays shown
    [InlineData(0, 0, new[] { 1 })]
    [InlineData(1, 1, new[] { 2 })]
    [InlineData(2, 4, new[] { 4 })]
    [InlineData(3, 4, new[] { 4 })]
    [InlineData(4, 5, new[] { 5 })]
    [InlineData(5, 5, new[] { 5 })]
    [InlineData(6, 6, new[] { 1 })]
    [InlineData(9, 9, new[] { 1 })]
    [InlineData(-3, -3, new[] { 1 })]
    [InlineData(10, 10, new int[0])]
    public void The_garage_shows_the_overlay_of_the_stored_stage(int stored, int after, int[] shown)
    {
        using var f = GarageFixture.InGarage(e => e.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, stored));
        Assert.Equal(after, f.Prefs.Stage);
        Assert.Equal(shown, ShownStages(f));
        // Further frames must not advance the stage again. In the row that starts at 2, the value
        // reaches 4 and stays there, although opening the garage with 4 stored gives 5.
        f.Frames(3);
        Assert.Equal(after, f.Prefs.Stage);
        Assert.Equal(shown, ShownStages(f));
    }

    [Fact]
    public void Stage_3_shows_for_the_value_2_and_the_value_3_stores_4_on_the_first_frame()
    {
        // Here 2 is written while the garage is already running, so it stays 2 and shows overlay
        // 3. The same value stored before the garage opens becomes 4 instead, as the rows of the
        // previous test show.
        using var f = GarageFixture.InGarage();
        f.Guide.CarBuyed();
        f.Frames(1);
        Assert.Equal(new[] { 3 }, ShownStages(f));
        Assert.Equal(2, f.Prefs.Stage);

        f.E.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, 3);
        f.Frames(1);
        Assert.Equal(new[] { 4 }, ShownStages(f));
        Assert.Equal(4, f.Prefs.Stage);
    }

    /// <summary>
    /// The ratio is height over width: 1079 / 540 is just under 2 and keeps the small pointer,
    /// while 1080 / 540 is exactly 2 and switches to the big one.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 1079, false)]
    [InlineData(540, 1080, true)]
    [InlineData(540, 1170, true)]
    public void Stage_2_uses_the_big_variant_from_a_ratio_of_exactly_2(int width, int height, bool big)
    {
        // Builds the fixture without InGarage, which would load the garage before the screen size
        // could be set.
        using var f = new GarageFixture(e => e.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, 1));
        f.E.Screen.width = width;
        f.E.Screen.height = height;
        f.E.Scenes.LoadNow("Garage");
        f.Frames(1);
        Assert.Equal(!big, f.Shown("Buy Pointer Small"));
        Assert.Equal(big, f.Shown("Buy Pointer Big"));
        // The cast forces a float division and the invariant culture fixes the decimal point; both
        // are needed for the text to match the logged ratio on every machine.
        Assert.True(f.E.Debug.Contains((height / (float)width).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_use_stage_points_at_the_use_control_until_the_car_is_in_use_and_then_toward_home()
    {
        using var f = GarageFixture.InGarage(e =>
        {
            e.Prefs.SetInt(PlayerDataKeys.TotalCoins, 5000);
            e.Prefs.SetInt(PlayerDataKeys.TotalBlood, 500);
        });
        f.Click("First Stage Next");
        f.Seconds(0.6);
        f.Click("Buy Pointer Small Press");
        f.Frames(1);
        Assert.Equal(new[] { 3 }, ShownStages(f));
        Assert.True(f.Shown("Use Hand") && f.Shown("Use Frame"));
        Assert.False(f.Shown("Home Hand"));

        // Looking at other cars changes nothing while none has been put in use.
        f.Click("Next Arrow");
        // ShowCar allows 0.55 seconds after each step forward, so 0.6 seconds covers the move to
        // the next car.
        f.Seconds(0.6);
        Assert.True(f.Shown("Use Hand"));
        Assert.False(f.Shown("Home Hand"));

        // ShowCar steps forward or back until CarIndex is 1, so the CarEquipped check below does
        // not depend on where the arrow left the showroom.
        f.ShowCar(1);
        f.Click("Use Button");
        Assert.Equal(1, f.Prefs.Int(PlayerDataKeys.CarEquipped));
        Assert.False(f.Shown("Use Hand") || f.Shown("Use Frame"));
        Assert.True(f.Shown("Home Hand"));
    }

    [Theory]
    [InlineData("Buy Pointer Small Press")] // the guidance's own pointer
    [InlineData("Buy Button")]              // the garage's control (Space on the keyboard)
    public void The_guidance_moves_on_from_the_purchase_itself_whichever_control_made_it(string control)
    {
        using var f = GarageFixture.InGarage(e =>
        {
            e.Prefs.SetInt(PlayerDataKeys.TotalCoins, 5000);
            e.Prefs.SetInt(PlayerDataKeys.TotalBlood, 500);
        });
        f.Click("First Stage Next");
        f.Seconds(0.6);
        Assert.Equal(1, f.Prefs.Stage);
        // ButtonOf also finds inactive objects, unlike the fixture's Click, and runs no frame. The
        // frame that lets the guidance notice the purchase is therefore stepped separately.
        Assert.True(f.ButtonOf(control).Click());
        f.Frames(1);
        Assert.Equal(2, f.Prefs.Stage);
        Assert.Equal(new[] { 3 }, ShownStages(f));
        Assert.True(f.Obj("Use Pointer").activeSelf);
        // Only checks that coins were spent, so a change of the car's price does not break the
        // test.
        Assert.True(f.Prefs.Coins < 5000);
    }

    /// <summary>
    /// Each row lacks coins, blood or both, and the logged line names which. The balances must come
    /// back untouched: with 0 coins and 500 blood, the blood stays 500, so nothing is taken in
    /// part.
    /// </summary>
    [Theory]
    [InlineData(0, 500, "Less Coins")]
    [InlineData(5000, 0, "Less Blood")]
    [InlineData(0, 0, "Not Enough Stuff")]
    public void A_failed_purchase_leaves_the_guidance_where_it_was(int coins, int blood, string line)
    {
        using var f = GarageFixture.InGarage(e =>
        {
            e.Prefs.SetInt(PlayerDataKeys.TotalCoins, coins);
            e.Prefs.SetInt(PlayerDataKeys.TotalBlood, blood);
        });
        f.Click("First Stage Next");
        f.Seconds(0.6);
        f.Click("Buy Pointer Small Press");
        f.Frames(2);
        Assert.Contains(f.E.Debug.Entries, l => l.Text == line);
        Assert.Equal(1, f.Prefs.Stage);
        Assert.Equal(new[] { 2 }, ShownStages(f));
        Assert.False(f.Shown("Third Canvas"));
        Assert.Equal((coins, blood), (f.Prefs.Coins, f.Prefs.Blood));
    }

    /// <summary>
    /// With stage 1 stored, the garage would normally show the small or big buy pointer according
    /// to the screen ratio. Once UseCarButtonClicked has run, neither may come back in the
    /// following frames.
    /// </summary>
    [Fact]
    public void After_the_use_pointer_is_shown_stage_2_stops_choosing_variants()
    {
        using var f = GarageFixture.InGarage(e => e.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, 1));
        f.Guide.UseCarButtonClicked();
        f.Frames(2);
        Assert.False(f.Guide.UseCarEnabled);
        Assert.True(f.Obj("Use Pointer").activeSelf);
        Assert.False(f.Shown("Buy Pointer Small"));
        Assert.False(f.Shown("Buy Pointer Big"));
    }

    [Fact]
    public void The_finishing_control_ends_the_guidance_and_hides_itself_and_every_overlay()
    {
        // Stored 4 becomes 5 as the garage opens, which brings up the last overlay and its
        // finishing control. Pressing that control stores 10, the finished value.
        using var f = GarageFixture.InGarage(e => e.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, 4));
        Assert.Equal(new[] { 5 }, ShownStages(f));
        Assert.True(f.Shown("First Time Store"));
        f.Click("First Time Store");
        f.Frames(1);
        Assert.Equal(10, f.Prefs.Stage);
        Assert.Empty(ShownStages(f));
        Assert.False(f.Shown("First Time Store"));
    }

    [Fact]
    public void A_FirstTimeStore_shows_its_object_only_while_the_guidance_is_unfinished()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, 5);
        FirstTimeStore store = null!;
        // The callback runs during LoadNow, so store is assigned only after that call; it must not
        // be read earlier.
        e.Scenes.Register("Store", x => store = x.CreateObject("Hint").AddComponent<FirstTimeStore>());
        e.Scenes.LoadNow("Store");
        e.RunFrames(1);
        Assert.True(store.gameObject.activeSelf);
        Assert.Equal(5, store.FirstTimeInt);
        store.FirstLevelSwitch();
        e.RunFrames(1);
        Assert.False(store.gameObject.activeSelf);
        // Hidden, it no longer runs: it stays hidden.
        e.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, 5);
        e.RunFrames(1);
        Assert.False(store.gameObject.activeSelf);
    }

    /// <summary>
    /// The marker keeps its default position and the player is moved along X, so distance is the
    /// gap between them. The rows 0.49 and 0.51 sit on either side of the limit, and the rows with
    /// the renderer off stay unpainted even at distance 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0.49f, true)]
    [InlineData(true, 0.51f, false)]
    [InlineData(false, 0.1f, false)]
    [InlineData(false, 0f, false)]
    public void A_marker_turns_green_only_with_its_renderer_on_and_the_car_within_half_a_unit(bool rendererOn, float distance, bool green)
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        var greenPaint = Material.Colored(Color.green, "Green");
        var start = Material.Colored(Color.white, "Marker");
        MeshRenderer renderer = null!;
        e.Scenes.Register("Tutorial", x =>
        {
            var player = x.CreateObject("Player");
            player.transform.position = new Vector3(distance, 0f, 0f);
            var marker = x.CreateObject("Marker");
            renderer = marker.AddMesh(MeshLibrary.Box(Vector3.One, Color.white), start);
            renderer.enabled = rendererOn;
            var checker = marker.AddComponent<GreenChecker>();
            checker.Player = player;
            checker.Green = greenPaint;
        });
        e.Scenes.LoadNow("Tutorial");
        e.RunFrames(2);
        // The start material is a separate object from the green one, so an untouched marker can
        // be told from a repainted one.
        Assert.Equal(green ? greenPaint : start, renderer.sharedMaterial);
    }
}
