/*
 * Checks the wallet readouts, the store's cards and moving header, the shared music, and the way
 * back to the menu. The tests step scenes by frames or seconds and compare the display with the
 * player-data store. The navigation tests click through garage, store and menu in order, because
 * the music object and the recorded menu must survive some scene changes and not others.
 */
using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Tests.Garage;

public class WalletAndStoreTests
{
    [Fact]
    public void A_readout_with_only_keys_set_shows_the_keys_and_touches_nothing_else()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Prefs.SetInt(PlayerDataKeys.TotalKeys, 7);
        e.Prefs.SetInt(PlayerDataKeys.TotalCoins, 900);
        // Assigned inside the scene's callback, which runs during LoadNow, so neither may be read
        // before the load.
        Text keys = null!, other = null!;
        e.Scenes.Register("Panel", x =>
        {
            x.CreateObject("Canvas").AddComponent<Canvas>();
            keys = x.CreateObject("Keys").AddComponent<Text>();
            other = x.CreateObject("Other").AddComponent<Text>();
            other.text = "untouched";
            // Only the keys field is set. The other readouts stay unset, and the component must
            // skip them even though the store holds 900 coins.
            x.CreateObject("Stuff").AddComponent<GetStuffDetails>().Keys = keys;
        });
        e.Scenes.LoadNow("Panel");
        e.RunFrames(1);
        Assert.Equal("7", keys.text);
        Assert.Equal("untouched", other.text);
        // Changed after the first frame to prove that the readout follows the store and is not
        // filled just once.
        e.Prefs.SetInt(PlayerDataKeys.TotalKeys, 6);
        e.RunFrames(1);
        Assert.Equal("6", keys.text);
    }

    [Fact]
    public void The_store_shows_the_wallet_and_the_best_score_never_written_keys_as_0()
    {
        // Blood and keys are left unwritten on purpose; their cards must read 0 rather than stay
        // blank.
        using var f = new GarageFixture(e =>
        {
            e.Prefs.SetInt(PlayerDataKeys.TotalCoins, 1234);
            e.Prefs.SetInt(PlayerDataKeys.HighScore, 98765);
        });
        f.E.Scenes.LoadNow("Store");
        f.Frames(1);
        // The child name is the same on each card, so the search starts from the card and not from
        // the whole scene.
        string Count(string card) => f.Obj(card).transform.Find("Count")!.gameObject.GetComponent<Text>()!.text;
        Assert.Equal("1234", Count("Coins Card"));
        Assert.Equal("0", Count("Blood Card"));
        Assert.Equal("0", Count("Keys Card"));
        Assert.Equal("98765", Count("Best Score Card"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_header_swaps_coins_and_keys_every_2_seconds_the_newcomer_gliding_in_from_the_left()
    {
        using var f = new GarageFixture();
        f.E.Scenes.LoadNow("Store");
        var head = f.E.FindObjectOfType<StoreHead>()!;
        var coins = head.CoinsObject!.transform;
        var keys = head.KeysObject!.transform;
        Vector3 left = head.LeftObject!.transform.position, centre = head.CentredObject!.transform.position, right = head.RightObject!.transform.position;

        // At start the coins panel jumps to the left point; every frame it covers a tenth of what is left to the centre.
        f.Frames(1);
        Assert.Same(head.CoinsObject, head.MainObject);
        Assert.Equal(Vector3.Lerp(left, centre, 0.1f).X, coins.position.X, 2);
        f.Frames(1);
        // Two steps of a tenth leave 0.9 x 0.9 = 0.81 of the way, so 0.19 is covered.
        Assert.Equal(Vector3.Lerp(left, centre, 0.19f).X, coins.position.X, 2);
        // Together with the two frames above this comes to about 1.93 s, just before the swap; the
        // 0.12 s further down passes it.
        f.Seconds(1.9);
        Assert.True(Vector3.Distance(coins.position, centre) < 1f);

        // At 2 s the keys take over from the left while the coins head for the right.
        f.Seconds(0.12);
        Assert.Same(head.KeysObject, head.MainObject);
        Assert.Same(head.CoinsObject, head.SecondaryObject);
        Assert.True(keys.position.X < centre.X);
        Assert.True(coins.position.X > centre.X);

        // A swap while the coins are still on their way out: they restart from the left point.
        Assert.True(coins.position.X < right.X - 100f);
        // Called directly while the coins are over 100 units short of the right point. No frame
        // runs before the check, so the position must be exactly the left point.
        head.CoinsAtCentre();
        Assert.Equal(left, coins.position);

        // The two scheduled swaps call each other: keys again 2 s later.
        f.Seconds(1.9);
        // Timed from the direct call: after 1.9 s the coins still lead, and after 2.02 s the keys
        // have taken over.
        Assert.Same(head.CoinsObject, head.MainObject);
        f.Seconds(0.12);
        Assert.Same(head.KeysObject, head.MainObject);
    }

    [Fact]
    public void One_music_object_lives_on_between_garage_and_store_and_goes_at_a_menu()
    {
        using var f = new GarageFixture();
        f.E.Scenes.LoadNow("Garage");
        f.Frames(2);
        var music = f.E.FindWithTag(DontDestroyOnLoadSceneAndGarage.MusicTag)!;
        Assert.Equal("Garage Music", music.name);
        Assert.True(music.GetComponent<AudioSource>()!.isPlaying);

        f.Click("Store Button");
        f.Frames(2);
        Assert.Equal("Store", f.E.Scenes.GetActiveScene().name);
        var tagged = f.E.FindGameObjectsWithTag(DontDestroyOnLoadSceneAndGarage.MusicTag);
        // Compares the whole result, so a second music object brought by the store would fail, as
        // would a new one replacing the first.
        Assert.Equal(new[] { music }, tagged);
        Assert.True(music.GetComponent<AudioSource>()!.isPlaying);

        f.Click("Garage Button");
        f.Frames(2);
        Assert.Equal(new[] { music }, f.E.FindGameObjectsWithTag(DontDestroyOnLoadSceneAndGarage.MusicTag));

        f.Click("Home Button");
        f.Frames(2);
        Assert.Equal("1st Menu", f.E.Scenes.GetActiveScene().name);
        // The reference outlives the object, so it can still be asked whether the object is alive.
        Assert.False(music.IsAlive());
        Assert.Empty(f.E.FindGameObjectsWithTag(DontDestroyOnLoadSceneAndGarage.MusicTag));
    }

    [Fact]
    public void The_way_back_from_garage_and_store_leads_to_the_menu_the_garage_was_entered_from()
    {
        using var f = new GarageFixture();
        // The third menu is used because the first is where the way back leads when nothing is
        // recorded; starting there could hide a lost record.
        f.E.Scenes.LoadNow("3rd Menu");
        f.Frames(1);
        f.Click("Garage Button");
        f.Frames(1);
        Assert.Equal("Garage", f.E.Scenes.GetActiveScene().name);
        Assert.Equal("3rd Menu", f.Prefs.Text(PlayerDataKeys.MenuScene));

        // Through the store and back to the garage, the menu is not forgotten.
        f.Click("Store Button");
        f.Frames(1);
        f.Click("Garage Button");
        f.Frames(1);
        Assert.Equal("3rd Menu", f.Prefs.Text(PlayerDataKeys.MenuScene));
        f.Click("Store Button");
        f.Frames(1);
        f.Click("Back Button");
        f.Frames(1);
        Assert.Equal("3rd Menu", f.E.Scenes.GetActiveScene().name);
    }

    [Fact]
    public void With_no_menu_recorded_the_way_back_leads_to_the_first_world()
    {
        // The garage is loaded directly, without passing through a menu's garage control, so no
        // menu has been recorded.
        using var f = GarageFixture.InGarage();
        f.Click("Home Button");
        f.Frames(1);
        Assert.Equal("1st Menu", f.E.Scenes.GetActiveScene().name);
    }
}
