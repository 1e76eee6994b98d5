/*
 * Plays the social features in a small engine that Make builds with the desktop services, a
 * temporary data directory and a process starter that only records. Settings decide in advance how
 * the login or share window is answered. The scene tests load a menu, run a few frames, press
 * controls by name through Press, and read the outcome from the network, the log, the starter or
 * the notification service. A scene must be loaded before Press, which needs its panel. The failed
 * set-up test builds its own engine with a network that never gets ready, and the friends parser
 * is tested with no engine at all.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Platform;
using Tarvik.Engine.UI;
using Tarvik.Game.Online.Social;
using Tarvik.Platform;
using Tarvik.Platform.Notifications;
using Tarvik.Platform.Share;
using Tarvik.Platform.Social;

namespace Tarvik.Game.Tests.Social;

/// <summary>The social network, the share panel, the store link and the reminder, on the desktop's own services.</summary>
public sealed class SocialTests : IDisposable
{
    /// <summary>
    /// A fixed step, so a count of frames is the same game time on every machine: 60 frames make
    /// one second.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>Records programs the game would start (the link opener) instead of starting them.</summary>
    sealed class Starter : IProcessStarter
    {
        public readonly List<ProcessLaunch> Started = new();
        /// <summary>
        /// Answers true, so the caller goes on as if the program had started.
        /// </summary>
        public bool Start(ProcessLaunch launch) { Started.Add(launch); return true; }
        /// <summary>
        /// Reports each program as absent, so the results do not hang on what the machine has
        /// installed.
        /// </summary>
        public bool Exists(string fileName) => false;
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this directory or the
    /// starter below.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("tz-social-").FullName;
    readonly Starter _starter = new();

    /// <summary>
    /// Runs after the test method has returned, when its engine is already disposed by its using
    /// declaration.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    GameEngine Make(params (string Key, string Value)[] settings)
    {
        var s = GameSettings.CreateDefault();
        s["clock.startUtc"] = "2030-01-01T12:00:00Z";
        // Written after the defaults and the clock, so a test's own pair wins over both.
        foreach (var (k, v) in settings) s[k] = v;
        var e = new GameEngine(new EngineOptions { Seed = 3, Settings = s });
        // The rating test counts on the link opener starting its program through this starter, so
        // it is registered before the desktop services are installed.
        e.Platform.Register<IProcessStarter>(_starter);
        DesktopPlatform.Install(e, _dir);
        e.Scenes.Register("1st Menu", g =>
        {
            var canvas = UIFactory.Canvas(g, "Canvas");
            SocialSceneData.AddSocialPanel(g, canvas.transform);
        });
        // Has no social panel, so going from here to the menu builds and sets up the panel anew.
        e.Scenes.Register("Garage", g => g.CreateObject("Garage Floor"));
        return e;
    }

    // Shows the social panel (as its menu control does) and presses one of its controls.
    static void Press(GameEngine e, string control)
    {
        // The panel can be inactive, so it is looked up among inactive objects too and switched on
        // before Find looks for the control inside it.
        e.FindIncludingInactive(SocialSceneData.PanelName)!.SetActive(true);
        Assert.True(e.Find(control)!.GetComponent<Button>()!.Click(), control);
    }

    /// <summary>
    /// Asked for by its concrete class, because the tests read its Activations, Posts and
    /// GrantedPermissions. Works only with an engine from Make.
    /// </summary>
    static LocalSocialNetwork Network(GameEngine e) => e.Platform.Get<LocalSocialNetwork>()!;

    /// <summary>
    /// The network belongs to the engine and outlives the scene. The first menu initialises and
    /// activates it; the second finds it ready and activates it again, so the count goes from 1 to
    /// 2.
    /// </summary>
    [Fact]
    public void Setting_up_logs_an_activation_once_initialised_and_again_in_a_later_scene()
    {
        using var e = Make();
        e.Scenes.LoadNow("1st Menu");
        e.RunFrames(2, Dt);
        Assert.True(Network(e).IsInitialized);
        Assert.Equal(1, Network(e).Activations);
        e.Scenes.LoadScene("Garage");
        e.RunFrames(1, Dt);
        e.Scenes.LoadScene("1st Menu");
        e.RunFrames(2, Dt);
        Assert.Equal(2, Network(e).Activations);
    }

    [Fact]
    public void Login_asks_for_the_three_read_permissions_in_order_and_the_friends_show_as_one_word()
    {
        using var e = Make(("social.friends", "Ann,Bob"));
        e.Scenes.LoadNow("1st Menu");
        e.RunFrames(2, Dt);
        var text = e.FindIncludingInactive(SocialSceneData.FriendsTextName)!.GetComponent<Text>()!;
        // A marker that tells an untouched text from one that was set to nothing.
        text.text = "before";

        // Not logged in yet: the answer is an error and the text stays as it was.
        Press(e, "Friends Button");
        e.RunFrames(2, Dt);
        Assert.Equal("before", text.text);

        Press(e, "Login Button");
        e.RunFrames(3, Dt);
        Assert.True(Network(e).IsLoggedIn);
        // Compares the lists item by item, so the order of the permissions counts as well.
        Assert.Equal(FBInitialiserer.ReadPermissions, Network(e).GrantedPermissions);

        Press(e, "Friends Button");
        e.RunFrames(2, Dt);
        Assert.Equal("AnnBob", text.text);

        Press(e, "Logout Button");
        // No frame is run in between: the logout must take effect within the click.
        Assert.False(Network(e).IsLoggedIn);
    }

    [Fact]
    public void The_network_window_stops_game_time_while_it_covers_the_game()
    {
        // Without automatic approval the login window stays open, so the stopped time can be seen
        // before the test approves by hand.
        using var e = Make(("social.autoApprove", "false"));
        e.Scenes.LoadNow("1st Menu");
        e.RunFrames(2, Dt);
        Press(e, "Login Button");
        e.RunFrames(2, Dt);
        Assert.Equal(0f, e.Time.timeScale);
        var dialog = e.FindObjectOfType<SocialLoginDialog>()!;
        dialog.Approve();
        // Frames go on running at time scale 0, which lets the answer be handled and the scale
        // return to 1.
        e.RunFrames(2, Dt);
        Assert.Equal(1f, e.Time.timeScale);
    }

    [Fact]
    public void Link_share_and_app_request_carry_the_game_texts_and_settings()
    {
        using var e = Make((GameSettings.ShareLink, "https://example.org/tz"), (GameSettings.SharePictureLink, "https://example.org/tz.png"));
        e.Scenes.LoadNow("1st Menu");
        e.RunFrames(2, Dt);
        Press(e, "Post Button");
        Press(e, "Invite Button");
        var posts = Network(e).Posts;
        // Posts are kept in the order of the presses: the link first, then the request. The links
        // come from the settings given above, the other texts from the game.
        Assert.Equal(new SocialPost("link", "https://example.org/tz", "Check it out!", "A tiny planet, a fast car and a lot of deer. Come and drive!", "https://example.org/tz.png"), posts[0]);
        Assert.Equal(new SocialPost("request", "friends", e.Settings[GameSettings.AppRequestTitle], "Hey! Come and play this awesome game!", ""), posts[1]);
    }

    [Fact]
    public void A_failed_set_up_is_logged_as_an_error()
    {
        // Does without Make, so the network registered here is the one the component finds.
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Platform.Register<ISocialNetwork>(new NeverReady());
        e.Scenes.Register("1st Menu", g => g.CreateObject("Social").AddComponent<FBInitialiserer>());
        e.Scenes.LoadNow("1st Menu");
        // No frames are needed: Init answers at once, so the error is already logged when LoadNow
        // returns.
        Assert.Contains(e.Debug.Entries, l => l.Text == "Couldn't initialize" && l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Reports that initialising is complete while IsInitialized stays false, which is what the
    /// component must take as a failure. The other calls do nothing and never answer.
    /// </summary>
    sealed class NeverReady : ISocialNetwork
    {
        public bool IsInitialized => false;
        public bool IsLoggedIn => false;
        public void Init(Action? onInitComplete = null, Action<bool>? onGameShown = null) => onInitComplete?.Invoke();
        public void ActivateApp() { }
        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<LoginResult>? onResult = null) { }
        public void LogOut() { }
        public void ShareLink(string contentUrl, string title, string description, string photoUrl, Action<SocialPostResult>? onResult = null) { }
        public void AppRequest(string message, IReadOnlyList<string>? to, IReadOnlyList<string>? filters, IReadOnlyList<string>? excludeIds,
            int? maxRecipients, string data, string title, Action<SocialPostResult>? onResult = null)
        { }
        public void Api(string query, Action<GraphResult> onResult) { }
    }

    /// <summary>
    /// Null means the answer is no friends list and the text must stay; an empty string is a valid
    /// list with no friends in it. An entry without a name gives null, and an extra id is ignored.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":[{\"name\":\"Ann\",\"id\":\"1\"},{\"name\":\"Bob\"}]}", "AnnBob")]
    [InlineData("{\"data\":[]}", "")]
    [InlineData("{\"error\":{\"message\":\"no token\"}}", null)]
    [InlineData("{\"data\":[{\"id\":\"1\"}]}", null)]
    [InlineData("{\"data\":{\"name\":\"Ann\"}}", null)]
    [InlineData("not json", null)]
    [InlineData("", null)]
    public void Friends_results_of_another_shape_are_not_shown(string raw, string? expected) =>
        Assert.Equal(expected, FBInitialiserer.FriendNames(raw));

    /// <summary>
    /// The setting picks the outcome in place of a player. Only "copy" names an app and fills the
    /// clipboard; the other two leave both empty.
    /// </summary>
    [Theory]
    [InlineData("copy", "Share result: Shared, selected app: Clipboard")]
    [InlineData("cancel", "Share result: NotShared, selected app: ")]
    [InlineData("dismiss", "Share result: Undetermined, selected app: ")]
    public void The_share_panel_offers_the_store_link_and_the_outcome_is_logged(string choice, string line)
    {
        using var e = Make(("share.autoChoice", choice), (GameSettings.StoreLink, "https://example.org/store/tz"));
        e.Scenes.LoadNow("1st Menu");
        e.RunFrames(1, Dt);
        Press(e, "Share Button");
        e.RunFrames(4, Dt);
        var panel = e.Platform.Get<PanelShareSheet>()!;
        Assert.True(e.Debug.Contains(line), string.Join("\n", e.Debug.Entries.Select(l => l.Text)));
        Assert.Equal(choice == "copy" ? "https://example.org/store/tz" : "", panel.Clipboard.GetText());
    }

    [Theory]
    [InlineData("https://example.org/store/tz", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://example.org/a b", false)]
    public void Rating_opens_only_web_links_with_the_desktop_opener(string link, bool opened)
    {
        using var e = Make((GameSettings.StoreLink, link));
        e.Scenes.LoadNow("1st Menu");
        e.RunFrames(1, Dt);
        Press(e, "Rate Button");
        Assert.Equal(opened ? 1 : 0, _starter.Started.Count);
        // Only the last argument is compared, so the opener's program and any arguments before the
        // link may differ by platform.
        if (opened) Assert.Equal(link, _starter.Started[0].Arguments[^1]);
    }

    [Fact]
    public void After_three_scene_loads_exactly_one_reminder_is_pending_six_hours_after_the_last()
    {
        using var e = Make();
        e.Scenes.Register("Intro", g => SocialSceneData.AddNotificationExample(g));
        e.Scenes.LoadNow("Intro");
        e.RunFrames(1, Dt);
        var service = e.Platform.Get<ILocalNotifications>()!;
        var clock = (SimulatedWallClock)e.Platform.Get<IWallClock>()!;
        DateTime lastLoad = default;
        foreach (var scene in new[] { "1st Menu", "Garage", "1st Menu" })
        {
            // With the intro at hour 0, the loads come at about hours 5, 10 and 15. Each finds the
            // last reminder still pending, due at 6, 11 and 16, and must replace it; the final one
            // is due at about hour 21.
            clock.Offset += TimeSpan.FromHours(5); // each load comes before the last reminder would have fired
            e.Scenes.LoadScene(scene);
            e.RunFrames(1, Dt);
            // Read one frame after the load, so it can lie slightly later than the moment the
            // reminder was set. That is why the range below reaches one second back.
            lastLoad = service.UtcNow;
            // Two more seconds pass, so a reminder set again later than the load would fall
            // outside the range.
            e.RunSeconds(2f, Dt);
        }
        var pending = Assert.Single(service.Pending);
        Assert.InRange(pending.FireTimeUtc, lastLoad.AddHours(6).AddSeconds(-1), lastLoad.AddHours(6));
        Assert.Equal(("Tarvik Zudo", "Tarvik Zudo is upset he hasn't driven in a while.", "Ticker"), (pending.Title, pending.Text, pending.Ticker));
        Assert.Equal((NotificationIcon.Message, "app_icon", true, true, true), (pending.SmallIcon, pending.LargeIcon, pending.Sound, pending.Vibrate, pending.Lights));
        Assert.Equal(new Tarvik.Engine.Rendering.Color(0f, 0.5f, 0f, 1f), pending.SmallIconColor);
        Assert.True(pending.Id >= 0);
        var keepers = new List<NotificationExample>();
        e.FindObjectsOfType(keepers);
        Assert.Single(keepers);
        // In seconds: 6 * 3600 = 21600.
        Assert.Equal(21600, e.FindObjectOfType<NotificationExample>()!.timeSP);
        Assert.True(e.Debug.Contains("Sceduled Notification after 21600"));
        Assert.True(e.Debug.Contains("Notification Cleared Start") && e.Debug.Contains("Notification Sceduled Quit"));
    }
}
