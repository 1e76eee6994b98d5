using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Meshes;
using static Tarvik.Game.Content.Props.PropMeshes;

namespace Tarvik.Game.Content.Props;

/// <summary>
/// The third world's models: pines heavy with snow, glassy ice blocks and crystal shards, each in a little drift.
/// Prop space as in <see cref="PropMeshes"/>: y up, standing on y = 0, facing +z.
/// </summary>
public static class SnowMeshes
{
    static readonly Color Snow = Color.Hex("#FFFFFF");
    static readonly Color SnowShade = Color.Hex("#DCE8F8");

    static Matrix4x4 At(float x, float y, float z, Vector3? euler = null, Vector3? scale = null) => MeshLibrary.At(new Vector3(x, y, z), euler, scale);

    // A cone of needles with snow lying on it: white above the snow line, and on every other side a point of snow
    // hanging lower, so the edge of the snow is ragged.
    static Mesh SnowyTier(float radius, float height, Color needles, float snowLine, int seed)
    {
        const int sides = 9;
        var b = new MeshBuilder();
        Vector3 tip = new(0, height, 0);
        float ms = snowLine, mr = radius * (1f - snowLine);
        Vector3 Ring(float r, float y, float i) { float a = MathF.Tau * i / sides; return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r); }
        for (int i = 0; i < sides; i++)
        {
            Vector3 b0 = Ring(radius, 0, i), b1 = Ring(radius, 0, i + 1);
            Vector3 m0 = Ring(mr, height * ms, i), m1 = Ring(mr, height * ms, i + 1);
            Vector3 axis = new(0, height * 0.3f, 0);
            Color c = i % 2 == 0 ? needles : Shade(needles, 0.9f);
            b.TriangleAwayFrom(b0, b1, m1, c, axis);
            b.TriangleAwayFrom(b0, m1, m0, c, axis);
            b.TriangleAwayFrom(m0, m1, tip, i % 3 == 0 ? SnowShade : Snow, new Vector3(0, height * 0.6f, 0));
            b.TriangleFacing(Vector3.Zero, b0, b1, Shade(needles, 0.6f), -Vector3.UnitY);
            if ((i + seed) % 2 == 0)
            {
                // The hanging point: just proud of the needles so it never flickers into them.
                float dy = height * 0.2f, t = dy / height;
                Vector3 d = Ring((mr + radius * t) * 1.04f, height * ms - dy, i + 0.5f);
                b.TriangleAwayFrom(m0 * new Vector3(1.03f, 1f, 1.03f), m1 * new Vector3(1.03f, 1f, 1.03f), d, Snow, axis);
            }
        }
        return b.Build("Snowy Tier");
    }

    /// <summary>A pine in snow: a short trunk under stacked tiers, each tier white on top, and a snow cap on the tip.</summary>
    public static Mesh SnowyPine(Color trunk, Color needles, int tiers, float width, int seed)
    {
        var parts = new List<(Mesh, Matrix4x4)> { (MeshLibrary.Cylinder(0.17f, 0.7f, 6, trunk, 0.13f), At(0, 0, 0)) };
        float y = 0.5f;
        for (int i = 0; i < tiers; i++)
        {
            float k = 1f - i / (float)(tiers + 0.6f);
            float r = width * k, h = 1.05f * (0.75f + 0.35f * k);
            Color c = i % 2 == 0 ? needles : Shade(needles, 1.12f);
            parts.Add((SnowyTier(r, h, c, 0.3f, seed + i), At(0, y, 0, new Vector3(0, i * 23 + seed * 7, 0))));
            y += h * 0.52f;
        }
        parts.Add((MeshLibrary.Cone(0.16f, 0.3f, 6, Snow), At(0, y + 0.32f, 0)));
        return MeshLibrary.Merge("Snowy Pine", parts.ToArray());
    }

    /// <summary>
    /// A block of ice: glassy blue-white faces, paler tops, a bright streak down the front where light slides off it,
    /// and a smaller block leaning on it.
    /// </summary>
    public static Mesh IceBlocks(Color ice, int seed)
    {
        Color top = Color.Lerp(ice, Snow, 0.55f), side = Shade(ice, 0.92f), deep = Color.Lerp(ice, Color.Hex("#3C7FC0"), 0.35f);
        var big = MeshLibrary.Box(new Vector3(1.05f, 0.95f, 0.95f), side, top);
        MeshLibrary.Paint(big, p => p.Y > 0.47f ? top : p.X > 0.5f || p.Z < -0.45f ? deep : side);
        var small = MeshLibrary.Box(new Vector3(0.6f, 0.55f, 0.6f), side, top);
        MeshLibrary.Paint(small, p => p.Y > 0.27f ? top : p.X < -0.28f ? deep : side);
        var streak = MeshLibrary.Box(new Vector3(0.1f, 0.7f, 0.02f), Color.Hex("#F4FBFF"));
        return MeshLibrary.Merge("Ice Blocks",
            (big, At(0, 0.45f, 0, new Vector3(4, seed * 17 % 40, 3))),
            (streak, At(-0.22f, 0.52f, 0.49f, new Vector3(4, seed * 17 % 40, 18))),
            (streak, At(-0.06f, 0.5f, 0.49f, new Vector3(4, seed * 17 % 40, 18), new Vector3(0.5f, 0.6f, 1f))),
            (small, At(0.68f, 0.26f, 0.28f, new Vector3(0, seed * 17 % 40 + 35, -14))),
            (MeshLibrary.Box(new Vector3(0.36f, 0.3f, 0.34f), side, top), At(-0.55f, 0.14f, -0.42f, new Vector3(0, 20, 8))));
    }

    /// <summary>A cluster of ice crystals: six-sided prisms with pointed tips, leaning out from the middle.</summary>
    public static Mesh IceShards(Color ice, int seed)
    {
        var rng = new Random(seed);
        Color light = Color.Lerp(ice, Snow, 0.5f), deep = Color.Lerp(ice, Color.Hex("#3C7FC0"), 0.3f);
        var parts = new List<(Mesh, Matrix4x4)>();
        (float x, float z, float h, float r, float tilt)[] shards =
        {
            (0f, 0f, 1.4f, 0.26f, 0f), (0.35f, 0.1f, 0.95f, 0.2f, -24f), (-0.32f, 0.12f, 1.05f, 0.21f, 22f),
            (0.05f, -0.34f, 0.8f, 0.18f, 0f), (0.12f, 0.36f, 0.7f, 0.16f, 0f),
        };
        for (int i = 0; i < shards.Length; i++)
        {
            var (x, z, h, r, tilt) = shards[i];
            float pitch = i == 3 ? -22f : i == 4 ? 22f : 0f;
            Color c = i % 2 == 0 ? ice : deep;
            var prism = MeshLibrary.Merge("Shard",
                (MeshLibrary.Cylinder(r, h, 6, c), Matrix4x4.Identity),
                (MeshLibrary.Cone(r, r * 1.8f, 6, light), At(0, h, 0)));
            parts.Add((prism, At(x, 0, z, new Vector3(pitch, (float)rng.NextDouble() * 60f, tilt))));
        }
        return MeshLibrary.Merge("Ice Shards", parts.ToArray());
    }

    /// <summary>A pile of ice chunks: the rock that bursts when hit.</summary>
    public static Mesh IcePile(Color ice, int seed)
    {
        Color light = Color.Lerp(ice, Snow, 0.45f), deep = Color.Lerp(ice, Color.Hex("#3C7FC0"), 0.3f);
        return MeshLibrary.Merge("Ice Pile",
            (MeshLibrary.Icosphere(0.55f, 0, ice, 0.2f, seed), At(0, 0.38f, 0, new Vector3(0, 20, 0), new Vector3(1.2f, 0.85f, 1f))),
            (MeshLibrary.Icosphere(0.4f, 0, light, 0.2f, seed + 1), At(0.52f, 0.26f, 0.28f)),
            (MeshLibrary.Icosphere(0.35f, 0, deep, 0.2f, seed + 2), At(-0.45f, 0.22f, -0.32f)),
            (MeshLibrary.Icosphere(0.28f, 0, light, 0.2f, seed + 3), At(0.05f, 0.85f, 0.05f)));
    }

    /// <summary>Grey stones under caps of snow.</summary>
    public static Mesh SnowCappedStones(Color stone, int seed)
    {
        var big = MeshLibrary.Icosphere(0.6f, 1, stone, 0.22f, seed);
        MeshLibrary.Paint(big, p => p.Y > 0.2f ? Snow : p.Y > 0.05f ? SnowShade : Shade(stone, p.Y < -0.2f ? 0.8f : 1f));
        var small = MeshLibrary.Icosphere(0.38f, 1, stone, 0.22f, seed + 4);
        MeshLibrary.Paint(small, p => p.Y > 0.14f ? Snow : stone);
        return MeshLibrary.Merge("Snowy Stones",
            (big, At(0, 0.38f, 0, null, new Vector3(1.2f, 0.85f, 1f))),
            (small, At(0.62f, 0.2f, 0.3f)),
            (small, At(-0.5f, 0.18f, -0.34f, new Vector3(0, 70, 0), new Vector3(0.8f))));
    }

    /// <summary><paramref name="model"/> standing in a soft drift of snow with a few lumps and ice chips round it.</summary>
    public static Mesh Drifted(Mesh model, Color ice, int seed, float inner = 0.5f, float outer = 1.35f)
    {
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (model, Matrix4x4.Identity),
            (MeshLibrary.Icosphere(1f, 1, SnowShade, 0.08f, seed), At(0, -0.08f, 0, null, new Vector3(outer * 0.8f, 0.2f, outer * 0.8f))),
        };
        for (int i = 0; i < 6; i++)
        {
            float a = R(0f, MathF.PI * 2), d = R(inner, outer);
            float x = MathF.Cos(a) * d, z = MathF.Sin(a) * d;
            if (i < 4)
                parts.Add((MeshLibrary.Icosphere(R(0.12f, 0.22f), 1, i % 2 == 0 ? Snow : SnowShade, 0.1f, seed + i), At(x, 0.02f, z, null, new Vector3(1.2f, 0.7f, 1.2f))));
            else
                parts.Add((MeshLibrary.Cylinder(0.05f, R(0.18f, 0.3f), 5, Color.Lerp(ice, Snow, 0.3f), 0.01f), At(x, 0f, z, new Vector3(R(-20f, 20f), 0, R(-20f, 20f)))));
        }
        return MeshLibrary.Merge(model.name, parts.ToArray());
    }
}
