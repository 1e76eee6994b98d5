/*
 * Checks the WAV writer and reader against each other through a memory stream, in 16-bit and float
 * form, and checks that damaged input raises InvalidDataException instead of yielding a clip.
 */
using Tarvik.Engine.Audio;

namespace Tarvik.Engine.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(WavEncoding.Pcm16, 1, 1.0 / 32767)]
    [InlineData(WavEncoding.Pcm16, 2, 1.0 / 32767)]
    [InlineData(WavEncoding.Float32, 2, 1e-7)]
    public void Written_files_read_back_the_same(WavEncoding encoding, int channels, double tolerance)
    {
        var samples = new float[200 * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.3f) * 0.9f;
        samples[0] = 1.5f; // out of range: limited, not wrapped
        var clip = AudioClip.Create("x", samples, channels, 22050);
        using var ms = new MemoryStream();
        WavFile.Write(ms, clip, encoding);
        // The writer leaves the position at the end of the data, so the stream must be rewound
        // before reading. This also relies on the writer not closing it.
        ms.Position = 0;
        var back = WavFile.Read(ms, "x");
        Assert.Equal(channels, back.channels);
        Assert.Equal(22050, back.frequency);
        Assert.Equal(200, back.samples);
        Assert.Equal(1f, back.Data[0], 4);
        // Sample 0 is left out because it was written as 1.5 and comes back as 1. The 16-bit cases
        // may differ by one quantisation step, 1/32767.
        for (int i = 1; i < samples.Length; i++) Assert.Equal(samples[i], back.Data[i], tolerance);
    }

    [Fact]
    public void Broken_files_are_reported_not_misread()
    {
        Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(new byte[] { 1, 2, 3 }), "x"));
        // These twelve bytes are a valid RIFF/WAVE opening with no chunk after it, so the reader
        // gets past the signature and must then notice that format and data are absent.
        var header = "RIFF\0\0\0\0WAVE"u8.ToArray();
        Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(header), "x"));
    }
}
