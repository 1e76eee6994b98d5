using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Meshes;

namespace Tarvik.Game.Content.Cars;

/// <summary>
/// Puts a car model together from library shapes and merges it into one mesh. Car space: x right, y up,
/// z forward; the wheels stand on y = 0 and the model is centred on x = 0.
/// </summary>
internal sealed class CarKit
{
    readonly List<(Mesh, Matrix4x4)> _parts = new();

    public static readonly Color Tyre = Color.Hex("#26272B");
    public static readonly Color Hub = Color.Hex("#C9CDD4");
    public static readonly Color Glass = Color.Hex("#2B3E5C");
    public static readonly Color Chrome = Color.Hex("#DDE3EA");
    public static readonly Color HeadLight = Color.Hex("#FFF6C8");
    public static readonly Color TailLight = Color.Hex("#E8283C");
    public static readonly Color Black = Color.Hex("#1C1D22");
    public static readonly Color White = Color.Hex("#F4F4F0");

    public CarKit Add(Mesh mesh, Matrix4x4 placement)
    {
        _parts.Add((mesh, placement));
        return this;
    }

    /// <summary>A box by its centre and size, optionally turned (Euler degrees).</summary>
    public CarKit Box(Vector3 centre, Vector3 size, Color color, Vector3? euler = null, Color? top = null) =>
        Add(MeshLibrary.Box(size, color, top), MeshLibrary.At(centre, euler));

    /// <summary>A side profile (points as (z, y), either winding) pulled across the car to <paramref name="width"/>, centred on <paramref name="x"/>.</summary>
    public CarKit Profile(Vector2[] zy, float width, Color color, float x = 0f, Color? side = null) =>
        Add(MeshLibrary.Extrusion(zy, width, color, side), MeshLibrary.At(new Vector3(x, 0, 0), new Vector3(0, -90, 0)));

    /// <summary>A front outline (points as (x, y)) pulled along the car to <paramref name="length"/>, centred on <paramref name="z"/>.</summary>
    public CarKit Section(Vector2[] xy, float length, Color color, float z = 0f, float y = 0f) =>
        Add(MeshLibrary.Extrusion(xy, length, color), MeshLibrary.At(new Vector3(0, y, z)));

    /// <summary>A wheel turning about x, its bottom on y = 0 unless <paramref name="lift"/> raises it.</summary>
    public CarKit Wheel(float x, float z, float radius, float width, float lift = 0f, Color? tyre = null, Color? hub = null)
    {
        float y = radius + lift;
        // A cylinder stands along y; turned 90 degrees about z it lies along x, centred on the wheel.
        Add(MeshLibrary.Cylinder(radius, width, 10, tyre ?? Tyre), MeshLibrary.At(new Vector3(x + width * 0.5f, y, z), new Vector3(0, 0, 90)));
        float hw = width * 1.08f;
        Add(MeshLibrary.Cylinder(radius * 0.5f, hw, 8, hub ?? Hub), MeshLibrary.At(new Vector3(x + hw * 0.5f, y, z), new Vector3(0, 0, 90)));
        return this;
    }

    /// <summary>Four wheels at ±<paramref name="track"/>/2 across and at the two axle positions.</summary>
    public CarKit Wheels(float track, float frontZ, float rearZ, float radius, float width = 0.22f, Color? tyre = null, Color? hub = null)
    {
        float x = track * 0.5f;
        Wheel(x, frontZ, radius, width, 0f, tyre, hub);
        Wheel(-x, frontZ, radius, width, 0f, tyre, hub);
        Wheel(x, rearZ, radius, width, 0f, tyre, hub);
        Wheel(-x, rearZ, radius, width, 0f, tyre, hub);
        return this;
    }

    public CarKit Sphere(Vector3 centre, float radius, Color color, Vector3? scale = null, int subdivisions = 1) =>
        Add(MeshLibrary.Icosphere(radius, subdivisions, color), MeshLibrary.At(centre, null, scale));

    /// <summary>A cylinder standing on <paramref name="bottom"/> (or turned by <paramref name="euler"/> about it).</summary>
    public CarKit Cylinder(Vector3 bottom, float radius, float height, Color color, Vector3? euler = null, int segments = 10, float? topRadius = null) =>
        Add(MeshLibrary.Cylinder(radius, height, segments, color, topRadius), MeshLibrary.At(bottom, euler));

    /// <summary>A cylinder lying along z from <paramref name="rearZ"/> forward, its axis at height <paramref name="y"/>.</summary>
    public CarKit Tube(float x, float y, float rearZ, float radius, float length, Color color, int segments = 10, float? frontRadius = null) =>
        Add(MeshLibrary.Cylinder(radius, length, segments, color, frontRadius), MeshLibrary.At(new Vector3(x, y, rearZ), new Vector3(90, 0, 0)));

    public CarKit Cone(Vector3 bottom, float radius, float height, Color color, Vector3? euler = null, int segments = 8) =>
        Add(MeshLibrary.Cone(radius, height, segments, color), MeshLibrary.At(bottom, euler));

    /// <summary>Head lights at the front face and tail lights at the back, a pair each.</summary>
    public CarKit Lights(float frontZ, float rearZ, float y, float spread, float size = 0.16f, Color? head = null)
    {
        var s = new Vector3(size * 1.4f, size, 0.04f);
        Box(new Vector3(spread, y, frontZ), s, head ?? HeadLight);
        Box(new Vector3(-spread, y, frontZ), s, head ?? HeadLight);
        Box(new Vector3(spread, y, rearZ), s, TailLight);
        Box(new Vector3(-spread, y, rearZ), s, TailLight);
        return this;
    }

    public Mesh Build(string name) => MeshLibrary.Merge(name, _parts.ToArray());

    /// <summary>Points from pairs of numbers: (z0, y0, z1, y1, ...).</summary>
    public static Vector2[] Pts(params float[] v)
    {
        var p = new Vector2[v.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(v[2 * i], v[2 * i + 1]);
        return p;
    }
}
