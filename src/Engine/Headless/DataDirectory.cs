using Tarvik.Engine.Core;
using Tarvik.Engine.Storage;

namespace Tarvik.Engine.Headless;

/// <summary>The player's data directory: the player-data store, the log file and the settings file live here.</summary>
public static class DataDirectory
{
    public const string PrefsFileName = "prefs.db";
    public const string LogFileName = "game.log";
    public const string SettingsFileName = "settings.ini";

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
    /// other. Null when another process holds it. The claim is a machine-wide named lock (nothing is written into the
    /// directory); it ends when the returned handle is disposed or the process ends.
    /// </summary>
    public static IDisposable? TryClaim(string dir)
    {
        string full = Path.GetFullPath(dir).TrimEnd(Path.DirectorySeparatorChar);
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(full));
        var mutex = new Mutex(false, "tarvik-zudo-" + Convert.ToHexString(hash, 0, 16));
        try
        {
            if (mutex.WaitOne(0)) return new Claim(mutex);
        }
        catch (AbandonedMutexException)
        {
            // The last holder ended without letting go: the claim is ours now.
            return new Claim(mutex);
        }
        mutex.Dispose();
        return null;
    }

    sealed class Claim(Mutex mutex) : IDisposable
    {
        bool _released;

        public void Dispose()
        {
            if (_released) return;
            _released = true;
            mutex.ReleaseMutex();
            mutex.Dispose();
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
