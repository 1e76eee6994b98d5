using System.Text;

namespace Tarvik.Leaderboard.Web;

/// <summary>
/// The page's HTML with "{{key}}" holes, split once into literal text and holes and filled in one pass, so text put into a
/// hole (a player's name) is never searched for holes again.
/// </summary>
internal sealed class PageTemplate
{
    private readonly List<(string Literal, string? Key)> _parts = [];

    public PageTemplate(string text)
    {
        var at = 0;
        while (true)
        {
            var open = text.IndexOf("{{", at, StringComparison.Ordinal);
            if (open < 0)
            {
                _parts.Add((text[at..], null));
                break;
            }
            var close = text.IndexOf("}}", open + 2, StringComparison.Ordinal);
            if (close < 0)
                throw new FormatException("The page template has a \"{{\" without \"}}\".");
            _parts.Add((text[at..open], text[(open + 2)..close]));
            at = close + 2;
        }
    }

    /// <summary>The page with every hole filled from <paramref name="values"/> (already markup-safe); a hole it lacks is an error.</summary>
    public string Render(IReadOnlyDictionary<string, string> values)
    {
        var html = new StringBuilder(4096);
        foreach (var (literal, key) in _parts)
        {
            html.Append(literal);
            if (key != null)
                html.Append(values.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"The page template's hole {{{{{key}}}}} has no value."));
        }
        return html.ToString();
    }
}
