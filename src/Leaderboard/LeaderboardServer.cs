using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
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

        // Checked scores without a queue of the caller's: the service makes its own and closes it when it stops.
        var ownChecks = options.ReplayChecks == null && options.VerifyReplays ? ReplayVerification.NewQueue() : null;
        var checks = options.ReplayChecks ?? ownChecks;
        try
        {
            IDocumentStore store = options.PostgresConnectionString != null
                ? await PostgresDocumentStore.OpenAsync(options.PostgresConnectionString, ct).ConfigureAwait(false)
                : SqliteDocumentStore.Open(options.ResolveSqliteFile(), line => log?.Invoke(LogLevel.Error, line));
            try
            {
                var app = Build(options, store, checks);
                try
                {
                    await app.StartAsync(ct).ConfigureAwait(false);
                    var port = BoundPort(app, options.Port);
                    var running = new RunningLeaderboard(app, store, HostFor(options.BindAddress), port, log, ownChecks);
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
        catch
        {
            if (ownChecks != null)
                await ownChecks.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static WebApplication Build(LeaderboardOptions options, IDocumentStore store, ReplayCheckQueue? checks)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(LeaderboardServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // The server counts chunk framing toward its own limit, which would refuse a chunked record that fits;
            // it only backstops here, and the endpoint holds the exact limit on the record's bytes.
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes * 8L;
            kestrel.Listen(options.BindAddress, options.Port, listen => listen.Protocols = HttpProtocols.Http1);
        });
        builder.Services.AddRoutingCore();
        builder.Services.Configure<RouteOptions>(routes => routes.SetParameterPolicy<PositionConstraint>(PositionConstraint.Name));
        // The host process owns Ctrl+C and SIGTERM; the service stops only through RunningLeaderboard.
        builder.Services.AddSingleton<IHostLifetime, HostOwnedLifetime>();
        builder.Logging.ClearProviders();
        if (options.Log != null)
        {
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            builder.Logging.AddProvider(new ForwardingLoggerProvider(options.Log));
        }
        if (options.RateLimitPerClient > 0)
            AddRateLimit(builder.Services, options);

        var app = builder.Build();
        // Answers are not cached unless their endpoint says otherwise (the web page and its files do).
        app.Use((context, next) =>
        {
            context.Response.Headers.CacheControl = "no-store";
            return next(context);
        });
        app.UseRouting();
        if (options.RateLimitPerClient > 0)
            app.UseRateLimiter();
        // An address no route takes is answered here rather than by a catch-all route, which every request would carry
        // as one more candidate through the matcher.
        app.Use(next => context => context.GetEndpoint() == null ? LeaderboardEndpoints.NotFound().ExecuteAsync(context) : next(context));
        new LeaderboardEndpoints(store, options).Map(app);
        new Board.BoardEndpoints(store, options, checks).Map(app);
        new Web.BoardPage(store, options).Map(app);
        return app;
    }

    /// <summary>
    /// Each client address gets a bucket of <see cref="LeaderboardOptions.RateLimitBurst"/> requests, refilled with
    /// <see cref="LeaderboardOptions.RateLimitPerClient"/> every window; past it, 429 with Retry-After and nothing done.
    /// </summary>
    private static void AddRateLimit(IServiceCollection services, LeaderboardOptions options)
    {
        var permits = options.RateLimitPerClient;
        var burst = Math.Max(permits, options.RateLimitBurst);
        var window = options.RateLimitWindow;
        var trusted = options.TrustedProxies.Select(Canonical).ToHashSet();
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context =>
                RateLimitPartition.GetTokenBucketLimiter(ClientAddress(context, trusted), _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = burst,
                    TokensPerPeriod = permits,
                    ReplenishmentPeriod = window,
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
            limiter.OnRejected = (rejected, ct) =>
            {
                var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : window;
                var seconds = Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds));
                var response = rejected.HttpContext.Response;
                response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                response.Headers.CacheControl = "no-store";
                return new ValueTask(Answers.Error(StatusCodes.Status429TooManyRequests, "Too many requests from this address; try again after Retry-After seconds.").ExecuteAsync(rejected.HttpContext));
            };
        });
    }

    /// <summary>
    /// The address a request is counted against: the connection's, or, when the connection comes from a trusted proxy,
    /// the last address that proxy put into X-Forwarded-For (earlier entries are the client's own say and are not trusted).
    /// </summary>
    internal static IPAddress ClientAddress(HttpContext context, HashSet<IPAddress> trustedProxies)
    {
        // Connections without a remote address all map to IPAddress.None and so share one bucket.
        var remote = Canonical(context.Connection.RemoteIpAddress ?? IPAddress.None);
        if (trustedProxies.Count == 0 || !trustedProxies.Contains(remote))
            return remote;
        var values = context.Request.Headers["X-Forwarded-For"];
        if (values.Count == 0)
            return remote;
        var last = values[values.Count - 1] ?? "";
        var comma = last.LastIndexOf(',');
        var entry = (comma >= 0 ? last[(comma + 1)..] : last).Trim();
        return IPAddress.TryParse(entry, out var forwarded) ? Canonical(forwarded) : remote;
    }

    /// <summary>
    /// A dual-mode IPv6 socket reports IPv4 peers as ::ffff:a.b.c.d; mapping them back gives each
    /// client a single key.
    /// </summary>
    private static IPAddress Canonical(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    private static int BoundPort(WebApplication app, int requested)
    {
        // The server lists its bound addresses as URLs, and the first with a positive port is
        // used. Without one, the requested port serves unless it was 0; the exception then makes
        // StartAsync dispose the application and the store.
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
        // The any-addresses are for binding and not for connecting to, so loopback of the same
        // family replaces them. Other IPv6 addresses get the brackets a URL requires.
        if (address.Equals(IPAddress.Any))
            return "127.0.0.1";
        if (address.Equals(IPAddress.IPv6Any))
            return "[::1]";
        return address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
    }

    /// <summary>
    /// Both methods complete at once, so neither start nor stop waits on this lifetime, and it
    /// registers no signal handlers.
    /// </summary>
    private sealed class HostOwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
