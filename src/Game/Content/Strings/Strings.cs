using Tarvik.Engine.Core;
using Tarvik.Game.Garage;

namespace Tarvik.Game.Content.Strings;

/// <summary>
/// Every shown text by key in the player's language ("Language" in the player data: Hindi, else English), from the
/// tables in assets/strings, read once per process. Builders look texts up while a scene is built, so a changed
/// language shows at the next scene load; nothing is looked up per frame.
/// </summary>
public static class Strings
{
    public const string English = "English", Hindi = "Hindi";

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "strings");

    static readonly Lazy<StringsTable> EnglishTable = new(() => StringsTable.Read(English, Path.Combine(Folder, English + ".tsv")));
    static readonly Lazy<StringsTable> HindiTable = new(() => StringsTable.Read(Hindi, Path.Combine(Folder, Hindi + ".tsv")));

    /// <summary>The English table: today's texts and the full list of keys.</summary>
    public static StringsTable EnglishTexts => EnglishTable.Value;
    public static StringsTable HindiTexts => HindiTable.Value;

    /// <summary>Reads both tables (at start, so a broken file shows before any scene).</summary>
    public static void Load()
    {
        _ = EnglishTable.Value;
        _ = HindiTable.Value;
    }

    /// <summary>The language the texts are shown in: Hindi when the player chose it, else English.</summary>
    public static string LanguageOf(GameEngine e) => e.Prefs.GetString(PlayerDataKeys.Language) == Hindi ? Hindi : English;

    public static bool IsHindi(GameEngine e) => LanguageOf(e) == Hindi;

    /// <summary>The text of <paramref name="key"/> in the player's language.</summary>
    public static string T(GameEngine e, string key) => Get(LanguageOf(e), key);

    /// <summary>The text of <paramref name="key"/> with {0}, {1}... filled in (culture-neutral).</summary>
    public static string F(GameEngine e, string key, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, T(e, key), args);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>; a key Hindi lacks shows in English; a key neither has is a fault.</summary>
    public static string Get(string language, string key)
    {
        if (language == Hindi && HindiTable.Value.TryGet(key, out var hi)) return hi;
        if (EnglishTable.Value.TryGet(key, out var en)) return en;
        throw new KeyNotFoundException($"no shown text \"{key}\" in {Path.Combine(Folder, English + ".tsv")}");
    }
}
