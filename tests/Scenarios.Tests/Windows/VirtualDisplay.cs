using System.Diagnostics;
using System.Runtime.InteropServices;
using Tarvik.Engine.Desktop;

namespace Tarvik.Scenarios.Tests.Windows;

/// <summary>
/// A display for window tests: the one in DISPLAY, or a virtual X server (Xvfb) started for this test run when
/// DISPLAY is unset and Xvfb is installed. A watchdog stops it when the test process ends.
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
                // A watchdog shell stops the server when this process ends, however it ends.
                string script = $"{xvfb} :{n} -screen 0 1600x1200x24 -nolisten tcp -noreset >/dev/null 2>&1 & x=$!; " +
                                $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; kill $x 2>/dev/null";
                var p = Process.Start(new ProcessStartInfo("/bin/sh") { ArgumentList = { "-c", script }, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true });
                if (p == null) continue;
                var until = DateTime.UtcNow.AddSeconds(10);
                while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}")) continue; // display taken meanwhile: try the next
                _xvfb = p;
                // Native code (GLFW) reads the C environment, which Environment.SetEnvironmentVariable leaves alone.
                Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
                SetEnv("DISPLAY", $":{n}", 1);
                return;
            }
            _error = "Xvfb did not start";
            throw new InvalidOperationException(_error);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);
}

/// <summary>Opens the window for a test, failing with the engine's reason when it cannot.</summary>
public static class TestWindow
{
    public static DesktopWindow Open(Tarvik.Engine.Core.GameEngine engine, DesktopOptions? options = null)
    {
        VirtualDisplay.Ensure();
        var w = DesktopWindow.Open(engine, options ?? new DesktopOptions { Width = 540, Height = 960 });
        Assert.True(w != null, engine.Debug.Entries.Count > 0 ? engine.Debug.Entries[^1].Text : "the window did not open");
        return w!;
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

/// <summary>
/// A virtual screen of a given size for one test: a fresh Xvfb that DISPLAY points at until disposed, then the display
/// before it again. Window tests run one at a time, so nothing else opens a window meanwhile.
/// </summary>
public sealed class SizedDisplay : IDisposable
{
    readonly Process _server;
    readonly string? _before;

    SizedDisplay(Process server, string? before) { _server = server; _before = before; }

    public static SizedDisplay Use(int width, int height)
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb", "/bin/Xvfb" }.FirstOrDefault(File.Exists)
                   ?? throw new InvalidOperationException("a sized screen needs Xvfb (./tarvik test installs it as root)");
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        for (int n = 200 + Environment.ProcessId % 100; n < 600; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            string script = $"exec {xvfb} :{n} -screen 0 {width}x{height}x24 -nolisten tcp -noreset >/dev/null 2>&1";
            var p = Process.Start(new ProcessStartInfo("/bin/sh") { ArgumentList = { "-c", script }, UseShellExecute = false });
            if (p == null) continue;
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            Set($":{n}");
            return new SizedDisplay(p, before);
        }
        throw new InvalidOperationException("no sized Xvfb would start");
    }

    static void Set(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display != null) SetEnv("DISPLAY", display, 1); else UnsetEnv("DISPLAY");
    }

    public void Dispose()
    {
        Set(_before);
        try { _server.Kill(); _server.WaitForExit(5000); } catch (InvalidOperationException) { }
        _server.Dispose();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    static extern int UnsetEnv(string name);
}
