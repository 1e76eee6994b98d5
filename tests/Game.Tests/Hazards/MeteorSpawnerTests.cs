using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Game.Hazards;

namespace Tarvik.Game.Tests.Hazards;

public class MeteorSpawnerTests
{
    const string Scene = "1st Main";

    // Placements by a schedule that first runs at `first` and repeats every `every`, counted at clock t.
    static int Expected(double t, double first, double every) => t < first ? 0 : (int)Math.Floor((t - first) / every + 1e-9) + 1;

    // The round starts in the first frame, one physics step into the clock.
    const double First = HazardWorld.Step;

    [Theory]
    [InlineData(0.5)]
    [InlineData(9.5)]
    [InlineData(29.5)]
    [InlineData(44.5)]
    [InlineData(45.5)]
    [InlineData(61.5)]
    public void The_round_schedule_follows_its_table_with_the_tree_speed_up_after_30_seconds(double at)
    {
        MeteorSpawner? s = null;
        var e = HazardWorld.Load(Scene, en => s = HazardWorld.Spawner(en));
        e.RunUntil(at);

        // Trees every 2 s until the first frame past the clock's 30th second, which takes over with every second
        // (the 2 s tree due in that frame is cancelled before it runs).
        int trees = at < 30 ? Expected(at, First, 2) : Expected(29.9, First, 2) + Expected(at, 30 + First, 1);
        Assert.Equal(trees, e.Count("Oak Tree(Clone)"));
        Assert.Equal(Expected(at, First, 3), e.Count("Man(Clone)"));
        Assert.Equal(Expected(at, First, 8), e.Count("Deer(Clone)"));
        Assert.Equal(Expected(at, First, 4), e.Count("Rock(Clone)"));
        Assert.Equal(Expected(at, 45 + First, 15), e.Count("Nitro Box(Clone)"));
        Assert.Equal(Expected(at, First, 10), e.Count("Coin"));
        // Obstacles are listed, boxes are not.
        Assert.Equal(e.Count("Oak Tree(Clone)") + e.Count("Man(Clone)") + e.Count("Deer(Clone)") + e.Count("Rock(Clone)"), s!.SpawnedObjects.Count);
        Assert.Equal(e.Count("Coin"), s.CoinsList.Count);
    }

    [Fact]
    public void A_round_that_starts_after_the_clocks_30th_second_has_trees_every_second_from_its_first_frame()
    {
        var e = HazardWorld.Load(Scene, en => HazardWorld.Spawner(en), clockBefore: 31);
        double start = e.Time.timeAsDouble;
        e.RunUntil(start + 5.5);
        // The first frame's speed-up replaces the 2 s schedule before it runs: a tree at once, then every second.
        Assert.Equal(6, e.Count("Oak Tree(Clone)"));
    }

    [Fact]
    public void A_restart_brings_trees_back_to_every_2_seconds_the_first_box_15_seconds_later_and_the_rest_at_once()
    {
        MeteorSpawner? s = null;
        var e = HazardWorld.Load(Scene, en => s = HazardWorld.Spawner(en));
        e.RunUntil(50.5);
        s!.CancelSpawning();
        Assert.False(s.IsSpawning);
        var before = Snapshot(e);
        e.RunUntil(70.5);
        Assert.Equal(before, Snapshot(e)); // stopped: nothing new

        s.StartSpawning();
        e.RunUntil(70.5 + 9.9);
        var after = Snapshot(e);
        Assert.Equal(before.Trees + 5, after.Trees);      // 0, 2, 4, 6, 8
        Assert.Equal(before.Men + 4, after.Men);          // 0, 3, 6, 9
        Assert.Equal(before.Deer + 2, after.Deer);        // 0, 8
        Assert.Equal(before.Rocks + 3, after.Rocks);      // 0, 4, 8
        Assert.Equal(before.Coins + 1, after.Coins);      // 0
        Assert.Equal(before.Boxes, after.Boxes);          // none before 15 s
        e.RunUntil(70.5 + 15.2);
        Assert.Equal(before.Boxes + 1, Snapshot(e).Boxes);
    }

    [Fact]
    public void A_cancel_in_the_first_45_seconds_also_cancels_the_delayed_box_start()
    {
        MeteorSpawner? s = null;
        var e = HazardWorld.Load(Scene, en => s = HazardWorld.Spawner(en));
        e.RunUntil(10.5);
        s!.CancelSpawning();
        var before = Snapshot(e);
        e.RunUntil(75.5);
        Assert.Equal(before, Snapshot(e));
    }

    [Theory]
    [InlineData(10.5)] // a revive before the first box
    [InlineData(50.5)] // and one after the boxes have begun
    public void A_restart_after_a_cancel_keeps_one_box_schedule(double at)
    {
        MeteorSpawner? s = null;
        var e = HazardWorld.Load(Scene, en => s = HazardWorld.Spawner(en));
        e.RunUntil(at);
        s!.CancelSpawning();
        s.StartSpawning();
        int start = Snapshot(e).Boxes;
        // The restart's first box comes 15 s later, then one every 15 s: four in the next 60.5 s, not eight.
        e.RunUntil(at + 60.2);
        Assert.Equal(start + 4, Snapshot(e).Boxes);
    }

    [Fact]
    public void The_tree_speed_up_waits_while_spawning_is_stopped_and_comes_with_the_restart()
    {
        MeteorSpawner? s = null;
        var e = HazardWorld.Load(Scene, en => s = HazardWorld.Spawner(en));
        e.RunUntil(20.5);
        s!.CancelSpawning();
        int trees = e.Count("Oak Tree(Clone)");
        e.RunUntil(40.5);
        Assert.Equal(trees, e.Count("Oak Tree(Clone)")); // a stopped round gets no trees past the 30th second

        s.StartSpawning();
        e.RunUntil(40.5 + 4.5);
        // The speed-up takes over in the restart's first frame: a tree at once, then every second, never twice over.
        Assert.Equal(trees + 5, e.Count("Oak Tree(Clone)"));
        s.CancelSpawning();
        s.StartSpawning();
        int again = e.Count("Oak Tree(Clone)");
        e.RunUntil(40.5 + 4.5 + 5.9);
        Assert.Equal(again + 3, e.Count("Oak Tree(Clone)")); // sped up once per scene: back to every 2 s
    }

    record Counts(int Trees, int Men, int Deer, int Rocks, int Coins, int Boxes);

    static Counts Snapshot(GameEngine e) => new(e.Count("Oak Tree(Clone)"), e.Count("Man(Clone)"), e.Count("Deer(Clone)"),
        e.Count("Rock(Clone)"), e.Count("Coin"), e.Count("Nitro Box(Clone)"));

    [Fact]
    public void A_spawn_point_within_2_units_of_the_car_places_nothing_and_logs_Nah_but_boxes_and_meteors_still_land()
    {
        MeteorSpawner? s = null;
        var points = new Vector3[26];
        for (int i = 0; i < 26; i++) points[i] = new Vector3(i % 2 == 0 ? 2f : 1.5f, 0f, 0f); // exactly 2 is not enough
        var e = HazardWorld.Load(Scene, en => s = HazardWorld.Spawner(en, points));
        e.RunUntil(0.5);
        Assert.Empty(s!.SpawnedObjects);
        Assert.Equal(4, e.Debug.Entries.Count(l => l.Text == MeteorSpawner.TooCloseLine)); // tree, man, deer, rock
        s.PowerUpSpawner();
        s.MeteorSpawned();
        e.Frame(HazardWorld.Step);
        Assert.Equal(1, e.Count("Nitro Box(Clone)"));
        Assert.Equal(1, e.Count("Meteor(Clone)"));
    }

    [Fact]
    public void Only_the_first_26_spawn_points_are_drawn()
    {
        var points = new Vector3[40];
        for (int i = 0; i < 40; i++) points[i] = new Vector3(i < 26 ? 5f : 50f, 0f, i);
        MeteorSpawner? s = null;
        var e = HazardWorld.Load(Scene, en => s = HazardWorld.Spawner(en, points));
        e.Frame(HazardWorld.Step);
        Assert.Equal(40, s!.PositionsList.Count);
        for (int i = 0; i < 300; i++) s.MeteorSpawned();
        e.Frame(HazardWorld.Step);
        foreach (var o in e.Objects)
            if (o.name == "Meteor(Clone)") Assert.Equal(5f, o.transform.position.X);
    }

    [Fact]
    public void Coin_patterns_are_drawn_among_far_ones_never_star_coins_nor_the_shuffled_last()
    {
        MeteorSpawner? s = null;
        GameObject[]? patterns = null;
        var e = HazardWorld.Load(Scene, en =>
        {
            patterns = new[]
            {
                HazardWorld.Template(en, "Coin Line", new Vector3(0, 0, 20)),
                HazardWorld.Template(en, "Coin Arc", new Vector3(0, 0, -20)),
                HazardWorld.Template(en, "Coin Ring", new Vector3(20, 0, 0)),
                HazardWorld.Template(en, "Coin Zigzag", new Vector3(0, 8, 0)),       // within 10 of the car
                HazardWorld.Template(en, "Star Coins Burst", new Vector3(0, -20, 0)), // kept for the strike
                HazardWorld.Template(en, "Coin Wave", new Vector3(-20, 0, 0)),
            };
            s = HazardWorld.Spawner(en, coins: patterns);
        });
        e.Frame(HazardWorld.Step);
        var last = s!.CoinsType[^1];
        var allowed = new HashSet<string>();
        foreach (var p in s.CoinsType)
            if (p != last && p.transform.position.Length() > 10f && !p.name.Contains("Star Coins")) allowed.Add(p.name + "(Clone)");

        for (int i = 0; i < 400; i++) s.SpawnCoins();
        var placed = new HashSet<string>();
        foreach (var c in s.CoinsList) placed.Add(c.name);
        Assert.Equal(allowed, placed); // every acceptable pattern comes up, nothing else does

        // Each copy sits at its pattern's own spot.
        foreach (var c in s.CoinsList)
            Assert.Equal(Array.Find(patterns!, p => p.name + "(Clone)" == c.name)!.transform.position, c.transform.position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void With_no_acceptable_coin_pattern_a_tick_places_nothing_and_says_so(int patterns)
    {
        MeteorSpawner? s = null;
        var e = HazardWorld.Load(Scene, en =>
        {
            var list = new GameObject[patterns];
            // All near the car, or kept for the strike; a single pattern is always the excluded last one.
            for (int i = 0; i < patterns; i++)
                list[i] = HazardWorld.Template(en, i == 0 ? "Star Coins" : "Coin Near", new Vector3(0, 0, patterns == 1 ? 30 : 5));
            s = HazardWorld.Spawner(en, coins: list);
        });
        e.RunUntil(20.5);
        Assert.Empty(s!.CoinsList);
        Assert.Equal(3, e.Debug.Entries.Count(l => l.Text == MeteorSpawner.NoCoinPatternLine)); // ticks at 0, 10 and 20
    }

    [Fact]
    public void The_start_shuffles_the_coin_patterns_front_to_back_with_draws_in_the_remaining_range()
    {
        MeteorSpawner? s = null;
        string[] names = { "Coin A", "Coin B", "Coin C", "Coin D", "Coin E" };
        var e = HazardWorld.Load(Scene, en =>
        {
            var list = new GameObject[names.Length];
            for (int i = 0; i < list.Length; i++) list[i] = HazardWorld.Template(en, names[i], new Vector3(0, 0, 30));
            s = HazardWorld.Spawner(en, coins: list);
        }, seed: 7);
        e.Frame(HazardWorld.Step);

        // The same draws on a generator of the same seed give the expected order.
        var rng = new Tarvik.Engine.Randomness.GameRandom(7);
        var expected = (string[])names.Clone();
        for (int i = 0; i < expected.Length; i++)
        {
            int j = rng.Range(i, expected.Length);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }
        Assert.Equal(expected, Array.ConvertAll(s!.CoinsType, c => c.name));
    }
}
