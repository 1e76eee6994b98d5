/*
 * Renders the theme by filling a sequencer with tracks of one-bar, sixteen-step patterns and
 * mixing them to one stereo clip. The chord table drives the pads, bass and arpeggio, so those
 * three change harmony together, while the drums and melody are written out separately. Nothing is
 * cached, so each call to Render synthesises the piece again.
 */
using Tarvik.Engine.Audio;
using Tarvik.Engine.Audio.Synthesis;
using static Tarvik.Game.Content.Music.MusicKit;

namespace Tarvik.Game.Content.Music;

/// <summary>
/// The main theme: a bright, driving tune in D major for the menus, 16 bars at 116 beats a minute (about 33 s)
/// in two halves, rendered as a seamless loop (the last bar's tails ring into the first).
/// </summary>
public static class MainTheme
{
    public const string ClipName = "MainTheme";

    // Chords of the two halves, one per bar.
    static readonly (string Pad, string Root)[] Chords =
    [
        ("D4 F#4 A4", "D2"), ("D4 F#4 B4", "B1"), ("D4 G4 B4", "G1"), ("C#4 E4 A4", "A1"),
        ("D4 F#4 A4", "D2"), ("D4 F#4 B4", "B1"), ("E4 G4 B4", "E2"), ("C#4 E4 A4", "A1"),
        ("D4 G4 B4", "G1"), ("C#4 E4 A4", "A1"), ("C#4 F#4 A4", "F#2"), ("D4 F#4 B4", "B1"),
        ("E4 G4 B4", "E2"), ("D4 G4 B4", "G1"), ("C#4 E4 A4", "A1"), ("C#4 E4 A4", "A1"),
    ];

    public static AudioClip Render()
    {
        var song = Song(116f);
        // Three quarters of a beat, or three steps: about 0.39 s. The tempo is repeated here, so
        // change it together with the one passed to Song.
        song.echoSeconds = 60f / 116f * 0.75f;
        song.echoFeedback = 0.25f;
        song.echoMix = 0.14f;

        var beat = Pattern.Parse("Kick", "X . . . x . . . X . . . x . . .");
        var fill = Pattern.Parse("Kick Fill", "X . . . x . . . X . x . X . x x");
        var snare = Pattern.Parse("Snare", ". . . . X . . . . . . . X . . .");
        var snareFill = Pattern.Parse("Snare Fill", ". . . . X . . . . . . . X . X x");
        var hats = Pattern.Parse("Hats", ". . x . . . x . . . x . . . x x");
        // Seven plain bars and a fill make eight, so the fill closes each half of the song as the
        // track repeats.
        song.Add(Kick(), [.. Repeat(beat, 7), fill]);
        song.Add(Snare(), [.. Repeat(snare, 7), snareFill]);
        song.Add(Hat(), hats).pan = 0.35f;

        var pads = new Pattern[Chords.Length];
        var bass = new Pattern[Chords.Length];
        var arps = new Pattern[Chords.Length];
        for (int i = 0; i < Chords.Length; i++)
        {
            pads[i] = Held($"Pad {i + 1}", Chords[i].Pad, 0.9f);
            // Root D2 gives D2 D2 D3 D2 D2 D2 D3 A2; BassLine throws unless the shape has sixteen
            // tokens.
            bass[i] = BassLine($"Bass {i + 1}", Chords[i].Root, "R . R . O . R . R . R . O . F .");
            // Arp rises and falls without repeating the end notes, so D4 F#4 A4 becomes D5 F#5 A5
            // F#5, twice a bar.
            arps[i] = Arp($"Arp {i + 1}", Chords[i].Pad, 2, 0.7f, octave: 1);
        }
        song.Add(Pad(), pads).pan = -0.2f;
        song.Add(Bass(), bass);
        song.Add(Pluck(0.11f), arps).pan = 0.3f;

        // One string per entry in Chords, matched only by position; Bars throws if a string is not
        // sixteen steps long.
        song.Add(Lead(), Bars("Melody",
            "A4 - D5 - F#5 - - - E5 - D5 - E5 - F#5 -",
            "F#5 - - - D5 - B4 - - - . . B4 - C#5 -",
            "D5 - - - B4 - G4 - - - A4 - B4 - D5 -",
            "C#5 - - - - - A4 - - - . . . . . .",
            "A4 - D5 - F#5 - - - A5 - F#5 - E5 - D5 -",
            "F#5 - - - D5 - B4 - - - D5 - F#5 - B5 -",
            "G5 - - - E5 - B4 - - - E5 - G5 - F#5 -",
            "E5 - - - - - - - A4 - C#5 - E5 - . .",
            "D5 - - - B4 - D5 - G5 - - - F#5 - E5 -",
            "E5 - - - C#5 - E5 - A5 - - - G5 - F#5 -",
            "F#5 - - - C#5 - F#5 - A5 - - - G5 - F#5 -",
            "F#5 - - - D5 - - - B4 - - - . . . .",
            "E5 - G5 - B5 - - - A5 - G5 - F#5 - E5 -",
            "D5 - - - B4 - D5 - G5 - - - A5 - B5 -",
            "A5 - - - - - E5 - C#5 - - - E5 - - -",
            "A4 - - - - - - - . . . . . . . .")).pan = 0.05f;

        return song.Render(ClipName, loop: true, channels: 2);
    }
}
