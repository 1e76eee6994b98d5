using System.Globalization;
using System.Text.RegularExpressions;
using Tarvik.Engine.Core;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Platform;
using Tarvik.Game.Garage;
using Tarvik.Game.Online;
using Tarvik.Game.Round;
using Tarvik.Platform;
using Tarvik.Platform.Http;

namespace Tarvik.Game.Tests.Online;

/// <summary>
/// An in-memory score store answering like the leaderboard service: GET gives the record or null, each answer tagged
/// with the position's version; POST /board/tickets hands out a ticket; PUT /board applies a whole change when every
/// position's tag still holds (412 otherwise). Tags can be switched off.
/// </summary>
internal sealed partial class FakeScores
{
    public const string Root = "http://scores.test/scores/";
    public const string Health = "http://scores.test/health";
    public const string Board = "http://scores.test/board";
    public const string Tickets = "http://scores.test/board/tickets";

    readonly object _lock = new();
    readonly Dictionary<string, (string Body, long Version)> _records = new();

    public bool Tags { get; init; } = true;

    /// <summary>Answers a request instead of the store when it returns non-null.</summary>
    public Func<FakeHttpRequest, FakeHttpResponse?>? Override { get; set; }

    /// <summary>Runs after a read of a position has been answered (to change the list behind the reader's back).</summary>
    public Action<string>? AfterRead { get; set; }

    public FakeHttpHandler Handler { get; }

    public FakeScores() => Handler = new FakeHttpHandler(Answer);

    /// <summary>Direct writes to a position (the game never makes them).</summary>
    public int Puts => Handler.Requests.Count(r => r.Method == "PUT" && r.Url != Board);
    public int Gets => Handler.Requests.Count(r => r.Method == "GET");
    /// <summary>Board changes sent, taken or not.</summary>
    public int Changes => Handler.Requests.Count(r => r.Method == "PUT" && r.Url == Board);
    /// <summary>Board changes applied.</summary>
    public int Applied { get; private set; }
    public int TicketsIssued { get; private set; }

    public void Set(string position, string name, long score)
    {
        lock (_lock) _records[position] = (Body(name, score), Version(position) + 1);
    }

    /// <summary>Fills the five positions from the best down.</summary>
    public void Fill(params (string Name, long Score)[] list)
    {
        for (int k = 0; k < list.Length; k++) Set(LeaderboardPanels.LinkNames[k], list[k].Name, list[k].Score);
    }

    public (string Name, long Score) Read(string position)
    {
        lock (_lock)
        {
            if (!_records.TryGetValue(position, out var r)) return ("", 0);
            var m = RecordPattern().Match(r.Body);
            return (Regex.Unescape(m.Groups[1].Value), long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        }
    }

    public (string Name, long Score)[] List() => LeaderboardPanels.LinkNames.Select(Read).ToArray();

    static string Body(string name, long score) =>
        System.Text.Json.JsonSerializer.Serialize(new User(name, score), LeaderboardRecords.Json);

    long Version(string position) => _records.TryGetValue(position, out var r) ? r.Version : 0;

    FakeHttpResponse Answer(FakeHttpRequest req)
    {
        var custom = Override?.Invoke(req);
        if (custom != null) return custom;
        if (req.Url == Health) return new FakeHttpResponse(200, "{\"status\":\"ok\"}");
        if (req.Url == Tickets && req.Method == "POST")
        {
            lock (_lock) TicketsIssued++;
            return new FakeHttpResponse(200, "{\"ticket\":\"" + Guid.NewGuid().ToString("N") + "\",\"expiresInSeconds\":10800}");
        }
        if (req.Url == Board && req.Method == "PUT") return Change(req.Body!);
        var m = PathPattern().Match(req.Url);
        if (!m.Success) return new FakeHttpResponse(404, "{\"error\":\"no such address\"}");
        string position = m.Groups[1].Value;
        FakeHttpResponse answer;
        lock (_lock)
        {
            string tag = "\"" + Version(position).ToString(CultureInfo.InvariantCulture) + "\"";
            if (req.Method == "GET")
                answer = Json(_records.TryGetValue(position, out var r) ? r.Body : "null", tag);
            else
            {
                if (Tags && req.Headers.TryGetValue("If-Match", out var ifMatch) && ifMatch != tag)
                    return new FakeHttpResponse(412, "{\"error\":\"changed\"}", TagHeader(tag));
                _records[position] = (req.Body!, Version(position) + 1);
                answer = Json(req.Body!, "\"" + Version(position).ToString(CultureInfo.InvariantCulture) + "\"");
            }
        }
        if (req.Method == "GET") AfterRead?.Invoke(position);
        return answer;
    }

    FakeHttpResponse Change(string body)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(body);
        var positions = doc.RootElement.GetProperty("positions").EnumerateArray().ToArray();
        lock (_lock)
        {
            foreach (var p in positions)
            {
                string name = p.GetProperty("name").GetString()!;
                if (p.GetProperty("ifMatch").GetString() != "\"" + Version(name).ToString(CultureInfo.InvariantCulture) + "\"")
                    return new FakeHttpResponse(412, "{\"error\":\"The board has changed since it was read; read it again.\"}");
            }
            foreach (var p in positions)
            {
                string name = p.GetProperty("name").GetString()!;
                var record = p.GetProperty("record");
                var u = System.Text.Json.JsonSerializer.Deserialize<User>(record.GetRawText(), LeaderboardRecords.Json)!;
                string json = Body(u.userName, u.userScore);
                string old = _records.TryGetValue(name, out var r) ? r.Body : Body("", 0);
                if (old != json) _records[name] = (json, Version(name) + 1);
            }
            Applied++;
        }
        return new FakeHttpResponse(200, "{\"positions\":[]}");
    }

    FakeHttpResponse Json(string body, string tag) => new(200, body, TagHeader(tag));

    Dictionary<string, string>? TagHeader(string tag) => Tags ? new() { ["ETag"] = tag } : null;

    [GeneratedRegex(@"^http://scores\.test/scores/([A-Za-z0-9_-]+)\.json$")]
    private static partial Regex PathPattern();

    [GeneratedRegex("^\\{\"userName\":\"((?:[^\"\\\\]|\\\\.)*)\",\"userScore\":(-?\\d+)\\}$")]
    private static partial Regex RecordPattern();
}

/// <summary>A headless engine with a round's counters and the online panels, talking to a given HTTP transport.</summary>
internal sealed class OnlineWorld : IDisposable
{
    public const double Dt = 0.02;

    public OnlineWorld(HttpMessageHandler? transport, string root = FakeScores.Root, int seed = 1,
        string myName = "Asha - 1234567", int highScore = 0, Action<Settings>? settings = null, string? scene = null,
        string? platformDir = null, string probe = FakeScores.Health, int? highBefore = null)
    {
        var s = GameSettings.CreateDefault();
        s[GameSettings.LeaderboardRoot] = root;
        s[GameSettings.ProbeAddress] = probe;
        s["http.timeoutSeconds"] = "5";
        settings?.Invoke(s);
        Engine = new GameEngine(new EngineOptions { Seed = seed, Settings = s });
        if (transport != null)
            Engine.Platform.Register<IHttp>(new HttpService(new HttpClient(transport, disposeHandler: false), PlatformPump.For(Engine), s));
        // The desktop platform as the game runs it: real network.
        if (platformDir != null) DesktopPlatform.Install(Engine, platformDir);
        Engine.Prefs.SetString(PlayerDataKeys.MyName, myName);
        // The high score before the round; by default the round itself made the given one.
        Engine.Prefs.SetInt(PlayerDataKeys.HighScore, highBefore ?? 0);
        Engine.Scenes.Register(scene ?? "Online Test", e =>
        {
            var keeperGo = e.CreateObject("Score And Life Keeper");
            Keeper = keeperGo.AddComponent<ScoreKeeper>();
            Panels = LeaderboardPanels.Build(e, Keeper);
        });
        Engine.Scenes.LoadNow(scene ?? "Online Test");
        Engine.Prefs.SetInt(PlayerDataKeys.HighScore, highBefore is { } before && highScore == 0 ? before : highScore);
    }

    public GameEngine Engine { get; }
    public ScoreKeeper Keeper { get; private set; } = null!;
    public LeaderboardPanelSet Panels { get; private set; } = null!;
    public LeaderboardScript Board => Panels.Script;

    public IEnumerable<string> Lines => Engine.Debug.Entries.Select(l => l.Text);

    public IEnumerable<string> Warnings => Engine.Debug.Entries.Where(l => l.Level != LogLevel.Info).Select(l => l.Text);

    /// <summary>Runs frames (with real pauses for the network threads) until <paramref name="done"/> holds or the wall-clock limit passes.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (DateTime.UtcNow < until)
        {
            if (done()) return true;
            Engine.Frame(Dt);
            Thread.Sleep(1);
        }
        return done();
    }

    /// <summary>Lets the start-up requests (best record, connectivity probe) finish.</summary>
    public void Settle() =>
        Assert.True(RunUntil(() => !Board.IsReadingBest && !Board.IsAskingTicket && Engine.Prefs.HasKey(PlayerDataKeys.NoInternet), 10), "start-up requests did not finish");

    /// <summary>Calls LoadTopFive as the round end does and waits for the fetch (and any rewrite) to end.</summary>
    public void FetchTopFive()
    {
        Board.LoadTopFive();
        Assert.True(RunUntil(() => !Board.IsBusy), "the fetch did not end");
    }

    public void Dispose() => Engine.Dispose();
}
