/*
 * Checks that writes the store has acknowledged are still on disk after its process is killed.
 * Each round starts a separate writer program on the same store file, reads its "ack n" lines,
 * kills it after a random number of them, and opens the file in this process to compare.
 * RunAndKill returns the last acknowledged number, a lower bound for what the file must hold, as
 * the writer may have got further. The writer must be dead before the file is opened here, and
 * this side closes the store before the next round.
 */
using System.Diagnostics;
using System.Globalization;
using Tarvik.Engine.Storage;

namespace Tarvik.Engine.Tests.Storage;

public sealed class PlayerPrefsDurabilityTests : IDisposable
{
    /// <summary>
    /// Limits the wait for a single line, not for a whole round.
    /// </summary>
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_acknowledged_write_survives_SIGKILL()
    {
        var child = ChildDll();
        // The fixed seed repeats the same ack counts and pauses in each run, though the exact
        // moment of the kill still varies.
        var random = new Random(20240611);
        var path = _folder.File();
        var ackedPerRound = new List<int>();
        for (var round = 0; round < 5; round++)
        {
            // Each round writes its own keys into the same file, so every reopen after a kill is checked again later.
            var acked = RunAndKill(child, path, $"r{round} ", random.Next(1, 120), random.Next(0, 3));
            // RunAndKill starts from -1 and writes are numbered from 0, so 0 already stands for
            // one acknowledged write.
            Assert.True(acked >= 0, $"round {round}: the writer acknowledged nothing");
            ackedPerRound.Add(acked);

            var errors = new List<string>();
            using var prefs = new PlayerPrefs(path, errors.Add);
            Assert.Empty(errors);
            for (var r = 0; r <= round; r++)
                AssertRoundPresent(prefs, $"r{r} ", ackedPerRound[r]);
        }
    }

    [Fact]
    public void A_change_of_several_keys_survives_SIGKILL_whole_or_not_at_all()
    {
        var child = ChildDll();
        var random = new Random(20270102);
        var path = _folder.File();
        for (var round = 0; round < 5; round++)
        {
            var acked = RunAndKill(child, path, $"t{round} ", random.Next(1, 120), random.Next(0, 3), together: true);
            var errors = new List<string>();
            using var prefs = new PlayerPrefs(path, errors.Add);
            Assert.Empty(errors);
            // The number of the last whole change in the file. If it is 37, Coins must be 99963
            // and Note "round 37".
            int bought = prefs.GetInt($"t{round} Bought");
            Assert.True(bought >= acked, $"round {round}: change {bought} < acknowledged {acked}");
            // The three keys of one change always agree: never the coins of one change with the car of another.
            Assert.Equal(100_000 - bought, prefs.GetInt($"t{round} Coins"));
            Assert.Equal($"round {bought}", prefs.GetString($"t{round} Note"));
        }
    }

    /// <summary>
    /// The type of write n goes by n % 3: with lastAcked 4 the keys are int 0, float 1, text 2, int
    /// 3 and float 4. The counter may be higher, since a write can land without its acknowledgement
    /// being seen.
    /// </summary>
    private static void AssertRoundPresent(PlayerPrefs prefs, string prefix, int lastAcked)
    {
        var counter = prefs.GetInt(prefix + "Counter");
        Assert.True(counter >= lastAcked, $"{prefix}counter {counter} < acknowledged {lastAcked}");
        for (var n = 0; n <= lastAcked; n++)
        {
            switch (n % 3)
            {
                case 0: Assert.Equal(n, prefs.GetInt($"{prefix}int {n}")); break;
                case 1: Assert.Equal(n + 0.5f, prefs.GetFloat($"{prefix}float {n}")); break;
                default: Assert.Equal($"value {n}", prefs.GetString($"{prefix}text {n}")); break;
            }
        }
    }

    /// <summary>Starts the writer, waits for <paramref name="acksWanted"/> acknowledgements, sleeps a little, SIGKILLs it; returns the last acknowledged write.</summary>
    private static int RunAndKill(string childDll, string storePath, string prefix, int acksWanted, int sleepMs, bool together = false)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add(storePath);
        start.ArgumentList.Add(prefix);
        if (together) start.ArgumentList.Add("together");
        using var process = Process.Start(start)!;
        // Drained in the background, so a full error pipe cannot block the writer.
        var stderr = process.StandardError.ReadToEndAsync();
        var last = -1;
        try
        {
            // The writer first names the engine assembly it loaded, which must be the very file
            // these tests use.
            var engine = ReadLine(process, stderr);
            Assert.Equal("engine " + typeof(PlayerPrefs).Assembly.Location, engine);
            for (var count = 0; count < acksWanted; count++)
            {
                var line = ReadLine(process, stderr);
                last = ParseAck(line, stderr);
            }
            Thread.Sleep(sleepMs);
        }
        finally
        {
            // On Unix this is SIGKILL: no cleanup code runs in the child.
            process.Kill();
            // Once the writer has exited, it can no longer change the file that the caller is
            // about to open.
            process.WaitForExit();
        }

        // Acknowledgements already in the pipe when the kill landed count too.
        string? rest;
        while ((rest = process.StandardOutput.ReadLine()) != null)
        {
            if (rest.Length > 0)
                last = ParseAck(rest, stderr);
        }
        return last;
    }

    private static string ReadLine(Process process, Task<string> stderr)
    {
        // Waiting on the asynchronous read gives it a time limit, which a plain ReadLine lacks.
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(LineTimeout))
            Assert.Fail("the store writer stopped answering");
        // A null line means the output has ended. The exit code gets 5 s to arrive, and -1 reports
        // that it did not.
        return read.Result ?? throw new Xunit.Sdk.XunitException(
            $"the store writer ended early (exit {(process.WaitForExit(5000) ? process.ExitCode : -1)}): {Stderr(stderr)}");
    }

    /// <summary>
    /// Turns "ack 17" into 17 by skipping the four characters of the prefix; a line without it
    /// fails the test.
    /// </summary>
    private static int ParseAck(string line, Task<string> stderr)
    {
        if (!line.StartsWith("ack ", StringComparison.Ordinal))
            Assert.Fail($"unexpected line from the store writer: {line} {Stderr(stderr)}");
        return int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture);
    }

    private static string Stderr(Task<string> stderr) => stderr.Wait(2000) ? stderr.Result : "";

    /// <summary>
    /// An unset or empty variable falls back to "dotnet", found through the PATH.
    /// </summary>
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The writer program, copied into this test build's folder, where it loads the same engine file as these tests.</summary>
    private static string ChildDll()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "StoreCrashChild.dll");
        Assert.True(File.Exists(dll), $"store writer not found at {dll}");
        return dll;
    }
}
