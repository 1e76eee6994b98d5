/*
 * Plays the part of a social network using settings, in-memory state and a login dialog. Init must
 * complete before logins, posts or queries succeed, and queries also need a login. A login opens a
 * dialog whose Answer callback sorts the asked permissions into granted and declined and updates
 * the login state, which Api then consults to build its JSON. Results and notices reach the game
 * through the PlatformPump, not from inside the call that caused them.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Platform.Social;

/// <summary>A link share or app request the local network recorded.</summary>
public sealed record SocialPost(string Kind, string Target, string Title, string Text, string Extra);

/// <summary>
/// A social network that lives on this machine: the player is one local account (settings social.userName,
/// social.userId), friends come from social.friends ("Ann,Bob" or "Ann:1001,Bob:1002"), the login window is drawn
/// in the game's window (approved by itself when social.autoApprove is true, the default for headless runs),
/// and link shares and app requests are written to the log.
/// </summary>
public sealed class LocalSocialNetwork : ISocialNetwork
{
    static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    static readonly Color CardColour = new(0.23f, 0.35f, 0.6f);
    static readonly Color ControlColour = new(0.16f, 0.2f, 0.3f);

    readonly GameEngine _engine;
    readonly PlatformPump _pump;
    /// <summary>
    /// Permissions gathered over successive logins, without duplicates, until LogOut clears them.
    /// The friends query looks here for "user_friends".
    /// </summary>
    readonly List<string> _granted = new();
    Action<bool>? _onGameShown;
    /// <summary>
    /// Set as soon as Init is called, while IsInitialized waits for the pump; it keeps a second
    /// Init in that gap from starting again.
    /// </summary>
    bool _initStarted;
    /// <summary>
    /// Shared by link shares and app requests, so their ids form one sequence.
    /// </summary>
    int _postSeq;
    /// <summary>
    /// Set while a login waits for its answer; a reference to a dialog that is no longer alive does
    /// not block a new login.
    /// </summary>
    SocialLoginDialog? _dialog;

    public LocalSocialNetwork(GameEngine engine)
    {
        _engine = engine;
        _pump = PlatformPump.For(engine);
    }

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn { get; private set; }
    public IReadOnlyList<string> GrantedPermissions => _granted;
    public int Activations { get; private set; }
    public List<SocialPost> Posts { get; } = new();

    public string UserName => _engine.Settings.Get("social.userName", "Player");
    public string UserId => _engine.Settings.Get("social.userId", "100000000000001");
    /// <summary>
    /// Read at each login, so a changed setting applies to the next one.
    /// </summary>
    bool AutoApprove => _engine.Settings.GetBool("social.autoApprove", _engine.Headless);

    public void Init(Action? onInitComplete = null, Action<bool>? onGameShown = null)
    {
        // A later Init without a handler keeps the earlier one; a later handler replaces it.
        if (onGameShown != null) _onGameShown = onGameShown;
        if (IsInitialized || _initStarted)
        {
            if (onInitComplete != null) _pump.Post(onInitComplete);
            return;
        }
        _initStarted = true;
        _pump.Post(() =>
        {
            // Set before the callback runs, so the callback can log in or post straight away.
            IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    public void ActivateApp()
    {
        if (!IsInitialized) { _engine.Debug.LogWarning("Social network: app activation before initialisation"); return; }
        Activations++;
        _engine.Debug.Log("Social network: app activated");
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<LoginResult>? onResult = null)
    {
        var asked = new List<string>();
        // Null counts as an empty list, and blanks and repeats are dropped in order: "email", "",
        // "email", "user_friends" becomes "email", "user_friends".
        foreach (var p in permissions ?? Array.Empty<string>())
            if (!string.IsNullOrWhiteSpace(p) && !asked.Contains(p)) asked.Add(p);

        if (!IsInitialized)
        {
            // A refused login lists all the asked permissions as declined and sets Error, with
            // Cancelled false, so a handler can tell it from the player's cancel.
            Report(onResult, new LoginResult(false, "The social network is not initialised", "", Array.Empty<string>(), asked));
            return;
        }
        if (_dialog != null && _dialog.Alive)
        {
            Report(onResult, new LoginResult(false, "A login is already in progress", "", Array.Empty<string>(), asked));
            return;
        }

        _dialog = OpenDialog(asked);
        _dialog.Answer = approved =>
        {
            var d = _dialog;
            // Cleared before the object is destroyed, so the login no longer counts as in
            // progress.
            _dialog = null;
            if (d != null && d.Alive) _engine.Destroy(d.gameObject);
            var granted = new List<string>();
            var declined = new List<string>();
            // Each asked permission lands in exactly one list. An approved login asking for
            // "user_friends" and "publish_actions" grants the first and declines the second;
            // without approval both are declined.
            foreach (var p in asked)
            {
                // Only read permissions come with this login; asking for publishing rights here is declined.
                if (approved && !p.StartsWith("publish_", StringComparison.Ordinal) && !p.StartsWith("manage_", StringComparison.Ordinal)) granted.Add(p);
                else declined.Add(p);
            }
            if (approved)
            {
                IsLoggedIn = true;
                // Adds to what earlier logins granted; a login asking for less takes nothing away.
                foreach (var p in granted) if (!_granted.Contains(p)) _granted.Add(p);
                _engine.Debug.Log($"Social network: logged in as {UserName} with {string.Join(", ", granted)}");
            }
            // The game hears that it is shown again before the login result arrives, so the result
            // handler can already resume play.
            _pump.Post(() =>
            {
                RaiseGameShown(true);
                onResult?.Invoke(approved
                    ? new LoginResult(false, null, UserId, granted, declined)
                    : new LoginResult(true, null, "", Array.Empty<string>(), asked));
            });
        };
        // Queued before the automatic approval below, whose answer queues the matching "shown"
        // notice later.
        _pump.Post(() => RaiseGameShown(false));
        if (AutoApprove)
        {
            // Held in a local because the Answer callback sets _dialog to null, and a later login
            // may put another dialog there. The null check skips the approval once no Answer is
            // left to call.
            var dialog = _dialog;
            _pump.Post(() => { if (dialog.Answer != null) dialog.Approve(); });
        }
    }

    public void LogOut()
    {
        if (!IsLoggedIn) return;
        IsLoggedIn = false;
        // The next login starts from no permissions, so friends stay hidden until "user_friends"
        // is granted again. Posts, the id sequence and the initialised state are kept.
        _granted.Clear();
        _engine.Debug.Log("Social network: logged out");
    }

    public void ShareLink(string contentUrl, string title, string description, string photoUrl, Action<SocialPostResult>? onResult = null)
    {
        if (!IsInitialized) { Report(onResult, new SocialPostResult(false, "The social network is not initialised", "")); return; }
        // Null texts become empty strings, so readers of Posts need no null checks. The post is
        // recorded at once; just the result waits for the pump.
        var post = new SocialPost("link", contentUrl ?? "", title ?? "", description ?? "", photoUrl ?? "");
        Posts.Add(post);
        _engine.Debug.Log($"Social network: {UserName} shared link {post.Target} \"{post.Title}\" \"{post.Text}\" picture {post.Extra}");
        Report(onResult, new SocialPostResult(false, null, NextId()));
    }

    public void AppRequest(string message, IReadOnlyList<string>? to, IReadOnlyList<string>? filters, IReadOnlyList<string>? excludeIds,
        int? maxRecipients, string data, string title, Action<SocialPostResult>? onResult = null)
    {
        if (!IsInitialized) { Report(onResult, new SocialPostResult(false, "The social network is not initialised", "")); return; }
        // Ids "7" and "8" give "7,8"; a null or empty list is recorded as the word "friends".
        string recipients = to is { Count: > 0 } ? string.Join(",", to) : "friends";
        var post = new SocialPost("request", recipients, title ?? "", message ?? "", data ?? "");
        Posts.Add(post);
        _engine.Debug.Log($"Social network: {UserName} sent app request \"{post.Title}\" \"{post.Text}\" to {recipients}");
        Report(onResult, new SocialPostResult(false, null, NextId()));
    }

    public void Api(string query, Action<GraphResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        // Worked out now and delivered later, so a logout between the two does not change the
        // answer.
        var result = Answer(query ?? "");
        _pump.Post(() => onResult(result));
    }

    /// <summary>The friends of the local account from the setting social.friends, in order.</summary>
    public IReadOnlyList<(string Name, string Id)> Friends()
    {
        var list = new List<(string, string)>();
        // Counts all entries, including those with their own id, so a made-up id depends on the
        // position: "Ann,Bob:7,Cy" gives Ann 100000000000101, Bob 7 and Cy 100000000000103.
        // Inserting a friend shifts the made-up ids after it.
        int n = 0;
        foreach (var entry in _engine.Settings.Get("social.friends", "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            n++;
            // The last colon splits, so a name may contain colons: "A:B:7" is name "A:B" with id
            // "7". With no colon, or just one at the very start, the whole entry is the name.
            int colon = entry.LastIndexOf(':');
            string name = colon > 0 ? entry[..colon].Trim() : entry;
            string id = colon > 0 ? entry[(colon + 1)..].Trim() : (100000000000100 + n).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (name.Length > 0) list.Add((name, id));
        }
        return list;
    }

    GraphResult Answer(string query)
    {
        // Parameters and trailing slashes are ignored: "/me/friends/?limit=5" is answered as
        // "/me/friends".
        string path = query.Split('?', 2)[0].TrimEnd('/');
        if (!IsInitialized) return Error("The social network is not initialised", "OAuthException", 2500);
        if (!IsLoggedIn) return Error("An active access token must be used to query information about the current user.", "OAuthException", 2500);
        if (path == "/me")
            return new GraphResult(Json(w => { w.WriteString("name", UserName); w.WriteString("id", UserId); }), null);
        if (path == "/me/friends")
        {
            // Without the permission the query still succeeds, with an empty data array and a
            // total_count of 0 instead of an error.
            bool allowed = _granted.Contains("user_friends");
            var friends = allowed ? Friends() : Array.Empty<(string, string)>();
            return new GraphResult(Json(w =>
            {
                w.WriteStartArray("data");
                foreach (var (name, id) in friends)
                {
                    w.WriteStartObject();
                    w.WriteString("name", name);
                    w.WriteString("id", id);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteStartObject("summary");
                w.WriteNumber("total_count", friends.Count);
                w.WriteEndObject();
            }), null);
        }
        return Error($"Unknown path components: {path}", "OAuthException", 2500);
    }

    /// <summary>
    /// The message goes out twice: inside the raw JSON, as
    /// {"error":{"message":...,"type":...,"code":...}}, and in the Error field, which is null for
    /// successful answers.
    /// </summary>
    static GraphResult Error(string message, string type, int code)
    {
        string raw = Json(w =>
        {
            w.WriteStartObject("error");
            w.WriteString("message", message);
            w.WriteString("type", type);
            w.WriteNumber("code", code);
            w.WriteEndObject();
        });
        return new GraphResult(raw, message);
    }

    /// <summary>
    /// Supplies the outer braces, so body must write named properties and close any object or array
    /// it opens.
    /// </summary>
    static string Json(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output and flushes on dispose, so this inner block has to end
        // before the stream is read.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Increments first, so with the default user id the first post is "100000000000001_1".
    /// </summary>
    string NextId() => $"{UserId}_{++_postSeq}";

    /// <summary>
    /// With no handler nothing is queued.
    /// </summary>
    void Report<T>(Action<T>? onResult, T result)
    {
        if (onResult != null) _pump.Post(() => onResult(result));
    }

    void RaiseGameShown(bool shown) => _onGameShown?.Invoke(shown);

    /// <summary>
    /// Returns a dialog with no Answer attached; the caller sets it before control goes back to the
    /// game.
    /// </summary>
    SocialLoginDialog OpenDialog(IReadOnlyList<string> asked)
    {
        var root = OverlayUi.Root(_engine, "Social Login", OverlayUi.DialogOrder, Backdrop);
        var dialog = root.AddComponent<SocialLoginDialog>();
        dialog.permissions = string.Join(", ", asked);
        dialog.userName = UserName;
        var card = OverlayUi.Panel(root.transform, "Card", CardColour, 36f);
        card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 820f));
        var title = OverlayUi.Label(card.transform, "Title", "Continue as " + UserName + "?", 64, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.Place(new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(820f, 160f));
        var what = OverlayUi.Label(card.transform, "Permissions", "The game asks for: " + dialog.permissions, 44, Color.white);
        what.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(820f, 300f));
        // The controls find their operation by name on the dialog; nameof keeps that name in step
        // when the method is renamed.
        var ok = OverlayUi.Control(card.transform, "Continue", "Continue", ControlColour, dialog, nameof(SocialLoginDialog.Approve));
        ((Graphic)ok.targetGraphic!).Place(new Vector2(0.5f, 0f), new Vector2(200f, 120f), new Vector2(360f, 140f));
        var no = OverlayUi.Control(card.transform, "Cancel", "Cancel", ControlColour, dialog, nameof(SocialLoginDialog.Cancel));
        ((Graphic)no.targetGraphic!).Place(new Vector2(0.5f, 0f), new Vector2(-200f, 120f), new Vector2(360f, 140f));
        return dialog;
    }
}
