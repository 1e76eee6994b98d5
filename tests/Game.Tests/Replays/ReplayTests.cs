/*
 * Drives the command-line entry point in process and checks recordings from two sides: the whole
 * run replayed with --replay, and the single round file fed to RoundVerifier. RecordRun plays a
 * scripted run that leaves a recording, a JSON report and a data directory, and the first two
 * tests start from those. The bad-file and retention tests build tiny one-frame recordings with
 * FrameEncoder instead, so they need no played round. Files go into one temporary folder per test,
 * made in the constructor and deleted in Dispose.
 */
using System.Text.Json.Nodes;
using Tarvik.Engine.Headless;
using Tarvik.Game.Replays;

namespace Tarvik.Game.Tests.Replays;

/// <summary>Recording and replaying through the command line: rounds kept in the data directory, replays that match their run, bad files refused.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random suffix gives each case its own
    /// folder and cases cannot see one another's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvik-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // An IOException here is swallowed, so a file still held open leaves a folder behind in
        // the temp path rather than failing a test that has passed.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    static (int Exit, string Out, string Err) Run(params string[] args)
    {
        // Both streams are captured in memory, which lets the tests check the exit code, the
        // normal output and the error text of one call separately.
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = TarvikZudo.Cli.Run(args, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    string P(string name) => Path.Combine(_dir, name);

    // From the world menu into a round: play, steer both ways, crash into what comes, a key revive offered.
    const string MenuToRound = """
        2 click "Play Button"
        7 keydown Left
        9 keyup Left
        9.5 keydown Right
        10.5 keyup Right
        11 key Space
        30 click "Give Key Button"
        33 keydown Left
        36 keyup Left
        """;

    (JsonNode Live, string Recording, string Data) RecordRun()
    {
        // The raw string's closing quotes set the indentation to strip, so the lines in the file
        // start directly with their times.
        File.WriteAllText(P("play.txt"), MenuToRound);
        var data = P("data");
        // Length and seed are fixed because later assertions need this very round: it has to
        // score, crash and be the one round kept. The script's click on the key button at 30 s
        // relies on the two keys given by the preference.
        var (exit, _, err) = Run("--headless", "--scene", "1st Menu", "--seconds", "45", "--seed", "3", "--input", P("play.txt"),
            "--data-dir", data, "--pref", "Total Keys=2", "--watch", "Score And Life Keeper", "--record", P("run.tzr"), "--report", P("live.json"));
        // The captured error text doubles as the assertion message, so a failed run explains
        // itself in the test output.
        Assert.True(exit == 0, err);
        return (JsonNode.Parse(File.ReadAllText(P("live.json")))!, P("run.tzr"), data);
    }

    static JsonNode Comparable(JsonNode report)
    {
        // The section is removed from the node passed in, not from a copy, so the caller's report
        // has no "perf" afterwards. What remains is compared as text, which makes property order
        // count as well as values.
        var o = report.AsObject();
        o.Remove("perf");
        return o;
    }

    [Fact]
    public void A_headless_run_replays_to_the_same_report_and_its_round_to_the_same_score_without_writing_anything()
    {
        var (live, recording, data) = RecordRun();
        // This folder is named but not created, so finding it after the replay would prove that
        // the replay made it.
        var untouched = P("untouched");
        var (exit, _, err) = Run("--headless", "--replay", recording, "--data-dir", untouched, "--watch", "Score And Life Keeper", "--report", P("replay.json"));
        Assert.True(exit == 0, err);
        var replay = JsonNode.Parse(File.ReadAllText(P("replay.json")))!;

        var keeper = live["watch"]!["Score And Life Keeper"]!["ScoreKeeper"]!;
        Assert.True(keeper["Score"]!.GetValue<int>() > 0, "the round scored");
        Assert.Contains(live["log"]!.AsArray(), l => l!["text"]!.GetValue<string>().StartsWith("Total Coins : ", StringComparison.Ordinal));
        // Score, log lines with their times, what the run wrote to the player data, scenes, clock: all the same.
        Assert.Equal(Comparable(live).ToJsonString(), Comparable(replay).ToJsonString());
        Assert.False(Directory.Exists(untouched), "a replay opens no data directory");

        // The round was kept in the data directory, as the world's best too; replayed alone it comes to the same counters.
        var rounds = Directory.GetFiles(RoundReplays.Folder(data), "round-*" + RoundReplays.Extension);
        // Fails on two files as well as on none, so a round saved twice would show up here.
        var round = Assert.Single(rounds);
        Assert.True(File.Exists(Path.Combine(RoundReplays.Folder(data), "best-meadow" + RoundReplays.Extension)));
        // The second argument is a budget for the replay: running past it gives a refusal with a
        // problem text, not a partial result.
        var check = RoundVerifier.Replay(File.ReadAllBytes(round), TimeSpan.FromMinutes(2));
        Assert.True(check.Replayed, check.Problem);
        // Two sources are compared below: the result stored in the file when the round was played,
        // and the counters reached by playing its frames again.
        var claimed = RecordingFile.Read(round, RoundReplays.GameVersion);
        Assert.Equal(claimed.ResultValue("score"), check.Score);
        Assert.Equal(claimed.ResultValue("coins"), check.Coins);
        Assert.Equal(claimed.ResultValue("blood"), check.Blood);
        Assert.Equal(claimed.ResultValue("deaths"), check.Deaths);
        // The result is the results screen's: the score it showed, the coins and blood it paid out.
        Assert.InRange(check.Score, 1, keeper["Score"]!.GetValue<int>());
        // ... which is the score stored as the best and sent to the board.
        Assert.Contains(live["log"]!.AsArray(), l => l!["text"]!.GetValue<string>() == $"High Score: {check.Score}");
        Assert.Equal(keeper["CoinCollected"]!.GetValue<int>(), check.Coins);
        Assert.Equal(keeper["TotalKilled"]!.GetValue<int>(), check.Blood);
        Assert.True(check.Deaths >= 1, "the car crashed at least once");
    }

    [Fact]
    public void A_real_round_is_accepted_and_a_forged_score_or_an_edited_recording_is_refused()
    {
        var (live, _, data) = RecordRun();
        // The "round-*" pattern leaves out the best-of-world file in the same folder, which would
        // otherwise make two matches and fail Assert.Single.
        var file = File.ReadAllBytes(Assert.Single(Directory.GetFiles(RoundReplays.Folder(data), "round-*")));
        long score = RecordingFile.Decode(file, RoundReplays.GameVersion).ResultValue("score")!.Value;
        Assert.True(score > 0);
        _ = live;

        Assert.True(RoundVerifier.CheckScore(file, score, TimeSpan.FromMinutes(2)).Accepted);
        // The file is untouched and the claim alone is raised, so the refusal comes from the
        // replayed score, which the reason has to name.
        var forged = RoundVerifier.CheckScore(file, score + 1000, TimeSpan.FromMinutes(2));
        Assert.False(forged.Accepted);
        Assert.Contains($"replays to {score}", forged.Reason);

        // The recording's own claim raised and the file sealed again: replaying still gives the real score.
        var rec = RecordingFile.Decode(file, RoundReplays.GameVersion);
        // All properties but Result are copied from the real recording. With a real score of 500,
        // the file would claim 5000 and 5000 would be submitted: the two agree with each other, so
        // comparing them is not enough and the replay has to decide.
        var edited = RecordingFile.Encode(new Recording
        {
            GameVersion = rec.GameVersion, Scene = rec.Scene, LoadInFrame = rec.LoadInFrame, Seed = rec.Seed, Clock = rec.Clock,
            ScreenWidth = rec.ScreenWidth, ScreenHeight = rec.ScreenHeight, Prefs = rec.Prefs, Settings = rec.Settings,
            ScriptSource = rec.ScriptSource, StartedAt = rec.StartedAt, FrameCount = rec.FrameCount, Seconds = rec.Seconds,
            Frames = rec.Frames, Result = [new("score", score * 10L)],
        });
        Assert.False(RoundVerifier.CheckScore(edited, score * 10L, TimeSpan.FromMinutes(2)).Accepted);
        // A time budget too small to replay the round refuses it too.
        Assert.Contains("took longer", RoundVerifier.Replay(file, TimeSpan.Zero).Problem);
    }

    /// <summary>
    /// Each row pairs a kind, turned into bytes by the switch in the test below, with a piece of
    /// the expected error. Keep the two in step: a kind the switch does not know becomes null and
    /// is treated like "missing".
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "not a Tarvik Zudo recording" },
        { "text", "not a Tarvik Zudo recording" },
        { "cut", "damaged" },
        { "flipped", "damaged" },
        { "other-version", "from game version 0.0-other" },
        { "other-format", "format 9 is not supported" },
        { "missing", "cannot read recording" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_or_foreign_recording_is_refused_in_one_line(string kind, string problem)
    {
        // One frame of default input is enough here, since these cases are about refusing the file
        // and not about what its frames play.
        var frames = new FrameEncoder();
        var input = default(Tarvik.Engine.Input.InputSnapshot);
        frames.Frame(1 / 60.0, input, input, null, [], [], 540, 960, [], 0);
        var good = new Recording { GameVersion = RoundReplays.GameVersion, Scene = "1st Main", Frames = frames.ToArray(), FrameCount = 1 };
        byte[] bytes = RecordingFile.Encode(good);
        // Each case spoils one thing. "cut" drops the last 7 bytes, "flipped" changes a single bit
        // in the third byte from the end, and "other-format" writes 9 at index 4, the number the
        // message then reports. "other-version" is encoded afresh, so it is an intact file whose
        // version alone is wrong.
        byte[]? file = kind switch
        {
            "empty" => [],
            "text" => "1.0 down Left\n"u8.ToArray(),
            "cut" => bytes[..^7],
            "flipped" => Flip(bytes, bytes.Length - 3),
            "other-version" => RecordingFile.Encode(new Recording { GameVersion = "0.0-other", Scene = "1st Main", Frames = good.Frames }),
            "other-format" => Set(bytes, 4, 9),
            _ => null,
        };
        var path = P(kind + ".tzr");
        if (file != null) File.WriteAllBytes(path, file);
        // The same refusal is expected with and without --headless: exit code 2, nothing on the
        // normal output and one line of error.
        foreach (var args in new[] { new[] { "--headless", "--replay", path, "--report", P("r.json") }, ["--replay", path] })
        {
            var (exit, output, error) = Run([.. args, "--data-dir", P("data")]);
            Assert.Equal(2, exit);
            Assert.Equal("", output);
            // TrimEnd takes off the final line break first; without it the split would give an
            // extra empty piece and a correct one-line message would count as two.
            Assert.Single(error.TrimEnd().Split('\n'));
            Assert.Contains("cannot replay", error);
            Assert.Contains(problem, error);
        }
        Assert.False(File.Exists(P("r.json")));
        // The verifier takes bytes rather than a path, so the "missing" case has nothing to hand
        // it and is left out.
        if (file != null) Assert.False(RoundVerifier.Replay(file, TimeSpan.FromSeconds(10)).Replayed);
    }

    /// <summary>
    /// Works on a clone, leaving the source array as it was. XOR with a non-zero mask changes the
    /// byte whatever it held, so the result always differs from the input.
    /// </summary>
    static byte[] Flip(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x40; return c; }
    static byte[] Set(byte[] b, int at, byte v) { var c = (byte[])b.Clone(); c[at] = v; return c; }

    [Fact]
    public void Only_the_last_rounds_and_each_worlds_best_are_kept()
    {
        var data = P("kept");
        var engine = new Tarvik.Engine.Core.GameEngine();
        var frames = new FrameEncoder();
        var input = default(Tarvik.Engine.Input.InputSnapshot);
        frames.Frame(1 / 60.0, input, input, null, [], [], 540, 960, [], 0);
        // Five rounds more than the limit are stored, alternating between two worlds: even numbers
        // go to "1st Main", odd ones to "2nd Main". Scores equal the loop number except for round
        // 3, which gets 999, and the start times lie 1000 apart so that no two rounds share one.
        for (int i = 0; i < RoundReplays.KeepLast + 5; i++)
        {
            RoundReplays.Keep(engine, data, new Recording
            {
                GameVersion = RoundReplays.GameVersion, Scene = i % 2 == 0 ? "1st Main" : "2nd Main", Frames = frames.ToArray(),
                StartedAt = 1_700_000_000_000 + i * 1000L, Result = [new("score", i == 3 ? 999 : i)],
            });
        }
        var folder = RoundReplays.Folder(data);
        var rounds = Directory.GetFiles(folder, "round-*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(RoundReplays.KeepLast, rounds.Count);
        // Round 3 is odd, so its 999 belongs to the desert. Later desert rounds score less and
        // must not replace it, even though round 3 is among the oldest.
        Assert.Equal(999, RoundReplays.BestScore(Path.Combine(folder, "best-desert" + RoundReplays.Extension)));
        // Meadow scores rise with each even round, so the best is the last even number. That is 24
        // while KeepLast is 20 or 21; another limit needs another number here.
        Assert.Equal(24, RoundReplays.BestScore(Path.Combine(folder, "best-meadow" + RoundReplays.Extension)));
        engine.Dispose();
    }
}
