using Tarvik.Engine.Logging;
using Tarvik.Platform.Share;

namespace Tarvik.Platform.Notifications;

/// <summary>The desktop's notifier (notify-send) when it is installed; otherwise the notification is only logged.</summary>
public sealed class DesktopNotifier : INotifier
{
    readonly IProcessStarter _starter;
    readonly DebugLog _log;
    readonly string _appName;

    public DesktopNotifier(IProcessStarter starter, DebugLog log, string appName = "")
    {
        _starter = starter;
        _log = log;
        _appName = appName;
        Available = starter.Exists("notify-send");
    }

    public bool Available { get; }

    public void Show(LocalNotification n)
    {
        if (!Available) return;
        var args = new List<string>(6);
        if (_appName.Length > 0) { args.Add("--app-name"); args.Add(_appName); }
        // "--" ends the options, so a title that starts with "-" is shown as text.
        args.Add("--");
        args.Add(n.Title);
        args.Add(n.Text);
        if (!_starter.Start(new ProcessLaunch("notify-send", args))) _log.LogWarning("notify-send could not be started");
    }
}

/// <summary>Leaves showing to the log (headless runs, machines without a notifier).</summary>
public sealed class LogOnlyNotifier : INotifier
{
    public void Show(LocalNotification notification) { }
}
