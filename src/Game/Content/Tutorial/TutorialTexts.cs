namespace Tarvik.Game.Content.Tutorial;

/// <summary>The tutorial's written words in the player's language (English unless Hindi was chosen), from the strings table.</summary>
public sealed class TutorialTexts
{
    /// <summary>
    /// Required and init-only, like the texts below: a set that omits one does not compile, and
    /// none can be reassigned afterwards.
    /// </summary>
    public required string Steer { get; init; }
    public required string LetsGo { get; init; }
    public required string Ready { get; init; }
    public required string SkipTutorial { get; init; }
    public required string Skip { get; init; }
    public required string EndTitle { get; init; }
    public required string EndText { get; init; }
    public required string Continue { get; init; }

    public static readonly TutorialTexts English = From(Strings.Strings.English);

    public static readonly TutorialTexts Hindi = From(Strings.Strings.Hindi);

    // The texts from the strings table of a language.
    static TutorialTexts From(string language)
    {
        string T(string key) => Strings.Strings.Get(language, "tutorial." + key);
        return new()
        {
            Steer = T("steer"), Ready = T("ready"), LetsGo = T("letsGo"), SkipTutorial = T("skipTutorial"),
            Skip = T("skip"), EndTitle = T("endTitle"), EndText = T("endText"), Continue = T("continue"),
        };
    }

    /// <summary>The texts of a language as the hints name it.</summary>
    public static TutorialTexts Of(string language) => language == TutorialHints.Hindi ? Hindi : English;
}
