namespace Tarvik.Engine.Desktop.Window;

/// <summary>A rectangle in window pixels, y down from the top left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;
}

/// <summary>
/// Where the game's picture sits in a window of any shape, and what size windows open at. The game is drawn for
/// portrait phones from 9:16 to 9:19.5 (the story for the same shapes turned on their side): a window of that
/// shape is the game whole; any other window shows the game as large as fits, centred, on a backdrop.
/// </summary>
public static class StageFit
{
    /// <summary>The squarest shape the game is drawn at: 16 / 9 (long side over short side).</summary>
    public const float MinLong = 16f / 9f;

    /// <summary>The longest shape the game is drawn at: 19.5 / 9.</summary>
    public const float MaxLong = 19.5f / 9f;

    /// <summary>Share of the work area's height a default window takes.</summary>
    public const float DefaultShare = 0.9f;

    /// <summary>The game's rectangle inside a window of <paramref name="w"/> x <paramref name="h"/>.</summary>
    public static PixelRect Fit(int w, int h, bool landscape)
    {
        w = System.Math.Max(1, w);
        h = System.Math.Max(1, h);
        // Long over short side, measured along the game's own long side.
        float along = landscape ? w / (float)h : h / (float)w;
        int sw = w, sh = h;
        // Too square: the game keeps the window's extent along its long side and is narrowed across it.
        // Too long: the game keeps the window's short side and is cut along its long side.
        if (along < MinLong)
        {
            if (landscape) sh = Round(w / MinLong, h);
            else sw = Round(h / MinLong, w);
        }
        else if (along > MaxLong)
        {
            if (landscape) sw = Round(h * MaxLong, w);
            else sh = Round(w * MaxLong, h);
        }
        return new PixelRect((w - sw) / 2, (h - sh) / 2, sw, sh);
    }

    static int Round(float v, int max) => System.Math.Clamp((int)MathF.Round(v), 1, max);

    /// <summary>
    /// The largest 9:16 window (portrait, or on its side for landscape) that fits <see cref="DefaultShare"/> of the
    /// work area, centred in it.
    /// </summary>
    public static PixelRect DefaultWindow(PixelRect workArea, bool landscape)
    {
        float maxW = workArea.Width * DefaultShare, maxH = workArea.Height * DefaultShare;
        float longSide = landscape ? System.Math.Min(maxW, maxH * MinLong) : System.Math.Min(maxH, maxW * MinLong);
        int l = (int)longSide, s = (int)(longSide / MinLong);
        int w = landscape ? l : s, h = landscape ? s : l;
        return Centred(workArea, System.Math.Max(64, w), System.Math.Max(64, h));
    }

    /// <summary>A window of the given size centred in the work area (its top left kept on the area).</summary>
    public static PixelRect Centred(PixelRect workArea, int w, int h) =>
        new(workArea.X + System.Math.Max(0, (workArea.Width - w) / 2), workArea.Y + System.Math.Max(0, (workArea.Height - h) / 2), w, h);

    /// <summary>
    /// A remembered window put back on the work area: shrunk to fit it when the screen got smaller and moved so it
    /// lies wholly on it.
    /// </summary>
    public static PixelRect KeepOnScreen(PixelRect workArea, PixelRect window)
    {
        int w = System.Math.Clamp(window.Width, 64, System.Math.Max(64, workArea.Width));
        int h = System.Math.Clamp(window.Height, 64, System.Math.Max(64, workArea.Height));
        int x = System.Math.Clamp(window.X, workArea.X, System.Math.Max(workArea.X, workArea.Right - w));
        int y = System.Math.Clamp(window.Y, workArea.Y, System.Math.Max(workArea.Y, workArea.Bottom - h));
        return new PixelRect(x, y, w, h);
    }
}
