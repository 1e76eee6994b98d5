/*
 * Runs the complete round scenes without a window and checks the rules together: surface contact,
 * speed ramps, score, stored car, themes and scripted input. Round registers the whole catalogue,
 * loads "1st Main" and switches the spawner off, so life and score depend on the clock and the
 * steering alone. HeldKeys feeds keys through the engine's input source, while the last test goes
 * through HeadlessRunner and its text script instead. Expected stats come from CarRoster and
 * expected colours from the themes, so changed content does not break the checks.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Input;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Cars;
using Tarvik.Game.Garage;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.Round;

public class RoundSceneTests
{
    /// <summary>Holds keys over stretches of real time, the way a player holds the arrows.</summary>
    sealed class HeldKeys(params (double From, double To, Key Key)[] holds) : IInputSource
    {
        public void Poll(InputState input, GameEngine engine)
        {
            // Holds are timed on the real clock and not the game clock, so a changed time scale
            // would not stretch them.
            double t = engine.Time.realtimeSinceStartupAsDouble;
            foreach (var (from, to, key) in holds) input.SetKey(key, t >= from && t < to);
        }
    }

    /// <summary>"1st Main" with the spawner held back before it starts: these tests follow the car, the camera and the counters alone.</summary>
    static GameEngine Round(IInputSource? input = null, int? car = null)
    {
        var e = new GameEngine(new EngineOptions { Seed = 3 });
        e.Screen.width = 540;
        e.Screen.height = 960;
        // The car number has to be in the preferences before the scene loads, because the car
        // reads it while starting.
        if (car is { } c) e.Prefs.SetInt(PlayerDataKeys.CarNumber, c);
        e.InputSource = input;
        SceneCatalog.RegisterAll(e);
        e.Scenes.LoadNow("1st Main");
        // This comes after loading but before the first frame, so the spawner never gets a frame
        // to act in. A scene without one is accepted.
        e.FindWithTag("Spawner")?.SetActive(false);
        return e;
    }

    [Fact]
    public void A_minute_of_steering_keeps_the_car_on_the_surface_and_grows_speed_and_score_by_the_rules()
    {
        var input = new HeldKeys((2, 3.5, Key.Left), (6, 7, Key.Right), (12, 14, Key.A), (20, 24, Key.D), (31, 33, Key.Left), (45, 47, Key.Right));
        var e = Round(input);
        var player = e.Find("Player")!;
        var drive = player.GetComponent<PlayerController>()!;
        var keeper = e.Find("Score And Life Keeper")!.GetComponent<ScoreKeeper>()!;
        float startSpeed = CarRoster.All[0].Speed;
        float worst = 0f, maxTilt = 0f;
        bool turnedLeft = false, turnedRight = false;
        for (int f = 0; f < 3600; f++)
        {
            e.Frame(1.0 / 60);
            // The planet's centre is the world origin, so the length of the position is the car's
            // height from the centre. The worst frame is kept because a short slip would be gone
            // by the end.
            worst = MathF.Max(worst, MathF.Abs(player.transform.position.Length() - RoundScene.PlanetRadius));
            maxTilt = MathF.Max(maxTilt, player.Tilt());
            turnedLeft |= drive.rotation < 0;
            turnedRight |= drive.rotation > 0;
            if (f == 599) Assert.Equal(startSpeed, drive.moveSpeed); // nothing before clock second 10
            if (f == 1079) Assert.InRange(drive.moveSpeed, startSpeed + 0.49f, startSpeed + 0.501f); // after the 10-15 ramp
        }
        Assert.True(worst <= 0.01f, $"off the surface by {worst}");
        Assert.True(maxTilt < 0.1f, $"tilted by {maxTilt} degrees");
        Assert.True(turnedLeft && turnedRight);
        // The last hold ends at second 47, so by second 60 the steering must have returned to
        // zero.
        Assert.Equal(0f, drive.rotation);
        // Ramps at 10-15, 20-25, 30-35, 40-45 and 50-55.
        Assert.InRange(drive.moveSpeed, startSpeed + 2.49f, startSpeed + 2.501f);
        int expected = 1;
        // Sixty seconds hold about 600 ticks of 0.1 seconds. The first is worth 1 and tick i is
        // worth 2 + i / 50 in whole numbers, which sums to 4499. The last tick is worth 2 + 599 /
        // 50 = 13, so the tolerance below allows one tick more or less.
        for (int i = 1; i < 600; i++) expected += 2 + i / 50;
        Assert.InRange(keeper.Score, expected - 13, expected + 13);
        // With the spawner off nothing may take life, so the value still equals the roster's.
        Assert.Equal(CarRoster.All[0].Life, keeper.Life);
        Assert.DoesNotContain(e.Debug.Entries, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Steady_frames_allocate_nothing_but_the_new_score_texts()
    {
        var e = Round(new HeldKeys((1, 1.5, Key.Left), (31, 31.6, Key.Right)));
        var keeper = e.Find("Score And Life Keeper")!.GetComponent<ScoreKeeper>()!;
        // The warm-up leaves start-up allocations and a first steering hold outside the count. The
        // measured 1800 frames then cover seconds 20 to 50, including the right turn at 31.
        e.RunSeconds(20, 1.0 / 60);
        int scoreBefore = keeper.Score;
        // The counter covers only the current thread, which is the one that runs the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int changes = 0, last = keeper.Score;
        for (int f = 0; f < 1800; f++)
        {
            e.Frame(1.0 / 60);
            // Changes are counted as they happen, so the byte budget follows the real number of
            // new texts. Scores here have at most four digits, and a string of that length fits in
            // 40 bytes on 64-bit .NET.
            if (keeper.Score != last) { changes++; last = keeper.Score; }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(keeper.Score > scoreBefore);
        // One short decimal string per score tick (about 300 here); nothing per frame.
        Assert.True(bytes <= changes * 40L, $"{bytes} bytes for {changes} score changes over 1800 frames");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(19)]
    public void The_round_drives_the_model_and_stats_of_the_stored_car(int number)
    {
        var e = Round(car: number);
        e.Frame(1.0 / 60);
        var entry = CarRoster.All[number];
        var car = e.Find("Player")!.GetComponent<PlayerCar>()!;
        Assert.Equal(number, car.PresentCar);
        // The roster name may carry outer spaces that the model's name lacks, and instantiating a
        // template appends "(Clone)".
        Assert.Equal(entry.Name.Trim() + "(Clone)", car.CarModel!.name);
        Assert.Equal(entry.Life, e.Find("Score And Life Keeper")!.GetComponent<ScoreKeeper>()!.TotalLife);
        Assert.Equal(entry.Speed, car.SpeedScript!.moveSpeed);
        Assert.Equal(entry.Nitro, car.NitroScript!.nitroTime);
    }

    [Fact]
    public void The_scene_holds_the_objects_the_rules_look_for()
    {
        var e = Round();
        e.Frame(1.0 / 60);
        Assert.Equal("Life", e.Find("Score And Life Keeper")!.tag);
        Assert.NotNull(e.Find("Centre"));
        Assert.NotNull(FauxGravityAttractor.Instance(e));
        Assert.Equal(RoundScene.PlanetRadius, FauxGravityAttractor.Instance(e)!.SurfaceRadius);
        // The distance readout's planet is a decoration, not the planet the bodies stand on.
        Assert.Null(e.Find("Planet")!.GetComponent<Planet>());
        // One frame has already shrunk the planet slightly, so the size is compared to one decimal
        // only.
        Assert.Equal(1f, Planet.Size(e), 1);
        var body = e.Find("Player")!.GetComponent<FauxGravityBody>()!;
        Assert.Equal(6, body.CracksandVinette.Length);
        Assert.Equal("Main Canvas", body.MainCanvas!.name);
        // The steering buttons are found by these names, which the scripted presses below use as
        // well.
        Assert.All(new[] { "Left", "Right" }, n => Assert.NotNull(e.Find(n)!.GetComponent<Button>()));
    }

    [Fact]
    public void One_builder_makes_every_world_round_from_its_theme()
    {
        foreach (var theme in Content.Worlds.WorldThemes.All)
        {
            // Each theme gets its own engine, so neither the sky colour nor a logged error can
            // carry over from the theme before.
            using var e = new GameEngine(new EngineOptions { Seed = 1 });
            RoundScene.Register(e, theme);
            e.Scenes.LoadNow(theme.RoundScene);
            // Nothing is switched off in these rounds, so the full scene must run for a second
            // without logging an error.
            e.RunSeconds(1, 1.0 / 60);
            Assert.Equal(theme.RoundScene, e.Scenes.GetActiveScene().name);
            Assert.Equal(theme.SkyTop, e.RenderSettings.skyTopColor);
            Assert.Equal(RoundScene.PlanetRadius, e.Find("Player")!.transform.position.Length(), 3);
            Assert.DoesNotContain(e.Debug.Entries, l => l.Level == LogLevel.Error);
        }
    }

    [Fact]
    public void Scripted_presses_of_the_steering_buttons_steer_and_release_straightens()
    {
        // The snapshots at 1.5 and 3.0 seconds fall in the middle of a press. The run ends at 4,
        // half a second after the last release, so the final watch values show the straightened
        // state.
        var r = HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll, Scene = "1st Main", Seconds = 4,
            InputText = "1.0 down Left\n1.5 snapshot Player\n2.0 up Left\n2.5 down Right\n3.0 snapshot Player\n3.5 up Right\n",
            Watch = new[] { "Player", "Score And Life Keeper" },
        }).Report;
        Assert.DoesNotContain(r.Log, l => l.Level == LogLevel.Error);
        Assert.Equal(2, r.Snapshots.Count);
        // A missing component or field makes this throw, which fails the test instead of passing
        // as zero.
        static float Rotation(System.Text.Json.Nodes.JsonObject? comps) => comps!["PlayerController"]!["rotation"]!.GetValue<float>();
        Assert.Equal(-1f, Rotation(r.Snapshots[0].Components));
        Assert.Equal(1f, Rotation(r.Snapshots[1].Components));
        Assert.Equal(0f, r.Watch["Player"]!["PlayerController"]!["rotation"]!.GetValue<float>());
    }
}
