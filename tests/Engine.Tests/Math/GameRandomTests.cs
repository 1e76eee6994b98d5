/*
 * Checks the bounds and repeatability of GameRandom's draws. Seeded generators are sampled many
 * times to test ranges and spread, while Fixed stands in for the underlying Random to force the
 * lowest or highest sample, which chance would hardly ever give.
 */
using Tarvik.Engine.Randomness;

namespace Tarvik.Engine.Tests.Math;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(0, 1)]
    public void An_integer_draw_never_reaches_the_upper_bound(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++) seen.Add(random.Range(min, max));
        // With 10,000 draws over at most four values each one turns up, so the set must be min to
        // max - 1 exactly: -2, -1, 0 and 1 for the second row.
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void An_empty_integer_range_gives_its_lower_bound()
    {
        var random = new GameRandom(7);
        Assert.Equal(5, random.Range(5, 5));
        // A reversed range counts as empty too and gives its first argument instead of throwing.
        Assert.Equal(5, random.Range(5, 2));
    }

    // Float draws of the generator's lowest and highest samples land exactly on the bounds.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-100f, 100f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-83.70f, 12.345f)]
    [InlineData(3f, -1f)]
    public void A_float_draw_reaches_both_bounds(float min, float max)
    {
        // In the row (3, -1) the lowest sample gives 3 and the highest -1, so the first argument
        // belongs to the lowest sample even when it is the larger.
        Assert.Equal(min, new GameRandom(new Fixed(lowest: true)).Range(min, max));
        Assert.Equal(max, new GameRandom(new Fixed(lowest: false)).Range(min, max));
        Assert.Equal(0f, new GameRandom(new Fixed(lowest: true)).value);
        Assert.Equal(1f, new GameRandom(new Fixed(lowest: false)).value);
    }

    [Theory]
    [InlineData(-83.70f, 12.345f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(5f, 5f)]
    public void Float_draws_stay_within_their_bounds(float min, float max)
    {
        var random = new GameRandom(11);
        for (int i = 0; i < 100_000; i++) Assert.InRange(random.Range(min, max), min, max);
    }

    [Fact]
    public void Points_on_the_unit_sphere_have_length_one_and_inside_it_at_most_one()
    {
        var random = new GameRandom(3);
        var sum = System.Numerics.Vector3.Zero;
        for (int i = 0; i < 10_000; i++)
        {
            var p = random.onUnitSphere;
            Assert.Equal(1f, p.Length(), 5);
            sum += p;
            Assert.InRange(random.insideUnitSphere.Length(), 0f, 1.00001f);
        }
        // Evenly spread points nearly cancel out, so their mean lies close to zero, while
        // clustered ones would pull it towards length 1.
        Assert.True(sum.Length() / 10_000 < 0.05f, "points cluster on one side");
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(1);
        // Starting from another seed shows that Reseed replaces the earlier state completely.
        b.Reseed(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0f, 10f), b.Range(0f, 10f));
    }

    // Always gives the lowest or the highest sample asked for.
    sealed class Fixed(bool lowest) : Random
    {
        public override int Next(int minValue, int maxValue) => lowest ? minValue : maxValue - 1;
        /// <summary>
        /// Subtracting 1e-16 rounds to the largest double below 1, the top of what NextDouble may
        /// return.
        /// </summary>
        public override double NextDouble() => lowest ? 0.0 : 1.0 - 1e-16;
    }
}
