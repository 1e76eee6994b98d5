/*
 * Draws the interface's icons, steering arrows, crack overlays and vignettes in code. Of looks up
 * LibraryKey in the engine's content; the key's factory runs the private constructor, which paints
 * the whole set in one go. Each paint method opens its own Painter, lays shapes from back to
 * front, since later ones cover earlier ones, and ends by turning the texture into a sprite.
 * Outline helpers supply the point lists for drops and hearts, in pixels with y down.
 */
using System.Numerics;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Pictures;

/// <summary>The round's interface pictures, painted once per engine: counters' icons, steering arrows, damage cracks and vignettes.</summary>
public sealed class HudArt
{
    public Sprite Coin { get; }
    public Sprite Blood { get; }
    public Sprite Heart { get; }
    public Sprite ArrowLeft { get; }
    public Sprite ArrowRight { get; }
    public Sprite Globe { get; }
    /// <summary>Three crack overlays, one per damage threshold.</summary>
    public Sprite[] Cracks { get; }
    /// <summary>Three vignettes, darker and redder with each threshold.</summary>
    public Sprite[] Vignettes { get; }

    /// <summary>The art of this engine, painted on first use.</summary>
    public static HudArt Of(GameEngine engine) => engine.Content.Get(LibraryKey);

    /// <summary>
    /// Holds only a factory, so initialising the class paints nothing.
    /// </summary>
    public static readonly ContentKey<HudArt> LibraryKey = new("HudArt", () => new HudArt()) { Shareable = true };

    HudArt()
    {
        Coin = PaintCoin();
        Blood = PaintBlood();
        Heart = PaintHeart();
        ArrowLeft = PaintArrow(left: true);
        ArrowRight = PaintArrow(left: false);
        Globe = PaintGlobe();
        Cracks = new[] { PaintCrack(11, 7, 0.8f), PaintCrack(23, 9, 0.9f), PaintCrack(37, 12, 1f) };
        Vignettes = new[] { PaintVignette(0.62f, 0.45f), PaintVignette(0.5f, 0.6f), PaintVignette(0.38f, 0.78f) };
    }

    static Sprite PaintCoin()
    {
        var p = new Painter(128, 128, "Coin Icon");
        // The darker disc sits 6 pixels below the face, so a crescent of it shows as the coin's
        // thickness; its lowest point, 68 + 56 = 124, still fits in 128.
        p.Circle(64, 68, 56, Color.Hex("#B87A12"));
        p.Circle(64, 62, 56, Color.Hex("#FFC93C"));
        p.Circle(64, 62, 42, Color.Hex("#F2A81D"));
        p.Circle(64, 62, 36, Color.Hex("#FFD75E"));
        p.RoundedRect(56, 38, 72, 86, 6, Color.Hex("#F2A81D"));
        p.Circle(44, 40, 9, new Color(1, 1, 1, 0.75f));
        return p.Sprite();
    }

    static Sprite PaintBlood()
    {
        var p = new Painter(128, 128, "Blood Icon");
        Color dark = Color.Hex("#8E0E1E"), red = Color.Hex("#E0263A");
        Vector2[] drop = DropOutline(64, 70, 44);
        p.Polygon(Shift(drop, 0, 5), dark);
        p.Polygon(drop, red);
        p.Circle(50, 80, 9, new Color(1, 1, 1, 0.6f));
        return p.Sprite();
    }

    static Sprite PaintHeart()
    {
        var p = new Painter(128, 128, "Heart Icon");
        Vector2[] heart = HeartOutline(64, 64, 50);
        p.Polygon(Shift(heart, 0, 5), Color.Hex("#9C1230"));
        p.Polygon(heart, Color.Hex("#FF4D6D"));
        p.Circle(44, 46, 9, new Color(1, 1, 1, 0.65f));
        return p.Sprite();
    }

    static Sprite PaintArrow(bool left)
    {
        var p = new Painter(192, 192, left ? "Arrow Left" : "Arrow Right");
        // Mirrors the triangle about x = 96: the right arrow's tip is at 148 and its base at 62,
        // the left one's at 44 and 130.
        float s = left ? -1f : 1f;
        Vector2[] tri =
        {
            new(96 + s * 52, 96), new(96 - s * 34, 40), new(96 - s * 34, 152),
        };
        p.Polygon(Shift(tri, 0, 6), new Color(0, 0, 0, 0.25f));
        p.Polygon(tri, Color.white);
        return p.Sprite();
    }

    static Sprite PaintGlobe()
    {
        var p = new Painter(128, 128, "Globe Icon");
        p.Circle(64, 64, 52, Color.Hex("#3D8BE0"));
        p.Polygon(new Vector2[] { new(30, 50), new(58, 30), new(74, 50), new(56, 72), new(36, 70) }, Color.Hex("#6CCB5F"));
        p.Polygon(new Vector2[] { new(72, 78), new(98, 66), new(104, 90), new(82, 104) }, Color.Hex("#6CCB5F"));
        // The band covers radii 49 to 55 and so hides the blue disc's edge at 52.
        p.Ring(64, 64, 52, 6, Color.white);
        return p.Sprite();
    }

    // A glass crack: rays from an impact point with a web between them.
    static Sprite PaintCrack(int seed, int rays, float reach)
    {
        const int size = 512;
        var p = new Painter(size, size, "Crack " + seed);
        // The fixed seed repeats the same crack on each run; adding or reordering draws from rng
        // changes the picture.
        var rng = new Random(seed);
        float cx = size * 0.5f, cy = size * 0.5f;
        var ends = new List<Vector2[]>();
        for (int r = 0; r < rays; r++)
        {
            // Each ray starts in the first 60% of its own sector, so neighbours begin apart and in
            // order. With 7 rays a sector is about 51 degrees, and ray 0 starts between 0 and 31.
            float angle = (r + (float)rng.NextDouble() * 0.6f) / rays * MathF.Tau;
            int steps = 5;
            var pts = new Vector2[steps + 1];
            pts[0] = new Vector2(cx, cy);
            float len = size * 0.5f * reach * (0.65f + 0.35f * (float)rng.NextDouble());
            for (int k = 1; k <= steps; k++)
            {
                angle += ((float)rng.NextDouble() - 0.5f) * 0.5f;
                // Distance is measured from the centre, not from the previous point, so point k
                // lies at k/5 of the ray's length however far the ray has bent. The web relies on
                // this to link equal indices.
                float d = len * k / steps;
                pts[k] = new Vector2(cx + MathF.Cos(angle) * d, cy + MathF.Sin(angle) * d);
            }
            ends.Add(pts);
        }
        // The web: short links between neighbouring rays on three rings, some left out.
        var links = new List<(Vector2 A, Vector2 B)>();
        // Indices 2 to 4 are the points at 40, 60 and 80% of each ray, leaving centre and tips
        // free; the modulo joins the last ray to the first.
        for (int ring = 2; ring <= 4; ring++)
            for (int r = 0; r < ends.Count; r++)
                if (rng.NextDouble() < 0.7) links.Add((ends[r][ring], ends[(r + 1) % ends.Count][ring]));
        Color shade = new(0f, 0f, 0f, 0.35f), glass = new(1f, 1f, 1f, 0.92f);
        // The shade goes under the whole crack first; done ray by ray, a later shadow would darken
        // glass already drawn.
        for (int pass = 0; pass < 2; pass++)
        {
            Color c = pass == 0 ? shade : glass;
            float grow = pass == 0 ? 3f : 0f;
            foreach (var pts in ends)
                for (int k = 1; k < pts.Length; k++)
                {
                    // Tapers outwards: with 6 points the glass is about 7.3 pixels thick at the
                    // centre and 2.7 at the tip.
                    float t = 7f * (1f - k / (float)pts.Length) + 1.5f + grow;
                    p.Line(pts[k - 1].X, pts[k - 1].Y, pts[k].X, pts[k].Y, t, c);
                }
            foreach (var (a, b) in links) p.Line(a.X, a.Y, b.X, b.Y, 1.6f + grow, c);
        }
        p.Circle(cx, cy, 10, glass);
        return p.Sprite();
    }

    // A red-black vignette: clear in the middle, darker towards the edges.
    static Sprite PaintVignette(float clearRadius, float strength)
    {
        const int w = 270, h = 480;
        var p = new Painter(w, h, "Vignette");
        Color edge = Color.Hex("#5A0008");
        p.Shade((x, y) =>
        {
            float nx = (x / w - 0.5f) * 2f, ny = (y / h - 0.5f) * 2f;
            // Both axes run from -1 to 1, so the clear area is an ellipse fitted to the tall
            // texture. d is about 0.95 at the middle of a side, 0.87 at the middle of the top and
            // 1.28 in a corner.
            float d = MathF.Sqrt(nx * nx * 0.9f + ny * ny * 0.75f);
            // Full strength is reached at d = 1.25, just short of the corners; clearRadius must
            // stay below that or the divisor is no longer positive.
            float t = System.Math.Clamp((d - clearRadius) / (1.25f - clearRadius), 0f, 1f);
            return edge.WithAlpha(t * t * strength);
        });
        return p.Sprite();
    }

    static Vector2[] DropOutline(float cx, float cy, float r)
    {
        var pts = new List<Vector2> { new(cx, cy - r * 1.55f) };
        for (int i = 0; i <= 20; i++)
        {
            // Sweeps from -27 to 207 degrees, through the bottom because y points down. The gap
            // left at the top is closed by the straight edges to the tip, the first point.
            float a = MathF.PI * (-0.15f + 1.3f * i / 20f);
            pts.Add(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
        return pts.ToArray();
    }

    static Vector2[] HeartOutline(float cx, float cy, float r)
    {
        var pts = new Vector2[48];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (float)pts.Length * MathF.Tau;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve has y up, so it is subtracted. Its lowest value, -17 at t = pi, lands
            // exactly r below the centre, and the notch at t = 0 (y = 5) lies 5/17 of r above it.
            pts[i] = new Vector2(cx + x / 17f * r, cy - y / 17f * r);
        }
        return pts;
    }

    static Vector2[] Shift(Vector2[] pts, float dx, float dy)
    {
        // A new array keeps the caller's outline unmoved, as it is painted again over its shadow.
        var o = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) o[i] = pts[i] + new Vector2(dx, dy);
        return o;
    }
}
