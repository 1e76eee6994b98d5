using System.Text;
using SkiaSharp;
using Tarvik.Engine.UI;

namespace Tarvik.Engine.Desktop.Text;

/// <summary>What a text element asks for, in pixels.</summary>
public struct TextRequest
{
    public string Text;
    public float Size;
    public bool Bold;
    public bool Italic;
    public bool Rich;
    /// <summary>Wrap lines wider than this; 0 or less for no wrapping.</summary>
    public float WrapWidth;
    public float LineSpacing;
    public TextAnchor Alignment;
    public string? Family;
    /// <summary>Pixels per canvas unit (size tags are in canvas units); 1 when sizes are already pixels.</summary>
    public float Scale;
}

/// <summary>One laid-out line: its pieces with x offsets, and its baseline.</summary>
public sealed class TextLine
{
    public readonly List<(ShapedPiece piece, float x)> Pieces = new();
    public float Width;
    public float Baseline;
}

/// <summary>Text shaped and broken into lines; sizes in pixels.</summary>
public sealed class LaidOutText
{
    public readonly List<TextLine> Lines = new();
    public float Width;
    public float Height;

    char[] _plain = Array.Empty<char>();
    int _plainLength;
    string? _plainString;

    /// <summary>The text without its markup.</summary>
    public ReadOnlySpan<char> PlainSpan => new(_plain, 0, _plainLength);

    /// <summary>The text without its markup, as a string (made when first asked for).</summary>
    public string Plain => _plainString ??= new string(_plain, 0, _plainLength);

    internal void SetPlain(StringBuilder plain)
    {
        if (_plain.Length < plain.Length) _plain = new char[System.Math.Max(plain.Length, _plain.Length * 2)];
        plain.CopyTo(0, _plain.AsSpan(0, plain.Length), plain.Length);
        _plainLength = plain.Length;
        _plainString = null;
    }
}

/// <summary>
/// Turns a text request into shaped lines: rich-text runs, words, greedy wrapping at spaces, alignment per line.
/// The layout, its lines and pieces are this object's own, reused by the next <see cref="Build"/>, so laying out
/// changed text allocates nothing once it has seen text of the kind before.
/// </summary>
public sealed class TextLayout
{
    readonly TextShaper _shaper;
    readonly StringBuilder _plain = new();
    readonly List<TextRun> _runs = new();
    readonly LaidOutText _result = new();
    readonly List<TextLine> _lines = new();
    readonly ShapedPiecePool _pieces = new();
    readonly List<ShapedPiece> _word = new();
    int _linesUsed;

    public TextLayout(TextShaper shaper) => _shaper = shaper;

    // The space advance and line metrics of the plain font, by face and size.
    readonly Dictionary<(SKTypeface face, float size), (float space, SKFontMetrics metrics)> _baseMetrics = new(MetricsLimit);
    const int MetricsLimit = 256;

    (float space, SKFontMetrics metrics) BaseMetrics(SKTypeface face, float size)
    {
        if (_baseMetrics.TryGetValue((face, size), out var m)) return m;
        if (_baseMetrics.Count >= MetricsLimit) _baseMetrics.Clear();
        using var font = new SKFont(face, size);
        font.GetFontMetrics(out var metrics);
        m = (font.MeasureText(" "), metrics);
        _baseMetrics[(face, size)] = m;
        return m;
    }

    TextLine NewLine()
    {
        if (_linesUsed == _lines.Count) _lines.Add(new TextLine());
        var l = _lines[_linesUsed++];
        l.Pieces.Clear();
        l.Width = 0; l.Baseline = 0;
        return l;
    }

    /// <summary>Lays out a request; the result is valid until the next call.</summary>
    public LaidOutText Build(in TextRequest req)
    {
        var result = _result;
        result.Lines.Clear();
        result.Width = 0; result.Height = 0;
        _linesUsed = 0;
        _pieces.Reset();
        TextMarkup.Parse(req.Text ?? "", req.Rich, _plain, _runs, req.Bold, req.Italic);
        result.SetPlain(_plain);
        var plain = result.PlainSpan;
        float spacing = req.LineSpacing <= 0 ? 1f : req.LineSpacing;

        // Lines split at newlines, then words (with the spaces before them) fill each line.
        var line = NewLine();
        float x = 0, lineAscent = 0, lineDescent = 0, y = 0;
        var basePieces = _word;
        var spaceFace = _shaper.Fonts.Primary(TextScript.Latin, req.Bold, req.Italic, req.Family);
        var (spaceWidth, baseMetrics) = BaseMetrics(spaceFace, req.Size);

        void EndLine()
        {
            if (line.Pieces.Count == 0) { lineAscent = baseMetrics.Ascent; lineDescent = baseMetrics.Descent; }
            float asc = -lineAscent, desc = lineDescent;
            float height = (asc + desc) * spacing;
            line.Baseline = y + asc + (height - asc - desc) * 0.5f;
            line.Width = x;
            y += height;
            result.Lines.Add(line);
            result.Width = MathF.Max(result.Width, x);
            line = NewLine();
            x = 0; lineAscent = 0; lineDescent = 0;
        }

        int i = 0;
        while (i <= plain.Length)
        {
            if (i == plain.Length) { EndLine(); break; }
            char c = plain[i];
            if (c == '\n') { EndLine(); i++; continue; }
            int spaces = 0;
            while (i < plain.Length && plain[i] == ' ') { spaces++; i++; }
            int wordStart = i;
            while (i < plain.Length && plain[i] != ' ' && plain[i] != '\n') i++;
            int wordEnd = i;
            basePieces.Clear();
            float wordWidth = 0;
            // A word may change style part-way ("<b>12.5</b>m"): one shaping call per style run inside it.
            for (int r = 0; r < _runs.Count && wordEnd > wordStart; r++)
            {
                var run = _runs[r];
                int a = System.Math.Max(run.start, wordStart), b = System.Math.Min(run.start + run.length, wordEnd);
                if (b <= a) continue;
                float size = run.size > 0 ? run.size * (req.Scale > 0 ? req.Scale : 1f) : req.Size;
                int before = basePieces.Count;
                _shaper.ShapeInto(basePieces, plain, a, b - a, size, run.bold, run.italic, req.Family, run.color, _pieces);
                for (int k = before; k < basePieces.Count; k++) wordWidth += basePieces[k].Width;
            }
            float lead = spaces * spaceWidth;
            if (req.WrapWidth > 0 && line.Pieces.Count > 0 && x + lead + wordWidth > req.WrapWidth + 0.5f)
            {
                EndLine();
                lead = 0; // spaces at a wrap vanish
            }
            x += lead;
            foreach (var p in basePieces)
            {
                line.Pieces.Add((p, x));
                x += p.Width;
                lineAscent = MathF.Min(lineAscent, p.Ascent);
                lineDescent = MathF.Max(lineDescent, p.Descent);
            }
        }
        result.Height = y;
        // Align each line within the widest one.
        float align = (int)req.Alignment % 3 * 0.5f;
        foreach (var l in result.Lines)
        {
            float shift = (result.Width - l.Width) * align;
            if (shift == 0) continue;
            for (int k = 0; k < l.Pieces.Count; k++) l.Pieces[k] = (l.Pieces[k].piece, l.Pieces[k].x + shift);
        }
        return result;
    }
}
