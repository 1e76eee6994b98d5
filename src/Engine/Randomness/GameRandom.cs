using System.Numerics;

namespace Tarvik.Engine.Randomness;

/// <summary>The one shared, seedable uniform generator of an engine.</summary>
public sealed class GameRandom
{
    Random _rng;

    public GameRandom(int seed) { _rng = new Random(seed); Seed = seed; }

    // Draws from a given source (tests drive the extremes through it).
    internal GameRandom(Random source) => _rng = source;

    public int Seed { get; private set; }

    public void Reseed(int seed) { _rng = new Random(seed); Seed = seed; }

    /// <summary>An integer in [min, max): never max. Returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        float t = value;
        // Exact at the top, and rounding never carries a draw past either end.
        if (t >= 1f) return max;
        float v = min + (max - min) * t;
        return min <= max ? System.Math.Clamp(v, min, max) : System.Math.Clamp(v, max, min);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float value => (float)(_rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>A uniformly distributed point on the unit sphere.</summary>
    public Vector3 onUnitSphere
    {
        get
        {
            float z = 2f * (float)_rng.NextDouble() - 1f;
            float a = 2f * MathF.PI * (float)_rng.NextDouble();
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    /// <summary>A uniformly distributed point inside the unit sphere.</summary>
    public Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt((float)_rng.NextDouble());

    /// <summary>A uniformly distributed point inside the unit circle.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            float a = 2f * MathF.PI * (float)_rng.NextDouble();
            float r = MathF.Sqrt((float)_rng.NextDouble());
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }
}
