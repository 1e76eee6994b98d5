/*
 * These tests follow a thrown bottle from the throw to the power it switches on. BottleTests uses
 * a small hand-built scene in World: a bottle moves towards the place object each frame, and once
 * nearer than one unit it lights the crack and bottle displays, triggers its power through the
 * manager, and is destroyed. BottleRackTests plays the same path in a full round, starting with a
 * click on the shield button and ending with the recharge.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Hazards;
using Tarvik.Game.Hazards.Bottles;
using Tarvik.Game.Round;

namespace Tarvik.Game.Tests.Bottles;

public class BottleTests
{
    const double Frame = 1.0 / 60;

    /// <summary>"BottlePlace" at the origin, the crack (image off) and the bottle display (renderer off), the manager and the car's drive.</summary>
    sealed class World
    {
        public GameEngine E = null!;
        public Image Crack = null!;
        public MeshRenderer Show = null!;
        public PowerUpManager Manager = null!;
        public PlayerController Drive = null!;
        public Material Glass = new(Shaders.Lit, "Shield Glass");

        public static World Load()
        {
            var w = new World();
            w.E = new GameEngine(new EngineOptions { Seed = 2 });
            // Registering only stores the builder; it runs inside LoadNow below. The fields of
            // World are therefore null until that call returns.
            w.E.Scenes.Register("Bottles", e =>
            {
                e.CreateObject(BottleScript.PlaceName);
                var canvas = UIFactory.Canvas(e, "Canvas");
                w.Crack = UIFactory.Rect(canvas.transform, BottleScript.CrackName, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
                // The crack starts faint and slightly tinted so that a test can tell a change of
                // alpha from a change of the whole colour.
                w.Crack.color = new Color(0.9f, 0.95f, 1f, 0.2f);
                w.Crack.enabled = false;
                var show = e.CreateObject(BottleScript.ShowName);
                w.Show = show.AddMesh(new Mesh("Bottle"), new Material(Shaders.Lit, "Old Glass") { color = new Color(1f, 1f, 1f, 0.3f) });
                w.Show.enabled = false;
                w.Drive = e.CreateObject("Player").AddComponent<PlayerController>();
                w.Drive.moveSpeed = 10f;
                w.Manager = e.CreateObject(PowerUpManager.ObjectName).AddComponent<PowerUpManager>();
                // The manager needs the drive to change its speed, which is how a nitro shows in
                // moveSpeed.
                w.Manager.GetPlayerController = w.Drive;
            });
            w.E.Scenes.LoadNow("Bottles");
            return w;
        }

        /// <summary>
        /// The fields are set after the component is added but before any frame is stepped, so the
        /// bottle has them all by its first move. A null material is allowed.
        /// </summary>
        public BottleScript Bottle(Vector3 at, string function, Material? material)
        {
            var go = E.CreateObject("Bottle");
            go.transform.position = at;
            var b = go.AddComponent<BottleScript>();
            b.FunctionName = function;
            b.BottleMaterial = material;
            return b;
        }
    }

    /// <summary>
    /// At 0.9 from the place the bottle is already in reach and triggers without flying. "Heart"
    /// names neither power: the displays still light and the bottle still goes, but the use count
    /// and the speed stay as they were.
    /// </summary>
    [Theory]
    [InlineData("Shield", 1, 0, 10f)]
    [InlineData("Nitro", 0, 1, 20f)]
    [InlineData("Heart", 0, 0, 10f)]
    public void A_bottle_within_a_unit_of_its_place_lights_the_displays_and_switches_its_power_on_in_its_first_frame(string function, int shieldsUsed, int nitrosUsed, float speed)
    {
        var w = World.Load();
        var bottle = w.Bottle(new Vector3(0.9f, 0f, 0f), function, w.Glass);
        w.E.Frame(Frame);
        Assert.False(bottle.gameObject.IsAlive());
        Assert.True(w.Crack.enabled);
        // Only alpha is raised to 1; the red of 0.9 checked next shows that the tint is kept.
        Assert.Equal(1f, w.Crack.color.a);
        Assert.Equal(0.9f, w.Crack.color.r);
        Assert.True(w.Show.enabled);
        Assert.Same(w.Glass, w.Show.sharedMaterial);
        Assert.Contains(w.E.Debug.Entries, l => l.Text == "Shield Glass");
        // With no box placed before, the counts stay at 0: a count never reads below zero.
        Assert.Equal((0, 0), (w.Manager.Shield, w.Manager.Nitro));
        // Shielder goes up by one for a nitro as well as for a shield, hence the sum.
        Assert.Equal(shieldsUsed + nitrosUsed, w.Manager.Shielder);
        Assert.Equal(speed, w.Drive.moveSpeed);
    }

    [Fact]
    public void A_far_bottle_flies_at_most_0_3_a_frame_and_triggers_once_within_a_unit()
    {
        var w = World.Load();
        var bottle = w.Bottle(new Vector3(0f, 0f, 4f), "Shield", w.Glass);
        w.E.Frame(Frame);
        // The place is at the origin, so Z is the distance left: 4 minus one step of 0.3.
        Assert.Equal(3.7f, bottle.transform.position.Z, 4);
        // 3.7 → 1.0 takes nine more frames; the tenth brings it to 0.7, under a unit.
        w.E.RunFrames(9, Frame);
        // Ten steps leave about 1.0, which is not yet under a unit, so nothing may have been lit.
        Assert.True(bottle.gameObject.IsAlive());
        Assert.False(w.Crack.enabled);
        w.E.Frame(Frame);
        Assert.False(bottle.gameObject.IsAlive());
        Assert.Equal(0, w.Manager.Shield);
    }

    [Fact]
    public void A_bottle_without_its_material_still_delivers_and_the_display_keeps_its_own()
    {
        var w = World.Load();
        // Taken before the trigger, to show later that the display no longer uses the shared
        // material and that other users of it are not recoloured.
        var own = w.Show.sharedMaterial;
        w.Bottle(Vector3.Zero, "Nitro", null);
        w.E.Frame(Frame);
        Assert.Equal(1, w.Manager.Shielder);
        Assert.NotSame(own, w.Show.sharedMaterial); // the display's own copy, made opaque white
        Assert.Equal(Color.white, w.Show.sharedMaterial!.color);
    }

    [Fact]
    public void With_no_BottlePlace_a_bottle_stays_where_it_is()
    {
        // Builds its own engine because World.Load would put a BottlePlace into the scene. Without
        // a target the bottle must neither move nor trigger nor be destroyed.
        var e = new GameEngine(new EngineOptions { Seed = 2 });
        BottleScript b = null!;
        e.Scenes.Register("Empty", e =>
        {
            b = e.CreateObject("Bottle").AddComponent<BottleScript>();
            b.transform.position = new Vector3(3f, 0f, 0f);
        });
        e.Scenes.LoadNow("Empty");
        e.RunFrames(10, Frame);
        Assert.True(b.gameObject.IsAlive());
        Assert.Equal(new Vector3(3f, 0f, 0f), b.transform.position);
    }

    [Fact]
    public void The_glass_shimmer_scrolls_the_texture_a_hundredth_a_frame()
    {
        var e = new GameEngine(new EngineOptions { Seed = 2 });
        bottleOffsetRotater r = null!;
        MeshRenderer rend = null!;
        e.Scenes.Register("Glass", e =>
        {
            var go = e.CreateObject("Bottle Glass");
            rend = go.AddMesh(new Mesh("Bottle"), new Material());
            r = go.AddComponent<bottleOffsetRotater>();
            r.rend = rend;
        });
        e.Scenes.LoadNow("Glass");
        e.RunFrames(50, Frame);
        // After 50 frames the offset stands at 0.50 but the texture at 0.49: the texture receives
        // the value from before that frame's step, so it trails by a hundredth.
        Assert.Equal(0.49f, rend.material.mainTextureOffset.X, 4);
        Assert.Equal(0.5f, r.offset, 4);
    }
}

/// <summary>
/// Runs the real round scene rather than a hand-built one, so it also checks that button, thrower,
/// bottle, crack and manager are wired to each other.
/// </summary>
public class BottleRackTests
{
    [Fact]
    public void In_a_round_the_rack_throws_a_shield_bottle_from_the_car_that_reaches_the_screen_and_then_waits_its_recharge()
    {
        var e = new GameEngine(new EngineOptions { Seed = 3 });
        e.Screen.width = 540;
        e.Screen.height = 960;
        Scenes.SceneCatalog.RegisterAll(e);
        e.Scenes.LoadNow("1st Main");
        // Spawning is switched off so that nothing new appears on the road during the flight and
        // the long recharge.
        e.FindWithTag("Spawner")?.SetActive(false);
        e.RunFrames(30, 1 / 60.0);
        var thrower = e.FindObjectOfType<BottleThrower>()!;
        var manager = e.Find(PowerUpManager.ObjectName)!.GetComponent<PowerUpManager>()!;
        var crack = e.Find(BottleScript.CrackName)!.GetComponent<Image>()!;
        Assert.False(crack.enabled);

        Assert.True(e.FindIncludingInactive(BottleSceneData.ShieldButtonName)!.GetComponent<Button>()!.Click());
        var bottle = e.FindObjectOfType<BottleScript>()!;
        // The bottle starts at the car, raised by no more than Lift; the extra 0.01 allows for
        // rounding.
        Assert.True(Vector3.Distance(thrower.Car!.transform.position, bottle.transform.position) < BottleThrower.Lift + 0.01f);
        Assert.True(thrower.ShieldWait > 29f);
        // A throw during the recharge must do nothing, so there is still just the one bottle.
        thrower.ThrowShield();
        Assert.Single(FindAll(e));

        // The limit of 600 frames, ten seconds, keeps a bottle that never arrives from hanging the
        // test; the next assertion then fails.
        for (int f = 0; f < 600 && bottle.gameObject.IsAlive(); f++) e.Frame(1 / 60.0);
        Assert.False(bottle.gameObject.IsAlive());
        Assert.True(crack.enabled);
        Assert.Equal(1, manager.Shielder);
        // The flight takes ten seconds at most and the wait was over 29, so the button is still
        // locked on arrival. Thirty more seconds cover whatever is left.
        Assert.False(thrower.ShieldButton!.interactable);
        e.RunSeconds(30, 1 / 60.0);
        Assert.True(thrower.ShieldButton.interactable);
        Assert.Equal(1f, thrower.ShieldFill!.fillAmount);
    }

    /// <summary>
    /// Collects the whole set, because FindObjectOfType returns a single bottle and could not
    /// reveal a second one.
    /// </summary>
    static List<BottleScript> FindAll(GameEngine e)
    {
        var list = new List<BottleScript>();
        e.FindObjectsOfType(list);
        return list;
    }
}
