using System.Globalization;
using Tarvik.Engine.Logging;

namespace Tarvik.Bench;

/// <summary>
/// Lists the frames of a busy headless round that allocate, with their bytes and the lines the game logged in them,
/// and sums bytes by what was logged. Run: dotnet run -c Release --project bench/Tarvik.Bench -- allocs [seconds] [seed]
/// </summary>
public static class AllocationTrace
{
    const double Dt = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        using var e = RoundBenchmarks.NewGame("1st Main", steerSeconds: seconds + 5, keepAlive: true, seed: seed);
        var player = RoundBenchmarks.LastPlayer;
        var logged = new List<string>();
        e.Debug.Logged += entry => logged.Add(entry.Text.Length > 80 ? entry.Text[..80] : entry.Text);
        // As after the world menu: the game's code compiled and its components' calls looked up ahead.
        var warmup = Tarvik.Game.Content.ContentWarmup.Of(e);
        warmup.PrepareGameCode();
        warmup.WaitAll();
        // The first seconds make copies ahead; the steady state starts after them.
        e.RunSeconds(5, Dt);
        logged.Clear();
        long total = 0;
        int frames = 0, allocating = 0;
        var byCause = new Dictionary<string, (long Bytes, int Frames)>();
        var lines = new List<string>();
        for (double t = 0; t < seconds; t += Dt)
        {
            logged.Clear();
            long own = player?.OwnAllocatedBytes ?? 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            e.Frame(Dt);
            // The script's own work (its set lines) is the bench's, not the game's.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - ((player?.OwnAllocatedBytes ?? 0) - own);
            frames++;
            if (bytes <= 0) continue;
            // The listener's own list growth is counted in the frame; small enough to read past.
            allocating++;
            total += bytes;
            string cause = logged.Count == 0 ? "(nothing logged)" : string.Join(" | ", logged);
            byCause[cause] = byCause.TryGetValue(cause, out var c) ? (c.Bytes + bytes, c.Frames + 1) : (bytes, 1);
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{e.Time.time,8:0.00} s {bytes,8} B  {cause}"));
        }
        foreach (var l in lines) Console.WriteLine(l);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frames} frames, {allocating} allocating, {total} B in all, {(double)total / frames:0.00} B per frame"));
        foreach (var (cause, (bytes, n)) in byCause.OrderByDescending(kv => kv.Value.Bytes))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{bytes,9} B {n,5} frames  {cause}"));
        return 0;
    }
}
