/*
 * Puts a car and one or more named bodies into a small scene, lets a physics step bring them into
 * contact, and checks what the contact did to life, counters, sounds and objects. ContactTests
 * covers the rules in the worlds, through World and FauxGravityBody; TutorialContactTests covers
 * the tutorial scene, through Tutorial and PlayerCollision. Both loaders run one frame before
 * returning, so start-up is over when a test adds its body. The body's name decides the outcome,
 * so the names in these tests are inputs and not labels.
 */
using System.Numerics;
using Tarvik.Engine.Audio;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;
using Tarvik.Game.Garage;
using Tarvik.Game.Hazards;
using Tarvik.Game.Presentation;
using Tarvik.Game.Round;
using Tarvik.Game.Tests.Hazards;

namespace Tarvik.Game.Tests.Round;

public class ContactTests
{
    /// <summary>
    /// The car stands on top of the planet, 20 units above the origin, so "up" at the car is plain
    /// +Y and offsets from CarAt are easy to read.
    /// </summary>
    const float Radius = 20f;
    static readonly Vector3 CarAt = new(0f, Radius, 0f);

    /// <summary>A round scene with the car, its keeper, spawner, music, hit sound and window template.</summary>
    sealed class World
    {
        /// <summary>
        /// The fields are filled by Load. E comes last, when HazardWorld.Load has returned, so
        /// set-up code inside the callback has to use the engine passed to it.
        /// </summary>
        public GameEngine E = null!;
        public FauxGravityBody Car = null!;
        public ScoreKeeper Keeper = null!;
        public MeteorSpawner Spawner = null!;
        public BackgroundMusicScript Music = null!;
        public GameObject MainCanvas = null!, Sparkle = null!, Explosion = null!, Scream = null!, Centre = null!;

        public static World Load(string scene = "1st Main", float life = 100f, Action<World>? more = null)
        {
            var w = new World();
            w.E = HazardWorld.Load(scene, e =>
            {
                HazardWorld.Planet(e);
                var keeper = e.CreateObject("Score And Life Keeper");
                keeper.tag = "Life";
                w.Keeper = keeper.AddComponent<ScoreKeeper>();
                // TotalLife is set before the first frame, which fills Life from it; the tests
                // then read damage as a difference from this value.
                w.Keeper.TotalLife = life;

                var car = e.CreateObject(FauxGravityBody.PlayerName);
                car.transform.position = CarAt;
                car.AddComponent<Rigidbody>().isKinematic = true;
                var box = car.AddComponent<BoxCollider>();
                // The box is raised by half its height, so it reaches from the car's feet to 1.3
                // above them and 1.35 to the front and back. An obstacle of radius 0.5 placed 0.8
                // ahead covers 0.3 to 1.3 and so overlaps it.
                box.size = new Vector3(1.3f, 1.3f, 2.7f);
                box.center = new Vector3(0f, 0.65f, 0f);
                w.Car = car.AddComponent<FauxGravityBody>();
                w.Car.placeOnSurface = true;
                w.Sparkle = e.CreateObject("Coin Pop", car.transform);
                // Switched off at the start, so that finding it active later means a coin turned
                // it on.
                w.Sparkle.SetActive(false);
                w.Car.Explosion = w.Sparkle;
                w.MainCanvas = e.CreateObject("Main Canvas");
                w.Car.MainCanvas = w.MainCanvas;
                // The window is a template, so the game-over window in the scene is a clone of it,
                // and the tests look for the name with "(Clone)".
                var window = e.CreateTemplate(FauxGravityBody.GameOverWindowName);
                window.AddComponent<KeyChecker>();
                w.Car.GameOverObject = window;

                var spawner = e.CreateObject(MeteorSpawner.ObjectName);
                spawner.tag = MeteorSpawner.ObjectName;
                w.Spawner = spawner.AddComponent<MeteorSpawner>();
                w.Spawner.PlayerObject = car;
                // One template stands in all of the spawner's lists, which gives each of them
                // something to pick.
                w.Spawner.Trees = new[] { e.CreateTemplate("Far Tree") };
                w.Spawner.HittableObjects = w.Spawner.Rocks = w.Spawner.PowerUpObjects = w.Spawner.Trees;
                w.Spawner.Deer = w.Spawner.Trees[0];
                var points = e.CreateObject("Spawn Points");
                // The points lie at the bottom of the planet, 40 units from the car, so whatever
                // is spawned at them starts clear of the contact under test.
                for (int i = 0; i < 26; i++) e.CreateObject("Point", points.transform).transform.position = new Vector3(0, -Radius, 0);
                w.Spawner.randomGetter = points;

                var music = e.CreateObject(BackgroundMusicScript.ObjectName);
                music.AddComponent<AudioSource>();
                w.Music = music.AddComponent<BackgroundMusicScript>();
                // This object is what a hit copies for its sound, so the tests count hits by
                // counting its clones.
                e.CreateObject(SoundEffectEnder.SilentName).tag = "Dash Sound Effect";
                w.Centre = e.CreateObject("Centre");
                // Struck creatures fly toward this object; at 45 it is well above the car, so they
                // leave upwards.
                w.Centre.transform.position = new Vector3(0f, 45f, 0f);
                w.Explosion = e.CreateTemplate("Explosion");
                w.Scream = e.CreateTemplate("Scream");
                more?.Invoke(w);
            });
            w.E.Frame(HazardWorld.Step); // starts: life full, references found
            return w;
        }

        /// <summary>A body held on the surface, overlapping the car: the next physics step makes the contact.</summary>
        public FauxGravityBody Obstacle(string name, Vector3? at = null, bool onSurface = true)
        {
            // Does what the spawner would do, including the entry in SpawnedObjects, so a test can
            // see whether a hit takes the body off that list. With onSurface false the body is
            // neither kinematic nor placed, and so is free to move.
            var go = E.CreateObject(name);
            go.transform.position = at ?? CarAt + new Vector3(0f, 0f, 0.8f);
            go.AddComponent<Rigidbody>().isKinematic = onSurface;
            go.AddComponent<SphereCollider>().radius = 0.5f;
            var b = go.AddComponent<FauxGravityBody>();
            b.placeOnSurface = onSurface;
            b.explosion = Explosion;
            b.ScreamObject = Scream;
            Spawner.SpawnedObjects.Add(go);
            return b;
        }

        public void Frame() => E.Frame(HazardWorld.Step);

        public int Logged(string line) => E.Debug.Entries.Count(l => l.Text == line);
    }

    /// <summary>
    /// Tolls add up word by word: "Rock Man" costs 15 + 0.3 = 15.3 life and makes two hit sounds
    /// but one scream. A shield cancels the losses only; the deer's half point of life, the blood
    /// and the sounds stay. "Camel" holds none of the words and does nothing.
    /// </summary>
    [Theory]
    // name, shielded, life change, blood, hit sounds, screams
    [InlineData("Oak Tree", 0, -30f, 0, 1, 0)]
    [InlineData("Oak Tree", 1, 0f, 0, 1, 0)]
    [InlineData("Rock", 0, -15f, 0, 1, 0)]
    [InlineData("Rock", 1, 0f, 0, 1, 0)]
    [InlineData("Man", 0, -0.3f, 1, 1, 1)]
    [InlineData("Man", 1, 0f, 1, 1, 1)]
    [InlineData("Deer", 0, 0.5f, 2, 1, 1)]
    [InlineData("Deer", 1, 0.5f, 2, 1, 1)]
    [InlineData("Rock Man", 0, -15.3f, 1, 2, 1)]
    [InlineData("Camel", 0, 0f, 0, 0, 0)]
    public void Every_word_of_the_hit_bodys_name_takes_its_toll(string name, int shielded, float life, int blood, int dashes, int screams)
    {
        var w = World.Load();
        // The shield is set before the frame because the contact is judged inside it.
        w.Car.Shielderer = shielded;
        w.Obstacle(name);
        w.Frame();
        Assert.Equal(100f + life, w.Keeper.Life, 4);
        Assert.Equal(blood, w.Keeper.BloodGain);
        Assert.Equal(dashes, w.E.Count(SoundEffectEnder.SilentName + "(Clone)"));
        Assert.Equal(screams, w.E.Count("Scream(Clone)"));
    }

    [Fact]
    public void A_deer_adds_life_above_the_cars_total()
    {
        var w = World.Load();
        w.Obstacle("Deer");
        w.Frame();
        // The car starts at its total of 100, so 100.5 shows that the gain is not capped there.
        Assert.Equal(100.5f, w.Keeper.Life);
    }

    [Theory]
    [InlineData(0, new[] { "It's A Tree", "Life" })]
    [InlineData(1, new[] { "It's A Tree" })]
    public void A_hit_tree_bursts_at_once_shield_or_not_and_says_whether_it_cost_life(int shielded, string[] lines)
    {
        var w = World.Load();
        w.Car.Shielderer = shielded;
        // The name carries the "(Clone)" that instantiating adds, so the match has to find "Tree"
        // inside a longer name.
        var tree = w.Obstacle("Pine Tree(Clone)");
        w.Frame();
        Vector3 at = tree.transform.position; // where the surface step put it
        Assert.False(tree.gameObject.IsAlive());
        Assert.DoesNotContain(tree.gameObject, w.Spawner.SpawnedObjects);
        var burst = w.E.Find("Explosion(Clone)");
        Assert.NotNull(burst);
        Assert.Equal(at, burst!.transform.position);
        // The filter keeps the log's order, so this also checks that the tree line comes before
        // the life line. Shielded, the second line must be missing.
        var said = w.E.Debug.Entries.Where(l => l.Text is "It's A Tree" or "Life").Select(l => l.Text);
        Assert.Equal(lines, said);
    }

    [Fact]
    public void A_plain_rock_loses_its_collider_and_goes_3_seconds_later_while_a_rock_test_bursts_at_once()
    {
        var w = World.Load();
        // The two rocks touch the front and the back of the car in the same frame, so the
        // difference between them comes from the name.
        var rock = w.Obstacle("Rock");
        var test = w.Obstacle("Rock Test", CarAt + new Vector3(0f, 0f, -0.8f));
        w.Frame();
        Assert.False(test.gameObject.IsAlive());
        Assert.True(rock.gameObject.IsAlive());
        // Without its collider the rock cannot strike the car again during the seconds it stays.
        Assert.Null(rock.GetComponent<Collider>());
        Assert.Contains(rock.gameObject, w.Spawner.SpawnedObjects); // only bursts and creatures leave the list
        // 2.9 s and then another 0.2 s bracket the 3 second delay: the rock is still there at 2.9
        // and gone by 3.1.
        w.E.RunUntil(w.E.Time.timeAsDouble + 2.9);
        Assert.True(rock.gameObject.IsAlive());
        w.E.RunUntil(w.E.Time.timeAsDouble + 0.2);
        Assert.False(rock.gameObject.IsAlive());
    }

    [Fact]
    public void A_hit_man_flies_toward_the_centre_half_a_unit_a_frame_tumbling_and_leaves_the_list_once()
    {
        var w = World.Load();
        var man = w.Obstacle("Man", CarAt + new Vector3(0f, 0.5f, 0.8f), onSurface: false); // creatures are held by force
        // The contact happens in this frame, and the flight is measured from the next one on.
        w.Frame();
        Assert.DoesNotContain(man.gameObject, w.Spawner.SpawnedObjects);
        for (int i = 0; i < 5; i++)
        {
            float before = Vector3.Distance(man.transform.position, w.Centre.transform.position);
            w.Frame();
            float after = Vector3.Distance(man.transform.position, w.Centre.transform.position);
            // Half a unit per 60 fps frame, so 0.6 in a frame of 0.02 s.
            float most = 0.5f * (float)(HazardWorld.Step * 60);
            // At 0.02 s a frame the limit is 0.5 × 0.02 × 60 = 0.6. Speed has to follow time and
            // not the frame count, and each frame must still bring the man more than 0.3 closer.
            Assert.True(before - after <= most + 1e-3f && before - after > 0.3f, $"moved {before - after}");
        }
        // By now the five measured frames and 3.1 s more have passed since the hit, and the man
        // has to be gone.
        w.E.RunUntil(w.E.Time.timeAsDouble + 3.1);
        Assert.False(man.gameObject.IsAlive());
    }

    [Fact]
    public void The_car_counts_one_coin_per_coin_touched_and_the_first_listed_word_wins()
    {
        var w = World.Load();
        // A pattern of two coins held by one body, both under the car.
        var pattern = w.E.CreateObject("Coin Line Heart");
        pattern.transform.position = CarAt;
        pattern.AddComponent<Rigidbody>().isKinematic = true;
        pattern.AddComponent<FauxGravityBody>().placeOnSurface = true;
        for (int i = 0; i < 2; i++)
        {
            var coin = w.E.CreateObject("Coin", pattern.transform);
            // The coins sit 0.3 behind and 0.3 ahead of the car's middle, both within its box.
            // They share one rigid body, so a count of two shows that coins are counted by
            // collider and not by body.
            coin.transform.localPosition = new Vector3(0f, 0.6f, i * 0.6f - 0.3f);
            var c = coin.AddComponent<SphereCollider>();
            c.radius = 0.3f;
            c.isTrigger = true;
        }
        w.Frame();
        Assert.Equal(2, w.Keeper.CoinCollected);
        Assert.True(pattern.IsAlive()); // "Coin" comes before "Heart": nothing is taken away
        Assert.True(w.Sparkle.activeSelf);
        Assert.Equal(100f, w.Keeper.Life); // coins never hurt, their own body never dies
        // The sparkle is short: lit in the contact frame, it has to be off again 0.12 s later.
        w.E.RunUntil(w.E.Time.timeAsDouble + 0.12);
        Assert.False(w.Sparkle.activeSelf);
    }

    [Theory]
    [InlineData("Nitro Box")]
    [InlineData("Heart Box")]
    [InlineData("Shield Box")]
    [InlineData("Meteor Box")]
    [InlineData("Nitro Shield Box")]
    public void A_box_the_car_touches_is_taken_away(string name)
    {
        var w = World.Load();
        var box = w.Obstacle(name);
        w.Frame();
        Assert.False(box.gameObject.IsAlive());
        // Life stays at 100 for the heart box too: this test is about the box going away without
        // harm, not about the power it gives.
        Assert.Equal(100f, w.Keeper.Life);
        Assert.Equal(0, w.Keeper.CoinCollected);
    }

    [Fact]
    public void Life_exactly_0_plays_on_and_the_next_damage_ends_the_round()
    {
        // With 30 life, one tree costs exactly all of it: 30 - 30 = 0. The extra frame afterwards
        // gives a wrong "at or below zero" rule the chance to end the round.
        var w = World.Load(life: 30f);
        w.Obstacle("Oak Tree");
        w.Frame();
        Assert.Equal(0f, w.Keeper.Life);
        w.Frame();
        Assert.True(w.Car.gameObject.activeSelf);
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.Null(w.E.Find("GameOverCanvas(Clone)"));
        Assert.True(w.Spawner.IsSpawning);

        w.Obstacle("Rock");
        w.Frame();
        Assert.Equal(-15f, w.Keeper.Life);
        Assert.Equal(0.2f, w.E.Time.timeScale);
        // The physics step shrinks with the time scale, 0.02 × 0.2 = 0.004, so slow motion keeps
        // as many physics steps per real second as before.
        Assert.Equal(0.004f, w.E.Time.fixedDeltaTime, 6);
        var window = w.E.Find("GameOverCanvas(Clone)");
        Assert.NotNull(window);
        var keys = window!.GetComponent<KeyChecker>()!;
        // The clone must be given the live car and canvas, because the template was made without
        // them and both objects are switched off now.
        Assert.Same(w.Car.gameObject, keys.Player);
        Assert.Same(w.MainCanvas, keys.MainCanvas);
        Assert.Equal("1", w.E.Prefs.GetString(PlayerDataKeys.OnceGameOver));
        Assert.False(w.Car.gameObject.activeSelf);
        Assert.False(w.MainCanvas.activeSelf);
        Assert.False(w.Spawner.IsSpawning);
        Assert.Equal(1, w.Music.SetAudio);
        Assert.Equal(1, w.Car.SlowDownGameOnceOver);
        Assert.Equal(1, w.Car.OnceInstantiateGameOver);

        // A second later there is still one window, so the end of the round is handled once and
        // not in each following frame.
        w.E.RunUntil(w.E.Time.timeAsDouble + 1);
        Assert.Equal(1, w.E.Count("GameOverCanvas(Clone)"));
        Assert.Equal(0.1f, w.Music.GetComponent<AudioSource>()!.volume, 4);
    }

    [Fact]
    public void In_the_tutorial_the_bodies_judge_no_contact()
    {
        var w = World.Load(scene: PlayerCollision.TutorialScene);
        // Keeper references are set by hand on both bodies, so an unchanged life cannot be put
        // down to a missing reference.
        w.Car.scoreKeeper = w.Keeper;
        var tree = w.Obstacle("Oak Tree");
        tree.scoreKeeper = w.Keeper;
        w.Frame();
        Assert.True(tree.gameObject.IsAlive());
        Assert.Equal(100f, w.Keeper.Life);
        Assert.Equal(0, w.Logged("It's A Tree"));
    }
}

/// <summary>
/// The tutorial has rules of its own, followed through Stage: 0 at the start, 1 from the first
/// deer, 2 when the 10 seconds of grace are over, and 6 once three more trees have been hit.
/// </summary>
public class TutorialContactTests
{
    sealed class Tutorial
    {
        public GameEngine E = null!;
        public PlayerCollision Car = null!;
        public GameObject[] Cracks = new GameObject[3], Vinette = new GameObject[3];
        public GameObject Window = null!, BloodPanel = null!;
        public AudioListener Listener = null!;

        public static Tutorial Load()
        {
            var t = new Tutorial();
            t.E = HazardWorld.Load(PlayerCollision.TutorialScene, e =>
            {
                var car = e.CreateObject(FauxGravityBody.PlayerName);
                car.transform.position = new Vector3(0f, 20f, 0f);
                car.AddComponent<Rigidbody>().isKinematic = true;
                // This box is centred on the car, so it reaches 0.65 up to 20.65. Bodies placed at
                // 20.5 with radius 0.5 overlap it.
                car.AddComponent<BoxCollider>().size = new Vector3(1.3f, 1.3f, 2.7f);
                t.Car = car.AddComponent<PlayerCollision>();
                t.Car.Explosion = e.CreateTemplate("Explosion");
                t.Car.DashEffect = e.CreateTemplate("Dash Effect");
                t.Car.AvoidTreesSound = e.CreateTemplate("Avoid Trees");
                t.Car.ScreamObject = e.CreateTemplate("Scream");
                // Overlays start hidden, so Shown counts exactly those that hits have turned on.
                for (int i = 0; i < 3; i++)
                {
                    (t.Cracks[i] = e.CreateObject("Crack " + i)).SetActive(false);
                    (t.Vinette[i] = e.CreateObject("Vinette " + i)).SetActive(false);
                }
                t.Car.Cracks = t.Cracks;
                t.Car.Vinette = t.Vinette;
                (t.Window = e.CreateObject("Tutorial Over")).SetActive(false);
                t.Car.GameOverCanvas = t.Window;
                t.BloodPanel = e.CreateObject("Blood Panel");
                // The car is handed only the text, while the tests expect the panel two levels
                // above it to appear.
                var holder = e.CreateObject("Blood Holder", t.BloodPanel.transform);
                t.Car.BloodCount = e.CreateObject("Blood Count", holder.transform).AddComponent<Tarvik.Engine.UI.Text>();
                t.BloodPanel.SetActive(false);
                t.Listener = e.CreateObject("Camera").AddComponent<AudioListener>();
                e.CreateObject("Centre").transform.position = new Vector3(0f, 45f, 0f);
            });
            // Lets the components start before a test places its first body.
            t.E.Frame(HazardWorld.Step);
            return t;
        }

        /// <summary>Puts <paramref name="name"/> under the car; the next frame's physics step makes the contact.</summary>
        public GameObject Hit(string name)
        {
            // Runs the contact frame itself, so the object it returns has already been struck.
            // Names with "Deer" also get a rigid body and a FauxGravityBody, which a hit is
            // expected to take away again; trees are bare colliders.
            var go = E.CreateObject(name);
            go.transform.position = new Vector3(0f, 20.5f, 0.5f);
            go.AddComponent<SphereCollider>().radius = 0.5f;
            if (name.Contains("Deer"))
            {
                go.AddComponent<Rigidbody>().isKinematic = true;
                go.AddComponent<FauxGravityBody>().placeOnSurface = true;
            }
            E.Frame(HazardWorld.Step);
            return go;
        }

        public int Shown(GameObject[] overlays) => overlays.Count(o => o.activeSelf);
    }

    [Fact]
    public void Trees_only_explode_until_10_seconds_after_the_first_deer_then_three_hits_crack_the_screen_to_the_end()
    {
        var t = Tutorial.Load();
        var first = t.Hit("Oak Tree");
        t.E.Frame(HazardWorld.Step);
        Assert.False(first.IsAlive());
        Assert.Equal(1, t.E.Count("Explosion(Clone)"));
        Assert.Equal(1, t.E.Count("Dash Effect(Clone)"));
        Assert.Equal(1, t.E.Count("Avoid Trees(Clone)"));
        // Trees hit before the first deer have their effects but do not move the tutorial on.
        Assert.Equal(0, t.Car.Stage);

        t.Hit("Deer");
        Assert.Equal(1, t.Car.Stage);
        // This tree falls within the 10 seconds, so it may not crack the screen. Running on for
        // 10.1 s then passes the end of the grace time.
        t.Hit("Oak Tree");
        Assert.Equal(0, t.Shown(t.Cracks)); // grace time
        t.E.RunUntil(t.E.Time.timeAsDouble + 10.1);
        Assert.Equal(2, t.Car.Stage);

        // The k-th tree leaves k cracks and k vignettes showing, and the window opens with the
        // third and not before.
        for (int k = 1; k <= 3; k++)
        {
            t.Hit("Oak Tree");
            Assert.Equal(k, t.Shown(t.Cracks));
            Assert.Equal(k, t.Shown(t.Vinette));
            Assert.Equal(k == 3, t.Window.activeSelf);
        }
        Assert.Equal(6, t.Car.Stage);
        Assert.False(t.Listener.enabled);

        // The window is closed by hand so that its return can only come from the next tree, which
        // must leave the stage and the cracks as they are.
        t.Window.SetActive(false);
        t.Hit("Oak Tree");
        Assert.True(t.Window.activeSelf); // every further tree shows the end window again
        Assert.Equal(6, t.Car.Stage);
        Assert.Equal(3, t.Shown(t.Cracks));
    }

    [Fact]
    public void A_deer_screams_shows_the_blood_counter_and_is_flung_away_by_its_new_mover()
    {
        var t = Tutorial.Load();
        var deer = t.Hit("Deer");
        t.E.Frame(HazardWorld.Step);
        Assert.Equal(1, t.E.Count("Scream(Clone)"));
        // The hit swaps components: the surface-holding body goes and MoveFarAway takes over, so
        // the two do not pull on the deer together.
        Assert.Null(deer.GetComponent<FauxGravityBody>());
        Assert.NotNull(deer.GetComponent<MoveFarAway>());
        Assert.True(t.BloodPanel.activeSelf);
        Assert.Equal("1", t.Car.BloodCount!.text);

        t.Hit("Deer Two");
        Assert.Equal("2", t.Car.BloodCount.text);
        Assert.Equal(1, t.Car.Stage); // the grace time is scheduled once
        // Two deer hits lie behind this point, but the first deer alone is checked: its mover has
        // to remove it within about 2 seconds.
        t.E.RunUntil(t.E.Time.timeAsDouble + 2.1);
        Assert.False(deer.IsAlive());
    }

    [Fact]
    public void A_struck_deer_that_tumbles_back_into_the_car_counts_once()
    {
        var t = Tutorial.Load();
        var deer = t.Hit("Deer");
        Assert.Equal("1", t.Car.BloodCount!.text);
        // The flung deer comes back through the car, again and again.
        for (int k = 0; k < 4; k++)
        {
            // Moving the deer to 30, clear of the car, and back makes each pass a new contact and
            // not one that merely lasts. Four returns must still leave the count at 1.
            deer.transform.position = new Vector3(0f, 20.5f, 0.5f);
            t.E.Frame(HazardWorld.Step);
            deer.transform.position = new Vector3(0f, 30f, 0f);
            t.E.Frame(HazardWorld.Step);
        }
        Assert.Equal(1, t.Car.DeerHit);
        Assert.Equal("1", t.Car.BloodCount.text);
        Assert.Equal(1, t.E.Count("Scream(Clone)"));
    }

    [Theory]
    [InlineData("Deer End")]
    [InlineData("Deer End Position")]
    public void The_paths_end_is_not_a_creature_hit(string name)
    {
        var t = Tutorial.Load();
        // Built by hand because Hit would see "Deer" in the name and add the creature's
        // components. The name does contain that word, so the rule has to tell the path's end
        // apart from an animal.
        var end = t.E.CreateObject(name);
        end.transform.position = new Vector3(0f, 20.5f, 0.5f);
        end.AddComponent<SphereCollider>().radius = 0.5f;
        t.E.RunFrames(2, HazardWorld.Step);
        Assert.Equal((0, 0), (t.Car.DeerHit, t.Car.Stage));
        Assert.False(t.BloodPanel.activeSelf);
        Assert.Equal(0, t.E.Count("Scream(Clone)"));
        Assert.Null(end.GetComponent<MoveFarAway>());
    }

    [Fact]
    public void Outside_the_tutorial_scene_the_tutorial_rules_do_nothing()
    {
        PlayerCollision? car = null;
        var e = HazardWorld.Load("1st Main", en =>
        {
            var go = en.CreateObject(FauxGravityBody.PlayerName);
            go.transform.position = new Vector3(0f, 20f, 0f);
            go.AddComponent<Rigidbody>().isKinematic = true;
            go.AddComponent<BoxCollider>();
            // The car has PlayerCollision but no FauxGravityBody here, so a burst tree could only
            // be the tutorial rules at work.
            car = go.AddComponent<PlayerCollision>();
            car.Explosion = en.CreateTemplate("Explosion");
        });
        var tree = e.CreateObject("Oak Tree");
        tree.transform.position = new Vector3(0f, 20f, 0.3f);
        tree.AddComponent<SphereCollider>();
        // The tree overlaps the car from the start, so both frames offer a contact that has to be
        // ignored.
        e.RunFrames(2, HazardWorld.Step);
        Assert.True(tree.IsAlive());
        Assert.Equal(0, e.Count("Explosion(Clone)"));
    }
}
