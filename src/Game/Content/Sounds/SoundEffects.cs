using Tarvik.Engine.Audio;
using Tarvik.Engine.Audio.Synthesis;

namespace Tarvik.Game.Content.Sounds;

/// <summary>
/// The game's sound effects, synthesized from oscillators, seeded noise and envelopes: the same samples on every run.
/// Each is levelled below the soft clipper's knee, starts and ends at silence, and is mono at <see cref="Rate"/>.
/// </summary>
public static class SoundEffects
{
    /// <summary>Sample rate of the effects: plenty for short game sounds and quick to render.</summary>
    public const int Rate = 22050;

    /// <summary>Loudest sample of a levelled effect (below <see cref="Mix.Knee"/>, so the soft clipper never bends it).</summary>
    public const float Level = 0.75f;

    const double Tau = 2 * System.Math.PI;

    /// <summary>Renders the named effect; throws for a name that is not an effect.</summary>
    public static AudioClip Render(string name) => name switch
    {
        SoundNames.Coin => Coin(),
        SoundNames.Hit => Hit(),
        SoundNames.Yelp => Yelp(SoundNames.Yelp, 620, 3),
        SoundNames.YelpHigh => Yelp(SoundNames.YelpHigh, 820, 5),
        SoundNames.YelpLow => Yelp(SoundNames.YelpLow, 470, 7),
        SoundNames.Heal => Heal(),
        SoundNames.ShieldUp => ShieldUp(),
        SoundNames.ShieldEnding => ShieldEnding(),
        SoundNames.Nitro => Nitro(),
        SoundNames.Explosion => Explosion(),
        SoundNames.MeteorRumble => MeteorRumble(),
        SoundNames.Click => Click(),
        SoundNames.Shot => Shot(),
        SoundNames.RumbleLoop => RumbleLoop(),
        _ => throw new ArgumentException($"no sound effect named \"{name}\"", nameof(name)),
    };

    /// <summary>A coin: a short square blip and a brighter ringing note a fourth above.</summary>
    public static AudioClip Coin()
    {
        var buf = new float[(int)(0.42 * Rate)];
        var blip = new Instrument("Coin Blip", Waveform.Square) { envelope = new Adsr(0.001f, 0.04f, 0.7f, 0.015f), lowpassStart = 6000f, gain = 0.5f };
        blip.Render(buf, 0, Notes.Frequency(Notes.Parse("B5")), 0.065, 1f, Rate);
        var ring = new Instrument("Coin Ring", Waveform.Square) { pulseWidth = 0.4f, envelope = new Adsr(0.001f, 0.3f, 0f, 0.02f), lowpassStart = 7000f, lowpassEnd = 3000f, highpass = 80f, gain = 0.5f };
        ring.Render(buf, (int)(0.065 * Rate), Notes.Frequency(Notes.Parse("E6")), 0.32, 1f, Rate);
        return Finish(SoundNames.Coin, buf, 0.6f);
    }

    /// <summary>The car hitting something: a dropping thump under a crunch of filtered noise.</summary>
    public static AudioClip Hit()
    {
        var noise = new NoiseSource(11);
        var lp = new OnePoleLowPass(3000f, Rate);
        double phase = 0;
        return Build(SoundNames.Hit, 0.45, t =>
        {
            double f = 45 + 130 * System.Math.Exp(-t / 0.035);
            phase += f / Rate;
            float thump = (float)System.Math.Sin(Tau * phase) * Decay(t, 0.002, 0.11);
            lp.SetCutoff((float)(250 + 3800 * System.Math.Exp(-t / 0.06)), Rate);
            float crunch = lp.Process(noise.Next()) * Decay(t, 0.001, 0.06);
            return 0.9f * thump + 1.1f * crunch;
        });
    }

    /// <summary>A struck creature's yelp: a voiced tone that leaps up and falls away, a little rough.</summary>
    public static AudioClip Yelp(string name, double basePitch, uint seed)
    {
        var noise = new NoiseSource(seed);
        var lp = new OnePoleLowPass(2600f, Rate);
        var hp = new OnePoleHighPass(250f, Rate);
        double phase = 0;
        const double len = 0.34;
        return Build(name, len + 0.04, t =>
        {
            // Up by most of an octave in 60 ms, then down below the start by the end.
            double contour = t < 0.06 ? 1 + 0.75 * (t / 0.06) : 1.75 - 1.05 * System.Math.Min(1, (t - 0.06) / (len - 0.06));
            double f = basePitch * contour * (1 + 0.025 * System.Math.Sin(Tau * 31 * t));
            phase += f / Rate;
            double p = phase - System.Math.Floor(phase);
            float saw = (float)(2 * p - 1);
            float voice = lp.Process(hp.Process(saw * 0.85f + noise.Next() * 0.15f));
            float env = t < 0.012 ? (float)(t / 0.012) : t < len ? (float)(1 - 0.6 * (t - 0.012) / (len - 0.012)) : (float)System.Math.Max(0, 0.4 * (1 - (t - len) / 0.04));
            return voice * env;
        });
    }

    /// <summary>A heal: a quick rising major arpeggio of soft bells.</summary>
    public static AudioClip Heal()
    {
        var buf = new float[(int)(1.1 * Rate)];
        var bell = new Instrument("Heal Bell", Waveform.Triangle) { detuneCents = 1200f, detuneMix = 0.35f, envelope = new Adsr(0.004f, 0.45f, 0f, 0.05f), gain = 0.4f };
        string[] notes = ["C5", "E5", "G5", "C6", "E6"];
        for (int i = 0; i < notes.Length; i++)
            bell.Render(buf, (int)(i * 0.075 * Rate), Notes.Frequency(Notes.Parse(notes[i])), 0.5, 1f - i * 0.08f, Rate);
        var pad = new Instrument("Heal Glow", Waveform.Sine) { envelope = new Adsr(0.25f, 0.3f, 0.4f, 0.3f), vibratoRate = 6f, vibratoCents = 8f, gain = 0.25f };
        pad.Render(buf, 0, Notes.Frequency(Notes.Parse("G5")), 0.6, 1f, Rate);
        return Finish(SoundNames.Heal, buf, 0.6f);
    }

    /// <summary>The shield going up: a detuned sweep an octave upward that opens like a bubble, with a sparkle on top.</summary>
    public static AudioClip ShieldUp()
    {
        var a = new Oscillator(Waveform.Saw, 1, 0.5);
        var b = new Oscillator(Waveform.Saw, 2, 0.5);
        var lp = new OnePoleLowPass(400f, Rate);
        double sparkle = 0;
        return Build(SoundNames.ShieldUp, 0.95, t =>
        {
            double rise = System.Math.Min(1, t / 0.45);
            double f = 196 * System.Math.Pow(2, rise);
            float tone = a.Next(f, Rate) * 0.5f + b.Next(f * 1.012, Rate) * 0.5f;
            lp.SetCutoff((float)(400 + 4200 * rise), Rate);
            float body = lp.Process(tone) * (t < 0.12 ? (float)(t / 0.12) : (float)System.Math.Exp(-(t - 0.12) / 0.35));
            sparkle += (1568 + 600 * rise) / Rate;
            float ping = (float)System.Math.Sin(Tau * sparkle) * Decay(t - 0.3, 0.01, 0.18) * 0.35f;
            return body + ping;
        });
    }

    /// <summary>The shield's ending cue: three wavering beeps stepping down.</summary>
    public static AudioClip ShieldEnding()
    {
        var osc = new Oscillator(Waveform.Triangle, 1, 0.25);
        double[] pitches = [880, 740, 622];
        return Build(SoundNames.ShieldEnding, 0.95, t =>
        {
            int i = (int)(t / 0.27);
            if (i > 2) return 0f;
            double local = t - i * 0.27;
            float env = local < 0.008 ? (float)(local / 0.008) : local < 0.2 ? 1f : local < 0.24 ? (float)(1 - (local - 0.2) / 0.04) : 0f;
            float trem = (float)(0.75 + 0.25 * System.Math.Sin(Tau * 14 * t));
            return osc.Next(pitches[i], Rate) * env * trem * (1f - i * 0.15f);
        });
    }

    /// <summary>
    /// The nitro: a rising whoosh over an engine that revs up and holds, 12 seconds, longer than any car's nitro and
    /// its fade, so the sound's own fade always runs before the clip ends.
    /// </summary>
    public static AudioClip Nitro()
    {
        const double len = 12;
        var noise = new NoiseSource(21);
        var exhaust = new NoiseSource(22);
        var exhaustLp = new OnePoleLowPass(900f, Rate);
        var whooshLp = new OnePoleLowPass(300f, Rate);
        var whooshHp = new OnePoleHighPass(200f, Rate);
        var engineLp = new OnePoleLowPass(1100f, Rate);
        var saw = new Oscillator(Waveform.Saw, 3, 0.5);
        var sub = new Oscillator(Waveform.Sine);
        double fire = 0;
        return Build(SoundNames.Nitro, len, t =>
        {
            double cutoff = t < 0.35 ? 300 + 4700 * (t / 0.35) : 600 + 4400 * System.Math.Exp(-(t - 0.35) / 0.5);
            whooshLp.SetCutoff((float)cutoff, Rate);
            float whoosh = whooshHp.Process(whooshLp.Process(noise.Next())) * (t < 0.3 ? (float)(t / 0.3) : (float)System.Math.Exp(-(t - 0.3) / 0.55));

            double rev = 62 + 38 * (1 - System.Math.Exp(-t / 0.5)) + 2.5 * System.Math.Sin(Tau * 0.7 * t);
            fire += rev * 0.5 / Rate;
            float pulse = (float)(0.7 + 0.3 * System.Math.Sin(Tau * fire));
            float roar = exhaustLp.Process(exhaust.Next()) * 0.8f;
            float engine = engineLp.Process(saw.Next(rev, Rate) * 0.7f + sub.Next(rev * 0.5, Rate) * 0.5f + roar) * pulse;
            float engineEnv = t < 0.2 ? (float)(t / 0.2) * 0.55f : 0.55f;
            if (t > len - 0.6) engineEnv *= (float)System.Math.Max(0, (len - t) / 0.6);
            return whoosh * 1.6f + engine * engineEnv;
        });
    }

    /// <summary>An explosion: a boom that drops in pitch under a burst of noise that darkens as it dies, with crackle.</summary>
    public static AudioClip Explosion()
    {
        var noise = new NoiseSource(31);
        var crackleNoise = new NoiseSource(32);
        var lp = new OnePoleLowPass(6000f, Rate);
        var crackleHp = new OnePoleHighPass(1500f, Rate);
        double phase = 0;
        return Build(SoundNames.Explosion, 1.8, t =>
        {
            double f = 28 + 50 * System.Math.Exp(-t / 0.15);
            phase += f / Rate;
            float boom = (float)System.Math.Sin(Tau * phase) * Decay(t, 0.004, 0.45);
            lp.SetCutoff((float)(150 + 5800 * System.Math.Exp(-t / 0.18)), Rate);
            float roar = lp.Process(noise.Next()) * Decay(t, 0.003, 0.38);
            float c = crackleNoise.Next();
            float crackle = t < 0.9 && c > 0.985f ? crackleHp.Process(c) * (float)(1 - t / 0.9) : crackleHp.Process(0f) * 0.5f;
            return boom * 0.9f + roar * 1.5f + crackle * 0.4f;
        });
    }

    /// <summary>A meteor's rumble: a deep swell of dark noise with a whistle falling through it.</summary>
    public static AudioClip MeteorRumble()
    {
        var noise = new NoiseSource(41);
        var lp = new OnePoleLowPass(180f, Rate);
        var lp2 = new OnePoleLowPass(120f, Rate);
        var sub = new Oscillator(Waveform.Sine);
        var whistle = new Oscillator(Waveform.Sine);
        const double len = 3.0;
        return Build(SoundNames.MeteorRumble, len, t =>
        {
            float dark = lp2.Process(lp.Process(noise.Next())) * 6f;
            float low = sub.Next(38 + 6 * System.Math.Sin(Tau * 0.9 * t), Rate) * 0.6f;
            float env = t < 0.8 ? (float)(t / 0.8) : t < 1.9 ? 1f : (float)System.Math.Max(0, 1 - (t - 1.9) / (len - 1.9));
            double wf = 2200 * System.Math.Exp(-t / 0.6) + 300;
            float w = t < 1.6 ? whistle.Next(wf, Rate) * 0.12f * (float)System.Math.Sin(System.Math.PI * t / 1.6) : 0f;
            return (dark + low) * env + w;
        });
    }

    /// <summary>A menu click: a short bright tick over a small knock.</summary>
    public static AudioClip Click()
    {
        var noise = new NoiseSource(51);
        var hp = new OnePoleHighPass(3000f, Rate);
        return Build(SoundNames.Click, 0.06, t =>
        {
            float tick = (float)System.Math.Sin(Tau * 2300 * t) * Decay(t, 0.0005, 0.006);
            float knock = (float)System.Math.Sin(Tau * 620 * t) * Decay(t, 0.0005, 0.012) * 0.6f;
            float snap = t < 0.003 ? hp.Process(noise.Next()) * 0.5f : hp.Process(0f);
            return tick + knock + snap;
        });
    }

    /// <summary>A gunshot for the story: a hard crack and a short low tail.</summary>
    public static AudioClip Shot()
    {
        var noise = new NoiseSource(61);
        var lp = new OnePoleLowPass(7000f, Rate);
        double phase = 0;
        return Build(SoundNames.Shot, 0.7, t =>
        {
            lp.SetCutoff((float)(400 + 7000 * System.Math.Exp(-t / 0.03)), Rate);
            float crack = lp.Process(noise.Next()) * Decay(t, 0.0008, 0.09);
            phase += (50 + 80 * System.Math.Exp(-t / 0.02)) / Rate;
            float body = (float)System.Math.Sin(Tau * phase) * Decay(t, 0.001, 0.12);
            return crack * 1.4f + body * 0.8f;
        });
    }

    /// <summary>A steady deep rumble that loops without a seam (the story's swelling rock sound).</summary>
    public static AudioClip RumbleLoop()
    {
        var noise = new NoiseSource(71);
        var lp = new OnePoleLowPass(220f, Rate);
        var lp2 = new OnePoleLowPass(160f, Rate);
        // Render a little past the end and crossfade the excess into the start, then level it.
        const double len = 6.0, seam = 0.5;
        int frames = (int)(len * Rate), extra = (int)(seam * Rate);
        var raw = new float[frames + extra];
        for (int i = 0; i < raw.Length; i++)
        {
            double t = (double)i / Rate;
            raw[i] = lp2.Process(lp.Process(noise.Next())) * 6f * (float)(0.8 + 0.2 * System.Math.Sin(Tau * t / 1.5));
        }
        var buf = new float[frames];
        Array.Copy(raw, buf, frames);
        for (int i = 0; i < extra; i++)
        {
            float w = (float)System.Math.Sqrt((i + 0.5) / extra);
            buf[i] = buf[i] * w + raw[frames + i] * MathF.Sqrt(1 - w * w);
        }
        Mix.Normalize(buf, 0.6f);
        return Mix.ToClip(SoundNames.RumbleLoop, buf, 1, Rate);
    }

    // Linear attack, then exponential decay with time constant tau.
    static float Decay(double t, double attack, double tau)
    {
        if (t < 0) return 0f;
        if (t < attack) return (float)(t / attack);
        return (float)System.Math.Exp(-(t - attack) / tau);
    }

    static AudioClip Build(string name, double seconds, Func<double, float> sample, float peak = Level)
    {
        var buf = new float[(int)System.Math.Round(seconds * Rate)];
        for (int i = 0; i < buf.Length; i++) buf[i] = sample((double)i / Rate);
        return Finish(name, buf, peak);
    }

    // Levels the sound and shapes its first and last milliseconds to silence, so it starts and stops without a click.
    static AudioClip Finish(string name, float[] buf, float peak)
    {
        Mix.Normalize(buf, System.Math.Min(peak, Level));
        int fadeIn = System.Math.Min(buf.Length / 4, Rate / 1000);
        int fadeOut = System.Math.Min(buf.Length / 4, Rate / 100);
        for (int i = 0; i < fadeIn; i++) buf[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) buf[buf.Length - 1 - i] *= (float)i / fadeOut;
        return Mix.ToClip(name, buf, 1, Rate);
    }
}
