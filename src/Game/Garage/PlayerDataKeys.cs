using System.Globalization;

namespace Tarvik.Game.Garage;

/// <summary>How a player-data key is stored.</summary>
public enum PlayerDataType : byte { Integer, Float, Text }

/// <summary>Every key of the player-data store, and the type each one is always used with.</summary>
public static class PlayerDataKeys
{
    public const string TotalCoins = "Total Coins";
    public const string TotalBlood = "Total Blood";
    public const string TotalKeys = "Total Keys";
    public const string HighScore = "High Score";
    public const string CarsType = "Cars Type";
    public const string CarEquipped = "Car Equipped";
    public const string CarNumber = "Car Number";
    public const string FirstTimeInt = "FirstTimeInt";
    public const string OneTimeIntro = "OneTimeIntro";
    public const string OnceGameOver = "OnceGameOver";
    public const string NoInternet = "NoInternet";
    public const string Language = "Language";
    public const string MenuScene = "MenuScene";
    public const string MyName = "myName";
    public const string MyScore = "myScore";
    public const string SysString = "sysString";
    public const string TimeRemaining = "TimeRemaining";
    /// <summary>1 once the first-time wallet has been given (it is given once per install).</summary>
    public const string StartingWallet = "Starting Wallet";

    // The settings panel's volumes (missing: full volume).
    public const string MusicVolume = "Music Volume";
    public const string SoundVolume = "Sound Volume";

    /// <summary>Middle part of a car's bought flag: class text + "Buyed" + index within the class.</summary>
    public const string Buyed = "Buyed";

    /// <summary>The car classes as "Cars Type" stores them, with the number of cars in each (20 in all).</summary>
    public static readonly IReadOnlyList<(string Class, int Cars)> CarClasses =
        [.. Content.Cars.CarRoster.Classes.Select(c => (c.Class, c.Cars))];

    static readonly Dictionary<string, PlayerDataType> Fixed = new(StringComparer.Ordinal)
    {
        [TotalCoins] = PlayerDataType.Integer,
        [TotalBlood] = PlayerDataType.Integer,
        [TotalKeys] = PlayerDataType.Integer,
        [HighScore] = PlayerDataType.Integer,
        [CarsType] = PlayerDataType.Text,
        [CarEquipped] = PlayerDataType.Integer,
        [CarNumber] = PlayerDataType.Integer,
        [FirstTimeInt] = PlayerDataType.Integer,
        [OneTimeIntro] = PlayerDataType.Integer,
        [OnceGameOver] = PlayerDataType.Text,
        [NoInternet] = PlayerDataType.Integer,
        [Language] = PlayerDataType.Text,
        [MenuScene] = PlayerDataType.Text,
        [MyName] = PlayerDataType.Text,
        [MyScore] = PlayerDataType.Text,
        [SysString] = PlayerDataType.Text,
        [TimeRemaining] = PlayerDataType.Float,
        [StartingWallet] = PlayerDataType.Integer,
        [MusicVolume] = PlayerDataType.Float,
        [SoundVolume] = PlayerDataType.Float,
    };

    /// <summary>The fixed keys (the bought flags are built per car).</summary>
    public static IEnumerable<string> FixedKeys => Fixed.Keys;

    /// <summary>The bought flag of a car: "Okay Cars" and index 3 give "Okay CarsBuyed3".</summary>
    public static string Bought(string carClass, int indexInClass) =>
        carClass + Buyed + indexInClass.ToString(CultureInfo.InvariantCulture);

    /// <summary>The type of a key, or null when the game has no such key.</summary>
    public static PlayerDataType? TypeOf(string key)
    {
        if (Fixed.TryGetValue(key, out var t)) return t;
        return IsBoughtFlag(key) ? PlayerDataType.Integer : null;
    }

    static bool IsBoughtFlag(string key)
    {
        if (!key.Contains(Buyed, StringComparison.Ordinal)) return false;
        foreach (var (carClass, cars) in CarClasses)
            for (int i = 0; i < cars; i++)
                if (key == Bought(carClass, i)) return true;
        return false;
    }
}
