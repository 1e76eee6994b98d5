using System.Globalization;
using System.Text;
using System.Text.Json;
using Tarvik.Engine.Storage;

namespace Tarvik.Reliability.Tests;

/// <summary>
/// What the player-data store must hold, from the game's write echo ("prefs-write begin|done TYPE KEY VALUE"):
/// every write with a "done" line was on disk before the kill; the writes with only a "begin" line may or may not be.
/// Several writes saved together begin one after another and are acknowledged together after their one commit, so
/// those still waiting at the kill are there all together or not at all.
/// </summary>
public sealed class WriteLedger
{
    public const string Prefix = "prefs-write ";

    readonly Dictionary<string, object> _model = new(StringComparer.Ordinal);
    readonly List<(string? Key, object? Value, char Type)> _pending = new();

    public int Acknowledged { get; private set; }
    public IReadOnlyDictionary<string, object> Model => _model;

    /// <summary>Starts from what the store really holds (after a check, the truth the next run builds on).</summary>
    public void Reset(IReadOnlyDictionary<string, object> actual)
    {
        _model.Clear();
        foreach (var kv in actual) _model[kv.Key] = kv.Value;
        _pending.Clear();
    }

    /// <summary>Reads one run's output; throws when the echo itself breaks its rules (two writes at once, a done with no begin).</summary>
    public void Read(IEnumerable<string> output)
    {
        _pending.Clear();
        bool acknowledging = false;
        foreach (var line in output)
        {
            if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            var (done, type, key, value) = Parse(line);
            if (!done)
            {
                if (acknowledging) throw new InvalidOperationException($"a write began while earlier ones were being acknowledged: {line}");
                _pending.Add((key, value, type));
                continue;
            }
            // Acknowledgements come in the order the writes began.
            if (_pending.Count == 0 || _pending[0] is var p && (p.Key != key || p.Type != type || !Same(p.Value, value)))
                throw new InvalidOperationException($"a write ended that had not begun: {line}");
            Apply(_model, key, value, type);
            _pending.RemoveAt(0);
            acknowledging = _pending.Count > 0;
            Acknowledged++;
        }
    }

    /// <summary>Null when <paramref name="actual"/> is what the acknowledged writes promise; otherwise what differs.</summary>
    public string? Check(IReadOnlyDictionary<string, object> actual)
    {
        var strict = Diff(_model, actual);
        if (strict == null) return null;
        if (_pending.Count > 0)
        {
            var withPending = new Dictionary<string, object>(_model, StringComparer.Ordinal);
            foreach (var p in _pending) Apply(withPending, p.Key, p.Value, p.Type);
            if (Diff(withPending, actual) == null) return null;
        }
        return strict;
    }

    static void Apply(Dictionary<string, object> into, string? key, object? value, char type)
    {
        if (type == 'a') into.Clear();
        else if (type == 'd') into.Remove(key!);
        else into[key!] = value!;
    }

    static string? Diff(IReadOnlyDictionary<string, object> expected, IReadOnlyDictionary<string, object> actual)
    {
        var problems = new StringBuilder();
        foreach (var (k, v) in expected)
        {
            if (!actual.TryGetValue(k, out var a)) problems.AppendLine($"missing \"{k}\" (acknowledged {Show(v)})");
            else if (!Same(v, a)) problems.AppendLine($"\"{k}\" is {Show(a)}, acknowledged {Show(v)}");
        }
        foreach (var k in actual.Keys)
            if (!expected.ContainsKey(k)) problems.AppendLine($"unexpected \"{k}\" = {Show(actual[k])}");
        return problems.Length == 0 ? null : problems.ToString();
    }

    static bool Same(object? a, object? b) => a switch
    {
        null => b == null,
        float f => b is float g && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(g),
        _ => a.Equals(b),
    };

    static string Show(object v) => v is string s ? $"\"{s}\"" : Convert.ToString(v, CultureInfo.InvariantCulture)!;

    static (bool Done, char Type, string? Key, object? Value) Parse(string line)
    {
        var rest = line.AsSpan(Prefix.Length);
        bool done = rest.StartsWith("done ");
        if (!done && !rest.StartsWith("begin ")) throw new FormatException(line);
        rest = rest[(done ? 5 : 6)..];
        char type = rest[0];
        var bytes = Encoding.UTF8.GetBytes(rest[2..].ToString());
        var reader = new Utf8JsonReader(bytes);
        reader.Read();
        string? key = reader.TokenType == JsonTokenType.Null ? null : reader.GetString();
        var valueText = Encoding.UTF8.GetString(bytes, (int)reader.BytesConsumed + 1, bytes.Length - (int)reader.BytesConsumed - 1);
        object? value = type switch
        {
            'i' => int.Parse(valueText, CultureInfo.InvariantCulture),
            'f' => float.Parse(valueText, CultureInfo.InvariantCulture),
            's' => JsonSerializer.Deserialize<string>(valueText),
            _ => null,
        };
        return (done, type, key, value);
    }

    /// <summary>
    /// Opens a copy of the store (the file and its write-ahead log, as the kill left them) the way the game does,
    /// so the game's own next start still meets the crashed files.
    /// </summary>
    public static Dictionary<string, object> ReadStoreCopy(string storeFile, string copyDir, List<string> errors)
    {
        Directory.CreateDirectory(copyDir);
        foreach (var f in Directory.GetFiles(copyDir)) File.Delete(f);
        var copy = Path.Combine(copyDir, Path.GetFileName(storeFile));
        foreach (var suffix in new[] { "", "-wal" })
            if (File.Exists(storeFile + suffix)) File.Copy(storeFile + suffix, copy + suffix);
        using var prefs = new PlayerPrefs(copy, errors.Add);
        if (!prefs.IsPersistent) errors.Add("the store did not open");
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in prefs.Entries()) d[k] = v;
        return d;
    }
}
