/*
 * Keeps one texture per text element and draws it anew only when something that shapes its pixels
 * changes. Get compares the element with the values stored in its entry; on a difference it lays
 * out, rasterizes and uploads the text through the shared rasterizer, shaper and font library.
 * BeginFrame advances the frame counter that Get stamps on entries, and from time to time drops
 * stale ones. Textures live on the GPU, so the Raylib window must be open while these methods run.
 */
using Raylib_cs;
using Tarvik.Engine.Desktop.Rendering;
using Tarvik.Engine.Desktop.Text;
using Tarvik.Engine.UI;
using ER = Tarvik.Engine.Rendering;
using UIText = Tarvik.Engine.UI.Text;

namespace Tarvik.Engine.Desktop.UI;

/// <summary>
/// Shaped, drawn text kept as a texture per text element: while the element's text, size, style, wrap
/// width and raster scale stay the same, drawing it costs no shaping and no allocation.
/// </summary>
internal sealed class TextCache : IDisposable
{
    /// <summary>
    /// Reused in place by later rebuilds, and its texture is unloaded on eviction, so fetch it
    /// through Get for each drawing.
    /// </summary>
    internal sealed class Entry
    {
        public string Text = "";
        public int ContentVersion;
        public int FontSize;
        public FontStyle Style;
        public bool Rich;
        public int WrapWidth;
        public float LineSpacing;
        public TextAnchor Alignment;
        public string Font = "";
        public float Scale;
        public Texture2D Texture;
        public int Width, Height;
        public float ContentWidth, ContentHeight;
        public int LastFrame;
        public int LineCount;
        /// <summary>Some character had no glyph in the fonts (the shaper gave glyph 0).</summary>
        public bool MissingGlyph;
    }

    /// <summary>
    /// Keyed by object identity: two elements showing the same words have separate entries.
    /// </summary>
    readonly Dictionary<UIText, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<UIText> _dead = new();
    readonly FontLibrary _fonts = new();
    readonly TextShaper _shaper;
    readonly TextRasterizer _raster;
    int _frame;

    /// <summary>Times any text was shaped and drawn anew (for tests and benchmarks).</summary>
    public int Rebuilds { get; private set; }

    public TextCache()
    {
        _shaper = new TextShaper(_fonts);
        _raster = new TextRasterizer(_shaper);
    }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        // Checked every 300 frames: an entry last fetched at frame 299 has age 301 at frame 600
        // and stays, then age 601 at frame 900 and goes.
        foreach (var kv in _entries) if (_frame - kv.Value.LastFrame > 600 || !kv.Key.Alive) _dead.Add(kv.Key);
        foreach (var t in _dead) { Raylib.UnloadTexture(_entries[t].Texture); _entries.Remove(t); }
        _dead.Clear();
    }

    /// <summary>The texture for a text element at a raster scale (pixels per canvas unit) and wrap width (pixels).</summary>
    public Entry Get(UIText text, float scale, int wrapWidth)
    {
        string s = text.DrawnText;
        if (_entries.TryGetValue(text, out var e))
        {
            // The element's colour is not compared, since untagged text is drawn white and tinted
            // later.
            if ((ReferenceEquals(e.Text, s) || e.Text == s) && e.ContentVersion == text.contentVersion && e.FontSize == text.fontSize && e.Style == text.fontStyle && e.Rich == text.supportRichText
                && e.WrapWidth == wrapWidth && e.LineSpacing == text.lineSpacing && e.Alignment == text.alignment && e.Scale == scale
                && (ReferenceEquals(e.Font, text.font) || e.Font == text.font))
            {
                e.LastFrame = _frame;
                return e;
            }
        }
        else
        {
            e = new Entry();
            _entries[text] = e;
        }
        Rebuild(e, text, s, scale, wrapWidth);
        e.LastFrame = _frame;
        return e;
    }

    void Rebuild(Entry e, UIText text, string s, float scale, int wrapWidth)
    {
        Rebuilds++;
        e.Text = s; e.ContentVersion = text.contentVersion; e.FontSize = text.fontSize; e.Style = text.fontStyle; e.Rich = text.supportRichText; e.WrapWidth = wrapWidth;
        e.LineSpacing = text.lineSpacing; e.Alignment = text.alignment; e.Scale = scale; e.Font = text.font ?? "";
        // Font size 20 at scale 1.5 asks for 30 pixels; Scale goes along so that size tags grow
        // alike.
        var req = new TextRequest
        {
            Text = s, Size = text.fontSize * scale, Scale = scale,
            Bold = text.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
            Italic = text.fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic,
            Rich = text.supportRichText, WrapWidth = wrapWidth, LineSpacing = text.lineSpacing, Alignment = text.alignment,
            Family = string.IsNullOrEmpty(text.font) ? null : text.font,
        };
        // Pixels and layout belong to the rasterizer and last until its next drawing, so both are
        // used up within this call.
        var px = _raster.RenderShared(req, out int w, out int h, out var laid);
        // Compares with the previous size, so Width and Height are updated only afterwards.
        if (e.Texture.Id != 0 && e.Width == w && e.Height == h)
        {
            unsafe { fixed (byte* p = px) Raylib.UpdateTexture(e.Texture, p); }
        }
        else
        {
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            e.Texture = GpuCache.Upload(px, w, h, ER.FilterMode.Bilinear, ER.TextureWrapMode.Clamp);
        }
        e.Width = w; e.Height = h;
        // Without padding or slack: a 100 pixel wide layout at size 20 has a 109 pixel wide
        // texture.
        e.ContentWidth = laid.Width; e.ContentHeight = laid.Height;
        e.LineCount = laid.Lines.Count;
        e.MissingGlyph = false;
        foreach (var line in laid.Lines)
            foreach (var (piece, _) in line.Pieces)
                if (piece.Glyphs.IndexOf((ushort)0) >= 0) e.MissingGlyph = true;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
        // Users go before what they use: the shaper's fonts are built on the library's typefaces.
        _raster.Dispose();
        _shaper.Dispose();
        _fonts.Dispose();
    }
}
