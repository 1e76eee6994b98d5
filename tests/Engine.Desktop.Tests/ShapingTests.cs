/*
 * Tests text shaping and what is built on it: TextShaper turns a string into pieces, each with one
 * typeface, and TextRasterizer lays such pieces out in lines and draws them to pixels. xUnit makes
 * a new instance of the class for each test, so a test works on its own font library and shaper.
 * The checks go from single glyph ids, through a comparison with SkiaSharp's own shaper, to
 * wrapped markup and finished pixels.
 */
using SkiaSharp;
using Tarvik.Engine.Desktop.Text;
using Tarvik.Engine.UI;

namespace Tarvik.Engine.Desktop.Tests;

public sealed class ShapingTests : IDisposable
{
    readonly FontLibrary _fonts = new();
    readonly TextShaper _shaper;

    public ShapingTests() => _shaper = new TextShaper(_fonts);

    public void Dispose() { _shaper.Dispose(); _fonts.Dispose(); }

    /// <summary>
    /// Joins the pieces in list order. Each x counts from the start of its own piece, so x values
    /// compare only between glyphs of one piece.
    /// </summary>
    static (ushort glyph, float x)[] Glyphs(List<ShapedPiece> pieces)
    {
        var all = new List<(ushort, float)>();
        foreach (var p in pieces)
            for (int i = 0; i < p.Glyphs.Length; i++) all.Add((p.Glyphs[i], p.Positions[i].X));
        return all.ToArray();
    }

    [Fact]
    public void The_vowel_sign_of_Hi_is_drawn_before_its_consonant()
    {
        // Shaped alone, the consonant gives the glyph id to look for below; Single also fails if
        // it becomes more than one glyph.
        ushort ha = Glyphs(_shaper.Shape("ह", 48, false, false)).Single().glyph;
        var hi = Glyphs(_shaper.Shape("हि", 48, false, false));
        Assert.Equal(2, hi.Length);
        int at = Array.FindIndex(hi, g => g.glyph == ha);
        Assert.Equal(1, at);                 // the consonant comes second in visual order
        Assert.True(hi[0].x < hi[1].x);      // and the sign sits to its left
        Assert.NotEqual(ha, hi[0].glyph);
    }

    [Theory]
    [InlineData("हिन्दी")]
    [InlineData("नमस्ते दुनिया")]
    [InlineData("Hello, world of Tarvik Zudo!")]
    [InlineData("Score 12.5 — नमस्ते!")]
    public void Every_character_has_a_real_glyph(string text)
    {
        foreach (var bold in new[] { false, true })
        {
            // Italic is the opposite of bold, so the two passes are regular italic and bold
            // upright.
            var glyphs = Glyphs(_shaper.Shape(text, 40, bold, !bold));
            Assert.NotEmpty(glyphs);
            // Glyph 0 is .notdef, which stands in for a character the font lacks.
            Assert.DoesNotContain(glyphs, g => g.glyph == 0);
        }
    }

    [Theory]
    [InlineData("Score 1234", false, false)]
    [InlineData("AVAToWa fi ffl", true, true)]
    [InlineData("हिन्दी नमस्ते दुनिया", false, false)]
    [InlineData("क्षत्रज्ञ र्कि", true, false)]
    [InlineData("Score 12.5 — नमस्ते!", false, true)]
    public void Glyphs_and_positions_match_SkiaSharps_shaper(string text, bool bold, bool italic)
    {
        // Each piece shaped on its own by SkiaSharp's HarfBuzz shaper, in the piece's face and font, is the reference.
        var pieces = new List<ShapedPiece>();
        _shaper.ShapeInto(pieces, text, 0, text.Length, 37.5f, bold, italic, null, null, null);
        Assert.NotEmpty(pieces);
        foreach (var p in pieces)
        {
            using var reference = new SkiaSharp.HarfBuzz.SKShaper(p.Typeface);
            // The substring is shaped from the origin (0, 0), so a piece's positions must be
            // relative to its own start, not to the start of the text.
            var r = reference.Shape(text.Substring(p.Start, p.Length), 0, 0, p.Font);
            // After shaping, HarfBuzz's codepoints hold glyph ids, hence the cast to ushort.
            Assert.Equal(r.Codepoints.Select(c => (ushort)c).ToArray(), p.Glyphs.ToArray());
            Assert.Equal(r.Points, p.Positions.ToArray());
            Assert.Equal(r.Width, p.Width);
        }
    }

    [Fact]
    public void Conjuncts_shape_into_fewer_glyphs_than_characters()
    {
        // न्द in हिन्दी is a conjunct: HarfBuzz joins it, so glyphs are fewer than code points.
        var glyphs = Glyphs(_shaper.Shape("हिन्दी", 40, false, false));
        Assert.True(glyphs.Length < "हिन्दी".Length);
    }

    [Fact]
    public void Each_script_run_gets_its_own_font()
    {
        var pieces = _shaper.Shape("Hello नमस्ते", 40, false, false);
        Assert.Contains(pieces, p => p.Typeface.FamilyName == "Noto Sans");
        Assert.Contains(pieces, p => p.Typeface.FamilyName == "Noto Sans Devanagari");
        // The two checks above would also pass with the fonts swapped; the piece at index 0 ties
        // the Latin text to its font.
        var hello = pieces.First(p => p.Start == 0);
        Assert.Equal("Noto Sans", hello.Typeface.FamilyName);
    }

    [Fact]
    public void Markup_picks_bold_and_italic_faces_and_wraps_at_spaces()
    {
        using var raster = new TextRasterizer(_shaper);
        var laid = raster.Layout.Build(new TextRequest
        {
            Text = "d = <i><b>12.5</b>m</i> and a much longer tail that has to wrap", Size = 40, Rich = true, WrapWidth = 300,
            LineSpacing = 1, Alignment = TextAnchor.UpperLeft, Scale = 1,
        });
        Assert.StartsWith("d = 12.5m and", laid.Plain);
        Assert.True(laid.Lines.Count >= 3);
        Assert.All(laid.Lines, l => Assert.True(l.Width <= 300.5f));
        var pieces = laid.Lines[0].Pieces.Select(p => p.piece).ToList();
        // Piece offsets index Plain, the text without its tags. Single requires the bold run to be
        // a piece of its own, apart from the italic "m" after it.
        var number = pieces.Single(p => laid.Plain.Substring(p.Start, p.Length) == "12.5");
        Assert.True(number.Typeface.FontStyle.Weight >= (int)SKFontStyleWeight.Bold);
        Assert.Equal(SKFontStyleSlant.Italic, number.Typeface.FontStyle.Slant);
        var unit = pieces.Single(p => laid.Plain.Substring(p.Start, p.Length) == "m");
        Assert.True(unit.Typeface.FontStyle.Weight < (int)SKFontStyleWeight.Bold);
    }

    [Fact]
    public void Rendered_text_has_ink()
    {
        using var raster = new TextRasterizer(_shaper);
        var px = raster.Render(new TextRequest { Text = "नमस्ते", Size = 48, LineSpacing = 1, Scale = 1 }, out int w, out int h, out _);
        Assert.Equal(w * h * 4, px.Length);
        int ink = 0;
        // Reads the fourth byte of each pixel, the alpha, and counts the pixels that are more than
        // half opaque.
        for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) ink++;
        Assert.True(ink > 200, $"only {ink} inked pixels");
    }
}
