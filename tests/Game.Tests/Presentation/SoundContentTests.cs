/*
 * Measures the synthesized clips by their samples instead of by ear. The shared fixture owns one
 * engine, and tests take clips from its library by name, with the theories fed from the SoundNames
 * lists. Effects are checked for level, peak and quiet ends, while loops are checked for level,
 * peak and a smooth join. AssertSeamless does the join check for the loops in memory and again for
 * clips that have been written to a WAV file and read back.
 */
using Tarvik.Engine.Audio;
using Tarvik.Engine.Audio.Synthesis;
using Tarvik.Engine.Core;
using Tarvik.Game.Content.Sounds;

namespace Tarvik.Game.Tests.Presentation;

/// <summary>Every synthesized sound and piece of music, measured: heard, never clipped, and loops that meet without a jump.</summary>
public class SoundContentTests : IClassFixture<SoundContentTests.Rendered>
{
    /// <summary>One library for the whole class: each clip is rendered once.</summary>
    public sealed class Rendered : IDisposable
    {
        public readonly GameEngine Engine = new(new EngineOptions { Seed = 1 });
        /// <summary>
        /// Looked up through the engine on each access. Rendering once therefore relies on the
        /// library being kept per engine, which the last test checks with the coin clip.
        /// </summary>
        public SoundLibrary Library => SoundLibrary.Of(Engine);
        public void Dispose() => Engine.Dispose();
    }

    readonly Rendered _r;
    public SoundContentTests(Rendered r) => _r = r;

    public static TheoryData<string> Effects() => new(SoundNames.Effects);
    /// <summary>
    /// The garage music is left out, so the level, peak and seam checks for loops do not apply to
    /// it.
    /// </summary>
    public static TheoryData<string> Loops() => new(SoundNames.Loops.Where(n => n != SoundNames.GarageMusic));

    /// <summary>
    /// Root mean square over the samples of all channels together: 0.3 and -0.3 give 0.3. Dividing
    /// by at least 1 makes an empty clip return 0, which fails the loudness checks, instead of NaN.
    /// </summary>
    static double Rms(ReadOnlySpan<float> d)
    {
        double sum = 0;
        for (int i = 0; i < d.Length; i++) sum += d[i] * d[i];
        return Math.Sqrt(sum / Math.Max(1, d.Length));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_heard_stay_below_the_clipper_and_start_and_end_in_silence(string name)
    {
        var clip = _r.Library.Get(name);
        var d = clip.Data;
        Assert.Equal(name, clip.name);
        Assert.True(clip.length is > 0.04f and < 13f, $"{name}: {clip.length} s");
        Assert.True(Rms(d) > 0.02, $"{name} is nearly silent (rms {Rms(d):F4})");
        // Staying at or below the knee keeps a clip under the level where the mixer starts to bend
        // the signal.
        Assert.True(clip.Peak() <= Mix.Knee, $"{name} peaks at {clip.Peak()}");
        // A start or end far from zero would be heard as a click, so the first and last samples
        // must lie within 0.01 of silence.
        Assert.True(MathF.Abs(d[0]) < 0.01f && MathF.Abs(d[^1]) < 0.01f, $"{name} starts at {d[0]} and ends at {d[^1]}");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_are_heard_never_clip_and_their_last_sample_flows_into_the_first(string name)
    {
        var clip = _r.Library.Get(name);
        Assert.True(clip.Peak() <= Mix.Knee, $"{name} peaks at {clip.Peak()}");
        Assert.True(Rms(clip.Data) > 0.05, $"{name} is too quiet (rms {Rms(clip.Data):F4})");
        AssertSeamless(clip);
    }

    // The step from the last frame to the first is no bigger than the steps the music takes anyway.
    static void AssertSeamless(AudioClip clip)
    {
        var d = clip.Data;
        int ch = clip.channels;
        for (int c = 0; c < ch; c++)
        {
            var steps = new List<float>(clip.samples);
            // Samples are interleaved, so neighbours in one channel lie ch apart. In stereo,
            // channel 1 starts at index 3 and compares it with index 1.
            for (int i = ch + c; i < d.Length; i += ch) steps.Add(MathF.Abs(d[i] - d[i - ch]));
            steps.Sort();
            // The 99.9th percentile is used instead of the maximum, so that a few sharp attacks
            // cannot excuse an audible jump. Of 10,000 sorted steps it takes the one at index
            // 9990. The clip needs at least two frames, or the list is empty and the index fails.
            float typical = steps[(int)(steps.Count * 0.999)];
            // Compares the first sample of the channel with its last one, the step a listener
            // hears when the loop restarts.
            float seam = MathF.Abs(d[c] - d[d.Length - ch + c]);
            Assert.True(seam <= typical, $"{clip.name} channel {c}: seam {seam:F4}, 99.9th percentile step {typical:F4}");
        }
    }

    [Fact]
    public void The_main_theme_and_a_round_loop_keep_their_level_and_seam_through_a_wav_file()
    {
        foreach (var name in new[] { SoundNames.MainTheme, Content.Music.RoundMusic.Desert.ClipName })
        {
            var clip = _r.Library.Get(name);
            using var ms = new MemoryStream();
            WavFile.Write(ms, clip);
            // Writing leaves the stream at its end, so it is rewound before reading.
            ms.Position = 0;
            var back = WavFile.Read(ms, name);
            Assert.Equal((clip.samples, clip.channels, clip.frequency), (back.samples, back.channels, back.frequency));
            // The lower bound catches a file that comes back too quiet, and the extra 0.001 leaves
            // room for rounding when samples are stored.
            Assert.InRange(back.Peak(), 0.5f, Mix.Knee + 0.001f);
            AssertSeamless(back);
        }
    }

    [Fact]
    public void Lengths_fit_their_use_and_the_library_makes_each_clip_once()
    {
        var lib = _r.Library;
        // The nitro outlasts the longest nitro (8 s) and its half-second fade even in slow motion.
        Assert.True(lib.Get(SoundNames.Nitro).length >= 11f);
        Assert.True(lib.Get(SoundNames.StoryScore).length >= 71.2f);
        foreach (var world in new[] { 1, 2, 3 }) Assert.True(lib.RoundMusicOf(world).length >= 12f);
        Assert.Equal(2, lib.Get(SoundNames.MainTheme).channels);
        Assert.Same(lib.Get(SoundNames.Coin), lib.Get(SoundNames.Coin));
        Assert.NotSame(lib.RoundMusicOf(1), lib.RoundMusicOf(2));
        // An unknown name throws instead of giving back null or silence. Knows answers the same
        // question without throwing.
        Assert.Throws<ArgumentException>(() => lib.Get("No Such Sound"));
        Assert.True(SoundLibrary.Knows(SoundNames.Heal));
        Assert.False(SoundLibrary.Knows("No Such Sound"));
    }
}
