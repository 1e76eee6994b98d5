using System.Globalization;
using System.Reflection;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Scenes;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Round;

namespace Tarvik.Game.Replays;

/// <summary>
/// The game's recorded rounds: every round from its load to leaving it, read for its score, coins, blood and deaths,
/// kept in the data directory's "replays" folder (the last <see cref="KeepLast"/> rounds, and the best round of each
/// world as "best-WORLD.tzr"); older rounds are pruned.
/// </summary>
public static class RoundReplays
{
    public const string FolderName = "replays";
    public const string Extension = ".tzr";
    public const int KeepLast = 20;

    /// <summary>The game's version as recordings carry it: a replay needs the very same build's rules.</summary>
    public static string GameVersion { get; } =
        typeof(RoundReplays).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RoundReplays).Assembly.GetName().Version?.ToString() ?? "dev";

    /// <summary>True for the round scenes of the built-in worlds (a recording replays only the game's own content).</summary>
    public static bool IsRound(Scene s) => WorldThemes.ForRoundScene(s.name) != null;

    public static string Folder(string dataDir) => Path.Combine(dataDir, FolderName);
    public static string BestPath(string dataDir, WorldTheme world) => Path.Combine(Folder(dataDir), $"best-{world.Name.ToLowerInvariant()}{Extension}");

    /// <summary>The round just played, kept per engine so the results can offer it.</summary>
    public sealed class Latest
    {
        public Recording? Round;
        public string? DataDir;
        /// <summary>The live recorder (null in replays and checks).</summary>
        public ReplayRecorder? Recorder;
    }

    /// <summary>Hooks a run's recorder: each round's result is read as it ends; with a data directory, the round is kept there.</summary>
    public static void Install(GameEngine engine, ReplayRecorder recorder, string? dataDir)
    {
        engine.Shared<Latest>().DataDir = dataDir;
        if (dataDir != null) engine.Shared<Latest>().Recorder = recorder;
        recorder.SegmentStarted += seg => WatchRound(engine, seg);
        recorder.SegmentFinished += rec =>
        {
            engine.Shared<Latest>().Round = rec;
            if (dataDir != null) Keep(engine, dataDir, rec);
        };
    }

    static void WatchRound(GameEngine engine, ReplayRecorder.Segment seg)
    {
        var keeper = engine.Find(KeyChecker.KeeperName)?.GetComponent<ScoreKeeper>();
        var body = engine.Find(FauxGravityBody.PlayerName)?.GetComponent<FauxGravityBody>();
        var results = engine.FindIncludingInactive(Scenes.RoundScene.ResultsName)?.GetComponent<ScoreDisplayer>();
        int deaths = 0, wasOver = 0, resultsFrames = 0;
        long[]? shown = null;
        seg.EachFrame = () =>
        {
            // A death is each time the car's game-over window opens (a revive closes it again).
            int over = body?.OnceInstantiateGameOver ?? 0;
            if (over == 1 && wasOver == 0) deaths++;
            wasOver = over;
            // The round's result is what its results screen shows (and pays out), read once it has filled in its
            // numbers (its start comes the frame after it is shown at the latest).
            if (shown == null && results != null && results.gameObject.activeInHierarchy && ++resultsFrames == 2)
                shown = [Number(results.Score), Number(results.Coins), Number(results.Kills)];
        };
        seg.ReadResult = () =>
        [
            new("score", shown?[0] ?? keeper?.Score ?? 0),
            new("coins", shown?[1] ?? keeper?.CoinCollected ?? 0),
            new("blood", shown?[2] ?? keeper?.TotalKilled ?? 0),
            new("deaths", deaths),
        ];
    }

    static long Number(Engine.UI.Text? t) =>
        t != null && long.TryParse(t.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    /// <summary>Writes the round, replaces its world's best when it scored more, and prunes the oldest rounds.</summary>
    public static void Keep(GameEngine engine, string dataDir, Recording rec)
    {
        try
        {
            var folder = Folder(dataDir);
            Directory.CreateDirectory(folder);
            var stamp = DateTimeOffset.FromUnixTimeMilliseconds(rec.StartedAt).UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            var world = WorldList.Of(engine).ForRoundScene(rec.Scene);
            var name = $"round-{stamp}-{(world?.Name ?? "round").ToLowerInvariant()}";
            var path = Path.Combine(folder, name + Extension);
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{name}-{n}{Extension}");
            RecordingFile.Write(path, rec);
            if (world != null)
            {
                var best = BestPath(dataDir, world);
                long score = rec.ResultValue("score") ?? 0;
                if (BestScore(best) is not long old || score > old) File.Copy(path, best, overwrite: true);
            }
            Prune(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Debug.LogWarning($"Round recording not kept: {e.Message}");
        }
    }

    /// <summary>The score of the kept best round, or null when there is none this version can replay.</summary>
    public static long? BestScore(string path)
    {
        if (!File.Exists(path)) return null;
        try { return RecordingFile.Read(path, GameVersion).ResultValue("score"); }
        catch (RecordingException) { return null; }
    }

    static void Prune(string folder)
    {
        var rounds = Directory.GetFiles(folder, "round-*" + Extension);
        if (rounds.Length <= KeepLast) return;
        Array.Sort(rounds, StringComparer.Ordinal);
        for (int i = 0; i < rounds.Length - KeepLast; i++)
        {
            try { File.Delete(rounds[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
