using System.Numerics;
using Raylib_cs;
using ER = Tarvik.Engine.Rendering;

namespace Tarvik.Engine.Desktop.Rendering;

/// <summary>Conversions between our left-handed world and raylib's right-handed GL conventions.</summary>
internal static class Gl
{
    /// <summary>Raylib's matrix layout is the transpose of a System.Numerics (row-vector) matrix.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// The GL view matrix for a camera placed in our world: the inverse of its placement, then z mirrored so
    /// the camera's forward (+z) becomes GL's -z.
    /// </summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inv);
        return ToRaylib(inv * Matrix4x4.CreateScale(1, 1, -1));
    }

    /// <summary>GL perspective projection (depth -1..1), in raylib layout.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>GL orthographic projection, in raylib layout.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float hw = halfHeight * aspect;
        return new Matrix4x4(
            1 / hw, 0, 0, 0,
            0, 1 / halfHeight, 0, 0,
            0, 0, -2 / (far - near), -(far + near) / (far - near),
            0, 0, 0, 1);
    }

    public static Color ToColor(ER.Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    public static Color ToColor(ER.Color c, float alpha) => new(B(c.r), B(c.g), B(c.b), B(c.a * alpha));

    public static byte B(float f) => (byte)(f <= 0 ? 0 : f >= 1 ? 255 : (int)(f * 255 + 0.5f));

    public static Vector3 Rgb(ER.Color c) => new(c.r, c.g, c.b);
}
