using Raylib_cs;
using Tarvik.Engine.Core;
using Tarvik.Engine.Desktop.Rendering;
using Tarvik.Engine.Desktop.Window;
using Tarvik.Engine.Platform;

namespace Tarvik.Engine.Desktop;

/// <summary>
/// The game window bound to an engine: opening it installs the window's renderer and input source, each
/// <see cref="Frame"/> keeps the screen size current and runs one engine frame, closing it restores the engine.
/// The game is drawn in <see cref="Stage"/>, the largest portrait (or, for a landscape scene, landscape) rectangle
/// of the game's shapes that fits the window, centred; the engine's screen is that rectangle. Only one can be open
/// at a time.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    readonly GameEngine _engine;
    readonly (Tarvik.Engine.Rendering.IRenderer? Renderer, Tarvik.Engine.Input.IInputSource? Input) _restore;
    readonly Action<ScreenOrientation> _onOrientation;
    readonly DesktopOptions _options;
    bool _open;
    // The window's place while portrait and not full screen: what a landscape scene gives back and what is remembered.
    PixelRect? _portraitPlace;

    /// <summary>Where the game is drawn in the window, in window pixels (y down).</summary>
    public PixelRect Stage { get; private set; }

    public DesktopRenderer Renderer { get; }

    DesktopWindow(GameEngine engine, DesktopRenderer renderer, DesktopOptions options)
    {
        _engine = engine;
        _options = options;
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
        // Opened hidden at a small size, then sized and placed once the monitor can be asked.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(System.Math.Max(64, options.Width ?? 360), System.Math.Max(64, options.Height ?? 640), options.Title);
        if (!Raylib.IsWindowReady())
        {
            engine.Debug.LogError("The window could not be opened (no display?)");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape pauses the game; only the window's close quits
        Raylib.SetWindowMinSize(120, 120);
        var renderer = new DesktopRenderer();
        var w = new DesktopWindow(engine, renderer, options);
        w.Place(WorkArea.Current());
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        renderer.Init();
        engine.Renderer = renderer;
        engine.InputSource = new DesktopInput(w);
        engine.Screen.OrientationChanged += w._onOrientation;
        w.UpdateScreen();
        return w;
    }

    static bool Landscape(ScreenOrientation o) => o is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    // First placement: the asked-for size, else the remembered place, else the largest fitting 9:16 window; centred
    // unless remembered.
    void Place(PixelRect work)
    {
        bool landscape = Landscape(_engine.Screen.orientation);
        PixelRect r;
        if (_options.Width is int ow && _options.Height is int oh) r = StageFit.Centred(work, ow, oh);
        else if (_options.RememberPlace && WindowMemory.Load(_options.DataDir) is { } kept)
        {
            r = StageFit.KeepOnScreen(work, kept);
            _portraitPlace = r;
            if (landscape) r = StageFit.DefaultWindow(work, true);
        }
        else r = StageFit.DefaultWindow(work, landscape);
        if (!landscape && _portraitPlace == null) _portraitPlace = r;
        SetPlace(r);
    }

    static void SetPlace(PixelRect r)
    {
        Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
    }

    /// <summary>The window's place on the desktop now.</summary>
    public static PixelRect Place()
    {
        var p = Raylib.GetWindowPosition();
        return new PixelRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var screen = _engine.Screen;
        screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        bool landscape = Landscape(screen.orientation);
        // A portrait window the player moved or resized is the place to give back and remember.
        if (!landscape && !screen.fullScreen && w > 0 && h > 0 && !Raylib.IsWindowMinimized()) _portraitPlace = Place();
        var stage = StageFit.Fit(w, h, landscape);
        Stage = stage;
        Renderer.SetStage(stage, w, h);
        screen.width = stage.Width;
        screen.height = stage.Height;
    }

    // A landscape scene gets a landscape window fitted to the screen and centred; portrait gets its window back.
    // A window of an asked-for size keeps it (the game turns inside it), and full screen stays full screen.
    void ApplyOrientation(ScreenOrientation o)
    {
        if (o == ScreenOrientation.AutoRotation) return;
        if (!_engine.Screen.fullScreen && _options.Width == null)
        {
            var work = WorkArea.Current();
            if (Landscape(o)) SetPlace(StageFit.DefaultWindow(work, true));
            else SetPlace(_portraitPlace is { } p ? StageFit.KeepOnScreen(work, p) : StageFit.DefaultWindow(work, false));
        }
        UpdateScreen();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _engine.Screen.OrientationChanged -= _onOrientation;
        if (_options.RememberPlace && _portraitPlace is { } place && !WindowMemory.Save(_options.DataDir, place))
            _engine.Debug.LogWarning("The window's place could not be remembered in " + _options.DataDir);
        _engine.Renderer = _restore.Renderer;
        _engine.InputSource = _restore.Input;
        Renderer.Dispose();
        // raylib keeps window flags from one window to the next: full screen ends with the window, not after it.
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        Raylib.CloseWindow();
    }
}
