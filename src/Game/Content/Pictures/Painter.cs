/*
 * Rasterises simple shapes into the pixel bytes of one texture. Each shape method describes itself
 * as a signed distance function plus a bounding box and hands both to Fill, which turns distance
 * into edge coverage and passes each touched pixel to Blend. Shade skips that path and writes
 * pixels directly. Painting must be done before Finish or Sprite, which apply the bytes to the
 * texture.
 */
using System.Numerics;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Pictures;

/// <summary>Paints anti-aliased shapes into a texture (pixels, y down): the round's icons and overlays are drawn with it.</summary>
internal sealed class Painter
{
    readonly Texture2D _tex;
    readonly byte[] _px;
    readonly int _w, _h;

    public Painter(int width, int height, string name)
    {
        _tex = new Texture2D(width, height) { name = name, wrapMode = TextureWrapMode.Clamp };
        // Painting writes through this reference and nothing is assigned back, so it relies on
        // pixels being the texture's own storage: four bytes per pixel, red, green, blue, alpha,
        // row by row.
        _px = _tex.pixels;
        _w = width;
        _h = height;
    }

    public int Width => _w;
    public int Height => _h;

    /// <summary>The painted texture, marked ready to upload.</summary>
    public Texture2D Finish()
    {
        _tex.Apply();
        return _tex;
    }

    /// <summary>
    /// The type needs its namespace here because this method's own name hides it.
    /// </summary>
    public Sprite Sprite() => Engine.Rendering.Sprite.Create(Finish());

    /// <summary>Blends <paramref name="c"/> over pixel (x, y) with extra coverage <paramref name="cover"/> (0..1).</summary>
    public void Blend(int x, int y, Color c, float cover)
    {
        // A negative coordinate turns into a huge unsigned number, so one comparison per axis
        // rejects both sides.
        if ((uint)x >= (uint)_w || (uint)y >= (uint)_h) return;
        float a = c.a * cover;
        if (a <= 0f) return;
        int i = (y * _w + x) * 4;
        float da = _px[i + 3] / 255f;
        // Colours are stored without alpha multiplied in, hence the division by oa below. On an
        // empty pixel oa equals a and the colour comes out as c itself, so soft edges don't
        // darken; half-covering white over opaque black gives 128.
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        _px[i] = ToByte((c.r * a + _px[i] / 255f * da * (1f - a)) / oa);
        _px[i + 1] = ToByte((c.g * a + _px[i + 1] / 255f * da * (1f - a)) / oa);
        _px[i + 2] = ToByte((c.b * a + _px[i + 2] / 255f * da * (1f - a)) / oa);
        _px[i + 3] = ToByte(oa);
    }

    /// <summary>Fills the shape whose signed distance (pixels, negative inside) <paramref name="sdf"/> gives, within a box.</summary>
    public void Fill(float x0, float y0, float x1, float y1, Func<float, float, float> sdf, Color c)
    {
        // The extra pixel on each side leaves room for the soft edge, and clipping to the texture
        // makes a shape wholly outside it an empty loop.
        int ix0 = System.Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = System.Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = System.Math.Min(_w - 1, (int)MathF.Ceiling(x1) + 1), iy1 = System.Math.Min(_h - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float d = sdf(x + 0.5f, y + 0.5f);
                // Spreads the edge over one pixel, measured at the pixel's centre: d = -0.5 gives
                // full cover, 0 gives half, 0.5 gives none.
                float cover = System.Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f) Blend(x, y, c, cover);
            }
    }

    public void Circle(float cx, float cy, float r, Color c) =>
        Fill(cx - r, cy - r, cx + r, cy + r, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, c);

    /// <summary>
    /// r is the middle of the band, which reaches half the thickness to either side.
    /// </summary>
    public void Ring(float cx, float cy, float r, float thickness, Color c) =>
        Fill(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness,
            (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness * 0.5f, c);

    /// <summary>A line of the given thickness with round ends.</summary>
    public void Line(float ax, float ay, float bx, float by, float thickness, Color c)
    {
        float r = thickness * 0.5f;
        Fill(MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r,
            (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - r, c);
    }

    public void RoundedRect(float x0, float y0, float x1, float y1, float radius, Color c)
    {
        // hx and hy are the half sizes of the rectangle left after taking the corner radius off
        // each side, so the radius should not exceed half the shorter side.
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, hx = (x1 - x0) * 0.5f - radius, hy = (y1 - y0) * 0.5f - radius;
        Fill(x0, y0, x1, y1, (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            // The root measures distance beyond that inner rectangle and rounds the corners; the
            // second term is negative only inside it. At the centre of a 16 by 48 bar with radius
            // 6 this gives -2 - 6 = -8, half the width.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        }, c);
    }

    /// <summary>A filled polygon (any winding), edges anti-aliased.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color c)
    {
        // A lambda cannot capture a span, so the points are copied.
        var pts = points.ToArray();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        Fill(x0, y0, x1, y1, (x, y) =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                Vector2 a = pts[j], b = pts[i];
                d = MathF.Min(d, SegmentDistance(x, y, a.X, a.Y, b.X, b.Y));
                // Counts edges crossed to the right of the point; an odd count means inside.
                // Comparing both ends with the same > counts a shared corner once and skips level
                // edges, which would divide by zero.
                if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside ? -d : d;
        }, c);
    }

    /// <summary>Fills the whole texture with a colour whose opacity a function of the pixel gives.</summary>
    public void Shade(Func<float, float, Color> colorAt)
    {
        for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
            {
                // Overwrites instead of blending, so shapes painted earlier are lost.
                Color c = colorAt(x + 0.5f, y + 0.5f);
                int i = (y * _w + x) * 4;
                _px[i] = ToByte(c.r); _px[i + 1] = ToByte(c.g); _px[i + 2] = ToByte(c.b); _px[i + 3] = ToByte(c.a);
            }
    }

    static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay, wx = px - ax, wy = py - ay;
        float len2 = vx * vx + vy * vy;
        // The clamp keeps the nearest point between the ends, which rounds a line's caps; a
        // zero-length segment falls back to its start, so such a line paints a dot.
        float t = len2 > 0f ? System.Math.Clamp((wx * vx + wy * vy) / len2, 0f, 1f) : 0f;
        float dx = wx - vx * t, dy = wy - vy * t;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
