using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Props;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Garage;
using Tarvik.Game.Hazards;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.Worlds;

public class WorldRoundTests
{
    const double Frame = 1.0 / 60;

    /// <summary>The words each world's creatures and people carry, and the words that must never turn up there.</summary>
    public static TheoryData<int, string[], string[]> Worlds() => new()
    {
        { 1, new[] { "Man" }, new[] { "Camel", "Penguin", "Polar Bear" } },
        { 2, new[] { "Camel", "Man" }, new[] { "Penguin", "Polar Bear" } },
        { 3, new[] { "Penguin", "Polar Bear" }, new[] { "Camel", "Man" } },
    };

    static GameEngine Round(WorldTheme theme, int car = 19, int seed = 5)
    {
        var e = new GameEngine(new EngineOptions { Seed = seed });
        e.Screen.width = 540;
        e.Screen.height = 960;
        e.Prefs.SetInt(PlayerDataKeys.CarNumber, car);
        SceneCatalog.RegisterAll(e);
        e.Scenes.LoadNow(theme.RoundScene);
        return e;
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Each_world_places_its_own_trees_rocks_and_creatures_for_30_seconds_without_errors(int world, string[] creatures, string[] never)
    {
        var theme = WorldThemes.All[world - 1];
        using var e = Round(theme);
        var spawner = e.Find(MeteorSpawner.ObjectName)!.GetComponent<MeteorSpawner>()!;
        var own = PropThemes.For(theme);
        var ownNames = new HashSet<string>();
        foreach (var m in own.Trees.Concat(own.Rocks).Concat(own.Hittables).Append(own.Deer)) ownNames.Add(m.Name + "(Clone)");

        // Everything the spawner places during the run, by name.
        var placed = new HashSet<string>();
        for (int f = 0; f < 30 * 60; f++)
        {
            e.Frame(Frame);
            foreach (var go in spawner.SpawnedObjects)
                if (go.IsAlive()) placed.Add(go.name);
        }

        Assert.Equal(theme.RoundScene, e.Scenes.GetActiveScene().name);
        Assert.DoesNotContain(e.Debug.Entries, l => l.Level == LogLevel.Error);
        Assert.Subset(ownNames, placed);
        Assert.Contains(placed, n => n.Contains("Tree"));
        Assert.Contains(placed, n => n.Contains("Rock"));
        Assert.Contains(placed, n => n.Contains("Deer"));
        foreach (var word in creatures) Assert.Contains(placed, n => n.Contains(word));
        foreach (var word in never) Assert.DoesNotContain(placed, n => n.Contains(word));
        // Each world's sky: its own decor and the drifting air ride with the view.
        Assert.NotNull(e.Find(theme.Name + " Air")!.GetComponent<ParticleSystem>());
        Assert.Equal(theme.SkyHorizon, e.RenderSettings.skyHorizonColor);
    }

    [Fact]
    public void The_three_worlds_share_no_tree_rock_or_creature_model()
    {
        var names = new List<HashSet<string>>();
        foreach (var theme in WorldThemes.All)
        {
            var set = PropThemes.For(theme);
            names.Add(new HashSet<string>(set.Trees.Concat(set.Rocks).Concat(set.Hittables)
                .Where(m => !m.Name.StartsWith("Rock Test", StringComparison.Ordinal)).Select(m => m.Name)));
        }
        Assert.Empty(names[0].Intersect(names[1]));
        Assert.Empty(names[0].Intersect(names[2]));
        Assert.Empty(names[1].Intersect(names[2]));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Steady_frames_of_every_world_allocate_nothing(int world)
    {
        using var e = Round(WorldThemes.All[world - 1]);
        // The spawner's placements allocate by design (copies); the world's own moving parts must not.
        e.FindWithTag("Spawner")!.SetActive(false);
        e.RunSeconds(12, Frame);
        // Counted frame by frame: a cost paid every frame shows in every frame, while a rare event elsewhere in the
        // game (a reply timed by the wall clock) shows in one.
        int allocating = 0;
        long total = 0;
        for (int f = 0; f < 1200; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            e.Frame(Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) { allocating++; total += bytes; }
        }
        Assert.True(allocating <= 6, $"{allocating} of 1200 frames allocated, {total} bytes in all");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_view_shows_the_road_ahead_of_the_car_and_a_struck_creature_flies_into_the_sky_over_it(int world)
    {
        using var e = Round(WorldThemes.All[world - 1]);
        e.FindWithTag("Spawner")!.SetActive(false);
        e.RunSeconds(1, Frame);
        var cam = Camera.Main(e)!;
        var car = e.Find(FauxGravityBody.PlayerName)!.transform;
        Vector3 carOnScreen = cam.WorldToScreenPoint(car.position);
        // The car sits in the lower part of the screen, above the steering buttons (bottom-left origin).
        Assert.InRange(carOnScreen.Y / 960f, 0.3f, 0.45f);
        Assert.InRange(carOnScreen.X / 540f, 0.45f, 0.55f);

        // Most spawn points, all of them ahead, show on screen above the car: what is placed there is seen coming.
        var points = e.Find("Spawn Points")!.transform;
        int seen = 0;
        foreach (var p in points.Children)
        {
            Vector3 s = cam.WorldToScreenPoint(p.position);
            bool ahead = Vector3.Dot(p.position - car.position, car.forward) > 3f;
            if (ahead && s.Z > 0 && s.X >= 0 && s.X <= 540 && s.Y > carOnScreen.Y && s.Y <= 960) seen++;
        }
        Assert.True(seen >= 12, $"{seen} spawn points ahead on screen");

        // "Centre", where struck creatures fly, is on screen above the car and far enough from the lens that a
        // creature there (about 4 units tall) covers well under a third of the screen's height.
        var centre = e.Find("Centre")!.transform.position;
        Vector3 c = cam.WorldToScreenPoint(centre);
        Assert.InRange(c.X, 0f, 540f);
        Assert.InRange(c.Y, carOnScreen.Y, 960f);
        float viewHeight = 2f * c.Z * MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        Assert.True(4f / viewHeight < 0.3f, $"a creature at Centre covers {4f / viewHeight:P0} of the screen's height");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(19)]
    public void The_life_bar_stays_whole_on_screen_and_shortens_in_its_track_as_life_falls(int car)
    {
        using var e = Round(WorldThemes.Desert, car);
        e.FindWithTag("Spawner")!.SetActive(false);
        e.RunSeconds(0.5, Frame);
        var keeper = e.Find("Score And Life Keeper")!.GetComponent<ScoreKeeper>()!;
        var fill = e.Find("Life Bar Fill")!.GetComponent<RectTransform>()!;
        var track = e.Find("Life Track")!.GetComponent<RectTransform>()!.ScreenRect;
        Rect full = fill.ScreenRect;
        Assert.True(full.xMin >= 0f && full.xMax <= e.Screen.width, $"bar {full} on a {e.Screen.width} wide screen");
        Assert.True(full.xMin >= track.xMin && full.xMax <= track.xMax, $"bar {full} in track {track}");
        // Full life fills most of the track whatever the car's total.
        Assert.True(full.width > track.width * 0.9f, $"full bar {full.width} of track {track.width}");

        keeper.Life = keeper.TotalLife * 0.25f;
        e.Frame(Frame);
        Rect quarter = fill.ScreenRect;
        Assert.Equal(full.xMin, quarter.xMin, 1);
        Assert.Equal(full.width * 0.25f, quarter.width, 1);
        // The keeper still places the bar's end at three units per point of life.
        Assert.Equal(keeper.Life * 3f, fill.transform.localPosition.X, 3);

        // At no life left (the round ends only below 0) the bar is gone from its track.
        keeper.Life = 0f;
        e.Frame(Frame);
        Assert.True(fill.ScreenRect.width <= 0.01f, $"{fill.ScreenRect.width} wide at no life");
    }
}
