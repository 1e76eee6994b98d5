namespace Tarvik.Platform.Share;

/// <summary>
/// The desktop clipboard through its command-line helper (wl-copy, xclip or xsel on Linux, pbcopy on macOS,
/// clip on Windows), text passed on standard input; keeps its own copy so reading back always works.
/// </summary>
public sealed class SystemClipboard : IClipboard
{
    readonly IProcessStarter _starter;
    readonly ProcessLaunch? _copy;
    string _last = "";

    public SystemClipboard(IProcessStarter starter, DesktopOs os)
    {
        _starter = starter;
        _copy = os switch
        {
            DesktopOs.Windows => new ProcessLaunch("clip", Array.Empty<string>()),
            DesktopOs.MacOS => new ProcessLaunch("pbcopy", Array.Empty<string>()),
            _ => Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } && starter.Exists("wl-copy")
                ? new ProcessLaunch("wl-copy", Array.Empty<string>())
                : starter.Exists("xclip") ? new ProcessLaunch("xclip", new[] { "-selection", "clipboard" })
                : starter.Exists("xsel") ? new ProcessLaunch("xsel", new[] { "--clipboard", "--input" })
                : null,
        };
    }

    /// <summary>Whether a desktop helper was found (otherwise the text stays inside the game).</summary>
    public bool HasHelper => _copy != null;

    public void SetText(string text)
    {
        _last = text ?? "";
        if (_copy != null) _starter.Start(_copy with { StandardInput = _last });
    }

    public string GetText() => _last;
}
