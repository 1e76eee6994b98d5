using Tarvik.Engine.Desktop.Text;
using Tarvik.Engine.UI;

namespace Tarvik.Engine.Desktop.Tests;

/// <summary>Text that changes (a score, a distance, a rich label) is drawn again without allocating, and as a fresh rasterizer draws it.</summary>
public sealed class TextRedrawTests : IDisposable
{
    readonly FontLibrary _fonts = new();
    readonly TextShaper _shaper;
    readonly TextRasterizer _raster;

    public TextRedrawTests()
    {
        _shaper = new TextShaper(_fonts);
        _raster = new TextRasterizer(_shaper);
    }

    public void Dispose() { _raster.Dispose(); _shaper.Dispose(); _fonts.Dispose(); }

    static TextRequest Readout(string text) => new() { Text = text, Size = 30, Bold = true, Scale = 0.5f, LineSpacing = 1 };

    static TextRequest Rich(string text) => new()
    {
        Text = text, Size = 28, Rich = true, Scale = 1.5f, LineSpacing = 1.2f, WrapWidth = 260, Alignment = TextAnchor.MiddleCenter,
    };

    static TextRequest Hindi(string text) => new() { Text = text, Size = 36, LineSpacing = 1, Alignment = TextAnchor.UpperRight };

    // A family that is not installed: the fallback face is found once, not asked for again each time.
    static TextRequest Missing(string text) => new() { Text = text, Size = 24, LineSpacing = 1, Family = "No Such Family Here" };

    // Alternating kinds, a long wrapped text before short ones, so anything left over from the drawing before shows.
    static readonly TextRequest[] Changes =
    {
        Rich("<color=#ffcc00>Coins</color> <b>41</b> and a <i>long <size=20>tail</size></i> that wraps <color=red>twice</color> over the box"),
        Readout("Score 1235"), Hindi("नमस्ते दुनिया 12"), Readout("Score 1240"), Missing("Distance 88 m"),
        Rich("<color=#ffcc00>Coins</color> <b>42</b>"), Hindi("दुनिया नमस्ते 13"), Readout("Score 99"), Missing("Distance 89 m"),
    };

    static readonly TextRequest[] WarmUp =
    {
        Readout("Score 1234567890"), Readout("Score 1"),
        Rich("<color=#ffcc00>Coins</color> <b>40</b> and a <i>long <size=20>tail</size></i> that wraps <color=red>twice</color> over the box 1234567890"),
        Hindi("नमस्ते दुनिया 1234567890"), Missing("Distance 1234567890 m"),
    };

    [Fact]
    public void Changed_text_of_a_kind_seen_before_allocates_nothing_and_draws_as_a_fresh_rasterizer()
    {
        foreach (var r in WarmUp) _raster.RenderShared(r, out _, out _, out _);
        foreach (var r in Changes) _raster.RenderShared(r, out _, out _, out _);

        var drawn = new (byte[] px, int w, int h, long bytes)[Changes.Length];
        for (int i = 0; i < Changes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var px = _raster.RenderShared(Changes[i], out int w, out int h, out _);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            drawn[i] = (px.ToArray(), w, h, bytes);
        }

        for (int i = 0; i < Changes.Length; i++)
        {
            using var fonts = new FontLibrary();
            using var shaper = new TextShaper(fonts);
            using var fresh = new TextRasterizer(shaper);
            var expected = fresh.Render(Changes[i], out int w, out int h, out _);
            Assert.True(drawn[i].bytes == 0, $"\"{Changes[i].Text}\" allocated {drawn[i].bytes} bytes");
            Assert.Equal((w, h), (drawn[i].w, drawn[i].h));
            Assert.True(expected.AsSpan().SequenceEqual(drawn[i].px), $"\"{Changes[i].Text}\" drew other pixels than a fresh rasterizer");
        }
    }

    [Fact]
    public void The_layout_of_a_redraw_is_its_own_not_the_last_ones()
    {
        // Lines and pieces are reused between layouts: a short text after a long one has only its own.
        _raster.Layout.Build(Rich("<b>one</b> two three four five six seven eight nine ten eleven twelve"));
        var laid = _raster.Layout.Build(Readout("Score 7"));
        Assert.Equal("Score 7", laid.Plain);
        var line = Assert.Single(laid.Lines);
        Assert.Equal("Score7", string.Concat(line.Pieces.Select(p => laid.Plain.Substring(p.piece.Start, p.piece.Length))));
        Assert.All(line.Pieces, p => Assert.Equal(p.piece.Length, p.piece.Count));
    }
}
