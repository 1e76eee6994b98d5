using Tarvik.Engine.Headless;
using Tarvik.Engine.Platform;
using Tarvik.Game;
using Microsoft.Extensions.Logging;
using Tarvik.Leaderboard;

namespace TarvikZudo;

/// <summary>
/// The leaderboard service the game runs inside its own process: on 127.0.0.1 at a free port, its store in the data
/// directory. It starts unless the game runs offline or a leaderboard root is configured (--leaderboard, --set or the
/// settings file); the root setting then points at it, and so does the connectivity probe unless that is configured.
/// Disposing stops it. Its warnings and errors go to the command line's error output.
/// </summary>
internal sealed class EmbeddedLeaderboard : IDisposable
{
    const string Prefix = "tarvik: leaderboard: ";

    readonly RunningLeaderboard _running;
    readonly TextWriter _log;
    readonly string _dataDir;
    readonly bool _createdDir;

    EmbeddedLeaderboard(RunningLeaderboard running, TextWriter log, string dataDir, bool createdDir)
    {
        _running = running;
        _log = log;
        _dataDir = dataDir;
        _createdDir = createdDir;
    }

    public string ScoresRoot => _running.ScoresRoot;
    public string HealthUrl => _running.HealthUrl;

    /// <summary>
    /// Starts the embedded service when the launch calls for it and points <paramref name="settings"/> at it; null when
    /// it is not wanted or could not start (the reason goes to <paramref name="log"/>; the game then runs without it).
    /// </summary>
    public static EmbeddedLeaderboard? Start(LaunchOptions l, Settings settings, TextWriter log)
    {
        log = TextWriter.Synchronized(log);
        if (settings.GetBool(GameSettings.Offline, false)) return null;
        var file = SettingsFile(l.DataDir);
        bool probeSet = Configured(GameSettings.ProbeAddress, l, file);
        if (l.Leaderboard != null || Configured(GameSettings.LeaderboardRoot, l, file))
        {
            // A configured service: the probe asks that service's health unless it has its own address.
            if (!probeSet && HealthOf(settings[GameSettings.LeaderboardRoot]) is { } health) settings[GameSettings.ProbeAddress] = health;
            return null;
        }

        RunningLeaderboard running;
        bool created = !Directory.Exists(l.DataDir);
        try
        {
            Directory.CreateDirectory(l.DataDir);
            running = LeaderboardServer.StartAsync(new LeaderboardOptions
            {
                DataDirectory = l.DataDir,
                Port = 0,
                Log = (level, line) => { if (level >= LogLevel.Warning) log.WriteLine(Prefix + line); },
            }).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            log.WriteLine($"{Prefix}the embedded service did not start ({e.GetType().Name}: {e.Message}); the top five are unavailable");
            return null;
        }
        settings[GameSettings.LeaderboardRoot] = running.ScoresRoot;
        if (!probeSet) settings[GameSettings.ProbeAddress] = running.HealthUrl;
        return new EmbeddedLeaderboard(running, log, l.DataDir, created);
    }

    /// <summary>
    /// Stops the service, letting requests in progress finish. When the session never got going (a bad command line
    /// found after the start) and the data directory was made only for the store, the directory is taken away again.
    /// </summary>
    public void Dispose()
    {
        try { _running.StopAsync().GetAwaiter().GetResult(); }
        catch (Exception e) { _log.WriteLine($"{Prefix}stopping the embedded service failed ({e.GetType().Name}: {e.Message})"); }
        if (_createdDir) RemoveIfOnlyTheStore(_dataDir);
    }

    static void RemoveIfOnlyTheStore(string dir)
    {
        try
        {
            var entries = Directory.GetFileSystemEntries(dir);
            foreach (var entry in entries)
                if (!Path.GetFileName(entry).StartsWith(LeaderboardOptions.StoreFileName, StringComparison.Ordinal) || Directory.Exists(entry)) return;
            foreach (var entry in entries) File.Delete(entry);
            Directory.Delete(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The health address of the service whose score root is <paramref name="root"/> ("…/scores/" → "…/health").</summary>
    internal static string? HealthOf(string root)
    {
        const string Scores = "/scores/";
        if (!Uri.TryCreate(root, UriKind.Absolute, out var uri) || !root.EndsWith(Scores, StringComparison.Ordinal)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return root[..^Scores.Length] + "/health";
    }

    static Settings? SettingsFile(string dataDir)
    {
        var path = Path.Combine(dataDir, DataDirectory.SettingsFileName);
        if (!File.Exists(path)) return null;
        var s = new Settings();
        try { s.LoadFile(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return s;
    }

    static bool Configured(string key, LaunchOptions l, Settings? file)
    {
        foreach (var set in l.Sets) if (set.Key == key) return true;
        return file != null && file.Has(key);
    }
}
