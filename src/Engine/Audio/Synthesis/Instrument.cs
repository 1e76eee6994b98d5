namespace Tarvik.Engine.Audio.Synthesis;

/// <summary>
/// A synthesizer voice description: oscillators, noise, envelope, pitch glide, vibrato and filters.
/// <see cref="Render"/> writes one note; the same settings and seed always give the same samples.
/// </summary>
public sealed class Instrument
{
    public string name = "Instrument";
    public Waveform waveform = Waveform.Sine;
    /// <summary>Share of each cycle a square wave spends high.</summary>
    public float pulseWidth = 0.5f;
    /// <summary>A second oscillator of the same shape, detuned by this many cents (0 = none).</summary>
    public float detuneCents;
    /// <summary>Level of the detuned oscillator, 0 to 1.</summary>
    public float detuneMix = 0.5f;
    /// <summary>A sine one octave below, 0 to 1 (body for bass and kicks).</summary>
    public float subMix;
    /// <summary>Share of white noise in the sound, 0 to 1.</summary>
    public float noiseMix;
    public Adsr envelope = new(0.005f, 0.1f, 0.7f, 0.1f);
    /// <summary>The pitch starts at this multiple of the note and glides to it (1 = no glide; 4 then a kick's drop).</summary>
    public float pitchStart = 1f;
    /// <summary>Seconds of the glide from <see cref="pitchStart"/> to the note (exponential).</summary>
    public float pitchGlide = 0.05f;
    public float vibratoRate;
    public float vibratoCents;
    /// <summary>Low-pass cutoff at the note's start and end in Hz (0 = no low-pass); the cutoff sweeps between them.</summary>
    public float lowpassStart, lowpassEnd;
    /// <summary>High-pass cutoff in Hz (0 = none).</summary>
    public float highpass;
    /// <summary>Plays at this frequency whatever the note (drums); 0 uses the note.</summary>
    public float fixedFrequency;
    public float gain = 0.5f;
    public uint seed = 1;

    public Instrument() { }
    public Instrument(string name, Waveform waveform) { this.name = name; this.waveform = waveform; }

    /// <summary>Samples (frames) a note of <paramref name="gate"/> seconds takes, release included.</summary>
    public int FramesFor(double gate, int sampleRate) => (int)System.Math.Ceiling(envelope.Duration(gate) * sampleRate);

    /// <summary>
    /// Renders one note into <paramref name="output"/> (mono) from frame <paramref name="at"/>, adding to what is there.
    /// With <paramref name="wrap"/>, samples past the end continue at the start (loops).
    /// <paramref name="variation"/> changes the noise sequence between hits of the same instrument.
    /// </summary>
    public void Render(Span<float> output, int at, double frequency, double gate, float velocity, int sampleRate, bool wrap = false, uint variation = 0)
    {
        int frames = FramesFor(gate, sampleRate);
        int n = output.Length;
        if (n == 0 || frames <= 0) return;
        double baseFreq = fixedFrequency > 0 ? fixedFrequency : frequency;
        // Start each wave where it crosses zero, so notes begin without a step.
        double start = waveform switch { Waveform.Triangle => 0.25, Waveform.Saw => 0.5, _ => 0.0 };
        var osc = new Oscillator(waveform, seed ^ (variation * 2246822519u), start) { pulseWidth = pulseWidth };
        var osc2 = new Oscillator(waveform, seed + 7, start) { pulseWidth = pulseWidth };
        var sub = new Oscillator(Waveform.Sine);
        var noise = new NoiseSource(seed * 2654435761u ^ (variation + 1) * 40503u);
        var lp = new OnePoleLowPass(lowpassStart > 0 ? lowpassStart : 1000f, sampleRate);
        var hp = new OnePoleHighPass(highpass > 0 ? highpass : 20f, sampleRate);
        double detune = System.Math.Pow(2, detuneCents / 1200.0);
        double glideTau = System.Math.Max(1e-4, pitchGlide) / 4.6; // about 1% left at the glide's end
        float amp = gain * System.Math.Clamp(velocity, 0f, 2f);
        float toneMix = 1f - System.Math.Clamp(noiseMix, 0f, 1f);
        bool sweep = lowpassStart > 0 && lowpassEnd > 0 && lowpassEnd != lowpassStart;
        double total = (double)frames / sampleRate;
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / sampleRate;
            float env = envelope.Level(t, gate);
            double f = baseFreq;
            if (pitchStart != 1f) f *= 1 + (pitchStart - 1) * System.Math.Exp(-t / glideTau);
            if (vibratoCents != 0 && vibratoRate > 0) f *= System.Math.Pow(2, vibratoCents / 1200.0 * System.Math.Sin(2 * System.Math.PI * vibratoRate * t));
            float s = 0f;
            if (toneMix > 0)
            {
                float tone = osc.Next(f, sampleRate);
                if (detuneCents != 0) tone = tone * (1 - detuneMix * 0.5f) + osc2.Next(f * detune, sampleRate) * detuneMix * 0.5f;
                if (subMix > 0) tone += sub.Next(f * 0.5, sampleRate) * subMix;
                s += tone * toneMix;
            }
            if (noiseMix > 0) s += noise.Next() * noiseMix;
            if (lowpassStart > 0)
            {
                if (sweep) lp.SetCutoff((float)(lowpassStart + (lowpassEnd - lowpassStart) * (t / total)), sampleRate);
                s = lp.Process(s);
            }
            if (highpass > 0) s = hp.Process(s);
            float v = s * env * amp;
            long k = (long)at + i;
            if (wrap) { k %= n; if (k < 0) k += n; }
            else if (k < 0 || k >= n) continue;
            output[(int)k] += v;
        }
    }

    /// <summary>One note as its own clip (a sound effect), soft-clipped.</summary>
    public AudioClip RenderClip(string clipName, double frequency, double gate, int sampleRate = Synth.DefaultSampleRate, float velocity = 1f)
    {
        var buf = new float[FramesFor(gate, sampleRate)];
        Render(buf, 0, frequency, gate, velocity, sampleRate);
        return Mix.ToClip(clipName, buf, 1, sampleRate);
    }
}
