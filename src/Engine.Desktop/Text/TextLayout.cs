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
    public string Plain = "";
}

/// <summary>Turns a text request into shaped lines: rich-text runs, words, greedy wrapping at spaces, alignment per line.</summary>
public sealed class TextLayout
{
    readonly TextShaper _shaper;
    readonly StringBuilder _plain = new();
    readonly List<TextRun> _runs = new();

    public TextLayout(TextShaper shaper) => _shaper = shaper;

    public LaidOutText Build(in TextRequest req)
    {
        var result = new LaidOutText();
        TextMarkup.Parse(req.Text ?? "", req.Rich, _plain, _runs, req.Bold, req.Italic);
        string plain = _plain.ToString();
        result.Plain = plain;
        float spacing = req.LineSpacing <= 0 ? 1f : req.LineSpacing;

        // Lines split at newlines, then words (with the spaces before them) fill each line.
        var line = new TextLine();
        float x = 0, lineAscent = 0, lineDescent = 0, y = 0;
        var basePieces = new List<ShapedPiece>();
        var spaceFace = _shaper.Fonts.Primary(TextScript.Latin, req.Bold, req.Italic, req.Family);
        using var spaceFont = new SKFont(spaceFace, req.Size);
        spaceFont.GetFontMetrics(out var baseMetrics);
        float spaceWidth = spaceFont.MeasureText(" ");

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
            line = new TextLine();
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
                _shaper.ShapeInto(basePieces, plain, a, b - a, size, run.bold, run.italic, req.Family, run.color);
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
