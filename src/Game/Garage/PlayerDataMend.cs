using System.Globalization;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Storage;

namespace Tarvik.Game.Garage;

/// <summary>
/// Before each scene is built: every stored value that chooses a scene, a car or a class and holds something the game
/// never writes (a damaged or hand-edited store) is put back to the nearest value the game does write, so no player is
/// stranded on a screen or without a car.
/// </summary>
public static class PlayerDataMend
{
    /// <summary>The stages the first-time guidance writes.</summary>
    static readonly int[] GuidanceStages = [0, 1, 2, 3, 4, 5, 10];

    /// <summary>Global car numbers run from 0 to this.</summary>
    static readonly int LastCar = Content.Cars.CarRoster.Count - 1;

    /// <summary>Mends the store against the built-in worlds.</summary>
    public static void Mend(PlayerPrefs prefs, DebugLog log) => Mend(prefs, log, Content.Worlds.WorldThemes.All);

    /// <summary>Mends the store; a return from the store may lead to the menu of any of <paramref name="worlds"/>.</summary>
    public static void Mend(PlayerPrefs prefs, DebugLog log, IReadOnlyList<Content.Worlds.WorldTheme> worlds)
    {
        // The intro's flag: 1 once a name was saved.
        MendInt(prefs, log, PlayerDataKeys.OneTimeIntro, v => v == 0 ? 0 : 1);
        MendInt(prefs, log, PlayerDataKeys.FirstTimeInt, NearestStage);
        MendInt(prefs, log, PlayerDataKeys.NoInternet, v => v <= 0 ? 0 : 1);
        MendInt(prefs, log, PlayerDataKeys.CarNumber, v => Math.Clamp(v, 0, LastCar));
        MendInt(prefs, log, PlayerDataKeys.CarEquipped, v => Math.Clamp(v, 0, LastCar));
        foreach (var (carClass, cars) in PlayerDataKeys.CarClasses)
            for (int i = 0; i < cars; i++)
                MendInt(prefs, log, PlayerDataKeys.Bought(carClass, i), v => v <= 0 ? 0 : 1);

        // The class shown in the garage: one of the three, else the class of the equipped car.
        string type = prefs.GetString(PlayerDataKeys.CarsType);
        if (prefs.HasKey(PlayerDataKeys.CarsType) && CarCatalogue.Offset(type) < 0)
            Replace(prefs, log, PlayerDataKeys.CarsType, type, ClassOf(prefs.GetInt(PlayerDataKeys.CarEquipped)));

        string menu = prefs.GetString(PlayerDataKeys.MenuScene);
        if (menu.Length > 0 && !IsWorldMenu(worlds, menu))
            Replace(prefs, log, PlayerDataKeys.MenuScene, menu, worlds[0].MenuScene);
    }

    /// <summary>The guidance stage the game writes that is nearest to <paramref name="v"/> (the later one on a tie).</summary>
    public static int NearestStage(int v)
    {
        int best = GuidanceStages[0];
        foreach (int s in GuidanceStages)
            if (Math.Abs((long)s - v) <= Math.Abs((long)best - v)) best = s;
        return best;
    }

    /// <summary>The class a global car number belongs to.</summary>
    public static string ClassOf(int globalCar)
    {
        int start = 0;
        foreach (var (carClass, cars) in PlayerDataKeys.CarClasses)
        {
            if (globalCar < start + cars) return carClass;
            start += cars;
        }
        return PlayerDataKeys.CarClasses[0].Class;
    }

    static void MendInt(PlayerPrefs prefs, DebugLog log, string key, Func<int, int> sound)
    {
        if (!prefs.HasKey(key)) return;
        int v = prefs.GetInt(key);
        int s = sound(v);
        if (s == v) return;
        log.LogWarning($"Player data \"{key}\" held {v.ToString(CultureInfo.InvariantCulture)}, which the game never writes; it now holds {s.ToString(CultureInfo.InvariantCulture)}");
        prefs.SetInt(key, s);
    }

    static void Replace(PlayerPrefs prefs, DebugLog log, string key, string was, string now)
    {
        log.LogWarning($"Player data \"{key}\" held \"{was}\", which the game never writes; it now holds \"{now}\"");
        prefs.SetString(key, now);
    }

    static bool IsWorldMenu(IReadOnlyList<Content.Worlds.WorldTheme> worlds, string scene)
    {
        foreach (var w in worlds) if (w.MenuScene == scene) return true;
        return false;
    }
}
