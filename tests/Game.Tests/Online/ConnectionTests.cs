/*
 * Runs the connectivity probe in a headless world over fake HTTP and checks what it leaves behind:
 * a log line, the NoInternet preference (1 for offline, 0 for online) and the panel that is
 * showing. A definite answer or refusal overwrites the preference, while a timeout keeps the
 * earlier one. The last test builds a bare engine instead, because CheckNetAndEnable depends on
 * the preference alone.
 */
using Tarvik.Engine.Core;
using Tarvik.Game.Garage;
using Tarvik.Game.Online;
using Tarvik.Platform.Http;

namespace Tarvik.Game.Tests.Online;

public class ConnectionTests
{
    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(399, true)]
    [InlineData(400, false)]
    [InlineData(404, false)]
    [InlineData(503, false)]
    [InlineData(-1, false)] // refused
    public void The_probe_switches_the_panels_and_records_the_outcome(int status, bool online)
    {
        // A negative status stands for a refused connection. The body is plain HTML in the other
        // cases, so the status alone decides, with the boundary between 399 and 400.
        var fake = new FakeHttpHandler(_ => status < 0 ? new FakeHttpResponse(0) { Refuse = true } : new FakeHttpResponse(status, "<html>anything</html>"));
        using var w = new OnlineWorld(fake, settings: s => s[GameSettings.ProbeAddress] = "http://probe.test/");
        // The previous outcome stays in force until this probe is in.
        w.Engine.Prefs.SetInt(PlayerDataKeys.NoInternet, online ? 1 : 0);
        w.Settle();
        Assert.True(w.RunUntil(() => w.Engine.Debug.Contains(online ? "Connection !!" : "No Connection")));
        // The preference was seeded with the opposite value, so this passes only if the probe
        // wrote its outcome.
        Assert.Equal(online ? 0 : 1, w.Engine.Prefs.GetInt(PlayerDataKeys.NoInternet));
        Assert.Equal(online, w.Panels.LeaderboardPanel.activeSelf);
        Assert.Equal(!online, w.Panels.NoInternetPanel.activeSelf);
        // With no connection the loading mark has to go, although no best record came in.
        if (!online) Assert.False(w.Panels.LoadingHighScore.activeSelf);
        Assert.Contains(fake.Requests, r => r.Url == "http://probe.test/");
    }

    [Fact]
    public void A_probe_slower_than_its_time_limit_does_not_flip_a_window_that_opened_online()
    {
        var store = new FakeScores();
        store.Fill(("Bo - 1", 900));
        // Only the probe hangs. Returning null lets the fake store answer the other requests
        // itself, so the list can load meanwhile.
        store.Override = r => r.Url == "http://probe.test/" ? new FakeHttpResponse(0) { Hang = true } : null;
        using var w = new OnlineWorld(store.Handler, settings: s =>
        {
            s[GameSettings.ProbeAddress] = "http://probe.test/";
            // Settings are text. The short limit lets the probe time out soon after the list has
            // loaded.
            s["http.timeoutSeconds"] = "0.3";
        });
        w.Engine.Prefs.SetInt(PlayerDataKeys.NoInternet, 0);
        // The round end opened the window online and the list came in while the probe was still out.
        w.Panels.LeaderBoardCanvas.SetActive(true);
        w.Panels.LeaderboardPanel.SetActive(true);
        w.FetchTopFive();
        Assert.True(w.RunUntil(() => w.Engine.Debug.Contains("Connectivity check: the probe did not answer in time; the previous outcome stands")));
        // Extra frames give a late reaction to the timeout the chance to show before the panels
        // are checked.
        w.Engine.RunFrames(3, OnlineWorld.Dt);
        Assert.True(w.Panels.LeaderboardPanel.activeSelf);
        Assert.False(w.Panels.NoInternetPanel.activeSelf);
        Assert.Equal(0, w.Engine.Prefs.GetInt(PlayerDataKeys.NoInternet));
        Assert.Equal("1. Bo ", w.Board.SetTopNames[0]!.text);
    }

    [Fact]
    public void Offline_the_probe_fails_at_once_without_a_request()
    {
        // The handler would answer 200, so a failed outcome here can come only from the Offline
        // setting.
        var fake = new FakeHttpHandler(_ => new FakeHttpResponse(200));
        using var w = new OnlineWorld(fake, settings: s => s[GameSettings.Offline] = "true");
        w.Engine.RunFrames(2, OnlineWorld.Dt);
        Assert.True(w.Engine.Debug.Contains("No Connection"));
        Assert.Equal(1, w.Engine.Prefs.GetInt(PlayerDataKeys.NoInternet));
        Assert.True(w.Panels.NoInternetPanel.activeSelf);
        Assert.Empty(fake.Requests);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)] // any other value changes nothing
    public void CheckNetAndEnable_follows_the_recorded_outcome_at_start(int? noInternet, bool shown)
    {
        using var e = new GameEngine();
        // Null leaves the key unset, which must behave like a recorded 0.
        if (noInternet is int v) e.Prefs.SetInt(PlayerDataKeys.NoInternet, v);
        GameObject go = null!;
        e.Scenes.Register("T", x => { go = x.CreateObject("Leaderboard Button"); go.AddComponent<CheckNetAndEnable>(); });
        e.Scenes.LoadNow("T");
        e.Frame(0.02);
        Assert.Equal(shown, go.activeSelf);
        // Writes the value that would call for the opposite state, so an unchanged object proves
        // that later changes of the preference are not followed.
        e.Prefs.SetInt(PlayerDataKeys.NoInternet, shown ? 1 : 0);
        e.RunFrames(3, 0.02);
        Assert.Equal(shown, go.activeSelf); // read once, at start
    }
}
