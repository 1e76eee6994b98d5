namespace Tarvik.Engine.Logging;

public enum LogLevel : byte { Info, Warning, Error }

public readonly record struct LogEntry(double Time, LogLevel Level, string Text);

/// <summary>The engine's log: to the console, the log file and the in-memory list the headless report reads.</summary>
public sealed class DebugLog : IDisposable
{
    // Room for a long session's lines from the start, so that logging in play does not grow the list.
    readonly List<LogEntry> _entries = new(1024);
    readonly Func<double> _clock;
    StreamWriter? _file;

    /// <summary>Most entries kept in memory; older ones are dropped from the list (not from the file).</summary>
    public int MaxEntries { get; set; } = 200_000;
    public bool ToConsole { get; set; }
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Raised for every line, after it is recorded.</summary>
    public event Action<LogEntry>? Logged;

    public DebugLog(Func<double> clock) => _clock = clock;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file?.Dispose();
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Write(LogLevel.Warning, $"log file unavailable: {e.Message}");
        }
    }

    public void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");
    public void LogException(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public bool Contains(string text)
    {
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].Text == text) return true;
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].Text == text) n++;
        return n;
    }

    void Write(LogLevel level, string text)
    {
        var e = new LogEntry(_clock(), level, text);
        if (_entries.Count >= MaxEntries) _entries.RemoveRange(0, MaxEntries / 10);
        _entries.Add(e);
        string prefix = level switch { LogLevel.Error => "ERROR ", LogLevel.Warning => "WARN  ", _ => "" };
        if (ToConsole) (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(prefix + text);
        if (_file != null) WriteFileLine(e.Time, prefix, text);
        Logged?.Invoke(e);
    }

    // "     1.234 WARN  text": the clock right-aligned in 10 places, put together in a kept buffer (no string per line).
    void WriteFileLine(double time, string prefix, string text)
    {
        Span<char> clock = stackalloc char[64];
        if (!time.TryFormat(clock, out int n, "F3")) { _file!.WriteLine($"{time,10:F3} {prefix}{text}"); return; }
        int pad = System.Math.Max(0, 10 - n);
        int length = pad + n + 1 + prefix.Length + text.Length;
        if (_line.Length < length) _line = new char[System.Math.Max(length, _line.Length * 2)];
        var line = _line.AsSpan(0, length);
        line[..pad].Fill(' ');
        clock[..n].CopyTo(line[pad..]);
        line[pad + n] = ' ';
        prefix.AsSpan().CopyTo(line[(pad + n + 1)..]);
        text.AsSpan().CopyTo(line[(pad + n + 1 + prefix.Length)..]);
        _file!.WriteLine(line);
    }

    char[] _line = new char[256];

    public void Dispose() { _file?.Dispose(); _file = null; }
}
