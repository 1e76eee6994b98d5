using System.Numerics;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Meshes;

namespace Tarvik.Game.Content.Worlds;

/// <summary>The meshes of a world built from its theme: the planet's ground, the small scenery on it, the clouds and the far body in the sky.</summary>
public static class WorldArt
{
    /// <summary>The planet: a low-poly sphere of <paramref name="radius"/> with its faces shaded between the ground colours and a few patches.</summary>
    public static Mesh Ground(WorldTheme theme, float radius)
    {
        var rng = new Random(theme.Number * 7919);
        var patches = new Vector3[9];
        for (int i = 0; i < patches.Length; i++) patches[i] = RandomDirection(rng);
        var mesh = MeshLibrary.Icosphere(radius, 4, theme.GroundLight, 0f, theme.Number, n =>
        {
            // Smooth large-scale variation from a few waves, plus a per-face jitter for the faceted look.
            float wave = 0.5f + 0.25f * MathF.Sin(n.X * 3.1f + n.Y * 1.7f) + 0.25f * MathF.Sin(n.Z * 4.3f - n.X * 2.2f);
            float jitter = Hash(n) * 0.35f;
            Color c = Color.Lerp(theme.GroundDark, theme.GroundLight, MathX.Clamp01(wave * 0.8f + jitter));
            foreach (var p in patches)
                if (Vector3.Dot(n, p) > 0.985f) return Color.Lerp(c, theme.GroundPatch, 0.75f + jitter * 0.5f);
            return c;
        });
        mesh.name = theme.Name + " Ground";
        return mesh;
    }

    /// <summary>Small flat scenery scattered over the ground (flowers and grass, pebbles, snow tufts): looks only, nothing to hit.</summary>
    public static Mesh Scatter(WorldTheme theme, float radius, int count)
    {
        var rng = new Random(theme.Number * 104729);
        var b = new MeshBuilder();
        Mesh[] pieces = Pieces(theme);
        for (int i = 0; i < count; i++)
        {
            Vector3 dir = RandomDirection(rng);
            Mesh piece = pieces[rng.Next(pieces.Length)];
            float s = 0.7f + (float)rng.NextDouble() * 0.6f;
            b.Add(piece, OnSurface(dir, radius - 0.05f, (float)rng.NextDouble() * 360f, s));
        }
        return b.Build(theme.Name + " Scatter");
    }

    /// <summary>Puffy clouds (or haze, or aurora ribbons) spread on a shell of <paramref name="radius"/> round the planet.</summary>
    public static Mesh Sky(WorldTheme theme, float radius, int count)
    {
        var rng = new Random(theme.Number * 31337);
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            Vector3 dir = RandomDirection(rng);
            float spin = (float)rng.NextDouble() * 360f;
            float s = 2.2f + (float)rng.NextDouble() * 2.2f;
            switch (theme.Decor)
            {
                case SkyDecor.Aurora:
                    b.Add(MeshLibrary.Box(new Vector3(14f, 5f, 0.2f), theme.DecorColor), OnSurface(dir, radius, spin, s * 0.6f));
                    break;
                default:
                    var puff = MeshLibrary.Icosphere(1f, 1, theme.DecorColor);
                    b.Add(puff, MeshLibrary.At(new Vector3(0, 0, 0), null, new Vector3(1.6f, 0.9f, 1.1f)) * OnSurface(dir, radius, spin, s));
                    b.Add(puff, MeshLibrary.At(new Vector3(1.4f, -0.2f, 0.2f), null, new Vector3(1.1f, 0.7f, 0.9f)) * OnSurface(dir, radius, spin, s));
                    b.Add(puff, MeshLibrary.At(new Vector3(-1.3f, -0.25f, -0.1f), null, new Vector3(1.0f, 0.65f, 0.8f)) * OnSurface(dir, radius, spin, s));
                    break;
            }
        }
        return b.Build(theme.Name + " Sky");
    }

    /// <summary>The far body of the sky: a ringed ball that slowly shrinks away during the round.</summary>
    public static Mesh FarBody(WorldTheme theme, float radius)
    {
        var ball = MeshLibrary.Icosphere(radius, 2, theme.FarBodyColor, 0f, 1, n =>
            Color.Lerp(theme.FarBodyColor, theme.FarBodyRing, 0.5f + 0.5f * MathF.Sin(n.Y * 9f)));
        var ring = MeshLibrary.Cylinder(radius * 1.9f, radius * 0.04f, 28, theme.FarBodyRing, null, theme.FarBodyRing);
        var hole = MeshLibrary.Cylinder(radius * 1.35f, radius * 0.06f, 28, theme.SkyTop);
        return MeshLibrary.Merge(theme.Name + " Far Body",
            (ball, Matrix4x4.Identity),
            (ring, MeshLibrary.At(new Vector3(0, -radius * 0.02f, 0), new Vector3(18, 0, -14))),
            (hole, MeshLibrary.At(new Vector3(0, -radius * 0.03f, 0), new Vector3(18, 0, -14))));
    }

    // The little scenery pieces of a world, already in their colours.
    static Mesh[] Pieces(WorldTheme theme)
    {
        var list = new List<Mesh>();
        switch (theme.Scatter)
        {
            case GroundScatter.Meadow:
                foreach (var c in theme.ScatterColors)
                    list.Add(MeshLibrary.Merge("Flower",
                        (MeshLibrary.Cylinder(0.03f, 0.28f, 4, theme.LeafColors[0]), Matrix4x4.Identity),
                        (MeshLibrary.Icosphere(0.09f, 0, c), MeshLibrary.At(new Vector3(0, 0.3f, 0)))));
                foreach (var leaf in theme.LeafColors)
                    list.Add(MeshLibrary.Merge("Grass",
                        (MeshLibrary.Cone(0.07f, 0.35f, 3, leaf), MeshLibrary.At(Vector3.Zero, new Vector3(8, 0, 6))),
                        (MeshLibrary.Cone(0.06f, 0.28f, 3, leaf), MeshLibrary.At(new Vector3(0.08f, 0, 0.04f), new Vector3(-10, 0, -12))),
                        (MeshLibrary.Cone(0.06f, 0.3f, 3, leaf), MeshLibrary.At(new Vector3(-0.07f, 0, 0.05f), new Vector3(0, 0, 15)))));
                break;
            case GroundScatter.Dunes:
                foreach (var c in theme.ScatterColors)
                {
                    list.Add(MeshLibrary.Icosphere(0.14f, 0, c, 0.3f, 3));
                    list.Add(MeshLibrary.Box(new Vector3(0.5f, 0.04f, 0.16f), c));
                }
                break;
            default:
                foreach (var c in theme.ScatterColors)
                {
                    list.Add(MeshLibrary.Icosphere(0.2f, 1, c, 0.25f, 5));
                    list.Add(MeshLibrary.Cone(0.16f, 0.2f, 5, c));
                }
                break;
        }
        return list.ToArray();
    }

    /// <summary>A placement on the sphere: up along <paramref name="dir"/>, turned about it, scaled, at the given radius.</summary>
    static Matrix4x4 OnSurface(Vector3 dir, float radius, float spinDegrees, float scale)
    {
        Quaternion q = MathX.FromToRotation(Vector3.UnitY, dir) * MathX.AngleAxis(spinDegrees, Vector3.UnitY);
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(dir * radius);
    }

    static Vector3 RandomDirection(Random rng)
    {
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            float l = v.LengthSquared();
            if (l > 0.01f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }

    static float Hash(Vector3 n)
    {
        float h = MathF.Sin(n.X * 127.1f + n.Y * 311.7f + n.Z * 74.7f) * 43758.547f;
        return h - MathF.Floor(h);
    }
}
