namespace Tarvik.Engine.Audio.Synthesis;

/// <summary>Note names and numbers (MIDI numbering: C4 = 60, A4 = 69 = 440 Hz).</summary>
public static class Notes
{
    /// <summary>Frequency in Hz of note number <paramref name="midi"/>.</summary>
    public static double Frequency(double midi) => 440.0 * System.Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>The number of a note name such as "C4", "F#3", "Bb2" or a plain number "64".</summary>
    public static int Parse(string name)
    {
        if (TryParse(name, out int m)) return m;
        throw new FormatException($"not a note: '{name}'");
    }

    public static bool TryParse(string? name, out int midi)
    {
        midi = 0;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var s = name.Trim();
        if (int.TryParse(s, out midi)) return midi is >= 0 and <= 127;
        int letter = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (letter < 0) return false;
        int i = 1, accidental = 0;
        while (i < s.Length && (s[i] == '#' || s[i] == 'b')) { accidental += s[i] == '#' ? 1 : -1; i++; }
        if (!int.TryParse(s.AsSpan(i), out int octave)) return false;
        midi = (octave + 1) * 12 + letter + accidental;
        return midi is >= 0 and <= 127;
    }
}
