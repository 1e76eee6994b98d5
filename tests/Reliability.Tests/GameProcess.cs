/*
 * Starts the game's dll under dotnet and gathers both output streams on background callbacks while
 * the test waits, kills or reads. Collect adds each line under _gate and wakes WaitForLines; a
 * null line marks the end of a stream and completes its task. Kill and WaitForExit both finish by
 * draining the streams, so Output and Errors are normally complete once they return. Scratch
 * supplies the temporary folder that the tests put their files in.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Tarvik.Reliability.Tests;

/// <summary>The real game executable run as a child process, with its output collected line by line.</summary>
public sealed class GameProcess : IDisposable
{
    /// <summary>The game's dll as built next to these tests (the project reference copies it here).</summary>
    public static string GameDll { get; } = Path.Combine(AppContext.BaseDirectory, "TarvikZudo.dll");

    readonly Process _process;
    readonly List<string> _out = new();
    readonly List<string> _err = new();
    /// <summary>
    /// Guards both line lists and is also the monitor that WaitForLines sleeps on.
    /// </summary>
    readonly object _gate = new();
    readonly TaskCompletionSource _outClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource _errClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    GameProcess(IEnumerable<string> args, string? workDir)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workDir ?? AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(GameDll);
        // ArgumentList passes each argument as it is, so quotes, spaces and control characters
        // need no escaping here.
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        _process = new Process { StartInfo = start };
        // The handlers are attached before reading begins, so the first lines cannot be missed.
        _process.OutputDataReceived += (_, e) => Collect(_out, e.Data, _outClosed);
        _process.ErrorDataReceived += (_, e) => Collect(_err, e.Data, _errClosed);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static GameProcess Start(IEnumerable<string> args, string? workDir = null) => new(args, workDir);

    /// <summary>Runs to the end (or kills it after <paramref name="timeout"/> and fails).</summary>
    public static GameProcess Run(IEnumerable<string> args, TimeSpan? timeout = null, string? workDir = null)
    {
        var p = Start(args, workDir);
        p.WaitForExit(timeout ?? TimeSpan.FromSeconds(60));
        return p;
    }

    void Collect(List<string> into, string? line, TaskCompletionSource closed)
    {
        if (line == null) { closed.TrySetResult(); return; }
        lock (_gate) { into.Add(line); Monitor.PulseAll(_gate); }
    }

    /// <summary>
    /// Can be read only after the process has ended; Process throws InvalidOperationException
    /// before that.
    /// </summary>
    public int ExitCode => _process.ExitCode;

    public string[] Output { get { lock (_gate) return _out.ToArray(); } }
    public string[] Errors { get { lock (_gate) return _err.ToArray(); } }
    public string AllText => string.Join("\n", Output) + "\n" + string.Join("\n", Errors);

    /// <summary>Waits until at least <paramref name="count"/> output lines match, the process ends, or the time is up.</summary>
    public int WaitForLines(Func<string, bool> match, int count, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            int seen = 0, scanned = 0;
            while (true)
            {
                // The position is kept between wake-ups, so each line is tested once. The end of
                // the stream is reported after its last line, so when the task below is seen
                // completed under the lock, the scan has covered the whole output.
                for (; scanned < _out.Count; scanned++) if (match(_out[scanned])) seen++;
                if (seen >= count || _outClosed.Task.IsCompleted) return seen;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return seen;
                // Waiting releases the lock so that Collect can add lines. The 50 ms cap is needed
                // because the end of the stream completes _outClosed without a pulse.
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(50) ? left : TimeSpan.FromMilliseconds(50));
            }
        }
    }

    /// <summary>SIGKILL: no managed code of the child runs after this.</summary>
    public void Kill()
    {
        // A child that has already ended is not an error, so callers may kill without checking
        // first.
        try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.WaitForExit();
        DrainStreams();
    }

    public void WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            throw new TimeoutException($"the game did not finish within {timeout.TotalSeconds} s:\n{AllText}");
        }
        // The overload with a timeout can return before the redirected output has been handled;
        // this one waits for that as well.
        _process.WaitForExit();
        DrainStreams();
    }

    /// <summary>
    /// The time limit keeps a pipe that some other process still holds open from blocking the test
    /// for good; the lines gathered so far are then used.
    /// </summary>
    void DrainStreams() => Task.WaitAll([_outClosed.Task, _errClosed.Task], TimeSpan.FromSeconds(10));

    public bool HasExited => _process.HasExited;

    public void Dispose()
    {
        // A test that fails midway still leaves no game running on its scratch folder.
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    /// <summary>The JSON report a run wrote, or null when there is none.</summary>
    public static JsonObject? ReadReport(string path) =>
        File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject : null;
}

/// <summary>A scratch folder removed after the test.</summary>
public sealed class Scratch : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "tarvik-reliability-" + Guid.NewGuid().ToString("N")[..12]);
    public Scratch() => Directory.CreateDirectory(Dir);
    public string this[string name] => Path.Combine(Dir, name);
    public string Write(string name, string text) { var p = this[name]; File.WriteAllText(p, text); return p; }
    /// <summary>
    /// A failed clean-up is ignored so that it cannot hide the result of the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
}
