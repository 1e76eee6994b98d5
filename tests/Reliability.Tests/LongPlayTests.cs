using System.Globalization;
using System.Text;
using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Logging;
using Xunit.Abstractions;

namespace Tarvik.Reliability.Tests;

/// <summary>
/// Ten minutes of game time in "1st Main": steering both ways, revives by key in some windows, new rounds from the
/// results panel. No error is logged, live objects stay bounded and the managed heap does not grow.
/// </summary>
[Collection(MemoryCollection.Name)]
public class LongPlayTests(ITestOutputHelper output)
{
    /// <summary>Seconds of play; TARVIK_SOAK_SECONDS changes it.</summary>
    static int Seconds => int.TryParse(Environment.GetEnvironmentVariable("TARVIK_SOAK_SECONDS"), out var s) && s >= 120 ? s : 600;

    static string Script(int seconds)
    {
        var sb = new StringBuilder();
        void Line(double t, string what) => sb.Append(t.ToString("0.00", CultureInfo.InvariantCulture)).Append(' ').AppendLine(what);
        for (double t = 1; t < seconds; t += 1.5)
        {
            Line(t, "keydown Left");
            Line(t + 0.6, "keyup Left");
            Line(t + 0.75, "keydown Right");
            Line(t + 1.35, "keyup Right");
        }
        for (int t = 2; t < seconds; t += 2)
        {
            // Revives in the first half of each minute; rounds end in the second half.
            if (t % 60 < 30) Line(t + 0.1, "call KeyChecker.GiveKey");
            if (t % 5 == 0) Line(t + 0.2, "click \"Play Again Button\"");
        }
        return sb.ToString();
    }

    [Fact]
    public void Ten_minutes_of_rounds_log_no_error_and_hold_objects_and_memory_flat()
    {
        int seconds = Seconds;
        var samples = new List<(double Clock, int Objects, int Active, long Heap)>();
        int rounds = 0;
        var components = new List<Component>();
        var result = HeadlessRunner.Run(new RunOptions
        {
            Scene = "1st Main",
            Seconds = seconds,
            InputText = Script(seconds),
            Seed = 77,
            Prefs = [new PrefSetting("Total Keys", 100000), new PrefSetting("myName", "Soak - 1")],
            Settings = Tarvik.Game.GameSettings.Load(null, [new(Tarvik.Game.GameSettings.Offline, "true")]),
            RegisterScenes = e =>
            {
                Tarvik.Game.Scenes.SceneCatalog.RegisterAll(e);
                e.Scenes.sceneLoaded += _ => rounds++;
                int frame = 0;
                e.FrameEnded += () =>
                {
                    // Every 30 s of run: live components (of active and inactive objects) and the heap after a full collection.
                    if (++frame % 1800 != 0) return;
                    components.Clear();
                    e.FindObjectsOfType(components, includeInactive: true);
                    samples.Add((frame / 60.0, components.Count, e.CountActiveNamesContaining(""), GC.GetTotalMemory(forceFullCollection: true)));
                };
            },
        });

        var r = result.Report;
        var errors = r.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).Distinct().Take(10).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal(seconds * 60, r.Frames);
        Assert.True(rounds >= 5, $"only {rounds} rounds were played");
        Assert.Contains(r.Log, l => l.Text.StartsWith("Total Coins : ", StringComparison.Ordinal));
        // The wallet holds exactly what the results paid out: each payout adds to the last, nothing else moves it.
        foreach (var (line, key) in new[] { ("Total Coins : ", "Total Coins"), ("Total Blood : ", "Total Blood") })
        {
            var paid = r.Log.Where(l => l.Text.StartsWith(line, StringComparison.Ordinal))
                .Select(l => int.Parse(l.Text[line.Length..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.True(paid.Zip(paid.Skip(1)).All(p => p.Second >= p.First), key + " went down between payouts");
            Assert.Equal(paid[^1], (int)r.Prefs.Single(p => p.Key == key).Value);
        }
        int keysLeft = (int)r.Prefs.Single(p => p.Key == "Total Keys").Value;
        Assert.True(keysLeft < 100000, "no revive by key happened");

        foreach (var s in samples)
            output.WriteLine($"{s.Clock,6:F0} s: {s.Objects} live components ({s.Active} active objects), heap {s.Heap / 1024.0 / 1024.0:F1} MB");
        output.WriteLine($"{rounds} round loads, {100000 - keysLeft} revives by key; perf p50 {r.Perf.FrameMsP50:F3} ms, {r.Perf.AllocBytesPerFrame:F0} B/frame");

        // After the first two minutes nothing may keep growing: the later samples stay near the early peak.
        var early = samples.Where(s => s.Clock <= 120).ToList();
        var late = samples.Where(s => s.Clock > seconds - 120).ToList();
        int objectPeak = early.Max(s => s.Objects);
        long heapPeak = early.Max(s => s.Heap);
        // Bursts (explosions, star showers) come and go; the usual count stays where it was and no burst runs away.
        var lateMedian = late.Select(s => s.Objects).Order().ElementAt(late.Count / 2);
        Assert.True(lateMedian <= objectPeak * 1.25 + 20, $"{lateMedian} live components in the last two minutes, early peak {objectPeak}");
        Assert.All(samples, s => Assert.True(s.Objects <= objectPeak * 5, $"{s.Objects} live components at {s.Clock} s, early peak {objectPeak}"));
        Assert.All(late, s => Assert.True(s.Heap <= heapPeak * 1.10 + (2 << 20), $"heap {s.Heap} B at {s.Clock} s, early peak {heapPeak} B"));
    }
}
