/*
 * Drives the settings panel by clicking named controls in a menu scene built in code, then reads
 * the results from the mixer groups, the preferences store and the screen. Menu builds the scene
 * and returns the engine with its panel; the caller owns that engine and disposes it. Tests that
 * use it click the open button first and then the controls inside the panel. The last test needs
 * no scene and runs a reset from the command line on a store in a temporary directory.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using Tarvik.Game.Presentation;

namespace Tarvik.Game.Tests.Presentation;

/// <summary>The menus' settings panel driven through its controls.</summary>
public class SettingsPanelTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Registers and loads a one-canvas menu, then runs one frame before the panel is looked up.
    /// The search includes inactive objects, so a panel that starts hidden is still found.
    /// </summary>
    static (GameEngine E, SettingsPanel Panel) Menu()
    {
        var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Scenes.Register("1st Menu", g =>
        {
            var canvas = UIFactory.Canvas(g, "Canvas");
            var panel = SettingsPanelData.AddSettingsPanel(g, canvas.transform);
            SettingsPanelData.AddSettingsButton(canvas.transform, panel, new(1f, 1f), new(-120f, -120f), new(200f, 120f));
        });
        e.Scenes.LoadNow("1st Menu");
        e.RunFrames(1, Dt);
        return (e, e.FindObjectOfType<SettingsPanel>(includeInactive: true)!);
    }

    /// <summary>
    /// Clicks a control by name and fails with that name if Click returns false, so a refused click
    /// can't pass unnoticed.
    /// </summary>
    static void Press(GameEngine e, string control) => Assert.True(e.Find(control)!.GetComponent<Button>()!.Click(), control);

    [Fact]
    public void Volumes_step_by_tenths_within_bounds_reach_the_mixer_groups_and_are_kept()
    {
        var (e, panel) = Menu();
        using var _ = e;
        Press(e, SettingsPanelData.OpenButtonName);
        Assert.True(panel.Panel!.activeSelf);
        Press(e, "Music Up");
        Assert.Equal(1f, GameAudio.Of(e).Music.volume);
        for (int i = 0; i < 3; i++) Press(e, "Music Down");
        // Twelve steps of a tenth are more than the ten from full to zero, so a volume of exactly
        // 0 shows the lower bound; the Music Up press above does the same for the upper bound at
        // 1.
        for (int i = 0; i < 12; i++) Press(e, "Sound Down");
        Assert.Equal(0.7f, GameAudio.Of(e).Music.volume, 5);
        Assert.Equal(0f, GameAudio.Of(e).Sounds.volume);
        Assert.Equal("70%", e.Find("Music Value")!.GetComponent<Text>()!.text);
        Assert.Equal(0.7f, e.Find("Music Bar")!.GetComponent<Image>()!.fillAmount, 5);
        Assert.Equal(0.7f, e.Prefs.GetFloat(PlayerDataKeys.MusicVolume), 5);

        // A new engine on the same store starts with the kept volumes.
        using var again = new GameEngine(new EngineOptions { Seed = 1, Prefs = e.Prefs });
        Assert.Equal(0.7f, GameAudio.Of(again).Music.volume, 5);
        Assert.Equal(0f, GameAudio.Of(again).Sounds.volume);

        Press(e, "Close Settings Button");
        Assert.False(panel.Panel!.activeSelf);
    }

    [Fact]
    public void Reset_asks_first_and_then_clears_the_store_like_a_fresh_install()
    {
        var (e, panel) = Menu();
        using var _ = e;
        e.Prefs.SetInt(PlayerDataKeys.TotalCoins, 5000);
        e.Prefs.SetString(PlayerDataKeys.MyName, "Asha - 1234567");
        Press(e, SettingsPanelData.OpenButtonName);
        // This changes a volume before the reset, so the later check for 1 proves that the reset
        // reaches the running mixer as well as the store.
        Press(e, "Sound Down");

        Press(e, "Reset Button");
        Assert.True(panel.Confirm!.activeSelf);
        Assert.False(panel.Card!.activeSelf);
        Assert.Equal(5000, e.Prefs.GetInt(PlayerDataKeys.TotalCoins));
        Press(e, "Cancel Reset Button");
        Assert.Equal(5000, e.Prefs.GetInt(PlayerDataKeys.TotalCoins));
        Assert.True(panel.Card!.activeSelf);

        Press(e, "Reset Button");
        Press(e, "Confirm Reset Button");
        Assert.Empty(e.Prefs.Entries());
        Assert.Equal(1f, GameAudio.Of(e).Sounds.volume);
        Assert.True(e.Debug.Contains(ProgressReset.LogLine));
        e.RunFrames(1, Dt); // the menu is loaded again from the cleared store
        Assert.Equal("1st Menu", e.Scenes.GetActiveScene().name);
    }

    [Fact]
    public void Full_screen_toggles_and_asks_the_window()
    {
        var (e, _) = Menu();
        using var __ = e;
        Press(e, SettingsPanelData.OpenButtonName);
        Press(e, "Full Screen Button");
        Assert.True(e.Screen.fullScreen);
        // Taking the request also clears it: the first call gives true and the second null, so one
        // press is handed on once.
        Assert.Equal(true, e.Screen.TakeFullScreenRequest());
        Assert.Null(e.Screen.TakeFullScreenRequest());
        Assert.Equal("Full screen: On", e.Find("Full Screen Button")!.GetComponentInChildren<Text>()!.text);
        Press(e, "Full Screen Button");
        Assert.False(e.Screen.fullScreen);
    }

    [Fact]
    public void The_command_line_reset_clears_a_data_directory_store()
    {
        var dir = Directory.CreateTempSubdirectory("tz-reset-").FullName;
        try
        {
            var path = Path.Combine(dir, Engine.Headless.DataDirectory.PrefsFileName);
            // The store is disposed before the command runs and a new one is opened afterwards, so
            // the check reads what is on disk and not a value held in memory.
            using (var prefs = new Engine.Storage.PlayerPrefs(path, _ => { }))
                prefs.SetInt(PlayerDataKeys.TotalKeys, 10);
            var output = new StringWriter();
            Assert.Equal(0, TarvikZudo.Cli.Run(["--reset", "--data-dir", dir], output, TextWriter.Null));
            Assert.Contains("Player data cleared", output.ToString());
            using (var reopened = new Engine.Storage.PlayerPrefs(path, _ => { }))
                Assert.False(reopened.HasKey(PlayerDataKeys.TotalKeys));
            // A directory that does not exist counts as a successful clear, since there is nothing
            // to remove.
            Assert.True(ProgressReset.ClearDataDirectory(Path.Combine(dir, "none"), TextWriter.Null));
        }
        finally { Directory.Delete(dir, true); }
    }
}
