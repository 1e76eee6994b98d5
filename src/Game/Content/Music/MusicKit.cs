using Tarvik.Engine.Audio.Synthesis;

namespace Tarvik.Game.Content.Music;

/// <summary>The shared band of the game's music: drum and tone instruments, and pattern builders for bars and chords.</summary>
internal static class MusicKit
{
    /// <summary>Music renders at this rate in stereo: enough for background music, and quick to make.</summary>
    public const int Rate = 22050;

    /// <summary>Loudest sample of a finished piece: under the soft clipper's knee, so nothing is bent or clipped.</summary>
    public const float Level = 0.78f;

    public const int StepsPerBar = 16;

    public static Sequencer Song(float bpm) => new()
    {
        bpm = bpm, stepsPerBeat = 4, sampleRate = Rate, masterGain = 0.7f, normalizeTo = Level,
    };

    public static Instrument Kick(float gain = 0.9f) => new("Kick", Waveform.Sine)
    {
        envelope = new Adsr(0.001f, 0.2f, 0f, 0.05f), pitchStart = 3.5f, pitchGlide = 0.07f, fixedFrequency = 50f, gain = gain,
    };

    public static Instrument Snare(float gain = 0.42f) => new("Snare", Waveform.Triangle)
    {
        noiseMix = 0.75f, envelope = new Adsr(0.001f, 0.14f, 0f, 0.06f), fixedFrequency = 185f, highpass = 650f, gain = gain, seed = 3,
    };

    public static Instrument Clap(float gain = 0.38f) => new("Clap", Waveform.Noise)
    {
        noiseMix = 1f, envelope = new Adsr(0.002f, 0.11f, 0f, 0.04f), lowpassStart = 5200f, lowpassEnd = 2200f, highpass = 900f, gain = gain, seed = 9,
    };

    public static Instrument Hat(float gain = 0.14f) => new("Hat", Waveform.Noise)
    {
        noiseMix = 1f, envelope = Adsr.Pluck(0.035f), highpass = 6500f, gain = gain, seed = 5,
    };

    public static Instrument Bass(float gain = 0.42f) => new("Bass", Waveform.Saw)
    {
        envelope = new Adsr(0.004f, 0.16f, 0.55f, 0.05f), subMix = 0.6f, lowpassStart = 900f, lowpassEnd = 380f, gain = gain,
    };

    public static Instrument Pad(float gain = 0.12f, float cutoff = 1400f) => new("Pad", Waveform.Saw)
    {
        detuneCents = 14f, detuneMix = 0.8f, envelope = new Adsr(0.35f, 0.4f, 0.75f, 0.5f), lowpassStart = cutoff, gain = gain, seed = 13,
    };

    public static Instrument Pluck(float gain = 0.15f) => new("Pluck", Waveform.Square)
    {
        pulseWidth = 0.3f, envelope = Adsr.Pluck(0.16f, 0.04f), lowpassStart = 3200f, lowpassEnd = 1200f, highpass = 40f, gain = gain, seed = 17,
    };

    /// <summary>A bell: a triangle with a quiet partial an octave and a fifth up.</summary>
    public static Instrument Bell(float gain = 0.16f) => new("Bell", Waveform.Triangle)
    {
        detuneCents = 1902f, detuneMix = 0.3f, envelope = new Adsr(0.002f, 0.7f, 0f, 0.1f), gain = gain, seed = 19,
    };

    public static Instrument Lead(float gain = 0.2f) => new("Lead", Waveform.Square)
    {
        pulseWidth = 0.25f, envelope = new Adsr(0.008f, 0.2f, 0.6f, 0.12f), vibratoRate = 5.5f, vibratoCents = 14f, lowpassStart = 3000f, highpass = 40f, gain = gain, seed = 23,
    };

    /// <summary>One pattern per bar from text, each bar exactly <see cref="StepsPerBar"/> tokens (see <see cref="Pattern.Parse"/>).</summary>
    public static Pattern[] Bars(string name, params string[] bars)
    {
        var list = new Pattern[bars.Length];
        for (int i = 0; i < bars.Length; i++)
        {
            var p = Pattern.Parse($"{name} {i + 1}", bars[i]);
            if (p.steps != StepsPerBar) throw new FormatException($"{name} bar {i + 1} has {p.steps} steps, not {StepsPerBar}");
            list[i] = p;
        }
        return list;
    }

    /// <summary>A silent bar (a track that waits).</summary>
    public static Pattern Rest(string name) => new(name, StepsPerBar);

    /// <summary>The chord held for the whole bar.</summary>
    public static Pattern Held(string name, string chord, float velocity = 1f)
    {
        var p = new Pattern(name, StepsPerBar);
        foreach (var n in ChordNotes(chord)) p.Note(0, n, StepsPerBar - 1, velocity);
        return p;
    }

    /// <summary>The chord's notes played in turn, one every <paramref name="every"/> steps, rising then falling.</summary>
    public static Pattern Arp(string name, string chord, int every, float velocity = 0.8f, int octave = 0)
    {
        var tones = ChordNotes(chord);
        var order = new List<int>(tones);
        for (int i = tones.Length - 2; i > 0; i--) order.Add(tones[i]);
        var p = new Pattern(name, StepsPerBar);
        int k = 0;
        for (int s = 0; s < StepsPerBar; s += every, k++)
            p.Note(s, order[k % order.Count] + 12 * octave, every, s % 4 == 0 ? velocity : velocity * 0.8f);
        return p;
    }

    /// <summary>The chord struck on the given steps.</summary>
    public static Pattern Stabs(string name, string chord, float length, params int[] steps)
    {
        var p = new Pattern(name, StepsPerBar);
        foreach (int s in steps)
            foreach (var n in ChordNotes(chord)) p.Note(s, n, length, 0.85f);
        return p;
    }

    /// <summary>A bass line on <paramref name="root"/>: "R" the root, "O" the octave above, "F" the fifth, "." rest, "-" hold.</summary>
    public static Pattern BassLine(string name, string root, string shape)
    {
        int r = Notes.Parse(root);
        var tokens = shape.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length != StepsPerBar) throw new FormatException($"bass shape has {tokens.Length} steps, not {StepsPerBar}");
        var p = new Pattern(name, StepsPerBar);
        int open = -1;
        for (int i = 0; i < tokens.Length; i++)
        {
            string t = tokens[i];
            if (t == "-") { if (open >= 0) { var n = p.notes[open]; p.notes[open] = n with { length = n.length + 1 }; } continue; }
            open = -1;
            int? midi = t switch { "R" => r, "O" => r + 12, "F" => r + 7, _ => null };
            if (midi == null) continue;
            p.Note(i, midi.Value, 1, i % 4 == 0 ? 1f : 0.8f);
            open = p.notes.Count - 1;
        }
        return p;
    }

    /// <summary>The same drum bar repeated <paramref name="count"/> times.</summary>
    public static Pattern[] Repeat(Pattern p, int count)
    {
        var list = new Pattern[count];
        for (int i = 0; i < count; i++) list[i] = p;
        return list;
    }

    static int[] ChordNotes(string chord)
    {
        var names = chord.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var midi = new int[names.Length];
        for (int i = 0; i < names.Length; i++) midi[i] = Notes.Parse(names[i]);
        return midi;
    }
}
