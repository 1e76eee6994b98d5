/*
 * Paints the shield, flame and meteor icons in code and gathers them, with the heart taken from
 * HudArt, into one set held by the engine's content library. Of returns that set; its constructor
 * asks the library for each picture by key. Prepare may be called earlier to have the same keys
 * painted ahead of that. Each painter stacks flat shapes from back to front on a 128 by 128
 * canvas, so the order of its calls decides what stays visible.
 */
using System.Numerics;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Pictures;

namespace Tarvik.Game.Content.Effects;

/// <summary>The power-ups' interface icons, painted once per engine: shield, flame, heart and meteor.</summary>
public sealed class PowerIcons
{
    public Sprite Shield { get; }
    public Sprite Flame { get; }
    public Sprite Heart { get; }
    public Sprite Meteor { get; }

    public static PowerIcons Of(GameEngine engine) => engine.Content.Get(LibraryKey);

    static readonly ContentKey<PowerIcons> LibraryKey = new("PowerIcons", library => new PowerIcons(library));
    static readonly ContentKey<Sprite> ShieldKey = new("Icon/Shield", PaintShield) { Shareable = true },
        FlameKey = new("Icon/Flame", PaintFlame) { Shareable = true }, MeteorKey = new("Icon/Meteor", PaintMeteor) { Shareable = true };

    PowerIcons(ContentLibrary library)
    {
        Shield = library.Get(ShieldKey);
        Flame = library.Get(FlameKey);
        Heart = library.Get(HudArt.LibraryKey).Heart;
        Meteor = library.Get(MeteorKey);
    }

    /// <summary>Starts painting the icons on a worker thread, so the first round finds them ready.</summary>
    public static void Prepare(GameEngine engine)
    {
        if (engine.Content.Has(LibraryKey)) return;
        // Only the painted pictures are queued, as their makers need nothing but a canvas. The
        // set's own maker reads the library, so it is left to Of.
        engine.Content.Prepare(ShieldKey);
        engine.Content.Prepare(FlameKey);
        engine.Content.Prepare(MeteorKey);
    }

    static Sprite PaintShield()
    {
        var p = new Painter(128, 128, "Shield Icon");
        Vector2[] outline = ShieldOutline(64, 62, 50);
        // The dark copy lies 5 pixels lower and goes first, so it shows only as a rim along the
        // bottom.
        p.Polygon(Shift(outline, 0, 5), Color.Hex("#1D4FB8"));
        p.Polygon(outline, Color.Hex("#3D8BFF"));
        p.Polygon(ShieldOutline(64, 62, 34), Color.Hex("#7DB8FF"));
        p.Line(64, 34, 64, 92, 7, new Color(1f, 1f, 1f, 0.85f));
        p.Line(42, 56, 86, 56, 7, new Color(1f, 1f, 1f, 0.85f));
        return p.Sprite();
    }

    static Sprite PaintFlame()
    {
        var p = new Painter(128, 128, "Flame Icon");
        p.Polygon(Drop(64, 74, 50, 1.25f), Color.Hex("#E8451C"));
        p.Polygon(Drop(64, 82, 34, 1.2f), Color.Hex("#FF8A1F"));
        p.Polygon(Drop(64, 90, 18, 1.15f), Color.Hex("#FFD75E"));
        return p.Sprite();
    }

    static Sprite PaintMeteor()
    {
        var p = new Painter(128, 128, "Meteor Icon");
        // The trails narrow from 12 to 9 to 6 pixels and end inside the rock's disc, which is
        // painted later and hides their ends.
        for (int i = 0; i < 3; i++)
            p.Line(30 + i * 14, 26 - i * 4, 70 + i * 10, 66 + i * 6, 12 - i * 3, new Color(1f, 0.55f + i * 0.12f, 0.2f, 0.75f));
        p.Circle(80, 80, 30, Color.Hex("#5B21B6"));
        p.Circle(78, 78, 26, Color.Hex("#8B5CF6"));
        p.Circle(70, 72, 7, Color.Hex("#5B21B6"));
        p.Circle(88, 90, 5, Color.Hex("#5B21B6"));
        p.Circle(70, 68, 4, new Color(1f, 1f, 1f, 0.6f));
        return p.Sprite();
    }

    // A shield's outline: flat top with rounded shoulders, tapering to a point below (pixels, y down).
    static Vector2[] ShieldOutline(float cx, float cy, float r)
    {
        var pts = new Vector2[40];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (float)pts.Length * MathF.PI * 2f;
            float x = MathF.Sin(t), y = -MathF.Cos(t);
            // With cy 62 and r 34, the top (y = -1) lies at 62 - 34 * 0.85 = 33.1 and the point (y
            // = 1) at 62 + 34 * 1.35 = 107.9.
            float down = y > 0 ? 1f + 0.35f * y : 0.85f;
            float narrow = y > 0 ? 1f - 0.45f * y * y : 1f;
            pts[i] = new Vector2(cx + x * r * narrow, cy + y * r * down);
        }
        return pts;
    }

    // A drop pointing up: round below, drawn out to a tip (pixels, y down).
    static Vector2[] Drop(float cx, float cy, float r, float stretch)
    {
        var pts = new Vector2[40];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (float)pts.Length * MathF.PI * 2f;
            float x = MathF.Sin(t), y = MathF.Cos(t);
            // At y = -1 tip is 1.9 and the width 0: with cy 90, r 18 and stretch 1.15 the drop
            // ends at 90 - 18 * 1.15 * 1.9, about 50.7.
            float tip = y < 0 ? 1f + y * -0.9f : 1f;
            pts[i] = new Vector2(cx + x * r * (y < 0 ? 1f + y : 1f), cy + y * r * (y < 0 ? stretch * tip : 0.8f));
        }
        return pts;
    }

    static Vector2[] Shift(Vector2[] pts, float dx, float dy)
    {
        // Fills a new array, because PaintShield still draws the unshifted outline afterwards.
        var o = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) o[i] = pts[i] + new Vector2(dx, dy);
        return o;
    }
}
