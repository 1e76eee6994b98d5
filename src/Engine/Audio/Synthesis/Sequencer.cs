namespace Tarvik.Engine.Audio.Synthesis;

/// <summary>One note of a pattern: where it starts, which note, how many steps it holds, how hard it is hit.</summary>
public readonly record struct SeqNote(int step, int midi, float length, float velocity);

/// <summary>A run of steps with notes on them; tracks play patterns one after another.</summary>
public sealed class Pattern
{
    public string name;
    public int steps;
    public readonly List<SeqNote> notes = new();

    public Pattern(string name, int steps)
    {
        if (steps <= 0) throw new ArgumentOutOfRangeException(nameof(steps));
        this.name = name;
        this.steps = steps;
    }

    public Pattern Note(int step, int midi, float length = 1f, float velocity = 1f)
    {
        notes.Add(new SeqNote(step, midi, length, velocity));
        return this;
    }

    public Pattern Note(int step, string note, float length = 1f, float velocity = 1f) => Note(step, Notes.Parse(note), length, velocity);

    /// <summary>
    /// A pattern from text, one token per step separated by spaces: a note ("C4", "F#3", "62") starts a note,
    /// "-" holds the previous note one more step, "." is a rest, "x" is a hit of note 60 and "X" a loud one (drums).
    /// </summary>
    public static Pattern Parse(string name, string text)
    {
        var tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var p = new Pattern(name, System.Math.Max(1, tokens.Length));
        int open = -1;
        for (int i = 0; i < tokens.Length; i++)
        {
            string t = tokens[i];
            if (t == "-")
            {
                if (open >= 0) { var n = p.notes[open]; p.notes[open] = n with { length = n.length + 1 }; }
                continue;
            }
            open = -1;
            if (t == ".") continue;
            if (t == "x" || t == "X") { p.notes.Add(new SeqNote(i, 60, 1, t == "X" ? 1f : 0.7f)); open = p.notes.Count - 1; continue; }
            p.notes.Add(new SeqNote(i, Notes.Parse(t), 1, 1f));
            open = p.notes.Count - 1;
        }
        return p;
    }
}

/// <summary>An instrument playing a chain of patterns, repeated to fill the song.</summary>
public sealed class Track
{
    public Instrument instrument;
    public float gain = 1f;
    /// <summary>-1 left to 1 right (stereo renders).</summary>
    public float pan;
    /// <summary>Semitones added to every note.</summary>
    public int transpose;
    public readonly List<Pattern> patterns = new();

    public Track(Instrument instrument, params Pattern[] patterns)
    {
        this.instrument = instrument;
        this.patterns.AddRange(patterns);
    }

    public int ChainSteps
    {
        get { int n = 0; foreach (var p in patterns) n += p.steps; return n; }
    }
}

/// <summary>
/// A small step sequencer: tempo, steps per beat and tracks of patterns, rendered to a clip. A loop render wraps every
/// note's tail (and echo) round to the start, so the last sample flows into the first and the clip repeats without a seam.
/// The mix is soft-clipped: nothing clips.
/// </summary>
public sealed class Sequencer
{
    public float bpm = 120f;
    public int stepsPerBeat = 4;
    public int sampleRate = Synth.DefaultSampleRate;
    /// <summary>Song length in steps; 0 takes the longest track's pattern chain.</summary>
    public int lengthSteps;
    public float masterGain = 0.8f;
    /// <summary>When above 0, the mix is scaled so its loudest sample reaches this level before the soft clip.</summary>
    public float normalizeTo;
    public float echoSeconds, echoFeedback, echoMix;
    public readonly List<Track> tracks = new();

    public Track Add(Instrument instrument, params Pattern[] patterns)
    {
        var t = new Track(instrument, patterns);
        tracks.Add(t);
        return t;
    }

    public double StepSeconds => 60.0 / bpm / stepsPerBeat;

    public int LengthSteps
    {
        get
        {
            if (lengthSteps > 0) return lengthSteps;
            int n = 0;
            foreach (var t in tracks) n = System.Math.Max(n, t.ChainSteps);
            return n;
        }
    }

    public double LengthSeconds => LengthSteps * StepSeconds;

    int FrameOf(double step) => (int)System.Math.Round(step * StepSeconds * sampleRate);

    /// <summary>Renders interleaved samples; a loop is exactly the song's length, otherwise the last tails ring out.</summary>
    public float[] RenderSamples(bool loop = true, int channels = 1)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (bpm <= 0 || stepsPerBeat <= 0) throw new InvalidOperationException("tempo and steps per beat must be positive");
        int steps = LengthSteps;
        int loopFrames = FrameOf(steps);
        int frames = loopFrames;
        if (!loop)
        {
            int tail = 0;
            foreach (var t in tracks) tail = System.Math.Max(tail, t.instrument.FramesFor(0, sampleRate));
            foreach (var (track, at, note) in Placed(steps))
                frames = System.Math.Max(frames, FrameOf(at) + track.instrument.FramesFor(note.length * StepSeconds, sampleRate));
        }
        var output = new float[frames * channels];
        var mono = new float[frames];
        foreach (var track in tracks)
        {
            Array.Clear(mono);
            uint hit = 0;
            foreach (var (t, at, note) in Placed(steps))
            {
                if (t != track) continue;
                double f = Notes.Frequency(note.midi + track.transpose);
                track.instrument.Render(mono, FrameOf(at), f, note.length * StepSeconds, note.velocity, sampleRate, loop, hit++);
            }
            float g = track.gain * masterGain;
            if (channels == 1) { for (int i = 0; i < frames; i++) output[i] += mono[i] * g; }
            else
            {
                double angle = (System.Math.Clamp(track.pan, -1f, 1f) + 1) * System.Math.PI / 4; // equal power
                float gl = (float)System.Math.Cos(angle) * g * MathF.Sqrt(2f), gr = (float)System.Math.Sin(angle) * g * MathF.Sqrt(2f);
                for (int i = 0; i < frames; i++) { output[2 * i] += mono[i] * gl; output[2 * i + 1] += mono[i] * gr; }
            }
        }
        if (echoSeconds > 0 && echoMix > 0) Mix.Echo(output, channels, sampleRate, echoSeconds, echoFeedback, echoMix, loop);
        if (normalizeTo > 0) Mix.Normalize(output, normalizeTo);
        Mix.SoftClip(output);
        return output;
    }

    public AudioClip Render(string name, bool loop = true, int channels = 1) =>
        AudioClip.Create(name, RenderSamples(loop, channels), channels, sampleRate);

    // Every note of every track with its absolute start step, pattern chains repeated over the song.
    IEnumerable<(Track track, int at, SeqNote note)> Placed(int steps)
    {
        foreach (var track in tracks)
        {
            int chain = track.ChainSteps;
            if (chain == 0) continue;
            for (int offset = 0; offset < steps; offset += chain)
            {
                int o = offset;
                foreach (var p in track.patterns)
                {
                    foreach (var n in p.notes)
                    {
                        int at = o + n.step;
                        if (n.step < 0 || n.step >= p.steps || at >= steps) continue;
                        yield return (track, at, n);
                    }
                    o += p.steps;
                }
            }
        }
    }
}
