/*
 * Holds the page's wording in English and Hindi and picks one from an Accept-Language header. From
 * splits the header into ranges, weighs each one Primary recognizes and keeps the heaviest, with
 * English as the fallback. Both instances are immutable and shared by all requests; their wording
 * is plain text, which BoardPage encodes when it builds HTML.
 */
using System.Globalization;

namespace Tarvik.Leaderboard.Web;

/// <summary>The page's words in one language (English or Hindi, the game's two).</summary>
internal sealed record PageLanguage(
    string Tag,
    bool IndianGrouping,
    string PageTitle,
    string Tagline,
    string TopFive,
    string RankHeading,
    string NameHeading,
    string ScoreHeading,
    string Open,
    string Nameless,
    string Live,
    string Offline,
    string Footer,
    string Unavailable)
{
    public const string GameName = "Tarvik Zudo";

    /// <summary>
    /// The arguments are positional and nearly all strings, so two swapped lines still compile and
    /// show up only as wrong words on the page.
    /// </summary>
    public static readonly PageLanguage English = new(
        "en", false,
        GameName + " · Top five",
        "The five best drivers around the tiny planet",
        "TOP FIVE",
        "Rank", "Driver", "Score",
        "Waiting for a driver",
        "Nameless driver",
        "Live: updates by itself",
        "Can't reach the board; trying again…",
        "Play " + GameName + ", beat a score, and your name lands here.",
        "The top five can't be read right now; try again in a moment.");

    /// <summary>
    /// true selects Indian grouping: 1234567 is shown as 12,34,567.
    /// </summary>
    public static readonly PageLanguage Hindi = new(
        "hi", true,
        GameName + " · शीर्ष पाँच",
        "छोटे से ग्रह के पाँच सबसे अच्छे ड्राइवर",
        "शीर्ष पाँच",
        "क्रम", "ड्राइवर", "स्कोर",
        "ड्राइवर का इंतज़ार",
        "बेनाम ड्राइवर",
        "लाइव: अपने आप अपडेट होता है",
        "बोर्ड तक नहीं पहुँच पा रहे; फिर कोशिश हो रही है…",
        GameName + " खेलें, कोई स्कोर पार करें, और आपका नाम यहाँ आएगा।",
        "शीर्ष पाँच अभी पढ़े नहीं जा सकते; थोड़ी देर में फिर कोशिश करें।");

    /// <summary>
    /// The language an Accept-Language header prefers: the English or Hindi range with the highest weight (the earlier on a tie),
    /// English when it names neither or cannot be read.
    /// </summary>
    public static PageLanguage From(string? acceptLanguage)
    {
        if (string.IsNullOrEmpty(acceptLanguage) || acceptLanguage.Length > 1024)
            return English;
        PageLanguage? best = null;
        // Starting at 0 with a strict comparison drops ranges of weight 0 and keeps the earlier on
        // a tie: "fr, hi;q=0.8, en;q=0.8" skips fr, takes hi, and en at 0.8 doesn't replace it.
        var bestWeight = 0.0;
        foreach (var item in acceptLanguage.Split(','))
        {
            var parts = item.Split(';');
            var range = parts[0].Trim();
            var weight = 1.0;
            for (var p = 1; p < parts.Length; p++)
            {
                var parameter = parts[p].Trim();
                // A range without q keeps weight 1; an unreadable one such as "q=abc" gets 0 and
                // so is passed over.
                if (parameter.StartsWith("q=", StringComparison.OrdinalIgnoreCase)
                    && !double.TryParse(parameter.AsSpan(2), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out weight))
                    weight = 0;
            }
            var language = Primary(range, "hi") ? Hindi : Primary(range, "en") ? English : null;
            if (language != null && weight > bestWeight)
            {
                best = language;
                bestWeight = weight;
            }
        }
        return best ?? English;
    }

    /// <summary>
    /// Matches the bare tag or the tag followed by '-': "hi" and "hi-IN" pass for "hi", "hil"
    /// doesn't. The length test comes first to keep the index in range.
    /// </summary>
    private static bool Primary(string range, string language) =>
        range.Equals(language, StringComparison.OrdinalIgnoreCase)
        || (range.Length > language.Length && range[language.Length] == '-' && range.StartsWith(language, StringComparison.OrdinalIgnoreCase));
}
