using System.Text;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Platform;
using Tarvik.Game;
using Tarvik.Game.Content;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Scenes;

namespace Tarvik.Scenarios.Tests.Allocation;

/// <summary>
/// The round's content made ahead while a world menu shows: the round takes every prepared piece, waits for what is not
/// done, and plays exactly as it does when everything is made on first use.
/// </summary>
public class ContentWarmupTests
{
    const double Dt = 1.0 / 60;

    static Settings Offline()
    {
        var s = new Settings();
        s[GameSettings.Offline] = "true";
        return s;
    }

    // Offline, with the simulated wall clock started at a fixed instant: the reward countdown saves its reading.
    static Settings FixedClock()
    {
        var s = Offline();
        s[GameSettings.ClockStartUtc] = "2026-01-01T00:00:00Z";
        return s;
    }

    static GameEngine Menu(WorldTheme theme, bool warmup = true)
    {
        var e = new GameEngine(new EngineOptions { Seed = 3, Settings = Offline() });
        SceneCatalog.RegisterAll(e);
        ContentWarmup.Of(e).Enabled = warmup;
        e.Scenes.LoadNow(theme.MenuScene);
        return e;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_round_loaded_after_its_menu_takes_every_piece_the_menu_prepared(int world)
    {
        var theme = WorldThemes.All[world - 1];
        using var e = Menu(theme);
        var warmup = ContentWarmup.Of(e);
        Assert.True(warmup.Waiting > 0);
        e.RunFrames(10, Dt);
        warmup.WaitAll();
        Assert.Equal(0, warmup.Unfinished);

        e.Scenes.LoadNow(theme.RoundScene);
        e.Frame(Dt);

        // Nothing prepared was left over (made for nothing) and the round is whole.
        Assert.Equal(0, warmup.Waiting);
        Assert.Equal(theme.RoundScene, e.Scenes.GetActiveScene().name);
        Assert.NotNull(e.Find("Background Audio"));
        Assert.DoesNotContain(e.Debug.Entries, l => l.Level == LogLevel.Error);

        // The next visit to the menu prepares nothing again: it is all made.
        e.Scenes.LoadNow(theme.MenuScene);
        Assert.Equal(0, warmup.Waiting);
    }

    [Fact]
    public void Loading_at_once_waits_for_what_the_workers_have_not_finished()
    {
        var theme = WorldThemes.Meadow;
        using var e = Menu(theme);
        e.Scenes.LoadNow(theme.RoundScene);
        e.Frame(Dt);
        Assert.Equal(0, ContentWarmup.Of(e).Waiting);
        Assert.DoesNotContain(e.Debug.Entries, l => l.Level == LogLevel.Error);
    }

    // The warm-up swallows a failed piece, so a message the strict options refuse would only show as a slow round start.
    [Fact]
    public void Every_leaderboard_message_goes_through_the_strict_options()
    {
        Assert.Equal(4, Tarvik.Game.Online.LeaderboardMessages.Rehearse());
    }

    [Fact]
    public void A_piece_is_made_once_and_a_failure_reaches_its_user()
    {
        var w = new ContentWarmup();
        int made = 0;
        Assert.True(w.Prepare("A", () => { Interlocked.Increment(ref made); return "a"; }));
        Assert.False(w.Prepare("A", () => "again"));
        Assert.Equal("a", w.Take("A", () => "inline"));
        // Taken once: preparing it again is skipped, and taking it again makes it where asked.
        Assert.False(w.Prepare("A", () => "later"));
        Assert.Equal("inline", w.Take("A", () => "inline"));
        Assert.Equal(1, made);

        w.Prepare<string>("Broken", () => throw new InvalidOperationException("no paint"));
        w.WaitAll();
        var ex = Assert.Throws<InvalidOperationException>(() => w.Take("Broken", () => "fallback"));
        Assert.Equal("no paint", ex.Message);

        var off = new ContentWarmup { Enabled = false };
        Assert.False(off.Prepare("B", () => "b"));
        Assert.Equal("made here", off.Take("B", () => "made here"));
    }

    // The player's way in: the play button at 1 s (fade, loading screen, the round loads about 4 s later), then a
    // minute of weaving with the sturdiest car.
    static string PlayAndWeave()
    {
        var sb = new StringBuilder("1 call \"Menu Manager\" StartGame.Starter 1\n");
        bool left = true;
        for (double t = 6; t < 70; t += 1.3, left = !left)
        {
            string key = left ? "Left" : "Right";
            sb.Append(FormattableString.Invariant($"{t:0.00} keydown {key}\n{t + 0.7:0.00} keyup {key}\n"));
        }
        return sb.ToString();
    }

    static RunReport Play(bool warmup, bool waitInMenu) =>
        HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = e =>
            {
                SceneCatalog.RegisterAll(e);
                ContentWarmup.Of(e).Enabled = warmup;
                // Either every piece is ready when the round loads, or the round takes them while workers still run.
                if (waitInMenu) e.Scenes.sceneLoaded += s => { if (s.name == "1st Main") return; ContentWarmup.Of(e).WaitAll(); };
            },
            Scene = "1st Menu", Seconds = 70, Fps = 60, Seed = 11, Settings = FixedClock(),
            InputText = PlayAndWeave(), Prefs = [new PrefSetting("Car Number", 19)],
            Watch = ["Score And Life Keeper", "Player"], CountWords = SceneCatalog.PlacedObjectWords,
        }).Report;

    [Fact]
    public void The_warm_up_changes_nothing_the_game_does_or_logs()
    {
        var plain = Play(warmup: false, waitInMenu: false);
        Assert.Contains(plain.Scenes, s => s.Name == "1st Main");

        foreach (var warmed in new[] { Play(warmup: true, waitInMenu: true), Play(warmup: true, waitInMenu: false) })
        {
            Assert.Equal(plain.Scenes, warmed.Scenes);
            Assert.Equal(plain.Log.Select(l => (l.Time, l.Level, l.Text)), warmed.Log.Select(l => (l.Time, l.Level, l.Text)));
            Assert.Equal(plain.Counts, warmed.Counts);
            Assert.Equal(plain.Watch["Score And Life Keeper"]!.ToJsonString(), warmed.Watch["Score And Life Keeper"]!.ToJsonString());
            Assert.Equal(plain.Watch["Player"]!.ToJsonString(), warmed.Watch["Player"]!.ToJsonString());
            Assert.Equal(plain.Prefs, warmed.Prefs);
        }
    }
}
