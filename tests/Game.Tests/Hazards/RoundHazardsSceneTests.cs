/*
 * Loads the whole Meadow round and checks that what the builder placed fits what the round's
 * components look for. LoadRound gives each test an engine of its own, one frame in, so references
 * found at start are already set. Some tests inspect that fresh state: spawn points, templates,
 * coin patterns and the car's links. Others let time run, to see a drive end in the game-over
 * window or effects remove themselves.
 */
using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Hazards;
using Tarvik.Game.Presentation;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;
using Tarvik.Game.Scenes.Builders;

namespace Tarvik.Game.Tests.Hazards;

public class RoundHazardsSceneTests
{
    static GameEngine LoadRound()
    {
        // The fixed seed makes the engine's random choices repeat from run to run.
        var e = new GameEngine(new EngineOptions { Seed = 3 });
        RoundScene.Register(e, WorldThemes.Meadow);
        e.Scenes.LoadNow(WorldThemes.Meadow.RoundScene);
        // LoadNow alone is not enough: this frame runs the start step in which components look
        // each other up by name or tag.
        e.Frame(HazardWorld.Step);
        return e;
    }

    [Fact]
    public void The_spawner_is_found_by_name_and_tag_and_draws_from_at_least_26_points_around_the_car_within_10_units()
    {
        var e = LoadRound();
        var go = e.Find(MeteorSpawner.ObjectName)!;
        Assert.Same(go, e.FindWithTag(MeteorSpawner.ObjectName));
        var s = go.GetComponent<MeteorSpawner>()!;
        var car = e.Find(FauxGravityBody.PlayerName)!;
        Assert.Same(car, s.PlayerObject);
        // The list may be longer than SpawnPointCount. The loop below covers the first
        // SpawnPointCount entries.
        Assert.True(s.PositionsList.Count >= MeteorSpawner.SpawnPointCount);
        int ahead = 0;
        for (int i = 0; i < MeteorSpawner.SpawnPointCount; i++)
        {
            Vector3 p = s.PositionsList[i].transform.position;
            float d = Vector3.Distance(p, car.transform.position);
            Assert.InRange(d, 2.5f, 10f);
            Assert.Equal(RoundScene.PlanetRadius + RoundScene.SpawnLift, p.Length(), 2); // on the planet's curve
            // A positive dot product with the car's forward means the point lies in the half space
            // ahead of it, however far to the side.
            if (Vector3.Dot(p - car.transform.position, car.transform.forward) > 0) ahead++;
        }
        Assert.True(ahead >= 20, $"{ahead} of 26 points ahead");
        // The car's body finds the spawner, the hit sound and the life keeper at start.
        var body = car.GetComponent<FauxGravityBody>()!;
        Assert.Same(s, body.spawnerKeeper);
        Assert.NotNull(body.DashEffect);
        Assert.NotNull(body.scoreKeeper);
    }

    [Fact]
    public void The_templates_carry_the_words_of_the_contact_rules_and_the_colliders_and_bodies_they_need()
    {
        var e = LoadRound();
        var s = e.Find(MeteorSpawner.ObjectName)!.GetComponent<MeteorSpawner>()!;
        // Checks one set of templates against its way of reaching the ground. With byForce false
        // the body is kinematic and placed on the surface; with byForce true it is neither, so
        // physics moves it. The name must contain the given word, because contacts are told apart
        // by words in names.
        void Each(GameObject[] set, string word, bool byForce)
        {
            Assert.NotEmpty(set);
            foreach (var t in set)
            {
                Assert.Contains(word, t.name);
                Assert.NotNull(t.GetComponent<Collider>());
                var rb = t.GetComponent<Rigidbody>()!;
                Assert.Equal(!byForce, rb.isKinematic);
                Assert.Equal(!byForce, t.GetComponent<FauxGravityBody>()!.placeOnSurface);
            }
        }
        Each(s.Trees, "Tree", false);
        Each(s.Rocks, "Rock", false);
        Each(s.HittableObjects, "Man", true);
        Each(new[] { s.Deer! }, "Deer", true);
        Assert.Contains(s.Rocks, r => r.name.Contains("Rock Test"));
        Assert.Contains(s.Rocks, r => !r.name.Contains("Rock Test"));
        foreach (var t in s.Trees) Assert.NotNull(t.GetComponent<FauxGravityBody>()!.explosion);
        foreach (var t in s.HittableObjects) Assert.NotNull(t.GetComponent<FauxGravityBody>()!.ScreamObject);

        var boxes = Array.ConvertAll(s.PowerUpObjects, b => b.name);
        // Compares the array in order, so swapping two boxes fails as surely as losing one.
        Assert.Equal(new[] { "Nitro Box", "Heart Box", "Shield Box", "Meteor Box" }, boxes);
    }

    [Fact]
    public void Coin_patterns_sit_at_their_own_spots_on_the_surface_with_each_coin_a_touchable_trigger()
    {
        var e = LoadRound();
        var s = e.Find(MeteorSpawner.ObjectName)!.GetComponent<MeteorSpawner>()!;
        Assert.Contains(s.CoinsType, p => p.name.Contains(MeteorSpawner.StarCoinsWord));
        var names = new HashSet<string>();
        foreach (var p in s.CoinsType)
        {
            // Folds "Star Coins" into "Star", so two patterns whose names differ in that word
            // alone count as one shape towards the five.
            names.Add(p.name.Replace("Star Coins", "Star"));
            Assert.Contains("Coin", p.name);
            Assert.Equal(RoundScene.PlanetRadius, p.transform.position.Length(), 3);
            Assert.True(p.transform.childCount >= 6);
            foreach (var c in p.transform.Children)
            {
                Assert.Equal("Coin", c.name);
                // The coin's distance is taken from the planet's centre in world space, so each
                // coin must hover CoinHeight above the ground at its own spot, even at the edge of
                // a wide pattern.
                Assert.Equal(RoundScene.PlanetRadius + PropTemplates.CoinHeight, c.position.Length(), 2);
                Assert.True(c.gameObject.GetComponent<SphereCollider>()!.isTrigger);
                Assert.NotNull(c.gameObject.GetComponent<CoinChecker>()!.CoinMusic);
            }
        }
        Assert.True(names.Count >= 5, "several shapes");
        // Spots spread over the planet: no two patterns share one.
        for (int i = 0; i < s.CoinsType.Length; i++)
            for (int j = i + 1; j < s.CoinsType.Length; j++)
                Assert.True(Vector3.Distance(s.CoinsType[i].transform.position, s.CoinsType[j].transform.position) > 6f);
    }

    [Fact]
    public void The_round_has_its_music_its_hit_sound_and_a_game_over_window_template_for_the_car()
    {
        var e = LoadRound();
        var music = e.Find(BackgroundMusicScript.ObjectName)!;
        var src = music.GetComponent<AudioSource>()!;
        Assert.NotNull(music.GetComponent<BackgroundMusicScript>());
        Assert.True(src.loop);
        Assert.True(src.isPlaying);
        Assert.True(src.clip!.length > 8f);

        var hit = e.FindWithTag("Dash Sound Effect")!;
        e.RunFrames(30, HazardWorld.Step);
        Assert.True(hit.IsAlive()); // the original stays, silent; only its copies play and go

        var body = e.Find(FauxGravityBody.PlayerName)!.GetComponent<FauxGravityBody>()!;
        Assert.Equal(FauxGravityBody.GameOverWindowName, body.GameOverObject!.name);
        Assert.NotNull(body.GameOverObject.GetComponent<KeyChecker>());
        Assert.NotNull(body.Explosion);
        // The explosion template stays inactive, so it neither shows nor plays in the scene before
        // a copy is made.
        Assert.False(body.Explosion!.activeSelf);
    }

    [Fact]
    public void Driving_straight_on_the_weakest_car_ends_the_round_with_the_window_slow_motion_and_the_spawner_stopped()
    {
        var e = LoadRound();
        var car = e.Find(FauxGravityBody.PlayerName)!;
        var keeper = e.FindWithTag("Life")!.GetComponent<ScoreKeeper>()!;
        var spawner = e.Find(MeteorSpawner.ObjectName)!.GetComponent<MeteorSpawner>()!;
        Assert.Equal(60f, keeper.TotalLife); // car 0
        // No input is sent, so the car drives straight until something ends the round. The cap is
        // 120 × 60 = 7200 frames, two minutes at 60 fps, and the car going inactive marks the end.
        for (int f = 0; f < 120 * 60 && car.activeSelf; f++) e.Frame(1.0 / 60);
        Assert.False(car.activeSelf, "the car is still driving after two minutes");
        Assert.True(keeper.Life < 0f);
        // The log line shows that a tree was among the things hit.
        Assert.Contains(e.Debug.Entries, l => l.Text == "It's A Tree");
        Assert.Equal(0.2f, e.Time.timeScale);
        // The physics step shrinks with the time scale: 0.02 × 0.2 = 0.004 game seconds, so steps
        // still come every 0.02 real seconds and slow motion stays smooth.
        Assert.Equal(0.004f, e.Time.fixedDeltaTime, 6);
        var window = e.Find("GameOverCanvas(Clone)")!;
        Assert.Same(car, window.GetComponent<KeyChecker>()!.Player);
        Assert.Equal("1", e.Prefs.GetString(Tarvik.Game.Garage.PlayerDataKeys.OnceGameOver));
        Assert.False(spawner.IsSpawning);
        // Find returns null for an object it does not see, so a missing canvas and a hidden one
        // both pass as not shown.
        Assert.False(e.Find("Main Canvas")?.activeSelf ?? false);
        Assert.Equal(1, e.Find(BackgroundMusicScript.ObjectName)!.GetComponent<BackgroundMusicScript>()!.SetAudio);

        // Nothing new is placed and nothing is removed by distance while the window is up.
        int placed = spawner.SpawnedObjects.Count, alive = spawner.SpawnedObjects.Count(o => o.IsAlive() && o.GetComponent<FauxGravityBody>()!.isActiveAndEnabled);
        e.RunSeconds(3, 1.0 / 60);
        // The list's full length shows whether anything was placed. Removals are counted
        // separately through IsAlive, because an entry can outlive its object.
        Assert.Equal(placed, spawner.SpawnedObjects.Count);
        Assert.True(spawner.SpawnedObjects.Count(o => o.IsAlive()) >= alive - 1); // only a hit body's own timer may still end it
        // Counted after three more seconds, so a window created again by a later hit or frame
        // would show up as a second clone.
        Assert.Equal(1, e.Objects.Count(o => o.IsAlive() && o.name == "GameOverCanvas(Clone)"));
    }

    [Fact]
    public void Effects_remove_themselves_when_their_sound_has_played()
    {
        var e = LoadRound();
        var props = RoundScene.Props(e, WorldThemes.Meadow);
        var boom = e.Instantiate(props.Explosion, new Vector3(0, 20, 0), Quaternion.Identity);
        var yelp = e.Instantiate(props.Scream);
        var chime = e.Instantiate(props.CoinSound);
        // Copied from the scene's own sound object, which itself stays; the copy must go like the
        // other effects.
        var hit = e.Instantiate(e.FindWithTag("Dash Sound Effect")!);
        // Five steps in, all four must still exist, which rules out effects that vanish at once.
        // Two seconds later their sounds are over and all must be gone.
        e.RunFrames(5, HazardWorld.Step);
        Assert.True(boom.IsAlive() && yelp.IsAlive() && chime.IsAlive() && hit.IsAlive());
        e.RunSeconds(2, HazardWorld.Step);
        Assert.False(boom.IsAlive());
        Assert.False(yelp.IsAlive());
        Assert.False(chime.IsAlive());
        Assert.False(hit.IsAlive());
    }
}
