using System.Text.Json;
using System.Text.Json.Serialization;
using Tarvik.Platform.Http;

namespace Tarvik.Game.Online;

/// <summary>How the game reads, checks, addresses and shows leaderboard records.</summary>
public static class LeaderboardRecords
{
    /// <summary>Longest stored name a record may carry, in UTF-16 units (the service's limit too).</summary>
    public const int MaxStoredName = 100;

    /// <summary>Largest answer read for one record; anything longer ends the read as a failure.</summary>
    public const int MaxAnswerBytes = 4096;

    /// <summary>Longest position path name; they are letters, digits, '_' or '-'.</summary>
    public const int MaxLinkName = 64;

    /// <summary>Exactly the two members, whole numbers only, no nulls, no strays, no repeats.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>Read options: the strict mapping and the answer size cap.</summary>
    public static readonly HttpOptions ReadOptions = new() { Json = Json, MaxResponseBytes = MaxAnswerBytes };

    /// <summary>The record of a position that holds nothing.</summary>
    public static User Empty() => new("", 0);

    /// <summary>A name the game can show and store: not null, not over the length limit, no control characters.</summary>
    public static bool IsSound(User? u)
    {
        if (u == null || u.userName == null || u.userName.Length > MaxStoredName) return false;
        foreach (char c in u.userName) if (char.IsControl(c)) return false;
        return true;
    }

    /// <summary>
    /// The shown part of a stored name: everything before the "- " and number the game appends, the blank before it
    /// included ("Ann-Marie - 4711" shows "Ann-Marie "); a name without that suffix is shown whole.
    /// </summary>
    public static string DisplayName(string? stored)
    {
        if (string.IsNullOrEmpty(stored)) return "";
        int cut = stored.LastIndexOf(" - ", StringComparison.Ordinal);
        if (cut < 0 || cut + 3 >= stored.Length) return stored;
        for (int i = cut + 3; i < stored.Length; i++)
            if (stored[i] is < '0' or > '9') return stored;
        return stored[..(cut + 1)];
    }

    /// <summary>True for 1 to 64 ASCII letters, digits, '_' or '-': a position name that can go into an address as it is.</summary>
    public static bool IsLinkName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLinkName) return false;
        foreach (char c in name)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '-')) return false;
        return true;
    }

    /// <summary>
    /// The address of a position: the root (an absolute http or https address; a missing final "/" is added),
    /// the position name and ".json". Null when either part is unusable.
    /// </summary>
    public static string? PositionUrl(string? root, string? linkName)
    {
        if (!IsLinkName(linkName) || !HttpService.IsAllowed(root, out var uri) || uri!.Query.Length > 0 || uri.Fragment.Length > 0) return null;
        string r = root!;
        if (!r.EndsWith('/')) r += "/";
        return r + linkName + ".json";
    }

    /// <summary>
    /// The board address beside the positions' root: the root's parent folder and "board" ("…/scores/" → "…/board").
    /// Null when the root is unusable.
    /// </summary>
    public static string? BoardUrl(string? root)
    {
        if (!HttpService.IsAllowed(root, out var uri) || uri!.Query.Length > 0 || uri.Fragment.Length > 0) return null;
        string r = root!;
        if (!r.EndsWith('/')) r += "/";
        return new Uri(new Uri(r), "../board").AbsoluteUri;
    }

    /// <summary>The player's stored name: the typed name, " - ", and a number from 1000000 up to (not including) 99999999.</summary>
    public static string StoredName(string typed, int number) =>
        typed + " - " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A typed name made safe to keep: control characters dropped, blanks trimmed from both ends, cut to
    /// <paramref name="limit"/> characters (a surrogate pair stays whole). A name of only blanks comes back empty.
    /// </summary>
    public static string CleanTypedName(string? typed, int limit)
    {
        typed = typed?.Trim();
        if (string.IsNullOrEmpty(typed)) return "";
        var kept = new System.Text.StringBuilder(typed.Length);
        foreach (char c in typed) if (!char.IsControl(c)) kept.Append(c);
        if (limit > 0 && kept.Length > limit)
        {
            int n = limit;
            if (char.IsHighSurrogate(kept[n - 1])) n--;
            kept.Length = n;
        }
        return kept.ToString().Trim();
    }

    /// <summary>Bounds of the random suffix: from the first (included) to the second (excluded).</summary>
    public const int NameNumberMin = 1000000, NameNumberMax = 99999999;
}
