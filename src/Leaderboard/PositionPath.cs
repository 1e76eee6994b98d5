namespace Tarvik.Leaderboard;

/// <summary>The record positions under the database root: "/scores/{name}" or "/scores/{name}.json".</summary>
internal static class PositionPath
{
    public const string Root = "/scores/";
    public const string Suffix = ".json";
    public const int MaxNameLength = 64;

    /// <summary>A position name is 1 to 64 ASCII letters, digits, '_' or '-'; nothing else ever reaches the store.</summary>
    public static bool IsValidName(ReadOnlySpan<char> name)
    {
        if (name.Length is 0 or > MaxNameLength)
            return false;
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-'))
                return false;
        }
        return true;
    }

    /// <summary>
    /// The position name in a request path (already percent-decoded by the server, "%2F" left as is), or null when the
    /// path is not exactly the root followed by one valid name and an optional ".json".
    /// </summary>
    public static string? NameOf(string path)
    {
        if (!path.StartsWith(Root, StringComparison.Ordinal))
            return null;
        var rest = path.AsSpan(Root.Length);
        if (rest.EndsWith(Suffix, StringComparison.Ordinal))
            rest = rest[..^Suffix.Length];
        return IsValidName(rest) ? rest.ToString() : null;
    }
}
