using System.Diagnostics;
using Raylib_cs;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed class DesktopOptions
{
    /// <summary>The window's size; unset, the largest 9:16 window that fits the screen (or the remembered one).</summary>
    public int? Width;
    public int? Height;
    /// <summary>Keep the window's place and size in the data directory between launches.</summary>
    public bool RememberPlace;
    public bool Fullscreen;
    /// <summary>Save the frame drawn at <see cref="ScreenshotAt"/> seconds of real time here, then quit.</summary>
    public string? ScreenshotPath;
    public double ScreenshotAt;
    /// <summary>Where F12 screenshots go.</summary>
    public string DataDir = ".";
    public string Title = "Tarvik Zudo";
    /// <summary>Runs the frames instead of the host (a replay): given the real seconds since the last call and the window's own frame step.</summary>
    public Action<double, Action<double>>? FrameDriver;
}

/// <summary>
/// Runs an engine in a window: opens it (by default the largest 9:16 portrait window that fits the screen, resizable), feeds the engine real frame
/// times at the target frame rate (vsync off), keeps the screen size current, fits a landscape window when the
/// orientation turns, toggles full screen on F11, saves screenshots on F12 or at a set moment, reports focus
/// and minimising as app focus and pause, and quits cleanly (app-quit calls run) when the window closes or the
/// game asks to.
/// </summary>
public static class DesktopHost
{
    /// <summary>File in the data directory by which another launch asks the running window to come forward.</summary>
    public const string ComeForwardFileName = "come-forward";

    /// <summary>Exit codes: 0 normal, 1 when the asked-for screenshot could not be saved, 3 when no window could be opened.</summary>
    public static int Run(GameEngine engine, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        using var window = DesktopWindow.Open(engine, options);
        if (window == null) return 3;
        var renderer = window.Renderer;
        int appliedFps = int.MinValue;
        bool focused = Raylib.IsWindowFocused();
        bool minimized = false;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        bool shotTaken = false;
        Action<double> step = window.Frame;
        // A second launch on this data directory leaves this file to ask the running window to come forward.
        string forwardRequest = Path.Combine(options.DataDir, ComeForwardFileName);
        double nextForwardCheck = 0;
        while (!window.CloseRequested && !engine.QuitRequested)
        {
            if (clock.Elapsed.TotalSeconds >= nextForwardCheck)
            {
                nextForwardCheck = clock.Elapsed.TotalSeconds + 1.0;
                if (File.Exists(forwardRequest))
                {
                    try { File.Delete(forwardRequest); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                    window.ComeForward();
                }
            }
            int fps = engine.Time.targetFrameRate > 0 ? engine.Time.targetFrameRate : 300;
            if (fps != appliedFps) { Raylib.SetTargetFPS(fps); appliedFps = fps; }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.ToggleFullscreen();
            if (engine.Screen.TakeFullScreenRequest() is bool wantFull)
            {
                window.UpdateScreen();
                if (wantFull != engine.Screen.fullScreen) window.ToggleFullscreen();
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) renderer.RequestScreenshot(F12Path(options.DataDir));
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused) { focused = nowFocused; engine.ApplicationFocus(focused); }
            bool nowMinimized = Raylib.IsWindowMinimized();
            if (nowMinimized != minimized) { minimized = nowMinimized; engine.ApplicationPause(minimized); }

            double now = clock.Elapsed.TotalSeconds;
            double dt = now - last;
            last = now;
            bool shoot = options.ScreenshotPath != null && engine.Time.realtimeSinceStartupAsDouble + dt >= options.ScreenshotAt;
            if (shoot) renderer.RequestScreenshot(options.ScreenshotPath!);
            if (options.FrameDriver != null) options.FrameDriver(dt, step);
            else window.Frame(dt);
            if (shoot)
            {
                shotTaken = renderer.LastScreenshot == options.ScreenshotPath;
                break;
            }
        }
        engine.Quit();
        return options.ScreenshotPath != null && !shotTaken ? 1 : 0;
    }

    static string F12Path(string dataDir) =>
        Path.Combine(string.IsNullOrEmpty(dataDir) ? "." : dataDir, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
