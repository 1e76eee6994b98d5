/*
 * Turns a Recording into a checksummed, packed byte file and back. Encode writes the fields in a
 * fixed order with no names or tags, and Decode reads them in that same order, so the two must
 * change together. Decode works inwards: header, lengths, checksum, unpacking, game version, then
 * the fields. Write and Read put the file system around them, Write through a temporary file and
 * Read by turning file errors into a RecordingException that names the path.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using Tarvik.Engine.Timing;

namespace Tarvik.Engine.Headless;

/// <summary>
/// The recording file: "TZRP", a format byte, the plain and packed lengths, a SHA-256 of the packed data, then the
/// Brotli-packed body (version first, so another version's file is told apart before the rest is read).
/// </summary>
public static class RecordingFile
{
    /// <summary>
    /// Decode accepts this value alone, so a change to the header or field order needs a new
    /// number, or old files would be misread.
    /// </summary>
    public const byte Format = 1;
    /// <summary>Largest unpacked body read (an hour at 300 frames a second is far below it).</summary>
    public const int MaxBody = 64 << 20;
    /// <summary>
    /// 45 bytes: magic at 0, format at 4, body length at 5, packed length at 9, hash at 13, packed
    /// data from 45.
    /// </summary>
    const int HeaderSize = 4 + 1 + 4 + 4 + 32;
    static ReadOnlySpan<byte> Magic => "TZRP"u8;

    /// <summary>
    /// Builds the body in memory, packs it, then lays the header and packed data into one array. An
    /// unsupported player-data type throws before anything is packed.
    /// </summary>
    public static byte[] Encode(Recording r)
    {
        var w = new ByteWriter(r.Frames.Length + 1024);
        w.Text(r.GameVersion);
        w.Text(r.Scene);
        w.Byte(r.LoadInFrame ? (byte)1 : (byte)0);
        w.VarInt(r.Seed);
        var c = r.Clock;
        // This order must match the constructor arguments in Decode. Many neighbours share a type,
        // so a swap would compile and load wrong clocks without an error.
        w.Double(c.Time); w.Double(c.Real); w.Double(c.FixedTime); w.Float(c.TimeScale); w.Float(c.FixedDeltaTime);
        w.Float(c.UnscaledDeltaTime); w.VarInt(c.FrameCount); w.Float(c.MaximumDeltaTime); w.VarInt(c.TargetFrameRate);
        w.Float(c.FrameDelta); w.Double(c.PhysicsAccumulator);
        w.Float(c.DirectScale); w.Float(c.DirectStep); w.Double(c.FrameCapped); w.Double(c.FrameScaled); w.Float(c.PerFrame); w.Float(c.PerFrameScaled);
        w.VarUInt((ulong)r.ScreenWidth); w.VarUInt((ulong)r.ScreenHeight);
        w.VarUInt((ulong)r.Prefs.Count);
        foreach (var p in r.Prefs)
        {
            w.Text(p.Key);
            // A type byte goes before each value so that Decode restores the same boxed type: 0
            // for int, 1 for float, 2 for string.
            switch (p.Value)
            {
                case int i: w.Byte(0); w.VarInt(i); break;
                case float f: w.Byte(1); w.Float(f); break;
                case string s: w.Byte(2); w.Text(s); break;
                default: throw new ArgumentException($"player-data value for \"{p.Key}\" must be an int, float or string");
            }
        }
        w.VarUInt((ulong)r.Settings.Count);
        foreach (var kv in r.Settings) { w.Text(kv.Key); w.Text(kv.Value); }
        w.Text(r.ScriptSource);
        w.VarInt(r.StartedAt);
        w.VarInt(r.WallClockStart);
        w.VarUInt((ulong)r.FrameCount);
        w.Double(r.Seconds);
        w.VarUInt((ulong)r.Result.Count);
        foreach (var kv in r.Result) { w.Text(kv.Key); w.VarInt(kv.Value); }
        w.Bytes(r.Frames);

        var body = w.Span;
        // Sized for the worst case, since data that does not compress can come out larger than it
        // went in.
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(body.Length)];
        if (!BrotliEncoder.TryCompress(body, packed, out int packedLength, quality: 9, window: 22))
            throw new InvalidOperationException("the recording could not be packed");
        var file = new byte[HeaderSize + packedLength];
        Magic.CopyTo(file);
        file[4] = Format;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(5), body.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(9), packedLength);
        packed.AsSpan(0, packedLength).CopyTo(file.AsSpan(HeaderSize));
        // Hashes the packed bytes already copied into the file, so it must follow that copy. The
        // header is not covered; Decode checks its lengths separately.
        SHA256.HashData(file.AsSpan(HeaderSize), file.AsSpan(13, 32));
        return file;
    }

    /// <summary>Reads a recording; anything wrong with it (including another game version) is a one-line <see cref="RecordingException"/>.</summary>
    public static Recording Decode(ReadOnlySpan<byte> file, string gameVersion)
    {
        // The length test comes first, so the fixed offsets read below are inside the file.
        if (file.Length < HeaderSize || !file[..4].SequenceEqual(Magic)) throw new RecordingException("not a Tarvik Zudo recording");
        if (file[4] != Format) throw new RecordingException($"recording format {file[4]} is not supported (this game reads format {Format})");
        int bodyLength = BinaryPrimitives.ReadInt32LittleEndian(file[5..]);
        int packedLength = BinaryPrimitives.ReadInt32LittleEndian(file[9..]);
        // Must match exactly: a 1045-byte file has to state 1000 packed bytes.
        if (packedLength != file.Length - HeaderSize) throw new RecordingException("the recording is damaged (it is cut short or has extra bytes)");
        // Checked before the body array is allocated, because this number sits outside the hash.
        if (bodyLength < 0 || bodyLength > MaxBody) throw new RecordingException("the recording is damaged (a bad length)");
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(file[HeaderSize..], hash);
        if (!hash.SequenceEqual(file.Slice(13, 32))) throw new RecordingException("the recording is damaged (its checksum does not match)");
        var body = new byte[bodyLength];
        // Unpacking fails when the data needs more room than the stated length, and the written
        // count catches data that needs less.
        if (!BrotliDecoder.TryDecompress(file[HeaderSize..], body, out int written) || written != bodyLength)
            throw new RecordingException("the recording is damaged (it does not unpack)");

        var r = new ByteReader(body);
        string version = r.Text();
        // Compared before any other field is read, as another version may hold different data
        // after it. The match is exact.
        if (version != gameVersion) throw new RecordingException($"the recording is from game version {version}; this is {gameVersion}");
        string scene = r.Text();
        bool inFrame = r.Byte() != 0;
        int seed = r.Int(int.MinValue, int.MaxValue);
        // C# evaluates arguments left to right, so these reads consume the body in the order
        // Encode wrote it.
        var clock = new ClockState(r.Double(), r.Double(), r.Double(), r.Float(), r.Float(), r.Float(),
            r.Int(0, int.MaxValue), r.Float(), r.Int(int.MinValue, int.MaxValue), r.Float(), r.Double(),
            r.Float(), r.Float(), r.Double(), r.Double(), r.Float(), r.Float());
        int sw = r.Count(1 << 16), sh = r.Count(1 << 16);
        int prefCount = r.Count(100_000);
        var prefs = new List<PrefSetting>(prefCount);
        for (int i = 0; i < prefCount; i++)
        {
            string key = r.Text();
            object value = r.Byte() switch
            {
                0 => (object)r.Int(int.MinValue, int.MaxValue),
                1 => r.Float(),
                2 => r.Text(),
                _ => throw new RecordingException("the recording is damaged (a bad player-data value)"),
            };
            prefs.Add(new PrefSetting(key, value));
        }
        int settingCount = r.Count(100_000);
        var settings = new List<KeyValuePair<string, string>>(settingCount);
        // The key is read before the value by the same left-to-right rule.
        for (int i = 0; i < settingCount; i++) settings.Add(new(r.Text(), r.Text()));
        string source = r.Text();
        long started = r.VarInt();
        long wallStart = r.VarInt();
        // ReplayPlayer.PrepareEngine builds a DateTime from these ticks, and its constructor
        // throws outside this range.
        if (wallStart < 0 || wallStart > DateTime.MaxValue.Ticks) throw new RecordingException("the recording is damaged (a bad wall clock)");
        int frameCount = r.Count(int.MaxValue);
        double seconds = r.Double();
        int resultCount = r.Count(1000);
        var result = new List<KeyValuePair<string, long>>(resultCount);
        for (int i = 0; i < resultCount; i++) result.Add(new(r.Text(), r.VarInt()));
        var frames = r.Bytes();
        // Leftover bytes mean the fields were not read as they were written.
        if (!r.AtEnd) throw new RecordingException("the recording is damaged (extra data after the frames)");
        // NaN is not less than zero, so the finite test is needed to reject it.
        if (!double.IsFinite(seconds) || seconds < 0) throw new RecordingException("the recording is damaged (a bad length of play)");
        return new Recording
        {
            GameVersion = version, Scene = scene, LoadInFrame = inFrame, Seed = seed, Clock = clock,
            ScreenWidth = sw, ScreenHeight = sh, Prefs = prefs, Settings = settings, ScriptSource = source, StartedAt = started, WallClockStart = wallStart,
            FrameCount = frameCount, Seconds = seconds, Result = result, Frames = frames,
        };
    }

    /// <summary>Writes the file whole or not at all (a temporary file moved into place).</summary>
    public static void Write(string path, Recording r)
    {
        // Made absolute first, because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Kept in the target's own directory, so the move is a rename there and not a copy between
        // volumes.
        var temp = full + ".part";
        // Encode runs before the file is opened, so a recording that cannot be encoded leaves no
        // temporary file.
        File.WriteAllBytes(temp, Encode(r));
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Reads a recording file; an unreadable file is a one-line <see cref="RecordingException"/> too.</summary>
    public static Recording Read(string path, string gameVersion)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            // Stops a huge file from being loaded into memory. This exception passes the filter
            // below, which does not list its type; a missing file skips the test and fails in
            // ReadAllBytes instead.
            if (info.Exists && info.Length > MaxBody) throw new RecordingException($"\"{path}\" is too large to be a recording");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RecordingException($"cannot read recording \"{path}\": {e.Message}");
        }
        // Decode knows only bytes, so the path is put in front of its message here.
        try { return Decode(bytes, gameVersion); }
        catch (RecordingException e) { throw new RecordingException($"\"{path}\": {e.Message}"); }
    }
}
