/*
 * Checks the garage showroom: which cars and logo a class brings up, how the arrows, the shatter
 * and the class tabs move between cars, and how a drag turns the turntable. Most tests load the
 * garage through the fixture, act on the showroom or its controls, then step a fixed number of
 * frames or seconds. The times matter, as a forward move swaps the car only after half a second
 * and a class change reloads the scene after 0.3 s, so checks sit just before or just after those
 * moments.
 */
using System.Numerics;
using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Tests.Garage;

public class ShowroomTests
{
    [Fact]
    public void A_fresh_store_gets_the_first_class_and_shows_Wagon_X()
    {
        using var f = GarageFixture.InGarage();
        Assert.Equal("Shit Cars", f.Prefs.Text(PlayerDataKeys.CarsType));
        Assert.True(f.E.Prefs.HasKey(PlayerDataKeys.CarEquipped));
        Assert.Equal(0, f.Prefs.Int(PlayerDataKeys.CarEquipped));
        Assert.Equal("Wagon X(Clone)", f.Showroom.MainCar!.name);
        Assert.Same(f.Obj("Centroid").transform, f.Showroom.MainCar.transform.parent);
        Assert.True(f.Shown("Shit Cars Logo"));
        Assert.False(f.Shown("Okay Cars Logo"));
        Assert.False(f.Shown("Supe Cars Logo"));
        Assert.True(f.E.Debug.Contains("Shit Cars"));
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData("Shit Cars", 4, "Wagon X")]
    [InlineData("Okay Cars", 7, "Alto Pro Max")]
    [InlineData("Supe Cars", 9, "Blue Berry")]
    public void Each_class_lists_its_cars_in_catalogue_order(string carClass, int count, string first)
    {
        using var f = GarageFixture.InGarage(e => e.Prefs.SetString(PlayerDataKeys.CarsType, carClass));
        var s = f.Showroom;
        Assert.Equal(count, s.Cars.Count);
        // The listed object must carry the catalogue name without surrounding spaces, hence the
        // trim.
        for (int i = 0; i < count; i++) Assert.Equal(CarCatalogue.Find(carClass, i)!.Name.Trim(), s.Cars[i].name);
        Assert.Equal(first + "(Clone)", s.MainCar!.name);
        Assert.True(f.Shown(carClass + " Logo"));
        // Compares two truths, so the line must be logged for Supe Cars and must be missing for
        // the other classes.
        Assert.Equal(carClass == "Supe Cars", f.E.Debug.Contains("Inside Supe Cars"));
        Assert.Equal(count, f.Details.CarNames.Count);
    }

    [Fact]
    public void An_unknown_class_text_shows_no_car_and_no_logo()
    {
        using var f = GarageFixture.InGarage(e => e.Prefs.SetString(PlayerDataKeys.CarsType, "Fast Cars"));
        f.Frames(2);
        Assert.Empty(f.Showroom.Cars);
        Assert.Null(f.Showroom.MainCar);
        Assert.False(f.Shown("Shit Cars Logo") || f.Shown("Okay Cars Logo") || f.Shown("Supe Cars Logo"));
        Assert.Equal("", f.Details.CarNameText!.text);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Only 2 and 4 advance. 3 and 5 stay as they are, so opening the garage a second time does not
    /// push the guidance further.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    [InlineData(7, 7)]
    [InlineData(10, 10)]
    public void Opening_the_garage_moves_the_guidance_from_2_to_3_and_from_4_to_5(int before, int after)
    {
        // Built without InGarage, which would run a frame after the load and so mix the first
        // update with the creation step.
        using var f = new GarageFixture(e => e.Prefs.SetInt(PlayerDataKeys.FirstTimeInt, before));
        f.E.Scenes.LoadNow("Garage");
        // Read before the first frame: the showroom's creation step alone.
        Assert.Equal(after, f.Prefs.Stage);
    }

    /// <summary>
    /// The second value is the last index, one less than the number of cars in the class.
    /// </summary>
    [Theory]
    [InlineData("Shit Cars", 3)]
    [InlineData("Okay Cars", 6)]
    [InlineData("Supe Cars", 8)]
    public void The_arrows_hide_at_the_ends_of_the_class(string carClass, int last)
    {
        using var f = GarageFixture.InGarage(e => e.Prefs.SetString(PlayerDataKeys.CarsType, carClass));
        Assert.False(f.Shown("Back Arrow"));
        Assert.False(f.ButtonOf("Back Arrow").interactable);
        Assert.True(f.Shown("Next Arrow"));
        Assert.True(f.ButtonOf("Next Arrow").IsInteractable());

        // ShowCar waits 0.55 s for each step forward, longer than the shatter, so the arrows react
        // again by the time they are checked.
        f.ShowCar(1);
        Assert.True(f.ButtonOf("Back Arrow").IsInteractable());
        Assert.True(f.ButtonOf("Next Arrow").IsInteractable());

        f.ShowCar(last);
        Assert.True(f.ButtonOf("Back Arrow").IsInteractable());
        Assert.False(f.Shown("Next Arrow"));
        Assert.False(f.ButtonOf("Next Arrow").interactable);
    }

    [Fact]
    public void During_a_shatter_neither_arrow_reacts_and_what_is_shown_stays()
    {
        using var f = GarageFixture.InGarage();
        // A middle car has both arrows on show, which lets the test see that neither disappears
        // during the wait.
        f.ShowCar(1);
        f.Click("Next Arrow");
        Assert.True(f.Showroom.IsWaiting);
        Assert.True(f.Shown("Back Arrow"));
        Assert.True(f.Shown("Next Arrow"));
        // The button is asked directly because the fixture's Click would fail the test when a tap
        // is refused. The index check below confirms that the refused taps moved nothing.
        Assert.False(f.ButtonOf("Back Arrow").Click());
        Assert.False(f.ButtonOf("Next Arrow").Click());
        Assert.Equal(1, f.Showroom.CarIndex);
        // The fixture's Click already ran one frame, so this passes the half second by about 0.017
        // s.
        f.Seconds(0.5);
        Assert.False(f.Showroom.IsWaiting);
        Assert.Equal(2, f.Showroom.CarIndex);
        Assert.True(f.ButtonOf("Next Arrow").IsInteractable());
    }

    [Fact]
    public void Next_shatters_the_car_and_brings_the_next_one_in_half_a_second_later()
    {
        using var f = GarageFixture.InGarage();
        var s = f.Showroom;
        // Kept because MainCar points to the next car after the swap, and the old one must still
        // be asked whether it is alive.
        var wagon = s.MainCar!;
        s.Next();
        f.Frames(1);
        Assert.False(wagon.activeSelf);
        Assert.NotNull(f.E.Find("Shatter Effect(Clone)"));
        Assert.Equal(Color.black, s.ShatterCarMaterial!.color);
        Assert.Equal(0, s.CarIndex);

        // With the one frame already run, this reaches about 0.47 s, just short of the swap; the
        // 0.1 s below goes past it to about 0.57 s.
        f.Seconds(0.45);
        Assert.Equal(0, s.CarIndex);
        f.Seconds(0.1);
        Assert.Equal(1, s.CarIndex);
        Assert.False(wagon.IsAlive());
        Assert.Equal("Sedaoxq(Clone)", s.MainCar!.name);
        Assert.Equal(1, s.GoToCentre);
    }

    [Fact]
    public void The_car_glides_a_tenth_of_the_way_to_the_centre_each_frame()
    {
        using var f = new GarageFixture();
        f.E.Scenes.LoadNow("Garage");
        f.Frames(1);
        var s = f.Showroom;
        var car = s.MainCar!.transform;
        Vector3 centre = s.CentreTransform!.position;
        // Each frame leaves nine tenths of the distance, so after five frames about 0.59 of it
        // remains. The car nears the centre without a fixed arrival time.
        for (int i = 0; i < 5; i++)
        {
            float before = Vector3.Distance(car.position, centre);
            f.Frames(1);
            Assert.Equal(before * 0.9f, Vector3.Distance(car.position, centre), 3);
        }
        // 180 more frames shrink the distance by 0.9 to the power of 180, to practically nothing,
        // so the limit of 0.01 leaves ample room.
        f.Seconds(3);
        Assert.True(Vector3.Distance(car.position, centre) < 0.01f);
    }

    [Fact]
    public void Back_removes_the_car_and_brings_the_previous_one_at_once_without_an_effect()
    {
        using var f = GarageFixture.InGarage();
        f.ShowCar(2);
        // Lets the effect of the last forward step remove itself, so that an effect found after
        // the click could only come from going back.
        f.Seconds(3.5);
        Assert.Null(f.E.Find("Shatter Effect(Clone)"));
        f.Click("Back Arrow");
        Assert.Equal(1, f.Showroom.CarIndex);
        Assert.Equal("Sedaoxq(Clone)", f.Showroom.MainCar!.name);
        Assert.Null(f.E.Find("Shatter Effect(Clone)"));
        // Counts the cloned meshes directly under the turntable; a result of 2 would mean the
        // previous car was left behind.
        Assert.Equal(1, f.E.FindObjectsOfTypeCount<MeshFilter>(m => m.gameObject.name.EndsWith("(Clone)", StringComparison.Ordinal) && m.transform.parent?.name == "Centroid"));
    }

    [Fact]
    public void Stray_calls_past_either_end_of_the_class_change_nothing()
    {
        using var f = GarageFixture.InGarage();
        var s = f.Showroom;
        s.ReverseExplosion();
        f.Frames(1);
        Assert.Equal(0, s.CarIndex);
        Assert.Equal("Wagon X(Clone)", s.MainCar!.name);
        f.ShowCar(3);
        s.Next();
        // Waits past the half second, so a swap wrongly scheduled by the stray call would have
        // shown itself.
        f.Seconds(0.6);
        Assert.Equal(3, s.CarIndex);
        Assert.Equal("White Car(Clone)", s.MainCar!.name);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The page names do not follow the class names: asking for Supe Cars plays "Shit Car Game",
    /// Shit Cars plays "Okay Car Game" and Okay Cars plays "Supe Car Game". A page name cannot be
    /// built from the requested class.
    /// </summary>
    [Theory]
    [InlineData("Supe Cars", "Shit Car Game")]
    [InlineData("Shit Cars", "Okay Car Game")]
    [InlineData("Okay Cars", "Supe Car Game")]
    public void A_class_change_plays_its_page_and_reloads_the_garage_with_the_class_0_3_s_later(string request, string page)
    {
        using var f = GarageFixture.InGarage();
        // Starts from car 2 so that index 0 at the end proves the reload, even in the row that
        // asks for the class already on show.
        f.ShowCar(2);
        f.Click(request + " Tab");
        foreach (var p in new[] { "Shit Car Game", "Okay Car Game", "Supe Car Game" })
            Assert.Equal(p == page, f.Obj(p).GetComponent<Animator>()!.enabled);
        // The class is written only when the delay ends, so right after the tap the old one is
        // still stored.
        Assert.Equal("Shit Cars", f.Prefs.Text(PlayerDataKeys.CarsType));

        // The reload creates a new showroom. The fixture looks it up on each access, whereas a
        // reference kept from before would point to the old one.
        f.Seconds(0.32);
        Assert.Equal(request, f.Prefs.Text(PlayerDataKeys.CarsType));
        Assert.Equal(0, f.Showroom.CarIndex);
        Assert.Equal(CarCatalogue.Find(request, 0)!.Name + "(Clone)", f.Showroom.MainCar!.name);
        Assert.True(f.Shown(request + " Logo"));
    }

    [Fact]
    public void The_shatter_pieces_fly_a_thousandth_of_the_way_to_far_whole_number_targets()
    {
        using var f = GarageFixture.InGarage();
        f.Showroom.Next();
        f.Frames(1);
        var shatter = f.E.Find("Shatter Effect(Clone)")!.GetComponent<ShatterScript>()!;
        // Pieces and targets are matched by index, so both lists must be as long as the number of
        // children.
        Assert.Equal(shatter.transform.childCount, shatter.shatterObjects.Count);
        Assert.Equal(shatter.shatterObjects.Count, shatter.positions.Count);
        foreach (var p in shatter.positions)
            foreach (float c in new[] { p.X, p.Y, p.Z })
            {
                Assert.Equal(MathF.Round(c), c);
                Assert.InRange(c, -500f, 499f);
            }
        var piece = shatter.shatterObjects[0].transform;
        Vector3 before = piece.position, target = shatter.positions[0];
        f.Frames(1);
        // The step is very small: a piece 400 units from its target moves 0.4 in this frame.
        Assert.Equal(Vector3.Lerp(before, target, 0.001f).X, piece.position.X, 3);
        Assert.Equal(Vector3.Lerp(before, target, 0.001f).Z, piece.position.Z, 3);

        // A spent effect removes itself.
        f.Seconds(3.1);
        Assert.False(shatter.gameObject.IsAlive());
    }

    /// <summary>
    /// The turn is minus half the drag in degrees: 10 pixels to the right give -5, and 24 to the
    /// left give 12.
    /// </summary>
    [Theory]
    [InlineData(10f, true, -5f)]
    [InlineData(-24f, true, 12f)]
    [InlineData(0f, false, 0f)]
    public void A_one_finger_drag_turns_the_turntable_half_a_degree_per_pixel_the_other_way(float dx, bool moves, float yaw)
    {
        using var f = GarageFixture.InGarage();
        var deck = f.Obj("Centroid").transform;
        Quaternion start = deck.localRotation;
        var input = new ScriptedPointer();
        f.E.InputSource = input;
        // The first pressed frame only sets the starting point. The turn comes from the difference
        // to the next frame, so both frames are needed.
        input.At(new Vector2(270f, 600f), true);
        f.Frames(1);
        input.At(new Vector2(270f + dx, 600f), true);
        f.Frames(1);
        Quaternion expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        // The dot product is the cosine of half the angle between the rotations: a turn of 5
        // degrees gives about 0.99905, below the limit, and no turn gives 1.
        Assert.Equal(moves, Quaternion.Dot(start, deck.localRotation) < 0.99999f);
        // The absolute value is taken because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, deck.localRotation)) > 0.99999f);
        // Held still, it stays.
        Quaternion held = deck.localRotation;
        f.Frames(3);
        Assert.Equal(held, deck.localRotation);
    }

    [Fact]
    public void The_drag_component_removes_itself_outside_the_garage()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        // The same component is placed in a scene that is not the garage. Only the component must
        // go; its object is looked up afterwards and has to be there still.
        e.Scenes.Register("1st Main", x => x.CreateObject("Drag").AddComponent<DrageRotateScript>().cube = x.CreateObject("Cube"));
        e.Scenes.LoadNow("1st Main");
        e.RunFrames(2);
        Assert.Null(e.Find("Drag")!.GetComponent<DrageRotateScript>());
    }

    /// <summary>Moves the pointer as a mouse or one finger would.</summary>
    sealed class ScriptedPointer : IInputSource
    {
        Vector2 _at;
        bool _down;
        /// <summary>
        /// The position and button stay as set until the next call, so frames run without a new
        /// call see a finger held still.
        /// </summary>
        public void At(Vector2 at, bool down) { _at = at; _down = down; }
        public void Poll(InputState input, GameEngine engine) => input.SetPointer(_at, _down);
    }
}

internal static class LookupExtensions
{
    public static int FindObjectsOfTypeCount<T>(this GameEngine e, Func<T, bool> where) where T : class
    {
        var list = new List<T>();
        // The engine fills the list passed in; with no object of the type it stays empty and the
        // count is 0.
        e.FindObjectsOfType(list);
        return list.Count(where);
    }
}
