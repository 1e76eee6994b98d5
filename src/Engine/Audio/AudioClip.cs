namespace Tarvik.Engine.Audio;

/// <summary>A sound in memory: interleaved float PCM (-1..1), mono or stereo, at a sample rate.</summary>
public sealed class AudioClip
{
    float[] _data;

    public string name { get; set; }
    public int channels { get; }
    public int frequency { get; }

    /// <summary>Length in sample frames (one frame holds one sample per channel).</summary>
    public int samples => _data.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)lengthAsDouble;
    public double lengthAsDouble => (double)samples / frequency;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>A clip over <paramref name="interleaved"/> samples (kept, not copied).</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        Validate(channels, frequency);
        if (interleaved.Length % channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples do not split into {channels} channels", nameof(interleaved));
        return new AudioClip(name, interleaved, channels, frequency);
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames, to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        Validate(channels, frequency);
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples));
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    static void Validate(int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency));
    }

    /// <summary>Loads a WAV file (integer PCM or float, mono or stereo).</summary>
    public static AudioClip FromWav(string path) => WavFile.Load(path);

    /// <summary>The interleaved samples themselves (read by the audio output; do not resize).</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>Copies samples from frame <paramref name="offsetSamples"/> into <paramref name="destination"/>; false when out of range.</summary>
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        long start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start + destination.Length > _data.Length) return false;
        _data.AsSpan((int)start, destination.Length).CopyTo(destination);
        return true;
    }

    /// <summary>Writes samples at frame <paramref name="offsetSamples"/>; false when out of range.</summary>
    public bool SetData(ReadOnlySpan<float> source, int offsetSamples)
    {
        long start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start + source.Length > _data.Length) return false;
        source.CopyTo(_data.AsSpan((int)start));
        return true;
    }

    /// <summary>Largest absolute sample value.</summary>
    public float Peak()
    {
        float p = 0f;
        for (int i = 0; i < _data.Length; i++) { float a = MathF.Abs(_data[i]); if (a > p) p = a; }
        return p;
    }

    public override string ToString() => $"{name} ({length:F3} s, {channels} ch, {frequency} Hz)";
}
