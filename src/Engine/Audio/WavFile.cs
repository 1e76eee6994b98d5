/*
 * Converts between RIFF WAV bytes and AudioClip's interleaved float samples. Load and Save only
 * handle the file and pass its stream to Read and Write. Read walks the chunks first, noting the
 * format fields and where the sample bytes lie, and checks and decodes them only after the walk.
 * Write builds the header and samples in one array and sends it to the stream in a single call.
 * Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tarvik.Engine.Audio;

/// <summary>Sample encodings a WAV file can be written in.</summary>
public enum WavEncoding : byte { Pcm16, Float32 }

/// <summary>Reads and writes RIFF WAV files: integer PCM of 8, 16, 24 or 32 bits and 32/64-bit float, mono or stereo.</summary>
public static class WavFile
{
    /// <summary>
    /// An extensible header holds its real format code further into the fmt chunk, so Read swaps
    /// that code in before choosing a decoder.
    /// </summary>
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static AudioClip Load(string path, string? name = null)
    {
        using var fs = File.OpenRead(path);
        return Read(fs, name ?? Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Decodes a WAV stream; throws <see cref="InvalidDataException"/> for anything it cannot read.</summary>
    public static AudioClip Read(Stream stream, string name)
    {
        // Buffering the whole stream lets chunks be reached by index, even when the stream cannot
        // seek. GetBuffer may return an array longer than its content, hence the cut to Length.
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        var b = ms.GetBuffer().AsSpan(0, (int)ms.Length);
        if (b.Length < 12 || !Tag(b, 0, "RIFF") || !Tag(b, 8, "WAVE")) throw new InvalidDataException("not a RIFF WAVE file");

        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFmt = false, haveData = false;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            // A stored size of 2 GB or more reads as negative here and is refused.
            if (size < 0) throw new InvalidDataException("bad chunk size");
            int body = pos + 8;
            int avail = System.Math.Min(size, b.Length - body);
            if (Tag(b, pos, "fmt "))
            {
                if (avail < 16) throw new InvalidDataException("short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 14)..]);
                // The sub-format field starts at offset 24 and its first two bytes are the code,
                // so 26 bytes are needed. With fewer, the format stays extensible and the encoding
                // check below rejects it.
                if (format == FormatExtensible && avail >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 24)..]);
                haveFmt = true;
            }
            else if (Tag(b, pos, "data"))
            {
                data = b.Slice(body, avail); // a truncated file keeps what is there
                haveData = true;
            }
            // Chunks start on even offsets: a 5-byte body at 20 is followed by one pad byte, so
            // the next header is at 26.
            pos = body + size + (size & 1);
        }
        // Checked after the walk, so fmt and data may come in either order; if one repeats, the
        // last wins.
        if (!haveFmt || !haveData) throw new InvalidDataException("missing fmt or data chunk");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels not supported");
        if (rate is < 1000 or > 384000) throw new InvalidDataException($"sample rate {rate} not supported");

        int bytesPer = bits / 8;
        bool ok = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits is 32 or 64);
        if (!ok) throw new InvalidDataException($"encoding {format}/{bits} bits not supported");
        // Whole division drops a partial last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames and 4 samples.
        int frames = data.Length / (bytesPer * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 255 gives 127/128. In the
            // 24-bit case the sbyte cast on the top byte carries the sign. Float samples pass
            // through unclamped.
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => System.Math.Max(-1f, BinaryPrimitives.ReadInt16LittleEndian(s) / 32767f), // the scale it is written with
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                (FormatPcm, 32) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (FormatFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return AudioClip.Create(name, samples, channels, rate);
    }

    /// <summary>
    /// Creates missing folders and replaces an existing file.
    /// </summary>
    public static void Save(string path, AudioClip clip, WavEncoding encoding = WavEncoding.Pcm16)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        Write(fs, clip, encoding);
    }

    /// <summary>Encodes a clip; samples beyond ±1 are limited to the format's range.</summary>
    public static void Write(Stream stream, AudioClip clip, WavEncoding encoding = WavEncoding.Pcm16)
    {
        var src = clip.Data;
        int bytesPer = encoding == WavEncoding.Pcm16 ? 2 : 4;
        int dataBytes = src.Length * bytesPer;
        var buf = new byte[44 + dataBytes];
        var b = buf.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", b);
        // The RIFF size leaves out its own 8-byte header, so the 44 header bytes count as 36.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], encoding == WavEncoding.Pcm16 ? FormatPcm : FormatFloat);
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], (ushort)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.frequency * clip.channels * bytesPer);
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], (ushort)(clip.channels * bytesPer));
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], (ushort)(bytesPer * 8));
        Encoding.ASCII.GetBytes("data", b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        var body = b[44..];
        for (int i = 0; i < src.Length; i++)
        {
            float v = src[i];
            // Clamp passes NaN through, so it is turned into silence first.
            if (float.IsNaN(v)) v = 0f;
            if (encoding == WavEncoding.Pcm16)
            {
                // Scaling by 32767 both ways keeps the range symmetric: -1 becomes -32767, which
                // Read turns back into exactly -1.
                int q = (int)MathF.Round(System.Math.Clamp(v, -1f, 1f) * 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], (short)q);
            }
            else BinaryPrimitives.WriteSingleLittleEndian(body[(i * 4)..], System.Math.Clamp(v, -1f, 1f));
        }
        stream.Write(buf);
    }

    /// <summary>
    /// The length test comes first, so a tag running past the end is false rather than an
    /// exception. Tags must have four characters, which is why "fmt " keeps its space.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> b, int at, string tag) =>
        at + 4 <= b.Length && b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
