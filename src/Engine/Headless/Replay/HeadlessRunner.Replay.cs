/*
 * Runs a recorded replay headless and wraps a scripted run with a recorder. StartRecorder attaches
 * the recorder to the engine and the script player, and FinishRecorder later closes it and writes
 * the whole run if a path was given. RunReplay steps a ReplayPlayer until its frames run out or
 * the game quits, then fills the report with the frame count and timing figures.
 */
using System.Diagnostics;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Headless;

public static partial class HeadlessRunner
{
    static ReplayRecorder? StartRecorder(GameEngine engine, RunOptions o, ScriptPlayer player)
    {
        if (o.RoundScenes == null)
        {
            if (o.RecordPath != null) throw new RunArgumentException("this run has no rounds to record");
            return null;
        }
        // Attached even without a record path, because the recorder also reseeds at each round and
        // keeps the round segments; RecordRun only adds the whole run.
        var recorder = new ReplayRecorder(engine, o.GameVersion, o.RoundScenes) { RecordRun = o.RecordPath != null };
        recorder.Attach(player);
        o.RecorderReady?.Invoke(engine, recorder);
        return recorder;
    }

    static void FinishRecorder(ReplayRecorder? recorder, RunOptions o)
    {
        if (recorder == null) return;
        var run = recorder.Finish();
        recorder.Detach();
        if (run != null && o.RecordPath != null) RecordingFile.Write(o.RecordPath, run);
    }

    sealed partial class Session
    {
        /// <summary>Plays a recording's frames as they were recorded; the run ends with its last frame or when the game quits.</summary>
        public void RunReplay(Recording recording, Func<Scenes.Scene, bool> rounds)
        {
            var replay = new ReplayPlayer(engine, recording);
            replay.Start(rounds);
            // Early frames are left out of the figures: 1000 frames skip 120 and measure 880,
            // while 100 frames skip 50 and measure 50.
            int steadyFrom = System.Math.Min(120, recording.FrameCount / 2);
            var frameMs = new double[System.Math.Max(0, recording.FrameCount - steadyFrom)];
            double tickMs = 1000.0 / Stopwatch.Frequency;
            long allocStart = 0;
            int done = 0;
            while (!engine.QuitRequested)
            {
                // Read just before the first measured frame, so the bytes and the times cover the
                // same frames.
                if (done == steadyFrom) allocStart = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                if (!replay.Step()) break;
                long t1 = Stopwatch.GetTimestamp();
                // FrameCount is stored apart from the encoded frames, so the upper bound keeps
                // surplus frames from indexing past the array.
                if (done >= steadyFrom && done - steadyFrom < frameMs.Length) frameMs[done - steadyFrom] = (t1 - t0) * tickMs;
                done++;
                if (player.DueSnapshots.Count > 0) player.DueSnapshots.Clear();
            }
            replay.Stop();
            report.Frames = done;
            // An early quit leaves the tail of frameMs at zero; only filled entries count, and a
            // quit during the skipped frames reports no figures.
            int measured = System.Math.Min(frameMs.Length, System.Math.Max(0, done - steadyFrom));
            if (measured > 0)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
                var sorted = frameMs.AsSpan(0, measured).ToArray();
                Array.Sort(sorted);
                report.Perf = new PerfFigures(Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted[^1], System.Math.Max(0, bytes) / (double)measured);
            }
        }
    }
}
