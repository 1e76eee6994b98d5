using System.Collections.Concurrent;

namespace Tarvik.Game.Content;

/// <summary>
/// Content that is only drawn or heard (sounds, painted art, models' meshes), made once per process instead of once per engine
/// when turned on: for the round verifier's many short-lived engines, none of which draws or plays anything. On for
/// the thread that turns it on only (the verifier makes all of a check's content on its own thread).
/// </summary>
public static class SharedContent
{
    static readonly ConcurrentDictionary<string, Lazy<object>> Made = new(StringComparer.Ordinal);

    [ThreadStatic] static bool t_enabled;

    public static bool Enabled { get => t_enabled; set => t_enabled = value; }

    /// <summary>The one copy of <paramref name="key"/>, made by <paramref name="make"/> the first time.</summary>
    public static T Get<T>(string key, Func<T> make) where T : class =>
        (T)Made.GetOrAdd(key, _ => new Lazy<object>(() => make(), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
