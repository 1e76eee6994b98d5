namespace Tarvik.Engine.Audio.Synthesis;

/// <summary>Ready-made renders for sound effects built from the toolkit's parts.</summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>
    /// Renders <paramref name="seconds"/> of a sample function f(t) (t in seconds), soft-clipped. With
    /// <paramref name="loopSeamSeconds"/> the end is crossfaded into the start over that time so the clip loops
    /// seamlessly (for rumbles and engine hums that have no note structure).
    /// </summary>
    public static AudioClip Render(string name, double seconds, Func<double, float> sample, int sampleRate = DefaultSampleRate, double loopSeamSeconds = 0)
    {
        int frames = (int)System.Math.Round(seconds * sampleRate);
        int seam = (int)System.Math.Round(loopSeamSeconds * sampleRate);
        if (seam > frames / 2) seam = frames / 2;
        var buf = new float[frames + seam];
        for (int i = 0; i < buf.Length; i++) buf[i] = sample((double)i / sampleRate);
        var outp = new float[frames];
        Array.Copy(buf, outp, frames);
        // The extra tail past the end fades out while the start fades in: the loop point is continuous.
        for (int i = 0; i < seam; i++)
        {
            float w = (float)System.Math.Sqrt((double)(i + 0.5) / seam);
            float tail = buf[frames + i];
            outp[i] = outp[i] * w + tail * MathF.Sqrt(1 - w * w);
        }
        return Mix.ToClip(name, outp, 1, sampleRate);
    }

    /// <summary>Renders the sum of several clips laid at offsets (seconds), soft-clipped; all must share one sample rate and be mono.</summary>
    public static AudioClip Layer(string name, params (AudioClip clip, double at, float gain)[] layers)
    {
        if (layers.Length == 0) throw new ArgumentException("no layers", nameof(layers));
        int rate = layers[0].clip.frequency;
        int frames = 0;
        foreach (var (c, at, _) in layers)
        {
            if (c.frequency != rate || c.channels != 1) throw new ArgumentException("layers must be mono at one sample rate");
            frames = System.Math.Max(frames, (int)System.Math.Round(at * rate) + c.samples);
        }
        var buf = new float[frames];
        foreach (var (c, at, g) in layers) Mix.Add(buf, c.Data, (int)System.Math.Round(at * rate), g);
        return Mix.ToClip(name, buf, 1, rate);
    }
}
