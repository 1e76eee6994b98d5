using System.Text;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Tarvik.Engine.Desktop.Text;

/// <summary>A piece of text shaped in one font: glyph ids and their positions (x from the piece's start, y from the baseline).</summary>
public sealed class ShapedPiece
{
    public required SKTypeface Typeface;
    public required SKFont Font;
    public required ushort[] Glyphs;
    public required SKPoint[] Positions;
    public float Width;
    public int Start;
    public int Length;
    public float Ascent;  // negative, up from the baseline
    public float Descent; // positive
    public Tarvik.Engine.Rendering.Color? Color;
}

/// <summary>
/// Shapes text with HarfBuzz: splits it into runs of one script and style, picks the preferred font of each
/// script (falling back per character to any font that covers it), and shapes each run, so Devanagari gets its
/// conjuncts and vowel signs in the right place.
/// </summary>
public sealed class TextShaper : IDisposable
{
    readonly FontLibrary _fonts;
    readonly Dictionary<SKTypeface, SKShaper> _shapers = new(ReferenceEqualityComparer.Instance);

    public TextShaper(FontLibrary fonts) => _fonts = fonts;

    public FontLibrary Fonts => _fonts;

    /// <summary>Shapes plain text of one style into pieces, one per font run, laid side by side from x = 0.</summary>
    public List<ShapedPiece> Shape(string text, float size, bool bold, bool italic, string? family = null)
    {
        var pieces = new List<ShapedPiece>();
        ShapeInto(pieces, text, 0, text.Length, size, bold, italic, family, null);
        float x = 0;
        foreach (var p in pieces)
        {
            for (int i = 0; i < p.Positions.Length; i++) p.Positions[i].X += x;
            x += p.Width;
        }
        return pieces;
    }

    /// <summary>Shapes text[start..start+length] of one style, appending one piece per font run (each from x = 0).</summary>
    public void ShapeInto(List<ShapedPiece> into, string text, int start, int length, float size, bool bold, bool italic, string? family, Tarvik.Engine.Rendering.Color? color)
    {
        int end = start + length;
        int i = start;
        TextScript current = DominantScript(text, start, end);
        while (i < end)
        {
            // A run: one script (shared characters join the script around them) and one font.
            int runStart = i;
            TextScript script = current;
            SKTypeface? face = null;
            while (i < end)
            {
                int cp = Utf32.Read(text, i, out int units);
                var s = FontLibrary.ScriptOf(cp);
                if (s != null && s != script)
                {
                    if (i == runStart) script = s.Value;
                    else break;
                }
                var primary = _fonts.Primary(script, bold, italic, family);
                var f = Covers(primary, cp) ? primary : _fonts.ForCharacter(cp, bold, italic) ?? primary;
                if (IsJoiner(cp)) f = face ?? f;
                if (face == null) face = f;
                else if (!ReferenceEquals(f, face)) break;
                i += units;
            }
            if (i == runStart) i += char.IsSurrogatePair(text, i) ? 2 : 1; // always advance
            current = script;
            into.Add(ShapeRun(text.Substring(runStart, i - runStart), runStart, face ?? _fonts.Primary(script, bold, italic, family), size, bold, italic, color));
        }
    }

    static bool IsJoiner(int cp) => cp is 0x200C or 0x200D or 0x25CC;

    static TextScript DominantScript(string text, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            var s = FontLibrary.ScriptOf(text[i]);
            if (s != null) return s.Value;
        }
        return TextScript.Latin;
    }

    readonly Dictionary<(SKTypeface, int), bool> _coverage = new();

    bool Covers(SKTypeface face, int cp)
    {
        if (cp < 0x20 || IsJoiner(cp)) return true;
        if (_coverage.TryGetValue((face, cp), out bool has)) return has;
        using var font = new SKFont(face, 12);
        has = font.ContainsGlyph(cp);
        _coverage[(face, cp)] = has;
        return has;
    }

    ShapedPiece ShapeRun(string run, int start, SKTypeface face, float size, bool bold, bool italic, Tarvik.Engine.Rendering.Color? color)
    {
        var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.Slight };
        if (bold && face.FontStyle.Weight < 600) font.Embolden = true;
        if (italic && face.FontStyle.Slant == SKFontStyleSlant.Upright) font.SkewX = -0.22f;
        if (!_shapers.TryGetValue(face, out var shaper)) { shaper = new SKShaper(face); _shapers[face] = shaper; }
        var result = shaper.Shape(run, 0, 0, font);
        var glyphs = new ushort[result.Codepoints.Length];
        for (int k = 0; k < glyphs.Length; k++) glyphs[k] = (ushort)result.Codepoints[k];
        font.GetFontMetrics(out var m);
        return new ShapedPiece
        {
            Typeface = face, Font = font, Glyphs = glyphs, Positions = result.Points, Width = result.Width,
            Start = start, Length = run.Length, Ascent = m.Ascent, Descent = m.Descent, Color = color,
        };
    }

    public void Dispose()
    {
        foreach (var s in _shapers.Values) s.Dispose();
        _shapers.Clear();
    }
}

internal static class Utf32
{
    /// <summary>The code point at <paramref name="i"/>; a lone surrogate reads as U+FFFD.</summary>
    public static int Read(string s, int i, out int units)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { units = 2; return char.ConvertToUtf32(c, s[i + 1]); }
        units = 1;
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
