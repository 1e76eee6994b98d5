using Microsoft.Extensions.Logging;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Platform;
using Tarvik.Game;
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
    public static EmbeddedLeaderboard? Start(LaunchOptions l, Settings settings, TextWriter log) => Begin(l, settings, log)?.Join();

    /// <summary>
    /// Starts the embedded service on a worker when the launch calls for it (null when it is not wanted), so the engine
    /// can be set up meanwhile; <see cref="Starting.Join"/> waits for it and points <paramref name="settings"/> at it, and
    /// must come before anything reads the leaderboard or probe address.
    /// </summary>
    public static Starting? Begin(LaunchOptions l, Settings settings, TextWriter log)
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

        bool created = !Directory.Exists(l.DataDir);
        var starting = Task.Run(async () =>
        {
            try
            {
                Directory.CreateDirectory(l.DataDir);
                var running = await LeaderboardServer.StartAsync(new LeaderboardOptions
                {
                    DataDirectory = l.DataDir,
                    Port = 0,
                    Log = (level, line) => { if (level >= LogLevel.Warning) log.WriteLine(Prefix + line); },
                }).ConfigureAwait(false);
                return new EmbeddedLeaderboard(running, log, l.DataDir, created);
            }
            catch (Exception e)
            {
                log.WriteLine($"{Prefix}the embedded service did not start ({e.GetType().Name}: {e.Message}); the top five are unavailable");
                return null;
            }
        });
        return new Starting(starting, settings, probeSet);
    }

    /// <summary>The embedded service on its way up; disposing it waits for it and stops it.</summary>
    internal sealed class Starting : IDisposable
    {
        readonly Task<EmbeddedLeaderboard?> _task;
        readonly Settings _settings;
        readonly bool _probeSet;
        EmbeddedLeaderboard? _service;
        bool _joined;

        public Starting(Task<EmbeddedLeaderboard?> task, Settings settings, bool probeSet)
        {
            _task = task;
            _settings = settings;
            _probeSet = probeSet;
        }

        /// <summary>Waits until the service listens (or failed) and points the settings at it; the service, or null.</summary>
        public EmbeddedLeaderboard? Join()
        {
            if (_joined) return _service;
            _joined = true;
            _service = _task.GetAwaiter().GetResult();
            if (_service == null) return null;
            _settings[GameSettings.LeaderboardRoot] = _service.ScoresRoot;
            if (!_probeSet) _settings[GameSettings.ProbeAddress] = _service.HealthUrl;
            return _service;
        }

        public void Dispose()
        {
            Join();
            _service?.Dispose();
        }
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
