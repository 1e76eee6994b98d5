using System.Runtime.InteropServices;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.UI;

public enum FontStyle : byte { Normal, Bold, Italic, BoldAndItalic }

public enum TextAnchor : byte { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode : byte { Wrap, Overflow }
public enum VerticalWrapMode : byte { Truncate, Overflow }

/// <summary>
/// A text element: any script (Latin, Devanagari, ...), shaped by the backend. With <see cref="supportRichText"/>
/// the tags &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB&gt; and &lt;size=N&gt; style parts of the text. Font size is in canvas units.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 40;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public float lineSpacing = 1f;
    /// <summary>A font family to prefer; empty for the default sans family.</summary>
    public string font = "";

    // Strings this element owns for SetNumber, one per character count, rewritten in place so a changing count allocates nothing.
    string?[]? _numberTexts;
    int _contentVersion;

    public Text() { raycastTarget = false; }

    /// <summary>
    /// Grows whenever <see cref="SetNumber"/> rewrites the characters of <see cref="text"/> in place; a renderer that keeps
    /// drawn text compares it along with the text itself.
    /// </summary>
    public int contentVersion => _contentVersion;

    /// <summary>
    /// Shows a whole number in decimal digits (culture-neutral). The digits go into a string this element keeps for numbers
    /// of that length, so a readout that changes every frame makes no new string once each length has been shown.
    /// </summary>
    public void SetNumber(long value)
    {
        bool negative = value < 0;
        ulong magnitude = negative ? (ulong)(-(value + 1)) + 1UL : (ulong)value;
        int digits = 1;
        for (ulong m = magnitude; m >= 10; m /= 10) digits++;
        int length = digits + (negative ? 1 : 0);

        _numberTexts ??= NumberTexts();
        var owned = _numberTexts[length];
        if (owned != null && ReferenceEquals(text, owned) && Matches(owned, magnitude, negative)) return;
        owned ??= _numberTexts[length] = new string('0', length);

        var chars = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(owned.AsSpan()), length);
        for (int i = length - 1; i >= (negative ? 1 : 0); i--)
        {
            chars[i] = (char)('0' + (int)(magnitude % 10));
            magnitude /= 10;
        }
        if (negative) chars[0] = '-';
        text = owned;
        _contentVersion++;
    }

    // The strings of the usual readout lengths are made with the first number, so a count growing a digit in play allocates nothing.
    static string?[] NumberTexts()
    {
        var texts = new string?[21];
        for (int i = 1; i <= 7; i++) texts[i] = new string('0', i);
        return texts;
    }

    static bool Matches(string s, ulong magnitude, bool negative)
    {
        if (negative != (s[0] == '-')) return false;
        for (int i = s.Length - 1; i >= (negative ? 1 : 0); i--)
        {
            if (s[i] != (char)('0' + (int)(magnitude % 10))) return false;
            magnitude /= 10;
        }
        return true;
    }

    // A copy never shares the strings the source rewrites in place.
    protected internal override void CopyExtraFrom(Component source, CloneMap map)
    {
        if (source is not Text t || t._numberTexts == null) return;
        foreach (var owned in t._numberTexts)
            if (ReferenceEquals(owned, text)) { text = new string(text.AsSpan()); return; }
    }
}
