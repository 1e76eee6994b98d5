/*
 * Paints two flags into new textures with Raster's shapes and hands each finished texture to
 * Sprite.Create, so every call draws afresh. Shapes are blended in call order and later ones cover
 * earlier ones, which makes the order of the draw calls part of the design. Coordinates are
 * texture pixels with row 0 at the top, so they fit the texture only while the calling thread's
 * Raster scale is 1.
 */
using System.Numerics;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Story;

/// <summary>The two language flags, drawn in code.</summary>
public static class Flags
{
    /// <summary>The British flag (2:1): blue field, white and red diagonals, white-edged red cross.</summary>
    public static Sprite British()
    {
        const int w = 360, h = 180;
        var t = new Texture2D(w, h) { name = "British Flag" };
        Raster.Fill(t, Color.Hex("#012169"));
        var white = Color.white;
        var red = Color.Hex("#C8102E");
        Raster.Line(t, new Vector2(0, 0), new Vector2(w, h), h * 0.2f, white);
        Raster.Line(t, new Vector2(0, h), new Vector2(w, 0), h * 0.2f, white);
        // The red diagonals sit off-centre, turning round the flag.
        float o = h * 0.033f;
        Raster.Line(t, new Vector2(0, 0 + o), new Vector2(w * 0.5f, h * 0.5f + o), h * 0.067f, red);
        Raster.Line(t, new Vector2(w * 0.5f, h * 0.5f - o), new Vector2(w, h - o), h * 0.067f, red);
        Raster.Line(t, new Vector2(0, h - o), new Vector2(w * 0.5f, h * 0.5f - o), h * 0.067f, red);
        Raster.Line(t, new Vector2(w * 0.5f, h * 0.5f + o), new Vector2(w, 0 + o), h * 0.067f, red);
        // White goes before red: the upright white band spans x 150 to 210 and its red core 162 to
        // 198, leaving 12 pixels of white on each side.
        Raster.Rect(t, w * 0.5f - h / 6f, 0, w * 0.5f + h / 6f, h, white);
        Raster.Rect(t, 0, h / 3f, w, h * 2f / 3f, white);
        Raster.Rect(t, w * 0.5f - h / 10f, 0, w * 0.5f + h / 10f, h, red);
        Raster.Rect(t, 0, h * 0.4f, w, h * 0.6f, red);
        t.Apply();
        return Sprite.Create(t);
    }

    /// <summary>The Indian flag (3:2): saffron, white and green bands with the navy 24-spoke wheel.</summary>
    public static Sprite Indian()
    {
        const int w = 360, h = 240;
        var t = new Texture2D(w, h) { name = "Indian Flag" };
        Raster.Rect(t, 0, 0, w, h / 3f, Color.Hex("#FF9933"));
        Raster.Rect(t, 0, h / 3f, w, h * 2f / 3f, Color.white);
        Raster.Rect(t, 0, h * 2f / 3f, w, h, Color.Hex("#138808"));
        var navy = Color.Hex("#000080");
        // The radius is 40 * 0.92 = 36.8, so with its 3-pixel stroke the ring reaches 38.3 and
        // stays inside the 80-pixel white band.
        float cx = w * 0.5f, cy = h * 0.5f, r = h / 6f * 0.92f;
        Raster.Ring(t, cx, cy, r, 3f, navy);
        Raster.Disc(t, cx, cy, 4f, navy);
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.PI * 2f / 24f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Spokes start under the hub disc of radius 4 and end at 35.8, past the ring's inner
            // edge at 35.3, so neither end shows a gap.
            Raster.Line(t, new Vector2(cx, cy) + d * 3f, new Vector2(cx, cy) + d * (r - 1f), 1.2f, navy);
        }
        t.Apply();
        return Sprite.Create(t);
    }
}
