/*
 * Paints five control icons in code and holds them as sprites. Of asks the engine's content store
 * for the set under LibraryKey, whose factory runs the private constructor, and that calls one
 * Paint method per icon. Each method draws on its own canvas with y growing downwards, and later
 * shapes cover earlier ones, so the order of calls matters.
 */
using System.Numerics;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Pictures;

namespace Tarvik.Game.Ads;

/// <summary>The icons of the ad and reward controls, painted once per engine.</summary>
public sealed class AdArt
{
    static readonly Color Ink = new(0.05f, 0.1f, 0.25f, 1f);

    public Sprite Gift { get; }
    public Sprite Key { get; }
    public Sprite Play { get; }
    public Sprite Home { get; }
    public Sprite Refresh { get; }

    AdArt()
    {
        Gift = PaintGift();
        Key = PaintKey();
        Play = PaintPlay();
        Home = PaintHome();
        Refresh = PaintRefresh();
    }

    static readonly ContentKey<AdArt> LibraryKey = new("AdArt", () => new AdArt()) { Shareable = true };

    public static AdArt Of(GameEngine e) => e.Content.Get(LibraryKey);

    static Sprite PaintGift()
    {
        var p = new Painter(256, 256, "Gift Icon");
        Color box = Color.Hex("#FF5C7A"), lid = Color.Hex("#FF7D95"), ribbon = Color.Hex("#FFD166");
        // The four numbers are left, top, right and bottom edges, not a size: the box spans 40 to
        // 216 on a canvas 256 wide, leaving 40 on both sides.
        p.RoundedRect(40, 112, 216, 236, 14, box);
        p.RoundedRect(26, 78, 230, 124, 14, lid);
        p.RoundedRect(112, 78, 144, 236, 4, ribbon);
        p.Line(128, 78, 82, 34, 22, ribbon);
        p.Line(128, 78, 174, 34, 22, ribbon);
        p.Circle(80, 36, 22, ribbon);
        p.Circle(176, 36, 22, ribbon);
        // Drawn last, so the knot covers the point where both bows meet the ribbon.
        p.Circle(128, 78, 18, Color.Hex("#F4B63F"));
        return p.Sprite();
    }

    static Sprite PaintKey()
    {
        var p = new Painter(128, 128, "Reward Key Icon");
        Color gold = Color.Hex("#FFC83D");
        p.Ring(40, 64, 22, 14, gold);
        // Starts at x 58, inside the ring's reach of 40 + 22 = 62, so no gap shows.
        p.Line(58, 64, 112, 64, 14, gold);
        p.Line(96, 64, 96, 88, 12, gold);
        p.Line(110, 64, 110, 84, 10, gold);
        return p.Sprite();
    }

    static Sprite PaintPlay()
    {
        var p = new Painter(128, 128, "Video Icon");
        p.Polygon(new Vector2[] { new(40, 24), new(108, 64), new(40, 104) }, Ink);
        return p.Sprite();
    }

    static Sprite PaintHome()
    {
        var p = new Painter(128, 128, "Home With Ad Icon");
        p.Polygon(new Vector2[] { new(64, 14), new(118, 62), new(10, 62) }, Ink);
        // The wall's top at 56 lies under the roof's base at 62, which joins them.
        p.RoundedRect(26, 56, 102, 114, 8, Ink);
        p.RoundedRect(54, 78, 74, 114, 4, Color.white);
        return p.Sprite();
    }

    static Sprite PaintRefresh()
    {
        var p = new Painter(128, 128, "Refresh Icon");
        // An open ring from the top round to the right, with the arrow head at its open end.
        const int Steps = 24;
        Vector2 prev = default;
        for (int i = 0; i <= Steps; i++)
        {
            // Runs from -60 to 230 degrees in steps of about 12, leaving a 70 degree gap at the
            // top; i = 0 gives about (83, 33), which the arrow head covers.
            float a = (-60f + 290f * i / Steps) * MathF.PI / 180f;
            var pt = new Vector2(64f + 38f * MathF.Cos(a), 66f + 38f * MathF.Sin(a));
            // The first point has no predecessor, so 25 points give 24 segments.
            if (i > 0) p.Line(prev.X, prev.Y, pt.X, pt.Y, 14, Ink);
            prev = pt;
        }
        p.Polygon(new Vector2[] { new(78, 6), new(112, 30), new(72, 46) }, Ink);
        return p.Sprite();
    }
}
