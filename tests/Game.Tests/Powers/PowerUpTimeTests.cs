using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Hazards;
using Tarvik.Game.Tests.Hazards;

namespace Tarvik.Game.Tests.Powers;

public class PowerUpTimeTests
{
    static (GameEngine e, PowerUpTime timer, MeshRenderer mesh) Load(int seconds)
    {
        PowerUpTime? timer = null;
        MeshRenderer? mesh = null;
        var e = HazardWorld.Load("1st Main", en =>
        {
            var pickup = en.CreateObject("Shield Box");
            mesh = en.CreateObject("Box Model", pickup.transform).AddMesh(new Mesh("Box"), new Material());
            var canvas = en.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var label = en.CreateObject("Count", canvas.transform);
            label.AddComponent<RectTransform>();
            timer = pickup.AddComponent<PowerUpTime>();
            timer.CountDownText = label.AddComponent<Text>();
            timer.CountDownInt = seconds;
        });
        return (e, timer!, mesh!);
    }

    [Theory]
    // seconds set in the editor; the text after the first frame; the second (from start) blinking starts in; the frame the pickup is gone after
    [InlineData(15, "14", 13, 14)]
    [InlineData(2, "1", 0, 1)]
    [InlineData(1, "0", 0, 0)]
    [InlineData(0, "-1", 0, 0)]
    public void The_pickup_counts_down_blinks_in_its_last_second_and_goes(int seconds, string firstText, int blinkFrom, int goneAfter)
    {
        var (e, timer, mesh) = Load(seconds);
        double t0 = e.Time.timeAsDouble;
        e.Frame(0.02);
        Assert.Equal(firstText, timer.CountDownText!.text);

        // Whole seconds since start: blinking not yet, then on; the pickup alive, then gone.
        for (int s = 0; s <= 15; s++)
        {
            e.RunUntil(t0 + s + 0.5);
            if (!timer.gameObject.IsAlive())
            {
                Assert.True(s >= goneAfter, $"gone too early, at {s}");
                Assert.True(s <= goneAfter, $"gone at {s}, not {goneAfter}");
                return;
            }
            Assert.Equal(s >= blinkFrom, timer.IsBlinking);
        }
        Assert.Fail("the pickup never went");
    }

    [Fact]
    public void The_first_blink_step_hides_the_pickups_model_and_the_next_shows_it()
    {
        var (e, timer, mesh) = Load(2);
        e.Frame(0.02); // start: the first countdown step starts blinking, from the next frame on
        Assert.True(mesh.enabled);
        e.Frame(0.02);
        Assert.False(mesh.enabled);
        e.RunUntil(e.Time.timeAsDouble + 0.1);
        Assert.True(mesh.enabled);
        e.RunUntil(e.Time.timeAsDouble + 0.1);
        Assert.False(mesh.enabled);
        Assert.True(timer.gameObject.IsAlive());
    }
}
