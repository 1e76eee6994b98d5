using System.Diagnostics;
using Tarvik.Engine.Desktop.Text;
using Tarvik.Engine.UI;

namespace Tarvik.Bench;

/// <summary>
/// Text that changes (the score ten times a second, a coin label with tags, a Hindi readout): shaping and drawing it
/// anew, in time and bytes allocated per change. Needs no window. Run: dotnet run -c Release --project bench/Tarvik.Bench -- text
/// </summary>
public static class TextBenchmarks
{
    const int Changes = 2000, WarmUp = 200;

    public static int Run()
    {
        using var fonts = new FontLibrary();
        using var shaper = new TextShaper(fonts);
        using var raster = new TextRasterizer(shaper);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Measure(raster, "a changed number readout", i => (12000 + i).ToString(inv),
            t => new TextRequest { Text = t, Size = 60, Scale = 0.5f, Bold = true, LineSpacing = 1 });
        Measure(raster, "a changed rich label (bold, italic, size and colour tags)", i => $"<color=#ffcc00>Coins</color> <b>{i}</b> <i>x<size=20>{i % 7}</size></i>",
            t => new TextRequest { Text = t, Size = 28, Rich = true, Scale = 1.5f, LineSpacing = 1, Alignment = TextAnchor.MiddleCenter });
        Measure(raster, "a changed Hindi readout", i => $"नमस्ते दुनिया {i}",
            t => new TextRequest { Text = t, Size = 36, LineSpacing = 1 });
        return 0;
    }

    static void Measure(TextRasterizer raster, string what, Func<int, string> text, Func<string, TextRequest> request)
    {
        // The texts and requests are made before measuring: only shaping and drawing are counted.
        var requests = new TextRequest[Changes];
        for (int i = 0; i < Changes; i++) requests[i] = request(text(i));
        long sink = 0;
        for (int i = 0; i < WarmUp; i++) sink += raster.RenderShared(requests[i], out _, out _, out _).Length;
        sink += raster.RenderShared(requests[^1], out _, out _, out _).Length; // the widest, so buffers have grown
        long tl = Stopwatch.GetTimestamp();
        for (int i = WarmUp; i < Changes; i++) sink += raster.Layout.Build(requests[i]).Lines.Count;
        double layoutUs = Stopwatch.GetElapsedTime(tl).TotalMicroseconds / (Changes - WarmUp);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = WarmUp; i < Changes; i++)
        {
            var px = raster.RenderShared(requests[i], out int w, out int h, out _);
            sink += px.Length + w + h;
        }
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / (Changes - WarmUp);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"{what}, shaped and drawn: {us:F1} µs ({layoutUs:F1} µs of it laying out) and {bytes / (double)(Changes - WarmUp):F0} bytes allocated per change ({sink % 7})");
    }
}
