using System.Numerics;

namespace Tarvik.Engine.Rendering;

/// <summary>A ribbon through a list of points, facing the camera, with widths and colours from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] positions = new Vector3[2];
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>Points are world positions; otherwise they are in the object's local space.</summary>
    public bool useWorldSpace = true;
    public bool loop;

    public int positionCount
    {
        get => positions.Length;
        set { if (value != positions.Length) Array.Resize(ref positions, System.Math.Max(0, value)); }
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;
    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(Vector3[] points)
    {
        positionCount = points.Length;
        Array.Copy(points, positions, points.Length);
    }

    public void SetWidth(float start, float end) { startWidth = start; endWidth = end; }
    public void SetColors(Color start, Color end) { startColor = start; endColor = end; }

    /// <summary>The width at a fraction <paramref name="t"/> of the way along.</summary>
    public float WidthAt(float t) => (startWidth + (endWidth - startWidth) * t) * widthMultiplier;

    private protected override void Join(RenderWorld world) => RenderWorld.Add(world.LineRenderers, this);
    private protected override void Leave(RenderWorld world) => RenderWorld.Remove(world.LineRenderers, this);
}
