using Tarvik.Game.Content.Worlds;

namespace Tarvik.Game.Scenes;

/// <summary>
/// Every scene's name, as it is registered and loaded. A world's menu and round are its ordinal with "Menu" or
/// "Main" after it, so a round's menu is its name with "Main" replaced by "Menu".
/// </summary>
public static class SceneNames
{
    public const string Intro = "Intro";
    public const string NameEntry = "Name Entry";
    public const string Language = "Language";
    public const string StoryLine = "Story Line";
    public const string Tutorial = "Tutorial";
    public const string Garage = "Garage";
    public const string Store = "Store";
    /// <summary>The title screen reached from the game-over panel.</summary>
    public const string Menu = "Menu";
    public const string Demo = "Demo";

    /// <summary>The words a world's scene names end in; several rules test names for them.</summary>
    public const string MenuWord = "Menu", RoundWord = "Main";

    /// <summary>The menu of the world with that ordinal ("1st" gives "1st Menu").</summary>
    public static string WorldMenu(string ordinal) => ordinal + " " + MenuWord;

    /// <summary>The round of the world with that ordinal ("1st" gives "1st Main").</summary>
    public static string WorldRound(string ordinal) => ordinal + " " + RoundWord;

    /// <summary>The first world's menu: where the first launch, the tutorial and a lost menu choice lead.</summary>
    public static string FirstMenu => WorldThemes.First.MenuScene;
}
