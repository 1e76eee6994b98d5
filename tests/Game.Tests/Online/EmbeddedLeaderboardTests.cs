/*
 * Plays the game's client against a real leaderboard service over loopback HTTP, with the database
 * in a temporary folder. EmbeddedLeaderboard.Start writes the addresses it settles on into the
 * Settings it is given, and Player builds a game world from those same Settings, so Start has to
 * run first. A null result means that no service was started. xUnit creates a new instance for
 * each test case, so folder and service log are not shared between cases.
 */
using Tarvik.Engine.Headless;
using Tarvik.Engine.Platform;
using Tarvik.Game.Garage;
using Tarvik.Game.Online;
using TarvikZudo;

namespace Tarvik.Game.Tests.Online;

/// <summary>The game against a real leaderboard service started the way the command line starts it, on loopback port 0.</summary>
public sealed class EmbeddedLeaderboardTests : IDisposable
{
    /// <summary>
    /// The GUID keeps the folders of parallel or repeated runs apart.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvik-online-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter _serviceLog = new();

    public EmbeddedLeaderboardTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file that is still held open raises IOException. That leaves the folder behind instead
        // of failing a test that has passed.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Stands for what the user typed on the command line. Start receives it beside the merged
    /// settings, because the settings alone do not show whether an address was configured or is the
    /// default.
    /// </summary>
    LaunchOptions Launch(string? leaderboard = null, params (string, string)[] sets) => new()
    {
        DataDir = _dir,
        Leaderboard = leaderboard,
        Sets = sets.Select(x => new KeyValuePair<string, string>(x.Item1, x.Item2)).ToList(),
    };

    static Settings Defaults(Action<Settings>? change = null)
    {
        var s = GameSettings.CreateDefault();
        change?.Invoke(s);
        return s;
    }

    /// <summary>
    /// No fake handler is passed, so requests really go to the service. The addresses are read when
    /// this is called, so a world made before Start would hold the default ones.
    /// </summary>
    OnlineWorld Player(Settings s, string name, int high) =>
        new(null, root: s[GameSettings.LeaderboardRoot], myName: name, highScore: high, platformDir: _dir, probe: s[GameSettings.ProbeAddress]);

    [Fact]
    public async Task A_high_score_goes_into_a_fresh_service_and_a_lower_run_writes_nothing()
    {
        var settings = Defaults();
        using (var service = EmbeddedLeaderboard.Start(Launch(), settings, _serviceLog))
        {
            Assert.NotNull(service);
            // The system picks the port, so only the part before it can be compared.
            Assert.StartsWith("http://127.0.0.1:", settings[GameSettings.LeaderboardRoot]);
            Assert.Equal(service.HealthUrl, settings[GameSettings.ProbeAddress]);
            Assert.True(File.Exists(Path.Combine(_dir, "leaderboard.db")));
            using var http = new HttpClient();

            using (var w = Player(settings, "Asha - 1234567", 1520))
            {
                w.Settle();
                Assert.True(w.Engine.Debug.Contains("Connection !!"));
                Assert.True(w.Panels.LeaderboardPanel.activeSelf);
                w.FetchTopFive();
                // Keeps the four step messages out of the whole log. The player is missing at the
                // first check, is written in, the list is read again, and the second check finds
                // the player.
                var order = w.Lines.Where(l => l is "Inside Checker" or "Have to replace" or "Inside Refresh" or "Same Same").ToArray();
                Assert.Equal(["Inside Checker", "Have to replace", "Inside Refresh", "Inside Checker", "Same Same"], order);
                Assert.Equal("1. Asha ", w.Board.SetTopNames[0]!.text);
            }
            var first = await http.GetAsync(service.ScoresRoot + "first.json");
            // The stored name keeps its number suffix, which the window cuts off for display.
            Assert.Equal("{\"userName\":\"Asha - 1234567\",\"userScore\":1520}", await first.Content.ReadAsStringAsync());
            // Kept to compare after the lower run: the same tag then shows that the record still
            // has the same version.
            var tag = first.Headers.ETag!.Tag;
            // Positions below stay as they were: nothing stored there.
            Assert.Equal("null", await http.GetStringAsync(service.ScoresRoot + "second.json"));

            // The next round scored less: the stored best stays, and the list is left alone.
            using (var w = Player(settings, "Asha - 1234567", 1520))
            {
                w.Settle();
                // The round's 300 is below the high score of 1520. The check goes by the high
                // score, which is already on the board, so it ends in "Same Same".
                w.Keeper.Score = 300;
                w.FetchTopFive();
                Assert.Contains("Same Same", w.Lines);
                Assert.DoesNotContain("Have to replace", w.Lines);
            }
            Assert.Equal(tag, (await http.GetAsync(service.ScoresRoot + "first.json")).Headers.ETag!.Tag);
        }
        // The writer receives the service's messages, so an empty text means it started, ran and
        // stopped without reporting anything.
        Assert.Equal("", _serviceLog.ToString());

        // The service is gone: the probe fails, the offline panel shows, and nothing hangs.
        using (var w = Player(settings, "Asha - 1234567", 1520))
        {
            // The settings still hold the address of the stopped service, so this world gets its
            // connections refused.
            w.Settle();
            Assert.True(w.Engine.Debug.Contains("No Connection"));
            Assert.Equal(1, w.Engine.Prefs.GetInt(PlayerDataKeys.NoInternet));
            Assert.True(w.Panels.NoInternetPanel.activeSelf);
            w.FetchTopFive();
            // The read chain stopped before completing the first position.
            Assert.Equal(0, w.Board.i);
        }
    }

    [Fact]
    public async Task Twenty_players_rewriting_at_once_leave_the_five_best_of_them()
    {
        var settings = Defaults();
        // Declared outside the try block, so the service is disposed after the finally block has
        // disposed the players that talk to it.
        using var service = EmbeddedLeaderboard.Start(Launch(), settings, _serviceLog)!;
        var rng = new Random(9);
        // The scores are 100 to 2000 in a shuffled order that the fixed seed repeats. They are all
        // different, so the expected ranking has no ties.
        var scores = Enumerable.Range(1, 20).Select(n => n * 100).OrderBy(_ => rng.Next()).ToArray();
        var players = new List<OnlineWorld>();
        try
        {
            for (int n = 0; n < scores.Length; n++) players.Add(Player(settings, $"P{n} - {1000000 + n}", scores[n]));
            var until = DateTime.UtcNow.AddSeconds(30);
            // Steps the worlds in turn on one thread until each has read the best record and
            // recorded a probe outcome. The deadline keeps a stuck player from hanging the run.
            while (players.Any(p => p.Board.IsReadingBest || !p.Engine.Prefs.HasKey(PlayerDataKeys.NoInternet)) && DateTime.UtcNow < until)
                foreach (var p in players) p.Engine.Frame(OnlineWorld.Dt);
            // All the fetches are begun before any world advances another frame, so the players
            // read much the same board and their changes collide.
            foreach (var p in players) p.Board.LoadTopFive();
            until = DateTime.UtcNow.AddSeconds(90);
            while (players.Any(p => p.Board.IsBusy) && DateTime.UtcNow < until)
            {
                foreach (var p in players) p.Engine.Frame(OnlineWorld.Dt);
                // Yields briefly so that the service can work on the requests between rounds of
                // frames.
                Thread.Sleep(1);
            }
            // If the deadline ended the loop, the test fails here and not in a confusing
            // comparison of lists.
            Assert.DoesNotContain(players, p => p.Board.IsBusy);

            using var http = new HttpClient();
            var list = new List<(string, long)>();
            // LinkNames runs from the first position to the fifth, so the list is built best score
            // first.
            foreach (var n in LeaderboardPanels.LinkNames)
            {
                var u = System.Text.Json.JsonSerializer.Deserialize<User>(await http.GetStringAsync(service.ScoresRoot + n + ".json"), LeaderboardRecords.Json)!;
                list.Add((u.userName, u.userScore));
            }
            // Pairs each shuffled score with the name its player was given by index. The five left
            // are 2000, 1900, 1800, 1700 and 1600.
            var expected = scores.Select((s, n) => ($"P{n} - {1000000 + n}", (long)s)).OrderByDescending(x => x.Item2).Take(5).ToArray();
            // The message gathers the players' leaderboard lines, so a lost entry can be traced
            // through the competing rewrites.
            Assert.True(expected.SequenceEqual(list), string.Join("\n", players.SelectMany((p, n) => p.Lines.Where(l => l.StartsWith("Leaderboard", StringComparison.Ordinal) || l.StartsWith("Inside", StringComparison.Ordinal) || l.StartsWith("Same", StringComparison.Ordinal) || l.StartsWith("Have", StringComparison.Ordinal)).Select(l => $"P{n}: {l}"))));
            // The right five are not enough: no player may have run out of attempts on the way.
            Assert.DoesNotContain(players.SelectMany(p => p.Warnings), l => l.Contains("gave up", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var p in players) p.Dispose();
        }
    }

    [Fact]
    public void The_service_starts_only_when_no_leaderboard_is_configured()
    {
        // Offline: nothing starts, nothing changes.
        var s = Defaults(x => x[GameSettings.Offline] = "true");
        Assert.Null(EmbeddedLeaderboard.Start(Launch(), s, _serviceLog));
        Assert.Equal(GameSettings.CreateDefault()[GameSettings.LeaderboardRoot], s[GameSettings.LeaderboardRoot]);

        // A remote service: the probe asks its health address, unless the probe has its own.
        s = Defaults(x => x[GameSettings.LeaderboardRoot] = "https://board.example.org/scores/");
        // The address is given twice, since the options show that it was configured and the
        // settings hold the value in force.
        Assert.Null(EmbeddedLeaderboard.Start(Launch("https://board.example.org/scores/"), s, _serviceLog));
        Assert.Equal("https://board.example.org/health", s[GameSettings.ProbeAddress]);
        s = Defaults(x => { x[GameSettings.LeaderboardRoot] = "https://board.example.org/scores/"; x[GameSettings.ProbeAddress] = "https://probe.example.org/"; });
        // The root now comes through Sets instead of the Leaderboard option, which must count as
        // configured as well. The probe's own address must survive.
        Assert.Null(EmbeddedLeaderboard.Start(Launch(null, (GameSettings.LeaderboardRoot, "https://board.example.org/scores/"), (GameSettings.ProbeAddress, "https://probe.example.org/")), s, _serviceLog));
        Assert.Equal("https://probe.example.org/", s[GameSettings.ProbeAddress]);

        // A root in the settings file counts as configured.
        File.WriteAllText(Path.Combine(_dir, DataDirectory.SettingsFileName), "LeaderboardRoot = http://10.0.0.5:8080/scores/\n");
        // The file is written last, so the cases above rest on the options alone. The settings are
        // filled by hand here, and the file serves to mark the root as configured.
        s = Defaults(x => x[GameSettings.LeaderboardRoot] = "http://10.0.0.5:8080/scores/");
        Assert.Null(EmbeddedLeaderboard.Start(Launch(), s, _serviceLog));
        Assert.Equal("http://10.0.0.5:8080/health", s[GameSettings.ProbeAddress]);
        // No database file exists, so none of the cases above started a service in this folder.
        Assert.False(File.Exists(Path.Combine(_dir, "leaderboard.db")));
    }

    /// <summary>
    /// HealthOf swaps the last segment, scores, for health and keeps any path before it. A root
    /// that ends otherwise, uses a scheme other than http or https, or cannot be parsed gives null.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5780/scores/", "http://127.0.0.1:5780/health")]
    [InlineData("https://x.org/game/scores/", "https://x.org/game/health")]
    [InlineData("https://x.org/records/", null)]
    [InlineData("ftp://x.org/scores/", null)]
    [InlineData("not an address", null)]
    public void The_health_address_sits_beside_the_scores(string root, string? health) =>
        Assert.Equal(health, EmbeddedLeaderboard.HealthOf(root));

    [Fact]
    public void A_service_that_cannot_start_leaves_the_game_without_it()
    {
        var blocker = Path.Combine(_dir, "not-a-folder");
        // A plain file stands where the data folder should be, so the service cannot create its
        // database there.
        File.WriteAllText(blocker, "");
        var s = Defaults();
        var l = new LaunchOptions { DataDir = blocker };
        Assert.Null(EmbeddedLeaderboard.Start(l, s, _serviceLog));
        Assert.Contains("the embedded service did not start", _serviceLog.ToString());
        // The root must stay as it was after a failed start, or the game would point at a service
        // that is not running.
        Assert.Equal(GameSettings.CreateDefault()[GameSettings.LeaderboardRoot], s[GameSettings.LeaderboardRoot]);
    }
}
