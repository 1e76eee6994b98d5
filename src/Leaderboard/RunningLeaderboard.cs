using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Tarvik.Leaderboard.Storage;

namespace Tarvik.Leaderboard;

/// <summary>A started leaderboard service: where to reach it, and how to stop it.</summary>
public sealed class RunningLeaderboard : IAsyncDisposable
{
    private static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(5);

    private readonly WebApplication _app;
    private readonly Action<LogLevel, string>? _log;
    private readonly SemaphoreSlim _stopLock = new(1, 1);
    // The queue of checked scores the service made itself (none when the caller gave one, or scores are not checked).
    private readonly ReplayCheckQueue? _ownChecks;
    private bool _stopped;

    internal RunningLeaderboard(WebApplication app, IDocumentStore store, string host, int port, Action<LogLevel, string>? log, ReplayCheckQueue? ownChecks = null)
    {
        _app = app;
        _ownChecks = ownChecks;
        Store = store;
        _log = log;
        Port = port;
        BaseUrl = $"http://{host}:{port.ToString(CultureInfo.InvariantCulture)}/";
    }

    /// <summary>The port the service listens on (the free one chosen when port 0 was asked for).</summary>
    public int Port { get; }

    /// <summary>"http://host:port/".</summary>
    public string BaseUrl { get; }

    /// <summary>The database root the game's client uses: "http://host:port/scores/".</summary>
    public string ScoresRoot => BaseUrl + "scores/";

    /// <summary>The health address: 200 while the service and its store answer.</summary>
    public string HealthUrl => BaseUrl + "health";

    public string StoreDescription => Store.Description;

    internal IDocumentStore Store { get; }

    /// <summary>Stops listening (letting requests in progress finish for a few seconds) and closes the store. Safe to call more than once.</summary>
    public async Task StopAsync(CancellationToken ct = default)
    {
        await _stopLock.WaitAsync(CancellationToken.None).ConfigureAwait(false);
        try
        {
            if (_stopped)
                return;
            _stopped = true;
            using var grace = CancellationTokenSource.CreateLinkedTokenSource(ct);
            grace.CancelAfter(StopGrace);
            try
            {
                await _app.StopAsync(grace.Token).ConfigureAwait(false);
            }
            finally
            {
                await _app.DisposeAsync().ConfigureAwait(false);
                await Store.DisposeAsync().ConfigureAwait(false);
                if (_ownChecks != null)
                    await _ownChecks.DisposeAsync().ConfigureAwait(false);
                _log?.Invoke(LogLevel.Information, $"Leaderboard service at {BaseUrl} stopped");
            }
        }
        finally
        {
            _stopLock.Release();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
