using System.Text;
using System.Text.Json;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Round;
using Tarvik.Platform.Social;

namespace Tarvik.Game.Online.Social;

/// <summary>
/// The social network: set up when made, then login with read permissions, logout, a link share, an app request to
/// friends, and the list of friends who play, shown in <see cref="FriendsText"/>.
/// </summary>
public class FBInitialiserer : Behaviour
{
    public const string ShareTitle = "Check it out!";
    public const string ShareDescription = "A tiny planet, a fast car and a lot of deer. Come and drive!";
    public const string RequestMessage = "Hey! Come and play this awesome game!";
    public const string FriendsQuery = "/me/friends";

    /// <summary>The read permissions asked for at login, in this order.</summary>
    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", "email", "user_friends"];

    /// <summary>Shows the names of the player's friends who play.</summary>
    public Text? FriendsText;

    ISocialNetwork? _social;
    GameEngine? _engine;

    protected override void Awake()
    {
        _engine = Engine;
        _social = Engine.Platform.Get<ISocialNetwork>();
        if (_social == null)
        {
            Debug.LogWarning("No social network on this platform");
            return;
        }
        if (_social.IsInitialized) _social.ActivateApp();
        else _social.Init(InitCallBack, OnHideUnity);
    }

    void InitCallBack()
    {
        if (_social == null || _engine == null) return;
        if (_social.IsInitialized) _social.ActivateApp();
        else _engine.Debug.LogError("Couldn't initialize");
    }

    // The network covers the game with its own window (false) or shows the game again (true). The network keeps this
    // handler for the whole run, so it works on the engine even after this component's scene has gone.
    void OnHideUnity(bool isGameShown)
    {
        if (_engine == null) return;
        if (isGameShown) _engine.Time.Release(ClockClaims.SocialWindow);
        else _engine.Time.Claim(ClockClaims.SocialWindow, ClockClaims.Frozen);
    }

    public void FacebookLogin() => _social?.LogInWithReadPermissions(ReadPermissions);

    public void FacebookLogout() => _social?.LogOut();

    public void FacebookShare() =>
        _social?.ShareLink(Engine.Settings[GameSettings.ShareLink], ShareTitle, ShareDescription, Engine.Settings[GameSettings.SharePictureLink]);

    public void FacebookGameRequest() =>
        _social?.AppRequest(RequestMessage, null, null, null, null, "", Engine.Settings[GameSettings.AppRequestTitle]);

    public void FacebookInvite() { }

    public void GetFriendsPlayingThisGame() => _social?.Api(FriendsQuery, ShowFriends);

    // The friends' names one after another; a result of any other shape leaves the text as it was.
    void ShowFriends(GraphResult result)
    {
        if (!this.IsAlive()) return;
        var names = FriendNames(result.RawResult);
        if (names == null)
        {
            Debug.LogWarning("Friends list not shown: " + (result.Error ?? "unexpected answer"));
            return;
        }
        if (FriendsText != null) FriendsText.text = names;
    }

    /// <summary>The "name" of each object of the result's "data" list, run together; null when the text is not such a list.</summary>
    public static string? FriendNames(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return null;
        try
        {
            using var doc = JsonDocument.Parse(raw);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array) return null;
            var sb = new StringBuilder();
            foreach (var friend in data.EnumerateArray())
            {
                if (friend.ValueKind != JsonValueKind.Object || !friend.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
                    return null;
                sb.Append(name.GetString());
            }
            return sb.ToString();
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
