using BenchmarkDotNet.Running;

namespace Tarvik.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // "frames": the window frame-rate comparison, which runs its own loop rather than BenchmarkDotNet's.
        if (args.Length > 0 && args[0] == "frames") return FrameBenchmarks.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
