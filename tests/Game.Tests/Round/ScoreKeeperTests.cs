/*
 * Checks the keeper's score ticks, damage overlays, counters and life bar. Round builds a scene
 * with only the keeper and returns it before any frame has run. Its start copies TotalLife into
 * Life, so tests that set Life run one frame first. Scores are compared with a tolerance because
 * the tick and the multiplier step can fall due in the same frame.
 */
using Tarvik.Engine.Core;
using Tarvik.Game.Round;

namespace Tarvik.Game.Tests.Round;

public class ScoreKeeperTests
{
    static (GameEngine e, ScoreKeeper k) Round(float totalLife = 100f)
    {
        ScoreKeeper? k = null;
        var e = RoundWorld.Load("1st Main", en => k = RoundWorld.Keeper(en, totalLife));
        return (e, k!);
    }

    [Fact]
    public void The_first_ten_ticks_of_a_fresh_round_score_19_or_20()
    {
        var (e, k) = Round();
        // Ten ticks fall in this span. If the first tick comes before the multiplier step it is
        // worth 1, giving 1 + 9 * 2 = 19; otherwise the sum is 20.
        e.RunUntil(0.95); // ticks at 0.0, 0.1, ..., 0.9
        // Both first runs are due at once; the tick ran before the first multiplier step here.
        Assert.Contains(k.Score, new[] { 19, 20 });
        Assert.Equal(2, k.Multiplyer);
    }

    [Theory]
    [InlineData(4.95)]
    [InlineData(12.35)]
    [InlineData(31.0)]
    public void The_score_follows_ten_times_two_plus_the_five_second_count_per_second(double t)
    {
        var (e, k) = Round();
        e.RunUntil(t);
        // 10 ticks a second, each worth 2 + floor(tick time / 5); the very first tick is worth 1.
        int ticks = (int)Math.Floor(t * 10 + 1e-6) + 1;
        // For t = 12.35 there are 124 ticks: 1 for the first, 2 for each of the other 123, plus 50
        // * 1 + 24 * 2 from the rising multiplier, which gives 345. The multiplier is then 4, so
        // 341 to 349 passes, one tick either way.
        int expected = 1;
        for (int i = 1; i < ticks; i++) expected += 2 + i / 50;
        Assert.InRange(k.Score, expected - k.Multiplyer, expected + k.Multiplyer);
        Assert.Equal(2 + (int)(t / 5), k.Multiplyer);
    }

    [Fact]
    public void The_score_stands_still_while_the_clock_is_frozen()
    {
        var (e, k) = Round();
        e.RunUntil(2);
        int before = k.Score;
        e.Time.timeScale = 0f;
        // These frames span 6 real seconds, long enough for many ticks if the score followed real
        // time.
        e.RunFrames(300, RoundWorld.Step);
        Assert.Equal(before, k.Score);
    }

    /// <summary>
    /// The overlays belong to the open bands 50 to 75, 25 to 50 and 0 to 25 percent of the total.
    /// Values exactly on a bound show nothing, and a drop from 80 to 20 skips the first two bands
    /// for good.
    /// </summary>
    public static TheoryData<float[], bool[]> Hits => new()
    {
        // Life after each hit (of 100), then which thresholds have shown.
        { new[] { 80f }, new[] { false, false, false } },
        { new[] { 75f }, new[] { false, false, false } },
        { new[] { 74.9f }, new[] { true, false, false } },
        { new[] { 50f, 25f, 0f }, new[] { false, false, false } },
        { new[] { 60f, 40f, 10f }, new[] { true, true, true } },
        { new[] { 80f, 20f }, new[] { false, false, true } },
        { new[] { 120f }, new[] { false, false, false } },
        { new[] { -5f }, new[] { false, false, false } },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Damage_overlays_show_once_per_threshold_between_strict_bounds(float[] lives, bool[] shown)
    {
        var (e, k) = Round();
        e.Frame(RoundWorld.Step);
        foreach (var life in lives)
        {
            k.Life = life;
            // Each hit needs a frame of its own, because the keeper sees only the life present
            // when it updates. An overlay shown earlier must still be active after the last hit.
            e.Frame(RoundWorld.Step);
        }
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(shown[i], k.Vinetees[i].gameObject.activeSelf);
            Assert.Equal(shown[i], k.Crack[i].gameObject.activeSelf);
        }
        Assert.Equal(shown[0] ? 1 : 0, k.First25);
        Assert.Equal(shown[2] ? 1 : 0, k.Third25);
    }

    [Fact]
    public void The_counters_readouts_and_life_bar_follow_the_counts_every_frame()
    {
        var (e, k) = Round(totalLife: 80f);
        var canvas = e.Find("Keeper Canvas")!.transform;
        k.CoinText = Text(e, canvas, "Coins");
        k.BloodText = Text(e, canvas, "Blood");
        k.ScoreText = Text(e, canvas, "Score");
        k.ScoreTextShadow = Text(e, canvas, "Shadow");
        k.BarLength = e.CreateObject("Bar").transform;
        e.Frame(RoundWorld.Step);
        Assert.Equal(80f, k.Life);

        // The counts are set after the first frame and directly on the fields, so the texts can
        // only follow by being refreshed in a later update.
        k.CoinCollected = 12;
        k.BloodGain = 3;
        k.Life = -4f;
        e.RunUntil(0.5);
        Assert.Equal("12", k.CoinText.text);
        Assert.Equal("3", k.BloodText.text);
        Assert.Equal(3, k.TotalKilled);
        Assert.Equal(k.Score.ToString(), k.ScoreText.text);
        Assert.Equal(k.ScoreText.text, k.ScoreTextShadow.text);
        Assert.Equal(-12f, k.BarLength.localPosition.X, 4);
        // Life below zero is not clamped: -4 of 80 is -5 percent, and the bar moves to a negative
        // position as well.
        Assert.Equal(-5f, k.LifeFinished, 4);
    }

    /// <summary>
    /// Gives each readout its own object under the canvas, so no two of them share a text.
    /// </summary>
    static Tarvik.Engine.UI.Text Text(GameEngine e, Transform parent, string name)
    {
        var go = e.CreateObject(name, parent);
        go.AddComponent<Tarvik.Engine.UI.RectTransform>();
        return go.AddComponent<Tarvik.Engine.UI.Text>();
    }

    [Fact]
    public void A_total_life_of_zero_fires_no_threshold()
    {
        // With a total of 0 the bands between the strict bounds are empty, so neither the starting
        // life of 0 nor -1 may set a flag. The flags are 0 or 1, so a sum of 0 clears all three.
        var (e, k) = Round(totalLife: 0f);
        e.Frame(RoundWorld.Step);
        k.Life = -1f;
        e.RunFrames(3, RoundWorld.Step);
        Assert.Equal(0, k.First25 + k.Second25 + k.Third25);
    }
}
