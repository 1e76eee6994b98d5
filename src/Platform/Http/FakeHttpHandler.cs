using System.Net;
using System.Text;

namespace Tarvik.Platform.Http;

/// <summary>A request as the fake transport saw it.</summary>
public sealed record FakeHttpRequest(string Method, string Url, string? Body, string? ContentType, IReadOnlyDictionary<string, string> Headers);

/// <summary>What the fake transport answers: status, body, headers; optionally after a delay, or never.</summary>
public sealed record FakeHttpResponse(int Status, string Body = "", IReadOnlyDictionary<string, string>? Headers = null)
{
    public TimeSpan Delay { get; init; }

    /// <summary>Never answers (the request ends only by its timeout).</summary>
    public bool Hang { get; init; }

    /// <summary>Fails as a refused connection.</summary>
    public bool Refuse { get; init; }

    public static FakeHttpResponse Json(string json, int status = 200, string? etag = null) =>
        new(status, json, etag == null ? null : new Dictionary<string, string> { ["ETag"] = etag });
}

/// <summary>
/// An in-memory transport for tests: answers each request from a handler, records what was sent, and answers on a
/// worker thread the way a real network would. Use it as <c>new HttpClient(fake)</c>.
/// </summary>
public sealed class FakeHttpHandler : HttpMessageHandler
{
    readonly Func<FakeHttpRequest, FakeHttpResponse> _answer;
    readonly List<FakeHttpRequest> _requests = new();

    public FakeHttpHandler(Func<FakeHttpRequest, FakeHttpResponse> answer) => _answer = answer;

    /// <summary>Requests received so far, in order (a copy).</summary>
    public IReadOnlyList<FakeHttpRequest> Requests { get { lock (_requests) return _requests.ToArray(); } }

    /// <summary>Thread ids the answers were produced on.</summary>
    public List<int> AnswerThreads { get; } = new();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        await Task.Yield();
        string? body = request.Content == null ? null : await request.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in request.Headers) headers[h.Key] = string.Join(",", h.Value);
        var seen = new FakeHttpRequest(request.Method.Method, request.RequestUri!.AbsoluteUri, body, request.Content?.Headers.ContentType?.ToString(), headers);
        lock (_requests) _requests.Add(seen);

        var answer = _answer(seen);
        lock (AnswerThreads) AnswerThreads.Add(Environment.CurrentManagedThreadId);
        if (answer.Hang) await Task.Delay(Timeout.Infinite, cancellationToken).ConfigureAwait(false);
        if (answer.Delay > TimeSpan.Zero) await Task.Delay(answer.Delay, cancellationToken).ConfigureAwait(false);
        if (answer.Refuse) throw new HttpRequestException("Connection refused");

        var response = new HttpResponseMessage((HttpStatusCode)answer.Status)
        {
            Content = new StringContent(answer.Body, Encoding.UTF8, "application/json"),
            RequestMessage = request,
        };
        if (answer.Headers != null)
            foreach (var (k, v) in answer.Headers)
                if (!response.Headers.TryAddWithoutValidation(k, v)) response.Content.Headers.TryAddWithoutValidation(k, v);
        return response;
    }
}
