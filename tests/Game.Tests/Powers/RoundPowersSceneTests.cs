/*
 * Loads the full Meadow round and checks that its power-ups, meteor strike and counters are wired
 * together and behave over game time. Load registers and opens the scene, runs one frame and
 * gathers the components into a Round. Tests then either place a pickup in front of the moving car
 * or call a power directly, and step frames until the effect appears. Effects are checked on the
 * car, the spawner, the flash and the manager together, since one power touches several of them.
 * The engine's seed is fixed, so the spawner's random choices repeat from run to run.
 */
using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Hazards;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;
using Tarvik.Game.Scenes.Builders;
using Tarvik.Game.Tests.Hazards;

namespace Tarvik.Game.Tests.Powers;

public class RoundPowersSceneTests
{
    /// <summary>
    /// Bundles the engine with the components under test. Now reads the engine's scaled clock, so
    /// the time limits below stretch in real frames while a strike slows the game.
    /// </summary>
    sealed class Round
    {
        public GameEngine E = null!;
        public FauxGravityBody Car = null!;
        public PlayerController Drive = null!;
        public MeteorSpawner Spawner = null!;
        public PowerUpManager Manager = null!;
        public FlashFader Flash = null!;

        public double Now => E.Time.timeAsDouble;

        /// <summary>A copy of <paramref name="template"/> on the ground <paramref name="ahead"/> units in front of the car.</summary>
        public GameObject PlaceAhead(GameObject template, float ahead)
        {
            var t = Car.transform;
            // Stepping along the car's forward vector leaves the sphere slightly, so the point is
            // normalised and scaled back to the planet's radius. This puts the copy on the ground
            // a little under the requested distance along the surface, and assumes the planet is
            // centred on the origin.
            Vector3 at = Vector3.Normalize(t.position + t.forward * ahead) * RoundScene.PlanetRadius;
            return E.Instantiate(template, at, t.rotation);
        }

        /// <summary>Frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
        public void RunUntil(Func<bool> done, double seconds)
        {
            // The condition is tested before the first frame, so one that already holds costs no
            // time. It is evaluated again in the final assertion, so it must be free of side
            // effects.
            double end = Now + seconds;
            while (!done() && Now < end) E.Frame(HazardWorld.Step);
            Assert.True(done(), "did not happen in time");
        }
    }

    static Round Load(bool counterBoxes = false)
    {
        var settings = GameSettings.CreateDefault();
        // The setting has to be in place before the engine is created and the scene is built,
        // because the counters get their buttons during the build.
        if (counterBoxes) settings[GameSettings.DebugCounterBoxes] = "true";
        var r = new Round { E = new GameEngine(new EngineOptions { Seed = 3, Settings = settings }) };
        RoundScene.Register(r.E, WorldThemes.Meadow);
        r.E.Scenes.LoadNow(WorldThemes.Meadow.RoundScene);
        // One frame runs before the components are collected, so tests begin with a round that has
        // already been updated once.
        r.E.Frame(HazardWorld.Step);
        var car = r.E.Find(FauxGravityBody.PlayerName)!;
        r.Car = car.GetComponent<FauxGravityBody>()!;
        r.Drive = car.GetComponent<PlayerController>()!;
        r.Spawner = r.E.Find(MeteorSpawner.ObjectName)!.GetComponent<MeteorSpawner>()!;
        r.Manager = r.E.Find(PowerUpManager.ObjectName)!.GetComponent<PowerUpManager>()!;
        // The flash object is inactive at this point and Find skips inactive objects, so it is
        // reached through the car's own reference.
        r.Flash = r.Car.Flash!.GetComponent<FlashFader>()!;
        return r;
    }

    [Fact]
    public void The_round_wires_the_cars_powers_the_strike_and_the_power_up_manager()
    {
        var r = Load();
        Assert.False(r.Car.NitroObject!.activeSelf);
        // Being a child of the car makes the nitro effect travel and turn with it.
        Assert.Same(r.Car.transform, r.Car.NitroObject.transform.parent);
        Assert.False(r.Car.ShieldObject!.activeSelf);
        var controller = r.Car.ShieldObject.GetComponent<Animator>()!.runtimeAnimatorController!;
        // The car drives the shield animation by this parameter name, so the controller must
        // declare it, and as an integer.
        Assert.Contains(controller.parameters, p => p.name == FauxGravityBody.ShieldAnimParameter && p.type == AnimatorControllerParameterType.Int);
        Assert.NotNull(r.Car.HealSound);
        Assert.NotNull(r.Car.ShieldSound);
        Assert.NotNull(r.Car.NitroSound!.GetComponent<Tarvik.Game.Presentation.NitroSoundScript>());

        Assert.False(r.Flash.gameObject.activeSelf);
        // The flash must act on the very spawner and controller used by the round. Equal but
        // separate instances would leave the real ones running during a strike.
        Assert.Same(r.Spawner, r.Flash.spawner);
        Assert.Same(r.Drive, r.Flash.playerController);
        Assert.False(r.Flash.MeteorObject!.activeSelf);
        Assert.Equal(RoundScene.StarShowerPatterns, r.Flash.MeteorCoins.Length);
        // The word in the name is what marks an object as star coins, so a renamed template would
        // break the strike's coins without a compile error.
        Assert.All(r.Flash.MeteorCoins, c => Assert.Contains(MeteorSpawner.StarCoinsWord, c.name));
        Assert.Contains(Meteor.StayingWord, r.Spawner.Meteor!.name);

        var m = r.Manager;
        Assert.Same(r.Spawner, m.GetSpawner);
        Assert.Same(r.Drive, m.GetPlayerController);
        Assert.Same(r.Car.scoreKeeper, m.scoreKeeper);
        // A placed box needs a countdown to expire and a gravity body to stay on the planet, so
        // both are checked on the four templates.
        foreach (var (box, word) in new[] { (m.ShieldBox, "Shield"), (m.NitroBox, "Nitro"), (m.MeteorBox, "Meteor"), (m.HeartBox, "Heart") })
        {
            Assert.Contains(word, box!.name);
            Assert.NotNull(box.GetComponent<PowerUpTime>());
            Assert.NotNull(box.GetComponent<FauxGravityBody>());
        }
        Assert.Equal(new[] { "Shield 0x", "Nitro 0x", "Heart 0x", "Meteor 0x" }, new[] { m.ShieldText!.text, m.NitroText!.text, m.HeartText!.text, m.MeteorText!.text });
        Assert.False(m.ShieldIndicator!.activeSelf);
        // The renderer is switched off while its object stays active, which is why Find can still
        // locate the bottle by name. The crack image works the same way.
        Assert.False(m.ShowBottle!.enabled);
        Assert.Same(m.ShowBottle.gameObject, r.E.Find(BottleDisplay.BottleName));
        Assert.False(m.Crack!.enabled);
        Assert.Same(m.Crack.gameObject, r.E.Find(BottleDisplay.CrackName));
    }

    [Fact]
    public void A_nitro_box_on_the_cars_path_doubles_its_speed_for_the_cars_nitro_length()
    {
        var r = Load();
        float speed = r.Drive.moveSpeed;
        // Uses the spawner's own template, so the test covers the pickup a player meets and not
        // one built for the test.
        r.PlaceAhead(r.Spawner.PowerUpObjects.First(b => b.name.Contains("Nitro")), 3f);
        r.RunUntil(() => r.Car.NitroObject!.activeSelf, 1.0);
        // This is the end of the frame in which the effect was seen, which can be slightly later
        // than the contact. The 0.05 s margins on both sides of nitroTime absorb that.
        double pickup = r.Now;
        Assert.Equal(2 * speed, r.Drive.moveSpeed, 3);
        // Nitro raises the car's protection flag as well as its speed, and both must drop together
        // at the end.
        Assert.Equal(1, r.Car.Shielderer);
        r.E.RunUntil(pickup + r.Car.nitroTime - 0.05);
        Assert.True(r.Car.NitroObject!.activeSelf);
        r.E.RunUntil(pickup + r.Car.nitroTime + 0.05);
        // Comparing with the speed noted before the pickup shows that the doubling was undone
        // completely.
        Assert.Equal(speed, r.Drive.moveSpeed, 3);
        Assert.Equal(0, r.Car.Shielderer);
        Assert.False(r.Car.NitroObject.activeSelf);
    }

    [Fact]
    public void A_meteor_on_the_cars_path_clears_the_planet_showers_coins_and_slows_the_round_until_the_closing_flash()
    {
        var r = Load();
        // Two seconds of spawning come first. Without objects on the planet, the empty lists
        // checked below would prove nothing.
        r.E.RunUntil(2.0);
        Assert.NotEmpty(r.Spawner.SpawnedObjects);
        r.PlaceAhead(r.Spawner.Meteor!, 3f);
        r.RunUntil(() => r.Flash.gameObject.activeSelf, 1.0);
        // The strike runs in stages: the flash object turns on, then the planet is cleared and the
        // coins appear. Waiting for the coins puts the following checks after the clearing.
        r.RunUntil(() => r.Flash.MeteorCoinsSpawned.Count > 0, 0.3);
        Assert.Empty(r.Spawner.SpawnedObjects);
        Assert.Empty(r.Spawner.CoinsList);
        Assert.False(r.Spawner.IsSpawning);
        Assert.Equal(1, r.Drive.MeteorSpeedHandler);
        Assert.Equal(RoundScene.StarShowerPatterns, r.Flash.MeteorCoinsSpawned.Count);
        double peak = r.Now;

        // Slow motion begins shortly after the coins appear, so it is awaited separately.
        r.RunUntil(() => r.E.Time.timeScale < 1f, 0.3);
        Assert.True(r.Flash.MeteorObject!.activeSelf);
        // The closing line must be absent 3.4 s after the coins and present within the next 0.3 s,
        // which pins the length of the slow phase from both sides.
        r.E.RunUntil(peak + 3.4);
        Assert.Equal(0, r.E.Debug.Entries.Count(l => l.Text == FlashFader.ClosingLine));
        r.RunUntil(() => r.E.Time.timeScale == 1f, 0.3);
        Assert.Equal(1, r.E.Debug.Entries.Count(l => l.Text == FlashFader.ClosingLine));
        // The close has to undo all that the strike changed: spawning resumes, the speed handler
        // returns to 0, the meteor hides and the shower's coins are gone.
        Assert.True(r.Spawner.IsSpawning);
        Assert.Equal(0, r.Drive.MeteorSpeedHandler);
        Assert.False(r.Flash.MeteorObject.activeSelf);
        Assert.Empty(r.Flash.MeteorCoinsSpawned);
    }

    [Fact]
    public void Every_strike_shows_the_meteors_whole_fall()
    {
        var r = Load();
        r.E.RunUntil(2.0);
        var meteor = r.Flash.MeteorObject!;
        var starts = new List<System.Numerics.Vector3>();
        // Two strikes are needed because a meteor left at the bottom of its first fall would look
        // right once and then stand still.
        for (int strike = 0; strike < 2; strike++)
        {
            r.Car.MeteorOn();
            r.RunUntil(() => meteor.activeSelf, 2.0);
            Assert.True(meteor.activeSelf);
            starts.Add(meteor.transform.localPosition);
            var from = meteor.transform.localPosition;
            r.E.RunSeconds(0.5, HazardWorld.Step);
            // More than half a unit of movement in half a second separates a real fall from a
            // meteor that merely appears.
            Assert.True(System.Numerics.Vector3.Distance(from, meteor.transform.localPosition) > 0.5f, "the meteor did not fall");
            r.RunUntil(() => !meteor.activeSelf && r.E.Time.timeScale == 1f, 10);
            Assert.False(meteor.activeSelf);
            // A pause after the strike lets its remaining effects run out before the next one is
            // triggered.
            r.E.RunSeconds(2, HazardWorld.Step);
        }
        // Equal starting points show that the second fall begins where the first one did.
        Assert.Equal(starts[0], starts[1]);
    }

    [Fact]
    public void A_shield_bottle_gives_the_car_its_shield_and_the_badge_shows_only_while_it_protects()
    {
        var r = Load();
        var badge = r.Manager.ShieldIndicator!;
        r.Manager.SheildOn();
        // The manager passes the delivered shield on to the car, so the flag on the car and the
        // badge on the manager rise in the same call.
        Assert.Equal(1, r.Car.Shielderer);
        Assert.True(r.Car.ShieldObject!.activeSelf);
        Assert.True(badge.activeSelf);
        Assert.Equal("Shield 0x", r.Manager.ShieldText!.text);
        // The two runs add up to 7.9 s and 8.2 s, so the shield has to end between them, and the
        // badge has to go out with it.
        r.E.RunSeconds(7.9, HazardWorld.Step);
        Assert.Equal(1, r.Car.Shielderer);
        Assert.True(badge.activeSelf);
        r.E.RunSeconds(0.3, HazardWorld.Step);
        Assert.Equal(0, r.Car.Shielderer);
        Assert.False(badge.activeSelf);
    }

    [Fact]
    public void By_default_the_counters_are_readouts_that_place_nothing()
    {
        var r = Load();
        var panel = r.E.Find("Power Counters")!.transform;
        float life = r.Car.scoreKeeper!.Life;
        foreach (var name in new[] { "Counter 1", "Counter 2", "Counter 3", "Counter 4", "Power Call" })
            Assert.Null(panel.Find(name)!.gameObject.GetComponent<Button>());
        // Calling the handler directly shows that the setting blocks the action itself, and not
        // just the missing buttons. A placed heart box would show up as lost life, a clone or a
        // raised count.
        for (int k = 0; k < 7; k++) r.Manager.CounterTapped("Heart");
        r.E.Frame(HazardWorld.Step);
        Assert.Equal(life, r.Car.scoreKeeper.Life);
        Assert.Null(r.E.Find("Heart Box(Clone)"));
        Assert.Equal("Heart 0x", r.Manager.HeartText!.text);
    }

    [Fact]
    public void With_the_debug_setting_the_counters_place_boxes_that_count_down_and_call_a_meteor_down_ahead()
    {
        var r = Load(counterBoxes: true);
        var panel = r.E.Find("Power Counters")!.transform;
        Assert.True(panel.Find("Counter 1")!.gameObject.GetComponent<Button>()!.Click());
        r.E.Frame(HazardWorld.Step);
        Assert.Equal("Shield 1x", r.Manager.ShieldText!.text);
        var box = r.E.Find("Shield Box(Clone)")!;
        Assert.NotNull(box.GetComponent<PowerUpTime>());
        var label = r.E.Find("Pickup Countdown")!.GetComponent<Text>()!;
        // The countdown label belongs to the scene and not to the box, so it must be handed to the
        // clone's timer when the box is placed.
        Assert.Same(label, box.GetComponent<PowerUpTime>()!.CountDownText);
        // The timer takes its first step in the frame it starts, so a 15 s box already reads 14
        // after one frame.
        Assert.Equal("14", label.text);

        float life = r.Car.scoreKeeper!.Life;
        Assert.True(panel.Find("Counter 3")!.gameObject.GetComponent<Button>()!.Click());
        Assert.Equal(life - PowerUpManager.HeartBoxCost, r.Car.scoreKeeper.Life);

        Assert.True(panel.Find("Power Call")!.gameObject.GetComponent<Button>()!.Click());
        var meteor = r.E.Find(Meteor.StayingWord + "(Clone)")!;
        // No frame runs between the click and this check, so the distance is measured where the
        // meteor was placed: near enough to be reached, but not on top of the car.
        Assert.InRange(Vector3.Distance(meteor.transform.position, r.Car.transform.position), 2f, 10.5f);
    }
}
