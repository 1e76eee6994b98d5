using System.Globalization;

namespace Tarvik.Engine.Desktop.Window;

/// <summary>
/// The window's place and size between launches, in "window.ini" in the data directory: "x y width height", one
/// line. A missing or damaged file is no memory.
/// </summary>
public static class WindowMemory
{
    public const string FileName = "window.ini";

    public static PixelRect? Load(string dataDir)
    {
        try
        {
            var path = Path.Combine(dataDir, FileName);
            if (!File.Exists(path)) return null;
            var parts = File.ReadAllText(path).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4) return null;
            var v = new int[4];
            for (int i = 0; i < 4; i++)
                if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i])) return null;
            if (v[2] < 64 || v[3] < 64 || v[2] > 16384 || v[3] > 16384 || System.Math.Abs(v[0]) > 65536 || System.Math.Abs(v[1]) > 65536) return null;
            return new PixelRect(v[0], v[1], v[2], v[3]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Saves the window's place; returns false when it could not be written.</summary>
    public static bool Save(string dataDir, PixelRect r)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, FileName);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, string.Create(CultureInfo.InvariantCulture, $"{r.X} {r.Y} {r.Width} {r.Height}\n"));
            File.Move(tmp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
