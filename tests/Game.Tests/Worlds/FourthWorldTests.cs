using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Logging;
using Tarvik.Engine.UI;
using Tarvik.Game.Ads;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Garage;
using Tarvik.Game.Hazards;
using Tarvik.Game.Presentation;
using Tarvik.Game.Scenes;
using Tarvik.Game.Tests.Ads;
using Tarvik.Game.Tests.Input;

namespace Tarvik.Game.Tests.Worlds;

/// <summary>A world added to one engine's list, made of the second world's pieces, is reached, played and left like the built-in ones.</summary>
public class FourthWorldTests
{
    static readonly WorldTheme Fourth = WorldThemes.Desert with { Name = "Far Dunes", Number = 4, Ordinal = "4th" };

    static AdsWorld Game(string scene) => new(scene, prefs: e =>
    {
        WorldList.Of(e).Add(Fourth);
        e.Prefs.SetInt(PlayerDataKeys.OneTimeIntro, 1);
        e.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, 10); // the guidance is over
    });

    static string Scene(GameEngine e) => e.Scenes.GetActiveScene().name;

    [Fact]
    public void The_arrows_reach_the_fourth_world_whose_Play_round_runs_ends_and_leads_home_to_its_menu()
    {
        using var w = Game("3rd Menu");
        var e = w.E;
        w.Run(0.5);

        // Round the list both ways: 3rd, 4th, 1st, and back to the 4th.
        Player.Send(e, "key Right");
        w.Run(0.3);
        Assert.Equal("4th Menu", Scene(e));
        Player.Send(e, "key Right");
        w.Run(0.3);
        Assert.Equal("1st Menu", Scene(e));
        Player.Send(e, "key Left");
        w.Run(0.3);
        Assert.Equal("4th Menu", Scene(e));
        // Four dots, the fourth one the big gold one; the world's name from its own text.
        Assert.NotNull(e.Find("World 4"));
        Assert.Null(e.Find("World 5"));
        Assert.True(e.Obj("World 4").GetComponent<RectTransform>()!.sizeDelta.X > e.Obj("World 1").GetComponent<RectTransform>()!.sizeDelta.X);

        // Play: the fade, the loading screen and the fourth world's round.
        Player.Send(e, "key Enter");
        Assert.True(e.RunUntil(() => Scene(e) == "4th Main", 8), "the round never loaded");
        var music = e.Find(BackgroundMusicScript.ObjectName)!.GetComponent<AudioSource>()!;
        Assert.Equal(WorldThemes.Desert.Music.ClipName, music.clip!.name);

        // The round runs: the spawner places the second world's creatures, which fly off like any world's when struck.
        var spawner = e.Find(MeteorSpawner.ObjectName)!.GetComponent<MeteorSpawner>()!;
        var placed = new HashSet<string>();
        for (int f = 0; f < 12 * 60; f++)
        {
            e.Frame(AdsWorld.Frame);
            foreach (var go in spawner.SpawnedObjects)
                if (go.IsAlive()) placed.Add(go.name);
        }
        Assert.Contains(placed, n => n.Contains("Camel", StringComparison.Ordinal));
        Assert.DoesNotContain(placed, n => n.Contains("Penguin", StringComparison.Ordinal));
        Assert.Equal("4th Main", Scene(e));

        // It ends: the window counts down, the results show, and their way home leads to the fourth world's menu.
        w.Die();
        Assert.True(w.RunUntil(() => e.Find(AdSceneData.ResultsHomeName) != null && w.Showing == null, 30), "the results' way home never showed");
        w.Click(AdSceneData.ResultsHomeName);
        w.WatchToTheEnd();
        Assert.True(w.RunUntil(() => Scene(e) != "4th Main", 3), "the way home loaded nothing");
        Assert.Equal("4th Menu", Scene(e));
        Assert.DoesNotContain(e.Debug.Entries, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_fourth_world_is_only_in_the_engine_it_was_added_to()
    {
        using (var w = Game("4th Menu")) Assert.Equal(4, WorldList.Of(w.E).Count);
        using var e = new GameEngine();
        SceneCatalog.RegisterAll(e);
        Assert.Equal(WorldThemes.All, WorldList.Of(e).All);
        e.Scenes.LoadNow("3rd Menu");
        e.Obj(MenuScene.ManagerName).GetComponent<Tarvik.Game.Frontend.StartGame>()!.SceneChanger(4);
        e.Frame(AdsWorld.Frame);
        Assert.Equal("3rd Menu", Scene(e));
    }

    [Theory]
    [InlineData(3, "Far Dunes", "4th")]   // a number out of turn
    [InlineData(4, "Desert", "4th")]      // a name the list has
    [InlineData(4, "Far Dunes", "2nd")]   // an ordinal the list has
    [InlineData(4, "Far Dunes", "1st A")] // an ordinal that holds another: the way home could not tell them apart
    public void The_list_refuses_a_world_that_would_clash_with_its_own(int number, string name, string ordinal)
    {
        var list = new WorldList();
        Assert.Throws<ArgumentException>(() => list.Add(Fourth with { Number = number, Name = name, Ordinal = ordinal }));
        Assert.Equal(3, list.Count);
    }
}
