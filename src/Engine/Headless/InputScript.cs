using System.Globalization;
using System.Text;
using Tarvik.Engine.Input;

namespace Tarvik.Engine.Headless;

/// <summary>What a line of an input script does.</summary>
public enum ScriptVerb : byte { Down, Up, Click, Key, KeyDown, KeyUp, Input, Call, Set, Snapshot }

/// <summary>One event of an input script, due at <see cref="Time"/> seconds of real time into the run.</summary>
public sealed class ScriptEvent
{
    public int Line { get; init; }
    public double Time { get; init; }
    public ScriptVerb Verb { get; init; }
    /// <summary>The named scene object, or null for "the first active one".</summary>
    public string? Target { get; init; }
    /// <summary>Component type of a call or set.</summary>
    public string? TypeName { get; init; }
    /// <summary>Method of a call, field of a set.</summary>
    public string? Member { get; init; }
    /// <summary>The argument of a call, the value of a set, the text of an input.</summary>
    public string? Argument { get; init; }
    /// <summary>True when the argument was written in quotes (a text, never a number).</summary>
    public bool ArgumentQuoted { get; init; }
    public Key Key { get; init; }
    /// <summary>The line as written, for messages.</summary>
    public string Text { get; init; } = "";
}

/// <summary>A malformed input-script line; the message names the source, the line number and the line.</summary>
public sealed class ScriptFormatException : Exception
{
    public int Line { get; }
    public ScriptFormatException(string source, int line, string problem, string text)
        : base($"{source} line {line}: {problem}: {text.Trim()}") => Line = line;
}

/// <summary>
/// Reads input scripts: one event a line, <c>TIME VERB ...</c>, TIME in seconds of the run; '#' lines are comments.
/// Names and texts with spaces are written in double quotes (<c>\"</c> and <c>\\</c> inside quotes).
/// </summary>
public static class InputScript
{
    /// <summary>Parses a whole script; events come back ordered by time (lines with the same time keep their order).</summary>
    public static List<ScriptEvent> Parse(string text, string source = "input")
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var ev = ParseLine(lines[i].TrimEnd('\r'), i + 1, source);
            if (ev != null) events.Add(ev);
        }
        // Stable: equal times keep the order they were written in.
        var ordered = new List<ScriptEvent>(events.Count);
        foreach (var e in events.OrderBy(e => e.Time)) ordered.Add(e);
        return ordered;
    }

    /// <summary>Parses one line; null for a blank or comment line.</summary>
    public static ScriptEvent? ParseLine(string line, int lineNumber, string source = "input")
    {
        var trimmed = line.Trim();
        if (trimmed.Length == 0 || trimmed[0] == '#') return null;

        ScriptFormatException Bad(string problem) => new(source, lineNumber, problem, line);

        var tokens = Tokenize(trimmed, out var tokenError);
        if (tokenError != null) throw Bad(tokenError);
        if (tokens.Count < 2) throw Bad("expected TIME VERB");
        if (tokens[0].Quoted || !double.TryParse(tokens[0].Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double time)
            || !double.IsFinite(time))
            throw Bad($"bad time \"{tokens[0].Text}\"");
        if (time < 0) throw Bad("time is negative");
        if (tokens[1].Quoted) throw Bad("expected a verb");

        string verbText = tokens[1].Text;
        var args = tokens.GetRange(2, tokens.Count - 2);
        switch (verbText)
        {
            case "down":
            case "up":
            case "click":
            {
                if (args.Count != 1) throw Bad($"{verbText} takes one object name");
                var verb = verbText == "down" ? ScriptVerb.Down : verbText == "up" ? ScriptVerb.Up : ScriptVerb.Click;
                return new ScriptEvent { Line = lineNumber, Time = time, Verb = verb, Target = args[0].Text, Text = trimmed };
            }
            case "key":
            case "keydown":
            case "keyup":
            {
                if (args.Count != 1) throw Bad($"{verbText} takes one key");
                if (!TryParseKey(args[0].Text, out var key)) throw Bad($"unknown key \"{args[0].Text}\"");
                var verb = verbText == "key" ? ScriptVerb.Key : verbText == "keydown" ? ScriptVerb.KeyDown : ScriptVerb.KeyUp;
                return new ScriptEvent { Line = lineNumber, Time = time, Verb = verb, Key = key, Text = trimmed };
            }
            case "input":
            {
                if (args.Count is < 1 or > 2) throw Bad("input takes [NAME] \"text\"");
                var target = args.Count == 2 ? args[0].Text : null;
                var value = args[^1];
                return new ScriptEvent
                {
                    Line = lineNumber, Time = time, Verb = ScriptVerb.Input, Target = target,
                    Argument = value.Text, ArgumentQuoted = true, Text = trimmed,
                };
            }
            case "call":
            {
                if (args.Count is < 1 or > 3) throw Bad("call takes [NAME] Type.Method [arg]");
                int memberAt;
                if (args.Count == 1) memberAt = 0;
                else if (args.Count == 3) memberAt = 1;
                else memberAt = !args[0].Quoted && IsMemberPath(args[0].Text) ? 0 : 1;
                if (args[memberAt].Quoted || !IsMemberPath(args[memberAt].Text))
                    throw Bad($"expected Type.Method, found \"{args[memberAt].Text}\"");
                Split(args[memberAt].Text, out var type, out var member);
                Token? arg = memberAt + 1 < args.Count ? args[memberAt + 1] : null;
                return new ScriptEvent
                {
                    Line = lineNumber, Time = time, Verb = ScriptVerb.Call,
                    Target = memberAt == 1 ? args[0].Text : null, TypeName = type, Member = member,
                    Argument = arg?.Text, ArgumentQuoted = arg?.Quoted ?? false, Text = trimmed,
                };
            }
            case "set":
            {
                if (args.Count is < 2 or > 3) throw Bad("set takes [NAME] Type.field value");
                int memberAt = args.Count == 3 ? 1 : 0;
                if (args[memberAt].Quoted || !IsMemberPath(args[memberAt].Text))
                    throw Bad($"expected Type.field, found \"{args[memberAt].Text}\"");
                Split(args[memberAt].Text, out var type, out var member);
                var value = args[memberAt + 1];
                return new ScriptEvent
                {
                    Line = lineNumber, Time = time, Verb = ScriptVerb.Set,
                    Target = memberAt == 1 ? args[0].Text : null, TypeName = type, Member = member,
                    Argument = value.Text, ArgumentQuoted = value.Quoted, Text = trimmed,
                };
            }
            case "snapshot":
            {
                if (args.Count != 1) throw Bad("snapshot takes one object name");
                return new ScriptEvent { Line = lineNumber, Time = time, Verb = ScriptVerb.Snapshot, Target = args[0].Text, Text = trimmed };
            }
            default:
                throw Bad($"unknown verb \"{verbText}\"");
        }
    }

    static bool TryParseKey(string text, out Key key)
    {
        key = Key.None;
        if (text.Length == 0 || !char.IsLetter(text[0])) return false;
        return Enum.TryParse(text, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    /// <summary>Type.Member with both parts plain identifiers.</summary>
    static bool IsMemberPath(string s)
    {
        int dot = s.IndexOf('.');
        return dot > 0 && dot == s.LastIndexOf('.') && IsIdentifier(s.AsSpan(0, dot)) && IsIdentifier(s.AsSpan(dot + 1));
    }

    static bool IsIdentifier(ReadOnlySpan<char> s)
    {
        if (s.Length == 0 || !(char.IsLetter(s[0]) || s[0] == '_')) return false;
        foreach (var c in s) if (!(char.IsLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    static void Split(string path, out string type, out string member)
    {
        int dot = path.IndexOf('.');
        type = path[..dot];
        member = path[(dot + 1)..];
    }

    readonly record struct Token(string Text, bool Quoted);

    static List<Token> Tokenize(string s, out string? error)
    {
        error = null;
        var tokens = new List<Token>();
        int i = 0;
        while (i < s.Length)
        {
            if (char.IsWhiteSpace(s[i])) { i++; continue; }
            if (s[i] == '"')
            {
                var sb = new StringBuilder();
                i++;
                bool closed = false;
                while (i < s.Length)
                {
                    char c = s[i++];
                    if (c == '\\' && i < s.Length && (s[i] == '"' || s[i] == '\\')) { sb.Append(s[i++]); continue; }
                    if (c == '"') { closed = true; break; }
                    sb.Append(c);
                }
                if (!closed) { error = "unterminated quote"; return tokens; }
                if (i < s.Length && !char.IsWhiteSpace(s[i])) { error = "expected a space after a closing quote"; return tokens; }
                tokens.Add(new Token(sb.ToString(), true));
            }
            else
            {
                int start = i;
                while (i < s.Length && !char.IsWhiteSpace(s[i]))
                {
                    if (s[i] == '"') { error = "quote inside a word"; return tokens; }
                    i++;
                }
                tokens.Add(new Token(s[start..i], false));
            }
        }
        return tokens;
    }
}
