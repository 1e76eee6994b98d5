/*
 * Runs the scenes that SceneCatalog registers through HeadlessRunner and reads the resulting
 * reports. The theory takes its cases from the catalog itself, so a newly registered scene is
 * covered without an edit here, and the fact checks which scene a run enters when none is named.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Logging;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.Cli;

public class SceneCatalogTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        // This engine serves just to list the registered names; the runs below register the scenes
        // again for themselves.
        using var e = new GameEngine();
        SceneCatalog.RegisterAll(e);
        foreach (var name in e.Scenes.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_of_the_build_list_runs_headless_without_errors(string scene)
    {
        var r = HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll, Scene = scene, Seconds = 3, CountWords = SceneCatalog.PlacedObjectWords,
        }).Report;
        // 3 seconds must give exactly 180 frames, which is 60 frames per second of run time.
        Assert.Equal(180, r.Frames);
        Assert.Equal(scene, r.Scenes[0].Name);
        Assert.DoesNotContain(r.Log, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void With_no_scene_the_run_starts_at_build_position_0()
    {
        using var e = new GameEngine();
        SceneCatalog.RegisterAll(e);
        var r = HeadlessRunner.Run(new RunOptions { RegisterScenes = SceneCatalog.RegisterAll, Seconds = 0.1 }).Report;
        Assert.Equal(e.Scenes.NameAt(0), r.Scenes[0].Name);
    }
}
