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

    public Text() { raycastTarget = false; }
}
