namespace Tarvik.Engine.Audio.Synthesis;

/// <summary>The basic wave shapes.</summary>
public enum Waveform : byte { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// A phase-accumulating oscillator. Square and saw are band-limited (polyBLEP) so high notes do not alias harshly;
/// noise comes from a seeded generator, so every render is the same.
/// </summary>
public struct Oscillator
{
    public Waveform waveform;
    /// <summary>Phase in cycles, 0 to 1.</summary>
    public double phase;
    /// <summary>Share of each cycle a square wave spends high (0.5 = square).</summary>
    public double pulseWidth;
    public NoiseSource noise;

    public Oscillator(Waveform waveform, uint seed = 1, double phase = 0)
    {
        this.waveform = waveform;
        this.phase = phase;
        pulseWidth = 0.5;
        noise = new NoiseSource(seed);
    }

    /// <summary>The next sample (-1..1) at <paramref name="frequency"/> Hz for <paramref name="sampleRate"/>.</summary>
    public float Next(double frequency, int sampleRate)
    {
        double dt = frequency / sampleRate;
        if (dt < 0) dt = 0;
        if (dt > 0.5) dt = 0.5;
        double p = phase;
        double v;
        switch (waveform)
        {
            case Waveform.Sine: v = System.Math.Sin(2 * System.Math.PI * p); break;
            case Waveform.Saw: v = 2 * p - 1 - Blep(p, dt); break;
            case Waveform.Square:
            {
                double pw = pulseWidth is > 0.01 and < 0.99 ? pulseWidth : 0.5;
                v = (p < pw ? 1 : -1) + Blep(p, dt) - Blep(Frac(p - pw + 1), dt);
                break;
            }
            case Waveform.Triangle: v = 1 - 4 * System.Math.Abs(p - 0.5); break;
            default: v = noise.Next(); break;
        }
        phase = Frac(p + dt);
        return (float)v;
    }

    /// <summary>One value of a wave at phase <paramref name="p"/> (cycles), without band limiting.</summary>
    public static float Shape(Waveform w, double p)
    {
        p = Frac(p);
        return w switch
        {
            Waveform.Sine => (float)System.Math.Sin(2 * System.Math.PI * p),
            Waveform.Square => p < 0.5 ? 1f : -1f,
            Waveform.Saw => (float)(2 * p - 1),
            Waveform.Triangle => (float)(1 - 4 * System.Math.Abs(p - 0.5)),
            _ => 0f,
        };
    }

    static double Frac(double x) => x - System.Math.Floor(x);

    // Smooths the step of a discontinuity that falls within one sample of phase t.
    static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}

/// <summary>Seeded white noise (xorshift), the same sequence for the same seed.</summary>
public struct NoiseSource
{
    uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
