/*
 * Tests the social network and share sheet services through the windows they open in the scene.
 * Settings decide whether a window answers by itself or waits for input. A test makes a request
 * with a callback that stores the answer, runs a few frames, and then reads what was stored. Where
 * a window waits, the test finds its object by name and clicks a button or acts on the panel, so
 * the object names used here are part of what is tested.
 */
using System.Text.Json;
using Tarvik.Engine.UI;
using Tarvik.Platform.Share;
using Tarvik.Platform.Social;

namespace Tarvik.Platform.Tests;

public sealed class SocialAndShareTests
{
    static readonly string[] ReadPermissions = { "public_profile", "email", "user_friends" };

    [Fact]
    public void Login_covers_the_game_while_open_then_the_friends_query_answers_with_real_JSON()
    {
        using var w = new PlatformWorld(s => s["social.friends"] = "Ann,Bob");
        var social = w.Get<ISocialNetwork>();
        var shown = new List<bool>();
        bool initDone = false;
        social.Init(() => initDone = true, shown.Add);
        w.Frames(1);
        Assert.True(initDone && social.IsInitialized);

        GraphResult? early = null;
        // Asked before the login, so the answer is an error, given both in Error and as an error
        // property in the raw JSON.
        social.Api("/me/friends", r => early = r);                     // not logged in yet
        LoginResult? login = null;
        social.LogInWithReadPermissions(ReadPermissions, r => login = r);
        w.Frames(3);
        Assert.NotNull(early!.Error);
        Assert.True(JsonDocument.Parse(early.RawResult).RootElement.TryGetProperty("error", out _));
        // The second Init callback was told false when the login window covered the game and true
        // when it closed.
        Assert.Equal(new[] { false, true }, shown);
        Assert.False(login!.Cancelled);
        Assert.Equal(ReadPermissions, login.GrantedPermissions);
        Assert.True(social.IsLoggedIn);

        GraphResult? friends = null;
        social.Api("/me/friends", r => friends = r);
        Assert.Null(friends);                                           // answered in the frame, not inside the call
        w.Frames(1);
        // Parsing the raw text proves it is JSON; the names come from the social.friends setting,
        // Ann,Bob, in that order.
        using var doc = JsonDocument.Parse(friends!.RawResult);
        var names = string.Concat(doc.RootElement.GetProperty("data").EnumerateArray().Select(f => f.GetProperty("name").GetString()));
        Assert.Equal("AnnBob", names);
    }

    [Fact]
    public void Declining_the_login_window_cancels_and_shares_are_logged()
    {
        // Keeps the login window open, so the test can press Cancel itself.
        using var w = new PlatformWorld(s => s["social.autoApprove"] = "false");
        var social = w.Get<ISocialNetwork>();
        social.Init();
        w.Frames(1);
        LoginResult? login = null;
        social.LogInWithReadPermissions(ReadPermissions, r => login = r);
        w.Frames(1);
        var dialog = w.Engine.Find("Social Login")!.GetComponent<SocialLoginDialog>()!;
        Assert.Equal("public_profile, email, user_friends", dialog.permissions);
        Assert.True(w.Engine.Find("Cancel")!.GetComponent<Button>()!.Click());
        // The answer and the window's removal are looked for after frames, not straight after the
        // click.
        w.Frames(2);
        Assert.True(login!.Cancelled);
        Assert.False(social.IsLoggedIn);
        Assert.Null(w.Engine.Find("Social Login"));

        social.ShareLink("https://example.com/game", "Check it out!", "A line", "https://example.com/p.png");
        social.AppRequest("Come and play", null, null, null, null, "", "Invite");
        Assert.Contains(w.Engine.Debug.Entries, e => e.Text.Contains("shared link https://example.com/game \"Check it out!\""));
        Assert.Contains(w.Engine.Debug.Entries, e => e.Text.Contains("sent app request \"Invite\" \"Come and play\""));
    }

    [Theory]
    [InlineData("copy", ShareOutcome.Shared, "Clipboard", "https://example.com/store")]
    [InlineData("cancel", ShareOutcome.NotShared, "", "")]
    [InlineData("dismiss", ShareOutcome.Undetermined, "", "")]
    public void Share_panel_reports_how_it_ended(string choice, ShareOutcome expected, string app, string clipboard)
    {
        // With none the panel waits for the test to act; without the setting a headless run
        // answers for itself, as the last test shows.
        using var w = new PlatformWorld(s => s["share.autoChoice"] = "none");
        var sheet = w.Get<IShareSheet>();
        var results = new List<(ShareOutcome, string, int)>();
        sheet.Share(new ShareRequest("Subject goes here", "https://example.com/store"), (o, a) => results.Add((o, a, Environment.CurrentManagedThreadId)));
        w.Frames(1);
        var panel = w.Engine.Find("Share Panel")!.GetComponent<SharePanel>()!;
        switch (choice)
        {
            case "copy": Assert.True(w.Engine.Find("Copy Link")!.GetComponent<Button>()!.Click()); break;
            case "cancel": panel.Cancel(); break;
            default: w.Engine.Destroy(panel.gameObject); break;     // the panel goes away without a choice
        }
        w.Frames(2);
        // Single matters as much as the values: each way out must call back once, on the main
        // thread.
        Assert.Equal((expected, app, w.MainThread), Assert.Single(results));
        // Just the copy row puts the link on the clipboard; the other two leave it empty.
        Assert.Equal(clipboard, w.Get<IClipboard>().GetText());
        Assert.Null(w.Engine.Find("Share Panel"));
    }

    [Fact]
    public void Headless_share_panel_answers_by_itself()
    {
        using var w = new PlatformWorld();
        ShareOutcome? outcome = null;
        w.Get<IShareSheet>().Share(new ShareRequest("s", "https://example.com/x"), (o, _) => outcome = o);
        w.Frames(2);
        Assert.Equal(ShareOutcome.Shared, outcome);
    }
}
