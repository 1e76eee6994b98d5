using System.Numerics;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Meshes;

/// <summary>
/// Low-poly shapes built in code, flat shaded with vertex colours. Sizes are in world units, centred on the
/// origin unless a shape says otherwise; "up" is +y.
/// </summary>
public static class MeshLibrary
{
    /// <summary>A subdivided icosahedron. <paramref name="roughness"/> pushes vertices in and out (rocks, planets) with a fixed seed.</summary>
    public static Mesh Icosphere(float radius, int subdivisions, Color color, float roughness = 0f, int seed = 1, Func<Vector3, Color>? colorAt = null)
    {
        var (verts, faces) = IcosphereTopology(System.Math.Clamp(subdivisions, 0, 5));
        if (roughness > 0f)
        {
            var rng = new Random(seed);
            for (int i = 0; i < verts.Count; i++) verts[i] *= 1f + roughness * ((float)rng.NextDouble() * 2f - 1f);
        }
        var b = new MeshBuilder();
        foreach (var (i0, i1, i2) in faces)
        {
            Vector3 a = verts[i0] * radius, c1 = verts[i1] * radius, c2 = verts[i2] * radius;
            Color col = colorAt?.Invoke(Vector3.Normalize((a + c1 + c2) / 3f)) ?? color;
            b.TriangleAwayFrom(a, c1, c2, col, Vector3.Zero);
        }
        return b.Build("Icosphere");
    }

    /// <summary>A cone standing on the origin, tip at <paramref name="height"/>.</summary>
    public static Mesh Cone(float radius, float height, int segments, Color color, Color? baseColor = null)
    {
        var b = new MeshBuilder();
        segments = System.Math.Max(3, segments);
        Vector3 tip = new(0, height, 0);
        Vector3 inside = new(0, height * 0.3f, 0);
        for (int i = 0; i < segments; i++)
        {
            Vector3 p0 = Ring(radius, 0, i, segments), p1 = Ring(radius, 0, i + 1, segments);
            b.TriangleAwayFrom(p0, p1, tip, color, inside);
            b.TriangleFacing(Vector3.Zero, p0, p1, baseColor ?? color, -Vector3.UnitY);
        }
        return b.Build("Cone");
    }

    /// <summary>A cylinder standing on the origin; <paramref name="topRadius"/> makes a frustum (tree trunks, cups).</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color color, float? topRadius = null, Color? capColor = null)
    {
        var b = new MeshBuilder();
        segments = System.Math.Max(3, segments);
        float rt = topRadius ?? radius;
        Vector3 top = new(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            Vector3 a0 = Ring(radius, 0, i, segments), a1 = Ring(radius, 0, i + 1, segments);
            Vector3 t0 = Ring(rt, height, i, segments), t1 = Ring(rt, height, i + 1, segments);
            Vector3 mid = new(0, height * 0.5f, 0);
            b.TriangleAwayFrom(a0, a1, t1, color, mid);
            b.TriangleAwayFrom(a0, t1, t0, color, mid);
            b.TriangleFacing(Vector3.Zero, a0, a1, capColor ?? color, -Vector3.UnitY);
            if (rt > 0) b.TriangleFacing(top, t0, t1, capColor ?? color, Vector3.UnitY);
        }
        return b.Build("Cylinder");
    }

    /// <summary>A box centred on the origin; <paramref name="topColor"/> colours the +y face.</summary>
    public static Mesh Box(Vector3 size, Color color, Color? topColor = null)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.QuadFacing(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), topColor ?? color, Vector3.UnitY);
        b.QuadFacing(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color, -Vector3.UnitY);
        b.QuadFacing(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color, Vector3.UnitZ);
        b.QuadFacing(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color, -Vector3.UnitZ);
        b.QuadFacing(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color, Vector3.UnitX);
        b.QuadFacing(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color, -Vector3.UnitX);
        return b.Build("Box");
    }

    /// <summary>A capsule along y, centred on the origin, <paramref name="height"/> tall overall.</summary>
    public static Mesh Capsule(float radius, float height, int segments, Color color)
    {
        var b = new MeshBuilder();
        segments = System.Math.Max(4, segments);
        int rings = System.Math.Max(2, segments / 2);
        float half = System.Math.Max(0f, height * 0.5f - radius);
        // Latitude rings from the bottom pole to the top pole; the equator is split to stretch the body.
        var lat = new List<(float y, float r)>();
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / rings;
            lat.Add((MathF.Sin(a) * radius - half, MathF.Cos(a) * radius));
        }
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI / 2 * i / rings;
            lat.Add((MathF.Sin(a) * radius + half, MathF.Cos(a) * radius));
        }
        for (int k = 0; k + 1 < lat.Count; k++)
        {
            var (y0, r0) = lat[k];
            var (y1, r1) = lat[k + 1];
            for (int i = 0; i < segments; i++)
            {
                Vector3 a0 = Ring(r0, y0, i, segments), a1 = Ring(r0, y0, i + 1, segments);
                Vector3 b0 = Ring(r1, y1, i, segments), b1 = Ring(r1, y1, i + 1, segments);
                Vector3 centre = new(0, System.Math.Clamp((y0 + y1) * 0.5f, -half, half), 0);
                if (r0 > 1e-5f) b.TriangleAwayFrom(a0, a1, b1, color, centre);
                if (r1 > 1e-5f) b.TriangleAwayFrom(a0, b1, b0, color, centre);
            }
        }
        return b.Build("Capsule");
    }

    /// <summary>
    /// A flat outline (x-y, any simple polygon, either winding) pulled along z by <paramref name="depth"/>,
    /// centred on z = 0: car bodies, flags, signs, leaves.
    /// </summary>
    public static Mesh Extrusion(IReadOnlyList<Vector2> outline, float depth, Color color, Color? sideColor = null)
    {
        if (outline.Count < 3) throw new ArgumentException("an outline needs at least three points", nameof(outline));
        var pts = new List<Vector2>(outline);
        if (SignedArea(pts) < 0) pts.Reverse(); // counter-clockwise in x-y
        float hz = depth * 0.5f;
        var b = new MeshBuilder();
        foreach (var (i0, i1, i2) in Triangulate(pts))
        {
            Vector2 p0 = pts[i0], p1 = pts[i1], p2 = pts[i2];
            b.TriangleFacing(new(p0, -hz), new(p1, -hz), new(p2, -hz), color, -Vector3.UnitZ);
            b.TriangleFacing(new(p0, hz), new(p1, hz), new(p2, hz), color, Vector3.UnitZ);
        }
        for (int i = 0; i < pts.Count; i++)
        {
            Vector2 p0 = pts[i], p1 = pts[(i + 1) % pts.Count];
            Vector2 edge = p1 - p0;
            // Outward for a counter-clockwise outline: the edge turned clockwise.
            Vector3 outward = new(edge.Y, -edge.X, 0);
            b.QuadFacing(new(p0, -hz), new(p1, -hz), new(p1, hz), new(p0, hz), sideColor ?? color, outward);
        }
        return b.Build("Extrusion");
    }

    /// <summary>Parts placed and merged into one mesh (one draw for a whole model).</summary>
    public static Mesh Merge(string name, params (Mesh mesh, Matrix4x4 placement)[] parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, placement) in parts) b.Add(mesh, placement);
        return b.Build(name);
    }

    /// <summary>A placement: scale, then rotation (Euler degrees, z then x then y), then position.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3? eulerDegrees = null, Vector3? scale = null)
    {
        Vector3 e = (eulerDegrees ?? Vector3.Zero) * (MathF.PI / 180f);
        Quaternion q = Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z);
        return Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>A copy with unshared vertices and face normals, so every face shows flat (for meshes made elsewhere).</summary>
    public static Mesh FlatShaded(Mesh mesh)
    {
        var b = new MeshBuilder();
        b.Add(mesh, Matrix4x4.Identity);
        return b.Build(mesh.name);
    }

    /// <summary>Paints every vertex one colour.</summary>
    public static Mesh Colored(Mesh mesh, Color color)
    {
        var c = new Color[mesh.vertexCount];
        Array.Fill(c, color);
        mesh.colors = c;
        return mesh;
    }

    /// <summary>Paints each vertex by a function of its position (gradients, snow caps, stripes).</summary>
    public static Mesh Paint(Mesh mesh, Func<Vector3, Color> colorAt)
    {
        var v = mesh.vertices; var t = mesh.triangles;
        var c = new Color[v.Length];
        // Whole faces take the colour of their centre so they stay flat.
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Color col = colorAt((v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f);
            c[t[i]] = col; c[t[i + 1]] = col; c[t[i + 2]] = col;
        }
        mesh.colors = c;
        return mesh;
    }

    static Vector3 Ring(float r, float y, int i, int segments)
    {
        float a = 2f * MathF.PI * (i % segments) / segments;
        return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
    }

    static (List<Vector3> verts, List<(int, int, int)> faces) IcosphereTopology(int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var cache = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (cache.TryGetValue(key, out int m)) return m;
                verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                cache[key] = verts.Count - 1;
                return verts.Count - 1;
            }
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca)); next.Add((b, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            faces = next;
        }
        return (verts, faces);
    }

    static float SignedArea(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++) { var q = p[i]; var r = p[(i + 1) % p.Count]; a += q.X * r.Y - r.X * q.Y; }
        return a * 0.5f;
    }

    // Ear clipping of a counter-clockwise simple polygon.
    static List<(int, int, int)> Triangulate(List<Vector2> p)
    {
        var result = new List<(int, int, int)>();
        var idx = new List<int>();
        for (int i = 0; i < p.Count; i++) idx.Add(i);
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int i0 = idx[(k + idx.Count - 1) % idx.Count], i1 = idx[k], i2 = idx[(k + 1) % idx.Count];
                Vector2 a = p[i0], b = p[i1], c = p[i2];
                if (Cross(b - a, c - b) <= 0) continue; // reflex corner
                bool inside = false;
                foreach (int j in idx)
                {
                    if (j == i0 || j == i1 || j == i2) continue;
                    if (InTriangle(p[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add((i0, i1, i2));
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped) break; // not simple: fan out the rest
        }
        for (int k = 1; k + 1 < idx.Count; k++) result.Add((idx[0], idx[k], idx[k + 1]));
        return result;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }
}
