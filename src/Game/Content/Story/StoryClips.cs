using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.Video;

namespace Tarvik.Game.Content.Story;

/// <summary>
/// The story's six clips, drawn frame by frame in code (320 x 180 units, 640 x 360 pixels): the tiny planet and the cooling tea, the night
/// of meteors, the shrinking world, Tarvik taking the wheel, the drive, and the saved planet at sunrise.
/// </summary>
public static class StoryClips
{
    // Colours used while drawing frames, parsed once.
    static readonly Color Hex3F5FAF = Color.Hex("#3F5FAF"), HexF4A259 = Color.Hex("#F4A259"), Hex1B1F4A = Color.Hex("#1B1F4A"), Hex1B2A5A = Color.Hex("#1B2A5A"), Hex6A7FB8 = Color.Hex("#6A7FB8"), Hex101A3C = Color.Hex("#101A3C"), Hex2A3F6E = Color.Hex("#2A3F6E"), Hex2F7F3B = Color.Hex("#2F7F3B"), Hex3F8CEB = Color.Hex("#3F8CEB"), HexCFEBFF = Color.Hex("#CFEBFF"), Hex8EDB6A = Color.Hex("#8EDB6A"), Hex5B8DEF = Color.Hex("#5B8DEF"), HexFFB36B = Color.Hex("#FFB36B");

    /// <summary>The drawing units of a frame; the texture has <see cref="PixelScale"/> pixels per unit.</summary>
    public const int Width = 320, Height = 180;
    public const int PixelScale = 2;
    public const double FrameRate = 24;

    /// <summary>Lengths in seconds; each clip holds its last frame until the next one covers it.</summary>
    public static readonly double[] Lengths = [24.0, 8.0, 8.7, 12.8, 12.5, 7.0];

    static readonly StarField Stars = new(90, 7);
    static readonly StarField FarStars = new(60, 21);

    public static VideoClip[] All() =>
    [
        Clip("Tiny Planet", Lengths[0], TinyPlanet),
        Clip("Falling Stars", Lengths[1], FallingStars),
        Clip("Shrinking World", Lengths[2], ShrinkingWorld),
        Clip("Taking The Wheel", Lengths[3], TakingTheWheel),
        Clip("The Drive", Lengths[4], TheDrive),
        Clip("Sunrise", Lengths[5], Sunrise),
    ];

    // A clip drawn in frame units into a texture PixelScale times as sharp.
    static VideoClip Clip(string name, double length, VideoFrameDrawer draw) =>
        new(name, length, FrameRate, Width * PixelScale, Height * PixelScale, (t, tex) =>
        {
            using var scale = Raster.Scaled(PixelScale);
            draw(t, tex);
        });

    static float Smooth(float a, float b, float x)
    {
        float k = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return k * k * (3f - 2f * k);
    }

    // The planet turns, the car laps it, the tea cools; dawn comes in the second half.
    static void TinyPlanet(float t, Texture2D tex)
    {
        float dawn = Smooth(12f, 20f, t);
        Raster.Gradient(tex, Color.Lerp(StoryArt.DeepNight, Hex3F5FAF, dawn), Color.Lerp(StoryArt.Night, HexF4A259, dawn));
        Stars.Draw(tex, t, 1f - dawn * 0.8f);
        if (dawn > 0f) Raster.Glow(tex, 250, 175, 120, new Color(1f, 0.8f, 0.4f, dawn * 0.8f));
        float cx = 160, cy = 92, r = 46;
        float spin = t * 0.25f;
        StoryArt.Planet(tex, cx, cy, r, spin);
        for (int i = 0; i < 3; i++) StoryArt.Tree(tex, cx, cy, r, spin + i * 2.1f, 15f);
        float lap = t * 1.1f;
        StoryArt.Car(tex, new Vector2(cx, cy) + StoryArt.Up(lap) * r, lap, 9f, false, t * 12f);
        StoryArt.TeaCup(tex, 42, 140, 16, t, 1f - t / 24f);
        // A tiny wave from the driver's window each morning.
        if (t > 14f && t < 20f)
        {
            var hand = new Vector2(cx, cy) + StoryArt.Up(lap) * (r + 17f) + new Vector2(MathF.Sin(t * 9f) * 2f, 0);
            Raster.Disc(tex, hand.X, hand.Y, 2.2f, StoryArt.Skin);
        }
        Raster.Vignette(tex, 0.45f);
    }

    // Meteors streak down and strike; each strike flashes and leaves a glowing crack.
    static void FallingStars(float t, Texture2D tex)
    {
        Raster.Gradient(tex, StoryArt.DeepNight, Hex1B1F4A);
        Stars.Draw(tex, t, 0.8f);
        float cx = 160, cy = 250, r = 130;
        StoryArt.Planet(tex, cx, cy, r, 0.4f, Smooth(1f, 7f, t) * 0.9f);
        for (int i = 0; i < 5; i++) StoryArt.Tree(tex, cx, cy, r, -0.6f + i * 0.3f, 18f);
        var dir = Vector2.Normalize(new Vector2(-0.55f, 1f));
        for (int i = 0; i < 7; i++)
        {
            float start = i * 1.05f, life = t - start;
            if (life < 0f || life > 1.6f) continue;
            var from = new Vector2(230 + (i * 47) % 120, -30);
            var head = from + dir * life * 170f;
            float ground = cy - MathF.Sqrt(MathF.Max(0f, r * r - (head.X - cx) * (head.X - cx)));
            if (head.Y < ground) StoryArt.Meteor(tex, head, dir, 3.2f);
            else
            {
                float flash = 1f - Math.Clamp((head.Y - ground) / 60f, 0f, 1f);
                Raster.Glow(tex, head.X, ground, 40f, new Color(1f, 0.85f, 0.5f, flash));
            }
        }
        Raster.Vignette(tex, 0.4f);
    }

    // The planet shrinks in shudders; its trees lean towards each other.
    static void ShrinkingWorld(float t, Texture2D tex)
    {
        Raster.Gradient(tex, Hex1B2A5A, Hex6A7FB8);
        FarStars.Draw(tex, t, 0.4f);
        float shake = MathF.Sin(t * 40f) * Smooth(0f, 1f, MathF.Sin(t * 1.7f)) * 2f;
        float r = 70f - 26f * Smooth(0.5f, 8f, t);
        float cx = 160 + shake, cy = 100;
        StoryArt.Planet(tex, cx, cy, r, 0.2f, 0.6f + 0.4f * MathF.Sin(t * 3f));
        float lean = 0.45f * Smooth(1f, 8f, t);
        StoryArt.Tree(tex, cx, cy, r, -0.5f, 18f, lean);
        StoryArt.Tree(tex, cx, cy, r, 0f, 18f);
        StoryArt.Tree(tex, cx, cy, r, 0.5f, 18f, -lean);
        StoryArt.Car(tex, new Vector2(cx, cy) + StoryArt.Up(1.2f) * r, 1.2f, 10f, false);
        Raster.Vignette(tex, 0.5f);
    }

    // Close up: Tarvik puts down the cup, the headlights come on and the car pulls away.
    static void TakingTheWheel(float t, Texture2D tex)
    {
        Raster.Gradient(tex, Hex101A3C, Hex2A3F6E);
        FarStars.Draw(tex, t, 0.5f, -t * 0.01f);
        float go = Smooth(6f, 12.8f, t);
        float ground = 150;
        Raster.Rect(tex, 0, ground, Width, Height, StoryArt.GrassDark);
        for (int i = 0; i < 8; i++)
        {
            float x = ((i * 53 - go * 900f) % 360f + 360f) % 360f - 20f;
            Raster.Rect(tex, x, ground + 8, x + 18, ground + 11, Hex2F7F3B);
        }
        bool lights = t > 2.2f && !(t > 2.5f && t < 2.7f);
        float x0 = 120 + go * 60f;
        StoryArt.Car(tex, new Vector2(x0, ground), MathF.PI / 2f - MathF.PI / 2f, 56f, lights, t * (2f + go * 30f));
        if (t < 2f) StoryArt.TeaCup(tex, 240 - t * 10f, 128, 12, t, 0.4f);
        if (go > 0.05f)
            for (int i = 0; i < 6; i++)
            {
                float y = 40 + i * 17f, len = 40f * go;
                float x = ((i * 71 - t * 300f) % 340f + 340f) % 340f - 10f;
                Raster.Line(tex, new Vector2(x, y), new Vector2(x + len, y), 1.5f, new Color(1f, 1f, 1f, 0.35f * go));
            }
        Raster.Vignette(tex, 0.5f);
    }

    // Along the curve of the planet: coins are gathered with a sparkle, trees slip by.
    static void TheDrive(float t, Texture2D tex)
    {
        Raster.Gradient(tex, Hex3F8CEB, HexCFEBFF);
        float cx = 160, cy = 420, r = 330;
        Raster.Disc(tex, cx, cy, r, StoryArt.Grass);
        Raster.Ring(tex, cx, cy, r - 3, 6, Hex8EDB6A);
        float roll = t * 0.22f;
        for (int i = 0; i < 14; i++)
        {
            // Fourteen spots 0.16 rad apart roll past the car, wrapping round a 2.24 rad arc.
            float a = ((i * 0.16f - roll) % 2.24f + 2.24f) % 2.24f - 1.12f;
            if (MathF.Abs(a) > 0.75f) continue;
            if (i % 3 == 0) StoryArt.Tree(tex, cx, cy, r, a, 24f);
            else
            {
                var p = new Vector2(cx, cy) + StoryArt.Up(a) * (r + 14f);
                if (a > 0.02f) StoryArt.Coin(tex, p.X, p.Y, 5f, t * 5f + i);
                else if (a > -0.05f) Raster.Glow(tex, p.X, p.Y, 14f, new Color(1f, 0.95f, 0.5f, 0.9f));
            }
        }
        float hop = MathF.Max(0f, MathF.Sin(t * 2.4f)) * 4f;
        StoryArt.Car(tex, new Vector2(cx, cy - r - hop), 0f, 16f, true, t * 20f);
        Raster.Vignette(tex, 0.3f);
    }

    // The planet holds together at sunrise; the car keeps circling.
    static void Sunrise(float t, Texture2D tex)
    {
        float k = Smooth(0f, 5f, t);
        Raster.Gradient(tex, Color.Lerp(Hex1B2A5A, Hex5B8DEF, k), HexFFB36B);
        Raster.Glow(tex, 160, 200, 150 + 20 * k, new Color(1f, 0.85f, 0.45f, 0.9f));
        float cx = 160, cy = 88, r = 48;
        StoryArt.Planet(tex, cx, cy, r, t * 0.3f);
        for (int i = 0; i < 3; i++) StoryArt.Tree(tex, cx, cy, r, t * 0.3f + i * 2.1f, 15f);
        float lap = 0.5f + t * 1.2f;
        StoryArt.Car(tex, new Vector2(cx, cy) + StoryArt.Up(lap) * r, lap, 9f, true, t * 12f);
        Raster.Vignette(tex, 0.35f);
    }
}
