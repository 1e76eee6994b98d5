using System.Numerics;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Meshes;

/// <summary>
/// Collects flat-shaded triangles (each with its own three vertices, face normal and colour) and turns them
/// into a <see cref="Mesh"/>. Front faces wind clockwise seen from outside, as the left-handed world expects;
/// the Facing calls fix the winding from a direction, so shapes never come out inside out.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _pos = new(256);
    readonly List<Vector3> _nrm = new(256);
    readonly List<Color> _col = new(256);
    readonly List<Vector2> _uv = new(256);

    public int VertexCount => _pos.Count;

    /// <summary>A triangle exactly as given (clockwise from the side it faces).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) => Triangle(a, b, c, color, default, default, default);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 uva, Vector2 uvb, Vector2 uvc)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f) return; // degenerate: nothing to draw
        n /= len;
        _pos.Add(a); _pos.Add(b); _pos.Add(c);
        _nrm.Add(n); _nrm.Add(n); _nrm.Add(n);
        _col.Add(color); _col.Add(color); _col.Add(color);
        _uv.Add(uva); _uv.Add(uvb); _uv.Add(uvc);
    }

    /// <summary>A triangle turned so its front faces along <paramref name="outward"/>.</summary>
    public void TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward) =>
        TriangleFacing(a, b, c, color, outward, default, default, default);

    public void TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward, Vector2 uva, Vector2 uvb, Vector2 uvc)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) Triangle(a, c, b, color, uva, uvc, uvb);
        else Triangle(a, b, c, color, uva, uvb, uvc);
    }

    /// <summary>A triangle facing away from <paramref name="inside"/> (convex shapes).</summary>
    public void TriangleAwayFrom(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside) =>
        TriangleFacing(a, b, c, color, (a + b + c) / 3f - inside);

    /// <summary>
    /// A four-sided face (a, b, c, d in order round its edge) facing along <paramref name="outward"/>; the whole
    /// texture spans it, from (0, 0) at a to (1, 1) at c.
    /// </summary>
    public void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward)
    {
        TriangleFacing(a, b, c, color, outward, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1));
        TriangleFacing(a, c, d, color, outward, new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0));
    }

    /// <summary>Adds a mesh's triangles moved by <paramref name="placement"/>, optionally recoloured.</summary>
    public void Add(Mesh mesh, Matrix4x4 placement, Color? tint = null)
    {
        var v = mesh.vertices; var t = mesh.triangles; var c = mesh.colors;
        bool mirrored = placement.GetDeterminant() < 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int ia = t[i], ib = t[i + 1], ic = t[i + 2];
            Vector3 a = Vector3.Transform(v[ia], placement), b = Vector3.Transform(v[ib], placement), cc = Vector3.Transform(v[ic], placement);
            Color col = c.Length > ia ? c[ia] : Color.white;
            if (tint is { } k) col = col * k;
            var uv = mesh.uv;
            Vector2 ua = uv.Length > ia ? uv[ia] : default, ub = uv.Length > ib ? uv[ib] : default, uc = uv.Length > ic ? uv[ic] : default;
            if (mirrored) Triangle(a, cc, b, col, ua, uc, ub); else Triangle(a, b, cc, col, ua, ub, uc);
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = _pos.ToArray(),
            normals = _nrm.ToArray(),
            colors = _col.ToArray(),
            uv = _uv.ToArray(),
        };
        var tris = new int[_pos.Count];
        for (int i = 0; i < tris.Length; i++) tris[i] = i;
        mesh.triangles = tris;
        mesh.RecalculateBounds();
        return mesh;
    }
}
