/*
 * Packs values into a growing byte buffer and reads them back in the order they were written. No
 * type or name is stored, so the reader must make the matching calls in the same sequence.
 * Variable-length integers take seven bits a byte, low bits first, and texts and byte blocks carry
 * their length in front. The reader checks each read against the end of its data and reports bad
 * data as a RecordingException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tarvik.Engine.Headless;

/// <summary>A growable byte buffer with compact writes: variable-length integers, floats, doubles, texts.</summary>
public sealed class ByteWriter(int capacity = 4096)
{
    byte[] _data = new byte[System.Math.Max(16, capacity)];
    public int Length { get; private set; }

    /// <summary>
    /// Makes space for n more bytes, which the direct array writes below depend on. Doubling keeps
    /// repeated growth cheap; Length + n covers one large write.
    /// </summary>
    void Room(int n)
    {
        if (Length + n <= _data.Length) return;
        Array.Resize(ref _data, System.Math.Max(_data.Length * 2, Length + n));
    }

    public void Byte(byte b) { Room(1); _data[Length++] = b; }

    public void VarUInt(ulong v)
    {
        // Ten bytes hold any 64-bit value at seven bits each. 300 becomes AC 02: its low seven
        // bits with the continue bit set, then 2.
        Room(10);
        while (v >= 0x80) { _data[Length++] = (byte)(v | 0x80); v >>= 7; }
        _data[Length++] = (byte)v;
    }

    /// <summary>
    /// Interleaves signs so that small negatives stay short: 0, -1, 1, -2 become 0, 1, 2, 3.
    /// </summary>
    public void VarInt(long v) => VarUInt((ulong)((v << 1) ^ (v >> 63)));

    public void Float(float f) { Room(4); BinaryPrimitives.WriteSingleLittleEndian(_data.AsSpan(Length), f); Length += 4; }
    public void Double(double d) { Room(8); BinaryPrimitives.WriteDoubleLittleEndian(_data.AsSpan(Length), d); Length += 8; }

    public void Text(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        VarUInt((ulong)n);
        Room(n);
        Encoding.UTF8.GetBytes(s, _data.AsSpan(Length));
        Length += n;
    }

    public void Bytes(ReadOnlySpan<byte> b) { VarUInt((ulong)b.Length); Room(b.Length); b.CopyTo(_data.AsSpan(Length)); Length += b.Length; }

    /// <summary>
    /// A view of the live buffer: a later write may move to a new array or, after Clear, overwrite
    /// these bytes.
    /// </summary>
    public ReadOnlySpan<byte> Span => _data.AsSpan(0, Length);
    public byte[] ToArray() => _data.AsSpan(0, Length).ToArray();
    public void Clear() => Length = 0;
}

/// <summary>Reads what <see cref="ByteWriter"/> wrote; running off the end or a malformed value is a damaged recording.</summary>
public ref struct ByteReader(ReadOnlySpan<byte> data)
{
    readonly ReadOnlySpan<byte> _data = data;
    int _pos;

    public readonly bool AtEnd => _pos >= _data.Length;
    public readonly int Position => _pos;

    static RecordingException Damaged() => new("the recording is damaged (its data ends early or holds a bad value)");

    public byte Byte() => _pos < _data.Length ? _data[_pos++] : throw Damaged();

    public ulong VarUInt()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        // Reached when the tenth byte still has its continue bit set.
        throw Damaged();
    }

    public long VarInt() { ulong u = VarUInt(); return (long)(u >> 1) ^ -(long)(u & 1); }

    public int Int(int min, int max)
    {
        long v = VarInt();
        return v < min || v > max ? throw Damaged() : (int)v;
    }

    public int Count(int max)
    {
        ulong v = VarUInt();
        return v > (ulong)max ? throw Damaged() : (int)v;
    }

    ReadOnlySpan<byte> Take(int n)
    {
        // Comparing n with the bytes left avoids the overflow that _pos + n could hit.
        if (n < 0 || n > _data.Length - _pos) throw Damaged();
        var s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public string Text()
    {
        int n = Count(1 << 20);
        // The strict decoder throws on invalid UTF-8 instead of substituting replacement
        // characters.
        try { return new UTF8Encoding(false, true).GetString(Take(n)); }
        catch (DecoderFallbackException) { throw Damaged(); }
    }

    public byte[] Bytes() => Take(Count(1 << 30)).ToArray();
}
