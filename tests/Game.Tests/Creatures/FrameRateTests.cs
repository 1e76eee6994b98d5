using System.Numerics;
using System.Text.Json.Nodes;
using Tarvik.Engine.Headless;
using Tarvik.Game.Scenes;
using Tarvik.Game.Scenes.Builders;

namespace Tarvik.Game.Tests.Creatures;

/// <summary>Motion the game gives per frame covers the same ground per second whatever the frame rate.</summary>
public class FrameRateTests
{
    static Vector3 Position(JsonObject? components)
    {
        var p = components!["Transform"]!["position"]!.AsArray();
        return new Vector3(p[0]!.GetValue<float>(), p[1]!.GetValue<float>(), p[2]!.GetValue<float>());
    }

    // How far the planes have flown (from 29 s, before they start at 30 s) and the first running deer has run (from
    // 1 s) by the 35th second in the first world's menu.
    static (float Planes, float Deer, double Clock) MenuAfter35Seconds(int fps)
    {
        var r = HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll, Scene = "1st Menu", Seconds = 35, Fps = fps, Seed = 5,
            InputText = "1.0 snapshot \"Running Deer 1\"\n29.0 snapshot Planes\n34.9 snapshot \"Running Deer 1\"\n",
            Watch = new[] { CreatureScenery.PlanesName },
        }).Report;
        Assert.Equal("1st Menu", r.Scene);
        Assert.Equal(3, r.Snapshots.Count);
        float planes = Vector3.Distance(Position(r.Snapshots[1].Components), Position(r.Watch[CreatureScenery.PlanesName]));
        float deer = Vector3.Distance(Position(r.Snapshots[0].Components), Position(r.Snapshots[2].Components));
        return (planes, deer, r.Clock);
    }

    [Theory]
    [InlineData(240)]
    [InlineData(300)]
    public void The_menu_planes_and_herd_cover_the_same_ground_at_a_high_frame_rate_as_at_60(int fps)
    {
        var at60 = MenuAfter35Seconds(60);
        var fast = MenuAfter35Seconds(fps);
        // 5 s of flight at 0.4 units per 60 fps frame.
        Assert.InRange(at60.Planes, 119f, 121f);
        Assert.True(System.Math.Abs(fast.Planes - at60.Planes) < 0.03f * at60.Planes, $"planes: {at60.Planes} units at 60 fps, {fast.Planes} at {fps}");
        Assert.True(System.Math.Abs(fast.Deer - at60.Deer) < 0.03f * at60.Deer, $"deer: {at60.Deer} units at 60 fps, {fast.Deer} at {fps}");
        Assert.Equal(at60.Clock, fast.Clock, 2);
    }
}
