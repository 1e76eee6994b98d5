/*
 * Turns a marked-up string into the characters to show plus an ordered list of runs that says how
 * each stretch is styled. Parse scans the source once, keeping open tags on a stack and bold and
 * italic as counters, and it ends the current run just before a tag changes either. TryTag decides
 * whether the text between angle brackets is a known tag, and TryColor reads its colour value. The
 * caller owns both output buffers, which are cleared first, and the runs cover the plain text
 * without gaps or overlaps.
 */
using System.Globalization;
using System.Text;
using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.UI;

/// <summary>A run of text with one style, as character offsets into the plain text.</summary>
public struct TextRun
{
    public int start;
    public int length;
    public bool bold;
    public bool italic;
    /// <summary>Colour from a colour tag, or null for the element's colour.</summary>
    public Color? color;
    /// <summary>Size from a size tag, or 0 for the element's size.</summary>
    public float size;
}

/// <summary>
/// Splits rich text into plain text and styled runs. Understands &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt;
/// or a colour name, &lt;size=N&gt; and their closing tags; anything else (and unmatched closing tags) stays
/// as literal text.
/// </summary>
public static class TextMarkup
{
    enum Tag : byte { Bold, Italic, Color, Size }

    /// <summary>
    /// Has no initializer because one would run on a single thread only; Parse creates the list on
    /// each thread's first use.
    /// </summary>
    [ThreadStatic] static List<(Tag tag, Color color, float size)>? t_stack;

    public static void Parse(string source, bool rich, StringBuilder plain, List<TextRun> runs, bool baseBold = false, bool baseItalic = false)
    {
        plain.Clear();
        runs.Clear();
        // One tag stack per thread, reused: parsing changed text (a score) allocates nothing.
        var stack = t_stack ??= new List<(Tag tag, Color color, float size)>();
        stack.Clear();
        // Counters rather than flags, so nested bold tags need as many closings. The base style
        // has no stack entry, so a closing tag can't switch it off.
        int bold = baseBold ? 1 : 0, italic = baseItalic ? 1 : 0;
        int runStart = 0;

        // Must run before the stack or counters change, since it stamps the pending characters
        // with the style in force now.
        void Close()
        {
            // Adjacent tags leave no characters between them, so "<b><i>x" yields one run, not
            // empty ones.
            if (plain.Length == runStart) return;
            Color? c = null; float size = 0;
            // Later entries overwrite earlier ones, so the innermost colour and size win, each
            // independently of the other.
            foreach (var e in stack) { if (e.tag == Tag.Color) c = e.color; else if (e.tag == Tag.Size) size = e.size; }
            runs.Add(new TextRun { start = runStart, length = plain.Length - runStart, bold = bold > 0, italic = italic > 0, color = c, size = size });
            runStart = plain.Length;
        }

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (rich && ch == '<')
            {
                // In "a < b <i>c" the first bracket pairs with the only '>', and " b <i" is
                // refused. Just that '<' is copied, so the scan still reaches the real tag.
                int end = source.IndexOf('>', i + 1);
                if (end > i && TryTag(source.AsSpan(i + 1, end - i - 1), out bool closing, out Tag tag, out Color col, out float size))
                {
                    bool applied = false;
                    if (!closing)
                    {
                        Close();
                        stack.Add((tag, col, size));
                        if (tag == Tag.Bold) bold++; else if (tag == Tag.Italic) italic++;
                        applied = true;
                    }
                    else
                    {
                        // Finds the nearest open tag of this kind, not just the top one, so tags
                        // may overlap: in "<b><i>x</b>y</i>" the y stays italic.
                        int at = stack.Count - 1;
                        while (at >= 0 && stack[at].tag != tag) at--;
                        if (at >= 0)
                        {
                            Close();
                            stack.RemoveAt(at);
                            if (tag == Tag.Bold) bold--; else if (tag == Tag.Italic) italic--;
                            applied = true;
                        }
                    }
                    if (applied) { i = end + 1; continue; }
                }
            }
            plain.Append(ch);
            i++;
        }
        // Emits the tail; tags still open simply end with the text.
        Close();
    }

    static bool TryTag(ReadOnlySpan<char> body, out bool closing, out Tag tag, out Color color, out float size)
    {
        closing = false; tag = Tag.Bold; color = Color.white; size = 0;
        if (body.Length > 0 && body[0] == '/') { closing = true; body = body[1..]; }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.Bold; return true; }
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) { tag = Tag.Italic; return true; }
        if (closing)
        {
            if (body.Equals("color", StringComparison.OrdinalIgnoreCase)) { tag = Tag.Color; return true; }
            if (body.Equals("size", StringComparison.OrdinalIgnoreCase)) { tag = Tag.Size; return true; }
            return false;
        }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.Color;
            return TryColor(body[6..].Trim('"'), out color);
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.Size;
            // Zero is refused because a run's size of 0 means the element's own size.
            return float.TryParse(body[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0;
        }
        return false;
    }

    static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.white;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint n))
            {
                // Six digits get full opacity: FF8000 becomes FF8000FF, then splits into red,
                // green, blue and alpha bytes from the top.
                if (hex.Length == 6) n = (n << 8) | 0xFF;
                c = Color.FromBytes((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
                return true;
            }
            return false;
        }
        if (v.Equals("white", StringComparison.OrdinalIgnoreCase)) { c = Color.white; return true; }
        if (v.Equals("black", StringComparison.OrdinalIgnoreCase)) { c = Color.black; return true; }
        if (v.Equals("red", StringComparison.OrdinalIgnoreCase)) { c = Color.red; return true; }
        if (v.Equals("green", StringComparison.OrdinalIgnoreCase)) { c = Color.green; return true; }
        if (v.Equals("blue", StringComparison.OrdinalIgnoreCase)) { c = Color.blue; return true; }
        if (v.Equals("yellow", StringComparison.OrdinalIgnoreCase)) { c = Color.yellow; return true; }
        if (v.Equals("grey", StringComparison.OrdinalIgnoreCase) || v.Equals("gray", StringComparison.OrdinalIgnoreCase)) { c = Color.grey; return true; }
        if (v.Equals("orange", StringComparison.OrdinalIgnoreCase)) { c = new Color(1f, 0.65f, 0f); return true; }
        return false;
    }
}
