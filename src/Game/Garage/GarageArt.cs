/*
 * Paints the garage and store pictures in code, with no image files. Of looks up the instance
 * through the engine's content store, and LibraryKey's factory builds it, so the constructor
 * paints the fixed pictures in one go. Each Paint method fills a Painter from back to front, later
 * shapes covering earlier ones, and turns it into a Sprite. Highlight frames depend on the size of
 * the control, so Frame paints them on demand and keeps them in the instance. Coordinates are
 * picture pixels with y growing downwards.
 */
using System.Numerics;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Pictures;

namespace Tarvik.Game.Garage;

/// <summary>The garage and store pictures, painted once per engine: class emblems, icons and the guidance's hand.</summary>
public sealed class GarageArt
{
    /// <summary>Emblems of "Shit Cars", "Okay Cars" and "Supe Cars", in that order.</summary>
    public Sprite[] ClassEmblems { get; }
    public Sprite Key { get; }
    public Sprite Home { get; }
    public Sprite Cart { get; }
    public Sprite Garage { get; }
    public Sprite Speed { get; }
    public Sprite Nitro { get; }
    public Sprite Hand { get; }
    public Sprite Trophy { get; }
    public Sprite Check { get; }
    /// <summary>A white ring, the guidance's highlight around a control.</summary>
    public Sprite Ring { get; }

    /// <summary>
    /// Finished frames by exact width and height; entries stay as long as this instance, so each
    /// new size adds one picture.
    /// </summary>
    readonly Dictionary<(int, int), Sprite> _frames = new();

    /// <summary>A glowing rounded frame that fits around a control of <paramref name="width"/> x <paramref name="height"/> canvas units, painted once per size.</summary>
    public Sprite Frame(int width, int height)
    {
        if (_frames.TryGetValue((width, height), out var s)) return s;
        s = PaintFrame(width, height);
        _frames[(width, height)] = s;
        return s;
    }

    /// <summary>The class colours, in the order of <see cref="ClassEmblems"/>.</summary>
    public static readonly Color[] ClassColors = { Color.Hex("#A8743A"), Color.Hex("#2F8CF0"), Color.Hex("#9B4DFF") };

    public static GarageArt Of(GameEngine engine) => engine.Content.Get(LibraryKey);

    /// <summary>
    /// The lambda puts off painting until the content is asked for, when the static ClassColors the
    /// emblems read is already set.
    /// </summary>
    public static readonly ContentKey<GarageArt> LibraryKey = new("GarageArt", () => new GarageArt());

    GarageArt()
    {
        // The order must match ClassColors: each emblem method takes its colour by a fixed index,
        // 0, 1 or 2.
        ClassEmblems = new[] { PaintWrench(), PaintThumb(), PaintStar() };
        Key = PaintKey();
        Home = PaintHome();
        Cart = PaintCart();
        Garage = PaintGarage();
        Speed = PaintSpeed();
        Nitro = PaintFlame();
        Hand = PaintHand();
        Trophy = PaintTrophy();
        Check = PaintCheck();
        Ring = PaintRing();
    }

    // A round badge with a ring, the base of each class emblem.
    static Painter Badge(string name, Color fill, Color ring)
    {
        // Returns the painter rather than a sprite so the caller can draw its symbol on top before
        // finishing it.
        var p = new Painter(256, 256, name);
        p.Circle(128, 136, 118, new Color(0, 0, 0, 0.25f));
        p.Circle(128, 128, 118, ring);
        // This disc covers all but the outer 18 pixels of the ring-coloured disc (118 - 100),
        // which is what leaves the ring visible.
        p.Circle(128, 128, 100, fill);
        p.Circle(96, 86, 30, new Color(1, 1, 1, 0.18f));
        return p;
    }

    // A wrench: the class of cheap cars that need fixing.
    static Sprite PaintWrench()
    {
        var p = Badge("Shit Cars Emblem", ClassColors[0], Color.Hex("#FFD9A0"));
        Color steel = Color.Hex("#F4F1EA");
        p.Line(84, 172, 166, 90, 30, steel);
        p.Circle(170, 86, 34, steel);
        // The jaw is not cut out but painted over in the badge's fill colour, as is the hole in
        // the handle, so these must use the same colour as the badge.
        p.Circle(186, 70, 18, ClassColors[0]);
        p.Line(178, 78, 204, 52, 22, ClassColors[0]);
        p.Circle(80, 176, 24, steel);
        p.Circle(80, 176, 9, ClassColors[0]);
        return p.Sprite();
    }

    // A thumbs-up: perfectly okay cars.
    static Sprite PaintThumb()
    {
        var p = Badge("Okay Cars Emblem", ClassColors[1], Color.Hex("#BFE0FF"));
        Color w = Color.white;
        p.RoundedRect(70, 118, 106, 190, 8, w);
        p.RoundedRect(112, 112, 186, 190, 22, w);
        p.Polygon(new Vector2[] { new(116, 118), new(134, 58), new(156, 58), new(150, 116) }, w);
        for (int i = 0; i < 3; i++) p.Line(150, 134 + i * 18, 182, 134 + i * 18, 3, ClassColors[1].WithAlpha(0.5f));
        return p.Sprite();
    }

    // A star: the super cars.
    static Sprite PaintStar()
    {
        var p = Badge("Supe Cars Emblem", ClassColors[2], Color.Hex("#FFD84D"));
        p.Polygon(StarOutline(128, 132, 78, 34), new Color(0, 0, 0, 0.2f));
        p.Polygon(StarOutline(128, 126, 78, 34), Color.Hex("#FFD84D"));
        p.Polygon(StarOutline(128, 126, 40, 17), Color.Hex("#FFF1A8"));
        return p.Sprite();
    }

    /// <summary>
    /// Draws the whole key twice, first dark and 5 pixels lower, then gold. Finishing the dark pass
    /// first keeps the shadow of one part from landing on the gold of another.
    /// </summary>
    static Sprite PaintKey()
    {
        var p = new Painter(128, 128, "Key Icon");
        Color dark = Color.Hex("#B8860B"), gold = Color.Hex("#FFCB3D");
        for (int pass = 0; pass < 2; pass++)
        {
            Color c = pass == 0 ? dark : gold;
            float dy = pass == 0 ? 5 : 0;
            p.Ring(42, 52 + dy, 24, 14, c);
            p.Line(60, 70 + dy, 108, 108 + dy, 14, c);
            p.Line(92, 96 + dy, 80, 110 + dy, 11, c);
            p.Line(104, 106 + dy, 94, 118 + dy, 11, c);
        }
        p.Circle(34, 42, 6, new Color(1, 1, 1, 0.7f));
        return p.Sprite();
    }

    static Sprite PaintHome()
    {
        var p = new Painter(128, 128, "Home Icon");
        Color w = Color.white;
        // Roof and walls are one outline: the eaves reach x 12 and 116, then step in to the walls
        // at 26 and 102.
        p.Polygon(new Vector2[] { new(64, 16), new(116, 62), new(102, 62), new(102, 112), new(26, 112), new(26, 62), new(12, 62) }, w);
        p.RoundedRect(54, 78, 74, 112, 4, Color.Hex("#3A6FF7"));
        return p.Sprite();
    }

    static Sprite PaintCart()
    {
        var p = new Painter(128, 128, "Store Icon");
        Color w = Color.white;
        p.Line(10, 24, 30, 24, 10, w);
        p.Line(30, 24, 44, 84, 10, w);
        p.Polygon(new Vector2[] { new(34, 36), new(118, 36), new(106, 78), new(44, 78) }, w);
        p.Line(44, 90, 104, 90, 9, w);
        p.Circle(52, 108, 11, w);
        p.Circle(98, 108, 11, w);
        return p.Sprite();
    }

    // A garage front with a roller door and a car nose: the way into the garage.
    static Sprite PaintGarage()
    {
        var p = new Painter(128, 128, "Garage Icon");
        Color w = Color.white, door = Color.Hex("#FFB02E");
        p.Polygon(new Vector2[] { new(64, 12), new(120, 44), new(120, 116), new(8, 116), new(8, 44) }, w);
        p.RoundedRect(24, 54, 104, 116, 4, door);
        // Slats at y 64, 77, 90 and 103, within the door's 54 to 116.
        for (int i = 0; i < 4; i++) p.Line(28, 64 + i * 13, 100, 64 + i * 13, 3, new Color(0.6f, 0.35f, 0f, 0.6f));
        return p.Sprite();
    }

    // Speed: three forward chevrons.
    static Sprite PaintSpeed()
    {
        var p = new Painter(128, 128, "Speed Icon");
        Color c = Color.Hex("#3DA5FF");
        for (int i = 0; i < 3; i++)
        {
            // The chevrons start at x 24, 54 and 84 and grow more opaque to the right (0.55, 0.77,
            // 0.99), which gives the direction.
            float x = 24 + i * 30;
            p.Line(x, 30, x + 30, 64, 14, c.WithAlpha(0.55f + i * 0.22f));
            p.Line(x + 30, 64, x, 98, 14, c.WithAlpha(0.55f + i * 0.22f));
        }
        return p.Sprite();
    }

    // Nitro: a flame.
    static Sprite PaintFlame()
    {
        var p = new Painter(128, 128, "Nitro Icon");
        // Both flames stand on y 116; with heights 100 and 62 their tips lie at y 16 and 54, so
        // the yellow one sits inside the orange.
        p.Polygon(FlameOutline(64, 116, 46, 100), Color.Hex("#FF6A1C"));
        p.Polygon(FlameOutline(64, 116, 26, 62), Color.Hex("#FFC53D"));
        p.Circle(64, 100, 12, Color.Hex("#FFF3B0"));
        return p.Sprite();
    }

    // A pointing hand (finger up), drawn white with a dark edge so it reads on any background.
    static Sprite PaintHand()
    {
        var p = new Painter(192, 192, "Pointer Hand");
        Color edge = Color.Hex("#1D2340"), skin = Color.white;
        for (int pass = 0; pass < 2; pass++)
        {
            Color c = pass == 0 ? edge : skin;
            // The edge pass grows each shape by 7 pixels and its corner radius by as much, so the
            // rim stays even round the corners. The finger bottoms are not grown because the palm,
            // drawn last in each pass, covers them. All edges come before any white, or rims would
            // cut across the hand.
            float g = pass == 0 ? 7 : 0;
            p.RoundedRect(76 - g, 18 - g, 106 + g, 110, 15 + g, c);
            p.RoundedRect(106 - g, 74 - g, 132 + g, 118, 13 + g, c);
            p.RoundedRect(130 - g, 82 - g, 154 + g, 122, 12 + g, c);
            p.RoundedRect(50 - g, 92 - g, 76 + g, 136, 12 + g, c);
            p.RoundedRect(52 - g, 100 - g, 154 + g, 176 + g, 30 + g, c);
        }
        p.Circle(91, 34, 7, Color.Hex("#FFD0DA"));
        return p.Sprite();
    }

    static Sprite PaintTrophy()
    {
        var p = new Painter(128, 128, "Trophy Icon");
        Color gold = Color.Hex("#FFC93C"), dark = Color.Hex("#C8901A");
        // The handles go first so that the cup covers their inner halves.
        p.Ring(28, 44, 16, 8, dark);
        p.Ring(100, 44, 16, 8, dark);
        p.Polygon(new Vector2[] { new(28, 18), new(100, 18), new(92, 64), new(64, 80), new(36, 64) }, gold);
        p.RoundedRect(56, 78, 72, 100, 3, dark);
        p.RoundedRect(38, 98, 90, 114, 5, gold);
        p.Circle(52, 34, 7, new Color(1, 1, 1, 0.6f));
        return p.Sprite();
    }

    static Sprite PaintCheck()
    {
        var p = new Painter(128, 128, "Check Icon");
        p.Circle(64, 64, 56, Color.Hex("#2DBE6C"));
        // The two strokes share the point (56, 86), which joins them into one tick.
        p.Line(36, 66, 56, 86, 14, Color.white);
        p.Line(56, 86, 94, 44, 14, Color.white);
        return p.Sprite();
    }

    static Sprite PaintRing()
    {
        var p = new Painter(256, 256, "Highlight Ring");
        // Both rings have radius 104; the wider translucent one shows on either side of the bright
        // one as a glow.
        p.Ring(128, 128, 104, 22, new Color(1f, 0.85f, 0.25f, 0.35f));
        p.Ring(128, 128, 104, 12, Color.Hex("#FFD84D"));
        return p.Sprite();
    }

    // Painted at half size: a soft wide band with a bright line inside it, following a rounded rectangle.
    static Sprite PaintFrame(int width, int height)
    {
        int w = width / 2, h = height / 2;
        var p = new Painter(w, h, "Highlight Frame");
        // The pad keeps the 9-pixel glow inside the picture. The radius takes up all of the
        // shorter side, so the ends are half circles: 240 x 160 gives a 120 x 80 picture, radius
        // 26, hx 20 and hy 0. The shorter side must exceed 56 canvas units for the radius to be
        // positive.
        float pad = 14f, radius = System.Math.Min(w, h) * 0.5f - pad;
        float cx = w * 0.5f, cy = h * 0.5f, hx = w * 0.5f - pad - radius, hy = h * 0.5f - pad - radius;
        // Signed distance to the rounded outline: negative inside, zero on it, positive outside.
        // In the 120 x 80 picture, (106, 40) gives qx 26 and qy 0, hence 26 - 26 = 0: on the
        // outline, 14 pixels from the right edge.
        float Box(float x, float y)
        {
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        }
        // Taking the absolute distance less 9 is negative only within 9 pixels of the outline, on
        // both sides, so a band is filled and not the whole box; the next fill does the same with
        // 3.5.
        p.Fill(0, 0, w, h, (x, y) => MathF.Abs(Box(x, y)) - 9f, new Color(1f, 0.85f, 0.25f, 0.35f));
        p.Fill(0, 0, w, h, (x, y) => MathF.Abs(Box(x, y)) - 3.5f, Color.Hex("#FFD84D"));
        return p.Sprite();
    }

    /// <summary>
    /// Ten corners in steps of 36 degrees, beginning straight up; even ones lie on the outer radius
    /// and odd ones on the inner, making five points. For the main star the first is (128, 126 -
    /// 78) = (128, 48).
    /// </summary>
    static Vector2[] StarOutline(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    // A teardrop flame standing on (cx, bottom), pointed at the top.
    static Vector2[] FlameOutline(float cx, float bottom, float halfWidth, float height)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f;
            float a = MathF.PI * t;
            // The sine closes the shape at both ends and the last factor narrows it towards the
            // top. Halfway up the large flame this gives 46 x 0.825, about 38 pixels, at y 66.
            float r = halfWidth * MathF.Sin(a) * (1f - 0.35f * t);
            float y = bottom - height * (1f - MathF.Cos(a)) * 0.5f;
            pts.Add(new Vector2(cx + r, y));
        }
        // Walks back down from the tip so the points form one continuous outline. The left side is
        // 0.8 times as wide, which makes the flame lopsided; its heights must follow the same
        // formula as the right for the sides to meet.
        for (int i = 24; i >= 0; i--)
        {
            float t = i / 24f;
            float a = MathF.PI * t;
            float r = halfWidth * MathF.Sin(a) * (1f - 0.35f * t) * 0.8f;
            float y = bottom - height * (1f - MathF.Cos(a)) * 0.5f;
            pts.Add(new Vector2(cx - r, y));
        }
        return pts.ToArray();
    }
}
