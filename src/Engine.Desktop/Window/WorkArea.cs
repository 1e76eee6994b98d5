using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarvik.Engine.Desktop.Window;

/// <summary>
/// The part of the monitor a window may use: the monitor the window is on, less the desktop's panels where the
/// window manager announces them (X11's _NET_WORKAREA); the whole monitor where it does not. Needs an open window.
/// </summary>
internal static class WorkArea
{
    public static PixelRect Current()
    {
        int m = Raylib.GetCurrentMonitor();
        Vector2 pos = Raylib.GetMonitorPosition(m);
        var monitor = new PixelRect((int)pos.X, (int)pos.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        if (monitor.Width <= 0 || monitor.Height <= 0) monitor = new PixelRect(0, 0, 1280, 720);
        if (Desktop() is not { } area) return monitor;
        // The announced area spans every monitor: keep the part on this one.
        int x0 = System.Math.Max(monitor.X, area.X), y0 = System.Math.Max(monitor.Y, area.Y);
        int x1 = System.Math.Min(monitor.Right, area.Right), y1 = System.Math.Min(monitor.Bottom, area.Bottom);
        return x1 - x0 >= 200 && y1 - y0 >= 200 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : monitor;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6")]
    static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, bool delete,
        IntPtr reqType, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr prop);

    // The desktop's work area as the window manager announces it, or null.
    static PixelRect? Desktop()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            try
            {
                IntPtr atom = XInternAtom(d, "_NET_WORKAREA", true);
                if (atom == IntPtr.Zero) return null;
                const int XaCardinal = 6;
                if (XGetWindowProperty(d, XDefaultRootWindow(d), atom, 0, 4, false, XaCardinal, out _, out int format, out nuint n, out _, out IntPtr p) != 0
                    || p == IntPtr.Zero) return null;
                try
                {
                    // Format 32 properties come as C longs.
                    if (format != 32 || n < 4) return null;
                    long x = Marshal.ReadIntPtr(p, 0), y = Marshal.ReadIntPtr(p, IntPtr.Size);
                    long w = Marshal.ReadIntPtr(p, 2 * IntPtr.Size), h = Marshal.ReadIntPtr(p, 3 * IntPtr.Size);
                    return w > 0 && h > 0 ? new PixelRect((int)x, (int)y, (int)w, (int)h) : null;
                }
                finally { XFree(p); }
            }
            finally { XCloseDisplay(d); }
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }
}
