/*
 * Builds car meshes in code, with each builder method stacking simple solids at literal positions.
 * Build takes a global car number, finds its row in CarRoster.All and calls the Model delegate
 * stored there, which points back to one of the builders below, so the table's order decides which
 * number gives which car. Casting the number to uint turns a negative into a huge value, so one
 * comparison rejects both ends of the range. A builder creates its own CarKit, adds parts to it
 * and ends with the kit's Build, so builders share no mutable state and each call runs the whole
 * construction again. Parts are sized to overlap slightly or stand slightly proud of each other,
 * so moving one usually means moving its neighbours too.
 */
using System.Numerics;
using Tarvik.Engine.Rendering;
using static Tarvik.Game.Content.Cars.CarKit;

namespace Tarvik.Game.Content.Cars;

/// <summary>
/// The 20 car models, one per catalogue entry, each built to its name and joke. Car space: x right, y up,
/// z forward, wheels on y = 0, about 2.2 units long.
/// </summary>
public static class CarModels
{
    /// <summary>Builds the mesh of car <paramref name="number"/>, as the car table names its model.</summary>
    public static Mesh Build(int number) =>
        (uint)number < (uint)CarRoster.Count ? CarRoster.All[number].Model()
            : throw new ArgumentOutOfRangeException(nameof(number), number, $"there are {CarRoster.Count} cars, 0 to {CarRoster.Count - 1}");

    // Small station wagon in teal: long flat roof and a square back.
    internal static Mesh WagonX()
    {
        Color body = Color.Hex("#2FB5A5"), trim = Color.Hex("#1F7F74");
        var k = new CarKit();
        // A profile is a side view: its points are z, y pairs and the number after them is the
        // width across x. This one runs along the floor to the front, up the nose at z 1.08 and
        // back over the bonnet to the square tail.
        k.Profile(Pts(-1.05f, 0.22f, 1.05f, 0.22f, 1.08f, 0.5f, 0.95f, 0.68f, 0.5f, 0.72f, -1.05f, 0.74f), 1.08f, body);
        // The glass starts at y 0.72, inside the body top, so no gap shows at the waistline. At
        // 0.98 wide against 1.08 it leaves a 0.05 shoulder on each side.
        k.Profile(Pts(-1.0f, 0.72f, 0.42f, 0.72f, 0.12f, 1.12f, -0.98f, 1.12f), 0.98f, Glass);
        // Boxes take a centre and a full size. This roof spans y 1.11 to 1.17, so it swallows the
        // top 0.01 of the glass, and z -1.02 to 0.16, which overhangs the glass top (-0.98 to
        // 0.12) by 0.04 at both ends.
        k.Box(new Vector3(0, 1.14f, -0.43f), new Vector3(1.02f, 0.06f, 1.18f), body);
        // A door pillar made as one slab through the cabin: at 1.0 wide it shows 0.01 beyond the
        // glass on each side. It runs from y 0.72 in the body to 1.14 inside the roof.
        k.Box(new Vector3(0, 0.93f, -0.2f), new Vector3(1.0f, 0.42f, 0.1f), body);
        k.Box(new Vector3(0, 1.2f, -0.45f), new Vector3(0.9f, 0.05f, 0.9f), trim); // roof rack
        k.Box(new Vector3(0, 0.28f, 1.07f), new Vector3(1.1f, 0.12f, 0.08f), trim);
        k.Box(new Vector3(0, 0.28f, -1.07f), new Vector3(1.1f, 0.12f, 0.08f), trim);
        // The first two numbers are the front and rear z of the lamps and must follow the body
        // outline: 1.08 is the nose tip, and -1.07 lies 0.02 behind the tail at -1.05.
        k.Lights(1.08f, -1.07f, 0.52f, 0.36f);
        k.Wheels(1.0f, 0.68f, -0.68f, 0.27f);
        return k.Build("Wagon X");
    }

    // Four-seat sedan in sand beige with a boot.
    internal static Mesh Sedaoxq()
    {
        Color body = Color.Hex("#D9B98C"), trim = Color.Hex("#8C6F4A");
        var k = new CarKit();
        // The top edge runs on behind the cabin, whose glass ends at z -0.68, to z -1.08. That
        // stretch is the boot.
        k.Profile(Pts(-1.1f, 0.22f, 1.1f, 0.22f, 1.12f, 0.5f, 1.0f, 0.66f, 0.45f, 0.7f, -0.7f, 0.72f, -1.08f, 0.66f, -1.12f, 0.48f), 1.1f, body);
        k.Profile(Pts(-0.68f, 0.7f, 0.42f, 0.7f, 0.12f, 1.1f, -0.5f, 1.1f), 1.0f, Glass);
        k.Box(new Vector3(0, 1.12f, -0.19f), new Vector3(1.02f, 0.05f, 0.66f), body);
        k.Box(new Vector3(0, 0.9f, -0.14f), new Vector3(1.02f, 0.4f, 0.08f), body);
        // At 1.13 wide the strip stands 0.015 out of each flank of the 1.1 body, while its length
        // of 2.0 stops short of the nose and tail, so it shows only along the sides.
        k.Box(new Vector3(0, 0.4f, 0f), new Vector3(1.13f, 0.06f, 2.0f), trim);
        k.Lights(1.12f, -1.11f, 0.5f, 0.38f);
        k.Wheels(1.0f, 0.72f, -0.72f, 0.27f);
        return k.Build("Sedaoxq");
    }

    // Food truck with a water tank on the back for the desert camels, and an awning.
    internal static Mesh FoodTruck()
    {
        Color cab = Color.Hex("#F2694B"), box = Color.Hex("#FFF1D6"), tank = Color.Hex("#4FA7E8"), awn = Color.Hex("#F2694B");
        var k = new CarKit();
        // The chassis top is at y 0.43 and both the cab and the kitchen box start at 0.42, so they
        // sit 0.01 into it.
        k.Box(new Vector3(0, 0.32f, 0f), new Vector3(1.1f, 0.22f, 2.4f), Black);
        k.Profile(Pts(0.55f, 0.42f, 1.2f, 0.42f, 1.22f, 0.8f, 1.05f, 1.2f, 0.55f, 1.25f), 1.12f, cab);
        // Wider than the cab by 0.01 a side, so it shows as side windows; its front edge stays
        // behind the cab's sloping nose.
        k.Profile(Pts(0.7f, 0.85f, 1.12f, 0.85f, 1.02f, 1.12f, 0.7f, 1.15f), 1.14f, Glass);
        k.Box(new Vector3(0, 0.92f, -0.3f), new Vector3(1.16f, 1.0f, 1.6f), box, null, Color.Hex("#FFE2B0"));
        // The serving window is on the right side only, reaching x 0.61 where the box wall is at
        // 0.58. It spans z -0.75 to 0.15, the same run the five 0.18 awning strips cover, so
        // resize the two together.
        k.Box(new Vector3(0.59f, 1.0f, -0.3f), new Vector3(0.04f, 0.4f, 0.9f), Glass);
        // Striped awning over the serving window.
        for (int i = 0; i < 5; i++)
            k.Box(new Vector3(0.68f, 1.27f, -0.66f + i * 0.18f), new Vector3(0.22f, 0.04f, 0.18f), i % 2 == 0 ? awn : White, new Vector3(0, 0, -20));
        // A tube's z is its rear end, so the tank runs from -1.0 to 0.3. Its underside at y 1.32
        // is sunk 0.1 into the box roof at 1.42. The middle, z -0.35, is where the two chrome
        // parts below are centred.
        k.Tube(0, 1.62f, -1.0f, 0.3f, 1.3f, tank, 12);
        k.Box(new Vector3(0, 1.43f, -0.35f), new Vector3(0.3f, 0.1f, 1.0f), Chrome);
        k.Cylinder(new Vector3(0, 1.88f, -0.35f), 0.08f, 0.12f, Chrome);
        k.Lights(1.23f, -1.11f, 0.6f, 0.4f);
        k.Wheels(1.0f, 0.78f, -0.75f, 0.3f);
        return k.Build("Food Truck");
    }

    // White racer: low, a rear wing, a blue stripe and a race number.
    internal static Mesh WhiteCar()
    {
        Color body = White, stripe = Color.Hex("#2F6FE0");
        var k = new CarKit();
        k.Profile(Pts(-1.1f, 0.2f, 1.15f, 0.2f, 1.18f, 0.38f, 0.7f, 0.58f, -1.05f, 0.62f, -1.12f, 0.45f), 1.14f, body);
        k.Profile(Pts(-0.55f, 0.58f, 0.35f, 0.58f, 0.0f, 0.9f, -0.4f, 0.9f), 0.9f, Glass);
        k.Box(new Vector3(0, 0.91f, -0.2f), new Vector3(0.9f, 0.04f, 0.4f), body);
        // The upper edge follows the body about 0.01 above it, for example y 0.59 at z 0.7 where
        // the body has 0.58. The closing edge from nose to tail passes inside the body and stays
        // hidden, so changes to the bonnet line must be repeated here.
        k.Profile(Pts(-1.11f, 0.62f, 0.7f, 0.59f, 1.17f, 0.4f), 0.26f, stripe);
        // Rides over the roof slab: 0.42 long against 0.4, so it also covers the slab's front and
        // rear edges by 0.01.
        k.Box(new Vector3(0, 0.94f, -0.2f), new Vector3(0.26f, 0.03f, 0.42f), stripe);
        // The quarter turn about z lays the cylinder's axis along x, which makes it a flat disc on
        // the right flank at x 0.57.
        k.Cylinder(new Vector3(0.58f, 0.42f, -0.2f), 0.16f, 0.02f, Black, new Vector3(0, 0, 90), 12);
        k.Box(new Vector3(0, 0.86f, -1.0f), new Vector3(1.12f, 0.05f, 0.24f), stripe);
        // The struts run from y 0.59, under the body top at about 0.62, to 0.85, just inside the
        // wing, whose underside is at 0.835. Raising the wing means lengthening them.
        k.Box(new Vector3(0.42f, 0.72f, -1.0f), new Vector3(0.05f, 0.26f, 0.1f), Black);
        k.Box(new Vector3(-0.42f, 0.72f, -1.0f), new Vector3(0.05f, 0.26f, 0.1f), Black);
        k.Lights(1.17f, -1.12f, 0.36f, 0.38f, 0.12f);
        k.Wheels(1.04f, 0.75f, -0.72f, 0.26f, 0.26f);
        return k.Build("White Car");
    }

    // Tiny black hatchback, tall and short.
    internal static Mesh AltoProMax()
    {
        Color body = Color.Hex("#2A2C33"), trim = Color.Hex("#5C606B");
        var k = new CarKit();
        // Only 1.68 long, from -0.8 to 0.88, while the cabin rises to 1.22; the axles below are
        // drawn in to match.
        k.Profile(Pts(-0.8f, 0.22f, 0.85f, 0.22f, 0.88f, 0.52f, 0.72f, 0.7f, -0.8f, 0.74f), 1.0f, body);
        k.Profile(Pts(-0.78f, 0.72f, 0.5f, 0.72f, 0.2f, 1.22f, -0.74f, 1.22f), 0.92f, Glass);
        k.Box(new Vector3(0, 1.24f, -0.27f), new Vector3(0.96f, 0.06f, 1.0f), body);
        k.Box(new Vector3(0, 0.97f, -0.15f), new Vector3(0.94f, 0.5f, 0.08f), body);
        k.Box(new Vector3(0, 0.3f, 0.85f), new Vector3(1.02f, 0.12f, 0.08f), trim);
        k.Box(new Vector3(0, 0.3f, -0.8f), new Vector3(1.02f, 0.12f, 0.08f), trim);
        // The mirror spans x 0.46 to 0.58, so its inner face just meets the side of the 0.92 wide
        // glass.
        k.Box(new Vector3(0.52f, 0.95f, 0.35f), new Vector3(0.12f, 0.08f, 0.06f), trim);
        k.Box(new Vector3(-0.52f, 0.95f, 0.35f), new Vector3(0.12f, 0.08f, 0.06f), trim);
        k.Lights(0.88f, -0.81f, 0.52f, 0.32f, 0.15f);
        k.Wheels(0.94f, 0.55f, -0.52f, 0.24f);
        return k.Build("Alto Pro Max");
    }

    // Yellow taxi with a checker band and a roof sign.
    internal static Mesh JokeTaxi()
    {
        Color body = Color.Hex("#FFC72C");
        var k = new CarKit();
        // Body, glass, roof and pillar use the same numbers as the sedan in Sedaoxq, but as a
        // separate copy: a change to one car does not reach the other.
        k.Profile(Pts(-1.1f, 0.22f, 1.1f, 0.22f, 1.12f, 0.5f, 1.0f, 0.66f, 0.45f, 0.7f, -0.7f, 0.72f, -1.08f, 0.66f, -1.12f, 0.48f), 1.1f, body);
        k.Profile(Pts(-0.68f, 0.7f, 0.42f, 0.7f, 0.12f, 1.1f, -0.5f, 1.1f), 1.0f, Glass);
        k.Box(new Vector3(0, 1.12f, -0.19f), new Vector3(1.02f, 0.05f, 0.66f), body);
        k.Box(new Vector3(0, 0.9f, -0.14f), new Vector3(1.02f, 0.4f, 0.08f), body);
        // Ten tiles of 0.2 make two rows that touch at y 0.55. The lower row runs from z -1.0 to
        // 1.0.
        for (int i = 0; i < 10; i++)
        {
            Color c = i % 2 == 0 ? Black : White;
            k.Box(new Vector3(0, 0.5f, -0.9f + i * 0.2f), new Vector3(1.13f, 0.1f, 0.2f), c);
            // The upper row is moved half a tile forward, covering z -0.9 to 1.1, and has its
            // colours swapped: for i = 0 the lower tile is black at z -0.9 and the upper one white
            // at -0.8.
            k.Box(new Vector3(0, 0.6f, -0.8f + i * 0.2f), new Vector3(1.13f, 0.1f, 0.2f), i % 2 == 0 ? White : Black);
        }
        k.Box(new Vector3(0, 1.24f, -0.2f), new Vector3(0.5f, 0.18f, 0.22f), White, null, Color.Hex("#FF5A3C"));
        // The lamps sit at y 0.4, lower than the sedan's 0.5, because the checker band begins at
        // 0.45.
        k.Lights(1.12f, -1.11f, 0.4f, 0.38f);
        k.Wheels(1.0f, 0.72f, -0.72f, 0.27f);
        return k.Build("Joke Taxi");
    }

    // Black muscle car: long bonnet with a scoop, chrome bumpers, fat rear tyres.
    internal static Mesh NoMercyDiss()
    {
        Color body = Color.Hex("#1E1F26"), accent = Color.Hex("#C9302C");
        var k = new CarKit();
        k.Profile(Pts(-1.15f, 0.22f, 1.2f, 0.22f, 1.22f, 0.52f, 1.1f, 0.64f, 0.1f, 0.68f, -0.9f, 0.7f, -1.15f, 0.6f), 1.16f, body);
        k.Profile(Pts(-0.85f, 0.68f, 0.1f, 0.68f, -0.15f, 1.0f, -0.7f, 1.0f), 1.0f, Glass);
        k.Box(new Vector3(0, 1.01f, -0.42f), new Vector3(1.02f, 0.04f, 0.56f), body);
        k.Box(new Vector3(0, 0.72f, 0.6f), new Vector3(0.4f, 0.1f, 0.5f), body, null, Black);
        k.Box(new Vector3(0, 0.3f, 1.22f), new Vector3(1.18f, 0.1f, 0.08f), Chrome);
        k.Box(new Vector3(0, 0.3f, -1.16f), new Vector3(1.18f, 0.1f, 0.08f), Chrome);
        k.Box(new Vector3(0.2f, 0.69f, 0.2f), new Vector3(0.12f, 0.01f, 1.9f), accent);
        k.Box(new Vector3(-0.2f, 0.69f, 0.2f), new Vector3(0.12f, 0.01f, 1.9f), accent);
        k.Lights(1.22f, -1.16f, 0.45f, 0.4f);
        // The wheels are placed one by one because Wheels gives both axles the same size, and here
        // the rear ones are larger: radius 0.32 and width 0.3 against 0.27 and 0.22.
        k.Wheel(0.5f, 0.8f, 0.27f, 0.22f);
        k.Wheel(-0.5f, 0.8f, 0.27f, 0.22f);
        k.Wheel(0.5f, -0.75f, 0.32f, 0.3f);
        k.Wheel(-0.5f, -0.75f, 0.32f, 0.3f);
        return k.Build("No-Mercy-Diss");
    }

    // Low red sports car, a wedge with side intakes.
    internal static Mesh RedPelsaro()
    {
        Color body = Color.Hex("#E0262E"), dark = Color.Hex("#7A1016");
        var k = new CarKit();
        k.Profile(Pts(-1.1f, 0.18f, 1.18f, 0.18f, 1.2f, 0.3f, 0.6f, 0.5f, -0.3f, 0.58f, -1.08f, 0.6f, -1.12f, 0.4f), 1.16f, body);
        // The base slopes from y 0.56 down to 0.5 to follow the falling wedge of the body, staying
        // a little under its surface at both ends. A level base would stand clear of the bonnet or
        // sink deep at the back.
        k.Profile(Pts(-0.55f, 0.56f, 0.45f, 0.5f, 0.0f, 0.82f, -0.4f, 0.84f), 0.86f, Glass);
        k.Box(new Vector3(0, 0.85f, -0.25f), new Vector3(0.84f, 0.03f, 0.3f), body);
        k.Box(new Vector3(0.58f, 0.38f, -0.2f), new Vector3(0.03f, 0.14f, 0.5f), dark);
        k.Box(new Vector3(-0.58f, 0.38f, -0.2f), new Vector3(0.03f, 0.14f, 0.5f), dark);
        k.Box(new Vector3(0, 0.64f, -1.02f), new Vector3(1.12f, 0.04f, 0.18f), dark);
        k.Lights(1.19f, -1.12f, 0.32f, 0.4f, 0.1f);
        k.Wheels(1.06f, 0.75f, -0.72f, 0.25f, 0.26f);
        return k.Build("Red Pelsaro");
    }

    // Big white limousine: very long, low, with a stretched middle and chrome.
    internal static Mesh WhiteMembrane()
    {
        Color body = Color.Hex("#F7F6F2");
        var k = new CarKit();
        // The body is 2.94 long. The mesh keeps that size; the table's ModelScale of 0.92 for this
        // car is what brings it down to about 2.7.
        k.Profile(Pts(-1.45f, 0.22f, 1.45f, 0.22f, 1.47f, 0.5f, 1.35f, 0.64f, 0.8f, 0.68f, -1.1f, 0.7f, -1.43f, 0.64f, -1.47f, 0.46f), 1.12f, body);
        k.Profile(Pts(-1.0f, 0.68f, 0.78f, 0.68f, 0.5f, 1.02f, -0.85f, 1.02f), 1.02f, Glass);
        k.Box(new Vector3(0, 1.04f, -0.17f), new Vector3(1.04f, 0.05f, 1.36f), body);
        // This pillar and the next split the long side glass into three windows. Both are 0.02
        // wider than the glass and reach into the body below and the roof above.
        k.Box(new Vector3(0, 0.85f, 0.2f), new Vector3(1.04f, 0.36f, 0.08f), body);
        k.Box(new Vector3(0, 0.85f, -0.45f), new Vector3(1.04f, 0.36f, 0.08f), body);
        k.Box(new Vector3(0, 0.42f, 0f), new Vector3(1.14f, 0.04f, 2.6f), Chrome);
        k.Box(new Vector3(0, 0.52f, 1.48f), new Vector3(0.5f, 0.16f, 0.04f), Chrome);
        k.Lights(1.47f, -1.46f, 0.52f, 0.4f);
        k.Wheels(1.0f, 1.0f, -1.0f, 0.27f);
        return k.Build("White Membrane");
    }

    // A car with huge headlight eyes that never close.
    internal static Mesh OpenoElEyeso()
    {
        Color body = Color.Hex("#8ED14F"), trim = Color.Hex("#4E8A2A");
        var k = new CarKit();
        k.Profile(Pts(-1.05f, 0.22f, 1.1f, 0.22f, 1.12f, 0.5f, 0.95f, 0.64f, 0.35f, 0.7f, -1.05f, 0.72f), 1.1f, body);
        k.Profile(Pts(-0.95f, 0.7f, 0.32f, 0.7f, 0.02f, 1.08f, -0.85f, 1.08f), 0.98f, Glass);
        k.Box(new Vector3(0, 1.1f, -0.42f), new Vector3(1.02f, 0.05f, 0.9f), body);
        k.Box(new Vector3(0, 0.3f, 1.1f), new Vector3(1.1f, 0.1f, 0.06f), trim);
        foreach (float x in new[] { 0.28f, -0.28f })
        {
            k.Sphere(new Vector3(x, 0.78f, 0.82f), 0.26f, White, null, 2);
            // The pupil is flattened to 0.6 of its depth and reaches z 1.096, about 0.017 in front
            // of the eyeball's surface. Moved back by more than that, it would vanish inside the
            // white.
            k.Sphere(new Vector3(x * 1.05f, 0.8f, 1.03f), 0.11f, Black, new Vector3(1, 1, 0.6f), 1);
            // The 0.04 is not mirrored with x, so the glint falls on the same side of both pupils,
            // as from a single light.
            k.Sphere(new Vector3(x * 1.05f + 0.04f, 0.85f, 1.08f), 0.035f, White, null, 0);
            // Opposite tilts for the two sides keep the lids mirror images of each other.
            k.Box(new Vector3(x, 1.06f, 0.8f), new Vector3(0.36f, 0.05f, 0.12f), trim, new Vector3(0, 0, x > 0 ? -12 : 12));
        }
        // The eyes serve as headlights, so the usual lamps are shrunk to 0.01 and given the body's
        // green. The colour is written out again here and must change along with the body colour.
        k.Lights(1.12f, -1.06f, 0.45f, 0.38f, 0.01f, Color.Hex("#8ED14F"));
        k.Wheels(1.0f, 0.72f, -0.7f, 0.27f);
        return k.Build("Openo-el-Eyeso");
    }

    // Two-tone electric van with a rounded nose and big windows.
    internal static Mesh FolkSwwagen()
    {
        Color low = Color.Hex("#5CC8D6"), high = Color.Hex("#F5F2E8"), trim = Color.Hex("#2F8F9C");
        var k = new CarKit();
        k.Profile(Pts(-1.15f, 0.24f, 1.12f, 0.24f, 1.2f, 0.42f, 1.2f, 0.8f, -1.15f, 0.8f), 1.12f, low);
        // Starts at y 0.8, exactly where the lower shell ends, and has the same width, so the two
        // colours meet in a flush line.
        k.Profile(Pts(-1.15f, 0.8f, 1.2f, 0.8f, 1.12f, 1.3f, 0.9f, 1.48f, -1.05f, 1.48f, -1.15f, 1.38f), 1.12f, high);
        // One glass block through the whole van, 0.02 wider than the shell, so it appears as a
        // window band on both sides.
        k.Profile(Pts(-0.95f, 0.92f, 0.9f, 0.92f, 0.9f, 1.32f, -0.95f, 1.32f), 1.14f, Glass);
        k.Profile(Pts(0.95f, 0.9f, 1.16f, 0.9f, 1.1f, 1.28f, 0.92f, 1.4f), 0.9f, Glass);
        k.Box(new Vector3(0, 0.62f, 1.21f), new Vector3(0.5f, 0.24f, 0.02f), high);
        // Pitched by 90 degrees so that the disc faces forward on the nose panel.
        k.Cylinder(new Vector3(0, 0.74f, 1.2f), 0.08f, 0.03f, trim, new Vector3(90, 0, 0), 10);
        k.Box(new Vector3(0, 1.5f, -0.1f), new Vector3(0.8f, 0.04f, 1.2f), Color.Hex("#2F3A4A")); // solar panel
        k.Lights(1.21f, -1.16f, 0.55f, 0.42f);
        k.Wheels(1.0f, 0.76f, -0.78f, 0.28f);
        return k.Build("Folk-swwagen");
    }

    // A red coupe called "blue berry" by a colourblind painter: one blue hint on the mirrors.
    internal static Mesh BlueBerry()
    {
        Color body = Color.Hex("#D81E3A"), hint = Color.Hex("#3C6BE0");
        var k = new CarKit();
        k.Profile(Pts(-1.1f, 0.2f, 1.15f, 0.2f, 1.17f, 0.42f, 0.9f, 0.58f, 0.2f, 0.64f, -0.8f, 0.66f, -1.1f, 0.56f), 1.12f, body);
        k.Profile(Pts(-0.75f, 0.64f, 0.2f, 0.62f, -0.05f, 0.96f, -0.55f, 0.96f), 0.96f, Glass);
        k.Box(new Vector3(0, 0.97f, -0.3f), new Vector3(0.98f, 0.04f, 0.5f), body);
        k.Box(new Vector3(0.56f, 0.72f, 0.18f), new Vector3(0.12f, 0.08f, 0.08f), hint);
        k.Box(new Vector3(-0.56f, 0.72f, 0.18f), new Vector3(0.12f, 0.08f, 0.08f), hint);
        // Squashed to 0.06 half height, it spans y 0.96 to 1.08, with the lowest 0.03 buried in
        // the roof.
        k.Sphere(new Vector3(0, 1.02f, -0.3f), 0.1f, hint, new Vector3(1, 0.6f, 1), 1); // the berry on the roof
        k.Lights(1.17f, -1.11f, 0.42f, 0.38f, 0.13f);
        k.Wheels(1.04f, 0.74f, -0.72f, 0.26f, 0.24f);
        return k.Build("Blue Berry");
    }

    // Angular yellow muscle car with black stripes and panel seams, as if it could change shape.
    internal static Mesh CometO()
    {
        Color body = Color.Hex("#FFCC1F"), stripe = Color.Hex("#1E1F24"), seam = Color.Hex("#C99A0C");
        var k = new CarKit();
        k.Profile(Pts(-1.12f, 0.22f, 1.18f, 0.22f, 1.2f, 0.48f, 1.05f, 0.62f, 0.2f, 0.68f, -0.85f, 0.7f, -1.12f, 0.62f), 1.16f, body);
        k.Profile(Pts(-0.8f, 0.68f, 0.2f, 0.68f, -0.1f, 0.98f, -0.65f, 0.98f), 1.0f, Glass);
        k.Box(new Vector3(0, 0.99f, -0.37f), new Vector3(1.02f, 0.04f, 0.56f), body);
        k.Box(new Vector3(0.16f, 0.7f, 0.15f), new Vector3(0.14f, 0.02f, 2.1f), stripe);
        k.Box(new Vector3(-0.16f, 0.7f, 0.15f), new Vector3(0.14f, 0.02f, 2.1f), stripe);
        // The seam's inner face lies on the body side at x 0.58 and the strip stands out by 0.02.
        // A change to the body's 1.16 width must move all four seams.
        k.Box(new Vector3(0.59f, 0.45f, 0.35f), new Vector3(0.02f, 0.3f, 0.04f), seam);
        k.Box(new Vector3(-0.59f, 0.45f, 0.35f), new Vector3(0.02f, 0.3f, 0.04f), seam);
        k.Box(new Vector3(0.59f, 0.45f, -0.55f), new Vector3(0.02f, 0.3f, 0.04f), seam);
        k.Box(new Vector3(-0.59f, 0.45f, -0.55f), new Vector3(0.02f, 0.3f, 0.04f), seam);
        k.Box(new Vector3(0, 0.4f, 1.2f), new Vector3(0.7f, 0.16f, 0.04f), stripe);
        k.Box(new Vector3(0, 0.74f, -1.05f), new Vector3(1.1f, 0.04f, 0.2f), stripe);
        k.Lights(1.2f, -1.13f, 0.44f, 0.42f, 0.12f);
        k.Wheels(1.06f, 0.78f, -0.74f, 0.28f, 0.26f);
        return k.Build("Comet-o");
    }

    // Big blue pickup: high cab, open bed, off-road tyres.
    internal static Mesh RordRapter()
    {
        Color body = Color.Hex("#2E62C9"), dark = Color.Hex("#1C3B7A");
        var k = new CarKit();
        k.Box(new Vector3(0, 0.45f, 0f), new Vector3(1.08f, 0.2f, 2.4f), Black);
        k.Profile(Pts(0.0f, 0.5f, 1.22f, 0.5f, 1.24f, 0.9f, 0.8f, 0.96f, 0.0f, 0.98f), 1.14f, body);
        k.Profile(Pts(-0.3f, 0.95f, 0.55f, 0.95f, 0.3f, 1.42f, -0.3f, 1.42f), 1.08f, Glass);
        k.Box(new Vector3(0, 1.44f, 0f), new Vector3(1.12f, 0.06f, 0.62f), body);
        // Closes the cab behind the glass, whose rear edge is at z -0.3, and reaches from the body
        // top into the roof.
        k.Box(new Vector3(0, 1.2f, -0.3f), new Vector3(1.12f, 0.5f, 0.06f), body);
        // The open bed.
        k.Box(new Vector3(0, 0.6f, -0.85f), new Vector3(1.1f, 0.08f, 1.1f), dark);
        // The side walls start at y 0.62, inside the bed floor that ends at 0.64, and run from z
        // -1.4 to -0.3, so they meet the cab's back wall and overlap the tailgate.
        k.Box(new Vector3(0.53f, 0.8f, -0.85f), new Vector3(0.06f, 0.36f, 1.1f), body);
        k.Box(new Vector3(-0.53f, 0.8f, -0.85f), new Vector3(0.06f, 0.36f, 1.1f), body);
        k.Box(new Vector3(0, 0.8f, -1.38f), new Vector3(1.1f, 0.36f, 0.06f), body);
        k.Box(new Vector3(0, 0.6f, 1.24f), new Vector3(0.9f, 0.2f, 0.04f), Chrome);
        k.Box(new Vector3(0, 1.49f, 0.1f), new Vector3(0.7f, 0.05f, 0.08f), Color.Hex("#FFB02E"));
        // The rear lamps go on the tailgate, whose outer face is at z -1.41, and not on the body
        // profile, which ends at the cab.
        k.Lights(1.25f, -1.42f, 0.82f, 0.42f);
        k.Wheels(1.06f, 0.8f, -0.82f, 0.36f, 0.3f);
        return k.Build("Rord Rapter");
    }

    // Truck with a big black moustache across its grille.
    internal static Mesh RordMoustache()
    {
        Color body = Color.Hex("#B23A2C"), grille = Color.Hex("#D8D8D0");
        var k = new CarKit();
        k.Box(new Vector3(0, 0.42f, 0f), new Vector3(1.06f, 0.2f, 2.4f), Black);
        k.Profile(Pts(0.2f, 0.5f, 1.22f, 0.5f, 1.24f, 1.0f, 0.7f, 1.05f, 0.6f, 1.5f, 0.2f, 1.5f), 1.14f, body);
        k.Profile(Pts(0.3f, 1.08f, 0.6f, 1.08f, 0.58f, 1.42f, 0.3f, 1.42f), 1.16f, Glass);
        k.Box(new Vector3(0, 1.05f, -0.6f), new Vector3(1.12f, 1.0f, 1.5f), Color.Hex("#E9E4D4"));
        k.Box(new Vector3(0, 0.75f, 1.25f), new Vector3(0.8f, 0.4f, 0.04f), grille);
        // The moustache: two curled halves.
        var half = Pts(0.0f, 0.0f, 0.2f, 0.06f, 0.38f, 0.02f, 0.5f, 0.12f, 0.46f, -0.06f, 0.3f, -0.1f, 0.12f, -0.07f, 0.0f, -0.04f);
        // The points of a section are x, y pairs, seen from the front. Negating X into a second
        // array keeps the first half intact, since both are drawn. The halves share the edge at x
        // 0, so they join in the middle.
        var left = new Vector2[half.Length];
        for (int i = 0; i < half.Length; i++) left[i] = new Vector2(-half[i].X, half[i].Y);
        // At z 1.29 the moustache sits ahead of the grille, whose front face is at 1.27.
        k.Section(half, 0.08f, Black, 1.29f, 0.66f);
        k.Section(left, 0.08f, Black, 1.29f, 0.66f);
        k.Cylinder(new Vector3(0.4f, 1.5f, 0.25f), 0.05f, 0.35f, Chrome);
        k.Lights(1.25f, -1.36f, 1.0f, 0.44f, 0.14f);
        k.Wheels(1.04f, 0.85f, -0.85f, 0.34f, 0.28f);
        return k.Build("Rord Moustache");
    }

    // Wedge-shaped steel truck of flat panels.
    internal static Mesh FyberTruck()
    {
        Color steel = Color.Hex("#A9B0B8"), edge = Color.Hex("#7C838C");
        var k = new CarKit();
        k.Profile(Pts(-1.25f, 0.3f, 1.25f, 0.3f, 1.27f, 0.7f, 0.05f, 1.35f, -1.25f, 0.9f), 1.16f, steel, 0, edge);
        // Its corners all lie below the body's roof line, for example 1.28 under the 1.35 peak, so
        // only the extra 0.01 on each side shows, as triangular side windows.
        k.Profile(Pts(-0.2f, 1.14f, 0.55f, 1.0f, 0.05f, 1.28f), 1.18f, Glass);
        // Two thin bars across the full nose and tail take the place of a Lights call on this car.
        k.Box(new Vector3(0, 0.72f, 1.27f), new Vector3(1.1f, 0.04f, 0.02f), Color.Hex("#F4FAFF"));
        k.Box(new Vector3(0, 0.8f, -1.26f), new Vector3(1.1f, 0.04f, 0.02f), TailLight);
        k.Box(new Vector3(0, 0.33f, 0f), new Vector3(1.18f, 0.06f, 2.5f), edge);
        k.Wheels(1.04f, 0.82f, -0.82f, 0.32f, 0.26f, null, edge);
        return k.Build("Fyber-Truck");
    }

    // A very low supercar in lime with a big rear wing.
    internal static Mesh Cheapigini()
    {
        Color body = Color.Hex("#9BE22B"), dark = Color.Hex("#2B2D30");
        var k = new CarKit();
        k.Profile(Pts(-1.12f, 0.16f, 1.2f, 0.16f, 1.22f, 0.24f, 0.4f, 0.46f, -0.4f, 0.56f, -1.1f, 0.52f, -1.14f, 0.3f), 1.2f, body);
        // As on the other wedge, the base drops from 0.54 to 0.42 so that it stays under the
        // sloping body top.
        k.Profile(Pts(-0.45f, 0.54f, 0.42f, 0.42f, 0.0f, 0.74f, -0.32f, 0.74f), 0.82f, Glass);
        k.Box(new Vector3(0.6f, 0.34f, -0.35f), new Vector3(0.04f, 0.14f, 0.5f), dark);
        k.Box(new Vector3(-0.6f, 0.34f, -0.35f), new Vector3(0.04f, 0.14f, 0.5f), dark);
        // The wing's top at y 0.92 is the highest point of the car; the cabin ends at 0.74.
        k.Box(new Vector3(0, 0.9f, -1.0f), new Vector3(1.2f, 0.04f, 0.28f), dark);
        k.Box(new Vector3(0.38f, 0.72f, -1.0f), new Vector3(0.05f, 0.34f, 0.08f), dark);
        k.Box(new Vector3(-0.38f, 0.72f, -1.0f), new Vector3(0.05f, 0.34f, 0.08f), dark);
        k.Lights(1.21f, -1.14f, 0.24f, 0.42f, 0.08f);
        k.Wheels(1.1f, 0.76f, -0.72f, 0.24f, 0.28f, null, Color.Hex("#FFB21E"));
        return k.Build("Cheapigini");
    }

    // Three-wheeler with a yellow canopy and a green body.
    internal static Mesh AutoRickshaw()
    {
        Color body = Color.Hex("#2FA84F"), canopy = Color.Hex("#FFD21F"), dark = Color.Hex("#1E2A22");
        var k = new CarKit();
        k.Profile(Pts(-0.8f, 0.3f, 0.55f, 0.3f, 0.85f, 0.5f, 0.9f, 0.9f, 0.7f, 0.95f, -0.8f, 0.75f), 0.95f, body);
        k.Profile(Pts(-0.85f, 1.25f, 0.75f, 1.3f, 0.9f, 1.25f, 0.85f, 1.38f, -0.8f, 1.42f), 1.02f, canopy);
        k.Box(new Vector3(0.45f, 1.02f, 0.7f), new Vector3(0.05f, 0.55f, 0.05f), dark);
        k.Box(new Vector3(-0.45f, 1.02f, 0.7f), new Vector3(0.05f, 0.55f, 0.05f), dark);
        // The rear posts are centred 0.02 lower than the front ones because both the body top and
        // the canopy's underside fall towards the back. They run from y 0.725 to 1.275, into both.
        k.Box(new Vector3(0.45f, 1.0f, -0.75f), new Vector3(0.05f, 0.55f, 0.05f), dark);
        k.Box(new Vector3(-0.45f, 1.0f, -0.75f), new Vector3(0.05f, 0.55f, 0.05f), dark);
        // The negative pitch leans the top of the windscreen backwards.
        k.Box(new Vector3(0, 1.1f, 0.8f), new Vector3(0.8f, 0.32f, 0.03f), Glass, new Vector3(-10, 0, 0));
        k.Box(new Vector3(0, 0.85f, -0.35f), new Vector3(0.85f, 0.14f, 0.5f), Color.Hex("#7A3B22"));
        k.Box(new Vector3(0, 0.92f, 0.42f), new Vector3(0.5f, 0.05f, 0.05f), Chrome);
        k.Sphere(new Vector3(0, 0.78f, 0.9f), 0.08f, HeadLight, null, 1);
        // Three single wheels, since Wheels would place two pairs: one in front near the middle
        // line, then two at the back.
        k.Wheel(0.05f, 0.7f, 0.22f, 0.14f);
        k.Wheel(0.46f, -0.6f, 0.24f, 0.18f);
        k.Wheel(-0.46f, -0.6f, 0.24f, 0.18f);
        return k.Build("Auto - Rickshaw");
    }

    // Small train engine: boiler, chimney, cab, cow-catcher and many small wheels.
    internal static Mesh Train()
    {
        Color red = Color.Hex("#C8262E"), black = Color.Hex("#22252B"), gold = Color.Hex("#E9B82C");
        var k = new CarKit();
        k.Box(new Vector3(0, 0.42f, -0.05f), new Vector3(1.0f, 0.18f, 2.5f), black);
        // The boiler runs from z -0.4 to 1.1. The gold ring that follows starts at 1.08, so it
        // covers the front rim, and its radius is 0.01 larger so that it stands proud.
        k.Tube(0, 0.86f, -0.4f, 0.38f, 1.5f, red, 12);
        k.Tube(0, 0.86f, 1.08f, 0.39f, 0.06f, gold, 12);
        k.Tube(0, 0.86f, 0.3f, 0.39f, 0.06f, gold, 12);
        // The last number is the radius at the far end, so the chimney widens from 0.12 to 0.18 at
        // the top.
        k.Cylinder(new Vector3(0, 1.15f, 0.8f), 0.12f, 0.45f, black, null, 8, 0.18f);
        k.Sphere(new Vector3(0, 1.25f, 0.2f), 0.13f, gold, null, 1);
        k.Box(new Vector3(0, 1.0f, -0.85f), new Vector3(1.05f, 1.0f, 0.75f), red);
        k.Box(new Vector3(0, 1.55f, -0.85f), new Vector3(1.15f, 0.08f, 0.9f), black);
        k.Box(new Vector3(0.53f, 1.15f, -0.85f), new Vector3(0.02f, 0.3f, 0.36f), Glass);
        k.Box(new Vector3(-0.53f, 1.15f, -0.85f), new Vector3(0.02f, 0.3f, 0.36f), Glass);
        k.Cone(new Vector3(0, 0.3f, 1.18f), 0.3f, 0.32f, black, new Vector3(90, 0, 0), 6);
        k.Sphere(new Vector3(0, 0.86f, 1.15f), 0.1f, HeadLight, null, 1);
        // Four axles give eight wheels. With radius 0.22 they need 0.44 of room each, and the
        // closest axles are 0.55 apart, which leaves 0.11 between wheels.
        foreach (float z in new[] { 0.85f, 0.3f, -0.25f, -0.85f })
        {
            k.Wheel(0.42f, z, 0.22f, 0.14f, 0f, black, red);
            k.Wheel(-0.42f, z, 0.22f, 0.14f, 0f, black, red);
        }
        return k.Build("Train");
    }

    // A rat: grey body, pink ears, nose and long tail, on four little feet.
    internal static Mesh ARat()
    {
        Color fur = Color.Hex("#8E8F99"), belly = Color.Hex("#C4C4CC"), pink = Color.Hex("#F3A1B4");
        var k = new CarKit();
        // The scale stretches the sphere to a half length of 0.42 * 1.55 = 0.65, so the body
        // covers z -0.75 to 0.55. The head, starting at about 0.26, and the first tail piece both
        // begin inside it.
        k.Sphere(new Vector3(0, 0.5f, -0.1f), 0.42f, fur, new Vector3(0.95f, 0.85f, 1.55f), 2);
        k.Sphere(new Vector3(0, 0.36f, -0.05f), 0.36f, belly, new Vector3(0.9f, 0.6f, 1.4f), 1);
        k.Sphere(new Vector3(0, 0.55f, 0.62f), 0.28f, fur, new Vector3(0.9f, 0.85f, 1.3f), 2);
        // The snout starts at z 0.8 and is 0.3 long, so its tip is at 1.1, where the pink nose is
        // centred.
        k.Cone(new Vector3(0, 0.52f, 0.8f), 0.17f, 0.3f, fur, new Vector3(90, 0, 0), 8);
        k.Sphere(new Vector3(0, 0.52f, 1.1f), 0.06f, pink, null, 1);
        // The factor s is the side, 1 for right and -1 for left. It multiplies x and also the
        // whisker angles, so that both sides mirror.
        foreach (float s in new[] { 1f, -1f })
        {
            k.Sphere(new Vector3(s * 0.2f, 0.82f, 0.55f), 0.15f, fur, new Vector3(1, 1, 0.35f), 1);
            // Set 0.02 ahead of the fur disc but thinner, it reaches z 0.603 against 0.6025. The
            // pink clears the fur by a hair, so thickening the fur would hide it.
            k.Sphere(new Vector3(s * 0.2f, 0.82f, 0.57f), 0.11f, pink, new Vector3(1, 1, 0.3f), 1);
            k.Sphere(new Vector3(s * 0.13f, 0.64f, 0.86f), 0.045f, Black, null, 1);
            k.Box(new Vector3(s * 0.2f, 0.5f, 1.03f), new Vector3(0.3f, 0.01f, 0.01f), Black, new Vector3(0, s * 15f, s * 8f));
            k.Sphere(new Vector3(s * 0.22f, 0.08f, 0.35f), 0.09f, pink, new Vector3(1, 0.6f, 1.4f), 1);
            k.Sphere(new Vector3(s * 0.24f, 0.08f, -0.45f), 0.1f, pink, new Vector3(1, 0.6f, 1.5f), 1);
        }
        // The tail curls up behind in short tapering pieces.
        Vector3 at = new(0, 0.42f, -0.72f);
        // Pitch is in degrees about x, where 0 points up and -90 straight back, so -100 leaves the
        // body backwards and slightly down. Steps of 14 bring the sixth piece to -30, mostly
        // upwards.
        float pitch = -100f, r = 0.06f;
        for (int i = 0; i < 6; i++)
        {
            // The far end has radius r * 0.8, which is the radius the next piece starts with, so
            // the tail tapers without steps.
            k.Cylinder(at, r, 0.28f, pink, new Vector3(pitch, 0, 0), 6, r * 0.8f);
            // Works out where the piece just drawn points, so this turn has to match the one given
            // to the cylinder, converted to radians. For -100 degrees the direction is about y
            // -0.17, z -0.98.
            Vector3 dir = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f));
            // Advances 0.27 along a piece 0.28 long, so neighbours overlap by 0.01 at the bends.
            // This must come before pitch changes. After six steps the point is near y 1.05, z
            // -2.06.
            at += dir * 0.27f;
            pitch += 14f;
            r *= 0.8f;
        }
        // The name passed to the kit matches the car's name in the table, here including the full
        // stop and the trailing space.
        return k.Build("A rat. ");
    }
}
