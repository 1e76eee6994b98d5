namespace Tarvik.Engine.Content;

/// <summary>
/// The name of one piece of content (a mesh, a picture, a clip, a material) and how it is made, typed by what it is.
/// Keys with the same name are the same piece: the library makes it once.
/// </summary>
public sealed class ContentKey<T> where T : class
{
    readonly Func<ContentLibrary, T> _make;

    /// <summary>Content made from nothing but its own computation (it may be prepared on a worker).</summary>
    public ContentKey(string name, Func<T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Name = name;
        _make = _ => make();
        IsPure = true;
    }

    /// <summary>Content made from other content of the same library (made on the main thread only).</summary>
    public ContentKey(string name, Func<ContentLibrary, T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Name = name;
        _make = make;
    }

    public string Name { get; }

    /// <summary>Made from its own computation alone, so a worker may make it ahead of its first use.</summary>
    public bool IsPure { get; }

    /// <summary>
    /// Only drawn or heard, never changed once made: while <see cref="ContentLibrary.ShareAcrossEngines"/> is on, one
    /// copy serves every engine of the process.
    /// </summary>
    public bool Shareable { get; init; }

    /// <summary>Makes a fresh copy for <paramref name="library"/>.</summary>
    public T Make(ContentLibrary library) => _make(library);

    public override string ToString() => Name;
}

/// <summary>One key per value of <typeparamref name="TArg"/> (a car's number, a clip's name), named prefix + value.</summary>
public sealed class ContentKeys<TArg, T> where TArg : notnull where T : class
{
    readonly System.Collections.Concurrent.ConcurrentDictionary<TArg, ContentKey<T>> _keys = new();
    readonly Func<TArg, ContentKey<T>> _newKey;

    public ContentKeys(string prefix, Func<TArg, T> make, bool shareable = false)
    {
        ArgumentNullException.ThrowIfNull(make);
        Prefix = prefix;
        _newKey = arg => new ContentKey<T>(prefix + arg, () => make(arg)) { Shareable = shareable };
    }

    public string Prefix { get; }

    /// <summary>The key of <paramref name="arg"/> (the same object every time).</summary>
    public ContentKey<T> this[TArg arg] => _keys.GetOrAdd(arg, _newKey);
}

/// <summary>Keys named prefix + name, each made by the computation given with it (models by name, built from their theme).</summary>
public sealed class NamedContentKeys<T> where T : class
{
    public NamedContentKeys(string prefix, bool shareable = false)
    {
        Prefix = prefix;
        Shareable = shareable;
    }

    public string Prefix { get; }
    public bool Shareable { get; }

    /// <summary>The key of <paramref name="name"/>; the library makes it with <paramref name="make"/> when it has no piece of that name yet.</summary>
    public ContentKey<T> Of(string name, Func<T> make) => new(Prefix + name, make) { Shareable = Shareable };

    /// <summary>The key of <paramref name="name"/>, made from other content of the library.</summary>
    public ContentKey<T> Of(string name, Func<ContentLibrary, T> make) => new(Prefix + name, make) { Shareable = Shareable };
}
