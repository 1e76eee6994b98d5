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
        var patches = new Vector3[16];
        for (int i = 0; i < patches.Length; i++) patches[i] = RandomDirection(rng);
        var mesh = MeshLibrary.Icosphere(radius, 4, theme.GroundLight, 0f, theme.Number, n =>
        {
            // Smooth large-scale variation from a few waves, plus a per-face jitter for the faceted look.
            float wave = 0.5f + 0.25f * MathF.Sin(n.X * 3.1f + n.Y * 1.7f) + 0.25f * MathF.Sin(n.Z * 4.3f - n.X * 2.2f);
            float jitter = Hash(n) * 0.35f;
            Color c = Color.Lerp(theme.GroundDark, theme.GroundLight, MathX.Clamp01(wave * 0.8f + jitter));
            // Small patches with ragged edges: meadows of another shade, dunes, ice.
            for (int i = 0; i < patches.Length; i++)
                if (Vector3.Dot(n, patches[i]) > 0.992f - jitter * 0.012f)
                    return Color.Lerp(c, i % 2 == 0 ? theme.GroundPatch : theme.GroundDark, 0.55f + jitter);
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
            float s = 1.4f + (float)rng.NextDouble() * 1.2f;
            b.Add(piece, OnSurface(dir, radius - 0.05f, (float)rng.NextDouble() * 360f, s));
        }
        return b.Build(theme.Name + " Scatter");
    }

    /// <summary>
    /// The sky decor seen from the camera: puffy clouds (or haze bands, or aurora ribbons) in a band above the
    /// planet's horizon, in camera space (+z ahead, +y up) at about <paramref name="distance"/>.
    /// </summary>
    public static Mesh Backdrop(WorldTheme theme, float distance, int count)
    {
        var rng = new Random(theme.Number * 31337);
        var b = new MeshBuilder();
        var puff = MeshLibrary.Icosphere(1f, 1, theme.DecorColor);
        for (int i = 0; i < count; i++)
        {
            // Spread across the view and up from the horizon (slopes of the view's top band).
            float sx = -0.26f + 0.52f * (i + (float)rng.NextDouble() * 0.6f) / count;
            float sy = 0.3f + (float)rng.NextDouble() * 0.14f;
            float z = distance * (0.9f + (float)rng.NextDouble() * 0.2f);
            var at = new Vector3(sx * z, sy * z, z);
            float s = 3.2f + (float)rng.NextDouble() * 2.5f;
            switch (theme.Decor)
            {
                case SkyDecor.Aurora:
                    if (i % 2 == 1) break; // fewer, so the curtains do not pile up into white
                    // A curtain: narrow glowing strips along a wave, taller in the middle.
                    float phase = (float)rng.NextDouble() * MathF.Tau;
                    for (int k = 0; k < 16; k++)
                    {
                        float u = k / 15f;
                        float h = s * (1.5f + 2.5f * MathF.Sin(u * MathF.PI)) * (0.7f + 0.3f * (float)rng.NextDouble());
                        var strip = at + new Vector3((u - 0.5f) * s * 9f, MathF.Sin(u * 5f + phase) * s * 0.6f + h * 0.5f, MathF.Cos(u * 4f + phase) * s);
                        Color glow = Color.Lerp(theme.DecorColor, Color.Hex("#7A5CFF"), u * 0.7f) * (0.35f + 0.2f * MathF.Sin(u * MathF.PI));
                        b.Add(MeshLibrary.Box(new Vector3(s * 0.55f, h, 0.1f), glow), MeshLibrary.At(strip));
                    }
                    break;
                case SkyDecor.DuskHaze:
                    b.Add(MeshLibrary.Box(new Vector3(s * 6f, s * 0.18f, 0.1f), theme.DecorColor), MeshLibrary.At(at));
                    b.Add(MeshLibrary.Box(new Vector3(s * 3.5f, s * 0.12f, 0.1f), theme.DecorColor), MeshLibrary.At(at + new Vector3(s * 1.5f, s * 0.5f, 0)));
                    break;
                default:
                    b.Add(puff, MeshLibrary.At(at, null, new Vector3(1.7f, 0.95f, 0.6f) * s));
                    b.Add(puff, MeshLibrary.At(at + new Vector3(1.4f, -0.3f, 0.2f) * s, null, new Vector3(1.1f, 0.75f, 0.5f) * s));
                    b.Add(puff, MeshLibrary.At(at + new Vector3(-1.35f, -0.35f, -0.1f) * s, null, new Vector3(1.0f, 0.7f, 0.5f) * s));
                    break;
            }
        }
        return b.Build(theme.Name + " Sky");
    }

    /// <summary>How the sky decor is drawn: clouds solid, haze see-through, aurora glowing.</summary>
    public static Material BackdropMaterial(WorldTheme theme) => theme.Decor switch
    {
        SkyDecor.Aurora => new Material(Shaders.Additive, theme.Name + " Aurora") { color = Color.white },
        SkyDecor.DuskHaze => new Material(Shaders.Unlit, theme.Name + " Haze") { color = new Color(1f, 1f, 1f, 0.55f) },
        _ => new Material(Shaders.Unlit, theme.Name + " Clouds") { color = Color.white },
    };

    /// <summary>The far body of the sky: a banded ball with a tilted ring that slowly shrinks away during the round.</summary>
    public static Mesh FarBody(WorldTheme theme, float radius)
    {
        var ball = MeshLibrary.Icosphere(radius, 2, theme.FarBodyColor, 0f, 1, n =>
            Color.Lerp(theme.FarBodyColor, theme.FarBodyRing, 0.5f + 0.5f * MathF.Sin(n.Y * 9f)));
        return MeshLibrary.Merge(theme.Name + " Far Body",
            (ball, Matrix4x4.Identity),
            (Ring(radius * 1.4f, radius * 2.0f, 40, theme.FarBodyRing), MeshLibrary.At(Vector3.Zero, new Vector3(18, 0, -14))));
    }

    // A flat ring in the x-z plane, seen from both sides.
    static Mesh Ring(float inner, float outer, int segments, Color color)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Vector3 i0 = new(MathF.Cos(a0) * inner, 0, MathF.Sin(a0) * inner), i1 = new(MathF.Cos(a1) * inner, 0, MathF.Sin(a1) * inner);
            Vector3 o0 = new(MathF.Cos(a0) * outer, 0, MathF.Sin(a0) * outer), o1 = new(MathF.Cos(a1) * outer, 0, MathF.Sin(a1) * outer);
            Color c = i % 2 == 0 ? color : Color.Lerp(color, Color.white, 0.25f);
            b.QuadFacing(i0, i1, o1, o0, c, Vector3.UnitY);
            b.QuadFacing(i0, i1, o1, o0, c, -Vector3.UnitY);
        }
        return b.Build("Ring");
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
