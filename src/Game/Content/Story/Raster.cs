/*
 * Draws shapes straight into a texture's byte array, four bytes a pixel in the order red, green,
 * blue, alpha, with the top row first. A shape multiplies its arguments by the thread's scale,
 * asks Box for the pixels it may touch, works out a coverage from 0 to 1 at each, and passes that
 * to Blend. Round and slanted shapes measure from the pixel's centre and add 0.5, so a pixel
 * centred exactly on an edge is half covered. Gradient, Fill and Vignette work on the whole
 * texture and ignore the scale. Nothing here calls Apply on the texture; that is left to the
 * caller.
 */
using System.Numerics;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Story;

/// <summary>Small soft-edged drawing into a texture's pixels: gradients, discs, rings, boxes, thick lines, triangles and a block font.</summary>
public static class Raster
{
    // Texture pixels per drawing unit on this thread: a picture drawn in small units can fill a sharper texture.
    [ThreadStatic] static float t_scale;

    /// <summary>
    /// A thread-static float starts at 0 on each thread, so 0 is read as "no scale set" and gives
    /// 1.
    /// </summary>
    static float S => t_scale == 0f ? 1f : t_scale;

    /// <summary>Until disposed, shapes drawn on this thread take their positions and sizes in units of <paramref name="pixelsPerUnit"/> pixels.</summary>
    public static ScaleScope Scaled(float pixelsPerUnit)
    {
        // The old scale is saved before it is overwritten. Scales replace one another and do not
        // multiply: Scaled(3) inside Scaled(2) draws at 3, and disposing it brings back 2.
        var scope = new ScaleScope(t_scale);
        t_scale = pixelsPerUnit;
        return scope;
    }

    /// <summary>
    /// Dispose writes to the current thread's field, so a scope has to end on the thread that
    /// opened it, and nested scopes have to end innermost first.
    /// </summary>
    public readonly struct ScaleScope : IDisposable
    {
        readonly float _previous;
        internal ScaleScope(float previous) => _previous = previous;
        public void Dispose() => t_scale = _previous;
    }

    /// <summary>The drawing units across a texture (its width in pixels over the current scale).</summary>
    public static float UnitsAcross(Texture2D t) => t.width / S;

    /// <summary>The drawing units down a texture.</summary>
    public static float UnitsDown(Texture2D t) => t.height / S;

    /// <summary>
    /// Overwrites all four channels, alpha included, instead of blending, so whatever was drawn
    /// before is lost.
    /// </summary>
    public static void Gradient(Texture2D t, Color top, Color bottom)
    {
        var p = t.pixels;
        int w = t.width, h = t.height;
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 gives the first row exactly the top colour and the last row
            // exactly the bottom one; a texture one row high takes the top colour and avoids 0 /
            // 0.
            var c = Color.Lerp(top, bottom, h > 1 ? y / (float)(h - 1) : 0f);
            byte r = B(c.r), g = B(c.g), b = B(c.b), a = B(c.a);
            int row = y * w * 4;
            for (int x = 0; x < w; x++) { int i = row + x * 4; p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
        }
    }

    public static void Fill(Texture2D t, Color c) => Gradient(t, c, c);

    public static void Disc(Texture2D t, float cx, float cy, float r, Color c)
    {
        float k = S; cx *= k; cy *= k; r *= k;
        // Without this a zero radius would still leave a faint dot, because of the 0.5 added to
        // the coverage below.
        if (r <= 0f) return;
        Box(t, cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                // For radius 4, a pixel centre 3.5 away is fully covered, one 4 away is half
                // covered and one 4.5 away gets nothing.
                float cover = Clamp01(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f);
                if (cover > 0f) Blend(t, x, y, c, cover);
            }
    }

    /// <summary>A soft glow: full at the centre, fading to nothing at <paramref name="r"/>.</summary>
    public static void Glow(Texture2D t, float cx, float cy, float r, Color c)
    {
        float k = S; cx *= k; cy *= k; r *= k;
        if (r <= 0f) return;
        Box(t, cx - r, cy - r, cx + r, cy + r, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = 1f - MathF.Sqrt(dx * dx + dy * dy) / r;
                // Squaring makes the light fall off quickly near the centre and gently at the rim:
                // halfway out the strength is 0.25.
                if (d > 0f) Blend(t, x, y, c, d * d);
            }
    }

    /// <summary>
    /// The radius runs to the middle of the stroke, so half the width lies on either side of it.
    /// </summary>
    public static void Ring(Texture2D t, float cx, float cy, float r, float width, Color c)
    {
        float k = S; cx *= k; cy *= k; r *= k; width *= k;
        float outer = r + width * 0.5f, inner = r - width * 0.5f;
        Box(t, cx - outer - 1, cy - outer - 1, cx + outer + 1, cy + outer + 1, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The nearer of the two rims decides. With radius 36.8 and width 3 the rims are at
                // 35.3 and 38.3, and a pixel centred on either is half covered.
                float cover = Clamp01(MathF.Min(outer - d, d - inner) + 0.5f);
                if (cover > 0f) Blend(t, x, y, c, cover);
            }
    }

    /// <summary>
    /// Expects the smaller x and y first. Edges that fall on whole pixels stay sharp, and others
    /// give a partly covered row or column.
    /// </summary>
    public static void Rect(Texture2D t, float x0f, float y0f, float x1f, float y1f, Color c)
    {
        float k = S; x0f *= k; y0f *= k; x1f *= k; y1f *= k;
        Box(t, x0f, y0f, x1f, y1f, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
        {
            // How far the pixel row reaches inside the top and bottom edges: with a top edge at
            // 2.25, row 2 gets 0.75. The smaller of this and the column's value is used, so a
            // corner at 0.5 both ways is covered 0.5.
            float cy = Clamp01(MathF.Min(y + 1 - y0f, y1f - y));
            for (int x = x0; x <= x1; x++)
            {
                float cover = MathF.Min(cy, Clamp01(MathF.Min(x + 1 - x0f, x1f - x)));
                if (cover > 0f) Blend(t, x, y, c, cover);
            }
        }
    }

    /// <summary>A line of <paramref name="width"/> pixels with round ends.</summary>
    public static void Line(Texture2D t, Vector2 a, Vector2 b, float width, Color c)
    {
        float k = S; a *= k; b *= k; width *= k;
        float h = width * 0.5f;
        Box(t, MathF.Min(a.X, b.X) - h - 1, MathF.Min(a.Y, b.Y) - h - 1, MathF.Max(a.X, b.X) + h + 1, MathF.Max(a.Y, b.Y) + h + 1,
            out int x0, out int y0, out int x1, out int y1);
        Vector2 ab = b - a;
        // The floor keeps the division below finite when both ends coincide; the line then becomes
        // a round dot of the given width.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The nearest point of the segment, as a fraction from a to b. Clamping it to 0..1
                // makes pixels beyond an end measure to the end point itself, which rounds the
                // ends.
                float s = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                float d = Vector2.Distance(p, a + ab * s);
                float cover = Clamp01(h - d + 0.5f);
                if (cover > 0f) Blend(t, x, y, c, cover);
            }
    }

    public static void Triangle(Texture2D t, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float k = S; a *= k; b *= k; c *= k;
        Box(t, MathF.Min(a.X, MathF.Min(b.X, c.X)) - 1, MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 1,
            MathF.Max(a.X, MathF.Max(b.X, c.X)) + 1, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + 1, out int x0, out int y0, out int x1, out int y1);
        // Twice the signed area. Its sign tells which way round the corners run, and multiplying
        // the edge distances by it makes them positive inside for either order. Corners in one
        // line enclose nothing, so drawing stops.
        float area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-6f) return;
        float sign = MathF.Sign(area);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float e0 = Edge(a, b, p) * sign, e1 = Edge(b, c, p) * sign, e2 = Edge(c, a, p) * sign;
                // The smallest edge distance is the one to the closest side, so a single negative
                // distance beyond the soft edge rules the pixel out.
                float cover = Clamp01(MathF.Min(e0, MathF.Min(e1, e2)) + 0.5f);
                if (cover > 0f) Blend(t, x, y, color, cover);
            }
    }

    /// <summary>A convex four-sided shape (corners in order), without a seam along its diagonal.</summary>
    public static void ConvexQuad(Texture2D t, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        float k = S; a *= k; b *= k; c *= k; d *= k;
        Box(t, MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) - 1, MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) - 1,
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) + 1, MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) + 1, out int x0, out int y0, out int x1, out int y1);
        // Adds the signed areas of triangles abc and acd, so the sign holds for the whole shape.
        float area = Cross(b - a, c - a) + Cross(c - a, d - a);
        if (MathF.Abs(area) < 1e-6f) return;
        float sign = MathF.Sign(area);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Testing all four sides in one pass blends each pixel once. Two triangles would
                // each cover the shared diagonal by half, and half over half reaches only 0.75.
                float e = MathF.Min(MathF.Min(Edge(a, b, p) * sign, Edge(b, c, p) * sign), MathF.Min(Edge(c, d, p) * sign, Edge(d, a, p) * sign));
                float cover = Clamp01(e + 0.5f);
                if (cover > 0f) Blend(t, x, y, color, cover);
            }
    }

    /// <summary>Darkens the picture towards the edges.</summary>
    public static void Vignette(Texture2D t, float strength)
    {
        var p = t.pixels;
        int w = t.width, h = t.height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f) / w - 0.5f, dy = (y + 0.5f) / h - 0.5f;
                // Offsets are fractions of the picture, so its shape does not matter. The middle
                // of a side loses 0.55 of the strength, while a corner reaches 0.5 * 2.2 = 1.1,
                // clamped to the full strength. Keep strength within 0..1, or the factor can turn
                // negative. Alpha is left alone.
                float k = 1f - strength * Clamp01((dx * dx + dy * dy) * 2.2f);
                int i = (y * w + x) * 4;
                p[i] = (byte)(p[i] * k); p[i + 1] = (byte)(p[i + 1] * k); p[i + 2] = (byte)(p[i + 2] * k);
            }
    }

    // A 5 x 7 block font for the few capitals the titles use.
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", ".#.#.", ".#.#.", "..#.."],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['N'] = ["#...#", "##..#", "#.#.#", "#.#.#", "#..##", "#...#", "#...#"],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>Width in pixels of <paramref name="text"/> in the block font at <paramref name="cell"/> pixels a block.</summary>
    public static float TextWidth(string text, float cell) => text.Length == 0 ? 0 : (text.Length * 6 - 1) * cell;

    /// <summary>Block capitals with rounded blocks, centred on (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public static void BlockText(Texture2D t, string text, float cx, float cy, float cell, Color c)
    {
        // Glyphs are 7 cells high, hence the 3.5. Positions stay in drawing units here because
        // Rect applies the scale; multiplying here too would apply it twice.
        float x = cx - TextWidth(text, cell) * 0.5f, y = cy - 3.5f * cell;
        foreach (char ch in text)
        {
            if (Glyphs.TryGetValue(ch, out var rows))
                for (int r = 0; r < 7; r++)
                    for (int k = 0; k < 5; k++)
                        if (rows[r][k] == '#')
                            Rect(t, x + k * cell, y + r * cell, x + (k + 1) * cell + 0.6f, y + (r + 1) * cell + 0.6f, c);
            // Five cells of glyph and one of gap. A character missing from the table, such as a
            // lower-case letter, still advances and leaves a blank.
            x += 6 * cell;
        }
    }

    /// <summary>
    /// Mixes a colour over one pixel, weighted by its alpha times the coverage. It does no bounds
    /// check of its own: x and y must lie inside the texture, which Box ensures for the shapes
    /// here.
    /// </summary>
    public static void Blend(Texture2D t, int x, int y, Color c, float coverage)
    {
        var p = t.pixels;
        int i = (y * t.width + x) * 4;
        float a = Clamp01(c.a * coverage);
        if (a <= 0f) return;
        float k = 1f - a;
        // Adding 0.5 makes the cast round instead of truncate: white at half coverage over opaque
        // black gives 127.5 + 0.5 = 128, and alpha stays 255.
        p[i] = (byte)(p[i] * k + c.r * 255f * a + 0.5f);
        p[i + 1] = (byte)(p[i + 1] * k + c.g * 255f * a + 0.5f);
        p[i + 2] = (byte)(p[i + 2] * k + c.b * 255f * a + 0.5f);
        p[i + 3] = (byte)(p[i + 3] * k + 255f * a + 0.5f);
    }

    /// <summary>
    /// Rounds the bounds outward to whole pixels, both ends inclusive, and clips them to the
    /// texture. A shape wholly outside gets a last index below its first, so the caller's loops do
    /// not run. Callers with soft edges widen their bounds by 1 beforehand.
    /// </summary>
    static void Box(Texture2D t, float x0f, float y0f, float x1f, float y1f, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Floor(x0f)); y0 = Math.Max(0, (int)MathF.Floor(y0f));
        x1 = Math.Min(t.width - 1, (int)MathF.Ceiling(x1f)); y1 = Math.Min(t.height - 1, (int)MathF.Ceiling(y1f));
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    /// <summary>
    /// Signed distance of p from the line through a and b: for (0,0) to (10,0) and p (3,2) it is 20
    /// / 10 = 2. The length floor makes a zero-length side give 0 instead of NaN.
    /// </summary>
    static float Edge(Vector2 a, Vector2 b, Vector2 p) => Cross(b - a, p - a) / MathF.Max((b - a).Length(), 1e-6f);
    static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    /// <summary>
    /// Rounds to the nearest byte, so 0.5 becomes 128, and clamps values outside 0..1.
    /// </summary>
    static byte B(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
}
