/*
 * Paints a loading picture from a world theme's colours, back to front: sky, decor, glow, planet,
 * trees, car. The pose number shifts the discs in the sky, the trees and the car, so screens of
 * one world differ. Each call paints a new texture and nothing is kept here.
 */
using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Story;
using Tarvik.Game.Content.Worlds;

namespace Tarvik.Game.Content.Intro;

/// <summary>The loading screens' pictures: the world's planet under its sky with Tarvik's car on top, one pose per screen.</summary>
public static class LoadingArt
{
    /// <summary>Tips shown under the loading pictures, one per screen.</summary>
    public static readonly string[] TipKeys = ["loading.tip1", "loading.tip2", "loading.tip3"];

    /// <summary>The tips in English, one per screen.</summary>
    public static readonly string[] Tips =
    [
        "Hold left or right to steer round the trees.",
        "Boxes hold nitro, a full heart, a shield or a meteor strike.",
        "Spend coins and blood in the garage on better cars.",
    ];

    public static Sprite Screen(WorldTheme theme, int pose)
    {
        var t = new Texture2D(270, 480) { name = $"{theme.Name} Loading {pose}", wrapMode = TextureWrapMode.Clamp };
        Raster.Gradient(t, theme.SkyTop, theme.SkyHorizon);
        // The aurora bands run from x -20 to 290, past both edges of the picture. The discs'
        // heights wrap at 60, so they stay between 70 and 129 for poses from 0 up.
        if (theme.Decor == SkyDecor.Aurora)
            for (int i = 0; i < 4; i++) Raster.Line(t, new Vector2(-20, 60 + i * 22), new Vector2(290, 20 + i * 30), 10, new Color(theme.DecorColor.r, theme.DecorColor.g, theme.DecorColor.b, 0.25f));
        else
            for (int i = 0; i < 5; i++) Raster.Disc(t, 30 + i * 55 + pose * 13, 70 + (i * 37 + pose * 11) % 60, 14 + i % 3 * 5, new Color(theme.DecorColor.r, theme.DecorColor.g, theme.DecorColor.b, 0.5f));
        float cx = 135, cy = 330, r = 110;
        Raster.Glow(t, cx, cy, r * 1.3f, new Color(1f, 1f, 1f, 0.25f));
        Raster.Disc(t, cx, cy, r, theme.GroundDark);
        Raster.Disc(t, cx - 10, cy - 12, r * 0.92f, theme.GroundLight);
        for (int i = 0; i < 5; i++)
        {
            float a = -1.1f + i * 0.55f + pose * 0.2f;
            // Trunks start 2 pixels inside the rim, so no gap opens under them.
            var foot = new Vector2(cx, cy) + StoryArt.Up(a) * (r - 2);
            var top = foot + StoryArt.Up(a) * 26f;
            Raster.Line(t, foot, top, 4, theme.TrunkColor);
            // Leaf colours repeat when the theme has fewer than five; it needs at least one, or
            // the modulo throws.
            Raster.Disc(t, top.X, top.Y, 11, theme.LeafColors[i % theme.LeafColors.Length]);
        }
        // Poses 0, 1 and 2 give -0.25, 0 and 0.25.
        float ca = -0.25f + pose * 0.25f;
        StoryArt.Car(t, new Vector2(cx, cy) + StoryArt.Up(ca) * r, ca, 16f, theme.Decor == SkyDecor.Aurora);
        t.Apply();
        return Sprite.Create(t);
    }
}
