using Raylib_cs;
using Tarvik.Engine.Core;
using Tarvik.Engine.Desktop.Rendering;
using Tarvik.Engine.Platform;

namespace Tarvik.Engine.Desktop;

/// <summary>
/// The game window bound to an engine: opening it installs the window's renderer and input source, each
/// <see cref="Frame"/> keeps the screen size current and runs one engine frame, closing it restores the engine.
/// Only one can be open at a time.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    readonly GameEngine _engine;
    readonly (Tarvik.Engine.Rendering.IRenderer? Renderer, Tarvik.Engine.Input.IInputSource? Input) _restore;
    readonly Action<ScreenOrientation> _onOrientation;
    bool _open;

    public DesktopRenderer Renderer { get; }

    DesktopWindow(GameEngine engine, DesktopRenderer renderer)
    {
        _engine = engine;
        Renderer = renderer;
        _restore = (engine.Renderer, engine.InputSource);
        _onOrientation = ApplyOrientation;
        _open = true;
    }

    /// <summary>Opens the window, or returns null (with a logged error) when no display is there.</summary>
    public static DesktopWindow? Open(GameEngine engine, DesktopOptions options)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            engine.Debug.LogError("The window could not be opened: " + problem);
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(System.Math.Max(64, options.Width), System.Math.Max(64, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            engine.Debug.LogError("The window could not be opened (no display?)");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape pauses the game; only the window's close quits
        Raylib.SetWindowMinSize(120, 120);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        var renderer = new DesktopRenderer();
        renderer.Init();
        var w = new DesktopWindow(engine, renderer);
        engine.Renderer = renderer;
        engine.InputSource = new DesktopInput();
        engine.Screen.OrientationChanged += w._onOrientation;
        w.ApplyOrientation(engine.Screen.orientation);
        w.UpdateScreen();
        return w;
    }

    /// <summary>Brings the window forward: out of the task bar and focused, where the desktop allows it.</summary>
    public void ComeForward()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    /// <summary>The user asked the window to close.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Runs one engine frame of <paramref name="dt"/> real seconds, drawn in the window.</summary>
    public void Frame(double dt)
    {
        UpdateScreen();
        _engine.Frame(dt);
    }

    /// <summary>Runs a frame and returns its pixels (RGBA, rows from the top).</summary>
    public byte[] CaptureFrame(double dt, out int width, out int height)
    {
        Renderer.RequestCapture();
        Frame(dt);
        width = Renderer.LastCaptureWidth;
        height = Renderer.LastCaptureHeight;
        return Renderer.LastCapture ?? throw new InvalidOperationException("the frame was not drawn");
    }

    /// <summary>Resizes the window (the engine's screen follows on the next frame).</summary>
    public void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        UpdateScreen();
    }

    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        UpdateScreen();
    }

    public void UpdateScreen()
    {
        _engine.Screen.width = Raylib.GetScreenWidth();
        _engine.Screen.height = Raylib.GetScreenHeight();
        _engine.Screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
    }

    // Landscape asks for a wide window, portrait for a tall one; the size is kept, only the sides swap.
    void ApplyOrientation(ScreenOrientation o)
    {
        if (o == ScreenOrientation.AutoRotation || _engine.Screen.fullScreen) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool wantLandscape = o is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if (wantLandscape != (w > h)) Resize(h, w);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _engine.Screen.OrientationChanged -= _onOrientation;
        _engine.Renderer = _restore.Renderer;
        _engine.InputSource = _restore.Input;
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
