using System.Diagnostics;

namespace Tarvik.Engine.Desktop.Tests;

/// <summary>
/// A display for window tests: the one in DISPLAY, or a virtual X server (Xvfb) started for this test run when
/// DISPLAY is unset and Xvfb is installed. It is stopped when the test process ends.
/// </summary>
public static class VirtualDisplay
{
    static readonly object Gate = new();
    static Process? _xvfb;
    static bool _tried;
    static string? _error;

    static string? XvfbPath =>
        new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb", "/bin/Xvfb" }.FirstOrDefault(File.Exists);

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbPath != null
            ? null
            : "window tests need a display: set DISPLAY or install xvfb (./tarvik test installs it as root)";

    /// <summary>Makes sure DISPLAY points at a running X server; throws with the reason when it cannot.</summary>
    public static void Ensure()
    {
        lock (Gate)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
            if (_tried) throw new InvalidOperationException(_error ?? "no display");
            _tried = true;
            var xvfb = XvfbPath;
            if (xvfb == null) { _error = Unavailable; throw new InvalidOperationException(_error); }
            for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1600x1200x24 -nolisten tcp")
                {
                    RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
                });
                if (p == null) continue;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                var until = DateTime.UtcNow.AddSeconds(10);
                while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                if (p.HasExited) continue; // display taken meanwhile: try the next
                _xvfb = p;
                Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return;
            }
            _error = "Xvfb did not start";
            throw new InvalidOperationException(_error);
        }
    }

    static void Stop()
    {
        try { if (_xvfb is { HasExited: false }) _xvfb.Kill(); } catch (InvalidOperationException) { }
    }
}

/// <summary>A test that needs a window; skipped with the reason when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Unavailable is { } why) Skip = why;
    }
}

/// <summary>Window tests share one display and run one at a time (one window per process).</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }
