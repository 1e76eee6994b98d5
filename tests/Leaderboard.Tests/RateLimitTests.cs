/*
 * Checks how requests are counted per client address, and when the `X-Forwarded-For` header may
 * decide what that address is. All connections come from loopback, so tests imitate different
 * clients through the header, which `Read` sets. Whether the header counts depends on
 * `TrustedProxies`, which each test configures along with the budget. The flood test runs two
 * clients side by side, while the others use a one-hour window so that the outcome does not depend
 * on timing.
 */
using System.Net;

namespace Tarvik.Leaderboard.Tests;

/// <summary>One client address flooding the service is held back with 429s; the others keep being served.</summary>
public sealed class RateLimitTests
{
    private static HttpRequestMessage Read(string forwardedFor)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "scores/first.json");
        request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);
        return request;
    }

    [Fact]
    public async Task A_flooding_client_gets_429_with_retry_after_while_another_is_still_served()
    {
        await using var lb = await LeaderboardHarness.StartAsync(o =>
        {
            o.RateLimitPerClient = 20;
            o.RateLimitBurst = 40;
            // The test client connects from loopback, so loopback has to be a trusted proxy for
            // the forwarded addresses to be used.
            o.TrustedProxies = [IPAddress.Loopback];
        });
        using var flood = new CancellationTokenSource();

        // The flooder makes up a different first entry each time; only the proxy's own (last) entry counts.
        var flooder = Task.Run(async () =>
        {
            var statuses = new List<HttpStatusCode>();
            string? retryAfter = null, body = null;
            for (var n = 0; !flood.IsCancellationRequested || n < 200; n++)
            {
                using var response = await lb.Http.SendAsync(Read($"10.1.{n % 250}.{n / 250 % 250}, 203.0.113.7"));
                statuses.Add(response.StatusCode);
                // Keeps the details of the first refusal only; later ones add just their status.
                if (response.StatusCode == HttpStatusCode.TooManyRequests && retryAfter == null)
                {
                    retryAfter = response.Headers.RetryAfter?.Delta?.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    body = await response.Content.ReadAsStringAsync();
                }
            }
            return (statuses, retryAfter, body);
        });

        // Fifteen requests stay below the allowance of 20, so a 429 here could only come from the
        // flooder's requests being charged to this client.
        var other = new List<HttpStatusCode>();
        for (var n = 0; n < 15; n++)
        {
            using var response = await lb.Http.SendAsync(Read("198.51.100.20"));
            other.Add(response.StatusCode);
            await Task.Delay(20);
        }
        await flood.CancelAsync();
        var (floodStatuses, floodRetryAfter, floodBody) = await flooder;

        Assert.All(other, s => Assert.Equal(HttpStatusCode.OK, s));
        // The ceiling is 240: the burst of 40 plus ten further allowances of 20. It is generous so
        // that a slow machine, on which the flood lasts longer, does not fail the test.
        Assert.True(floodStatuses.Count(s => s == HttpStatusCode.OK) <= 40 + 20 * 10, "the flooder was barely held back");
        Assert.Contains(HttpStatusCode.TooManyRequests, floodStatuses);
        Assert.All(floodStatuses, s => Assert.True(s is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, s.ToString()));
        Assert.NotNull(floodRetryAfter);
        // Both bounds are 1, so the header must announce exactly one second.
        Assert.InRange(double.Parse(floodRetryAfter, System.Globalization.CultureInfo.InvariantCulture), 1, 1);
        Assert.StartsWith("{\"error\":", floodBody);
        Assert.Equal(HttpStatusCode.OK, (await lb.GetAsync("first")).Status);
        Assert.DoesNotContain(lb.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two ways of not being trusted: no proxy is configured at all, or one is, but it is not the
    /// loopback address the requests come from.
    /// </summary>
    public static TheoryData<string[]> Untrusted => new() { { [] }, { ["10.9.9.9"] } };

    [Theory]
    [MemberData(nameof(Untrusted))]
    public async Task X_forwarded_for_from_an_untrusted_address_does_not_buy_a_new_budget(string[] proxies)
    {
        await using var lb = await LeaderboardHarness.StartAsync(o =>
        {
            o.RateLimitPerClient = 3;
            o.RateLimitWindow = TimeSpan.FromHours(1);
            o.TrustedProxies = [.. proxies.Select(IPAddress.Parse)];
        });

        var statuses = new List<HttpStatusCode>();
        for (var n = 0; n < 5; n++)
        {
            using var response = await lb.Http.SendAsync(Read($"203.0.113.{n}"));
            statuses.Add(response.StatusCode);
            // The fifth request is a refused one, and its `Retry-After` must state the full
            // one-hour window.
            if (n == 4)
                Assert.Equal(TimeSpan.FromHours(1), response.Headers.RetryAfter?.Delta);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
    }

    /// <summary>
    /// The first write uses up the whole budget of one. The second goes to a different position, so
    /// had it been stored despite the 429, the count would be 2.
    /// </summary>
    [Fact]
    public async Task A_write_refused_for_the_rate_stores_nothing()
    {
        await using var lb = await LeaderboardHarness.StartAsync(o =>
        {
            o.RateLimitPerClient = 1;
            o.RateLimitWindow = TimeSpan.FromHours(1);
        });

        Assert.Equal(HttpStatusCode.OK, (await lb.PutAsync("first", LeaderboardHarness.Record("A", 1))).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await lb.PutAsync("second", LeaderboardHarness.Record("B", 2))).Status);
        Assert.Equal(1, lb.StoredPositions());
    }
}
