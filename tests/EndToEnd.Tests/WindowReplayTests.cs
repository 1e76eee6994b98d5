/*
 * Checks that a recording gives the same round whether it is played in the window or headless. One
 * test records in the window, then replays the kept round and the whole run headless; the other
 * records headless and replays in the window. The window runs as a child process through RunGame,
 * and the headless side runs in this process through HeadlessRunner. LogTexts and GameLines bring
 * the report's log and the child's printed output to the same form, so the two can be compared
 * line by line.
 */
using System.Diagnostics;
using Tarvik.Engine.Headless;
using Tarvik.Game.Replays;
using Tarvik.Game.Scenes;

namespace Tarvik.EndToEnd.Tests;

/// <summary>Recordings across the window and headless runs: a window round replays headless to the same counters and log, and a headless recording plays in the window to the same log.</summary>
public class WindowReplayTests
{
    /// <summary>
    /// Both tests steer with this script, each line a time in seconds and a key action. Left is
    /// held from 0.5 to 2.5 and from 5 to 9, Right from 3 to 4.
    /// </summary>
    const string Steer = """
        0.5 keydown Left
        2.5 keyup Left
        3 keydown Right
        4 keyup Right
        5 keydown Left
        9 keyup Left
        12 key Space
        """;

    /// <summary>
    /// Runs the game to its end and returns its exit code and both outputs. Without a display it
    /// relies on xvfb-run being there, which WindowFact ensures by skipping the test otherwise.
    /// </summary>
    static (int Exit, string Out, string Err) RunGame(params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "TarvikZudo.dll");
        string exe = WindowFactAttribute.HasDisplay ? "dotnet" : WindowFactAttribute.XvfbRun!;
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under xvfb-run, dotnet is an argument and must follow the wrapper's own options; with a
        // display it is the program itself. The game's dll comes next in both cases, then its
        // arguments.
        if (!WindowFactAttribute.HasDisplay) foreach (var a in new[] { "-a", "-s", "-screen 0 540x960x24", "dotnet" }) start.ArgumentList.Add(a);
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read while the game runs; a full pipe that nobody empties would block
        // the child and the wait below would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(3)), "the window session ended");
        return (p.ExitCode, output.Result, error.Result);
    }

    // The game's log lines among a window's standard output, in order (the window prints other lines too).
    static List<string> GameLines(string stdout, IReadOnlyList<string> expected)
    {
        // Keeps the printed lines that also occur in the expected log, with their order and
        // repeats. Comparing the result with that log shows missing, moved or doubled lines, while
        // text found only in the window's output is left out.
        var known = expected.ToHashSet(StringComparer.Ordinal);
        return stdout.Split('\n').Select(l => l.TrimEnd('\r')).Where(known.Contains).ToList();
    }

    /// <summary>
    /// Warnings get the "WARN  " mark in front so that they match the printed lines. Texts that
    /// start with "ERROR" are dropped before the comparison.
    /// </summary>
    static List<string> LogTexts(RunReport report) =>
        report.Log.Select(l => (l.Level == Tarvik.Engine.Logging.LogLevel.Warning ? "WARN  " : "") + l.Text)
            .Where(t => !t.StartsWith("ERROR", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Scene, seed and input are not set here, and the settings are taken from the recording
    /// itself, so the replay does not depend on the test's own values.
    /// </summary>
    static RunReport ReplayHeadless(Recording rec) => HeadlessRunner.Run(new RunOptions
    {
        RegisterScenes = SceneCatalog.RegisterAll,
        Replay = rec,
        Settings = rec.ToSettings(),
        GameVersion = RoundReplays.GameVersion,
        RoundScenes = RoundReplays.IsRound,
    }).Report;

    [WindowFact]
    public void A_window_round_replays_headless_to_the_same_counters_and_log_lines()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarvik-e2e-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "steer.txt"), Steer);
            // This session leaves two recordings: this one of the whole run, and a round file that
            // the game keeps under its data folder. They are checked separately below.
            var run = Path.Combine(dir, "window.tzr");
            var data = Path.Combine(dir, "data");
            var (exit, stdout, stderr) = RunGame("--offline", "--data-dir", data, "--seed", "5", "--scene", "1st Main", "--input", Path.Combine(dir, "steer.txt"), "--record", run);
            Assert.True(exit == 0, $"exit {exit}: {stderr}");

            // The kept round: replayed headless it comes to what the window's round counted.
            var roundFile = Assert.Single(Directory.GetFiles(RoundReplays.Folder(data), "round-*"));
            // The values read here are those the window wrote into the file; the verifier works
            // out its own by playing the same bytes again.
            var claimed = RecordingFile.Read(roundFile, RoundReplays.GameVersion);
            var check = RoundVerifier.Replay(File.ReadAllBytes(roundFile), TimeSpan.FromMinutes(1));
            Assert.True(check.Replayed, check.Problem);
            // Without a score above zero, a round in which nothing happened could match on zeros
            // alone.
            Assert.True(check.Score > 0, "the window round scored");
            Assert.Equal(claimed.ResultValue("score"), check.Score);
            Assert.Equal(claimed.ResultValue("coins"), check.Coins);
            Assert.Equal(claimed.ResultValue("blood"), check.Blood);
            Assert.Equal(claimed.ResultValue("deaths"), check.Deaths);

            // The whole window run replayed headless logs the very lines the window printed, in order.
            var rec = RecordingFile.Read(run, RoundReplays.GameVersion);
            var lines = LogTexts(ReplayHeadless(rec));
            // Two empty lists would be equal, so the comparison below needs at least one line to
            // mean anything.
            Assert.NotEmpty(lines);
            Assert.Equal(lines, GameLines(stdout, lines));
            // Nothing is asserted on this; it is kept for a look at the recording's size. 840
            // frames in 14 s would show as 60 fps.
            File.WriteAllText(Path.Combine(Playthrough.Artifacts, "window-recording-size.txt"),
                $"{new FileInfo(run).Length} bytes for {rec.Seconds:0.0} s, {rec.FrameCount} frames ({rec.FrameCount / rec.Seconds:0} fps)\n");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public void A_headless_recording_plays_in_the_window_to_the_same_log_lines()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarvik-e2e-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var run = Path.Combine(dir, "headless.tzr");
            var settings = new Tarvik.Engine.Platform.Settings();
            settings[Tarvik.Game.GameSettings.Offline] = "true";
            // Fourteen seconds leave room for the script's last key at 12 s. The offline setting
            // above does for this run what --offline does for the window round.
            var live = HeadlessRunner.Run(new RunOptions
            {
                RegisterScenes = SceneCatalog.RegisterAll, Scene = "1st Main", Seconds = 14, Seed = 9, Settings = settings,
                InputText = Steer, GameVersion = RoundReplays.GameVersion, RoundScenes = RoundReplays.IsRound, RecordPath = run,
            }).Report;
            var lines = LogTexts(live);
            Assert.NotEmpty(lines);

            // Only the recording is passed, with no scene, seed or input. The test never creates
            // the "untouched" folder, so finding it afterwards would mean that the game had
            // written there.
            var (exit, stdout, stderr) = RunGame("--replay", run, "--data-dir", Path.Combine(dir, "untouched"));
            Assert.True(exit == 0, $"exit {exit}: {stderr}");
            Assert.Equal(lines, GameLines(stdout, lines));
            Assert.False(Directory.Exists(Path.Combine(dir, "untouched")), "a replay in the window writes no player data");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
