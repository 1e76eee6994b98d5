using System.Runtime.InteropServices;

namespace Tarvik.Engine.Desktop;

/// <summary>
/// Checks that a display can be reached before raylib tries: on Linux raylib crashes the process when its
/// window system fails to start, so an unreachable X display must be caught first.
/// </summary>
internal static class DisplayProbe
{
    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, else the reason.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "no display (DISPLAY is not set)" : null;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"the display {x} cannot be opened";
            XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException) { return null; } // no Xlib to ask: let the window system decide
        catch (EntryPointNotFoundException) { return null; }
    }
}
