using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Storage;

namespace Tarvik.Game.Presentation;

/// <summary>Clears the player-data store: wallet, cars, guidance, name and settings alike, as a fresh install has it.</summary>
public static class ProgressReset
{
    public const string LogLine = "Player data cleared";

    /// <summary>Erases the engine's store and puts the volumes back to their defaults.</summary>
    public static void Clear(GameEngine engine)
    {
        engine.Prefs.DeleteAll();
        GameAudio.Of(engine).Reload();
        engine.Debug.Log(LogLine);
    }

    /// <summary>Erases the store kept in the data directory <paramref name="dataDir"/> without starting the game; false when it could not be opened.</summary>
    public static bool ClearDataDirectory(string dataDir, TextWriter error)
    {
        var path = Path.Combine(dataDir, DataDirectory.PrefsFileName);
        if (!File.Exists(path)) return true;
        bool failed = false;
        using (var prefs = new PlayerPrefs(path, m => { failed = true; error.WriteLine(m); }))
            prefs.DeleteAll();
        return !failed;
    }
}
