using System.Numerics;

namespace Tarvik.Game.Content.Props;

/// <summary>One coin pattern: its template name and the coins' ground offsets (x right, z forward) from its centre.</summary>
public sealed record CoinPattern(string Name, Vector2[] Coins);

/// <summary>The shapes coins are laid in: lines, arcs, zigzags and rings, and the star shapes of the meteor strike's shower.</summary>
public static class CoinPatterns
{
    /// <summary>Ground distance between neighbouring coins.</summary>
    public const float Spacing = 1.15f;

    public static CoinPattern Line(int coins = 11) => new("Coin Line", Along(coins, i => new Vector2(0f, i * Spacing)));

    public static CoinPattern Arc(int coins = 11, float radius = 6f)
    {
        float step = Spacing / radius;
        return new("Coin Arc", Along(coins, i =>
        {
            float a = (i - (coins - 1) * 0.5f) * step;
            return new Vector2(radius * (1f - MathF.Cos(a)), radius * MathF.Sin(a));
        }, centre: false));
    }

    public static CoinPattern Zigzag(int coins = 12) => new("Coin Zigzag", Along(coins, i => new Vector2(i % 2 == 0 ? -0.9f : 0.9f, i * Spacing * 0.85f)));

    public static CoinPattern Ring(int coins = 12, float radius = 2.6f) => new("Coin Ring", Around(coins, radius, 0f));

    /// <summary>Two lines side by side: a road of coins.</summary>
    public static CoinPattern DoubleLine(int rows = 8) =>
        new("Coin Double Line", Along(rows * 2, i => new Vector2(i % 2 == 0 ? -0.8f : 0.8f, i / 2 * Spacing)));

    /// <summary>A five-pointed star of coins, points and inner corners.</summary>
    public static CoinPattern Star(float radius = 3.4f)
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * 2 * i / 10 + MathF.PI / 2;
            float r = i % 2 == 0 ? radius : radius * 0.45f;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return new("Star Coins", p);
    }

    /// <summary>Two rings, one inside the other, turned half a step apart: the shower's burst.</summary>
    public static CoinPattern StarBurst()
    {
        var outer = Around(12, 3.6f, 0f);
        var inner = Around(6, 1.7f, MathF.PI / 6);
        return new("Star Coins Burst", outer.Concat(inner).Append(Vector2.Zero).ToArray());
    }

    static Vector2[] Along(int n, Func<int, Vector2> at, bool centre = true)
    {
        var p = new Vector2[n];
        for (int i = 0; i < n; i++) p[i] = at(i);
        if (!centre) return p;
        Vector2 mid = (p[0] + p[^1]) * 0.5f;
        for (int i = 0; i < n; i++) p[i] -= mid;
        return p;
    }

    static Vector2[] Around(int n, float radius, float turn)
    {
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI * 2 * i / n + turn;
            p[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return p;
    }
}
