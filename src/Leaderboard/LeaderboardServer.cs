using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tarvik.Leaderboard.Storage;

namespace Tarvik.Leaderboard;

/// <summary>Starts the leaderboard document service inside the calling process.</summary>
public static class LeaderboardServer
{
    /// <summary>
    /// Opens the store and starts listening; the task completes once requests are being answered.
    /// Reads no configuration, environment or command line of the host process: everything comes from <paramref name="options"/>.
    /// </summary>
    public static async Task<RunningLeaderboard> StartAsync(LeaderboardOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        var log = options.Log;

        IDocumentStore store = options.PostgresConnectionString != null
            ? await PostgresDocumentStore.OpenAsync(options.PostgresConnectionString, ct).ConfigureAwait(false)
            : SqliteDocumentStore.Open(options.ResolveSqliteFile(), line => log?.Invoke(LogLevel.Error, line));
        try
        {
            var app = Build(options, store);
            try
            {
                await app.StartAsync(ct).ConfigureAwait(false);
                var port = BoundPort(app, options.Port);
                var running = new RunningLeaderboard(app, store, HostFor(options.BindAddress), port, log);
                log?.Invoke(LogLevel.Information, $"Leaderboard service at {running.BaseUrl} (store: {store.Description})");
                return running;
            }
            catch
            {
                await app.DisposeAsync().ConfigureAwait(false);
                throw;
            }
        }
        catch
        {
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static WebApplication Build(LeaderboardOptions options, IDocumentStore store)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(LeaderboardServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Listen(options.BindAddress, options.Port, listen => listen.Protocols = HttpProtocols.Http1);
        });
        builder.Services.AddRoutingCore();
        // The host process owns Ctrl+C and SIGTERM; the service stops only through RunningLeaderboard.
        builder.Services.AddSingleton<IHostLifetime, HostOwnedLifetime>();
        builder.Logging.ClearProviders();
        if (options.Log != null)
        {
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            builder.Logging.AddProvider(new ForwardingLoggerProvider(options.Log));
        }
        if (options.RateLimitPerClient > 0)
            AddRateLimit(builder.Services, options.RateLimitPerClient, options.RateLimitWindow);

        var app = builder.Build();
        var endpoints = new LeaderboardEndpoints(store, options);
        app.UseRouting();
        if (options.RateLimitPerClient > 0)
            app.UseRateLimiter();
        // Requests that match no route get a JSON 404 rather than an empty one.
        app.Use(next => context => context.GetEndpoint() == null ? endpoints.NotFound(context) : next(context));
        app.MapGet("/health", endpoints.Health);
        app.Map("/scores/{position}", endpoints.Position);
        return app;
    }

    /// <summary>Each client address gets a bucket of <paramref name="permits"/> requests, refilled every <paramref name="window"/>; past it, 429.</summary>
    private static void AddRateLimit(IServiceCollection services, int permits, TimeSpan window)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context =>
                RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress ?? IPAddress.None, _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = permits,
                    TokensPerPeriod = permits,
                    ReplenishmentPeriod = window,
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        });
    }

    private static int BoundPort(WebApplication app, int requested)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        if (addresses != null)
        {
            foreach (var address in addresses)
            {
                if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Port > 0)
                    return uri.Port;
            }
        }
        if (requested > 0)
            return requested;
        throw new InvalidOperationException("The leaderboard service started but did not report its port.");
    }

    /// <summary>The host name a client on this machine uses: the bound address, or loopback when bound to every address.</summary>
    private static string HostFor(IPAddress address)
    {
        if (address.Equals(IPAddress.Any))
            return "127.0.0.1";
        if (address.Equals(IPAddress.IPv6Any))
            return "[::1]";
        return address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
    }

    private sealed class HostOwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
