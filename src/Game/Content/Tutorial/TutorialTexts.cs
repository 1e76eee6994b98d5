/*
 * Holds the tutorial's wording as two ready-made sets and picks one by language: Of compares its
 * argument with TutorialHints.Hindi and returns the shared Hindi set on an exact, case-sensitive
 * match, the shared English set for any other value.
 */
namespace Tarvik.Game.Content.Tutorial;

/// <summary>The tutorial's written words in the player's language (English unless Hindi was chosen).</summary>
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

    public static readonly TutorialTexts English = new()
    {
        Steer = "Hold ◀ or ▶ to steer",
        Ready = "Got the hang of it?",
        LetsGo = "Let's go!",
        SkipTutorial = "Skip tutorial",
        Skip = "Skip ›",
        EndTitle = "Well driven!",
        EndText = "Dodge the trees, hit the deer and keep the planet together.",
        Continue = "Continue",
    };

    /// <summary>
    /// Filled in separately from English; no single text falls back to the other set.
    /// </summary>
    public static readonly TutorialTexts Hindi = new()
    {
        Steer = "मोड़ने के लिए ◀ या ▶ दबाए रखो",
        Ready = "समझ गए?",
        LetsGo = "चलो!",
        SkipTutorial = "ट्यूटोरियल छोड़ो",
        Skip = "छोड़ो ›",
        EndTitle = "बहुत बढ़िया!",
        EndText = "पेड़ों से बचो, हिरण को टक्कर मारो और ग्रह को बचाए रखो।",
        Continue = "आगे बढ़ो",
    };

    /// <summary>The texts of a language as the hints name it.</summary>
    public static TutorialTexts Of(string language) => language == TutorialHints.Hindi ? Hindi : English;
}
