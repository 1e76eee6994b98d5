/*
 * Drives a PowerUpManager by direct method calls inside a small hand-built world and checks its
 * counters, timers and visuals. Load builds the world, attaches the manager to its spawner, car
 * controller and score keeper, and returns a holder with the objects the tests inspect. Tests of
 * timed effects record the start time, trigger an effect and step the world with RunTo to moments
 * just before and after a change is due. A test calls Load for itself, so no state passes between
 * tests.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Hazards;
using Tarvik.Game.Tests.Hazards;

namespace Tarvik.Game.Tests.Powers;

public class PowerUpManagerTests
{
    /// <summary>
    /// The holder is filled partly inside the scene callback and partly by Load's own assignment.
    /// The fields start as null! because nothing can use them before Load returns.
    /// </summary>
    sealed class Manager
    {
        public PowerWorld W = null!;
        public PowerUpManager M = null!;
        public GameObject Indicator = null!;
        public MeshRenderer Bottle = null!;
        public Image Crack = null!;
    }

    static Manager Load()
    {
        var m = new Manager();
        // W is assigned when PowerWorld.Load returns, after the callback has run, so the callback
        // must reach the world through its parameter w and not through m.W.
        m.W = PowerWorld.Load(more: w =>
        {
            var e = w.E;
            var go = e.CreateObject(PowerUpManager.ObjectName);
            m.M = go.AddComponent<PowerUpManager>();
            m.M.GetSpawner = w.Spawner;
            m.M.GetPlayerController = w.Drive;
            m.M.scoreKeeper = w.Keeper;
            m.M.ShieldBox = e.CreateTemplate("Shield Box");
            m.M.NitroBox = e.CreateTemplate("Nitro Box");
            m.M.MeteorBox = e.CreateTemplate("Meteor Box");
            m.M.HeartBox = e.CreateTemplate("Heart Box");
            var canvas = e.CreateObject("Counters");
            canvas.AddComponent<Canvas>();
            // Labels are parented to the canvas and receive their RectTransform before the Text is
            // added.
            Text Label(string n) { var t = e.CreateObject(n, canvas.transform); t.AddComponent<RectTransform>(); return t.AddComponent<Text>(); }
            m.M.ShieldText = Label("Shield Count");
            m.M.NitroText = Label("Nitro Count");
            m.M.MeteorText = Label("Meteor Count");
            m.M.HeartText = Label("Heart Count");
            m.Indicator = e.CreateObject("Shield Indicator", canvas.transform);
            // Starts hidden, so the later activeSelf checks prove that a power switched the
            // indicator on.
            m.Indicator.SetActive(false);
            m.M.ShieldIndicator = m.Indicator;
            var bottle = e.CreateObject("Bottle Show");
            m.Bottle = bottle.AddMesh(new Mesh("Bottle"), new Material(Shaders.Lit, "Glass"));
            m.M.ShowBottle = m.Bottle;
            var crack = e.CreateObject("Crack", canvas.transform);
            crack.AddComponent<RectTransform>();
            m.Crack = crack.AddComponent<Image>();
            // An off-white tint with full alpha lets the fade test tell a change of alpha alone
            // from one that overwrites the colour.
            m.Crack.color = new Color(0.9f, 0.95f, 1f, 1f);
            m.M.Crack = m.Crack;
        });
        return m;
    }

    [Fact]
    public void Each_box_lands_unturned_on_the_unit_sphere_and_counts_and_a_heart_box_costs_10_life_unpicked()
    {
        var m = Load();
        m.M.ShieldBoxFunction();
        m.M.ShieldBoxFunction();
        m.M.NitroBoxFunction();
        m.M.MeteorBoxFunction();
        m.M.HeartBoxFunction();
        Assert.Equal("Shield 2x", m.M.ShieldText!.text);
        Assert.Equal("Nitro 1x", m.M.NitroText!.text);
        Assert.Equal("Meteor 1x", m.M.MeteorText!.text);
        Assert.Equal("Heart 1x", m.M.HeartText!.text);
        Assert.Equal((2, 1, 1, 1), (m.M.Shield, m.M.Nitro, m.M.Meteorer, m.M.Heart));
        // No pickup happens here, so the 10 life are charged when the heart box is placed: 100
        // becomes 90.
        Assert.Equal(90f, m.W.Keeper.Life);
        // Templates are named "Shield Box" and so on, without the suffix, so matching "Box(Clone)"
        // counts the placed copies alone.
        var boxes = m.W.E.Objects.Where(o => o.IsAlive() && o.name.EndsWith("Box(Clone)", StringComparison.Ordinal)).ToList();
        Assert.Equal(5, boxes.Count);
        Assert.All(boxes, b => Assert.Equal(1f, b.transform.position.Length(), 4));
        Assert.All(boxes, b => Assert.Equal(Quaternion.Identity, b.transform.rotation));
        // Five distinct positions show that two boxes of the same kind do not land on the same
        // spot.
        Assert.Equal(5, boxes.Select(b => b.transform.position).Distinct().Count());
    }

    [Fact]
    public void The_box_spawner_places_shields_every_20_s_and_nitros_every_30_s_from_now()
    {
        var m = Load();
        m.M.BoxSpawner();
        // The extra half second lets the placements due at 60 s happen before the counts are read.
        m.W.RunTo(m.W.Now, 60.5);
        Assert.Equal(4, m.M.Shield); // 0, 20, 40, 60
        Assert.Equal(3, m.M.Nitro); // 0, 30, 60
    }

    [Fact]
    public void A_bottle_with_no_box_placed_leaves_the_count_at_zero()
    {
        var m = Load();
        m.M.SheildOn();
        m.M.NitroOn();
        // Delivering a bottle takes one box off the count, but from zero it must stay at zero and
        // not show -1.
        Assert.Equal("Shield 0x", m.M.ShieldText!.text);
        Assert.Equal("Nitro 0x", m.M.NitroText!.text);
    }

    [Fact]
    public void A_delivered_shield_shows_its_indicator_10_s_then_the_bottle_and_the_crack_fade_away()
    {
        var m = Load();
        double t0 = m.W.Now;
        m.M.SheildOn();
        Assert.Equal(1, m.M.Shielder);
        Assert.True(m.Indicator.activeSelf);
        // Just short of 9 s the bottle is still opaque. The fade fills the last second, which is
        // why the alpha is about 0.5 at 9.5 s.
        m.W.RunTo(t0, 8.97);
        Assert.Equal(1f, m.M.BottleAlpha);
        m.W.RunTo(t0, 9.5);
        Assert.InRange(m.Bottle.material.color.a, 0.45f, 0.55f);
        Assert.True(m.Indicator.activeSelf);
        m.W.RunTo(t0, 10.05);
        Assert.Equal(0, m.M.Shielder);
        Assert.False(m.Indicator.activeSelf);

        m.W.RunTo(t0, 10.2); // the bottle is gone: reset and switched off, the crack fades
        Assert.False(m.Bottle.enabled);
        // The alpha is back at 1 although the renderer is off, so the next delivery starts with an
        // opaque bottle.
        Assert.Equal(1f, m.Bottle.material.color.a);
        Assert.Equal(1f, m.M.BottleAlpha);
        Assert.True(m.M.IsInvoking(nameof(PowerUpManager.DisablingCrack)));
        Assert.Equal(new Color(0.9f, 0.95f, 1f, m.M.CrackAlpha), m.Crack.color); // its own colour, fading
        m.W.RunTo(t0, 17.0);
        Assert.True(m.Crack.enabled);
        m.W.RunTo(t0, 17.5);
        Assert.False(m.Crack.enabled);
        Assert.Equal(1f, m.Crack.color.a);
        // With no invocation left pending, a finished shield cannot touch the bottle or crack of a
        // later one.
        Assert.False(m.M.IsInvoking());
    }

    [Fact]
    public void A_delivered_nitro_halves_back_what_it_doubled_with_the_cars_own_gain_in_between()
    {
        var m = Load();
        double t0 = m.W.Now;
        m.M.NitroOn();
        Assert.Equal(2 * PowerWorld.Speed, m.W.Drive.moveSpeed);
        Assert.True(m.Indicator.activeSelf);
        m.W.Drive.moveSpeed += 1f; // what the car's speed ramps add meanwhile
        m.W.RunTo(t0, 4.99);
        Assert.Equal(1f, m.M.BottleAlpha);
        m.W.RunTo(t0, 5.05);
        // The end of the nitro halves the current speed instead of restoring a saved one. With
        // base speed S, (2S + 1) / 2 gives S + 0.5, so half of the gain made meanwhile survives.
        Assert.Equal(PowerWorld.Speed + 0.5f, m.W.Drive.moveSpeed, 4);
        Assert.Equal(0, m.M.Shielder);
        Assert.False(m.Indicator.activeSelf);
    }

    [Fact]
    public void Meteor_asks_the_spawner_for_one_and_slow_down_slows_the_game()
    {
        var m = Load();
        m.M.Meteor();
        Assert.Equal(1, m.W.Live("Meteorer(Clone)"));
        m.M.SlowDown();
        Assert.Equal(0.2f, m.W.E.Time.timeScale);
        // The physics step shrinks along with the time scale: 0.004 is 0.2 times 0.02.
        Assert.Equal(0.004f, m.W.E.Time.fixedDeltaTime, 6);
    }
}
