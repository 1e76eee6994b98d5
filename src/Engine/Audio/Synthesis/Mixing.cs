namespace Tarvik.Engine.Audio.Synthesis;

/// <summary>Mixing helpers: summing with wrap-around for loops, soft clipping so nothing clips, levels, echo.</summary>
public static class Mix
{
    /// <summary>Below this level the soft clipper leaves samples alone.</summary>
    public const float Knee = 0.8f;

    /// <summary>The most the soft clipper ever gives out (a little under full scale, so nothing reads as clipped).</summary>
    public const float Ceiling = 0.98f;

    /// <summary>Leaves quiet samples as they are and bends loud ones smoothly towards the ceiling, never past it.</summary>
    public static float SoftClip(float x)
    {
        if (float.IsNaN(x)) return 0f;
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float y = Knee + (Ceiling - Knee) * MathF.Tanh((a - Knee) / (Ceiling - Knee));
        if (y > Ceiling) y = Ceiling;
        return x < 0 ? -y : y;
    }

    public static void SoftClip(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = SoftClip(samples[i]);
    }

    /// <summary>
    /// Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="destination"/> from index
    /// <paramref name="at"/>; with <paramref name="wrap"/> what runs past the end continues at the start (a loop's tail).
    /// </summary>
    public static void Add(Span<float> destination, ReadOnlySpan<float> source, int at, float gain = 1f, bool wrap = false)
    {
        int n = destination.Length;
        if (n == 0) return;
        for (int i = 0; i < source.Length; i++)
        {
            long k = (long)at + i;
            if (wrap) { k %= n; if (k < 0) k += n; }
            else if (k < 0 || k >= n) continue;
            destination[(int)k] += source[i] * gain;
        }
    }

    public static void Gain(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0f;
        for (int i = 0; i < samples.Length; i++) { float a = MathF.Abs(samples[i]); if (a > p) p = a; }
        return p;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(Span<float> samples, float peak = 0.9f)
    {
        float p = Peak(samples);
        if (p > 1e-9f) Gain(samples, peak / p);
    }

    /// <summary>
    /// Feedback echo over interleaved samples. With <paramref name="loop"/> the echo is run round the buffer twice and
    /// the second pass kept, so echoes of the end sound at the start and the loop stays seamless.
    /// </summary>
    public static void Echo(float[] samples, int channels, int sampleRate, float delaySeconds, float feedback, float wet, bool loop)
    {
        int d = System.Math.Max(1, (int)(delaySeconds * sampleRate)) * channels;
        if (samples.Length == 0) return;
        feedback = System.Math.Clamp(feedback, 0f, 0.95f);
        var dry = (float[])samples.Clone();
        var line = new float[d];
        int w = 0;
        int passes = loop ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < dry.Length; i++)
            {
                float delayed = line[w];
                line[w] = dry[i] + delayed * feedback;
                w = w + 1 == d ? 0 : w + 1;
                if (pass == passes - 1) samples[i] = dry[i] + delayed * wet;
            }
    }

    /// <summary>A clip from mono or interleaved samples, soft-clipped on the way so it never clips.</summary>
    public static AudioClip ToClip(string name, float[] samples, int channels, int sampleRate)
    {
        SoftClip(samples);
        return AudioClip.Create(name, samples, channels, sampleRate);
    }
}
