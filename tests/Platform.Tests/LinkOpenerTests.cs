/*
 * Checks which links DesktopLinkOpener hands to a process starter, using a recording starter so
 * that no program is launched: refused links must start nothing and log a warning, accepted ones
 * must start the right opener once.
 */
using Tarvik.Engine.Logging;
using Tarvik.Platform.Share;

namespace Tarvik.Platform.Tests;

public sealed class LinkOpenerTests
{
    sealed class RecordingStarter : IProcessStarter
    {
        public readonly List<ProcessLaunch> Started = new();
        public bool Start(ProcessLaunch launch) { Started.Add(launch); return true; }
        public bool Exists(string fileName) => true;
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/game")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.com/store")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("http:///no-host")]
    [InlineData("")]
    public void Refuses_anything_but_absolute_web_links(string url)
    {
        var starter = new RecordingStarter();
        var log = new DebugLog(() => 0);
        Assert.False(new DesktopLinkOpener(starter, DesktopOs.Linux, log).OpenUrl(url));
        Assert.Empty(starter.Started);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open")]
    [InlineData(DesktopOs.MacOS, "open")]
    [InlineData(DesktopOs.Windows, "rundll32.exe")]
    public void Passes_the_link_as_one_argument_to_the_desktop_opener(DesktopOs os, string program)
    {
        // Full of characters a shell would act on; they must arrive inside one argument and not be
        // split or run.
        const string url = "https://store.example.com/app?id=tarvik&hl=en;$(reboot)|`x`";
        var starter = new RecordingStarter();
        Assert.True(new DesktopLinkOpener(starter, os).OpenUrl(url));
        var launch = Assert.Single(starter.Started);
        Assert.Equal(program, launch.FileName);
        // Compared in Uri's normal form, where for example | becomes %7C; the link must come last.
        Assert.Equal(new Uri(url).AbsoluteUri, launch.Arguments[^1]);
        // On Windows one more argument stands before the link.
        Assert.Equal(os == DesktopOs.Windows ? 2 : 1, launch.Arguments.Count);
    }
}
