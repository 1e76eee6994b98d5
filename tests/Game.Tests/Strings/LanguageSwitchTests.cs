/*
 * Presses the language control in a scene that holds only the settings panel and its open button,
 * then compares the stored preference, the number of loads and the texts on show. The panel has to
 * be opened first, as Press looks only for a control that Find can reach.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using Tarvik.Game.Presentation;

namespace Tarvik.Game.Tests.Strings;

/// <summary>The settings panel's language switch: the other language is stored and the scene comes back in it.</summary>
public class LanguageSwitchTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Looks through inactive objects too, as the reloaded scene's panel has not been opened again.
    /// </summary>
    static string Shown(GameEngine e, string name) => e.FindIncludingInactive(name)!.GetComponentInChildren<Text>(true)!.text;

    static void Press(GameEngine e, string control) => Assert.True(e.Find(control)!.GetComponent<Button>()!.Click(), control);

    [Theory]
    [InlineData("", "Hindi", "सेटिंग्स", "भाषा: हिन्दी")]
    [InlineData("English", "Hindi", "सेटिंग्स", "भाषा: हिन्दी")]
    [InlineData("Hindi", "English", "Settings", "Language: English")]
    public void The_language_switch_stores_the_other_language_and_loads_the_scene_again_in_it(string before, string after, string title, string caption)
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        // An empty value leaves the preference unset; the switch then goes to Hindi, just as from
        // English.
        if (before.Length > 0) e.Prefs.SetString(PlayerDataKeys.Language, before);
        int loads = 0;
        e.Scenes.Register("1st Menu", g =>
        {
            loads++;
            var canvas = UIFactory.Canvas(g, "Canvas");
            var panel = SettingsPanelData.AddSettingsPanel(g, canvas.transform);
            SettingsPanelData.AddSettingsButton(canvas.transform, panel, new(1f, 1f), new(-120f, -120f), new(200f, 120f));
        });
        e.Scenes.LoadNow("1st Menu");
        e.RunFrames(1, Dt);
        Press(e, SettingsPanelData.OpenButtonName);
        Press(e, SettingsPanelData.LanguageButtonName);
        e.RunFrames(2, Dt);

        Assert.Equal(after, e.Prefs.GetString(PlayerDataKeys.Language));
        // One load from LoadNow and one from the switch.
        Assert.Equal(2, loads);
        Assert.Equal(title, Shown(e, "Settings Title"));
        Assert.Equal(caption, Shown(e, SettingsPanelData.LanguageButtonName));
    }
}
