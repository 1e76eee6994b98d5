using System.Numerics;
using Tarvik.Engine.Core;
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
    /// The sky decor seen from the camera: puffy clouds, or a low dusk sun with haze, or aurora curtains under the
    /// stars, in camera space (+z ahead, +y up) at about <paramref name="distance"/>. The decor fills the band of the
    /// view between the slopes <paramref name="low"/> and <paramref name="high"/> (height over distance), which is
    /// where the sky shows above the planet; a dusk sun sits low in it at the sideways slope <paramref name="sunX"/>.
    /// </summary>
    public static Mesh Backdrop(WorldTheme theme, float distance, int count, float low = 0.3f, float high = 0.44f, float sunX = 0.2f)
    {
        var rng = new Random(theme.Number * 31337);
        var sky = new SkyMesh();
        switch (theme.Decor)
        {
            case SkyDecor.Aurora:
                Stars(sky, rng, distance * 1.25f, low - 0.05f, 0.55f, 110);
                for (int i = 0; i < 3; i++)
                    Curtain(sky, rng, theme.DecorColor, distance * (0.95f + 0.12f * i), low + (high - low) * (0.12f + 0.22f * i), (high - low) * (0.55f - 0.1f * i), i);
                break;
            case SkyDecor.DuskHaze:
                Sun(sky, new Vector3(sunX * distance * 1.1f, (low + (high - low) * 0.05f) * distance * 1.1f, distance * 1.1f), distance * 0.05f, theme.FarBodyColor, theme.DecorColor);
                for (int i = 0; i < count; i++)
                {
                    float y = low + (high - low) * (0.12f + 0.85f * (i + (float)rng.NextDouble() * 0.5f) / count);
                    float x = -0.22f + 0.44f * (float)rng.NextDouble();
                    float w = distance * (0.18f + 0.16f * (float)rng.NextDouble()), h = distance * (0.008f + 0.006f * (float)rng.NextDouble());
                    Streak(sky, new Vector3(x * distance, y * distance, distance * (0.95f + 0.1f * (float)rng.NextDouble())), w, h, theme.DecorColor, 0.38f);
                }
                break;
            default:
                var puff = MeshLibrary.Icosphere(1f, 1, theme.DecorColor);
                for (int i = 0; i < count; i++)
                {
                    // Spread across the view and up the band.
                    float sx = -0.26f + 0.52f * (i + (float)rng.NextDouble() * 0.6f) / count;
                    float sy = low + (high - low) * (0.12f + 0.75f * ((i * 0.618f + 0.3f * (float)rng.NextDouble()) % 1f));
                    float z = distance * (0.9f + (float)rng.NextDouble() * 0.2f);
                    var at = new Vector3(sx * z, sy * z, z);
                    float s = distance * (0.026f + (float)rng.NextDouble() * 0.02f);
                    sky.Add(puff, MeshLibrary.At(at, null, new Vector3(1.7f, 0.95f, 0.6f) * s));
                    sky.Add(puff, MeshLibrary.At(at + new Vector3(1.4f, -0.3f, 0.2f) * s, null, new Vector3(1.1f, 0.75f, 0.5f) * s));
                    sky.Add(puff, MeshLibrary.At(at + new Vector3(-1.35f, -0.35f, -0.1f) * s, null, new Vector3(1.0f, 0.7f, 0.5f) * s));
                }
                break;
        }
        return sky.Build(theme.Name + " Sky");
    }

    /// <summary>How the sky decor is drawn: clouds solid, the dusk sun and haze and the aurora glowing over the sky.</summary>
    public static Material BackdropMaterial(WorldTheme theme) => theme.Decor switch
    {
        SkyDecor.Aurora => new Material(Shaders.Additive, theme.Name + " Aurora") { color = Color.white },
        SkyDecor.DuskHaze => new Material(Shaders.Additive, theme.Name + " Haze") { color = Color.white },
        _ => new Material(Shaders.Unlit, theme.Name + " Clouds") { color = Color.white },
    };

    // Triangles with a colour (and opacity) per corner, for glows that fade out at their edges.
    sealed class SkyMesh
    {
        readonly List<Vector3> _pos = new();
        readonly List<Color> _col = new();

        public void Triangle(Vector3 a, Color ca, Vector3 b, Color cb, Vector3 c, Color cc)
        {
            _pos.Add(a); _pos.Add(b); _pos.Add(c);
            _col.Add(ca); _col.Add(cb); _col.Add(cc);
        }

        // Both windings, so the face shows whichever way the camera meets it.
        public void Quad(Vector3 a, Color ca, Vector3 b, Color cb, Vector3 c, Color cc, Vector3 d, Color cd)
        {
            Triangle(a, ca, b, cb, c, cc); Triangle(a, ca, c, cc, d, cd);
            Triangle(a, ca, c, cc, b, cb); Triangle(a, ca, d, cd, c, cc);
        }

        public void Add(Mesh mesh, Matrix4x4 placement)
        {
            var v = mesh.vertices; var t = mesh.triangles; var c = mesh.colors;
            for (int i = 0; i + 2 < t.Length; i += 3)
                Triangle(Vector3.Transform(v[t[i]], placement), c[t[i]], Vector3.Transform(v[t[i + 1]], placement), c[t[i + 1]],
                    Vector3.Transform(v[t[i + 2]], placement), c[t[i + 2]]);
        }

        public Mesh Build(string name)
        {
            var tris = new int[_pos.Count];
            for (int i = 0; i < tris.Length; i++) tris[i] = i;
            var normals = new Vector3[_pos.Count];
            Array.Fill(normals, -Vector3.UnitZ);
            var mesh = new Mesh(name) { vertices = _pos.ToArray(), colors = _col.ToArray(), normals = normals, uv = new Vector2[_pos.Count], triangles = tris };
            mesh.RecalculateBounds();
            return mesh;
        }
    }

    // Pin-point stars, brighter and bigger here and there, over the sky between two slopes.
    static void Stars(SkyMesh sky, Random rng, float z, float low, float high, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float x = (-0.34f + 0.68f * (float)rng.NextDouble()) * z, y = (low + (high - low) * (float)rng.NextDouble()) * z;
            bool bright = i % 9 == 0;
            float s = z * (bright ? 0.0045f : 0.0022f + 0.0014f * (float)rng.NextDouble());
            var c = new Color(0.9f, 0.95f, 1f, bright ? 1f : 0.45f + 0.45f * (float)rng.NextDouble());
            var p = new Vector3(x, y, z);
            sky.Quad(p + new Vector3(-s, 0, 0), c, p + new Vector3(0, s, 0), c, p + new Vector3(s, 0, 0), c, p + new Vector3(0, -s, 0), c);
            if (bright)
            {
                // A little cross of light round the brightest ones.
                var clear = c.WithAlpha(0f);
                sky.Quad(p + new Vector3(-s * 3.5f, 0, 0), clear, p + new Vector3(0, s * 0.4f, 0), c, p + new Vector3(s * 3.5f, 0, 0), clear, p + new Vector3(0, -s * 0.4f, 0), c);
                sky.Quad(p + new Vector3(0, -s * 3.5f, 0), clear, p + new Vector3(s * 0.4f, 0, 0), c, p + new Vector3(0, s * 3.5f, 0), clear, p + new Vector3(-s * 0.4f, 0, 0), c);
            }
        }
    }

    // One aurora curtain: a ribbon across the sky whose foot glows green and whose top fades through violet to
    // nothing, folded in depth and streaked with brighter rays.
    static void Curtain(SkyMesh sky, Random rng, Color green, float z, float footSlope, float heightSlope, int index)
    {
        const int n = 28;
        float phase = (float)rng.NextDouble() * MathF.Tau, span = 0.36f + 0.06f * index, shift = (index - 1) * 0.07f;
        Color violet = Color.Hex("#8A5CFF"), cyan = Color.Lerp(green, Color.Hex("#7FE8FF"), 0.4f);
        Vector3 prevFoot = default, prevMid = default, prevTop = default;
        Color prevFootC = default, prevMidC = default, prevTopC = default;
        for (int k = 0; k <= n; k++)
        {
            float u = k / (float)n;
            float x = (shift - span + 2f * span * u) * z;
            float foot = (footSlope + 0.03f * MathF.Sin(u * 7f + phase) + 0.015f * MathF.Sin(u * 17f + phase * 2f)) * z;
            float tall = heightSlope * z * (0.55f + 0.45f * MathF.Sin(u * MathF.PI)) * (0.8f + 0.2f * MathF.Sin(u * 11f + phase));
            float depth = z + MathF.Cos(u * 5f + phase) * z * 0.06f;
            // Rays: the curtain's glow rises and falls along it; the ends fade out.
            float ray = 0.55f + 0.45f * MathF.Pow(MathF.Sin(u * 23f + phase * 3f), 2f);
            float ends = MathF.Min(1f, MathF.Min(u, 1f - u) * 6f);
            float a = ray * ends * (0.85f - 0.2f * index);
            var footP = new Vector3(x, foot, depth);
            var midP = new Vector3(x, foot + tall * 0.35f, depth + z * 0.01f);
            var topP = new Vector3(x + tall * 0.08f, foot + tall, depth + z * 0.02f);
            Color footC = green.WithAlpha(0.8f * a), midC = cyan.WithAlpha(0.5f * a), topC = violet.WithAlpha(0f);
            if (k > 0)
            {
                sky.Quad(prevFoot, prevFootC, footP, footC, midP, midC, prevMid, prevMidC);
                sky.Quad(prevMid, prevMidC, midP, midC, topP, topC, prevTop, prevTopC);
                // A faint skirt under the foot, so the lower edge is soft.
                var under = new Vector3(0, -z * 0.012f, 0);
                sky.Quad(prevFoot + under, prevFootC.WithAlpha(0f), footP + under, footC.WithAlpha(0f), footP, footC, prevFoot, prevFootC);
            }
            (prevFoot, prevMid, prevTop, prevFootC, prevMidC, prevTopC) = (footP, midP, topP, footC, midC, topC);
        }
    }

    // A low, warm sun: a bright disc with a soft glow round it.
    static void Sun(SkyMesh sky, Vector3 at, float radius, Color core, Color glow)
    {
        const int n = 24;
        Color centre = Color.Lerp(core, Color.white, 0.5f).WithAlpha(1f), rim = core.WithAlpha(0.95f);
        Color halo = glow.WithAlpha(0.45f), clear = glow.WithAlpha(0f);
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            Vector3 d0 = new(MathF.Cos(a0), MathF.Sin(a0), 0), d1 = new(MathF.Cos(a1), MathF.Sin(a1), 0);
            sky.Triangle(at, centre, at + d0 * radius, rim, at + d1 * radius, rim);
            sky.Triangle(at, centre, at + d1 * radius, rim, at + d0 * radius, rim);
            sky.Quad(at + d0 * radius, halo, at + d1 * radius, halo, at + d1 * radius * 2.8f, clear, at + d0 * radius * 2.8f, clear);
        }
    }

    // A long streak of haze, brightest in its middle, fading at its ends and edges.
    static void Streak(SkyMesh sky, Vector3 at, float width, float height, Color color, float alpha)
    {
        Color mid = color.WithAlpha(alpha), clear = color.WithAlpha(0f);
        Vector3 l = at - new Vector3(width * 0.5f, 0, 0), r = at + new Vector3(width * 0.5f, 0, 0);
        Vector3 up = new(0, height * 0.5f, 0);
        Vector3 cl = at - new Vector3(width * 0.2f, 0, 0), cr = at + new Vector3(width * 0.2f, 0, 0);
        sky.Quad(l, clear, cl, mid, cl + up, clear, l + up * 0.3f, clear);
        sky.Quad(l, clear, l - up * 0.3f, clear, cl - up, clear, cl, mid);
        sky.Quad(cl, mid, cr, mid, cr + up, clear, cl + up, clear);
        sky.Quad(cl, mid, cl - up, clear, cr - up, clear, cr, mid);
        sky.Quad(cr, mid, r, clear, r + up * 0.3f, clear, cr + up, clear);
        sky.Quad(cr, mid, cr - up, clear, r - up * 0.3f, clear, r, clear);
    }

    /// <summary>
    /// What drifts through the air of a world, riding with the view <paramref name="lens"/> (camera space, +z ahead):
    /// falling snow in the third, wind-blown sand in the second, floating seeds in the first. Looks only.
    /// </summary>
    public static ParticleSystem AddAir(GameEngine e, WorldTheme theme, Transform lens)
    {
        var go = e.CreateObject(theme.Name + " Air", lens);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.shape = ParticleShape.Cone;
        ps.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.drag = 1f;
        ps.sharedMaterial = new Material(Shaders.Unlit, theme.Name + " Air") { color = Color.white };
        switch (theme.Scatter)
        {
            case GroundScatter.Snow:
                // A slab over the near view whose flakes fall through it, leaning a little with the wind.
                go.transform.localPosition = new Vector3(0f, 11f, 19f);
                go.transform.localRotation = MathX.Euler(90f, 0f, 14f);
                ps.shapeRadius = 10f;
                ps.shapeAngle = 8f;
                ps.emissionRate = 46f;
                ps.maxParticles = 360;
                ps.startSpeed = 2.4f;
                ps.startLifetime = 7.5f;
                ps.startSize = 0.16f;
                ps.startSizeSpread = 0.5f;
                ps.startColor = new Color(1f, 1f, 1f, 0.95f);
                ps.endColor = new Color(1f, 1f, 1f, 0.6f);
                break;
            case GroundScatter.Dunes:
                // Fine sand blown across the view from the left, low over the ground.
                go.transform.localPosition = new Vector3(-12f, -1f, 24f);
                go.transform.localRotation = MathX.Euler(0f, 90f, 0f);
                ps.shapeRadius = 9f;
                ps.shapeAngle = 6f;
                ps.emissionRate = 22f;
                ps.maxParticles = 160;
                ps.startSpeed = 4.5f;
                ps.startLifetime = 6f;
                ps.startSize = 0.12f;
                ps.startSizeSpread = 0.5f;
                ps.startColor = new Color(1f, 0.88f, 0.62f, 0.75f);
                ps.endColor = new Color(1f, 0.8f, 0.55f, 0f);
                break;
            default:
                // A few seeds floating up and across the meadow.
                go.transform.localPosition = new Vector3(-9f, -3f, 22f);
                go.transform.localRotation = MathX.Euler(-18f, 80f, 0f);
                ps.shapeRadius = 9f;
                ps.shapeAngle = 20f;
                ps.emissionRate = 5f;
                ps.maxParticles = 50;
                ps.startSpeed = 1.6f;
                ps.startLifetime = 9f;
                ps.startSize = 0.16f;
                ps.startSizeSpread = 0.4f;
                ps.startColor = new Color(1f, 1f, 0.92f, 0.9f);
                ps.endColor = new Color(1f, 1f, 0.92f, 0f);
                break;
        }
        // Start with the air already full, not empty.
        ps.Play();
        for (float t = 0f; t < ps.startLifetime; t += 0.1f) ps.Simulate(0.1f);
        return ps;
    }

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
                // Pebbles, dry tufts and little grey-green desert bushes.
                foreach (var c in theme.ScatterColors)
                    list.Add(MeshLibrary.Merge("Pebbles",
                        (MeshLibrary.Icosphere(0.11f, 0, c, 0.3f, 3), Matrix4x4.Identity),
                        (MeshLibrary.Icosphere(0.07f, 0, Color.Lerp(c, Color.white, 0.2f), 0.3f, 4), MeshLibrary.At(new Vector3(0.16f, 0f, 0.06f)))));
                var dry = Color.Hex("#A89449");
                list.Add(MeshLibrary.Merge("Dry Tuft",
                    (MeshLibrary.Cone(0.05f, 0.3f, 3, dry), MeshLibrary.At(Vector3.Zero, new Vector3(10, 0, 8))),
                    (MeshLibrary.Cone(0.04f, 0.24f, 3, Color.Lerp(dry, Color.white, 0.2f)), MeshLibrary.At(new Vector3(0.07f, 0, 0.03f), new Vector3(-12, 0, -16))),
                    (MeshLibrary.Cone(0.04f, 0.26f, 3, dry), MeshLibrary.At(new Vector3(-0.06f, 0, 0.04f), new Vector3(0, 0, 18)))));
                var sage = Color.Hex("#8C9A5B");
                list.Add(MeshLibrary.Merge("Desert Bush",
                    (MeshLibrary.Icosphere(0.14f, 1, sage, 0.2f, 5), MeshLibrary.At(new Vector3(0, 0.08f, 0), null, new Vector3(1.2f, 0.8f, 1.1f))),
                    (MeshLibrary.Icosphere(0.1f, 1, Color.Lerp(sage, Color.white, 0.15f), 0.2f, 6), MeshLibrary.At(new Vector3(0.13f, 0.06f, 0.05f))),
                    (MeshLibrary.Icosphere(0.09f, 1, Color.Lerp(sage, Color.black, 0.15f), 0.2f, 7), MeshLibrary.At(new Vector3(-0.11f, 0.05f, -0.04f)))));
                break;
            default:
                // Soft lumps of snow, and here and there a few small ice crystals.
                foreach (var c in theme.ScatterColors)
                    list.Add(MeshLibrary.Merge("Snow Lump", (MeshLibrary.Icosphere(0.15f, 1, Color.Lerp(c, Color.white, 0.6f), 0.1f, 5), MeshLibrary.At(Vector3.Zero, null, new Vector3(1.4f, 0.35f, 1.2f)))));
                var crystal = Color.Lerp(theme.ScatterColors[^1], Color.white, 0.35f);
                list.Add(MeshLibrary.Merge("Ice Crystals",
                    (MeshLibrary.Cone(0.05f, 0.26f, 4, crystal), MeshLibrary.At(Vector3.Zero, new Vector3(8, 0, 10))),
                    (MeshLibrary.Cone(0.04f, 0.18f, 4, Color.white), MeshLibrary.At(new Vector3(0.06f, 0, 0.02f), new Vector3(-10, 0, -20)))));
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
