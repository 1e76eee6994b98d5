using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Rendering;

public enum CameraClearFlags : byte { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// The view the scene is drawn from: its object's placement, a vertical field of view in degrees and clip
/// planes. With <see cref="CameraClearFlags.SolidColor"/> the background is <see cref="backgroundColor"/>,
/// with <see cref="CameraClearFlags.Skybox"/> the render settings' sky gradient.
/// </summary>
public sealed class Camera : Behaviour
{
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    /// <summary>Cameras draw in order of depth; the lowest first.</summary>
    public float depth;

    /// <summary>The engine's main camera: the first live, enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main(GameEngine engine)
    {
        var list = engine.RenderWorld.Cameras;
        Camera? any = null;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isActiveAndEnabled) continue;
            if (c.gameObject.tag == "MainCamera") return c;
            any ??= c;
        }
        return any;
    }

    /// <summary>Width over height of the screen this camera draws to.</summary>
    public float aspect => Engine.Screen.height > 0 ? Engine.Screen.width / (float)Engine.Screen.height : 1f;

    /// <summary>World to camera space (x right, y up, z forward).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            Matrix4x4 world = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space for a left-handed view looking along +z (depth 0 near, 1 far).</summary>
    public Matrix4x4 ProjectionMatrix(float aspectRatio)
    {
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspectRatio;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 1f / (farClipPlane - nearClipPlane), 0,
                0, 0, -nearClipPlane / (farClipPlane - nearClipPlane), 1);
        }
        float f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        float range = farClipPlane / (farClipPlane - nearClipPlane);
        return new Matrix4x4(
            f / aspectRatio, 0, 0, 0,
            0, f, 0, 0,
            0, 0, range, 1,
            0, 0, -nearClipPlane * range, 0);
    }

    /// <summary>Screen pixels (origin bottom left) of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, worldToCameraMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix(aspect));
        float w = System.Math.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float sx = (clip.X / w * 0.5f + 0.5f) * Engine.Screen.width;
        float sy = (clip.Y / w * 0.5f + 0.5f) * Engine.Screen.height;
        return new Vector3(sx, sy, v.Z);
    }

    /// <summary>The world point at screen pixel (x, y) (origin bottom left) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float nx = screen.X / System.Math.Max(1, Engine.Screen.width) * 2f - 1f;
        float ny = screen.Y / System.Math.Max(1, Engine.Screen.height) * 2f - 1f;
        Vector3 local;
        if (orthographic) local = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, screen.Z);
        else
        {
            float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
            local = new Vector3(nx * t * aspect * screen.Z, ny * t * screen.Z, screen.Z);
        }
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    protected internal override void OnAttached() => RenderWorld.Add(Engine.RenderWorld.Cameras, this);
    protected internal override void OnDetached() => RenderWorld.Remove(Engine.RenderWorld.Cameras, this);
}
