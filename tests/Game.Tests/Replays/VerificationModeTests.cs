/*
 * Records rounds from generated input scripts and replays each one through RoundVerifier, once in
 * full and once with skipPresentation, expecting equal logs and equal counters. Script and
 * WithDeathAndRevive write the input, and RecordRound plays it headless and returns the encoded
 * round. Comparing whole logs catches a replay that drifts on the way but happens to end on the
 * same score. The last test runs several checks at once to show that they do not disturb each
 * other.
 */
using System.Globalization;
using System.Text;
using Tarvik.Engine.Headless;
using Tarvik.Game.Garage;
using Tarvik.Game.Hazards;
using Tarvik.Game.Replays;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.Replays;

/// <summary>A verification skips what is only drawn or heard; the rounds it checks must come to exactly what a full replay gives.</summary>
public class VerificationModeTests
{
    // Weaving every `every` seconds; with `busy`, life topped up so the round runs on, and every power and a meteor strike called in.
    static string Script(int seconds, double every, bool busy)
    {
        // Each key is held for 60% of the interval, so one is released before the other goes down.
        // With `every` at 1.3, Left is down from 0.50 to 1.28 and Right from 1.80 to 2.58. The
        // invariant culture keeps the decimal point, which WithDeathAndRevive also counts on when
        // it parses the times back.
        var s = new StringBuilder();
        bool left = true;
        for (double t = 0.5; t < seconds; t += every, left = !left)
        {
            string key = left ? "Left" : "Right";
            s.Append(string.Create(CultureInfo.InvariantCulture, $"{t:0.00} keydown {key}\n{t + every * 0.6:0.00} keyup {key}\n"));
        }
        if (busy)
        {
            // These lines follow all the steering lines, so the script is grouped by kind and not
            // sorted by time.
            for (double t = 2; t < seconds; t += 2)
                s.Append(string.Create(CultureInfo.InvariantCulture, $"{t:0.00} set \"Score And Life Keeper\" ScoreKeeper.Life 100000\n"));
            string m = PowerUpManager.ObjectName;
            s.Append($"5 call \"{m}\" PowerUpManager.ShieldBoxFunction\n12 call \"{m}\" PowerUpManager.NitroBoxFunction\n");
            s.Append($"20 call \"{m}\" PowerUpManager.MeteorBoxFunction\n30 call \"{m}\" PowerUpManager.HeartBoxFunction\n");
            // The car's own powers, whatever boxes it met: shield, nitro, then the meteor strike.
            string car = global::Tarvik.Game.Round.FauxGravityBody.PlayerName;
            s.Append($"8 call \"{car}\" FauxGravityBody.ShielderOn\n16 call \"{car}\" FauxGravityBody.NitroEnabled\n24 call \"{car}\" FauxGravityBody.MeteorOn\n");
        }
        return s.ToString();
    }

    // The busy script with the car's life let run out at `dieAt` and a key given to revive it at `reviveAt`.
    static string WithDeathAndRevive(string script, double dieAt, double reviveAt, double resumeAt)
    {
        var s = new StringBuilder();
        foreach (var line in script.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // The time is whatever stands before the first space, so whole numbers such as "5
            // call" parse as well as "0.50 keydown".
            double t = double.Parse(line[..line.IndexOf(' ')], CultureInfo.InvariantCulture);
            // Drops the life top-ups from one second before the death until play resumes, as one
            // of them would lift the life again. With 31 and 40, those at 30, 32, 34, 36 and 38
            // go, while 28 and 40 stay.
            if (line.Contains("ScoreKeeper.Life", StringComparison.Ordinal) && t >= dieAt - 1 && t < resumeAt) continue;
            s.Append(line).Append('\n');
        }
        // Life is set below zero because a life of exactly 0 does not end the round.
        s.Append(string.Create(CultureInfo.InvariantCulture, $"{dieAt:0.00} set \"Score And Life Keeper\" ScoreKeeper.Life -1\n"));
        s.Append(string.Create(CultureInfo.InvariantCulture, $"{reviveAt:0.00} click \"Give Key Button\"\n"));
        return s.ToString();
    }

    /// <summary>
    /// Shorthand for callers that do not need the run's report; it starts the player without keys
    /// unless told otherwise.
    /// </summary>
    static byte[] RecordRound(string scene, int seconds, int fps, int seed, string script, int car, int keys = 0) =>
        RecordRound(scene, seconds, fps, seed, script, car, keys, out _);

    /// <summary>
    /// Plays the script headless and returns the finished round as file bytes, ready for
    /// RoundVerifier. The report is handed out too, so that a caller can check what the run left in
    /// the preferences.
    /// </summary>
    static byte[] RecordRound(string scene, int seconds, int fps, int seed, string script, int car, int keys, out RunReport report)
    {
        Recording? round = null;
        var settings = new Engine.Platform.Settings();
        settings[GameSettings.Offline] = "true";
        report = HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll, Scene = scene, Seconds = seconds, Fps = fps, Seed = seed,
            Settings = settings, InputText = script, GameVersion = RoundReplays.GameVersion, RoundScenes = RoundReplays.IsRound,
            Prefs = [new PrefSetting(PlayerDataKeys.CarNumber, car), new PrefSetting(PlayerDataKeys.TotalKeys, keys)],
            RecorderReady = (engine, recorder) =>
            {
                // The recorder is hooked up before the run starts. Each finished segment
                // overwrites `round`, so the last one is returned, and if none finishes it stays
                // null and the assertion below fails.
                RoundReplays.Install(engine, recorder, null);
                recorder.SegmentFinished += r => round = r;
            },
        }).Report;
        Assert.NotNull(round);
        return RecordingFile.Encode(round!);
    }

    /// <summary>
    /// The columns are scene, seconds, frames per second, seed, steering interval, busy and car
    /// number.
    /// </summary>
    public static TheoryData<string, int, int, int, double, bool, int> Rounds => new()
    {
        // A busy round with every power and a strike, at 60 and at 300 frames a second.
        { "1st Main", 50, 60, 7, 1.3, true, 19 },
        { "1st Main", 40, 300, 3, 0.9, true, 4 },
        // Quieter rounds that end in a crash, other worlds, other seeds and steering.
        { "2nd Main", 40, 60, 11, 2.1, false, 1 },
        { "3rd Main", 40, 60, 23, 0.7, false, 12 },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_verification_comes_to_exactly_what_a_full_replay_gives(string scene, int seconds, int fps, int seed, double every, bool busy, int car)
    {
        var file = RecordRound(scene, seconds, fps, seed, Script(seconds, every, busy), car);
        var claimed = RecordingFile.Decode(file, RoundReplays.GameVersion);
        // Each replay fills its own list, and the lists are compared entry by entry in order,
        // before the counters, so a difference first appears as the log entry where the two part.
        var fullLog = new List<Engine.Logging.LogEntry>();
        var quickLog = new List<Engine.Logging.LogEntry>();
        var full = RoundVerifier.Replay(file, TimeSpan.FromMinutes(2), skipPresentation: false, fullLog);
        var quick = RoundVerifier.Replay(file, TimeSpan.FromMinutes(2), skipPresentation: true, quickLog);
        Assert.Equal(fullLog, quickLog);
        Assert.True(full.Replayed, full.Problem);
        Assert.True(quick.Replayed, quick.Problem);
        // Guards against an empty success: two replays that both scored nothing would agree as
        // well.
        Assert.True(full.Score > 0, "the round scored");
        Assert.Equal((full.Score, full.Coins, full.Blood, full.Deaths, full.Frames), (quick.Score, quick.Coins, quick.Blood, quick.Deaths, quick.Frames));
        // Ties the quick replay to what the file claimed when it was recorded. A result value that
        // is absent reads as null and fails against the number.
        Assert.Equal((claimed.ResultValue("score"), claimed.ResultValue("coins"), claimed.ResultValue("blood"), claimed.ResultValue("deaths")),
            ((long?)quick.Score, (long?)quick.Coins, (long?)quick.Blood, (long?)quick.Deaths));
    }

    [Fact]
    public void A_verification_of_a_busy_round_with_a_death_and_a_revive_logs_and_scores_exactly_as_a_full_replay()
    {
        const int seconds = 50;
        // Uses the steering, seed and car of the first busy row above, now with a death at 31 s
        // and a key given at 36 s.
        var script = WithDeathAndRevive(Script(seconds, 1.3, busy: true), dieAt: 31, reviveAt: 36, resumeAt: 40);
        var file = RecordRound("1st Main", seconds, 60, 7, script, 19, keys: 2, out var played);
        // The run starts with two keys, so exactly one left shows that the click at 36 s was taken
        // and paid for.
        Assert.Contains(played.Prefs, p => p.Key == PlayerDataKeys.TotalKeys && Equals(p.Value, 1)); // one key given: revived
        var fullLog = new List<Engine.Logging.LogEntry>();
        var quickLog = new List<Engine.Logging.LogEntry>();
        var full = RoundVerifier.Replay(file, TimeSpan.FromMinutes(2), skipPresentation: false, fullLog);
        var quick = RoundVerifier.Replay(file, TimeSpan.FromMinutes(2), skipPresentation: true, quickLog);
        Assert.True(quick.Replayed, quick.Problem);
        // One death and the full 50 × 60 = 3000 frames together show that the round ended once and
        // then went on.
        Assert.Equal(1, full.Deaths);
        Assert.Equal(seconds * 60, full.Frames);          // revived: the round ran on to the end
        Assert.Equal((full.Score, full.Coins, full.Blood, full.Deaths, full.Frames), (quick.Score, quick.Coins, quick.Blood, quick.Deaths, quick.Frames));
        Assert.Equal(fullLog, quickLog);
    }

    [Fact]
    public void Checks_run_side_by_side_each_log_exactly_what_one_check_alone_logs()
    {
        var file = RecordRound("1st Main", 20, 60, 5, Script(20, 1.1, busy: true), 3);
        // The lone check runs first, with the same options, and its log is the yardstick for the
        // parallel ones.
        var alone = new List<Engine.Logging.LogEntry>();
        Assert.True(RoundVerifier.Replay(file, TimeSpan.FromMinutes(2), skipPresentation: true, alone).Replayed);
        var logs = new List<Engine.Logging.LogEntry>[4];
        // The four checks share the read-only input bytes, but each writes to its own list in its
        // own slot, so the test itself adds no shared writes. The limit of four is an upper bound;
        // the thread pool decides how many really overlap.
        Parallel.For(0, logs.Length, new ParallelOptions { MaxDegreeOfParallelism = logs.Length }, i =>
        {
            logs[i] = new List<Engine.Logging.LogEntry>();
            RoundVerifier.Replay(file, TimeSpan.FromMinutes(2), skipPresentation: true, logs[i]);
        });
        // Parallel.For returns after all its iterations are done, so the lists are complete when
        // they are read here.
        foreach (var log in logs) Assert.Equal(alone, log);
    }
}
