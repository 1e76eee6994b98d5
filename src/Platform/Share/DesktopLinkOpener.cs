using Tarvik.Engine.Logging;

namespace Tarvik.Platform.Share;

/// <summary>Opens web links (the store page) in the player's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens an absolute http or https link; false (and nothing started) for anything else.</summary>
    bool OpenUrl(string url);
}

public enum DesktopOs { Linux, MacOS, Windows }

/// <summary>
/// The desktop's opener for http(s) links: xdg-open on Linux, open on macOS, the URL protocol handler on Windows.
/// The link is checked (absolute, http or https, no blanks or control characters) and passed as one argument.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    readonly IProcessStarter _starter;
    readonly DebugLog? _log;

    public DesktopLinkOpener(IProcessStarter starter, DesktopOs os, DebugLog? log = null)
    {
        _starter = starter;
        Os = os;
        _log = log;
    }

    public DesktopOs Os { get; }

    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    /// <summary>The normalised link when it may be opened, else null.</summary>
    public static string? Validate(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 4096) return null;
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>The program and argument that open <paramref name="normalisedUrl"/> on <paramref name="os"/>.</summary>
    public static ProcessLaunch LaunchFor(DesktopOs os, string normalisedUrl) => os switch
    {
        // rundll32 hands the link to the URL protocol handler without a command interpreter reading it.
        DesktopOs.Windows => new ProcessLaunch("rundll32.exe", new[] { "url.dll,FileProtocolHandler", normalisedUrl }),
        DesktopOs.MacOS => new ProcessLaunch("open", new[] { normalisedUrl }),
        _ => new ProcessLaunch("xdg-open", new[] { normalisedUrl }),
    };

    public bool OpenUrl(string url)
    {
        var normalised = Validate(url);
        if (normalised == null)
        {
            _log?.LogWarning($"Link not opened (only http and https links are opened): {Printable(url)}");
            return false;
        }
        bool ok = _starter.Start(LaunchFor(Os, normalised));
        if (ok) _log?.Log("Link opened: " + normalised);
        else _log?.LogWarning($"Link opener could not be started for {normalised}");
        return ok;
    }

    static string Printable(string? s)
    {
        if (s == null) return "(none)";
        var b = new System.Text.StringBuilder(System.Math.Min(s.Length, 200));
        for (int i = 0; i < s.Length && i < 200; i++) b.Append(char.IsControl(s[i]) ? '?' : s[i]);
        return b.ToString();
    }
}
