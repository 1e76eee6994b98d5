/*
 * Keeps settings as strings in one dictionary with case-sensitive keys and parses them when they
 * are read. A later write replaces an earlier one, except through SetDefault, so sources must be
 * applied in order of rising priority. The typed getters return the fallback when a key is missing
 * or its text does not parse.
 */
using System.Globalization;

namespace Tarvik.Engine.Platform;

/// <summary>Named settings (identifiers, links, addresses): defaults, then the settings file, then command-line overrides.</summary>
public sealed class Settings
{
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string this[string key]
    {
        get => _values.TryGetValue(key, out var v) ? v : "";
        set => _values[key] = value;
    }

    public bool Has(string key) => _values.ContainsKey(key);
    public string Get(string key, string fallback) => _values.TryGetValue(key, out var v) ? v : fallback;
    public void SetDefault(string key, string value) { if (!_values.ContainsKey(key)) _values[key] = value; }

    /// <summary>
    /// Invariant culture makes the result independent of the machine's locale: "-7" gives -7, while
    /// "1.5" gives the fallback.
    /// </summary>
    public int GetInt(string key, int fallback) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;

    public float GetFloat(string key, float fallback) =>
        _values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public bool GetBool(string key, bool fallback) =>
        _values.TryGetValue(key, out var v) && bool.TryParse(v, out var b) ? b : fallback;

    public IEnumerable<KeyValuePair<string, string>> All => _values;

    /// <summary>Reads "key = value" lines ('#' starts a comment), passing over bad ones; returns the line number of the first bad line, or 0.</summary>
    public int LoadFile(string path)
    {
        int n = 0, firstBad = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            // This catches both a missing '=' (-1) and an empty key (0). Splitting at the first
            // '=' lets values contain more: "a=b=c" stores "b=c" under "a".
            if (eq <= 0)
            {
                if (firstBad == 0) firstBad = n;
                continue;
            }
            _values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        return firstBad;
    }
}
