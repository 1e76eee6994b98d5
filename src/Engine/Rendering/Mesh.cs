using System.Numerics;

namespace Tarvik.Engine.Rendering;

/// <summary>
/// Triangle geometry built in code: positions, normals, vertex colours, texture coordinates and indices.
/// Assigning any array bumps <see cref="version"/> so the backend uploads the mesh again; after editing an
/// array in place call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color[] _colors = Array.Empty<Color>();
    int[] _triangles = Array.Empty<int>();

    public string name = "Mesh";
    public Bounds bounds;

    /// <summary>Changes on every edit; the backend keeps the uploaded copy while it is unchanged.</summary>
    public int version { get; private set; }

    public Mesh() { }
    public Mesh(string name) { this.name = name; }

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); version++; } }
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); version++; } }
    public Vector2[] uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); version++; } }
    public Color[] colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); version++; } }
    public int[] triangles { get => _triangles; set { _triangles = value ?? Array.Empty<int>(); version++; } }

    public int vertexCount => _vertices.Length;

    public void MarkChanged() => version++;

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>(); _normals = Array.Empty<Vector3>(); _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>(); _triangles = Array.Empty<int>(); bounds = default; version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++) { lo = Vector3.Min(lo, _vertices[i]); hi = Vector3.Max(hi, _vertices[i]); }
        bounds.SetMinMax(lo, hi);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            // Left-handed world with clockwise front faces: (b - a) x (c - a) points out of the face.
            Vector3 fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        version++;
    }

    public override string ToString() => name;
}
