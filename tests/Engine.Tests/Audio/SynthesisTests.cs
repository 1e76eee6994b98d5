/*
 * Tests the synthesis code from its smallest parts up to whole renders: envelopes, oscillators,
 * noise, filters and soft clipping first, then sequenced songs, loop seams and text notation.
 * Expected values are either worked out by hand or measured from the rendered samples, for example
 * by counting zero crossings or comparing signal power. The loop tests share one idea: the jump
 * from the last sample to the first must be no bigger than the jumps already present inside the
 * clip.
 */
using Tarvik.Engine.Audio;
using Tarvik.Engine.Audio.Synthesis;

namespace Tarvik.Engine.Tests.Audio;

public class SynthesisTests
{
    const int Rate = 22050;

    [Theory]
    // attack 0.1, decay 0.2 to sustain 0.5, release 0.3; gate held 1 s unless said
    [InlineData(1.0, 0.00, 0.0)]
    [InlineData(1.0, 0.05, 0.5)]
    [InlineData(1.0, 0.10, 1.0)]
    [InlineData(1.0, 0.20, 0.75)]
    [InlineData(1.0, 0.30, 0.5)]
    [InlineData(1.0, 0.90, 0.5)]
    [InlineData(1.0, 1.15, 0.25)]
    [InlineData(1.0, 1.30, 0.0)]
    [InlineData(0.05, 0.05, 0.5)]  // released halfway up the attack...
    [InlineData(0.05, 0.20, 0.25)] // ...falls from there
    [InlineData(0.05, 0.35, 0.0)]
    public void Envelope_follows_attack_decay_sustain_release(double gate, double t, float level)
    {
        // With the gate at 1 s, t = 0.20 is halfway through the decay from 1 to 0.5, hence 0.75,
        // and t = 1.15 is halfway through the release from 0.5, hence 0.25. With the gate at 0.05
        // s the release starts from 0.5, the level reached so far, and not from the sustain level.
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.3f);
        Assert.Equal(level, env.Level(t, gate), 4);
        // The release is added in full even when the gate closes during the attack, so a short
        // note lasts 0.05 + 0.3 = 0.35 s.
        Assert.Equal(gate + 0.3, env.Duration(gate), 6);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Noise)]
    public void Oscillators_stay_in_range_centred_and_at_their_pitch(Waveform w)
    {
        var osc = new Oscillator(w, seed: 3);
        var buf = new float[Rate]; // one second of 441 Hz: 441 whole cycles
        for (int i = 0; i < buf.Length; i++) buf[i] = osc.Next(441, Rate);
        Assert.All(buf, s => Assert.InRange(s, -1.05f, 1.05f));
        // Over whole cycles the positive and negative halves cancel, so a mean away from zero
        // would mean a DC offset. The noise is held to the same limit.
        Assert.InRange(buf.Average(), -0.02, 0.02);
        // Noise has no pitch, so counting its zero crossings would say nothing.
        if (w == Waveform.Noise) return;
        int rises = 0;
        for (int i = 1; i < buf.Length; i++) if (buf[i - 1] < 0 && buf[i] >= 0) rises++;
        // One upward crossing is expected for each of the 441 cycles. The margin of one allows for
        // a wave that starts at zero, whose first rise has no earlier sample to be seen against.
        Assert.InRange(rises, 440, 442);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        // Each run builds its own source, so equal output can come only from the seed and not from
        // a generator carried over.
        float[] Run(uint seed) { var n = new NoiseSource(seed); var b = new float[64]; for (int i = 0; i < b.Length; i++) b[i] = n.Next(); return b; }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Theory]
    [InlineData(true, 50f, 0.9, 1.01)]     // low-pass at 500 Hz keeps 50 Hz
    [InlineData(true, 5000f, 0.0, 0.15)]   // and takes most of 5 kHz away
    [InlineData(false, 50f, 0.0, 0.15)]    // high-pass at 500 Hz takes 50 Hz away
    [InlineData(false, 5000f, 0.9, 1.01)]  // and keeps 5 kHz
    public void One_pole_filters_pass_and_stop_by_frequency(bool lowPass, float hz, double min, double max)
    {
        var lp = new OnePoleLowPass(500f, Rate);
        var hp = new OnePoleHighPass(500f, Rate);
        double inSum = 0, outSum = 0;
        for (int i = 0; i < Rate; i++)
        {
            float x = MathF.Sin(2 * MathF.PI * hz * i / Rate);
            float y = lowPass ? lp.Process(x) : hp.Process(x);
            if (i < Rate / 10) continue; // let the filter settle
            // The square root of the ratio of these two sums is the filter's RMS gain. An ideal
            // one-pole low-pass at 500 Hz passes about 0.995 of 50 Hz and about 0.1 of 5 kHz,
            // which the limits in the test data leave room for.
            inSum += x * x; outSum += y * y;
        }
        Assert.InRange(System.Math.Sqrt(outSum / inSum), min, max);
    }

    [Fact]
    public void Soft_clipping_leaves_quiet_samples_alone_and_never_passes_one()
    {
        // Exact equality is meant here: below the knee the clipper must return its input
        // unchanged, not merely something close.
        Assert.Equal(0.5f, Mix.SoftClip(0.5f));
        Assert.Equal(-0.8f, Mix.SoftClip(-0.8f));
        float prev = 0f;
        for (float x = 0f; x < 50f; x += 0.01f)
        {
            float y = Mix.SoftClip(x);
            // Comparing with the previous output checks that the curve never turns back down, so
            // louder input cannot come out quieter.
            Assert.True(y <= Mix.Ceiling && y >= prev, $"soft clip of {x} gave {y}");
            Assert.Equal(-y, Mix.SoftClip(-x));
            prev = y;
        }
        // NaN fails every ordered comparison, so a limiter made of plain comparisons could let it
        // through. It has to come out as silence.
        Assert.Equal(0f, Mix.SoftClip(float.NaN));
    }

    [Fact]
    public void A_hot_mix_of_many_tracks_has_no_sample_beyond_one()
    {
        var seq = new Sequencer { bpm = 140, sampleRate = Rate, masterGain = 3f };
        var lead = new Instrument("lead", Waveform.Saw) { gain = 1f, detuneCents = 12 };
        var bass = new Instrument("bass", Waveform.Square) { gain = 1f, subMix = 1f };
        var kick = new Instrument("kick", Waveform.Sine) { gain = 1.5f, fixedFrequency = 55, pitchStart = 4, envelope = Adsr.Pluck(0.3f) };
        seq.Add(lead, Pattern.Parse("lead", "C5 E5 G5 C6 G5 E5 C5 -"));
        seq.Add(bass, Pattern.Parse("bass", "C2 - - - G1 - - -"));
        seq.Add(kick, Pattern.Parse("kick", "X . . . X . . ."));
        var samples = seq.RenderSamples(loop: true, channels: 2);
        // The lower bound matters as much as the ceiling: it proves the mix was driven close to
        // the limit, so a quiet render cannot pass by accident.
        Assert.InRange(Mix.Peak(samples), 0.9f, Mix.Ceiling);
        Assert.DoesNotContain(samples, float.IsNaN);
    }

    [Fact]
    public void A_loop_render_wraps_tails_so_the_last_sample_flows_into_the_first()
    {
        // A long pad starts two steps before the end: its tail must sound at the start of the loop.
        var seq = new Sequencer { bpm = 120, sampleRate = Rate };
        var pad = new Instrument("pad", Waveform.Triangle) { gain = 0.6f, envelope = new Adsr(0.05f, 0.1f, 0.8f, 0.6f), lowpassStart = 2000 };
        // The second note covers steps 14 and 15, so its gate closes exactly at the loop's end and
        // the whole 0.6 s release has to wrap round.
        seq.Add(pad, new Pattern("end", 16).Note(6, "A3", 4).Note(14, "E4", 2));
        var loop = seq.RenderSamples(loop: true);
        // A loop is exactly as long as its steps. Extra samples for the tail would put the repeat
        // off the beat.
        Assert.Equal((int)System.Math.Round(16 * seq.StepSeconds * Rate), loop.Length);

        float maxStep = 0f;
        for (int i = 1; i < loop.Length; i++) maxStep = System.Math.Max(maxStep, MathF.Abs(loop[i] - loop[i - 1]));
        float seam = MathF.Abs(loop[0] - loop[^1]);
        Assert.True(seam <= maxStep, $"seam jump {seam} against largest step {maxStep}");
        float head = 0f;
        // No note starts before step 6, so sound in these first 200 samples, about 9 ms, can come
        // only from the wrapped tail.
        for (int i = 0; i < 200; i++) head = System.Math.Max(head, MathF.Abs(loop[i]));
        Assert.True(head > 0.05f, "the ringing note did not wrap round to the start");

        // The same song rendered once through keeps ringing past the loop's end.
        var once = seq.RenderSamples(loop: false);
        Assert.True(once.Length > loop.Length);
    }

    [Fact]
    public void A_free_running_render_with_a_seam_loops_without_a_jump()
    {
        // 100.5 cycles: cut plainly, the end would jump from the top of a wave to its start.
        var clip = Synth.Render("hum", 1.0, t => 0.7f * MathF.Sin((float)(2 * System.Math.PI * 100.5 * t)), Rate, loopSeamSeconds: 0.05);
        var d = clip.Data;
        float maxStep = 0f;
        for (int i = 1; i < d.Length; i++) maxStep = System.Math.Max(maxStep, MathF.Abs(d[i] - d[i - 1]));
        // One per cent of slack is allowed over the largest step between neighbours, the same
        // yardstick as for the sequencer loop.
        Assert.True(MathF.Abs(d[0] - d[^1]) <= maxStep * 1.01f);
    }

    [Fact]
    public void Renders_are_deterministic()
    {
        // The sequencer and instrument are built anew for each render, so no state left by the
        // first can affect the second. Noise is the hard case, as it repeats only if the seed
        // alone decides it.
        AudioClip Make()
        {
            var seq = new Sequencer { sampleRate = Rate };
            var hat = new Instrument("hat", Waveform.Noise) { noiseMix = 1f, highpass = 6000, envelope = Adsr.Pluck(0.05f), seed = 9 };
            seq.Add(hat, Pattern.Parse("hat", "x x X x"));
            return seq.Render("hats");
        }
        Assert.True(Make().Data.SequenceEqual(Make().Data));
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("72", 72)]
    public void Note_names_give_their_numbers(string name, int midi)
    {
        Assert.Equal(midi, Notes.Parse(name));
        // Equal temperament with A4 = 69 at 440 Hz: each 12 numbers double the frequency, so 72
        // gives 440 * 2^(3/12), about 523.25 Hz.
        Assert.Equal(440.0 * System.Math.Pow(2, (midi - 69) / 12.0), Notes.Frequency(midi), 9);
    }

    [Fact]
    public void Patterns_from_text_hold_and_rest()
    {
        var p = Pattern.Parse("p", "C4 - - . E4 x .");
        Assert.Equal(7, p.steps);
        // C4 starts at step 0 and two dashes hold it to length 3, the dot at step 3 is a rest, and
        // E4 fills step 4. The x at step 5 gives note 60 at 0.7, and the closing dot adds no note
        // but still counts towards the 7 steps.
        Assert.Equal(new[] { new SeqNote(0, 60, 3, 1f), new SeqNote(4, 64, 1, 1f), new SeqNote(5, 60, 1, 0.7f) }, p.notes);
    }
}
