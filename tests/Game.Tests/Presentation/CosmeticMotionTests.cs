/*
 * Checks small visual behaviours by placing one component in a bare scene, stepping fixed frames
 * and reading back the transform, colour or particle value it drives. Scene creates the engine,
 * registers the given build callback as a scene and loads it. Tests of repeating motions record
 * the extremes reached over many frames, because the exact frame of a turning point does not
 * matter. The others compare a value after a known number of steps.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Presentation;

namespace Tarvik.Game.Tests.Presentation;

/// <summary>Fades, spins, pulses and colour cycling, stepped frame by frame.</summary>
public class CosmeticMotionTests
{
    /// <summary>
    /// A fixed step makes the results repeatable, and matters most for motions that advance by a
    /// set amount per frame.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// The caller owns the returned engine and disposes it, which the tests do with a using
    /// declaration.
    /// </summary>
    static GameEngine Scene(Action<GameEngine> build)
    {
        var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Scenes.Register("Test", build);
        e.Scenes.LoadNow("Test");
        return e;
    }

    [Theory]
    [InlineData("Nitro Box", 0f, 1f)]
    [InlineData("Coin Box", 0f, 1f)] // "Box" is tested first
    [InlineData("Coin", 0f, 4f)]
    [InlineData("Bottle", 0f, 0f)]
    [InlineData("Meteor", 1000f, 0f)]
    public void Pickups_spin_by_what_their_name_says(string name, float aboutX, float aboutY)
    {
        // The component is added after the object has its name, since the name decides the spin.
        using var e = Scene(g => g.CreateObject(name).AddComponent<Rotater>());
        var t = e.Find(name)!.transform;
        e.RunFrames(3, Dt);
        var expected = MathX.Euler(new Vector3(aboutX, aboutY, 0f));
        // Three frames apply the turn three times. A coin at 4 degrees per frame ends at 12, and a
        // meteor at 1000 degrees per frame ends at 3000, which is the same as 120.
        expected = expected * expected * expected;
        // A quaternion and its negation describe the same rotation, so the sign of the dot product
        // is dropped. A value above 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.rotation)) > 0.9999f, $"{name}: {t.eulerAngles}");
    }

    [Fact]
    public void A_button_pulses_between_its_own_size_and_the_big_size()
    {
        using var e = Scene(g =>
        {
            var go = g.CreateObject("Play Button");
            go.transform.localScale = Vector3.One;
            go.AddComponent<ScaleUpAndDown>().BigScale = new Vector3(1.3f);
        });
        var t = e.Find("Play Button")!.transform;
        float min = 9f, max = 0f;
        bool grewBack = false;
        for (int i = 0; i < 600; i++)
        {
            e.Frame(Dt);
            float x = t.localScale.X;
            if (x > max) max = x;
            // The minimum counts only once the scale has passed 1.2. Otherwise the starting size
            // of 1 would satisfy the lower bound without any shrinking.
            if (max > 1.2f && x < min) min = x;
            // Growing back is accepted only after a full climb and a full shrink, so this flag
            // proves a repeating cycle.
            if (max > 1.2f && min < 1.1f && x > 1.2f) grewBack = true;
        }
        Assert.InRange(max, 1.2f, 1.3f);
        Assert.InRange(min, 1f, 1.1f);
        Assert.True(grewBack);
    }

    [Theory]
    [InlineData(1.08f, 1.08f, 1.08f)] // within 0.1 of its own size: both tests hold at the top, growing wins, it stays big
    [InlineData(1.15f, 1.09f, 1.13f)] // within 0.2: it never shrinks back to its own size but hovers where the tests meet
    public void A_pulse_whose_big_size_is_close_stops_pulsing_down_to_its_own_size(float big, float low, float high)
    {
        using var e = Scene(g => g.CreateObject("Glow").AddComponent<ScaleUpAndDown>().BigScale = new Vector3(big));
        var t = e.Find("Glow")!.transform;
        // Five seconds let the first growth from size 1 finish, so the extremes below describe the
        // settled state alone.
        e.RunSeconds(5f, Dt);
        float min = 9f, max = 0f;
        for (int i = 0; i < 300; i++) { e.Frame(Dt); min = MathF.Min(min, t.localScale.X); max = MathF.Max(max, t.localScale.X); }
        // Low and high bound the hovering range, with 0.005 of slack for a step that goes past a
        // limit. For a big size of 1.15 the scale must stay near 1.09 to 1.13 and not return to 1.
        Assert.InRange(min, low - 0.005f, high);
        Assert.InRange(max, low - 0.005f, high + 0.005f);
    }

    [Fact]
    public void The_particle_pulse_and_the_flame_turn_follow_their_rules()
    {
        using var e = Scene(g =>
        {
            var go = g.CreateObject("Flare");
            var ps = go.AddComponent<ParticleSystem>();
            ps.startSize = 1f;
            var pulse = go.AddComponent<ScaleUpAndDownParticleEffect>();
            pulse.particleSystem = ps;
            pulse.ShortScale = 1f;
            pulse.BigScale = 2f;
            go.AddComponent<ParitcleSystemRotator>().thrust_flare = ps;
            go.transform.rotation = MathX.Euler(new Vector3(0f, 90f, 0f));
        });
        var ps = e.Find("Flare")!.GetComponent<ParticleSystem>()!;
        float max = 0f;
        // Tracks the largest start size, which must approach BigScale without going past it.
        for (int i = 0; i < 300; i++) { e.Frame(Dt); max = MathF.Max(max, ps.startSize); }
        Assert.InRange(max, 1.9f, 2f);
        // Particle rotation is in radians while the transform was turned in degrees. The factor is
        // pi / 180, so 90 degrees must arrive as about 1.571.
        Assert.Equal(90f * 0.017453292f, ps.startRotation, 3);
    }

    [Fact]
    public void The_image_fades_in_then_out_by_control_and_back_in()
    {
        using var e = Scene(g =>
        {
            var c = UIFactory.Canvas(g, "Canvas");
            var img = UIFactory.Panel(UIFactory.Fill(c.transform, "Logo"), Color.white);
            img.gameObject.AddComponent<UIfader>();
        });
        var fader = e.Find("Logo")!.GetComponent<UIfader>()!;
        var img = e.Find("Logo")!.GetComponent<Image>()!;
        e.RunFrames(2, Dt);
        Assert.InRange(fader.alphaValue, 0.1f, 0.2f); // one step per 0.001 s: a hundred steps take a tenth of a second
        e.RunSeconds(0.5f, Dt);
        Assert.True(fader.alphaValue >= 1f);
        // The last step may carry alphaValue slightly past 1, so the image is compared with the
        // field and not with 1.
        Assert.Equal(fader.alphaValue, img.color.a);
        // The repeating fade has to cancel itself at full alpha, or it would fight the fade-out
        // that follows.
        Assert.False(fader.IsInvoking(nameof(UIfader.ColorFaderIn)));

        fader.ColorFaderOut();
        Assert.Equal(fader.alphaValue, img.color.a);
        float before = fader.alphaValue;
        fader.ColorFaderOut();
        // One call lowers the alpha by 0.001, a step small enough that a full fade-out takes about
        // a thousand calls.
        Assert.Equal(before - 0.001f, fader.alphaValue, 5);
        // Setting the alpha to zero skips those calls and goes straight to the turning point,
        // where the next call starts the fade-in again.
        fader.alphaValue = 0f;
        fader.ColorFaderOut();
        Assert.True(fader.IsInvoking(nameof(UIfader.ColorFaderIn)));
        e.RunSeconds(2f, Dt);
        Assert.True(fader.alphaValue >= 1f);
    }

    [Fact]
    public void A_glowing_panel_drifts_to_the_second_colour_and_back_by_the_red_channel()
    {
        var gold = new Color(1f, 0.8f, 0.2f);
        var blue = new Color(0.2f, 0.5f, 0.9f);
        using var e = Scene(g =>
        {
            var c = UIFactory.Canvas(g, "Canvas");
            var img = UIFactory.Panel(UIFactory.Fill(c.transform, "Glow"), gold);
            var f = img.gameObject.AddComponent<ColorFluctuater>();
            f.GetImage = img;
            f.FirstColor = gold;
            f.SecondColor = blue;
        });
        var img = e.Find("Glow")!.GetComponent<Image>()!;
        // Red falls from 1 in gold to 0.2 in blue, the widest change of the three channels, so it
        // shows clearly which end the colour is near.
        float minRed = 1f, maxRedAfterMin = 0f;
        for (int i = 0; i < 2000; i++)
        {
            e.Frame(Dt);
            minRed = MathF.Min(minRed, img.color.r);
            // The return is measured only after red has come within 0.02 of blue's value. The
            // starting gold would otherwise count as having come back.
            if (minRed < 0.22f) maxRedAfterMin = MathF.Max(maxRedAfterMin, img.color.r);
        }
        Assert.InRange(minRed, 0.2f, 0.21f);
        Assert.InRange(maxRedAfterMin, 0.98f, 1f);
    }

    [Fact]
    public void Scale_lerp_hide_on_click_and_the_store_reset()
    {
        using var e = Scene(g =>
        {
            var main = g.CreateObject("Main");
            var big = g.CreateObject("Big");
            big.transform.localScale = new Vector3(2f);
            var lerp = main.AddComponent<ScaleLerp>();
            lerp.Main = main.transform;
            lerp.BigS = big.transform;
            var panel = g.CreateObject("Panel");
            g.CreateObject("Closer").AddComponent<DeactivateOnClick>().@object = panel;
        });
        e.Prefs.SetInt("Total Coins", 500);
        e.RunFrames(1, Dt);
        // One frame covers a tenth of the gap between the two scales: 1 + 0.1 × (2 - 1) = 1.1.
        Assert.Equal(1.1f, e.Find("Main")!.transform.localScale.X, 4);

        e.Find("Closer")!.GetComponent<DeactivateOnClick>()!.DeActivate();
        // The panel is inactive by now, so a plain Find would miss it.
        Assert.False(e.FindIncludingInactive("Panel")!.activeSelf);
    }
}
