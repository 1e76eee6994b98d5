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
    /// The position name in a path segment under the root (already percent-decoded by the server, "%2F" left as is), or
    /// null when the segment is not exactly one valid name and an optional ".json".
    /// </summary>
    public static string? NameOf(string segment)
    {
        var rest = Bare(segment);
        return IsValidName(rest) ? rest.ToString() : null;
    }

    /// <summary>The segment without its ".json" suffix, if it has one.</summary>
    public static ReadOnlySpan<char> Bare(string segment) =>
        segment.EndsWith(Suffix, StringComparison.Ordinal) ? segment.AsSpan(0, segment.Length - Suffix.Length) : segment;
}
