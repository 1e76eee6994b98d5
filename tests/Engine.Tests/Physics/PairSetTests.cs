/*
 * Runs a PairSet side by side with a HashSet and expects the same answers while it grows, after it
 * is cleared, and when it is used again.
 */
using Tarvik.Engine.Physics;

namespace Tarvik.Engine.Tests.Physics;

public sealed class PairSetTests
{
    /// <summary>
    /// Puts a in the high half and b in the low half: Key(1, 2) is 4294967298.
    /// </summary>
    static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    [Fact]
    public void Holds_exactly_the_added_pairs_through_growth_and_clearing()
    {
        var set = new PairSet(4);
        var rnd = new Random(3);
        var added = new HashSet<long>();
        // Far more pairs than the starting room, with repeats, ids near both ends of the range.
        for (int i = 0; i < 5000; i++)
        {
            long k = i % 7 == 0 ? Key(int.MaxValue - i, 1) : Key(rnd.Next(1, 300), rnd.Next(1, 300));
            Assert.Equal(added.Add(k), set.Add(k));
        }
        Assert.Equal(added.Count, set.Count);
        foreach (var k in added) Assert.True(set.Contains(k));
        for (int i = 0; i < 2000; i++)
        {
            // Added keys start below 300 or near int.MaxValue, so none of these can be present.
            long k = Key(rnd.Next(300, 1000), rnd.Next(1, 1000));
            Assert.False(set.Contains(k));
        }

        set.Clear();
        Assert.Equal(0, set.Count);
        foreach (var k in added) Assert.False(set.Contains(k));
        Assert.True(set.Add(Key(1, 2)));
        Assert.True(set.Contains(Key(1, 2)));
    }
}
