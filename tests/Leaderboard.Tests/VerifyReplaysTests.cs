/*
 * Plays a round headless to get a genuine recording, then sends board changes to a service that
 * replays recordings before it accepts a score. The changes come with no recording, with a score
 * the recording does not reach, with an edited recording and with bytes that are no recording; the
 * genuine pair goes last. The board is read once, before the first change, so the last one is
 * accepted with those tags only if the refusals left the board as it was.
 */
using System.Net;
using System.Text.Json.Nodes;
using Tarvik.Engine.Headless;
using Tarvik.Game.Replays;
using Tarvik.Game.Scenes;

namespace Tarvik.Leaderboard.Tests;

/// <summary>--verify-replays: a board change carries its round's recording, and only the replayed score gets on the board.</summary>
public sealed class VerifyReplaysTests
{
    // A round in the first world: the car steers both ways until it crashes and the results come up.
    static (byte[] File, Recording Round) PlayRound()
    {
        // Filled by the SegmentFinished handler during the run. It stays null if no round
        // finishes, and encoding then fails.
        Recording? round = null;
        var settings = new Tarvik.Engine.Platform.Settings();
        settings[Tarvik.Game.GameSettings.Offline] = "true";
        // The fixed seed and scripted keys make the round the same from run to run.
        HeadlessRunner.Run(new RunOptions
        {
            RegisterScenes = SceneCatalog.RegisterAll, Scene = "1st Main", Seconds = 30, Seed = 11, Settings = settings,
            InputText = "1 keydown Left\n3 keyup Left\n4 keydown Right\n5 keyup Right\n",
            GameVersion = RoundReplays.GameVersion, RoundScenes = RoundReplays.IsRound,
            RecorderReady = (engine, recorder) => { RoundReplays.Install(engine, recorder, null); recorder.SegmentFinished += r => round = r; },
        });
        return (RecordingFile.Encode(round!), round!);
    }

    /// <summary>
    /// Without a recording the field is left out entirely, not sent as null.
    /// </summary>
    static string WithRecording(string change, byte[]? recording)
    {
        var o = JsonNode.Parse(change)!.AsObject();
        if (recording != null) o["recording"] = Convert.ToBase64String(recording);
        return o.ToJsonString();
    }

    [Fact]
    public async Task A_real_round_gets_on_the_board_and_a_forged_score_an_edited_recording_or_none_are_refused()
    {
        var (file, round) = PlayRound();
        long score = round.ResultValue("score")!.Value;
        // A score of 0 would spoil the forgery below, since ten times 0 is still the true score.
        Assert.True(score > 0);
        // Copies the round and changes only the stated result, so the frames still replay to the
        // true score.
        var edited = RecordingFile.Encode(new Recording
        {
            GameVersion = round.GameVersion, Scene = round.Scene, LoadInFrame = round.LoadInFrame, Seed = round.Seed, Clock = round.Clock,
            ScreenWidth = round.ScreenWidth, ScreenHeight = round.ScreenHeight, Prefs = round.Prefs, Settings = round.Settings,
            ScriptSource = round.ScriptSource, StartedAt = round.StartedAt, WallClockStart = round.WallClockStart,
            FrameCount = round.FrameCount, Seconds = round.Seconds, Frames = round.Frames, Result = [new("score", score * 10)],
        });

        // The test owns this queue and disposes it in the finally block, before the service is
        // disposed at the end of the method.
        var checks = ReplayVerification.NewQueue();
        await using var lb = await LeaderboardHarness.StartAsync(o => { o.ReplayChecks = checks; o.RequireRoundTickets = false; });
        try
        {
            // The ticket tells the game to send its round's recording.
            using (var answer = await lb.Http.PostAsync("board/tickets", null))
                Assert.True(JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["wantsRecording"]!.GetValue<bool>());
            var (_, tags) = await BoardClient.ReadAsync(lb);
            var empty = Enumerable.Repeat(("", 0L), 5).ToArray();
            string Change(long s) => BoardClient.Change(null, tags, BoardClient.Insert(empty, 0, "Asha - 1234567", s));

            var (status, body) = await BoardClient.SendAsync(lb, WithRecording(Change(score), null));
            // A missing recording is 403; one that is sent but does not bear out the score is 422.
            Assert.True(status == HttpStatusCode.Forbidden, body);
            (status, body) = await BoardClient.SendAsync(lb, WithRecording(Change(score + 1000), file));
            Assert.True(status == HttpStatusCode.UnprocessableEntity, body);
            Assert.Contains($"replays to {score}", body);
            (status, body) = await BoardClient.SendAsync(lb, WithRecording(Change(score * 10), edited));
            // Here the claimed score and the result written in the file agree, so only replaying
            // the frames can expose it.
            Assert.True(status == HttpStatusCode.UnprocessableEntity, body);
            (status, body) = await BoardClient.SendAsync(lb, WithRecording(Change(score), [1, 2, 3]));
            Assert.True(status == HttpStatusCode.UnprocessableEntity, body);
            Assert.Contains("not a Tarvik Zudo recording", body);

            (status, body) = await BoardClient.SendAsync(lb, WithRecording(Change(score), file));
            Assert.True(status == HttpStatusCode.OK, body);
            var (bodies, _) = await BoardClient.ReadAsync(lb);
            Assert.Contains($"\"userScore\":{score}", bodies[0]);
        }
        finally { await checks.DisposeAsync(); }
    }
}
