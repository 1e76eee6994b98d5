using System.Text.Json;

namespace Tarvik.Platform.Http;

/// <summary>Per-request choices: timeout, extra headers (such as If-Match), JSON mapping, answer size cap.</summary>
public sealed class HttpOptions
{
    public TimeSpan? Timeout { get; init; }
    public IReadOnlyDictionary<string, string>? Headers { get; init; }
    public JsonSerializerOptions? Json { get; init; }
    public long? MaxResponseBytes { get; init; }
}

/// <summary>
/// Web requests for the game: JSON GET and PUT mapped to records, and a plain GET with error and status.
/// Only absolute http and https addresses are requested. Completions and continuations run on the main thread.
/// </summary>
public interface IHttp
{
    TimeSpan DefaultTimeout { get; }

    HttpOperation<T> GetJson<T>(string url, HttpOptions? options = null);

    /// <summary>PUTs <paramref name="body"/> as JSON (content type application/json); the answer maps to <typeparamref name="TResponse"/>.</summary>
    HttpOperation<TResponse> PutJson<TBody, TResponse>(string url, TBody body, HttpOptions? options = null);

    /// <summary>PUTs a record and maps the answer to the same type (the store answers with what it stored).</summary>
    HttpOperation<T> PutJson<T>(string url, T body, HttpOptions? options = null) => PutJson<T, T>(url, body, options);

    /// <summary>POSTs <paramref name="body"/> as JSON (content type application/json); the answer maps to <typeparamref name="TResponse"/>.</summary>
    HttpOperation<TResponse> PostJson<TBody, TResponse>(string url, TBody body, HttpOptions? options = null);

    /// <summary>A plain GET: the result is the body text; look at StatusCode, IsNetworkError and Error.</summary>
    HttpOperation<string> Get(string url, HttpOptions? options = null);
}
