/*
 * Drives a FrameTimeRecorder through a known run of frames and scene loads, then checks the CSV it
 * wrote. The test reads the file only after Finish and passes each data line through Row, which
 * undoes the CSV quoting and parses the first five fields. The checks cover row numbering, scene
 * names, load counts, time order and the memory allocated while recording.
 */
using System.Globalization;
using Tarvik.Engine.Core;
using TarvikZudo;

namespace Tarvik.Game.Tests.Cli;

public class FrameTimeRecorderTests
{
    [Fact]
    public void Every_frame_is_a_row_with_its_scene_and_a_load_count_that_a_reload_of_the_same_scene_moves_on()
    {
        var path = Path.Combine(Path.GetTempPath(), "tarvik-frames-" + Guid.NewGuid().ToString("N") + ".csv");
        try
        {
            using var e = new GameEngine();
            e.Scenes.Register("Plain", _ => { });
            e.Scenes.Register("Comma, \"Quoted\"", _ => { });
            var recorder = new FrameTimeRecorder(e, path);
            e.Scenes.LoadNow("Plain");
            e.RunFrames(3);
            e.Scenes.LoadScene("Plain");
            e.RunFrames(2);
            e.Scenes.LoadScene("Comma, \"Quoted\"");
            e.RunFrames(1);
            // The frame run just before has already taken the scene load, so these 100 frames
            // measure steady running. The counter covers the current thread alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            e.RunFrames(100);
            long recording = GC.GetAllocatedBytesForCurrentThread() - before;
            recorder.Finish();
            // This frame comes after Finish and must add no row: 3 + 2 + 1 + 100 gives the 106
            // rows expected below.
            e.RunFrames(1);

            var lines = File.ReadAllLines(path);
            Assert.Equal("frame,seconds,scene,at,load,gcs,gc_pause_ms", lines[0]);
            Assert.Equal(106, lines.Length - 1);
            var rows = lines.Skip(1).Select(Row).ToList();
            Assert.Equal(Enumerable.Range(0, 106), rows.Select(r => r.Frame));
            Assert.Equal(["Plain", "Plain", "Plain", "Plain", "Plain", "Comma, \"Quoted\""], rows.Take(6).Select(r => r.Scene));
            Assert.Equal([1, 1, 1, 2, 2, 3], rows.Take(6).Select(r => r.Load));
            Assert.All(rows, r => Assert.True(r.Seconds >= 0));
            Assert.True(rows.Zip(rows.Skip(1)).All(p => p.Second.At >= p.First.At), "real time never goes back");
            Assert.Equal(0, recording);
        }
        finally
        {
            File.Delete(path);
        }
    }

    // A CSV row whose scene field may be quoted (with doubled quotes inside).
    static (int Frame, double Seconds, string Scene, double At, int Load) Row(string line)
    {
        var fields = new List<string>();
        int i = 0;
        // The bound includes line.Length so that a trailing comma still yields an empty last
        // field. An unquoted last field leaves i at line.Length + 1, which ends the loop.
        while (i <= line.Length)
        {
            if (i < line.Length && line[i] == '"')
            {
                var text = new System.Text.StringBuilder();
                for (i++; i < line.Length; i++)
                {
                    // A doubled quote adds one quote and skips both characters; a lone quote
                    // closes the field and leaves i on the comma after it.
                    if (line[i] == '"' && i + 1 < line.Length && line[i + 1] == '"') { text.Append('"'); i++; }
                    else if (line[i] == '"') { i++; break; }
                    else text.Append(line[i]);
                }
                fields.Add(text.ToString());
                i++;
            }
            else
            {
                int comma = line.IndexOf(',', i);
                if (comma < 0) comma = line.Length;
                fields.Add(line[i..comma]);
                i = comma + 1;
            }
        }
        var c = CultureInfo.InvariantCulture;
        return (int.Parse(fields[0], c), double.Parse(fields[1], c), fields[2], double.Parse(fields[3], c), int.Parse(fields[4], c));
    }
}
