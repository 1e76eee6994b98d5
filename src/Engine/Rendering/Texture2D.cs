namespace Tarvik.Engine.Rendering;

public enum FilterMode : byte { Point, Bilinear }
public enum TextureWrapMode : byte { Repeat, Clamp }

/// <summary>
/// A picture in memory: RGBA bytes, row 0 at the top. <see cref="Apply"/> (or assigning pixels) bumps
/// <see cref="version"/> so the backend uploads it again.
/// </summary>
public sealed class Texture2D
{
    public string name = "Texture";
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;

    public int width { get; private set; }
    public int height { get; private set; }
    public int version { get; private set; }

    /// <summary>RGBA, 4 bytes a pixel, rows from the top.</summary>
    public byte[] pixels { get; private set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>A texture filled with one colour.</summary>
    public static Texture2D Solid(int width, int height, Color c)
    {
        var t = new Texture2D(width, height);
        t.Fill(c);
        return t;
    }

    public void Fill(Color c)
    {
        byte r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a);
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a; }
        version++;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r); pixels[i + 1] = ToByte(c.g); pixels[i + 2] = ToByte(c.b); pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = System.Math.Clamp(x, 0, width - 1);
        y = System.Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Replaces every pixel (RGBA bytes, rows from the top) and marks the texture changed.</summary>
    public void SetPixels32(byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the texture size", nameof(rgba));
        pixels = rgba;
        version++;
    }

    /// <summary>Changes the size; the content is cleared.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth));
        width = newWidth; height = newHeight;
        pixels = new byte[width * height * 4];
        version++;
    }

    /// <summary>Marks edits made with <see cref="SetPixel"/> or in place as ready to upload.</summary>
    public void Apply() => version++;

    static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    public override string ToString() => name;
}
