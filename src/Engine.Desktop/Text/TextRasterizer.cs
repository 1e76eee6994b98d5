using SkiaSharp;

namespace Tarvik.Engine.Desktop.Text;

/// <summary>Draws laid-out text into RGBA pixels (straight alpha), white unless a colour tag says otherwise, so the element's colour tints it.</summary>
public sealed class TextRasterizer : IDisposable
{
    readonly TextShaper _shaper;
    readonly TextLayout _layout;
    readonly SKPaint _paint = new() { IsAntialias = true, Color = SKColors.White };

    public const int Padding = 2;

    public TextRasterizer(TextShaper shaper)
    {
        _shaper = shaper;
        _layout = new TextLayout(shaper);
    }

    public TextLayout Layout => _layout;

    /// <summary>Lays out and draws a request; the pixels are <paramref name="width"/> x <paramref name="height"/>, rows from the top.</summary>
    public byte[] Render(in TextRequest req, out int width, out int height, out LaidOutText laid)
    {
        laid = _layout.Build(req);
        // Room for italic overhang and emboldening.
        float slack = req.Size * 0.25f;
        width = System.Math.Max(1, (int)MathF.Ceiling(laid.Width + slack) + Padding * 2);
        height = System.Math.Max(1, (int)MathF.Ceiling(laid.Height) + Padding * 2);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[width * height * 4];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, width * 4);
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                using var builder = new SKTextBlobBuilder();
                foreach (var line in laid.Lines)
                {
                    foreach (var (piece, x) in line.Pieces)
                    {
                        if (piece.Glyphs.Length == 0) continue;
                        var pos = new SKPoint[piece.Positions.Length];
                        for (int i = 0; i < pos.Length; i++) pos[i] = new SKPoint(piece.Positions[i].X + x + Padding, piece.Positions[i].Y + line.Baseline + Padding);
                        _paint.Color = piece.Color is { } c ? new SKColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a)) : SKColors.White;
                        builder.AddPositionedRun(piece.Glyphs, piece.Font, pos);
                        using var blob = builder.Build();
                        if (blob != null) canvas.DrawText(blob, 0, 0, _paint);
                    }
                }
                canvas.Flush();
            }
        }
        return pixels;
    }

    static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255 + 0.5f));

    public void Dispose() => _paint.Dispose();
}
