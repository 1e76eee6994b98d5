/*
 * Keeps a seeded set of stars in parallel arrays, one index per star, and draws each as a Raster
 * disc whose alpha swings with time. The same count and seed give the same sky. Positions are
 * scaled by Raster's units, so the stars fill the texture at any drawing scale.
 */
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Story;

/// <summary>Stars at fixed spots (fractions of the picture) that twinkle with time; made once, drawn without allocating.</summary>
public sealed class StarField
{
    readonly float[] _x, _y, _size, _rate;

    public StarField(int count, int seed)
    {
        var rng = new Random(seed);
        _x = new float[count]; _y = new float[count]; _size = new float[count]; _rate = new float[count];
        for (int i = 0; i < count; i++)
        {
            _x[i] = (float)rng.NextDouble();
            _y[i] = (float)rng.NextDouble();
            // Multiplying two random numbers favours small stars: sizes run from 0.4 to 1.8 but
            // average 0.75.
            _size[i] = 0.4f + (float)rng.NextDouble() * (float)rng.NextDouble() * 1.4f;
            _rate[i] = 1.2f + (float)rng.NextDouble() * 3f;
        }
    }

    public void Draw(Texture2D t, float time, float brightness = 1f, float driftX = 0f)
    {
        for (int i = 0; i < _x.Length; i++)
        {
            float x = (_x[i] + driftX) % 1f;
            // The remainder keeps the sign of a leftward drift, so -0.25 becomes 0.75.
            if (x < 0) x += 1f;
            // Swings between 0.1 and 1, with the index shifting each star's phase.
            float tw = 0.55f + 0.45f * MathF.Sin(time * _rate[i] + i * 1.7f);
            float across = Raster.UnitsAcross(t), down = Raster.UnitsDown(t);
            Raster.Disc(t, x * across, _y[i] * down, _size[i] * down / 180f, new Color(1f, 0.97f, 0.9f, tw * brightness));
        }
    }
}
