using System.Diagnostics;
using Tarvik.Engine.Logging;

namespace Tarvik.Platform.Share;

/// <summary>One program to start: the file and its arguments, each passed as it is (no shell in between).</summary>
public sealed record ProcessLaunch(string FileName, IReadOnlyList<string> Arguments, string? StandardInput = null);

/// <summary>Starts desktop helper programs (link opener, notifier, clipboard).</summary>
public interface IProcessStarter
{
    /// <summary>Starts the program without waiting for it; false when it could not be started.</summary>
    bool Start(ProcessLaunch launch);

    /// <summary>Whether a program of that name is on the search path.</summary>
    bool Exists(string fileName);
}

/// <summary>Starts real processes with an argument list (never through a shell).</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public bool Start(ProcessLaunch launch)
    {
        var psi = new ProcessStartInfo(launch.FileName)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = launch.StandardInput != null,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        foreach (var a in launch.Arguments) psi.ArgumentList.Add(a);
        try
        {
            var p = Process.Start(psi);
            if (p == null) return false;
            if (launch.StandardInput != null)
            {
                p.StandardInput.Write(launch.StandardInput);
                p.StandardInput.Close();
            }
            p.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    public bool Exists(string fileName)
    {
        if (fileName.Contains(Path.DirectorySeparatorChar)) return File.Exists(fileName);
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                if (File.Exists(Path.Combine(dir, fileName))) return true;
                if (OperatingSystem.IsWindows() && File.Exists(Path.Combine(dir, fileName + ".exe"))) return true;
            }
            catch (ArgumentException) { }
        }
        return false;
    }
}

/// <summary>Headless runs: a program the game would start is logged and not started (no browser opens from a test run).</summary>
public sealed class LoggedProcessStarter : IProcessStarter
{
    readonly DebugLog _log;

    public LoggedProcessStarter(DebugLog log) => _log = log;

    public bool Start(ProcessLaunch launch)
    {
        _log.Log("Not started in a headless run: " + launch.FileName + " " + string.Join(" ", launch.Arguments));
        return true;
    }

    public bool Exists(string fileName) => false;
}
