using System.Collections.Concurrent;

namespace Tarvik.Engine.Content;

/// <summary>Makes content the library does not hold yet, ahead on workers where it can (a warm-up).</summary>
public interface IContentMaker
{
    /// <summary>Starts making a pure <paramref name="key"/> ahead of its first use; false when nothing was started.</summary>
    bool Prepare<T>(ContentKey<T> key, ContentLibrary library) where T : class;

    /// <summary>The content of <paramref name="key"/>: the one made ahead (waited for), else made now.</summary>
    T Make<T>(ContentKey<T> key, ContentLibrary library) where T : class;
}

/// <summary>
/// An engine's content by typed key: each piece made on first use and kept for the engine's life, so scenes that come
/// and go share one copy. With <see cref="ShareAcrossEngines"/> on, shareable content is made once per process instead
/// (the replay verifier's many short-lived engines draw and play nothing, so they can share what would be drawn or heard).
/// </summary>
public sealed class ContentLibrary
{
    // Process-wide copies of shareable content, by name.
    static readonly ConcurrentDictionary<string, Lazy<object>> Everyone = new(StringComparer.Ordinal);

    [ThreadStatic] static bool t_share;

    readonly Dictionary<string, object> _made = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether engines on this thread share one copy of each shareable key (turned on by the thread that runs the
    /// verifier, which makes all of a check's content on its own thread).
    /// </summary>
    public static bool ShareAcrossEngines { get => t_share; set => t_share = value; }

    /// <summary>How content the library does not hold yet is made; null makes it in place.</summary>
    public IContentMaker? Maker { get; set; }

    /// <summary>The content of <paramref name="key"/>, made the first time.</summary>
    public T Get<T>(ContentKey<T> key) where T : class
    {
        if (_made.TryGetValue(key.Name, out var have)) return (T)have;
        T made = t_share && key.Shareable ? (T)Everyone.GetOrAdd(key.Name, static (_, s) => new Lazy<object>(() => s.Key.Make(s.Library), LazyThreadSafetyMode.ExecutionAndPublication), (Key: key, Library: this)).Value
            : Maker != null ? Maker.Make(key, this)
            : key.Make(this);
        _made[key.Name] = made;
        return made;
    }

    /// <summary>Whether <paramref name="key"/> has been made for this library.</summary>
    public bool Has<T>(ContentKey<T> key) where T : class => _made.ContainsKey(key.Name);

    /// <summary>Starts making <paramref name="key"/> ahead of its first use, when a maker can and it is not made yet.</summary>
    public bool Prepare<T>(ContentKey<T> key) where T : class =>
        key.IsPure && !_made.ContainsKey(key.Name) && !(t_share && key.Shareable) && Maker != null && Maker.Prepare(key, this);
}
