using System.Diagnostics;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Game.Scenes;
using Tarvik.Platform;

namespace Tarvik.Game.Replays;

/// <summary>What replaying a round came to; <see cref="Problem"/> is set (one line) when it could not be replayed.</summary>
public sealed record RoundCheck(string? Problem, string Scene, long Score, long Coins, long Blood, long Deaths, int Frames, double RoundSeconds, TimeSpan Took)
{
    public bool Replayed => Problem == null;
}

/// <summary>
/// Replays a round's recording headless, in-process, with nothing drawn, heard, stored or sent, and says what it came
/// to. Bounded: a replay that has not ended within its time budget is stopped and reported as a problem.
/// </summary>
public static class RoundVerifier
{
    public static RoundCheck Replay(byte[] file, TimeSpan budget) => Replay(file, budget, skipPresentation: true);

    /// <summary>
    /// Replays as <see cref="Replay(byte[], TimeSpan)"/>; with <paramref name="skipPresentation"/> off, everything that
    /// only draws or sounds runs too (a full replay, to hold the verification's results against).
    /// </summary>
    public static RoundCheck Replay(byte[] file, TimeSpan budget, bool skipPresentation) => Replay(file, budget, skipPresentation, null);

    /// <summary>As <see cref="Replay(byte[], TimeSpan, bool)"/>, adding every line the replay logged to <paramref name="log"/>.</summary>
    public static RoundCheck Replay(byte[] file, TimeSpan budget, bool skipPresentation, List<Engine.Logging.LogEntry>? log)
    {
        var clock = Stopwatch.StartNew();
        Recording rec;
        try { rec = RecordingFile.Decode(file, RoundReplays.GameVersion); }
        catch (RecordingException e) { return Failed(e.Message, "", clock); }
        if (!RoundReplays.IsRound(new Engine.Scenes.Scene(rec.Scene, -1))) return Failed($"the recording starts in \"{rec.Scene}\", not in a round", rec.Scene, clock);

        // Sounds and painted art are made once for every check of the process; content is made on this thread only.
        bool shared = ContentLibrary.ShareAcrossEngines;
        ContentLibrary.ShareAcrossEngines = true;
        var engine = new GameEngine(new EngineOptions { Seed = rec.Seed, Settings = rec.ToSettings(), Headless = true });
        try
        {
            Content.ContentWarmup.Of(engine).Enabled = false;
            engine.SkipsPresentation = skipPresentation;
            // One short-lived scene: no full collection at its load.
            engine.Scenes.CollectGarbageOnLoad = false;
            SceneCatalog.RegisterAll(engine);
            ReplayPlayer.PrepareEngine(engine, rec);
            // No data directory: checks run side by side and each starts from nothing stored.
            DesktopPlatform.Install(engine, null);
            var player = new ReplayPlayer(engine, rec);
            player.Start(RoundReplays.IsRound, recorder => RoundReplays.Install(engine, recorder, null));
            long deadline = (long)(budget.TotalSeconds * Stopwatch.Frequency);
            while (!engine.QuitRequested && player.Step())
            {
                if ((player.Played & 255) == 0 && clock.ElapsedTicks > deadline)
                {
                    player.Stop();
                    return Failed($"the replay took longer than {budget.TotalSeconds:0.#} s", rec.Scene, clock);
                }
            }
            player.Stop();
            log?.AddRange(engine.Debug.Entries);
            var round = engine.Shared<RoundReplays.Latest>().Round;
            if (round == null) return Failed("the recording holds no round", rec.Scene, clock);
            return new RoundCheck(null, rec.Scene, round.ResultValue("score") ?? 0, round.ResultValue("coins") ?? 0,
                round.ResultValue("blood") ?? 0, round.ResultValue("deaths") ?? 0, player.Played, rec.Seconds, clock.Elapsed);
        }
        catch (RecordingException e) { return Failed(e.Message, rec.Scene, clock); }
        finally
        {
            engine.Dispose();
            ContentLibrary.ShareAcrossEngines = shared;
        }
    }

    /// <summary>Accepts a claimed score only when replaying the recording reproduces it exactly; the reason is one line.</summary>
    public static (bool Accepted, string Reason, RoundCheck Check) CheckScore(byte[] file, long claimedScore, TimeSpan budget)
    {
        var check = Replay(file, budget);
        if (!check.Replayed) return (false, "the recording cannot be replayed: " + check.Problem, check);
        if (check.Score != claimedScore) return (false, $"the recording replays to {check.Score}, not {claimedScore}", check);
        return (true, "reproduced", check);
    }

    static RoundCheck Failed(string problem, string scene, Stopwatch clock) => new(problem, scene, 0, 0, 0, 0, 0, 0, clock.Elapsed);
}
