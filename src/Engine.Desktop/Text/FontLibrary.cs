using SkiaSharp;

namespace Tarvik.Engine.Desktop.Text;

/// <summary>The script a run of text is set in; each has its own preferred font.</summary>
public enum TextScript : byte { Latin, Devanagari }

/// <summary>
/// Finds system fonts through the platform font manager (fontconfig on Linux): Noto Sans for Latin and Noto
/// Sans Devanagari for Hindi first, then whatever face covers a character the preferred one lacks.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    static readonly string[] LatinFamilies = { "Noto Sans", "DejaVu Sans", "Liberation Sans", "sans-serif" };
    static readonly string[] DevanagariFamilies = { "Noto Sans Devanagari", "Lohit Devanagari", "FreeSans", "sans-serif" };

    readonly SKFontManager _manager = SKFontManager.Default;
    // Misses are kept too (as null), so a family that is not installed is asked for once.
    readonly Dictionary<(string, bool, bool), SKTypeface?> _byFamily = new();
    readonly Dictionary<(int, bool, bool), SKTypeface?> _byChar = new();
    readonly List<SKTypeface> _owned = new();

    /// <summary>The face for a script and style; <paramref name="preferredFamily"/> first when it exists.</summary>
    public SKTypeface Primary(TextScript script, bool bold, bool italic, string? preferredFamily = null)
    {
        if (!string.IsNullOrEmpty(preferredFamily) && script == TextScript.Latin)
        {
            var p = Find(preferredFamily!, bold, italic, exact: true);
            if (p != null) return p;
        }
        var families = script == TextScript.Devanagari ? DevanagariFamilies : LatinFamilies;
        foreach (var f in families)
        {
            var t = Find(f, bold, italic, exact: true);
            if (t != null) return t;
        }
        return Find(families[^1], bold, italic, exact: false) ?? SKTypeface.Default;
    }

    /// <summary>A face that has a glyph for <paramref name="codepoint"/>, or null when no installed font has one.</summary>
    public SKTypeface? ForCharacter(int codepoint, bool bold, bool italic)
    {
        if (_byChar.TryGetValue((codepoint, bold, italic), out var t)) return t;
        var style = Style(bold, italic);
        t = _manager.MatchCharacter(null, style, null, codepoint);
        if (t != null) _owned.Add(t);
        _byChar[(codepoint, bold, italic)] = t;
        return t;
    }

    SKTypeface? Find(string family, bool bold, bool italic, bool exact)
    {
        if (_byFamily.TryGetValue((family, bold, italic), out var cached)) return cached;
        var t = _manager.MatchFamily(family, Style(bold, italic));
        if (t == null) { _byFamily[(family, bold, italic)] = null; return null; }
        // fontconfig answers any family with its best guess; keep only the one asked for.
        if (exact && !string.Equals(t.FamilyName, family, StringComparison.OrdinalIgnoreCase) && family != "sans-serif")
        {
            t.Dispose();
            _byFamily[(family, bold, italic)] = null;
            return null;
        }
        _owned.Add(t);
        _byFamily[(family, bold, italic)] = t;
        return t;
    }

    static SKFontStyle Style(bool bold, bool italic) =>
        new(bold ? SKFontStyleWeight.Bold : SKFontStyleWeight.Normal, SKFontStyleWidth.Normal, italic ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright);

    /// <summary>The script of a character, or null for characters any script shares (spaces, digits, punctuation, joiners).</summary>
    public static TextScript? ScriptOf(int cp)
    {
        if (cp is >= 0x0900 and <= 0x097F or >= 0xA8E0 and <= 0xA8FF or >= 0x1CD0 and <= 0x1CFF) return TextScript.Devanagari;
        if (cp is 0x200C or 0x200D or 0x25CC) return null;
        if (cp < 0x80 && !char.IsAsciiLetter((char)cp)) return null;
        if (cp is >= 0x2000 and <= 0x206F) return null; // general punctuation
        return TextScript.Latin;
    }

    public void Dispose()
    {
        foreach (var t in _owned) t.Dispose();
        _owned.Clear();
        _byFamily.Clear();
        _byChar.Clear();
    }
}
