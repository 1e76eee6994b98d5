/*
 * Checks how the scale of a shrinking planet drives the size, the score and the distance readout.
 * Each scene is built through RoundWorld.Load, whose callback hands the created components out to
 * the test; frames are then run and the static Planet.Size and Planet.Score are read for one
 * engine. Later steps rely on the scale left by earlier ones.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Round;

namespace Tarvik.Game.Tests.Round;

public class PlanetTests
{
    [Fact]
    public void The_planet_shrinks_by_its_speed_each_frame_and_reports_size_and_score()
    {
        Planet? planet = null;
        var e = RoundWorld.Load("1st Main", en => planet = en.CreateObject("Far Planet").AddComponent<Planet>());
        Assert.Equal(1f, Planet.Size(e));
        Assert.Equal(63f, Planet.Score(e));
        e.RunSeconds(20, 1.0 / 60);
        // The 20 seconds are 1200 frames, and each multiplies the scale by 1 - 0.05/60. The
        // product is about 0.3677, close to e^-1 (0.3679), so the next check against the
        // exponential holds only to two decimals.
        float expected = MathF.Pow(1f - 0.05f / 60f, 1200);
        Assert.Equal(expected, Planet.Size(e), 4);
        Assert.Equal(MathF.Exp(-1f), Planet.Size(e), 2);
        Assert.Equal(Planet.Size(e) * 63f, Planet.Score(e), 5);
        Assert.Equal(planet!.transform.localScale.Z, Planet.Size(e));
    }

    [Fact]
    public void Without_a_planet_the_size_reads_0_and_engines_keep_their_own()
    {
        var a = RoundWorld.Load("1st Main", en => en.CreateObject("P").AddComponent<Planet>().transform.localScale = new Vector3(0.5f));
        var b = new GameEngine();
        Assert.Equal(0.5f, Planet.Size(a));
        // The size is looked up per engine, so the 0.5 planet in the first engine must not leak
        // into the second, which has none.
        Assert.Equal(0f, Planet.Size(b));
    }

    [Fact]
    public void The_distance_readout_shows_63_times_the_size_and_slides_toward_its_anchor()
    {
        ScoreUI? readout = null;
        Transform? far = null;
        var e = RoundWorld.Load("1st Main", en =>
        {
            far = en.CreateObject("Far Planet").transform;
            // Without shrinking, the scale changes only when the test writes it, so the texts can
            // be compared exactly.
            far.gameObject.AddComponent<Planet>().shrinkSpeed = 0f;
            var canvas = en.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = en.CreateObject("Distance", canvas.transform);
            var rt = go.AddComponent<RectTransform>();
            rt.anchoredPosition = new Vector2(40f, -200f);
            readout = go.AddComponent<ScoreUI>();
            readout.text = go.AddComponent<Text>();
        });
        e.Frame(RoundWorld.Step);
        Assert.Equal("63m", readout!.text!.text);

        far!.localScale = new Vector3(0.5f);
        e.Frame(RoundWorld.Step);
        Assert.Equal("31.5m", readout.text.text);
        Assert.Equal(new Vector2(20f, -100f), readout.GetComponent<RectTransform>()!.anchoredPosition);

        // 0.3333 * 63 is 20.9979, which must be rounded and shown without trailing zeros.
        far.localScale = new Vector3(0.3333f);
        e.Frame(RoundWorld.Step);
        Assert.Equal("21m", readout.text.text);

        far.localScale = new Vector3(2f); // factor clamped to 1
        e.Frame(RoundWorld.Step);
        Assert.Equal("126m", readout.text.text);
        // The readout returns to its full anchor after two smaller positions, so the factor must
        // apply to the anchor and not to the last position.
        Assert.Equal(new Vector2(40f, -200f), readout.GetComponent<RectTransform>()!.anchoredPosition);
    }
}
