using BenchmarkDotNet.Running;

namespace Tarvik.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // "frames": the window frame-rate comparison, which runs its own loop rather than BenchmarkDotNet's.
        if (args.Length > 0 && args[0] == "frames") return FrameBenchmarks.Run(args[1..]);
        // "soak": rounds back to back headless, for memory over time and speed against real time.
        if (args.Length > 0 && args[0] == "soak") return RoundBenchmarks.Soak(args[1..]);
        // "load": the first round load after some seconds in the world menu, in fresh engines.
        if (args.Length > 0 && args[0] == "load") return RoundBenchmarks.LoadTimes(args[1..]);
        // "allocs": which frames of a busy round allocate, with what the game logged in them.
        if (args.Length > 0 && args[0] == "allocs") return AllocationTrace.Run(args[1..]);
        // "pacing": the real window through a scripted session, frame by frame (needs a DISPLAY and a game build).
        if (args.Length > 0 && args[0] == "pacing") return PacingBenchmark.Run(args[1..]);
        // "startup": process start to the first drawn frame, offline and with the embedded leaderboard.
        if (args.Length > 0 && args[0] == "startup") return PacingBenchmark.Startup(args[1..]);
        // "text": a changing number readout shaped and drawn anew.
        if (args.Length > 0 && args[0] == "text") return TextBenchmarks.Run();
        // "replays": recording size, and rounds replayed and verified per second on one core.
        if (args.Length > 0 && args[0] == "replays") return ReplayBenchmarks.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
