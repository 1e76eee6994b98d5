using Tarvik.Engine.Core;
using Tarvik.Engine.Storage;

namespace Tarvik.Engine.Headless;

/// <summary>The player's data directory: the player-data store, the log file and the settings file live here.</summary>
public static class DataDirectory
{
    public const string PrefsFileName = "prefs.db";
    public const string LogFileName = "game.log";
    public const string SettingsFileName = "settings.ini";
    public const string LockFileName = "game.lock";

    /// <summary>The default directory: $XDG_DATA_HOME (when absolute) or ~/.local/share, then <paramref name="appFolder"/>.</summary>
    public static string Default(string appFolder)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, appFolder);
    }

    /// <summary>Creates the directory, sends the engine's log to its log file and swaps in its player-data store.</summary>
    public static void Open(GameEngine engine, string dir)
    {
        Directory.CreateDirectory(dir);
        engine.Debug.OpenFile(Path.Combine(dir, LogFileName));
        var old = engine.Prefs;
        engine.UsePrefs(new PlayerPrefs(Path.Combine(dir, PrefsFileName), engine.Debug.LogError));
        old.Dispose();
    }

    /// <summary>
    /// Claims the directory for this process: one game per data directory, so two copies never write totals over each
    /// other. Null when another process holds it; the claim ends when the returned handle is disposed or the process ends.
    /// </summary>
    public static IDisposable? TryClaim(string dir)
    {
        Directory.CreateDirectory(dir);
        try
        {
            // An exclusive share takes an operating-system lock on the file, which goes with the process.
            var lockFile = new FileStream(Path.Combine(dir, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            lockFile.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            lockFile.Write(pid);
            lockFile.Flush();
            return lockFile;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Writes the given values into the engine's store (ints, floats and strings).</summary>
    public static void WritePrefs(GameEngine engine, IReadOnlyList<PrefSetting> prefs)
    {
        foreach (var p in prefs)
        {
            switch (p.Value)
            {
                case int i: engine.Prefs.SetInt(p.Key, i); break;
                case float f: engine.Prefs.SetFloat(p.Key, f); break;
                case string s: engine.Prefs.SetString(p.Key, s); break;
                default: throw new ArgumentException($"player-data value for \"{p.Key}\" must be an int, float or string");
            }
        }
    }
}
