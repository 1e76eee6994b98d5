using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Game;
using Tarvik.Game.Scenes;
using Tarvik.Leaderboard;

namespace Tarvik.EndToEnd.Tests;

/// <summary>Runs the game headless in this process on a script, with the leaderboard service on loopback and a pilot in every round.</summary>
public static class Playthrough
{
    public static readonly string[] PilotScenes = ["Tutorial", "1st Main", "2nd Main", "3rd Main"];

    /// <summary>The repository root (where the solution file is).</summary>
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "TarvikZudo.slnx"))) return d.FullName;
            throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "Scripts", name);

    /// <summary>Where a run's report and pictures are kept for a look after the test.</summary>
    public static string Artifacts
    {
        get
        {
            var dir = Path.Combine(Root, "artifacts", "e2e");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>A run's report and the leaderboard's five positions as the service held them at the end.</summary>
    public sealed record Outcome(RunReport Report, IReadOnlyList<string> Leaderboard);

    public static Outcome Run(string dataDir, string script, double seconds, int seed, string reportName)
    {
        Directory.CreateDirectory(dataDir);
        var service = LeaderboardServer.StartAsync(new LeaderboardOptions { DataDirectory = dataDir, Port = 0 }).GetAwaiter().GetResult();
        try
        {
            var settings = GameSettings.Load(null,
            [
                new(GameSettings.LeaderboardRoot, service.ScoresRoot),
                new(GameSettings.ProbeAddress, service.HealthUrl),
            ]);
            var report = HeadlessRunner.Run(new RunOptions
            {
                RegisterScenes = e =>
                {
                    SceneCatalog.RegisterAll(e);
                    // While the results are up, frames keep to real time, so the leaderboard's requests have the seconds a player gives them.
                    e.FrameEnded += () =>
                    {
                        if (e.FindIncludingInactive(RoundScene.ResultsName) is { activeInHierarchy: true }) Thread.Sleep(1000 / 60);
                    };
                    e.Scenes.sceneLoaded += s =>
                    {
                        if (Array.IndexOf(PilotScenes, s.name) >= 0) e.CreateObject("Pilot").AddComponent<Pilot>();
                    };
                },
                Seconds = seconds,
                Seed = seed,
                DataDir = dataDir,
                InputFile = script,
                Settings = settings,
                Watch = ["Score And Life Keeper", "Power Up Manager"],
                CountWords = SceneCatalog.PlacedObjectWords,
                ReportPath = Path.Combine(Artifacts, reportName),
            }).Report;
            using var http = new HttpClient();
            var board = new List<string>();
            foreach (var link in Tarvik.Game.Online.LeaderboardPanels.LinkNames)
                board.Add(http.GetStringAsync(Tarvik.Game.Online.LeaderboardRecords.PositionUrl(service.ScoresRoot, link)).GetAwaiter().GetResult());
            return new Outcome(report, board);
        }
        finally
        {
            service.StopAsync().GetAwaiter().GetResult();
        }
    }
}
