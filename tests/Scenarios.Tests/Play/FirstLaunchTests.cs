/*
 * Plays the game's opening headlessly and checks the order and times of the scenes, the saved
 * preferences and the log in the run report. The first test drives a new data folder with timed
 * input, then launches again on the same folder to see that the saved state skips the
 * introduction. The second starts at the story itself with preferences already set, which makes
 * its end lead to a menu and not to the tutorial.
 */
using Tarvik.Engine.Headless;
using Tarvik.Engine.Logging;
using Tarvik.Game.Garage;
using Tarvik.Game.Scenes;

namespace Tarvik.Scenarios.Tests.Play;

public class FirstLaunchTests
{
    static string? Pref(RunReport r, string key) => r.Prefs.FirstOrDefault(p => p.Key == key).Value?.ToString();

    [Fact]
    public void A_fresh_store_runs_intro_name_entry_language_Hindi_disclaimer_and_the_story_and_a_second_launch_goes_to_a_world_menu()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarvik-first-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each input must come after its scene has loaded: the name at 7.5 s follows the load
            // at 7.0 to 7.2 s, and the language click at 9.0 s follows the one at 8.0 to 8.1 s.
            var first = HeadlessRunner.Run(new RunOptions
            {
                RegisterScenes = SceneCatalog.RegisterAll, Seconds = 100, DataDir = dir, Seed = 4,
                InputText = "7.5 input \"Asha\"\n8.0 click \"Go Next And Save\"\n9.0 click \"Hindi Button\"\n10.5 click \"Right Arrow\"\n",
            }).Report;
            var chain = first.Scenes.Select(s => s.Name).ToList();
            Assert.Equal([IntroScene.Name, NameEntryScene.Name, LanguageScene.Name, StoryLineScene.Name], chain.Take(4));
            Assert.InRange(first.Scenes[1].Time, 7.0, 7.2);   // the intro's load at 7 s
            Assert.InRange(first.Scenes[2].Time, 8.0, 8.1);   // the name was saved at 8 s
            // Cover 1 s from 10.5 s, then the Hindi text at 0.05 s or more a character, then 0.1 s of picture fade.
            double typing = first.Scenes[3].Time - 11.5;
            // A text of 100 characters would have to take between 5.0 and 7.3 s.
            Assert.InRange(typing, LanguageScene.HindiDisclaimer.Length * 0.05, LanguageScene.HindiDisclaimer.Length * 0.07 + 0.3);
            // The story ends after the last narration, never before 71 s, and goes on to the tutorial.
            var tutorial = first.Scenes.FirstOrDefault(s => s.Name == "Tutorial");
            // Either the loaded tutorial or a log line naming it counts as the story's end; the
            // load's time is preferred.
            var request = first.Log.FirstOrDefault(l => l.Text.Contains("'Tutorial'"));
            double end = tutorial.Name != null ? tutorial.Time : request.Time;
            Assert.True(tutorial.Name != null || request.Text != null, "the story's end asked for the tutorial");
            Assert.InRange(end - first.Scenes[3].Time, 71.2, 80);
            Assert.Equal("Hindi", Pref(first, PlayerDataKeys.Language));
            Assert.Equal("1", Pref(first, PlayerDataKeys.OneTimeIntro));
            Assert.Matches(@"^Asha - \d{7,8}$", Pref(first, PlayerDataKeys.MyName));

            // Eight seconds reach just past the intro's load at about 7 s, so the list holds the
            // starting scene and one menu.
            var second = HeadlessRunner.Run(new RunOptions { RegisterScenes = SceneCatalog.RegisterAll, Seconds = 8, DataDir = dir, Seed = 9 }).Report;
            Assert.Equal(2, second.Scenes.Count);
            Assert.Contains(second.Scenes[1].Name, new[] { "1st Menu", "2nd Menu", "3rd Menu" });
            Assert.DoesNotContain(second.Log, l => l.Level == LogLevel.Error);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_story_runs_from_its_first_clip_to_the_closing_fade_no_earlier_than_71_s()
    {
        var r = HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll, Scene = StoryLineScene.Name, Seconds = 80, Seed = 2,
            Prefs = [new PrefSetting(PlayerDataKeys.Language, "English"), new PrefSetting(PlayerDataKeys.FirstTimeInt, 10)],
        }).Report;
        Assert.Equal(["Story Line", "1st Menu"], r.Scenes.Select(s => s.Name).Take(2));
        Assert.InRange(r.Scenes[1].Time, 71.2, 79);
        Assert.DoesNotContain(r.Log, l => l.Level == LogLevel.Error);
    }
}
