using Tarvik.Engine.Core;
using Tarvik.Game.Garage;
using Tarvik.Game.Hazards;
using Tarvik.Game.Tests.Hazards;

namespace Tarvik.Game.Tests.Powers;

public class MeteorStrikeTests
{
    // The peak comes on the 21st flash step (0.01 s apart), 0.2 s after the pickup.
    const double Peak = 0.2;

    static (PowerWorld w, double t0) Strike(Action<PowerWorld>? before = null)
    {
        var w = PowerWorld.Load();
        w.E.RunUntil(3.0); // the spawner has placed a few of everything
        before?.Invoke(w);
        double t0 = w.Now;
        w.Car.MeteorOn();
        return (w, t0);
    }

    [Fact]
    public void The_strike_flashes_clears_the_planet_showers_coins_slows_down_and_closes_3_5_seconds_after_the_peak()
    {
        var (w, t0) = Strike(w => w.Box("Shield Box(Clone)", new(0f, -20f, 0f)));
        var placed = w.Spawner.SpawnedObjects.ToList();
        var coins = w.Spawner.CoinsList.ToList();
        Assert.NotEmpty(placed);
        Assert.NotEmpty(coins);

        w.RunTo(t0, Peak - 0.05);
        Assert.InRange(w.Flash.alphaValue, 0.7f, 0.9f);
        Assert.True(w.Spawner.IsSpawning);

        w.RunTo(t0, Peak + 0.005);
        Assert.Empty(w.Spawner.SpawnedObjects);
        Assert.Empty(w.Spawner.CoinsList);
        w.E.Frame(0.02); // destroys take effect at the end of the frame
        Assert.All(placed, o => Assert.False(o.IsAlive()));
        Assert.All(coins, o => Assert.False(o.IsAlive()));
        Assert.Equal(1, w.Live("Shield Box(Clone)")); // boxes are not listed, so they stay
        Assert.False(w.Spawner.IsSpawning);
        Assert.Equal(1, w.Drive.MeteorSpeedHandler);
        Assert.Equal(PowerWorld.Speed, w.Drive.moveSpeed); // only the drive's mode changes
        Assert.Equal(new[] { "Star Coins(Clone)", "Star Coins Burst(Clone)" }, w.Flash.MeteorCoinsSpawned.Select(c => c.name));
        Assert.Equal(1f, w.E.Time.timeScale);

        w.RunTo(t0, Peak + 0.3); // flashed out
        Assert.Equal(0.2f, w.E.Time.timeScale);
        Assert.Equal(0.004f, w.E.Time.fixedDeltaTime, 6);
        Assert.True(w.MeteorObject.activeSelf);
        Assert.Equal(0, w.Logged(FlashFader.ClosingLine));

        w.RunTo(t0, Peak + 3.49);
        Assert.Equal(0, w.Logged(FlashFader.ClosingLine));
        Assert.True(w.MeteorObject.activeSelf);
        w.RunTo(t0, Peak + 3.5 + 0.1); // the closing flash takes ten steps, at 0.2 time scale each frame holds under one
        Assert.Equal(1, w.Logged(FlashFader.ClosingLine));
        while (w.Flash.IsInvoking(nameof(FlashFader.ColorFaderInTwo))) w.E.Frame(0.02);
        Assert.True(w.Spawner.IsSpawning);
        Assert.Equal(0, w.Drive.MeteorSpeedHandler);
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.Equal(0.02f, w.E.Time.fixedDeltaTime, 6);
        Assert.False(w.MeteorObject.activeSelf);
        Assert.Empty(w.Flash.MeteorCoinsSpawned);
        w.E.Frame(0.02);
        Assert.Equal(0, w.Live("Star Coins(Clone)"));
        w.E.RunFrames(10, 0.02);
        Assert.InRange(w.Flash.alphaValue, -0.1f, 0.001f);
        Assert.False(w.Flash.IsInvoking());
    }

    [Fact]
    public void When_the_round_ends_during_a_strike_its_close_leaves_the_spawner_stopped_and_the_slow_motion_on()
    {
        var (w, t0) = Strike();
        w.RunTo(t0, Peak + 0.5);
        w.Keeper.Life = -1f; // a hit during the slow motion: the round ends
        w.E.Frame(0.02);
        Assert.Equal("1", w.E.Prefs.GetString(PlayerDataKeys.OnceGameOver));
        Assert.False(w.Car.gameObject.activeSelf);

        w.RunTo(t0, Peak + 3.8);
        Assert.Equal(1, w.Logged(FlashFader.ClosingLine));
        Assert.False(w.Spawner.IsSpawning);
        Assert.Equal(0.2f, w.E.Time.timeScale);
        Assert.Equal(0.004f, w.E.Time.fixedDeltaTime, 6);
        // The rest of the close runs as ever.
        Assert.Equal(0, w.Drive.MeteorSpeedHandler);
        Assert.False(w.MeteorObject.activeSelf);
        Assert.Empty(w.Flash.MeteorCoinsSpawned);
    }

    [Fact]
    public void A_second_strike_during_the_first_runs_beside_it_and_the_spawner_is_started_once()
    {
        var (w, t0) = Strike();
        w.RunTo(t0, Peak + 1.0);
        w.Car.MeteorOn();
        double t1 = w.Now;
        w.RunTo(t0, Peak + 3.8); // the first close: normal time again, spawning again
        Assert.Equal(1, w.Logged(FlashFader.ClosingLine));
        Assert.True(w.Spawner.IsSpawning);
        Assert.Equal(1f, w.E.Time.timeScale);

        w.RunTo(t1, Peak + 3.8);
        Assert.Equal(2, w.Logged(FlashFader.ClosingLine));
        // One running schedule: any 8 s hold one tick of the deer (every 8 s), not two.
        int before = w.Live("Far Deer(Clone)");
        w.RunTo(w.Now, 8.0);
        Assert.Equal(before + 1, w.Live("Far Deer(Clone)"));
    }
}
