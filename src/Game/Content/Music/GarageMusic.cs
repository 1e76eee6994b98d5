using Tarvik.Engine.Audio;
using Tarvik.Engine.Audio.Synthesis;

namespace Tarvik.Game.Content.Music;

/// <summary>The garage and store music: a laid-back funky showroom groove, 8 bars that loop without a seam.</summary>
public static class GarageMusic
{
    public const string ClipName = "Garage Music";

    // The render is a pure function of the code, so one copy serves every engine in the process.
    static readonly Lazy<AudioClip> Loop = new(Render);

    /// <summary>The loop, rendered on first use and shared by the garage and the store.</summary>
    public static AudioClip Clip() => Loop.Value;

    /// <summary>Starts rendering the loop on a pool thread unless it is made or on its way; <see cref="Clip"/> waits for it.</summary>
    public static void RenderAhead()
    {
        if (Loop.IsValueCreated || Interlocked.Exchange(ref _renderingAhead, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = Loop.Value, null);
    }

    static int _renderingAhead;

    /// <summary>Renders the loop (stereo, 22.05 kHz: plenty for a background groove and quick to make).</summary>
    public static AudioClip Render()
    {
        var seq = new Sequencer { bpm = 104f, stepsPerBeat = 4, sampleRate = 22050, masterGain = 0.7f, echoSeconds = 0.43f, echoFeedback = 0.3f, echoMix = 0.18f, normalizeTo = 0.78f };

        var kick = new Instrument("Kick", Waveform.Sine) { envelope = new Adsr(0.001f, 0.18f, 0f, 0.05f), pitchStart = 3.5f, pitchGlide = 0.07f, fixedFrequency = 52f, gain = 0.9f };
        var snare = new Instrument("Snare", Waveform.Triangle) { noiseMix = 0.75f, envelope = new Adsr(0.001f, 0.14f, 0f, 0.06f), fixedFrequency = 190f, highpass = 700f, gain = 0.45f, seed = 3 };
        var hat = new Instrument("Hat", Waveform.Noise) { noiseMix = 1f, envelope = Adsr.Pluck(0.035f), highpass = 6500f, gain = 0.16f, seed = 5 };
        var bass = new Instrument("Bass", Waveform.Saw) { envelope = new Adsr(0.004f, 0.16f, 0.55f, 0.05f), subMix = 0.6f, lowpassStart = 900f, lowpassEnd = 380f, gain = 0.42f };
        var keys = new Instrument("Keys", Waveform.Square) { pulseWidth = 0.32f, detuneCents = 9f, detuneMix = 0.6f, envelope = new Adsr(0.01f, 0.3f, 0.35f, 0.22f), lowpassStart = 2400f, lowpassEnd = 1300f, gain = 0.16f, seed = 7 };
        var lead = new Instrument("Lead", Waveform.Triangle) { envelope = new Adsr(0.005f, 0.2f, 0.4f, 0.15f), vibratoRate = 5.5f, vibratoCents = 12f, gain = 0.24f };

        var beat = Pattern.Parse("Beat", "X . . . . . x . X . . . . . . .");
        var backbeat = Pattern.Parse("Backbeat", ". . . . X . . . . . . . X . . x");
        var hats = Pattern.Parse("Hats", "x x X x x x X x x x X x x x X x");
        seq.Add(kick, beat);
        seq.Add(snare, backbeat);
        seq.Add(hat, hats).pan = 0.3f;

        // Two bars each on Am7, Dm7, G7 and Cmaj7: a walking bass, offbeat stabs, and a lazy melody on top.
        seq.Add(bass,
            Pattern.Parse("Bass Am", "A2 . A2 . . C3 . A2 . . E2 . G2 . A2 ."),
            Pattern.Parse("Bass Am2", "A2 . A2 . . C3 . D3 . . E3 . D3 . C3 ."),
            Pattern.Parse("Bass Dm", "D2 . D2 . . F2 . D2 . . A2 . C3 . D3 ."),
            Pattern.Parse("Bass Dm2", "D2 . D2 . . F2 . A2 . . C3 . A2 . F2 ."),
            Pattern.Parse("Bass G", "G2 . G2 . . B2 . G2 . . D3 . F3 . G2 ."),
            Pattern.Parse("Bass G2", "G2 . G2 . . B2 . D3 . . F3 . D3 . B2 ."),
            Pattern.Parse("Bass C", "C3 . C3 . . E3 . C3 . . G2 . B2 . C3 ."),
            Pattern.Parse("Bass C2", "C3 . C3 . . E3 . G3 . . E3 . D3 . B2 ."));

        Pattern Stab(string name, params string[] chord)
        {
            var p = new Pattern(name, 32);
            foreach (int at in new[] { 2, 6, 10, 13, 18, 22, 26, 29 })
                foreach (var n in chord) p.Note(at, n, 1.5f, at % 8 == 2 ? 1f : 0.75f);
            return p;
        }
        seq.Add(keys, Stab("Am7", "A3", "C4", "E4", "G4"), Stab("Dm7", "D4", "F4", "A4", "C5"),
            Stab("G7", "G3", "B3", "D4", "F4"), Stab("Cmaj7", "C4", "E4", "G4", "B4")).pan = -0.25f;

        seq.Add(lead,
            Pattern.Parse("Lead 1", "E5 - - . D5 . C5 . A4 - - - . . . . . . . . G4 . A4 . C5 - - . A4 - - ."),
            Pattern.Parse("Lead 2", "F5 - - . E5 . D5 . A4 - - - . . . . . . . . C5 . D5 . F5 - E5 - D5 - - ."),
            Pattern.Parse("Lead 3", "D5 - - . B4 . G4 . F4 - - - . . . . . . . . G4 . B4 . D5 - - . F5 - - ."),
            Pattern.Parse("Lead 4", "E5 - - - - - . . G5 - E5 . D5 . C5 . B4 - - - - - . . . . . . . . . .")).pan = 0.1f;

        return seq.Render(ClipName, loop: true, channels: 2);
    }
}
