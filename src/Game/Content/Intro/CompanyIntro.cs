using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.Video;
using Tarvik.Game.Content.Story;

namespace Tarvik.Game.Content.Intro;

/// <summary>
/// The company intro, drawn in code: on the studio's warm orange a little planet pops up, a moon swings round it,
/// and "LITTLE ORBIT" rises beneath; 4.5 s, ending on its last frame.
/// </summary>
public static class CompanyIntro
{
    // Colours used while drawing frames, parsed once.
    static readonly Color Hex2B2D42 = Color.Hex("#2B2D42"), HexFFF3E0 = Color.Hex("#FFF3E0");

    public const string StudioName = "LITTLE ORBIT";
    public const int Size = 360;
    public const double Length = 4.5, FrameRate = 30;

    /// <summary>The studio's colour: the intro's background and the camera's until the fade.</summary>
    public static readonly Color Background = Color.Hex("#F4A259");

    public static VideoClip Clip() => new("Company Intro", Length, FrameRate, Size, Size, Draw);

    static float Ease(float a, float b, float x)
    {
        float k = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return 1f - (1f - k) * (1f - k) * (1f - k);
    }

    static void Draw(float t, Texture2D tex)
    {
        Raster.Fill(tex, Background);
        float pop = Ease(0.2f, 0.9f, t);
        float wobble = 1f + 0.12f * MathF.Sin(Math.Clamp(t - 0.9f, 0f, 1f) * 9f) * (1f - Ease(0.9f, 1.8f, t));
        float r = 62f * pop * wobble;
        float cx = 180, cy = 150;
        if (r > 0.5f)
        {
            Raster.Disc(tex, cx + 4, cy + 6, r, new Color(0f, 0f, 0f, 0.12f));
            Raster.Disc(tex, cx, cy, r, Hex2B2D42);
            Raster.Disc(tex, cx - r * 0.3f, cy - r * 0.35f, r * 0.35f, new Color(1f, 1f, 1f, 0.12f));
            Raster.Ring(tex, cx, cy, r * 1.55f, 3f, new Color(1f, 1f, 1f, 0.55f * Ease(0.9f, 1.4f, t)));
        }
        float orbit = Ease(0.9f, 1.4f, t);
        if (orbit > 0f)
        {
            float a = (t - 0.9f) * 3.2f;
            var moon = new Vector2(cx, cy) + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.999f) * r * 1.55f;
            Raster.Disc(tex, moon.X, moon.Y, 11f * orbit, HexFFF3E0);
        }
        float words = Ease(1.8f, 2.6f, t);
        if (words > 0f)
        {
            float y = 292 + (1f - words) * 24f;
            Raster.BlockText(tex, StudioName, 180, y, 4.2f, new Color(0.17f, 0.18f, 0.26f, words));
        }
        float fade = Ease(3.9f, 4.5f, t);
        if (fade > 0f) Raster.Rect(tex, 0, 0, Size, Size, new Color(Background.r, Background.g, Background.b, fade));
    }
}
