using System.Text.Json;
using Tarvik.Platform.Notifications;

namespace Tarvik.Game.Tests.Social;

/// <summary>The settings panel, the social panel, the results' share and rate and the reminder, played through the runner.</summary>
public sealed class InGameSocialTests : IDisposable
{
    const string Start = "2030-01-01T12:00:00Z";
    readonly string _dir = Directory.CreateTempSubdirectory("tz-ingame-social-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    string Data => Path.Combine(_dir, "data");
    List<string> LastScenes = new();

    // One headless run on the shared data directory; the report's log lines and player data.
    (List<string> Log, JsonElement Prefs) Run(string scene, double seconds, string script, params string[] extra)
    {
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, script);
        var output = new StringWriter();
        var error = new StringWriter();
        string[] args = ["--headless", "--offline", "--data-dir", Data, "--scene", scene, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", input, "--set", "clock.startUtc=" + Start, .. extra];
        int exit = TarvikZudo.Cli.Run(args, output, error);
        Assert.True(exit == 0, error.ToString());
        using var doc = JsonDocument.Parse(output.ToString());
        var log = doc.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("text").GetString()!).ToList();
        LastScenes = doc.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToList();
        return (log, doc.RootElement.GetProperty("prefs").Clone());
    }

    public static TheoryData<string, string> SettingsPlaces => new()
    {
        { "1st Menu", "" },
        { "2nd Menu", "" },
        { "3rd Menu", "" },
        // The pause menu: its buttons grow in, the fifth opens the settings over it.
        { "1st Main", "1.0 click \"Pause Button\"\n" },
    };

    [Fact]
    public void The_controls_card_opens_from_the_settings_and_Escape_backs_out_one_card_at_a_time()
    {
        var (log, prefs) = Run("1st Menu", 5, """
            1.0 click "Settings Button"
            1.5 click "Controls Button"
            2.0 click "Music Down"
            2.5 key Escape
            3.0 click "Music Down"
            3.5 key Escape
            4.0 click "Music Down"
            """);
        // Behind the controls card the volume cannot be reached; back on the settings it can; Escape again closes them.
        Assert.Equal(0.9, prefs.GetProperty("Music Volume").GetDouble(), 5);
        Assert.Equal(2, log.Count(l => l.Contains("no active object \"Music Down\"")));
    }

    [Theory]
    [MemberData(nameof(SettingsPlaces))]
    public void The_settings_panel_opens_and_its_volumes_are_in_the_store_after_a_restart(string scene, string before)
    {
        var (log, prefs) = Run(scene, 5, before + """
            2.5 click "Settings Button"
            3.0 click "Music Down"
            3.1 click "Music Down"
            3.2 click "Sound Down"
            3.5 key Escape
            """);
        Assert.DoesNotContain(log, l => l.Contains("covered by another layer") || l.Contains("not found"));
        Assert.Equal(0.8, prefs.GetProperty("Music Volume").GetDouble(), 5);
        Assert.Equal(0.9, prefs.GetProperty("Sound Volume").GetDouble(), 5);

        // Started again on the same data: the store still has them, and the panel shows them.
        (_, prefs) = Run("1st Menu", 1, "0.5 click \"Settings Button\"\n");
        Assert.Equal(0.8, prefs.GetProperty("Music Volume").GetDouble(), 5);
        Assert.Equal(0.9, prefs.GetProperty("Sound Volume").GetDouble(), 5);
    }

    [Theory]
    [InlineData("1st Menu")]
    [InlineData("2nd Menu")]
    [InlineData("3rd Menu")]
    public void Each_world_menu_shares_rates_the_configured_link_and_keeps_the_reminder_six_hours_ahead(string menu)
    {
        var (log, _) = Run(menu, 4, """
            1.0 click "Social Button"
            1.5 click "Share Button"
            2.0 click "Rate Button"
            2.5 click "Close Social Button"
            3.0 click "Store Button"
            """, "--set", "StoreLink=https://example.org/tz?from=game");
        Assert.Contains("Share result: Shared, selected app: Clipboard", log);
        Assert.Contains("Link opened: https://example.org/tz?from=game", log);
        Assert.Single(log, l => l.StartsWith("Link opened: ", StringComparison.Ordinal));
        // At the first scene and again after the store's load: the rules' three lines each time.
        Assert.Equal(2, log.Count(l => l == "Sceduled Notification after 21600"));
        Assert.Equal(2, log.Count(l => l == "Notification Cleared Start"));
        Assert.Equal(2, log.Count(l => l == "Notification Sceduled Quit"));
        Assert.Equal([menu, "Store"], LastScenes);

        var pending = Pending();
        var only = Assert.Single(pending);
        var fire = only.GetProperty("fireTimeUtc").GetDateTime().ToUniversalTime();
        // The store loaded a little over 3 s into the run (simulated clock from Start): six hours after that.
        var start = DateTime.Parse(Start, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        Assert.InRange(fire, start.AddSeconds(21600 + 3), start.AddSeconds(21600 + 4));
        Assert.Equal("Tarvik Zudo", only.GetProperty("title").GetString());
    }

    List<JsonElement> Pending()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, LocalNotificationService.FileName)));
        return doc.RootElement.GetProperty("pending").EnumerateArray().Select(p => p.Clone()).ToList();
    }

    // A link the settings refuse keeps the default; one they let through but the opener refuses opens nothing.
    [Theory]
    [InlineData("javascript:alert(1)", true)]
    [InlineData("file:///etc/passwd", true)]
    [InlineData("https://example.org/a b", false)]
    public void Rate_opens_only_an_http_or_https_store_link(string bad, bool defaultKept)
    {
        var (log, _) = Run("1st Menu", 2.5, """
            1.0 click "Social Button"
            2.0 click "Rate Button"
            """, "--set", "StoreLink=" + bad);
        var opened = log.Where(l => l.StartsWith("Link opened: ", StringComparison.Ordinal)).ToList();
        if (defaultKept) Assert.Equal(["Link opened: " + GameSettings.Defaults.First(d => d.Key == GameSettings.StoreLink).Value], opened);
        else
        {
            Assert.Empty(opened);
            Assert.Contains(log, l => l.StartsWith("Link not opened", StringComparison.Ordinal));
        }
        Assert.DoesNotContain(log, l => l.StartsWith("Not started", StringComparison.Ordinal) && l.Contains(bad, StringComparison.Ordinal));
    }
}
