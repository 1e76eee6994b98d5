using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Meshes;
using static Tarvik.Game.Content.Props.PropMeshes;

namespace Tarvik.Game.Content.Props;

/// <summary>
/// The second world's models: saguaros, paddle cacti and palms, red sandstone buttes and boulders, each on a little
/// drift of sand. Prop space as in <see cref="PropMeshes"/>: y up, standing on y = 0, facing +z.
/// </summary>
public static class DesertMeshes
{
    static Matrix4x4 At(float x, float y, float z, Vector3? euler = null, Vector3? scale = null) => MeshLibrary.At(new Vector3(x, y, z), euler, scale);

    // A capsule whose faces alternate two greens round its axis: the ribs of a cactus.
    static Mesh Ribbed(float radius, float height, Color skin, Color rib)
    {
        const int ribs = 10;
        return MeshLibrary.Paint(MeshLibrary.Capsule(radius, height, ribs, skin), p =>
        {
            int sector = (int)MathF.Floor((MathF.Atan2(p.Z, p.X) + MathF.PI) / (MathF.Tau / ribs));
            return sector % 2 == 0 ? skin : rib;
        });
    }

    /// <summary>A tall saguaro: a ribbed column, two arms bent up at the elbow and pink blooms on its crown.</summary>
    public static Mesh Saguaro(Color skin, Color bloom, bool highArm)
    {
        Color rib = Shade(skin, 0.8f);
        float leftY = highArm ? 1.55f : 1.05f;
        return MeshLibrary.Merge("Saguaro",
            (Ribbed(0.32f, 2.6f, skin, rib), At(0, 1.3f, 0)),
            // Right arm: out, then up.
            (Ribbed(0.19f, 0.62f, skin, rib), At(0.38f, 1.05f, 0, new Vector3(0, 0, -90))),
            (Ribbed(0.2f, 1.0f, skin, rib), At(0.66f, 1.42f, 0)),
            // Left arm, shorter.
            (Ribbed(0.17f, 0.56f, skin, rib), At(-0.36f, leftY, 0, new Vector3(0, 0, 90))),
            (Ribbed(0.18f, 0.78f, skin, rib), At(-0.6f, leftY + 0.3f, 0)),
            (MeshLibrary.Icosphere(0.11f, 0, bloom), At(0.06f, 2.6f, 0.05f)),
            (MeshLibrary.Icosphere(0.09f, 0, Shade(bloom, 1.15f)), At(-0.12f, 2.55f, -0.06f)),
            (MeshLibrary.Icosphere(0.08f, 0, bloom), At(0.66f, 1.93f, 0.02f)));
    }

    /// <summary>A paddle cactus: flat round pads growing out of one another, with red fruit on their rims.</summary>
    public static Mesh PaddleCactus(Color skin, Color fruit, int seed)
    {
        Color dark = Shade(skin, 0.82f);
        var pad = MeshLibrary.Icosphere(0.5f, 1, skin, 0.06f, seed);
        var padDark = MeshLibrary.Icosphere(0.5f, 1, dark, 0.06f, seed + 1);
        var flat = new Vector3(0.85f, 1f, 0.3f);
        return MeshLibrary.Merge("Paddle Cactus",
            (pad, At(0, 0.48f, 0, new Vector3(0, 10, 0), flat)),
            (padDark, At(0.42f, 1.15f, 0.05f, new Vector3(0, 40, -28), flat * 0.85f)),
            (pad, At(-0.38f, 1.2f, -0.04f, new Vector3(0, -30, 24), flat * 0.9f)),
            (padDark, At(-0.5f, 1.85f, 0.02f, new Vector3(0, 70, 8), flat * 0.7f)),
            (pad, At(0.62f, 1.75f, 0.1f, new Vector3(0, 20, -12), flat * 0.62f)),
            (MeshLibrary.Icosphere(0.09f, 0, fruit), At(0.62f, 2.08f, 0.12f)),
            (MeshLibrary.Icosphere(0.09f, 0, fruit), At(-0.45f, 2.16f, 0.04f)),
            (MeshLibrary.Icosphere(0.08f, 0, Shade(fruit, 1.15f)), At(-0.7f, 1.62f, 0.1f)),
            (MeshLibrary.Icosphere(0.08f, 0, fruit), At(0.78f, 1.3f, 0.06f)));
    }

    /// <summary>A palm: a ringed trunk curving to one side under a crown of drooping fronds and coconuts.</summary>
    public static Mesh Palm(Color bark, Color[] fronds, float lean, int seed)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        const int segments = 7;
        const float height = 3.1f;
        // The trunk follows x = lean * t^2 as it rises; each ring slightly thinner, alternately shaded.
        Vector3 P(float t) => new(lean * t * t, height * t, 0f);
        for (int i = 0; i < segments; i++)
        {
            float t0 = i / (float)segments, t1 = (i + 1) / (float)segments;
            Vector3 a = P(t0), b = P(t1), d = b - a;
            float tilt = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
            float r0 = 0.2f - 0.07f * t0, r1 = 0.2f - 0.07f * t1;
            Color c = i % 2 == 0 ? bark : Shade(bark, 1.18f);
            parts.Add((MeshLibrary.Cylinder(r0 * 1.12f, d.Length() * 1.02f, 7, c, r1), MeshLibrary.At(a, new Vector3(0, 0, -tilt))));
        }
        Vector3 top = P(1f);
        // Fronds: each rises a little from the crown, then droops; two boxes end to end, narrowing.
        const int count = 7;
        for (int k = 0; k < count; k++)
        {
            float yaw = k * 360f / count + seed * 13f;
            Color c = fronds[k % fronds.Length];
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            Vector3 Out(float along, float up) => top + Vector3.Transform(new Vector3(0, up, along), turn);
            parts.Add((MeshLibrary.Box(new Vector3(0.42f, 0.05f, 0.95f), c), MeshLibrary.At(Out(0.45f, 0.14f), new Vector3(-14, yaw, 0))));
            parts.Add((MeshLibrary.Box(new Vector3(0.3f, 0.05f, 0.85f), Shade(c, 0.88f)), MeshLibrary.At(Out(1.28f, 0.05f), new Vector3(28, yaw, 0))));
            parts.Add((MeshLibrary.Box(new Vector3(0.14f, 0.04f, 0.4f), Shade(c, 0.8f)), MeshLibrary.At(Out(1.78f, -0.3f), new Vector3(52, yaw, 0))));
        }
        Color nut = Color.Hex("#6B4423");
        parts.Add((MeshLibrary.Icosphere(0.13f, 0, nut), MeshLibrary.At(top + new Vector3(0.12f, -0.14f, 0.08f))));
        parts.Add((MeshLibrary.Icosphere(0.13f, 0, Shade(nut, 1.1f)), MeshLibrary.At(top + new Vector3(-0.1f, -0.16f, 0.1f))));
        parts.Add((MeshLibrary.Icosphere(0.12f, 0, nut), MeshLibrary.At(top + new Vector3(0.02f, -0.18f, -0.13f))));
        parts.Add((MeshLibrary.Icosphere(0.16f, 0, fronds[0]), MeshLibrary.At(top + new Vector3(0, 0.08f, 0))));
        return MeshLibrary.Merge("Palm", parts.ToArray());
    }

    /// <summary>The colours of sandstone's bands, bottom up: deep red, rust, a darker red and a pale stripe.</summary>
    static Color Band(Color rock, int k) => (((k % 4) + 4) % 4) switch
    {
        0 => rock,
        1 => Color.Lerp(rock, Color.Hex("#E07A3C"), 0.45f),
        2 => Shade(rock, 0.86f),
        _ => Color.Lerp(rock, Color.Hex("#F6D3A0"), 0.55f),
    };

    /// <summary>Horizontal bands of sandstone by height, for shapes with small faces.</summary>
    static Func<Vector3, Color> Strata(Color rock, float band, float offset = 0f) => p => Band(rock, (int)MathF.Floor((p.Y + offset) / band));

    // A banded column: short frustums stacked from radius r0 at the foot to r1 at the top, each band its own colour
    // and a little turned, so the sides read as layers of stone.
    static void Column(List<(Mesh, Matrix4x4)> parts, Color rock, float y0, float r0, float r1, float height, int bands, int firstBand, int seed)
    {
        float h = height / bands;
        for (int i = 0; i < bands; i++)
        {
            float a = r0 + (r1 - r0) * i / bands, b = r0 + (r1 - r0) * (i + 1) / bands;
            float wobble = 1f + 0.05f * MathF.Sin(seed * 1.7f + i * 2.3f);
            parts.Add((MeshLibrary.Cylinder(a * wobble, h * 1.01f, 7, Band(rock, firstBand + i), b * wobble), At(0, y0 + i * h, 0, new Vector3(0, seed * 11 + i * 9, 0))));
        }
    }

    /// <summary>A little butte: steep banded sides and a flat pale top, wider than tall, with fallen stones at its foot.</summary>
    public static Mesh Butte(Color rock, int seed)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        Column(parts, rock, 0f, 0.85f, 0.62f, 1.0f, 5, 0, seed);
        Color top = Color.Lerp(rock, Color.Hex("#F2B27A"), 0.5f);
        parts.Add((MeshLibrary.Cylinder(0.64f, 0.12f, 7, Shade(rock, 0.8f), 0.6f, top), At(0, 1.0f, 0, new Vector3(0, seed * 11 + 50, 0))));
        var stone = MeshLibrary.Icosphere(0.3f, 0, Band(rock, 1), 0.25f, seed);
        parts.Add((stone, At(0.92f, 0.12f, 0.25f)));
        parts.Add((stone, At(-0.8f, 0.1f, -0.4f, new Vector3(0, 90, 0), new Vector3(0.8f))));
        return MeshLibrary.Merge("Butte", parts.ToArray());
    }

    /// <summary>A hoodoo: a banded pillar pinched at the waist, balancing a darker cap stone.</summary>
    public static Mesh Hoodoo(Color rock, int seed)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        Column(parts, rock, 0f, 0.6f, 0.36f, 0.8f, 4, 0, seed);
        Column(parts, rock, 0.8f, 0.36f, 0.3f, 0.5f, 3, 4, seed + 3);
        var cap = MeshLibrary.Icosphere(0.52f, 1, Shade(rock, 0.68f), 0.18f, seed);
        parts.Add((cap, At(0.04f, 1.38f, 0, null, new Vector3(1.1f, 0.45f, 1f))));
        return MeshLibrary.Merge("Hoodoo", parts.ToArray());
    }

    /// <summary>A rounded sandstone boulder with bands across it.</summary>
    public static Mesh BandedBoulder(Color rock, int seed)
    {
        var stone = MeshLibrary.Icosphere(0.75f, 1, rock, 0.2f, seed);
        MeshLibrary.Paint(stone, Strata(rock, 0.2f, 0.75f));
        return MeshLibrary.Merge("Sandstone Boulder", (stone, At(0, 0.4f, 0, new Vector3(0, seed * 41 % 360, 0), new Vector3(1.3f, 0.8f, 1f))));
    }

    /// <summary>
    /// A man of the dunes: a long robe to the ankles with wide sleeves, sandals, and a headscarf held by a dark band,
    /// its cloth hanging down the back of the neck; arms a little out so he reads from above.
    /// </summary>
    public static Mesh RobedMan(Color robe, Color scarf, Color band)
    {
        Color skin = Color.Hex("#C98E5A"), dark = Color.Hex("#2B2B33"), fold = Shade(robe, 0.88f);
        return MeshLibrary.Merge("Robed Man",
            (MeshLibrary.Cylinder(0.36f, 1.0f, 8, fold, 0.27f), At(0, 0.08f, 0)),
            (MeshLibrary.Box(new Vector3(0.58f, 0.5f, 0.34f), robe, Shade(robe, 1.08f)), At(0, 1.1f, 0)),
            (MeshLibrary.Box(new Vector3(0.1f, 0.6f, 0.04f), Shade(robe, 0.75f)), At(0, 0.75f, 0.2f)),
            (MeshLibrary.Cylinder(0.1f, 0.55f, 6, robe, 0.13f), At(-0.36f, 1.32f, 0, new Vector3(0, 0, 160))),
            (MeshLibrary.Cylinder(0.1f, 0.55f, 6, robe, 0.13f), At(0.36f, 1.32f, 0, new Vector3(0, 0, -160))),
            (MeshLibrary.Box(new Vector3(0.13f, 0.13f, 0.13f), skin), At(-0.48f, 0.74f, 0)),
            (MeshLibrary.Box(new Vector3(0.13f, 0.13f, 0.13f), skin), At(0.48f, 0.74f, 0)),
            (MeshLibrary.Box(new Vector3(0.2f, 0.08f, 0.3f), Color.Hex("#7A5233")), At(-0.12f, 0.04f, 0.08f)),
            (MeshLibrary.Box(new Vector3(0.2f, 0.08f, 0.3f), Color.Hex("#7A5233")), At(0.12f, 0.04f, 0.08f)),
            (MeshLibrary.Icosphere(0.21f, 1, skin), At(0, 1.55f, 0.02f)),
            (MeshLibrary.Icosphere(0.25f, 1, scarf, 0.04f, 3), At(0, 1.62f, -0.03f, null, new Vector3(1.05f, 0.75f, 1.05f))),
            (MeshLibrary.Box(new Vector3(0.44f, 0.5f, 0.1f), Shade(scarf, 0.92f)), At(0, 1.36f, -0.2f, new Vector3(-8, 0, 0))),
            (MeshLibrary.Cylinder(0.24f, 0.06f, 10, band), At(0, 1.7f, -0.02f)),
            (MeshLibrary.Box(new Vector3(0.05f, 0.05f, 0.02f), dark), At(-0.08f, 1.57f, 0.21f)),
            (MeshLibrary.Box(new Vector3(0.05f, 0.05f, 0.02f), dark), At(0.08f, 1.57f, 0.21f)),
            (MeshLibrary.Box(new Vector3(0.16f, 0.05f, 0.03f), Color.Hex("#3B2A20")), At(0, 1.46f, 0.2f)));
    }

    /// <summary>
    /// <paramref name="model"/> standing on a low drift of sand with a few pebbles and dry tufts round it, so a lone
    /// prop sits in the dunes instead of on them.
    /// </summary>
    public static Mesh Sanded(Mesh model, Color sand, Color pebble, Color tuft, int seed, float inner = 0.5f, float outer = 1.4f)
    {
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (model, Matrix4x4.Identity),
            (MeshLibrary.Icosphere(1f, 1, Shade(sand, 1.04f), 0.1f, seed), At(0, -0.06f, 0, null, new Vector3(outer * 0.85f, 0.16f, outer * 0.75f))),
        };
        for (int i = 0; i < 7; i++)
        {
            float a = R(0f, MathF.PI * 2), d = R(inner, outer);
            float x = MathF.Cos(a) * d, z = MathF.Sin(a) * d;
            if (i < 3)
                parts.Add((MeshLibrary.Icosphere(R(0.07f, 0.13f), 0, Shade(pebble, R(0.85f, 1.1f)), 0.3f, seed + i), At(x, 0.04f, z)));
            else
                for (int k = 0; k < 3; k++)
                    parts.Add((MeshLibrary.Cone(0.035f, R(0.22f, 0.34f), 3, Shade(tuft, R(0.85f, 1.1f))), At(x + (k - 1) * 0.05f, 0f, z, new Vector3((k - 1) * 8, 0, (k - 1) * 22))));
        }
        return MeshLibrary.Merge(model.name, parts.ToArray());
    }
}
