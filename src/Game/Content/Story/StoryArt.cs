using System.Numerics;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Story;

/// <summary>The story's recurring figures drawn into pictures: the little planet, its trees, Tarvik's car, coins, meteors and the tea cup.</summary>
public static class StoryArt
{
    // Colours used while drawing frames, parsed once.
    static readonly Color Hex5DBB45 = Color.Hex("#5DBB45"), HexF4D35E = Color.Hex("#F4D35E"), HexB8C0CC = Color.Hex("#B8C0CC"), HexE09F00 = Color.Hex("#E09F00"), Hex6B4A3A = Color.Hex("#6B4A3A"), HexF1FAEE = Color.Hex("#F1FAEE"), HexF4A259 = Color.Hex("#F4A259");

    public static readonly Color Grass = Color.Hex("#6CC24A"), GrassDark = Color.Hex("#3E8E3A"), Soil = Color.Hex("#8B5A2B");
    public static readonly Color CarRed = Color.Hex("#E63946"), CarCabin = Color.Hex("#F1FAEE"), Tyre = Color.Hex("#222831");
    public static readonly Color Gold = Color.Hex("#FFC83D"), Night = Color.Hex("#0B1233"), DeepNight = Color.Hex("#03061A");
    public static readonly Color Skin = Color.Hex("#C98B5E"), Cap = Color.Hex("#2B59C3");

    /// <summary>Unit vector at <paramref name="angle"/> radians clockwise from straight up (picture y grows downwards).</summary>
    public static Vector2 Up(float angle) => new(MathF.Sin(angle), -MathF.Cos(angle));

    /// <summary>The planet: a green ball with an atmosphere, darker patches turning with <paramref name="spin"/>, and cracks that glow with <paramref name="crack"/> (0 none, 1 full).</summary>
    public static void Planet(Texture2D t, float cx, float cy, float r, float spin, float crack = 0f)
    {
        Raster.Glow(t, cx, cy, r * 1.35f, new Color(0.55f, 0.8f, 1f, 0.35f));
        Raster.Disc(t, cx, cy, r, Grass);
        for (int i = 0; i < 5; i++)
        {
            float a = spin + i * 1.256f;
            var p = new Vector2(cx, cy) + Up(a) * r * (0.45f + 0.1f * (i % 2));
            Raster.Disc(t, p.X, p.Y, r * (0.16f + 0.05f * (i % 3)), GrassDark);
        }
        // Light from the upper left, shade to the lower right.
        Raster.Disc(t, cx - r * 0.3f, cy - r * 0.3f, r * 0.45f, new Color(1f, 1f, 0.85f, 0.12f));
        Raster.Ring(t, cx + r * 0.12f, cy + r * 0.12f, r * 0.95f, r * 0.2f, new Color(0f, 0f, 0.1f, 0.18f));
        if (crack > 0f)
        {
            var glow = new Color(1f, 0.55f, 0.15f, Math.Clamp(crack, 0f, 1f));
            for (int i = 0; i < 4; i++)
            {
                float a = spin + 0.7f + i * 1.6f;
                var a0 = new Vector2(cx, cy) + Up(a) * r * 0.15f;
                var a1 = new Vector2(cx, cy) + Up(a + 0.35f) * r * 0.55f;
                var a2 = new Vector2(cx, cy) + Up(a + 0.1f) * r * 0.95f;
                Raster.Line(t, a0, a1, MathF.Max(1f, r * 0.04f), glow);
                Raster.Line(t, a1, a2, MathF.Max(1f, r * 0.03f), glow);
            }
        }
    }

    /// <summary>A round tree standing on the planet's rim at <paramref name="angle"/>, leaning by <paramref name="lean"/> radians.</summary>
    public static void Tree(Texture2D t, float cx, float cy, float r, float angle, float size, float lean = 0f)
    {
        var up = Up(angle + lean);
        var foot = new Vector2(cx, cy) + Up(angle) * (r - size * 0.1f);
        var top = foot + up * size;
        Raster.Line(t, foot, top, size * 0.16f, Soil);
        Raster.Disc(t, top.X, top.Y, size * 0.42f, GrassDark);
        Raster.Disc(t, top.X - size * 0.1f, top.Y - size * 0.1f, size * 0.28f, Hex5DBB45);
    }

    /// <summary>Tarvik's little red car, wheels down towards <paramref name="angle"/>'s opposite, centred at its wheel base point.</summary>
    public static void Car(Texture2D t, Vector2 at, float angle, float size, bool lights, float wheelTurn = 0f)
    {
        var up = Up(angle);
        var fwd = new Vector2(-up.Y, up.X);
        Vector2 P(float f, float u) => at + fwd * (f * size) + up * (u * size);
        if (lights)
        {
            var beam = P(1.1f, 0.32f);
            Raster.Triangle(t, beam, P(3.2f, 0.75f), P(3.2f, -0.05f), new Color(1f, 0.95f, 0.6f, 0.35f));
        }
        Quad(t, P(-0.75f, 0.15f), P(0.8f, 0.15f), P(0.8f, 0.5f), P(-0.75f, 0.5f), CarRed);
        Quad(t, P(-0.45f, 0.48f), P(0.35f, 0.48f), P(0.2f, 0.85f), P(-0.35f, 0.85f), CarCabin);
        // Tarvik behind the windscreen: a head with a blue cap.
        var head = P(0.02f, 0.66f);
        Raster.Disc(t, head.X, head.Y, size * 0.13f, Skin);
        var cap = P(0.02f, 0.76f);
        Raster.Disc(t, cap.X, cap.Y, size * 0.1f, Cap);
        var lamp = P(0.78f, 0.34f);
        Raster.Disc(t, lamp.X, lamp.Y, size * 0.07f, lights ? new Color(1f, 1f, 0.8f) : HexF4D35E);
        foreach (float f in stackalloc float[] { -0.45f, 0.5f })
        {
            var w = P(f, 0.15f);
            Raster.Disc(t, w.X, w.Y, size * 0.2f, Tyre);
            Raster.Disc(t, w.X, w.Y, size * 0.08f, HexB8C0CC);
            var spoke = new Vector2(MathF.Cos(wheelTurn), MathF.Sin(wheelTurn)) * size * 0.15f;
            Raster.Line(t, w - spoke, w + spoke, MathF.Max(1f, size * 0.04f), Tyre);
        }
    }

    public static void Coin(Texture2D t, float x, float y, float r, float spin)
    {
        float squash = MathF.Abs(MathF.Cos(spin));
        Raster.Disc(t, x, y, r, HexE09F00);
        Raster.Rect(t, x - r * squash * 0.8f, y - r * 0.8f, x + r * squash * 0.8f, y + r * 0.8f, Gold);
    }

    /// <summary>A meteor at <paramref name="head"/> with its burning trail back along <paramref name="dir"/>.</summary>
    public static void Meteor(Texture2D t, Vector2 head, Vector2 dir, float size)
    {
        var tail = head - dir * size * 9f;
        Raster.Line(t, tail, head, size * 0.9f, new Color(1f, 0.45f, 0.1f, 0.45f));
        Raster.Line(t, head - dir * size * 4f, head, size * 0.7f, new Color(1f, 0.8f, 0.35f, 0.8f));
        Raster.Glow(t, head.X, head.Y, size * 2.5f, new Color(1f, 0.7f, 0.3f, 0.8f));
        Raster.Disc(t, head.X, head.Y, size * 0.7f, Hex6B4A3A);
    }

    /// <summary>A tea cup with rising steam; <paramref name="steam"/> from 1 (hot) to 0 (cold).</summary>
    public static void TeaCup(Texture2D t, float x, float y, float size, float time, float steam)
    {
        Raster.Rect(t, x - size * 0.9f, y + size * 0.55f, x + size * 0.9f, y + size * 0.7f, HexF1FAEE);
        Quad(t, new Vector2(x - size * 0.6f, y - size * 0.2f), new Vector2(x + size * 0.6f, y - size * 0.2f),
            new Vector2(x + size * 0.45f, y + size * 0.55f), new Vector2(x - size * 0.45f, y + size * 0.55f), HexF4A259);
        Raster.Ring(t, x + size * 0.68f, y + size * 0.1f, size * 0.22f, size * 0.1f, HexF4A259);
        for (int i = 0; i < 3 && steam > 0f; i++)
        {
            float sx = x - size * 0.3f + i * size * 0.3f;
            for (int k = 0; k < 6; k++)
            {
                float sy = y - size * 0.4f - k * size * 0.25f;
                float wob = MathF.Sin(time * 3f + k * 0.9f + i) * size * 0.12f;
                Raster.Disc(t, sx + wob, sy, size * 0.07f, new Color(1f, 1f, 1f, 0.35f * steam * (1f - k / 6f)));
            }
        }
    }

    public static void Quad(Texture2D t, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Raster.ConvexQuad(t, a, b, c, d, color);
    }
}
