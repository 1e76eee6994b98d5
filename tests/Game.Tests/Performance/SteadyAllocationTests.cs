using System.Text;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Platform;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.Performance;

/// <summary>Frames in steady state allocate nothing: a round being driven and a world menu, 600 frames after warm-up.</summary>
public class SteadyAllocationTests
{
    const int Fps = 60;
    const int MeasuredFrames = 600;

    // Left and right in turns, the way a player weaves between trees.
    static string Weaving(double from, double to)
    {
        var sb = new StringBuilder();
        bool left = true;
        for (double t = from; t < to; t += 1.3, left = !left)
        {
            string key = left ? "Left" : "Right";
            sb.Append(FormattableString.Invariant($"{t:0.00} keydown {key}\n{t + 0.7:0.00} keyup {key}\n"));
        }
        return sb.ToString();
    }

    static RunReport Run(string scene, double warmup, string input, params PrefSetting[] prefs) =>
        HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll, Scene = scene, Fps = Fps, Seed = 7,
            WarmupSeconds = warmup, Seconds = warmup + MeasuredFrames / (double)Fps,
            InputText = input, Prefs = prefs, Settings = Offline(),
        }).Report;

    // No network: connection attempts and their failures are events, not frames of play.
    static Settings Offline()
    {
        var s = new Settings();
        s[GameSettings.Offline] = "true";
        return s;
    }

    [Fact]
    public void A_round_being_driven_allocates_nothing_per_frame()
    {
        // The car, camera, physics, score, coin and life readouts and the speed ramps run; the hazard schedules are
        // held back, since each placement instantiates a new object. The measured stretch covers a speed ramp's start and end.
        string input = "0.5 call Spawner MeteorSpawner.CancelSpawning\n"
                     + "0.5 call Spawner MeteorSpawner.CancelInvoke \"PowerUpStartLater\"\n"
                     + Weaving(1.0, 30.0);
        var r = Run("1st Main", 12, input, new PrefSetting("Car Number", 19));

        Assert.Empty(r.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Equal("1st Main", r.Scene);
        Assert.Equal(0.0, r.Perf.AllocBytesPerFrame);
    }

    [Fact]
    public void A_world_menu_allocates_nothing_per_frame()
    {
        // The menu's opening animations finish within the first seconds.
        var r = Run("1st Menu", 5, "");

        Assert.Empty(r.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Equal("1st Menu", r.Scene);
        Assert.Equal(0.0, r.Perf.AllocBytesPerFrame);
    }
}
