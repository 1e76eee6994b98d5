namespace Tarvik.Engine.Rendering;

/// <summary>How readable one colour is on another: relative luminance and the contrast ratio between two colours (1 to 21).</summary>
public static class Contrast
{
    public static readonly Color Ink = new(0.08f, 0.09f, 0.15f);

    /// <summary>Relative luminance of an sRGB colour (alpha ignored).</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    /// <summary>The contrast ratio of two colours: 1 for the same, 21 for black on white.</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (System.Math.Max(la, lb) + 0.05f) / (System.Math.Min(la, lb) + 0.05f);
    }

    /// <summary>White or dark ink, whichever reads better on <paramref name="background"/>.</summary>
    public static Color TextOn(Color background) => Ratio(Color.white, background) >= Ratio(Ink, background) ? Color.white : Ink;

    static float Linear(float v)
    {
        v = System.Math.Clamp(v, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
