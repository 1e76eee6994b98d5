using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.Video;

/// <summary>Small drawing helpers for procedural video frames (they write pixels; the player marks the texture changed).</summary>
public static class FrameDrawing
{
    /// <summary>Fills the whole picture with a colour blend from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void VerticalGradient(Texture2D t, Color top, Color bottom)
    {
        var p = t.pixels;
        int w = t.width, h = t.height;
        for (int y = 0; y < h; y++)
        {
            var c = Color.Lerp(top, bottom, h > 1 ? y / (float)(h - 1) : 0f);
            byte r = B(c.r), g = B(c.g), b = B(c.b), a = B(c.a);
            int row = y * w * 4;
            for (int x = 0; x < w; x++) { int i = row + x * 4; p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
        }
    }

    /// <summary>Blends a rectangle over the picture (clipped to it).</summary>
    public static void FillRect(Texture2D t, int x, int y, int width, int height, Color c)
    {
        int x0 = System.Math.Max(0, x), y0 = System.Math.Max(0, y);
        int x1 = System.Math.Min(t.width, x + width), y1 = System.Math.Min(t.height, y + height);
        for (int yy = y0; yy < y1; yy++)
            for (int xx = x0; xx < x1; xx++) Blend(t, xx, yy, c, 1f);
    }

    /// <summary>Blends a disc with a soft one-pixel edge.</summary>
    public static void FillCircle(Texture2D t, float cx, float cy, float radius, Color c)
    {
        int x0 = System.Math.Max(0, (int)MathF.Floor(cx - radius - 1)), x1 = System.Math.Min(t.width - 1, (int)MathF.Ceiling(cx + radius + 1));
        int y0 = System.Math.Max(0, (int)MathF.Floor(cy - radius - 1)), y1 = System.Math.Min(t.height - 1, (int)MathF.Ceiling(cy + radius + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float cover = System.Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (cover > 0f) Blend(t, x, y, c, cover);
            }
    }

    /// <summary>Blends one pixel: <paramref name="c"/> over what is there, at <paramref name="coverage"/> of its opacity.</summary>
    public static void Blend(Texture2D t, int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)t.width || (uint)y >= (uint)t.height) return;
        var p = t.pixels;
        int i = (y * t.width + x) * 4;
        float a = System.Math.Clamp(c.a * coverage, 0f, 1f);
        p[i] = B(p[i] / 255f * (1 - a) + c.r * a);
        p[i + 1] = B(p[i + 1] / 255f * (1 - a) + c.g * a);
        p[i + 2] = B(p[i + 2] / 255f * (1 - a) + c.b * a);
        p[i + 3] = B(p[i + 3] / 255f * (1 - a) + a);
    }

    static byte B(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
}
