using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Logging;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;
using Xunit;

namespace Tarvik.Scenarios.Tests.Play;

public class AutopilotTests
{
    const double Seconds = 90;
    static readonly int[] Seeds = [1, 2, 3];

    /// <summary>Game seconds the first round lasted (the whole run when the car never died), and the tally.</summary>
    static (double Survived, Autopilot.Tally Tally, RunReport Report) Drive(int seed, bool steer)
    {
        Autopilot? pilot = null;
        Autopilot.Tally? tally = null;
        double survived = 0;
        var report = HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll, Scene = "1st Main", Seconds = Seconds, Seed = seed,
            SceneLoaded = (e, s) =>
            {
                var car = e.Find(FauxGravityBody.PlayerName);
                if (car == null || pilot != null) return;
                pilot = car.AddComponent<Autopilot>();
                // With nothing to aim at or steer around it holds the car straight, and still counts the round.
                if (!steer) { pilot.Aim = ""; pilot.Avoid = ""; }
            },
            RunEnding = e =>
            {
                tally = e.Shared<Autopilot.Tally>();
                survived = tally.Rounds > 0 ? tally.TotalSeconds : pilot!.RoundSeconds;
            },
        }).Report;
        Assert.NotNull(pilot);
        return (survived, tally!, report);
    }

    [Fact]
    public void The_autopilot_outlives_a_car_that_never_steers_over_the_same_seeds()
    {
        double steered = 0, straight = 0;
        int straightDeaths = 0;
        foreach (var seed in Seeds)
        {
            var a = Drive(seed, steer: true);
            var b = Drive(seed, steer: false);
            Assert.DoesNotContain(a.Report.Log, l => l.Level == LogLevel.Error);
            steered += a.Survived;
            straight += b.Survived;
            straightDeaths += b.Tally.Rounds;
            // A round that ended names what the car last hit.
            foreach (var cause in b.Tally.Deaths.Keys) Assert.Contains(cause, new[] { "Tree", "Deer", "Man", "Rock", "Other" });
        }
        Assert.True(straightDeaths > 0, "the straight-driving car never crashed, so the comparison shows nothing");
        Assert.True(steered > straight, $"autopilot mean {steered / Seeds.Length:0.0} s, straight mean {straight / Seeds.Length:0.0} s");
    }
}
