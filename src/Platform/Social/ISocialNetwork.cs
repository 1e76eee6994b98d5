namespace Tarvik.Platform.Social;

/// <summary>The outcome of a login: granted and declined permissions, or an error / cancel.</summary>
public sealed record LoginResult(bool Cancelled, string? Error, string UserId, IReadOnlyList<string> GrantedPermissions, IReadOnlyList<string> DeclinedPermissions);

/// <summary>The outcome of a link share or an app request (posted or cancelled, with an id when posted).</summary>
public sealed record SocialPostResult(bool Cancelled, string? Error, string PostId);

/// <summary>A graph query's answer: the raw JSON text (an error object when it failed).</summary>
public sealed record GraphResult(string RawResult, string? Error);

/// <summary>The social network: initialise, activation, login with read permissions, link share, app request, graph queries.</summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }
    bool IsLoggedIn { get; }

    /// <summary>Starts the network; <paramref name="onInitComplete"/> runs once it is done, <paramref name="onGameShown"/>
    /// gets false while a network window covers the game and true when the game is shown again. Both on the main thread.</summary>
    void Init(Action? onInitComplete = null, Action<bool>? onGameShown = null);

    void ActivateApp();
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<LoginResult>? onResult = null);
    void LogOut();
    void ShareLink(string contentUrl, string title, string description, string photoUrl, Action<SocialPostResult>? onResult = null);

    void AppRequest(string message, IReadOnlyList<string>? to, IReadOnlyList<string>? filters, IReadOnlyList<string>? excludeIds,
        int? maxRecipients, string data, string title, Action<SocialPostResult>? onResult = null);

    /// <summary>Runs a graph query ("/me", "/me/friends") with GET; the handler gets the raw JSON text.</summary>
    void Api(string query, Action<GraphResult> onResult);
}
