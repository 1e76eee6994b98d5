/*
 * Builds the prop models as code: each builder makes simple solids with MeshLibrary, colours them,
 * places them with a matrix and merges them into one named mesh, so a whole prop draws as a single
 * model. The outline methods near the end supply the flat shapes that Icon extrudes. PropTemplates
 * calls Coin, Crate, Icon and Chunk, keeps the results in a per-engine cache and may have them
 * built on worker threads. The builders therefore keep no state between calls: they share only
 * readonly colours, and variation comes from the seed passed in.
 */
using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Meshes;

namespace Tarvik.Game.Content.Props;

/// <summary>The power-up icons painted on the boxes.</summary>
public enum PowerUpIcon : byte { Flame, Heart, Shield, Meteor }

/// <summary>
/// Low-poly models of the things placed on the planet. Prop space: y up, standing on y = 0, facing +z,
/// sizes in world units (the car is about 1.7 wide and 3.5 long).
/// </summary>
public static class PropMeshes
{
    static readonly Color Skin = Color.Hex("#F1C27D");
    static readonly Color Dark = Color.Hex("#2B2B33");
    static readonly Color White = Color.Hex("#FFFFFF");

    /// <summary>A colour darkened (k below 1) or lightened (k above 1), opacity kept.</summary>
    public static Color Shade(Color c, float k) =>
        new(System.Math.Clamp(c.r * k, 0f, 1f), System.Math.Clamp(c.g * k, 0f, 1f), System.Math.Clamp(c.b * k, 0f, 1f), c.a);

    /// <summary>
    /// Lets the part lists give a position as three plain numbers. Angles are in degrees, and a
    /// null turn or scale is handed on as null to MeshLibrary.At.
    /// </summary>
    static Matrix4x4 At(float x, float y, float z, Vector3? euler = null, Vector3? scale = null) => MeshLibrary.At(new Vector3(x, y, z), euler, scale);

    /// <summary>A round oak: a short trunk under three lumpy leaf balls.</summary>
    public static Mesh OakTree(Color trunk, Color[] leaves, int seed)
    {
        // Wraps round a short palette: with two colours, L(2) is leaves[0] again. An empty palette
        // throws, as the remainder by zero is undefined.
        Color L(int i) => leaves[i % leaves.Length];
        // The parts overlap on purpose so no gap shows: the trunk ends at 1.5 while the big ball,
        // centred at 2.05 with radius 1.05, starts near 1.0. Each ball takes its own seed so their
        // lumps differ.
        return MeshLibrary.Merge("Oak Tree",
            (MeshLibrary.Cylinder(0.22f, 1.5f, 7, trunk, 0.15f), At(0, 0, 0)),
            (MeshLibrary.Cylinder(0.09f, 0.6f, 5, trunk, 0.05f), At(0.1f, 1.0f, 0, new Vector3(0, 0, -50))),
            (MeshLibrary.Icosphere(1.05f, 1, L(0), 0.14f, seed), At(0, 2.05f, 0)),
            (MeshLibrary.Icosphere(0.72f, 1, L(1), 0.16f, seed + 1), At(0.62f, 1.62f, 0.25f)),
            (MeshLibrary.Icosphere(0.68f, 1, L(2), 0.16f, seed + 2), At(-0.55f, 1.7f, -0.3f)),
            (MeshLibrary.Icosphere(0.55f, 1, Shade(L(0), 1.12f), 0.15f, seed + 3), At(0.1f, 2.75f, 0.15f)));
    }

    /// <summary>A pine: a trunk and three stacked cones.</summary>
    public static Mesh PineTree(Color trunk, Color[] leaves)
    {
        // A palette of one colour serves both names, since the index is held to the last entry. An
        // empty palette gives index -1 and throws.
        Color a = leaves[System.Math.Min(1, leaves.Length - 1)], b = leaves[0];
        // Each cone starts below the tip of the one under it: bases at 0.6, 1.35 and 2.05, tips at
        // 1.9, 2.5 and 3.1. An eight-sided cone repeats every 45 degrees, so the turn of 22 sets
        // the middle one about half a facet off its neighbours, while 45 lines the top one up with
        // the lowest.
        return MeshLibrary.Merge("Pine Tree",
            (MeshLibrary.Cylinder(0.18f, 0.8f, 6, trunk, 0.14f), At(0, 0, 0)),
            (MeshLibrary.Cone(1.1f, 1.3f, 8, Shade(a, 0.9f), Shade(a, 0.6f)), At(0, 0.6f, 0)),
            (MeshLibrary.Cone(0.86f, 1.15f, 8, a, Shade(a, 0.6f)), At(0, 1.35f, 0, new Vector3(0, 22, 0))),
            (MeshLibrary.Cone(0.6f, 1.05f, 8, Shade(b, 1.1f), Shade(b, 0.7f)), At(0, 2.05f, 0, new Vector3(0, 45, 0))));
    }

    /// <summary>A tall poplar: a thin trunk and one long leafy spindle.</summary>
    public static Mesh PoplarTree(Color trunk, Color[] leaves, int seed)
    {
        Color c = leaves[leaves.Length - 1];
        // Stretching turns the balls into a spindle: 0.7 × 1.75 reaches 1.225 either way from 2.1,
        // so the leaves begin near 0.88 and swallow the trunk's end at 1.2.
        return MeshLibrary.Merge("Poplar Tree",
            (MeshLibrary.Cylinder(0.15f, 1.2f, 6, trunk, 0.1f), At(0, 0, 0)),
            (MeshLibrary.Icosphere(0.7f, 1, c, 0.12f, seed), At(0, 2.1f, 0, null, new Vector3(0.95f, 1.75f, 0.95f))),
            (MeshLibrary.Icosphere(0.45f, 1, Shade(c, 1.12f), 0.12f, seed + 5), At(0.1f, 3.15f, 0.05f, null, new Vector3(0.9f, 1.4f, 0.9f))));
    }

    /// <summary>A boulder sunk a little into the ground; <paramref name="moss"/> greens its top.</summary>
    public static Mesh Boulder(Color rock, int seed, Color? moss = null, float size = 0.75f)
    {
        // A new mesh for this call, so painting it in place touches no other boulder. The paint
        // heights below refer to the ball before it is squashed and lifted: at size 0.75, moss
        // starts above 0.34 and the dark foot below -0.15.
        var stone = MeshLibrary.Icosphere(size, 1, rock, 0.22f, seed);
        if (moss is { } m)
            MeshLibrary.Paint(stone, p => p.Y > size * 0.45f ? m : p.Y < -size * 0.2f ? Shade(rock, 0.8f) : rock);
        else
            MeshLibrary.Paint(stone, p => p.Y > size * 0.3f ? Shade(rock, 1.1f) : p.Y < -size * 0.2f ? Shade(rock, 0.8f) : rock);
        // The centre sits at 0.45 of the size but the squashed ball reaches 0.8 down, so about
        // 0.35 of the size is buried and no gap shows on uneven ground. The turn comes from the
        // seed: seed 10 gives 370 % 360 = 10 degrees.
        return MeshLibrary.Merge("Boulder", (stone, At(0, size * 0.45f, 0, new Vector3(0, seed * 37 % 360, 0), new Vector3(1.25f, 0.8f, 1f))));
    }

    /// <summary>A pile of three stones: the rock that bursts when hit.</summary>
    public static Mesh RockPile(Color rock, int seed)
    {
        Color light = Shade(rock, 1.12f), dark = Shade(rock, 0.85f);
        // The three lower stones dip roughly 0.1 below y = 0, and the small fourth one sinks into
        // the top of the largest, so none seems to float.
        return MeshLibrary.Merge("Rock Pile",
            (MeshLibrary.Icosphere(0.55f, 1, rock, 0.25f, seed), At(0, 0.4f, 0, null, new Vector3(1.2f, 0.9f, 1f))),
            (MeshLibrary.Icosphere(0.4f, 1, light, 0.25f, seed + 1), At(0.55f, 0.28f, 0.3f)),
            (MeshLibrary.Icosphere(0.34f, 1, dark, 0.25f, seed + 2), At(-0.45f, 0.24f, -0.35f)),
            (MeshLibrary.Icosphere(0.28f, 1, light, 0.2f, seed + 3), At(0.05f, 0.9f, 0.05f)));
    }

    /// <summary>A standing man in a bright shirt, arms a little out so he reads from above.</summary>
    public static Mesh Man(Color shirt, Color trousers, Color hair)
    {
        Color shoe = Dark, sleeve = Shade(shirt, 0.9f);
        // Boxes are placed by their centres, so a leg 0.7 tall sits at 0.35 to stand on the
        // ground. The hands must follow the arms: a tilt of 16 degrees moves the lower end of a
        // 0.56 arm about 0.08 outward, from 0.38 to the hand's 0.46. The hair is flattened and set
        // back to leave the eyes clear at the front.
        return MeshLibrary.Merge("Man",
            (MeshLibrary.Box(new Vector3(0.2f, 0.7f, 0.24f), trousers), At(-0.13f, 0.35f, 0)),
            (MeshLibrary.Box(new Vector3(0.2f, 0.7f, 0.24f), trousers), At(0.13f, 0.35f, 0)),
            (MeshLibrary.Box(new Vector3(0.22f, 0.12f, 0.34f), shoe), At(-0.13f, 0.06f, 0.05f)),
            (MeshLibrary.Box(new Vector3(0.22f, 0.12f, 0.34f), shoe), At(0.13f, 0.06f, 0.05f)),
            (MeshLibrary.Box(new Vector3(0.56f, 0.62f, 0.32f), shirt, Shade(shirt, 1.1f)), At(0, 1.0f, 0)),
            (MeshLibrary.Box(new Vector3(0.16f, 0.56f, 0.18f), sleeve), At(-0.38f, 0.98f, 0, new Vector3(0, 0, -16))),
            (MeshLibrary.Box(new Vector3(0.16f, 0.56f, 0.18f), sleeve), At(0.38f, 0.98f, 0, new Vector3(0, 0, 16))),
            (MeshLibrary.Box(new Vector3(0.14f, 0.14f, 0.14f), Skin), At(-0.46f, 0.68f, 0)),
            (MeshLibrary.Box(new Vector3(0.14f, 0.14f, 0.14f), Skin), At(0.46f, 0.68f, 0)),
            (MeshLibrary.Icosphere(0.22f, 1, Skin), At(0, 1.52f, 0)),
            (MeshLibrary.Icosphere(0.23f, 1, hair, 0.05f, 3), At(0, 1.6f, -0.04f, null, new Vector3(1f, 0.6f, 1f))),
            (MeshLibrary.Box(new Vector3(0.05f, 0.05f, 0.02f), Dark), At(-0.08f, 1.55f, 0.21f)),
            (MeshLibrary.Box(new Vector3(0.05f, 0.05f, 0.02f), Dark), At(0.08f, 1.55f, 0.21f)));
    }

    /// <summary>A deer with antlers, a light belly and a white tail; it faces +z.</summary>
    public static Mesh Deer(Color coat, Color belly, Color antler)
    {
        Color hoof = Dark, dark = Shade(coat, 0.8f);
        // A list rather than a fixed set of arguments, because the loops below add the legs and
        // antlers.
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshLibrary.Box(new Vector3(0.5f, 0.45f, 1.05f), coat, Shade(coat, 1.08f)), At(0, 0.85f, 0)),
            (MeshLibrary.Box(new Vector3(0.42f, 0.12f, 0.9f), belly), At(0, 0.62f, 0)),
            (MeshLibrary.Box(new Vector3(0.22f, 0.55f, 0.24f), coat), At(0, 1.18f, 0.46f, new Vector3(-25, 0, 0))),
            (MeshLibrary.Box(new Vector3(0.26f, 0.26f, 0.42f), coat), At(0, 1.45f, 0.68f)),
            (MeshLibrary.Box(new Vector3(0.12f, 0.1f, 0.08f), Dark), At(0, 1.42f, 0.9f)),
            (MeshLibrary.Box(new Vector3(0.14f, 0.18f, 0.06f), dark), At(-0.17f, 1.6f, 0.58f, new Vector3(0, 0, 30))),
            (MeshLibrary.Box(new Vector3(0.14f, 0.18f, 0.06f), dark), At(0.17f, 1.6f, 0.58f, new Vector3(0, 0, -30))),
            (MeshLibrary.Box(new Vector3(0.16f, 0.16f, 0.1f), White), At(0, 1.0f, -0.55f, new Vector3(30, 0, 0))),
        };
        foreach (float x in new[] { -0.17f, 0.17f })
            foreach (float z in new[] { -0.38f, 0.38f })
            {
                // The leg spans 0.05 to 0.67, so its top is hidden in the body, whose underside is
                // at 0.625, and its lower end in the hoof.
                parts.Add((MeshLibrary.Box(new Vector3(0.12f, 0.62f, 0.12f), dark), At(x, 0.36f, z)));
                parts.Add((MeshLibrary.Box(new Vector3(0.13f, 0.08f, 0.14f), hoof), At(x, 0.04f, z)));
            }
        // Antlers: a stem and two tines on each side.
        foreach (float s in new[] { -1f, 1f })
        {
            // The side s flips both the offset and the sideways tilt; flipping only one would make
            // both antlers lean the same way.
            parts.Add((MeshLibrary.Cylinder(0.035f, 0.45f, 5, antler), At(0.08f * s, 1.55f, 0.62f, new Vector3(-10, 0, -25 * s))));
            // The tines must start on the stem: this one about three quarters of the way up, the
            // next about half way. Changing the stem's tilt or length means moving both.
            parts.Add((MeshLibrary.Cylinder(0.03f, 0.25f, 5, antler), At(0.22f * s, 1.85f, 0.6f, new Vector3(40, 0, -55 * s))));
            parts.Add((MeshLibrary.Cylinder(0.03f, 0.22f, 5, antler), At(0.17f * s, 1.75f, 0.62f, new Vector3(-45, 0, 10 * s))));
        }
        return MeshLibrary.Merge("Deer", parts.ToArray());
    }

    /// <summary>A gold coin standing up, its face along z, centred on the origin.</summary>
    public static Mesh Coin(Color gold, Color rim)
    {
        // The cylinders grow from their base, so after the quarter turn each is pulled back by
        // half its thickness to centre it. Thicknesses step up from 0.09 to 0.11 to 0.13, so each
        // inner part stands 0.01 proud on both faces instead of sharing a surface and flickering.
        return MeshLibrary.Merge("Coin",
            (MeshLibrary.Cylinder(0.34f, 0.09f, 12, rim, null, gold), At(0, 0, -0.045f, new Vector3(90, 0, 0))),
            (MeshLibrary.Cylinder(0.22f, 0.11f, 12, Shade(gold, 1.1f)), At(0, 0, -0.055f, new Vector3(90, 0, 0))),
            (MeshLibrary.Box(new Vector3(0.07f, 0.24f, 0.13f), rim), At(0, 0, 0)));
    }

    /// <summary>A crate with light edges, centred on the origin, edge <paramref name="size"/>.</summary>
    public static Mesh Crate(Color body, Color trim, float size = 0.9f)
    {
        float h = size * 0.5f, t = size * 0.12f;
        // The panels lie back from the bars: at size 0.9 they end at 0.432 and the bars at 0.504.
        // PropTemplates.BoxMesh seats its icons at 0.47, between the two, so new proportions here
        // need a new value there.
        var parts = new List<(Mesh, Matrix4x4)> { (MeshLibrary.Box(new Vector3(size * 0.96f), body), At(0, 0, 0)) };
        // Twelve edge bars.
        for (int a = 0; a < 3; a++)
            foreach (float u in new[] { -h, h })
                foreach (float v in new[] { -h, h })
                {
                    // Axis a is the bar's long direction. At size 0.9 a bar ends at about 0.461,
                    // inside the crossing bars that span 0.396 to 0.504, which hides its ends.
                    Vector3 size3 = a switch { 0 => new(size + t * 0.2f, t, t), 1 => new(t, size + t * 0.2f, t), _ => new(t, t, size + t * 0.2f) };
                    // The other two axes take u and v, giving four parallel edges per axis.
                    Vector3 c = a switch { 0 => new(0, u, v), 1 => new(u, 0, v), _ => new(u, v, 0) };
                    parts.Add((MeshLibrary.Box(size3, trim), MeshLibrary.At(c)));
                }
        return MeshLibrary.Merge("Crate", parts.ToArray());
    }

    /// <summary>An icon as a thin plate in x-y (facing z), about one unit across, centred on the origin.</summary>
    public static Mesh Icon(PowerUpIcon icon) => icon switch
    {
        PowerUpIcon.Flame => MeshLibrary.Merge("Flame Icon",
            (MeshLibrary.Extrusion(FlameOutline(1f), 0.08f, Color.Hex("#FF5A1F")), At(0, 0, 0)),
            (MeshLibrary.Extrusion(FlameOutline(0.55f), 0.1f, Color.Hex("#FFD23F")), At(0, -0.16f, 0))),
        PowerUpIcon.Heart => MeshLibrary.Merge("Heart Icon",
            (MeshLibrary.Extrusion(HeartOutline(), 0.08f, Color.Hex("#FF2E5B")), At(0, 0, 0)),
            (MeshLibrary.Icosphere(0.1f, 0, White), At(-0.2f, 0.18f, 0.03f, null, new Vector3(1f, 1f, 0.3f)))),
        PowerUpIcon.Shield => MeshLibrary.Merge("Shield Icon",
            (MeshLibrary.Extrusion(ShieldOutline(1f), 0.08f, Color.Hex("#DDEBFF")), At(0, 0, 0)),
            (MeshLibrary.Extrusion(ShieldOutline(0.72f), 0.1f, Color.Hex("#2F7BFF")), At(0, 0.03f, 0))),
        _ => MeshLibrary.Merge("Meteor Icon",
            (MeshLibrary.Extrusion(TailOutline(), 0.06f, Color.Hex("#FFB13B")), At(0, 0, 0)),
            (MeshLibrary.Icosphere(0.27f, 1, Color.Hex("#7A5A48"), 0.15f, 9), At(-0.2f, -0.2f, 0, null, new Vector3(1f, 1f, 0.45f)))),
    };

    /// <summary>
    /// <paramref name="model"/> with a little ground dressing round its foot: bushes, flowers and grass tufts in a ring
    /// between <paramref name="inner"/> and <paramref name="outer"/>, so a lone prop reads as a patch of meadow.
    /// </summary>
    public static Mesh Dressed(Mesh model, Color bush, Color[] flowers, int seed, float inner = 0.6f, float outer = 1.5f)
    {
        // The same seed repeats the same dressing. Every draw comes from this one sequence, so
        // adding, removing or reordering a draw changes everything placed after it.
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var parts = new List<(Mesh, Matrix4x4)> { (model, Matrix4x4.Identity) };
        // Next leaves out its upper bound, so this gives 2 or 3 bushes and 4 to 6 flowers, 9 to 12
        // pieces with the tufts.
        int bushes = 2 + rng.Next(2), blooms = 4 + rng.Next(3), tufts = 3;
        for (int i = 0; i < bushes + blooms + tufts; i++)
        {
            // The ring limits a piece's centre, not its edge: a bush of radius 0.34, widened by
            // 1.2, can reach about 0.4 past either limit. Nothing keeps pieces apart, so they may
            // overlap.
            float a = R(0f, MathF.PI * 2), d = R(inner, outer);
            float x = MathF.Cos(a) * d, z = MathF.Sin(a) * d;
            if (i < bushes)
            {
                float r = R(0.22f, 0.34f);
                parts.Add((MeshLibrary.Icosphere(r, 1, Shade(bush, R(0.9f, 1.15f)), 0.15f, seed + i), At(x, r * 0.6f, z, null, new Vector3(1.2f, 0.8f, 1.2f))));
            }
            else if (i < bushes + blooms)
            {
                // At least four flowers are always made, so an empty flowers array throws here.
                Color head = flowers[rng.Next(flowers.Length)];
                parts.Add((MeshLibrary.Cylinder(0.025f, 0.28f, 4, Shade(bush, 0.8f)), At(x, 0f, z)));
                parts.Add((MeshLibrary.Icosphere(0.08f, 0, head), At(x, 0.3f, z)));
            }
            else
            {
                // Three blades side by side, 0.07 apart; k - 1 runs -1, 0, 1, leaving the middle
                // one upright and tilting the outer two opposite ways. Each blade draws its own
                // height.
                for (int k = 0; k < 3; k++)
                    parts.Add((MeshLibrary.Cone(0.05f, R(0.2f, 0.32f), 3, Shade(bush, 0.75f)), At(x + (k - 1) * 0.07f, 0f, z, new Vector3(0, 0, (k - 1) * 18))));
            }
        }
        return MeshLibrary.Merge(model.name, parts.ToArray());
    }

    /// <summary>A small chunk flung by an explosion.</summary>
    public static Mesh Chunk(Color c, int seed) => MeshLibrary.Icosphere(0.16f, 0, c, 0.3f, seed);

    /// <summary>
    /// Scales about the origin, not the flame's foot, which is why Icon lowers the small inner
    /// flame by 0.16 to seat it near the bottom of the large one.
    /// </summary>
    static Vector2[] FlameOutline(float s)
    {
        // A teardrop with a flicker on each side, tip up.
        var p = new List<Vector2>();
        for (int i = 0; i < 24; i++)
        {
            float a = MathF.PI * 2 * i / 24;
            // The first term narrows the shape toward the top, and the triple-angle wave adds the
            // flicker.
            float r = 0.32f * (1 - 0.5f * MathF.Sin(a)) + 0.04f * MathF.Sin(a * 3);
            // Only the upper half is stretched: at scale 1 the tip (i = 6) lands at 0.396 and the
            // foot (i = 18) at -0.54.
            float y = -0.18f + MathF.Sin(a) * 0.36f * (1 + 0.6f * MathF.Max(0, MathF.Sin(a)));
            p.Add(new Vector2(MathF.Cos(a) * r, y) * s);
        }
        return p.ToArray();
    }

    static Vector2[] HeartOutline()
    {
        var p = new Vector2[32];
        for (int i = 0; i < p.Length; i++)
        {
            float t = MathF.PI * 2 * i / p.Length;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // Adding 2 roughly centres the curve in height, and 34 brings it to about one unit:
            // the notch (i = 0) is at (5 + 2) / 34 = 0.21, the lower tip (i = 16) at (-17 + 2) /
            // 34 = -0.44.
            p[i] = new Vector2(x, y + 2) / 34f;
        }
        return p;
    }

    /// <summary>
    /// Icon lays a 0.72 copy over the full shield; the copy is 0.02 thicker, so it shows as a
    /// coloured field inside a pale border.
    /// </summary>
    static Vector2[] ShieldOutline(float s) => new[]
    {
        new Vector2(-0.4f, 0.38f), new Vector2(0f, 0.46f), new Vector2(0.4f, 0.38f), new Vector2(0.38f, 0.02f),
        new Vector2(0.24f, -0.28f), new Vector2(0f, -0.48f), new Vector2(-0.24f, -0.28f), new Vector2(-0.38f, 0.02f),
    }.Select(v => v * s).ToArray();

    /// <summary>
    /// The outline is concave, with a notch at (0.1, 0.12) between two streaks. Its two lower left
    /// corners lie about 0.266 from the meteor's centre at (-0.2, -0.2), just within the rock's
    /// 0.27 radius, so the blunt end is covered; move them together with the rock.
    /// </summary>
    static Vector2[] TailOutline() => new[]
    {
        new Vector2(-0.42f, -0.05f), new Vector2(0.42f, 0.46f), new Vector2(0.1f, 0.12f), new Vector2(0.48f, 0.2f),
        new Vector2(0.05f, -0.12f), new Vector2(-0.05f, -0.42f),
    };
}
