/*
 * Turns each request into an operation returned at once, while a worker task sends it and reads
 * the answer. The public request methods supply the body bytes and a mapping function; Start
 * checks the address, settles the timeout and size cap, and runs Send. Send never touches the
 * operation: it returns an outcome with the mapped result, and Start posts both to the pump, where
 * the operation is finished.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tarvik.Engine.Platform;

namespace Tarvik.Platform.Http;

/// <summary>
/// <see cref="IHttp"/> over <see cref="HttpClient"/>: each request runs off the main thread with its own timeout
/// (setting http.timeoutSeconds, default 10) and an answer size cap (http.maxResponseBytes, default 1 MiB);
/// its outcome is handed to the main thread through the platform pump.
/// </summary>
public sealed class HttpService : IHttp
{
    /// <summary>
    /// The client's own timeout is off because Send enforces one per request; the default of 100
    /// seconds would cut longer ones short. Retiring pooled connections after two minutes lets
    /// changed host addresses be noticed.
    /// </summary>
    static readonly Lazy<HttpClient> SharedClient = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
        AutomaticDecompression = DecompressionMethods.All,
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan });

    /// <summary>Field-and-property mapping as the game's records declare them, exact names, whole numbers stay whole.</summary>
    public static readonly JsonSerializerOptions DefaultJson = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    static readonly MediaTypeHeaderValue JsonType = new("application/json");

    readonly HttpClient _client;
    readonly PlatformPump _pump;
    readonly Settings? _settings;

    /// <summary>A service on the process-wide client (real network).</summary>
    public HttpService(PlatformPump pump, Settings? settings = null) : this(SharedClient.Value, pump, settings) { }

    /// <summary>A service on a given client (tests pass one over <see cref="FakeHttpHandler"/>).</summary>
    public HttpService(HttpClient client, PlatformPump pump, Settings? settings = null)
    {
        _client = client;
        _pump = pump;
        _settings = settings;
    }

    public TimeSpan DefaultTimeout
    {
        get
        {
            // Zero, negative, NaN and infinite settings fall back to 10 seconds, while 2.5 gives
            // 2.5 seconds.
            float s = _settings?.GetFloat("http.timeoutSeconds", 10f) ?? 10f;
            return s > 0 && float.IsFinite(s) ? TimeSpan.FromSeconds(s) : TimeSpan.FromSeconds(10);
        }
    }

    long DefaultMaxBytes
    {
        get
        {
            // The shift binds tighter than ??, so missing settings give 1,048,576 bytes, as do
            // zero and negative values.
            int b = _settings?.GetInt("http.maxResponseBytes", 1 << 20) ?? 1 << 20;
            return b > 0 ? b : 1 << 20;
        }
    }

    public HttpOperation<T> GetJson<T>(string url, HttpOptions? options = null)
    {
        var json = options?.Json ?? DefaultJson;
        return Start<T>("GET", url, null, options, text => JsonSerializer.Deserialize<T>(text, json));
    }

    public HttpOperation<TResponse> PutJson<TBody, TResponse>(string url, TBody body, HttpOptions? options = null)
    {
        var json = options?.Json ?? DefaultJson;
        // Serialising before Start fixes what is sent, so the caller may change body afterwards; a
        // body that cannot be serialised throws here instead of failing the operation.
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(body, json);
        return Start<TResponse>("PUT", url, bytes, options, text => JsonSerializer.Deserialize<TResponse>(text, json));
    }

    public HttpOperation<T> PutJson<T>(string url, T body, HttpOptions? options = null) => PutJson<T, T>(url, body, options);

    public HttpOperation<TResponse> PostJson<TBody, TResponse>(string url, TBody body, HttpOptions? options = null)
    {
        var json = options?.Json ?? DefaultJson;
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(body, json);
        return Start<TResponse>("POST", url, bytes, options, text => JsonSerializer.Deserialize<TResponse>(text, json));
    }

    public HttpOperation<string> Get(string url, HttpOptions? options = null) =>
        Start<string>("GET", url, null, options, static text => text);

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        // Cleared first so that each refusal leaves it null. Being absolute is not enough: on
        // Unix, "/tmp/x" parses as a file address and is refused by its scheme.
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    HttpOperation<T> Start<T>(string method, string url, byte[]? body, HttpOptions? options, Func<string, object?> map)
    {
        var op = new HttpOperation<T>(method, url ?? "");
        if (!IsAllowed(url, out var uri))
        {
            var refused = new HttpOutcome(0, null, null, "Only absolute http and https addresses can be requested", true);
            // Even a refusal goes through the pump, so the caller can get the operation back and
            // attach continuations, as with a sent request.
            _pump.Post(() => op.Finish(refused, null));
            return op;
        }
        var timeout = options?.Timeout ?? DefaultTimeout;
        long maxBytes = options?.MaxResponseBytes ?? DefaultMaxBytes;
        var headers = options?.Headers;
        // Nobody awaits this task: an exception leaving it would go unseen and the operation would
        // never be done, so failures have to come back from Send as outcomes.
        _ = Task.Run(async () =>
        {
            var (outcome, result) = await Send(method, uri!, body, headers, timeout, maxBytes, map).ConfigureAwait(false);
            _pump.Post(() => op.Finish(outcome, result));
        });
        return op;
    }

    async Task<(HttpOutcome, object?)> Send(string method, Uri uri, byte[]? body, IReadOnlyDictionary<string, string>? headers,
        TimeSpan timeout, long maxBytes, Func<string, object?> map)
    {
        // One timer spans connecting, headers and body, since the same token goes to each wait.
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), uri);
            if (body != null)
            {
                request.Content = new ByteArrayContent(body);
                request.Content.Headers.ContentType = JsonType;
            }
            // Names the request's header collection refuses, such as Content-Language, are tried
            // on the content; without a body they are dropped.
            if (headers != null)
                foreach (var (name, value) in headers)
                    if (!request.Headers.TryAddWithoutValidation(name, value)) request.Content?.Headers.TryAddWithoutValidation(name, value);

            // Returning at the headers leaves the body unread, so the size cap can stop a large
            // answer before it is held in memory.
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            string? etag = response.Headers.ETag?.ToString();
            // The typed property is null for a tag that does not parse, such as one without
            // quotes, so the raw text is taken instead.
            if (etag == null && response.Headers.TryGetValues("ETag", out var raw)) etag = raw.FirstOrDefault();
            // Retry-After holds seconds or a date: 120 gives two minutes, a date gives the time
            // left until then, negative once it has passed.
            var retryAfter = response.Headers.RetryAfter is { } ra ? ra.Delta ?? (ra.Date is { } at ? at - DateTimeOffset.UtcNow : null) : null;

            // A declared length over the cap ends the request before reading. Chunked and
            // decompressed answers declare none here, so the loop below counts too.
            if (response.Content.Headers.ContentLength is long len && len > maxBytes)
                return (new HttpOutcome(status, null, etag, $"Answer too large ({len} bytes)", false), null);
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                // Tested before writing, so the buffer never exceeds maxBytes; an answer of
                // exactly that size passes.
                if (buffer.Length + n > maxBytes)
                    return (new HttpOutcome(status, null, etag, $"Answer too large (over {maxBytes} bytes)", false), null);
                buffer.Write(chunk, 0, n);
            }
            string text = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);

            if (status >= 400)
                return (new HttpOutcome(status, text, etag, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), false) { RetryAfter = retryAfter }, null);
            try
            {
                // Mapping runs on the worker, which keeps parsing off the main thread. An empty
                // body fails JSON mapping, so a 204 answer to PutJson ends as malformed.
                return (new HttpOutcome(status, text, etag, null, false), map(text));
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                // Neither a network nor an HTTP error: only Error and Succeeded show this failure,
                // while status and text stay readable.
                return (new HttpOutcome(status, text, etag, "Malformed answer: " + e.Message, false), null);
            }
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            // Status is 0 even if the headers had arrived before time ran out.
            return (new HttpOutcome(0, null, null, $"Request timed out after {timeout.TotalSeconds:0.###} s", true) { TimedOut = true }, null);
        }
        catch (Exception e)
        {
            // Refused connections, resets, bad header values: the request ends as a network failure.
            return (new HttpOutcome(0, null, null, e.Message, true), null);
        }
    }
}
