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
    string _text = "";
    public int fontSize = 40;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public float lineSpacing = 1f;
    /// <summary>A font family to prefer; empty for the default sans family.</summary>
    public string font = "";

    // Digit buffers this element owns for SetNumber, one per character count, rewritten in place so a changing count
    // allocates nothing. They are drawn from, never handed out.
    [KeepOnReuse] string?[]? _numberTexts;
    // The buffer holding the number shown, or null while a plain text is shown.
    string? _number;
    // True while _text holds a copy of the number shown (made when someone read it).
    bool _numberCopied;
    int _contentVersion;

    public Text() { raycastTarget = false; }

    /// <summary>
    /// The text shown. After <see cref="SetNumber"/> it reads as a string of its own, made when first read and never
    /// changed afterwards, so a string handed out (to a log, a report, a test) keeps the value it had.
    /// </summary>
    public string text
    {
        get
        {
            if (_number != null && !_numberCopied)
            {
                _text = new string(_number.AsSpan());
                _numberCopied = true;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _number = null;
            _numberCopied = false;
        }
    }

    /// <summary>
    /// What a renderer draws: the text, or the digit buffer of a number. Read it to draw only: a number's buffer
    /// changes with the next <see cref="SetNumber"/> (along with <see cref="contentVersion"/>).
    /// </summary>
    internal string DrawnText => _number ?? _text;

    /// <summary>
    /// Grows whenever <see cref="SetNumber"/> shows another number; a renderer that keeps drawn text compares it along
    /// with the text itself.
    /// </summary>
    public int contentVersion => _contentVersion;

    /// <summary>
    /// Shows a whole number in decimal digits (culture-neutral). The digits go into a buffer this element keeps for
    /// numbers of that length, so a readout that changes every frame makes no new string once each length has been
    /// shown; a string is made only when someone reads <see cref="text"/>.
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
        if (owned != null && ReferenceEquals(_number, owned) && Matches(owned, magnitude, negative)) return;
        owned ??= _numberTexts[length] = new string('0', length);

        var chars = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(owned.AsSpan()), length);
        for (int i = length - 1; i >= (negative ? 1 : 0); i--)
        {
            chars[i] = (char)('0' + (int)(magnitude % 10));
            magnitude /= 10;
        }
        if (negative) chars[0] = '-';
        _number = owned;
        _numberCopied = false;
        _contentVersion++;
    }

    // The buffers of the usual readout lengths are made with the first number, so a count growing a digit in play allocates nothing.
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

    // A copy shows what the source shows, in buffers of its own.
    protected internal override void CopyExtraFrom(Component source, CloneMap map)
    {
        if (source is not Text t) return;
        if (t._number == null) text = t._text;
        else
        {
            text = "";
            SetNumber(long.Parse(t._number, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
