namespace Tarvik.Engine.Storage;

/// <summary>
/// The player's persistent key/value data: 32-bit integers, 32-bit floats and texts under exact-match keys.
/// Reads come from memory; every write is on disk before the call returns. With no file path the store lives in memory only.
/// Used from the engine's main thread only.
/// </summary>
public sealed class PlayerPrefs : IDisposable
{
    private readonly Dictionary<string, PrefsValue> _values = new(StringComparer.Ordinal);
    private readonly PrefsFile? _file;
    private bool _disposed;
    // Inside WriteTogether: the writes share one transaction and their acknowledgements wait for its commit.
    private bool _batching;
    private bool _batchOpen;
    private readonly List<(string? Key, object? Value)> _pendingAcks = new();

    /// <param name="filePath">The store file, or null for a store that is never saved.</param>
    /// <param name="logError">Receives one line per problem with the file (damage found, a write that could not be saved).</param>
    public PlayerPrefs(string? filePath, Action<string> logError)
    {
        ArgumentNullException.ThrowIfNull(logError);
        if (filePath != null)
            _file = PrefsFile.Open(filePath, logError, _values);
    }

    /// <summary>
    /// Told of each change before it goes to disk (done false) and once it is saved or refused (done true), with the key
    /// (null for erasing all) and the new value (null for a delete); crash tests read this as the write's acknowledgement.
    /// </summary>
    public Action<string?, object?, bool>? WriteObserver { get; set; }

    /// <summary>True when writes go to a file; false for a memory-only store, or when the file could not be opened.</summary>
    public bool IsPersistent => _file != null;

    public int GetInt(string key) => TryRead(key, PrefsType.Int, out var v) ? v.Bits : 0;

    public float GetFloat(string key) => TryRead(key, PrefsType.Float, out var v) ? BitConverter.Int32BitsToSingle(v.Bits) : 0f;

    public string GetString(string key) => TryRead(key, PrefsType.Text, out var v) ? v.Text! : "";

    public void SetInt(string key, int value) => Write(key, PrefsType.Int, value, null);

    public void SetFloat(string key, float value) => Write(key, PrefsType.Float, BitConverter.SingleToInt32Bits(value), null);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PrefsType.Text, 0, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Remove(key);
        WriteObserver?.Invoke(key, null, false);
        _file?.Delete(key);
        if (_batching && WriteObserver != null) _pendingAcks.Add((key, null));
        else WriteObserver?.Invoke(key, null, true);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Clear();
        WriteObserver?.Invoke(null, null, false);
        _file?.DeleteAll();
        WriteObserver?.Invoke(null, null, true);
    }

    /// <summary>
    /// Runs <paramref name="writes"/> as one change on disk: after a crash either all of its writes are there or none.
    /// Nested calls join the outer one.
    /// </summary>
    public void WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_batching)
        {
            writes();
            return;
        }
        _batching = true;
        _batchOpen = _file != null && _file.Begin();
        try
        {
            writes();
        }
        finally
        {
            _batching = false;
            if (_batchOpen) _file!.Commit();
            _batchOpen = false;
            var observer = WriteObserver;
            foreach (var (key, value) in _pendingAcks) observer?.Invoke(key, value, true);
            _pendingAcks.Clear();
        }
    }

    /// <summary>Every stored key with its value (an int, float or string), in ordinal key order; for reports, not for frame code.</summary>
    public IEnumerable<(string Key, object Value)> Entries()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        var list = new List<(string Key, object Value)>(keys.Length);
        foreach (var key in keys)
            list.Add((key, _values[key].Boxed));
        return list;
    }

    /// <summary>The open file's value of a setting such as "synchronous"; null without a file.</summary>
    internal object? FileSetting(string name) => _file?.Setting(name);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _file?.Dispose();
    }

    private bool TryRead(string key, PrefsType type, out PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.TryGetValue(key, out value) && value.Type == type;
    }

    private void Write(string key, PrefsType type, int bits, string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Writing back what is already saved changes nothing on disk, so it costs no disk sync.
        if (_values.TryGetValue(key, out var old) && old.Saved && old.SameAs(type, bits, text))
            return;
        var observer = WriteObserver;
        var boxed = observer == null ? null : type switch
        {
            PrefsType.Int => (object)bits,
            PrefsType.Float => BitConverter.Int32BitsToSingle(bits),
            _ => text,
        };
        observer?.Invoke(key, boxed, false);
        var saved = _file == null || _file.Write(key, type, bits, text);
        _values[key] = new PrefsValue(type, bits, text, saved);
        if (_batching && observer != null) _pendingAcks.Add((key, boxed));
        else observer?.Invoke(key, boxed, true);
    }
}
