using System.Text.RegularExpressions;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Logging;
using Tarvik.Game.Content.Strings;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.Strings;

/// <summary>What the main screens show, read from the runner's text report, in each language.</summary>
public partial class ShownTextsTests
{
    // The round: the pause menu, then a crash into the game-over window, then the results once the countdown ran out.
    const string RoundScript = """
        1.0 click "Pause Button"
        1.3 snapshot Player
        1.5 key Escape
        2.0 set "Score And Life Keeper" ScoreKeeper.Life -1
        3.0 snapshot Player
        """;

    static RunReport Run(string scene, string language, double seconds, string script = "") =>
        HeadlessRunner.Run(new RunOptions
        {
            Scene = scene, Seconds = seconds, InputText = script, Texts = true,
            Prefs = [new PrefSetting(PlayerDataKeys.Language, language)],
            Settings = new Tarvik.Engine.Platform.Settings { [GameSettings.Offline] = "true" },
            RegisterScenes = SceneCatalog.RegisterAll,
        }).Report;

    // Every list of shown texts a screen's run reports: each snapshot's and the end's.
    static List<(string Where, List<ShownText> Texts)> Screens(string language)
    {
        var screens = new List<(string, List<ShownText>)>();
        foreach (var scene in new[] { "1st Menu", "Garage", "Store" })
            screens.Add((scene, Run(scene, language, 2).Texts!));
        var round = Run("1st Main", language, 13, RoundScript);
        Assert.DoesNotContain(round.Log, l => l.Level == LogLevel.Error);
        screens.Add(("pause", round.Snapshots[0].Texts!));
        screens.Add(("game over", round.Snapshots[1].Texts!));
        screens.Add(("results", round.Texts!));
        return screens;
    }

    [GeneratedRegex("[A-Za-z]")] private static partial Regex Latin();
    [GeneratedRegex("[\u0900-\u097F]")] private static partial Regex Devanagari();
    // Rich-text tags, counts and measures ("3x", "57m", "d = ") carry no words.
    [GeneratedRegex(@"<[^>]+>")] private static partial Regex Tags();
    [GeneratedRegex(@"\b\d+(\.\d+)?(x|m)\b|\bd = ")] private static partial Regex NoWords();

    static string WithoutNames(string text)
    {
        // Proper names stay as written: the cars' names and the game's.
        foreach (var car in Content.Cars.CarRoster.All) text = text.Replace(car.Name.Trim(), "", StringComparison.Ordinal);
        return NoWords().Replace(Tags().Replace(text.Replace("Tarvik Zudo", "", StringComparison.Ordinal), ""), "");
    }

    [Fact]
    public void In_Hindi_the_menu_round_garage_and_store_show_Hindi_for_everything_but_names()
    {
        foreach (var (where, texts) in Screens(Content.Strings.Strings.Hindi))
        {
            Assert.NotEmpty(texts);
            Assert.Contains(texts, t => Devanagari().IsMatch(t.Text));
            foreach (var t in texts)
                Assert.False(Latin().IsMatch(WithoutNames(t.Text)), $"{where}: \"{t.Object}\" shows \"{t.Text}\"");
        }
    }

    [Fact]
    public void In_English_those_screens_show_no_Hindi_and_the_texts_of_today()
    {
        var screens = Screens(Content.Strings.Strings.English);
        foreach (var (where, texts) in screens)
        {
            Assert.NotEmpty(texts);
            foreach (var t in texts)
                Assert.False(Devanagari().IsMatch(t.Text), $"{where}: \"{t.Object}\" shows \"{t.Text}\"");
        }
        var all = screens.SelectMany(s => s.Texts).Select(t => t.Text).ToHashSet();
        foreach (var today in new[] { "PLAY", "Garage", "Store", "PAUSED", "Resume", "GAME OVER", "Keep driving?", "SCORE", "STORE", "To the Garage" })
            Assert.Contains(today, all);
    }
}
