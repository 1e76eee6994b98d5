using System.Numerics;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Pictures;

namespace Tarvik.Game.Content.Tutorial;

/// <summary>
/// The tutorial's instruction pictures, painted once per engine: the car on its marked path, the car swerving round
/// trees, the car running into a deer, and the pointing hand of the steering lesson.
/// </summary>
public sealed class TutorialPictures
{
    public const int Width = 560, Height = 360;

    public Sprite FollowPath { get; }
    public Sprite AvoidTrees { get; }
    public Sprite HitDeer { get; }
    public Sprite Pointer { get; }

    public static readonly ContentKey<TutorialPictures> LibraryKey = new("TutorialPictures", () => new TutorialPictures());

    /// <summary>The pictures of this engine, painted on first use.</summary>
    public static TutorialPictures Of(GameEngine e) => e.Content.Get(LibraryKey);

    static readonly Color Card = Color.Hex("#FFFFFF"), Grass = Color.Hex("#8BDB6A"), GrassDark = Color.Hex("#62B94C");
    static readonly Color Glow = Color.Hex("#FFE066"), GlowEdge = Color.Hex("#FF9F1C"), Ink = Color.Hex("#1E2A44");

    TutorialPictures()
    {
        FollowPath = PaintFollowPath();
        AvoidTrees = PaintAvoidTrees();
        HitDeer = PaintHitDeer();
        Pointer = PaintPointer();
    }

    static Painter Scene(string name)
    {
        var p = new Painter(Width, Height, name);
        p.RoundedRect(0, 0, Width, Height, 48, Card);
        p.RoundedRect(14, 14, Width - 14, Height - 14, 38, Grass);
        // A few darker tufts so the ground reads as a meadow.
        for (int i = 0; i < 14; i++)
        {
            float x = 40 + (i * 97) % (Width - 80), y = 40 + (i * 61) % (Height - 80);
            p.Circle(x, y, 7 + i % 3 * 2, GrassDark);
        }
        return p;
    }

    // The car seen from above, nose up, centred at (cx, cy), turned by angle (radians, clockwise).
    static void Car(Painter p, float cx, float cy, float angle, Color body)
    {
        Vector2 R(float x, float y)
        {
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            return new Vector2(cx + x * c - y * s, cy + x * s + y * c);
        }
        Vector2[] Box(float x0, float y0, float x1, float y1) => new[] { R(x0, y0), R(x1, y0), R(x1, y1), R(x0, y1) };
        p.Polygon(Box(-30, -44, 30, 50), new Color(0, 0, 0, 0.18f));
        foreach (var (wx, wy) in new[] { (-31f, -30f), (31f, -30f), (-31f, 28f), (31f, 28f) })
        {
            var w = R(wx, wy);
            p.Circle(w.X, w.Y, 11, Ink);
        }
        p.Polygon(Box(-27, -50, 27, 46), body);
        p.Polygon(Box(-21, -30, 21, -10), Color.Hex("#9FD8FF"));
        p.Polygon(Box(-19, 18, 19, 32), Color.Hex("#7FB8E6"));
        var l = R(-16, -48); var r = R(16, -48);
        p.Circle(l.X, l.Y, 6, Glow);
        p.Circle(r.X, r.Y, 6, Glow);
    }

    static void Tree(Painter p, float cx, float cy, float r)
    {
        p.Circle(cx + 6, cy + 8, r, new Color(0, 0, 0, 0.18f));
        p.Circle(cx, cy, r, Color.Hex("#2F8F3A"));
        p.Circle(cx - r * 0.2f, cy - r * 0.2f, r * 0.72f, Color.Hex("#3FAE45"));
        p.Circle(cx - r * 0.38f, cy - r * 0.38f, r * 0.3f, Color.Hex("#6FD468"));
    }

    // A deer from the side, facing left, its hooves at (x, y).
    static void Deer(Painter p, float x, float y, float s)
    {
        Color coat = Color.Hex("#B7773F"), dark = Color.Hex("#8A5528"), belly = Color.Hex("#F2DDBB");
        p.RoundedRect(x - 40 * s, y - 72 * s, x + 42 * s, y - 38 * s, 16 * s, coat);
        p.RoundedRect(x - 30 * s, y - 50 * s, x + 30 * s, y - 38 * s, 6 * s, belly);
        foreach (float lx in new[] { -32f, -20f, 22f, 34f }) p.Line(x + lx * s, y - 44 * s, x + lx * s, y, 8 * s, dark);
        p.Line(x - 34 * s, y - 64 * s, x - 50 * s, y - 96 * s, 14 * s, coat);
        p.RoundedRect(x - 74 * s, y - 110 * s, x - 40 * s, y - 90 * s, 9 * s, coat);
        p.Circle(x - 72 * s, y - 98 * s, 4 * s, Ink);
        p.Circle(x - 52 * s, y - 104 * s, 3 * s, Ink);
        p.Line(x - 46 * s, y - 110 * s, x - 40 * s, y - 134 * s, 4 * s, belly);
        p.Line(x - 42 * s, y - 124 * s, x - 30 * s, y - 132 * s, 4 * s, belly);
        p.Line(x - 54 * s, y - 110 * s, x - 62 * s, y - 132 * s, 4 * s, belly);
        p.Line(x - 60 * s, y - 124 * s, x - 72 * s, y - 128 * s, 4 * s, belly);
        p.Circle(x + 44 * s, y - 68 * s, 6 * s, Card);
    }

    // The marked path: glowing studs along a curve from the car at the bottom to a deer at the top.
    static Sprite PaintFollowPath()
    {
        var p = Scene("Follow Path");
        Vector2 At(float t)
        {
            float y = 320 - t * 250, x = 280 + MathF.Sin(t * 5.2f) * 120 * t;
            return new Vector2(x, y);
        }
        for (int i = 1; i <= 14; i++)
        {
            var a = At(i / 15f);
            p.Circle(a.X, a.Y, 10, GlowEdge);
            p.Circle(a.X, a.Y - 1, 7, Glow);
        }
        Deer(p, At(1f).X + 70, 150, 0.8f);
        Car(p, 280, 290, 0f, Color.Hex("#FF4D6D"));
        return p.Sprite();
    }

    // The car curving round the trees, its track dashed behind it.
    static Sprite PaintAvoidTrees()
    {
        var p = Scene("Avoid Trees");
        for (int i = 0; i < 9; i++)
        {
            float t = i / 8f;
            float x = 170 + MathF.Sin(t * MathF.PI * 1.4f) * 150, y = 330 - t * 230;
            p.Circle(x, y, 6, new Color(1, 1, 1, 0.8f));
        }
        Tree(p, 170, 110, 56);
        Tree(p, 420, 250, 48);
        Tree(p, 470, 90, 40);
        Car(p, 312, 140, 0.55f, Color.Hex("#FF4D6D"));
        // A red ring and bar on the tree the car passes: keep off it.
        p.Ring(170, 110, 70, 10, Color.Hex("#E63946"));
        p.Line(122, 158, 218, 62, 10, Color.Hex("#E63946"));
        return p.Sprite();
    }

    // The car running into a deer, with a burst and a blood drop.
    static Sprite PaintHitDeer()
    {
        var p = Scene("Hit Deer");
        Deer(p, 330, 200, 1.15f);
        var burst = new Vector2[16];
        for (int i = 0; i < burst.Length; i++)
        {
            float a = MathF.Tau * i / burst.Length, r = i % 2 == 0 ? 70 : 36;
            burst[i] = new Vector2(250 + MathF.Cos(a) * r, 200 + MathF.Sin(a) * r);
        }
        p.Polygon(burst, Glow);
        Car(p, 150, 230, 1.2f, Color.Hex("#FF4D6D"));
        Vector2[] drop = { new(470, 40), new(500, 92), new(500, 104), new(486, 118), new(454, 118), new(440, 104), new(440, 92) };
        p.Polygon(drop, Color.Hex("#E0263A"));
        p.Circle(470, 100, 30, Color.Hex("#E0263A"));
        p.Circle(460, 94, 7, new Color(1, 1, 1, 0.6f));
        return p.Sprite();
    }

    // A pointing hand, fingertip at the top middle.
    static Sprite PaintPointer()
    {
        var p = new Painter(192, 256, "Pointer");
        Color skin = Color.Hex("#FFD9B3"), edge = Color.Hex("#C98A5A");
        p.Circle(96, 36, 30, new Color(1, 1, 1, 0.5f));
        p.RoundedRect(78, 12, 118, 150, 20, edge);
        p.RoundedRect(82, 16, 114, 146, 16, skin);
        p.RoundedRect(50, 110, 168, 236, 44, edge);
        p.RoundedRect(54, 114, 164, 232, 40, skin);
        foreach (float x in new[] { 122f, 146f }) p.RoundedRect(x - 4, 100, x + 22, 170, 13, edge);
        foreach (float x in new[] { 122f, 146f }) p.RoundedRect(x - 1, 103, x + 19, 167, 10, skin);
        p.RoundedRect(88, 20, 108, 44, 8, Color.Hex("#FFEFE0"));
        return p.Sprite();
    }
}
