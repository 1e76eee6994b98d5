using System.Numerics;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Story;

/// <summary>Still pictures of the story: Tarvik's car coming out of the dark in seven flips, the headlight glow, the title and the image the disclaimer fades into.</summary>
public static class StoryPictures
{
    public const int FlipCount = 7;

    /// <summary>Flip <paramref name="index"/> (0 to 6): the car a little nearer and a little brighter each time.</summary>
    public static Sprite Flip(int index)
    {
        var t = new Texture2D(320, 180) { name = "Tarvik Flip " + index };
        Raster.Gradient(t, StoryArt.DeepNight, Color.Hex("#101633"));
        float k = index / (float)(FlipCount - 1);
        float size = 10f + 38f * k * k;
        var at = new Vector2(160, 120 + 18f * k);
        StoryArt.Car(t, at, 0f, size, false);
        Raster.Rect(t, 0, 0, 320, 180, new Color(0f, 0f, 0.05f, 0.75f - 0.5f * k));
        t.Apply();
        return Sprite.Create(t);
    }

    /// <summary>A warm headlight glow, shown and hidden by the light flicker.</summary>
    public static Sprite LightGlow()
    {
        var t = new Texture2D(128, 128) { name = "Headlight Glow" };
        Raster.Glow(t, 64, 64, 64, new Color(1f, 0.93f, 0.6f, 1f));
        Raster.Disc(t, 64, 64, 10, new Color(1f, 1f, 0.92f, 1f));
        t.Apply();
        return Sprite.Create(t);
    }

    /// <summary>The title: "TARVIK ZUDO" in block letters over a ringed little planet.</summary>
    public static Sprite Title()
    {
        var t = new Texture2D(640, 240) { name = "Tarvik Zudo Title" };
        Raster.Ring(t, 320, 120, 230, 10, new Color(1f, 0.83f, 0.4f, 0.55f));
        Raster.BlockText(t, "TARVIK ZUDO", 324, 126, 10f, new Color(0f, 0f, 0f, 0.5f));
        Raster.BlockText(t, "TARVIK ZUDO", 320, 120, 10f, Color.Hex("#FFD166"));
        t.Apply();
        return Sprite.Create(t);
    }

    /// <summary>A small planet badge for the opening caption.</summary>
    public static Sprite PlanetBadge()
    {
        var t = new Texture2D(128, 128) { name = "Planet Badge" };
        StoryArt.Planet(t, 64, 64, 40, 0.6f);
        for (int i = 0; i < 3; i++) StoryArt.Tree(t, 64, 64, 40, 0.6f + i * 2.1f, 14f);
        t.Apply();
        return Sprite.Create(t);
    }

    /// <summary>The picture the disclaimer fades into: the little planet alone in a starry night (portrait).</summary>
    public static Sprite NightPlanet()
    {
        var t = new Texture2D(270, 480) { name = "Night Planet" };
        Raster.Gradient(t, StoryArt.DeepNight, StoryArt.Night);
        new StarField(120, 3).Draw(t, 0f);
        StoryArt.Planet(t, 135, 240, 60, 0.3f);
        for (int i = 0; i < 3; i++) StoryArt.Tree(t, 135, 240, 60, 0.3f + i * 2.1f, 18f);
        StoryArt.Car(t, new Vector2(135, 240) + StoryArt.Up(-0.9f) * 60, -0.9f, 11f, true);
        t.Apply();
        return Sprite.Create(t);
    }
}
