using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tarvik.Engine.Desktop.Text;

/// <summary>Draws laid-out text into RGBA pixels (straight alpha), white unless a colour tag says otherwise, so the element's colour tints it.</summary>
public sealed class TextRasterizer : IDisposable
{
    readonly TextShaper _shaper;
    readonly TextLayout _layout;
    readonly SKPaint _paint = new() { IsAntialias = true, Color = SKColors.White };
    readonly SKTextBlobBuilder _builder = new();

    public const int Padding = 2;

    public TextRasterizer(TextShaper shaper)
    {
        _shaper = shaper;
        _layout = new TextLayout(shaper);
    }

    public TextLayout Layout => _layout;

    // One drawing surface, kept while text fits it: each drawing clips to its own size and is copied out row by row.
    const int MinSurfaceWidth = 512, MinSurfaceHeight = 256;
    unsafe byte* _surfacePixels;
    int _surfaceWidth, _surfaceHeight;
    SKSurface? _surface;
    SKCanvas? _canvas;

    // Pixels of the last drawing, kept for the next one (text that changes often, like a score, draws into it
    // again). Outside the managed heap, so a larger text that appears mid-round grows it without garbage.
    unsafe byte* _pixels;
    int _pixelCapacity;
    SKPoint[] _positions = Array.Empty<SKPoint>();

    /// <summary>
    /// Lays out and draws a request into a new array; the pixels are <paramref name="width"/> x <paramref name="height"/>,
    /// rows from the top. The layout is the rasterizer's own, valid until its next drawing.
    /// </summary>
    public byte[] Render(in TextRequest req, out int width, out int height, out LaidOutText laid)
        => RenderShared(req, out width, out height, out laid).ToArray();

    /// <summary>
    /// As <see cref="Render"/>, into a buffer this rasterizer reuses: the pixels, and the layout, are valid until its next drawing.
    /// </summary>
    public ReadOnlySpan<byte> RenderShared(in TextRequest req, out int width, out int height, out LaidOutText laid)
    {
        laid = _layout.Build(req);
        // Room for italic overhang and emboldening.
        float slack = req.Size * 0.25f;
        width = System.Math.Max(1, (int)MathF.Ceiling(laid.Width + slack) + Padding * 2);
        height = System.Math.Max(1, (int)MathF.Ceiling(laid.Height) + Padding * 2);
        int size = width * height * 4;
        EnsurePixels(size);
        var canvas = CanvasFor(width, height);
        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, width, height));
        canvas.Clear(SKColors.Transparent);
        foreach (var line in laid.Lines)
        {
            foreach (var (piece, x) in line.Pieces)
            {
                int n = piece.Count;
                if (n == 0) continue;
                if (_positions.Length < n) _positions = new SKPoint[System.Math.Max(n, _positions.Length * 2)];
                var pos = _positions.AsSpan(0, n);
                var src = piece.Positions;
                for (int i = 0; i < n; i++) pos[i] = new SKPoint(src[i].X + x + Padding, src[i].Y + line.Baseline + Padding);
                _paint.Color = piece.Color is { } c ? new SKColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a)) : SKColors.White;
                _builder.AddPositionedRun(piece.Glyphs, piece.Font, pos);
                DrawBuilt(canvas);
            }
        }
        canvas.Restore();
        canvas.Flush();
        CopyOut(width, height);
        unsafe { return new ReadOnlySpan<byte>(_pixels, size); }
    }

    unsafe void EnsurePixels(int size)
    {
        if (_pixelCapacity >= size) return;
        int cap = System.Math.Max(size, _pixelCapacity * 2);
        if (_pixels != null) NativeMemory.Free(_pixels);
        _pixels = (byte*)NativeMemory.Alloc((nuint)cap);
        _pixelCapacity = cap;
    }

    /// <summary>
    /// Draws the run just added to the builder and lets the blob go. Through Skia's C API directly: the managed
    /// Build() would make a wrapper object per run, the one allocation left on this path.
    /// </summary>
    void DrawBuilt(SKCanvas canvas)
    {
        IntPtr blob = SkiaNative.sk_textblob_builder_make(_builder.Handle);
        if (blob == IntPtr.Zero) return;
        SkiaNative.sk_canvas_draw_text_blob(canvas.Handle, blob, 0, 0, _paint.Handle);
        SkiaNative.sk_textblob_unref(blob);
        GC.KeepAlive(_builder);
        GC.KeepAlive(canvas);
        GC.KeepAlive(_paint);
    }

    /// <summary>The canvas of the drawing surface, made anew (larger) only when the text does not fit the current one.</summary>
    unsafe SKCanvas CanvasFor(int width, int height)
    {
        if (_canvas != null && width <= _surfaceWidth && height <= _surfaceHeight) return _canvas;
        // Room to grow from the start (a HUD's numbers and labels fit), then doubling: a new surface is rare.
        int w = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)System.Math.Max(width, System.Math.Max(_surfaceWidth, MinSurfaceWidth)));
        int h = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)System.Math.Max(height, System.Math.Max(_surfaceHeight, MinSurfaceHeight)));
        ReleaseSurface();
        _surfacePixels = (byte*)NativeMemory.AllocZeroed((nuint)w * (nuint)h * 4);
        _surfaceWidth = w; _surfaceHeight = h;
        _surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), (IntPtr)_surfacePixels, w * 4)
            ?? throw new InvalidOperationException($"could not make a {w}x{h} text surface");
        _canvas = _surface.Canvas;
        return _canvas;
    }

    unsafe void CopyOut(int width, int height)
    {
        int row = width * 4, stride = _surfaceWidth * 4;
        if (row == stride)
        {
            new ReadOnlySpan<byte>(_surfacePixels, row * height).CopyTo(new Span<byte>(_pixels, row * height));
            return;
        }
        for (int y = 0; y < height; y++)
            new ReadOnlySpan<byte>(_surfacePixels + (nint)y * stride, row).CopyTo(new Span<byte>(_pixels + (nint)y * row, row));
    }

    unsafe void ReleaseSurface()
    {
        _canvas = null;
        _surface?.Dispose();
        _surface = null;
        if (_surfacePixels != null) NativeMemory.Free(_surfacePixels);
        _surfacePixels = null;
        _surfaceWidth = _surfaceHeight = 0;
    }

    static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255 + 0.5f));

    public unsafe void Dispose()
    {
        ReleaseSurface();
        if (_pixels != null) NativeMemory.Free(_pixels);
        _pixels = null;
        _pixelCapacity = 0;
        _builder.Dispose();
        _paint.Dispose();
    }
}

/// <summary>The few calls of Skia's C API (in SkiaSharp's own native library) that draw a built text blob without a managed wrapper.</summary>
internal static class SkiaNative
{
    const string Lib = "libSkiaSharp";

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr sk_textblob_builder_make(IntPtr builder);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void sk_canvas_draw_text_blob(IntPtr canvas, IntPtr blob, float x, float y, IntPtr paint);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void sk_textblob_unref(IntPtr blob);
}
