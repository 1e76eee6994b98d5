/*
 * Builds three looping background pieces and hands each out as a clip name paired with a delegate.
 * Invoking the delegate sets up a new sequencer through Song, adds drum tracks written as a single
 * bar, then turns a table of eight chords into one bass pattern and one or more harmony patterns
 * per bar. A melody of eight written bars goes on top before the whole is rendered in stereo.
 * Nothing is kept between calls, so a caller that wants to reuse a clip has to hold on to it.
 */
using Tarvik.Engine.Audio;
using Tarvik.Engine.Audio.Synthesis;
using Tarvik.Game.Content.Sounds;
using static Tarvik.Game.Content.Music.MusicKit;

namespace Tarvik.Game.Content.Music;

/// <summary>A world's round loop: the name the sound library hands it out by and how it is rendered.</summary>
public sealed record RoundLoop(string ClipName, Func<AudioClip> Render);

/// <summary>
/// The round loops, one per world, each 8 bars that repeat without a seam: a bouncy meadow tune in G major, a desert
/// groove on the Andalusian cadence with hand drums and a reed, and a calm snow piece of bells in A minor.
/// </summary>
public static class RoundMusic
{
    /// <summary>
    /// Only the method is stored here, so initialising the class renders nothing. The delay also
    /// matters for correctness: MeadowSong reads Meadow.ClipName, which would fail on a null field
    /// if the song ran while this line was still being evaluated.
    /// </summary>
    public static readonly RoundLoop Meadow = new("Round Music 1", MeadowSong);
    public static readonly RoundLoop Desert = new("Round Music 2", DesertSong);
    public static readonly RoundLoop Snow = new("Round Music 3", SnowSong);

    /// <summary>
    /// A 16-step bar at four steps a beat is four beats, so eight bars at 128 bpm last 32 * 60 /
    /// 128 = 15 seconds.
    /// </summary>
    static AudioClip MeadowSong()
    {
        var song = Song(128f);
        song.Add(Kick(), Pattern.Parse("Kick", "X . . . X . . . X . . . X . . ."));
        song.Add(Clap(), Pattern.Parse("Clap", ". . . . X . . . . . . . X . . ."));
        song.Add(Hat(0.12f), Pattern.Parse("Hats", "x . X . x . X . x . X . x . X x")).pan = 0.3f;

        (string Chord, string Root)[] chords =
        [
            ("G4 B4 D5", "G2"), ("F#4 A4 D5", "D2"), ("G4 B4 E5", "E2"), ("G4 C5 E5", "C2"),
            ("G4 B4 D5", "G2"), ("F#4 A4 D5", "D2"), ("G4 C5 E5", "C2"), ("F#4 A4 D5", "D2"),
        ];
        // The table sets the number of bars. Root is separate because the lowest chord note is not
        // always the root: bar 2 is F#4 A4 D5 over D2, which keeps D5 on top from bar 1.
        var bass = new Pattern[chords.Length];
        var stabs = new Pattern[chords.Length];
        for (int i = 0; i < chords.Length; i++)
        {
            // The root lands on the beats and its octave halfway between them; the final F adds a
            // fifth on the last step. Over G2 that gives G2 and G3 in turn, then D3 leading into
            // the next bar.
            bass[i] = BassLine($"Bass {i + 1}", chords[i].Root, "R . O . R . O . R . O . R . O F");
            // Steps 2, 6, 10 and 14 fall midway between the beats at 0, 4, 8 and 12, so the chords
            // answer the kick and coincide with the bass octaves.
            stabs[i] = Stabs($"Stabs {i + 1}", chords[i].Chord, 1f, 2, 6, 10, 14);
        }
        song.Add(Bass(0.4f), bass);
        song.Add(Pluck(0.1f), stabs).pan = -0.3f;

        var whistle = new Instrument("Whistle", Waveform.Sine)
        {
            envelope = new Adsr(0.01f, 0.1f, 0.8f, 0.08f), vibratoRate = 6f, vibratoCents = 18f, gain = 0.3f,
        };
        // Bars throws a FormatException when a line is not 16 tokens, but it does not compare the
        // number of lines with the chord table, so change the two together.
        song.Add(whistle, Bars("Meadow Tune",
            "B4 . D5 . G5 - . D5 . . B4 . D5 - E5 .",
            "F#5 - - . E5 . D5 . A4 - - . . . . .",
            "G5 . E5 . B4 - . E5 . . G5 . B5 - A5 .",
            "G5 - - . E5 . C5 . E5 - - . D5 . . .",
            "B4 . D5 . G5 - . B5 . . A5 . G5 - F#5 .",
            "A5 - - . F#5 . D5 . F#5 - E5 . D5 . . .",
            "E5 . G5 . C6 - . B5 . . A5 . G5 - E5 .",
            "F#5 - - - D5 - - - A5 - - - F#5 - . .")).pan = 0.1f;

        return song.Render(Meadow.ClipName, loop: true, channels: 2);
    }

    static AudioClip DesertSong()
    {
        var song = Song(108f);
        // Half a beat, about 0.278 s or two steps, so the echoes fall on the step grid. The 108
        // repeats the tempo given to Song and must change with it.
        song.echoSeconds = 60f / 108f * 0.5f;
        song.echoFeedback = 0.3f;
        song.echoMix = 0.16f;

        // Hand drums: a deep "doum" that bends down and a dry "tek".
        var doum = new Instrument("Doum", Waveform.Sine) { envelope = new Adsr(0.001f, 0.28f, 0f, 0.05f), pitchStart = 1.8f, pitchGlide = 0.05f, fixedFrequency = 90f, gain = 0.8f };
        var tek = new Instrument("Tek", Waveform.Triangle) { noiseMix = 0.4f, envelope = new Adsr(0.001f, 0.06f, 0f, 0.02f), fixedFrequency = 520f, highpass = 400f, gain = 0.32f, seed = 29 };
        var shaker = new Instrument("Shaker", Waveform.Noise) { noiseMix = 1f, envelope = new Adsr(0.01f, 0.04f, 0f, 0.02f), highpass = 5000f, gain = 0.08f, seed = 31 };
        song.Add(doum, Pattern.Parse("Doum", "X . . . . . X . . . X . . . . ."));
        // The tek strikes only on steps where the doum rests (the doum has 0, 6 and 10), so the
        // two drums interlock instead of doubling.
        song.Add(tek, Pattern.Parse("Tek", ". . . x . x . . x . . x . x . x")).pan = 0.25f;
        song.Add(shaker, Pattern.Parse("Shaker", "x x X x x x X x x x X x x x X x")).pan = -0.35f;

        (string Chord, string Root)[] chords =
        [
            ("A3 C4 E4", "A1"), ("G3 B3 D4", "G1"), ("F3 A3 C4", "F1"), ("E3 G#3 B3", "E1"),
            ("A3 C4 E4", "A1"), ("G3 B3 D4", "G1"), ("F3 A3 C4", "F1"), ("E3 G#3 B3", "E1"),
        ];
        var bass = new Pattern[chords.Length];
        var pads = new Pattern[chords.Length];
        for (int i = 0; i < chords.Length; i++)
        {
            // Each "-" lengthens the note before it by a step, so the bar holds the root for 8
            // steps, the root again for 4 and the fifth for 4: A1, A1, E2 in the first bar.
            bass[i] = BassLine($"Drone {i + 1}", chords[i].Root, "R - - - - - - - R - - - F - - -");
            // Held starts the chord on step 0 for 15 steps, one short of the bar, so it ends just
            // before the next chord begins.
            pads[i] = Held($"Strings {i + 1}", chords[i].Chord, 0.8f);
        }
        var drone = new Instrument("Drone", Waveform.Triangle) { envelope = new Adsr(0.02f, 0.3f, 0.7f, 0.2f), subMix = 0.5f, gain = 0.45f };
        song.Add(drone, bass);
        song.Add(Pad(0.1f, 1100f), pads).pan = -0.15f;

        var reed = new Instrument("Reed", Waveform.Saw)
        {
            envelope = new Adsr(0.02f, 0.15f, 0.7f, 0.1f), vibratoRate = 5f, vibratoCents = 22f, lowpassStart = 2200f, lowpassEnd = 1600f, gain = 0.2f, seed = 37,
        };
        // Bars 5 to 8 repeat the harmony of bars 1 to 4, so the melody alone sets the two halves
        // apart.
        song.Add(reed, Bars("Desert Tune",
            "E5 - - F5 E5 - D5 - C5 - - - B4 - C5 -",
            "D5 - - - B4 - G4 - B4 - D5 - G5 - F5 -",
            "E5 - - - C5 - A4 - C5 - - - F5 - E5 -",
            "E5 - - - - - - - G#4 - B4 - D5 - C5 -",
            "A5 - - G#5 A5 - E5 - C5 - - - E5 - A5 -",
            "G5 - - F5 G5 - D5 - B4 - - - D5 - G5 -",
            "F5 - E5 - F5 - A5 - G#5 - F5 - E5 - D5 -",
            "E5 - - - - - - - . . . . B4 - C5 -")).pan = 0.1f;

        return song.Render(Desert.ClipName, loop: true, channels: 2);
    }

    static AudioClip SnowSong()
    {
        var song = Song(96f);
        // Three quarters of a beat, about 0.469 s or three steps, so repeats of notes on the beat
        // land between beats. Keep the 96 equal to the tempo above.
        song.echoSeconds = 60f / 96f * 0.75f;
        song.echoFeedback = 0.35f;
        song.echoMix = 0.22f;

        var softKick = Kick(0.7f);
        var brush = new Instrument("Brush", Waveform.Noise) { noiseMix = 1f, envelope = new Adsr(0.01f, 0.16f, 0f, 0.06f), lowpassStart = 4000f, highpass = 1200f, gain = 0.2f, seed = 41 };
        song.Add(softKick, Pattern.Parse("Kick", "X . . . . . . . . . x . . . . ."));
        song.Add(brush, Pattern.Parse("Brush", ". . . . X . . . . . . . X . . x"));
        song.Add(Hat(0.07f), Pattern.Parse("Hats", "x . x . x . x . x . x . x . x .")).pan = 0.3f;

        (string Chord, string Root)[] chords =
        [
            ("A3 C4 E4", "A1"), ("F3 A3 C4", "F1"), ("G3 C4 E4", "C2"), ("G3 B3 D4", "G1"),
            ("A3 C4 E4", "A1"), ("F3 A3 C4", "F1"), ("G3 B3 D4", "G1"), ("G#3 B3 E4", "E1"),
        ];
        var bass = new Pattern[chords.Length];
        var pads = new Pattern[chords.Length];
        var bells = new Pattern[chords.Length];
        for (int i = 0; i < chords.Length; i++)
        {
            bass[i] = BassLine($"Bass {i + 1}", chords[i].Root, "R - - - - - - - R - - - F - - -");
            pads[i] = Held($"Pad {i + 1}", chords[i].Chord, 0.8f);
            // A three-note chord becomes a cycle of four, up and back without repeating the ends:
            // A3 C4 E4, raised two octaves, plays A5 C6 E6 C6. One note every two steps makes
            // eight a bar, so the cycle runs exactly twice, with notes off the beat at 0.64
            // instead of 0.8.
            bells[i] = Arp($"Bells {i + 1}", chords[i].Chord, 2, 0.8f, octave: 2);
        }
        var softBass = new Instrument("Soft Bass", Waveform.Sine) { envelope = new Adsr(0.01f, 0.4f, 0.6f, 0.2f), subMix = 0.3f, gain = 0.55f };
        song.Add(softBass, bass);
        song.Add(Pad(0.11f, 1000f), pads).pan = -0.2f;
        song.Add(Bell(0.13f), bells).pan = 0.3f;

        var flute = new Instrument("Flute", Waveform.Sine)
        {
            envelope = new Adsr(0.05f, 0.2f, 0.75f, 0.2f), vibratoRate = 4.5f, vibratoCents = 12f, noiseMix = 0.04f, gain = 0.3f, seed = 43,
        };
        // One line per chord above; the long notes leave room for the bells, and the rests closing
        // bars 4 and 8 separate the two phrases and the loop's restart.
        song.Add(flute, Bars("Snow Tune",
            "E5 - - - - - - - A5 - - - G5 - E5 -",
            "F5 - - - - - - - C5 - - - D5 - E5 -",
            "G5 - - - - - - - E5 - - - C5 - D5 -",
            "D5 - - - - - - - B4 - - - . . . .",
            "C6 - - - B5 - A5 - E5 - - - A5 - B5 -",
            "C6 - - - A5 - F5 - C5 - - - F5 - A5 -",
            "B5 - - - G5 - D5 - B4 - - - D5 - G5 -",
            "G#5 - - - - - - - B5 - - - . . . .")).pan = -0.05f;

        return song.Render(Snow.ClipName, loop: true, channels: 2);
    }
}
