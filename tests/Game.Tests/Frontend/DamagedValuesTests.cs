/*
 * Stores out-of-range or unknown values in the preferences, starts the real scenes and checks that
 * the game carries on with usable ones. Game writes the values before the scenes are registered,
 * and each test then loads a scene, after which the preference is read back or the active scene is
 * watched. Numbers move to a nearby valid value, while texts fall back to a class or menu that
 * exists.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Logging;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.Frontend;

/// <summary>A stored value the game never writes, in a key that chooses a scene, a car or a class, strands no one.</summary>
public class DamagedValuesTests
{
    const double Step = 1.0 / 60;

    /// <summary>
    /// The prefs callback must run before RegisterAll, so that the damaged values are already
    /// stored when the game's own set-up starts.
    /// </summary>
    static GameEngine Game(Action<GameEngine> prefs)
    {
        var e = new GameEngine(new EngineOptions { Seed = 5 });
        e.Screen.width = 540;
        e.Screen.height = 960;
        prefs(e);
        SceneCatalog.RegisterAll(e);
        return e;
    }

    /// <summary>
    /// Nearest is meant literally: the valid values of FirstTimeInt jump from 5 to 10, so 7 goes to
    /// 5 (2 away, not 3) and 8 goes to 10. Sound values such as 3 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(PlayerDataKeys.OneTimeIntro, 2, 1)]
    [InlineData(PlayerDataKeys.OneTimeIntro, -7, 1)]
    [InlineData(PlayerDataKeys.OneTimeIntro, 1, 1)]
    [InlineData(PlayerDataKeys.FirstTimeInt, 7, 5)]
    [InlineData(PlayerDataKeys.FirstTimeInt, 8, 10)]
    [InlineData(PlayerDataKeys.FirstTimeInt, 99, 10)]
    [InlineData(PlayerDataKeys.FirstTimeInt, -4, 0)]
    [InlineData(PlayerDataKeys.FirstTimeInt, 3, 3)]
    [InlineData(PlayerDataKeys.NoInternet, 2, 1)]
    [InlineData(PlayerDataKeys.NoInternet, -1, 0)]
    [InlineData(PlayerDataKeys.CarNumber, 99, 19)]
    [InlineData(PlayerDataKeys.CarNumber, -3, 0)]
    [InlineData(PlayerDataKeys.CarEquipped, 20, 19)]
    [InlineData("Okay CarsBuyed2", 5, 1)]
    [InlineData("Okay CarsBuyed2", -1, 0)]
    public void A_number_the_game_never_writes_reads_as_the_nearest_one_it_does(string key, int stored, int read)
    {
        using var e = Game(en => en.Prefs.SetInt(key, stored));
        e.Scenes.LoadNow("1st Menu");
        Assert.Equal(read, e.Prefs.GetInt(key));
        // A warning must appear exactly when the value was changed. Searching for the key within
        // quotes keeps a longer key that contains it from matching.
        Assert.Equal(stored != read, e.Debug.Entries.Any(l => l.Level == LogLevel.Warning && l.Text.Contains('"' + key + '"')));
    }

    /// <summary>
    /// An unknown class is replaced by that of the equipped car: 12 lies in 11 to 19, so "Supe
    /// Cars". A known class is kept even when the equipped car belongs to another.
    /// </summary>
    [Theory]
    [InlineData(PlayerDataKeys.CarsType, "Bogus Cars", 12, "Supe Cars")]
    [InlineData(PlayerDataKeys.CarsType, "Bogus Cars", 0, "Shit Cars")]
    [InlineData(PlayerDataKeys.CarsType, "Okay Cars", 0, "Okay Cars")]
    [InlineData(PlayerDataKeys.MenuScene, "Garage", 0, "1st Menu")]
    [InlineData(PlayerDataKeys.MenuScene, "3rd Menu", 0, "3rd Menu")]
    public void A_text_the_game_never_writes_reads_as_a_sound_one(string key, string stored, int equipped, string read)
    {
        using var e = Game(en =>
        {
            en.Prefs.SetString(key, stored);
            en.Prefs.SetInt(PlayerDataKeys.CarEquipped, equipped);
        });
        e.Scenes.LoadNow("1st Menu");
        Assert.Equal(read, e.Prefs.GetString(key));
    }

    [Fact]
    public void An_intro_flag_of_2_leads_on_to_a_world_menu_instead_of_holding_the_intro()
    {
        using var e = Game(en =>
        {
            en.Prefs.SetInt(PlayerDataKeys.OneTimeIntro, 2);
            en.Prefs.SetString(PlayerDataKeys.MyName, "Asha - 1234567");
        });
        e.Scenes.LoadNow(e.Scenes.NameAt(0));
        // Stops at the first world menu or after 1800 frames, 30 s of game time; in the latter
        // case the assertion below fails.
        for (int f = 0; f < 30 / Step && !e.Scenes.GetActiveScene().name.EndsWith(" Menu", StringComparison.Ordinal); f++) e.Frame(Step);
        Assert.EndsWith(" Menu", e.Scenes.GetActiveScene().name);
    }

    [Fact]
    public void A_garage_opened_on_a_damaged_class_shows_the_class_of_the_equipped_car()
    {
        using var e = Game(en =>
        {
            en.Prefs.SetString(PlayerDataKeys.CarsType, "Nothing");
            en.Prefs.SetInt(PlayerDataKeys.CarEquipped, 5);
        });
        e.Scenes.LoadNow("Garage");
        e.RunFrames(3, Step);
        Assert.Equal("Okay Cars", e.Prefs.GetString(PlayerDataKeys.CarsType));
        Assert.DoesNotContain(e.Debug.Entries, l => l.Level == LogLevel.Error);
    }
}
