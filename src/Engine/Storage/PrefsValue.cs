namespace Tarvik.Engine.Storage;

/// <summary>Kind of a stored player-data value; the numbers are the ones kept in the file.</summary>
internal enum PrefsType : byte
{
    Int = 0,
    Float = 1,
    Text = 2,
}

/// <summary>One player-data value as held in memory: integers and float bit patterns in <see cref="Bits"/>, texts in <see cref="Text"/>.</summary>
internal readonly struct PrefsValue
{
    public readonly PrefsType Type;
    public readonly int Bits;
    public readonly string? Text;
    /// <summary>False while the last attempt to write this value to the file failed.</summary>
    public readonly bool Saved;

    public PrefsValue(PrefsType type, int bits, string? text, bool saved)
    {
        Type = type;
        Bits = bits;
        Text = text;
        Saved = saved;
    }

    public bool SameAs(PrefsType type, int bits, string? text) =>
        Type == type && Bits == bits && string.Equals(Text, text, StringComparison.Ordinal);

    public object Boxed => Type switch
    {
        PrefsType.Int => Bits,
        PrefsType.Float => BitConverter.Int32BitsToSingle(Bits),
        _ => Text!,
    };
}
