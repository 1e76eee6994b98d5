/*
 * Renders the story's sound effects and night ambience as audio clips. Each method passes
 * Synth.Render a name, a length in seconds and a function that returns the sample at time t. Noise
 * sources, filters and phase counters are local to a call but carry over from sample to sample, so
 * those functions rely on t advancing in order, one step of 1 / Rate at a time. Fixed noise seeds
 * keep the rendering repeatable.
 */
using Tarvik.Engine.Audio;
using Tarvik.Engine.Audio.Synthesis;

namespace Tarvik.Game.Content.Story;

/// <summary>The story's own effects and the night ambience, synthesized from oscillators, seeded noise and envelopes.</summary>
public static class StoryEffects
{
    public const int Rate = 22050;
    const double Tau = 2 * Math.PI;

    /// <summary>
    /// Linear rise from 0 to 1 over attack, then linear fall to 0 at length. With attack 0.05 and
    /// length 1.4, t = 0.725 gives 1 - 0.675 / 1.35 = 0.5. Attack must be above zero, since 0 / 0
    /// at t = 0 is NaN.
    /// </summary>
    static float Env(double t, double attack, double length) =>
        (float)(Math.Min(1, t / attack) * Math.Max(0, 1 - Math.Max(0, t - attack) / Math.Max(1e-6, length - attack)));

    /// <summary>A soft rising whoosh of air (the story opens).</summary>
    public static AudioClip Whoosh()
    {
        var noise = new NoiseSource(11);
        var low = new OnePoleLowPass(400f, Rate);
        return Synth.Render("Story Whoosh", 1.6, t =>
        {
            // The cutoff climbs from 300 to 2700 Hz at 0.8 s and sinks back; the same half sine
            // shapes the loudness, so both ends are silent.
            low.SetCutoff((float)(300 + 2400 * Math.Sin(Math.PI * t / 1.6)), Rate);
            return low.Process(noise.Next()) * (float)Math.Sin(Math.PI * t / 1.6) * 0.9f;
        }, Rate);
    }

    /// <summary>A light switching on: a click and a short electric hum.</summary>
    public static AudioClip LightSwitch()
    {
        var noise = new NoiseSource(13);
        return Synth.Render("Light Switch", 1.4, t =>
        {
            float click = t < 0.02 ? noise.Next() * (float)(1 - t / 0.02) * 0.8f : 0f;
            float hum = (float)(Math.Sin(Tau * 100 * t) * 0.5 + Math.Sin(Tau * 200 * t) * 0.25) * Env(t, 0.05, 1.4) * 0.35f;
            return click + hum;
        }, Rate);
    }

    /// <summary>A bright bell chord for the opening caption.</summary>
    public static AudioClip Reveal()
    {
        double[] notes = [587.33, 739.99, 880.0, 1174.66];
        return Synth.Render("Story Reveal", 3.0, t =>
        {
            double s = 0;
            // A sine at twice the note's pitch bends its phase, and that bend dies away, so a
            // bright strike mellows. Higher notes fade sooner, and the 5 ms ramp avoids a click.
            for (int i = 0; i < notes.Length; i++)
                s += Math.Sin(Tau * notes[i] * t + 2 * Math.Sin(Tau * notes[i] * 2 * t) * Math.Exp(-t * 3)) * Math.Exp(-t * (1.2 + i * 0.3)) * (t < 0.005 ? t / 0.005 : 1);
            return (float)(s * 0.18);
        }, Rate);
    }

    /// <summary>A meteor falling with a whistle and striking the ground.</summary>
    public static AudioClip MeteorStrike()
    {
        var noise = new NoiseSource(17);
        var low = new OnePoleLowPass(200f, Rate);
        double phase = 0;
        return Synth.Render("Meteor Strike", 3.0, t =>
        {
            float s = 0f;
            if (t < 1.2)
            {
                double f = 1800 - 1300 * t / 1.2;
                // Summing phase steps keeps the glide from 1800 to 500 Hz true; Sin(Tau * f * t)
                // would drop twice as fast.
                phase += Tau * f / Rate;
                s += (float)Math.Sin(phase) * 0.18f * (float)(t / 1.2);
            }
            else
            {
                double k = t - 1.2;
                s += low.Process(noise.Next()) * (float)Math.Exp(-k * 2.2) * 1.6f;
                s += (float)(Math.Sin(Tau * (55 - 20 * k) * k) * Math.Exp(-k * 3)) * 0.6f;
            }
            return s;
        }, Rate);
    }

    /// <summary>The car's engine cranking, catching and running.</summary>
    public static AudioClip EngineStart()
    {
        var noise = new NoiseSource(19);
        var low = new OnePoleLowPass(900f, Rate);
        double phase = 0;
        return Synth.Render("Engine Start", 9.0, t =>
        {
            // Despite its name this is cycles per second: 10 to 18 while cranking, up to 44 as it
            // catches, then 32 give or take 3.
            double rpm = t < 1.0 ? 14 + 4 * Math.Sin(Tau * 5 * t) : t < 1.6 ? 14 + 30 * (t - 1.0) / 0.6 : 32 + 3 * Math.Sin(Tau * 0.7 * t);
            phase += Tau * rpm / Rate;
            double pulse = Math.Pow(0.5 + 0.5 * Math.Sin(phase), 6);
            float body = (float)(pulse * 0.6) + low.Process(noise.Next()) * 0.25f;
            float level = t < 1.0 ? 0.5f : 0.8f;
            return body * level * (t > 8.8 ? (float)((9.0 - t) / 0.2) : 1f);
        }, Rate);
    }

    /// <summary>Wind rushing past a driving car.</summary>
    public static AudioClip DriveWind()
    {
        var noise = new NoiseSource(23);
        var low = new OnePoleLowPass(700f, Rate);
        return Synth.Render("Drive Wind", 8.0, t =>
        {
            low.SetCutoff((float)(600 + 500 * Math.Sin(Tau * 0.3 * t)), Rate);
            return low.Process(noise.Next()) * Env(t, 1.0, 8.0) * 1.4f;
        }, Rate);
    }

    /// <summary>The night's quiet ambience under the story: a low D drone that breathes, looping without a seam.</summary>
    public static AudioClip NightAmbience()
    {
        var noise = new NoiseSource(29);
        var low = new OnePoleLowPass(250f, Rate);
        return Synth.Render("Night Ambience", 16.0, t =>
        {
            // Breathing fits the 16 s loop exactly twice, but 73.42 Hz makes 1174.72 cycles, so
            // the drone's ends don't meet by themselves and the render is given a seam length.
            double breathe = 0.6 + 0.4 * Math.Sin(Tau * t / 8.0);
            double drone = Math.Sin(Tau * 73.42 * t) * 0.5 + Math.Sin(Tau * 110.0 * t) * 0.25 + Math.Sin(Tau * 146.83 * t + Math.Sin(Tau * 0.25 * t)) * 0.15;
            return (float)(drone * breathe * 0.28) + low.Process(noise.Next()) * 0.12f;
        }, Rate, loopSeamSeconds: 0.5);
    }
}
