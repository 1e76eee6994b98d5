/*
 * Builds the story's music as five parallel tracks, each an array with one pattern per bar. Render
 * repeats the eight-chord Cycle three times and thickens it by section: pad and piano throughout,
 * bass and drums from bar 9, the string theme from bar 17. Tracks that are not yet playing are
 * filled with rests, so the same index means the same bar in each array.
 */
using Tarvik.Engine.Audio;
using Tarvik.Engine.Audio.Synthesis;
using Tarvik.Game.Content.Sounds;
using static Tarvik.Game.Content.Music.MusicKit;

namespace Tarvik.Game.Content.Music;

/// <summary>
/// The story's score: 24 bars in D minor at 76 beats a minute (about 76 s, longer than the story), growing from a
/// pad and a quiet piano to drums and bass, and last a slow theme on strings. It loops without a seam if asked to.
/// </summary>
public static class StoryScore
{
    /// <summary>
    /// The cycle closes on an A major chord, whose C# pulls back to the D minor at its start, both
    /// between sections and at the loop point.
    /// </summary>
    static readonly (string Chord, string Root)[] Cycle =
    [
        ("D4 F4 A4", "D2"), ("D4 F4 Bb4", "Bb1"), ("C4 F4 A4", "F2"), ("C4 E4 G4", "C2"),
        ("D4 F4 A4", "D2"), ("D4 F4 Bb4", "Bb1"), ("D4 G4 Bb4", "G1"), ("C#4 E4 A4", "A1"),
    ];

    public static AudioClip Render()
    {
        var song = Song(76f);
        song.echoSeconds = 60f / 76f * 0.75f;
        song.echoFeedback = 0.4f;
        song.echoMix = 0.2f;

        const int sections = 3;
        int bars = Cycle.Length * sections;
        var pads = new Pattern[bars];
        var piano = new Pattern[bars];
        var bass = new Pattern[bars];
        var drums = new Pattern[bars];
        var taikoBar = Pattern.Parse("Taiko", "X . . . . . . . x . . . X . x .");
        for (int i = 0; i < bars; i++)
        {
            // The remainder restarts the chords in each section: i = 10 gives 10 % 8 = 2, the F
            // chord again.
            var (chord, root) = Cycle[i % Cycle.Length];
            pads[i] = Held($"Pad {i + 1}", chord, 0.9f);
            piano[i] = Arp($"Piano {i + 1}", chord, 2, 0.75f, octave: 1);
            // The drums and the bass come in with the second section.
            bool low = i >= Cycle.Length;
            bass[i] = low ? BassLine($"Bass {i + 1}", root, "R - - - - - - - R - - - O - - -") : Rest($"Bass Rest {i + 1}");
            drums[i] = low ? taikoBar : Rest($"Drum Rest {i + 1}");
        }

        var taiko = new Instrument("Taiko", Waveform.Sine) { noiseMix = 0.15f, envelope = new Adsr(0.002f, 0.5f, 0f, 0.1f), pitchStart = 2f, pitchGlide = 0.06f, fixedFrequency = 62f, gain = 0.8f, seed = 47 };
        // 1200 cents is a full octave, so the quieter second voice brightens the note rather than
        // thickening it as the strings' 10 cents do.
        var keys = new Instrument("Piano", Waveform.Triangle) { detuneCents = 1200f, detuneMix = 0.25f, envelope = new Adsr(0.003f, 0.9f, 0f, 0.15f), gain = 0.16f, seed = 53 };
        var deepBass = new Instrument("Deep Bass", Waveform.Sine) { envelope = new Adsr(0.02f, 0.6f, 0.6f, 0.3f), subMix = 0.4f, gain = 0.5f };
        // The 0.3 s attack needs long notes: the theme's shortest is four steps, 0.79 s at this
        // tempo.
        var strings = new Instrument("Strings", Waveform.Saw)
        {
            detuneCents = 10f, detuneMix = 0.7f, envelope = new Adsr(0.3f, 0.4f, 0.8f, 0.6f), vibratoRate = 5f, vibratoCents = 10f,
            lowpassStart = 1800f, gain = 0.17f, seed = 59,
        };

        song.Add(Pad(0.12f, 900f), pads).pan = -0.2f;
        song.Add(keys, piano).pan = 0.25f;
        song.Add(deepBass, bass);
        song.Add(taiko, drums);

        var theme = Bars("Story Theme",
            "A4 - - - - - - - F4 - - - D5 - - -",
            "D5 - - - - - - - C5 - - - Bb4 - - -",
            "A4 - - - - - - - - - - - C5 - - -",
            "G4 - - - - - - - E4 - - - G4 - - -",
            "A4 - - - - - - - D5 - - - F5 - - -",
            "F5 - - - - - - - D5 - - - Bb4 - - -",
            "G4 - - - - - - - Bb4 - - - D5 - - -",
            "C#5 - - - - - - - - - - - E5 - - -");
        var lead = new Pattern[bars];
        // Index i - 16 runs from 0 to 7 over the last section, so the theme must have as many bars
        // as Cycle. Raising sections to 4 would ask for theme[8] and throw.
        for (int i = 0; i < bars; i++) lead[i] = i >= 2 * Cycle.Length ? theme[i - 2 * Cycle.Length] : Rest($"Theme Rest {i + 1}");
        song.Add(strings, lead).pan = 0.05f;

        return song.Render(SoundNames.StoryScore, loop: true, channels: 2);
    }
}
