/*
 * Runs the real scene catalogue with chosen settings and looks at what ends up on screen. Game
 * writes the frame counter setting, creates the engine with it and registers the scenes, and each
 * test then loads the ones it needs. One test moves through three scenes to see the counter follow
 * its setting, and the other opens and closes the social card twice to check its pop-up animation.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Frontend.Layout;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.Presentation;

/// <summary>The frame counter behind its setting, and the world menu's corners and social pop-up as a player meets them.</summary>
public class PlacedComponentsTests
{
    const double Dt = 1.0 / 60.0;

    static GameEngine Game(bool showFps)
    {
        var s = GameSettings.CreateDefault();
        s[GameSettings.ShowFps] = showFps ? "true" : "false";
        var e = new GameEngine(new EngineOptions { Seed = 1, Settings = s });
        SceneCatalog.RegisterAll(e);
        return e;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_frame_counter_shows_in_every_scene_only_with_its_setting(bool on)
    {
        using var e = Game(on);
        foreach (var scene in new[] { "1st Menu", "Garage", "1st Main" })
        {
            e.Scenes.LoadNow(scene);
            // Forty frames are two thirds of a second, enough for the counter to have written its
            // first reading.
            e.RunFrames(40, Dt);
            var text = e.Find("FPS Text")?.GetComponent<Text>();
            // With the setting off, the text must be missing altogether and not merely empty, and
            // the loop still visits the remaining scenes.
            if (!on) { Assert.Null(text); continue; }
            Assert.Matches(@"^\d+ fps$", text!.text);
            var counters = new List<fpsCounter>();
            e.FindObjectsOfType(counters);
            // The same engine passes through all three scenes, so a counter that piled up on each
            // load would be caught here.
            Assert.Single(counters);
        }
    }

    [Fact]
    public void The_desktop_menu_shows_the_big_corners_and_the_social_card_pops_up_from_small_each_time()
    {
        using var e = Game(false);
        e.Scenes.LoadNow("2nd Menu");
        e.RunFrames(2, Dt);
        var all = new List<Button>();
        e.FindObjectsOfType(all);
        var shown = all.Where(b => b.gameObject.name is "Settings Button" or "Social Button").ToList();
        Assert.Equal(2, shown.Count);
        Assert.All(shown, b => Assert.Equal(210f, b.GetComponent<RectTransform>()!.sizeDelta.X));

        var card = e.FindIncludingInactive("Social Card")!.transform;
        // The second round would fail in its first frame if closing had left the card at full
        // size.
        for (int round = 0; round < 2; round++)
        {
            Assert.True(e.Find("Social Button")!.GetComponent<Button>()!.Click());
            e.RunFrames(1, Dt);
            Assert.InRange(card.localScale.X, 0.35f, 0.5f);
            e.RunFrames(60, Dt);
            Assert.InRange(card.localScale.X, 0.99f, 1f);
            Assert.True(e.Find("Close Social Button")!.GetComponent<Button>()!.Click());
            e.RunFrames(1, Dt);
            // Find ignores inactive objects, so null means the card is hidden. The transform kept
            // in card stays usable for the next round.
            Assert.Null(e.Find("Social Card"));
        }
    }
}
