namespace Tarvik.Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release. The gate is held for a note's length: the level rises linearly to 1 over
/// <see cref="attack"/>, falls to <see cref="sustain"/> over <see cref="decay"/>, holds, and after the gate closes
/// falls from wherever it was to 0 over <see cref="release"/>.
/// </summary>
public struct Adsr
{
    public float attack, decay, sustain, release;

    public Adsr(float attack, float decay, float sustain, float release)
    {
        this.attack = System.Math.Max(0f, attack);
        this.decay = System.Math.Max(0f, decay);
        this.sustain = System.Math.Clamp(sustain, 0f, 1f);
        this.release = System.Math.Max(0f, release);
    }

    /// <summary>A short click-free blip: near-instant attack, no sustain.</summary>
    public static Adsr Pluck(float decay, float release = 0.01f) => new(0.002f, decay, 0f, release);

    /// <summary>Level at <paramref name="t"/> seconds into a note whose gate is held for <paramref name="gate"/> seconds.</summary>
    public readonly float Level(double t, double gate)
    {
        if (t < 0) return 0f;
        if (t < gate) return Held(t);
        double r = t - gate;
        if (release <= 0 || r >= release) return 0f;
        return (float)(Held(gate) * (1 - r / release));
    }

    /// <summary>Seconds until the note is silent: gate plus release.</summary>
    public readonly double Duration(double gate) => System.Math.Max(0, gate) + release;

    readonly float Held(double t)
    {
        if (t < attack) return (float)(t / attack);
        t -= attack;
        if (t < decay) return (float)(1 - (1 - sustain) * (t / decay));
        return sustain;
    }
}
