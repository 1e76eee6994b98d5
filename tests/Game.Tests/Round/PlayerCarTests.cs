/*
 * Checks how PlayerCar turns the stored car number into a model, a placement and three stats.
 * Round stores the number, builds a keeper, a drive and a gravity body around the car, loads the
 * scene and runs one frame, so the tests see the state after start-up. The stats travel from
 * CarAsthetics into the keeper's life, the drive's moveSpeed and the body's nitroTime.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Logging;
using Tarvik.Game.Garage;
using Tarvik.Game.Round;

namespace Tarvik.Game.Tests.Round;

public class PlayerCarTests
{
    // A car object with three model templates and placements, stats (life, speed, nitro) per model.
    static (GameEngine e, PlayerCar car, ScoreKeeper keeper) Round(int? carNumber)
    {
        PlayerCar? car = null;
        ScoreKeeper? keeper = null;
        var e = new GameEngine(new EngineOptions { Seed = 1 });
        // The number must be stored before the scene loads; null leaves the key missing, which is
        // a case of its own.
        if (carNumber is { } n) e.Prefs.SetInt(PlayerDataKeys.CarNumber, n);
        e.Scenes.Register("1st Main", en =>
        {
            keeper = RoundWorld.Keeper(en);
            var drive = RoundWorld.Car(en, new Vector3(0, 20, 0));
            var go = drive.gameObject;
            var body = go.AddComponent<FauxGravityBody>();
            // The arrays and script references are filled after the component is added, so the car
            // can use them only once this callback has set them.
            car = go.AddComponent<PlayerCar>();
            car.Cars = new GameObject[3];
            car.CarsPositions = new Transform[3];
            car.CarAsthetics = new Vector3[3];
            for (int i = 0; i < 3; i++)
            {
                car.Cars[i] = en.CreateTemplate("Model " + i);
                var place = en.CreateObject("Place " + i, go.transform);
                place.transform.localPosition = new Vector3(0, 0.1f * i, 0);
                place.transform.localScale = new Vector3(1 + i);
                car.CarsPositions[i] = place.transform;
                // Values differ by index so that a wrong pick shows: car 0 gets 60, 8 and 4, car 2
                // gets 80, 10 and 6.
                car.CarAsthetics[i] = new Vector3(60 + 10 * i, 8 + i, 4 + i);
            }
            car.LifeScript = keeper;
            car.SpeedScript = drive;
            car.NitroScript = body;
        });
        e.Scenes.LoadNow("1st Main");
        e.Frame(RoundWorld.Step);
        return (e, car!, keeper!);
    }

    [Fact]
    public void A_missing_car_number_drives_car_0_and_writes_0_back()
    {
        var (e, car, keeper) = Round(null);
        // Presence is checked apart from the value, because a 0 read alone would not prove that
        // the key was written.
        Assert.True(e.Prefs.HasKey(PlayerDataKeys.CarNumber));
        Assert.Equal(0, e.Prefs.GetInt(PlayerDataKeys.CarNumber));
        Assert.Equal(0, car.PresentCar);
        Assert.Equal("Model 0(Clone)", car.CarModel!.name);
        Assert.Equal(60f, keeper.Life); // the keeper's start copied the car's life in
    }

    [Fact]
    public void The_stored_car_takes_its_model_placement_and_stats_before_anything_starts()
    {
        var (_, car, keeper) = Round(2);
        var model = car.CarModel!;
        Assert.Equal(car.transform, model.transform.parent);
        Assert.Equal(car.CarsPositions[2].position, model.transform.position);
        // Place 2 has scale 1 + 2, so the model takes the scale of its placement as well as the
        // position.
        Assert.Equal(new Vector3(3), model.transform.localScale);
        Assert.Equal(80f, keeper.TotalLife);
        Assert.Equal(80f, keeper.Life);
        Assert.Equal(10f, car.SpeedScript!.moveSpeed);
        Assert.Equal(6f, car.NitroScript!.nitroTime);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-3)]
    public void A_car_number_no_car_has_drives_car_0_with_a_warning(int stored)
    {
        // With three cars the valid numbers are 0 to 2, so 7 and -3 test both ends of the range.
        var (e, car, keeper) = Round(stored);
        Assert.Equal(0, car.PresentCar);
        Assert.Equal("Model 0(Clone)", car.CarModel!.name);
        Assert.Equal(60f, keeper.TotalLife);
        // Unlike a missing number, an invalid one stays in the preferences as it was stored.
        Assert.Equal(stored, e.Prefs.GetInt(PlayerDataKeys.CarNumber));
        Assert.Contains(e.Debug.Entries, l => l.Level == LogLevel.Warning && l.Text.Contains($"Car Number {stored}"));
    }
}
