using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Tarvik.Engine.Desktop.Text;

/// <summary>A piece of text shaped in one font: glyph ids and their positions (x from the piece's start, y from the baseline).</summary>
public sealed class ShapedPiece
{
    ushort[] _glyphs = Array.Empty<ushort>();
    SKPoint[] _positions = Array.Empty<SKPoint>();

    public SKTypeface Typeface = null!;
    public SKFont Font = null!;
    /// <summary>How many glyphs the piece has.</summary>
    public int Count;
    public float Width;
    public int Start;
    public int Length;
    public float Ascent;  // negative, up from the baseline
    public float Descent; // positive
    public Tarvik.Engine.Rendering.Color? Color;

    public ReadOnlySpan<ushort> Glyphs => new(_glyphs, 0, Count);
    public Span<SKPoint> Positions => new(_positions, 0, Count);

    internal Span<ushort> WritableGlyphs => new(_glyphs, 0, Count);

    /// <summary>Sets the glyph count, growing the arrays (kept for the next text) when they are too small.</summary>
    internal void SetCount(int n)
    {
        if (_glyphs.Length < n)
        {
            int cap = System.Math.Max(n, System.Math.Max(8, _glyphs.Length * 2));
            _glyphs = new ushort[cap];
            _positions = new SKPoint[cap];
        }
        Count = n;
    }
}

/// <summary>Pieces handed out for one layout and taken back all at once before the next, so re-laying-out text allocates none.</summary>
public sealed class ShapedPiecePool
{
    readonly List<ShapedPiece> _all = new();
    int _used;

    public ShapedPiece Rent()
    {
        if (_used == _all.Count) _all.Add(new ShapedPiece());
        return _all[_used++];
    }

    /// <summary>Takes every piece back; pieces handed out before are reused by the next <see cref="Rent"/>s.</summary>
    public void Reset() => _used = 0;
}

/// <summary>
/// Shapes text with HarfBuzz: splits it into runs of one script and style, picks the preferred font of each
/// script (falling back per character to any font that covers it), and shapes each run, so Devanagari gets its
/// conjuncts and vowel signs in the right place.
/// </summary>
public sealed class TextShaper : IDisposable
{
    // HarfBuzz works at this many units per em; positions are scaled to the text size afterwards.
    const int HbScale = 512;

    readonly FontLibrary _fonts;
    readonly Dictionary<SKTypeface, HbFont> _hbFonts = new(ReferenceEqualityComparer.Instance);
    readonly HbBuffer _buffer = new();

    public TextShaper(FontLibrary fonts) => _fonts = fonts;

    public FontLibrary Fonts => _fonts;

    /// <summary>Shapes plain text of one style into pieces of their own, one per font run, laid side by side from x = 0.</summary>
    public List<ShapedPiece> Shape(string text, float size, bool bold, bool italic, string? family = null)
    {
        var pieces = new List<ShapedPiece>();
        ShapeInto(pieces, text, 0, text.Length, size, bold, italic, family, null, null);
        float x = 0;
        foreach (var p in pieces)
        {
            var pos = p.Positions;
            for (int i = 0; i < pos.Length; i++) pos[i].X += x;
            x += p.Width;
        }
        return pieces;
    }

    /// <summary>
    /// Shapes text[start..start+length] of one style, appending one piece per font run (each from x = 0); pieces
    /// come from <paramref name="pool"/> when given (valid until its next reset), else are new.
    /// </summary>
    public void ShapeInto(List<ShapedPiece> into, ReadOnlySpan<char> text, int start, int length, float size, bool bold, bool italic, string? family, Tarvik.Engine.Rendering.Color? color, ShapedPiecePool? pool)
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
            if (i == runStart) i += i + 1 < text.Length && char.IsSurrogatePair(text[i], text[i + 1]) ? 2 : 1; // always advance
            current = script;
            var piece = pool?.Rent() ?? new ShapedPiece();
            ShapeRun(piece, text.Slice(runStart, i - runStart), runStart, face ?? _fonts.Primary(script, bold, italic, family), size, bold, italic, color);
            into.Add(piece);
        }
    }

    static bool IsJoiner(int cp) => cp is 0x200C or 0x200D or 0x25CC;

    static TextScript DominantScript(ReadOnlySpan<char> text, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            var s = FontLibrary.ScriptOf(text[i]);
            if (s != null) return s.Value;
        }
        return TextScript.Latin;
    }

    readonly Dictionary<(SKTypeface, int), bool> _coverage = new();
    // Printable ASCII coverage per face, found all at once, so a digit seen for the first time mid-round costs nothing.
    readonly Dictionary<SKTypeface, UInt128> _ascii = new(ReferenceEqualityComparer.Instance);

    bool Covers(SKTypeface face, int cp)
    {
        if (cp < 0x20 || IsJoiner(cp)) return true;
        if (cp < 0x80)
        {
            if (!_ascii.TryGetValue(face, out var bits))
            {
                using var f = new SKFont(face, 12);
                for (int c = 0x20; c < 0x80; c++) if (f.ContainsGlyph(c)) bits |= UInt128.One << c;
                _ascii[face] = bits;
            }
            return ((bits >> cp) & UInt128.One) != UInt128.Zero;
        }
        if (_coverage.TryGetValue((face, cp), out bool has)) return has;
        using var font = new SKFont(face, 12);
        has = font.ContainsGlyph(cp);
        _coverage[(face, cp)] = has;
        return has;
    }

    // Fonts by face, size and synthetic style, kept for the shaper's life: text that changes often reuses them.
    readonly Dictionary<(SKTypeface face, float size, bool embolden, bool skew), SKFont> _fontCache = new(FontCacheLimit);
    const int FontCacheLimit = 256;

    SKFont FontFor(SKTypeface face, float size, bool bold, bool italic)
    {
        // FontWeight and FontSlant read the face's style without making a style object.
        bool embolden = bold && face.FontWeight < 600, skew = italic && face.FontSlant == SKFontStyleSlant.Upright;
        var key = (face, size, embolden, skew);
        if (_fontCache.TryGetValue(key, out var font)) return font;
        // Many sizes (a growing title): start again; pieces shaped earlier keep their fonts alive.
        if (_fontCache.Count >= FontCacheLimit) _fontCache.Clear();
        font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.Slight };
        if (embolden) font.Embolden = true;
        if (skew) font.SkewX = -0.22f;
        _fontCache[key] = font;
        return font;
    }

    /// <summary>The HarfBuzz font of a face, made once from the face's own font data.</summary>
    HbFont HarfBuzzFor(SKTypeface face)
    {
        if (_hbFonts.TryGetValue(face, out var hb)) return hb;
        // The blob may point into the stream's memory: it owns the stream and disposes it when HarfBuzz lets go.
        var stream = face.OpenStream(out int index);
        using (var blob = stream.ToHarfBuzzBlob())
        using (var hbFace = new Face(blob, index))
        {
            hbFace.Index = index;
            hbFace.UnitsPerEm = face.UnitsPerEm;
            hb = new HbFont(hbFace);
            hb.SetScale(HbScale, HbScale);
            hb.SetFunctionsOpenType();
        }
        _hbFonts[face] = hb;
        return hb;
    }

    void ShapeRun(ShapedPiece piece, ReadOnlySpan<char> run, int start, SKTypeface face, float size, bool bold, bool italic, Tarvik.Engine.Rendering.Color? color)
    {
        var font = FontFor(face, size, bold, italic);
        var hb = HarfBuzzFor(face);
        // The run alone, without the text around it: shaped exactly as if it were a string of its own.
        _buffer.ClearContents();
        _buffer.AddUtf16(run);
        _buffer.GuessSegmentProperties();
        hb.Shape(_buffer);
        var infos = _buffer.GetGlyphInfoSpan();
        var advances = _buffer.GetGlyphPositionSpan();
        float sizeY = font.Size / HbScale, sizeX = sizeY * font.ScaleX;
        piece.SetCount(infos.Length);
        var glyphs = piece.WritableGlyphs;
        var points = piece.Positions;
        float x = 0, y = 0;
        for (int k = 0; k < infos.Length; k++)
        {
            glyphs[k] = (ushort)infos[k].Codepoint;
            points[k] = new SKPoint(x + advances[k].XOffset * sizeX, y - advances[k].YOffset * sizeY);
            x += advances[k].XAdvance * sizeX;
            y += advances[k].YAdvance * sizeY;
        }
        font.GetFontMetrics(out var m);
        piece.Typeface = face; piece.Font = font; piece.Width = x;
        piece.Start = start; piece.Length = run.Length; piece.Ascent = m.Ascent; piece.Descent = m.Descent; piece.Color = color;
    }

    public void Dispose()
    {
        foreach (var f in _hbFonts.Values) f.Dispose();
        _hbFonts.Clear();
        _buffer.Dispose();
        foreach (var f in _fontCache.Values) f.Dispose();
        _fontCache.Clear();
    }
}

internal static class Utf32
{
    /// <summary>The code point at <paramref name="i"/>; a lone surrogate reads as U+FFFD.</summary>
    public static int Read(ReadOnlySpan<char> s, int i, out int units)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { units = 2; return char.ConvertToUtf32(c, s[i + 1]); }
        units = 1;
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
