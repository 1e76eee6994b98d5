namespace Tarvik.Engine.Platform;

public enum ScreenOrientation : byte { Portrait, LandscapeLeft, LandscapeRight, PortraitUpsideDown, AutoRotation }

/// <summary>The window or screen: size in pixels, orientation and platform identity.</summary>
public sealed class ScreenInfo
{
    public int width { get; set; } = 540;
    public int height { get; set; } = 960;
    public float dpi { get; set; } = 96f;
    public bool fullScreen { get; set; }

    bool? _fullScreenRequest;

    /// <summary>Asks for full screen on or off: the flag follows at once, and a window applies it at its next frame.</summary>
    public void RequestFullScreen(bool on)
    {
        fullScreen = on;
        _fullScreenRequest = on;
    }

    /// <summary>The latest request not yet applied, cleared by reading it (the window's frame loop).</summary>
    public bool? TakeFullScreenRequest()
    {
        var r = _fullScreenRequest;
        _fullScreenRequest = null;
        return r;
    }

    ScreenOrientation _orientation = ScreenOrientation.Portrait;

    /// <summary>Requested orientation; the window swaps its aspect on change.</summary>
    public ScreenOrientation orientation
    {
        get => _orientation;
        set { if (_orientation == value) return; _orientation = value; OrientationChanged?.Invoke(value); }
    }

    public event Action<ScreenOrientation>? OrientationChanged;

    /// <summary>Platform name as the game checks it ("Desktop").</summary>
    public string platform { get; set; } = "Desktop";
}
