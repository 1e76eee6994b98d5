using System.Collections.Frozen;

namespace Tarvik.Game.Content.Strings;

/// <summary>
/// One language's shown texts by key, read from a keyed file (<c>key TAB text</c> a line, <c>#</c> comments,
/// <c>\n</c> for a line break inside a text).
/// </summary>
public sealed class StringsTable
{
    readonly FrozenDictionary<string, string> _texts;

    public StringsTable(string language, IReadOnlyDictionary<string, string> texts)
    {
        Language = language;
        _texts = texts.ToFrozenDictionary(StringComparer.Ordinal);
    }

    public string Language { get; }

    public IEnumerable<string> Keys => _texts.Keys;

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>Reads a table file; a malformed line or a key given twice names its line.</summary>
    public static StringsTable Read(string language, string path) => Parse(language, File.ReadAllText(path), path);

    public static StringsTable Parse(string language, string content, string source)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        int n = 0;
        foreach (var raw in content.Split('\n'))
        {
            n++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            int tab = line.IndexOf('\t');
            if (tab <= 0) throw new FormatException($"{source}:{n}: expected key, a tab and the text");
            var key = line[..tab].Trim();
            var text = line[(tab + 1)..].Replace("\\n", "\n", StringComparison.Ordinal);
            if (!texts.TryAdd(key, text)) throw new FormatException($"{source}:{n}: key \"{key}\" given twice");
        }
        return new StringsTable(language, texts);
    }
}
