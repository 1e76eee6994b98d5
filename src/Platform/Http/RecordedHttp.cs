using System.Text.Json;
using Tarvik.Engine.Headless;
using Tarvik.Engine.Platform;

namespace Tarvik.Platform.Http;

/// <summary>
/// Web requests as recordings see them. In play, requests go to the real service and each answer is handed to the
/// recorder as it reaches the game; in a replay nothing is sent anywhere (no board writes) and the recorded answers
/// reach the game at their recorded frames. Requests are numbered in the order the game makes them.
/// </summary>
public sealed class RecordedHttp : IHttp, IRecordedWeb
{
    readonly IHttp? _inner;
    readonly Settings? _settings;
    readonly Dictionary<long, (HttpOperation Op, Func<string, object?> Map)> _waiting = new();

    RecordedHttp(IHttp? inner, Settings? settings) { _inner = inner; _settings = settings; }

    /// <summary>Passes requests on to <paramref name="inner"/> and reports each answer.</summary>
    public static RecordedHttp Live(IHttp inner) => new(inner, null);

    /// <summary>Sends nothing; answers come from <see cref="Deliver"/>.</summary>
    public static RecordedHttp Replay(Settings? settings) => new(null, settings);

    /// <summary>Requests made so far.</summary>
    public long Requests { get; private set; }

    /// <summary>Raised on the main thread as an answer reaches the game (before the game's own continuations).</summary>
    public event Action<long, HttpAnswer>? Answered;

    public TimeSpan DefaultTimeout => _inner?.DefaultTimeout ?? TimeSpan.FromSeconds(_settings?.GetFloat("http.timeoutSeconds", 10f) ?? 10f);

    public HttpOperation<T> GetJson<T>(string url, HttpOptions? options = null)
    {
        var json = options?.Json ?? HttpService.DefaultJson;
        return Track(_inner?.GetJson<T>(url, options), "GET", url, text => JsonSerializer.Deserialize<T>(text, json));
    }

    public HttpOperation<TResponse> PutJson<TBody, TResponse>(string url, TBody body, HttpOptions? options = null)
    {
        var json = options?.Json ?? HttpService.DefaultJson;
        return Track(_inner?.PutJson<TBody, TResponse>(url, body, options), "PUT", url, text => JsonSerializer.Deserialize<TResponse>(text, json));
    }

    public HttpOperation<T> PutJson<T>(string url, T body, HttpOptions? options = null) => PutJson<T, T>(url, body, options);

    public HttpOperation<TResponse> PostJson<TBody, TResponse>(string url, TBody body, HttpOptions? options = null)
    {
        var json = options?.Json ?? HttpService.DefaultJson;
        return Track(_inner?.PostJson<TBody, TResponse>(url, body, options), "POST", url, text => JsonSerializer.Deserialize<TResponse>(text, json));
    }

    public HttpOperation<string> Get(string url, HttpOptions? options = null) =>
        Track(_inner?.Get(url, options), "GET", url, static text => text);

    HttpOperation<T> Track<T>(HttpOperation<T>? live, string method, string url, Func<string, object?> map)
    {
        long index = Requests++;
        if (live != null)
        {
            live.OnDone(() => Answered?.Invoke(index, new HttpAnswer(live.StatusCode, live.Text, live.ETag, live.Error, live.IsNetworkError)));
            return live;
        }
        var op = new HttpOperation<T>(method, url ?? "");
        _waiting[index] = (op, map);
        return op;
    }

    /// <summary>A replay: the recorded answer to request <paramref name="index"/> reaches the game now.</summary>
    public void Deliver(long index, in HttpAnswer a)
    {
        if (!_waiting.Remove(index, out var w)) return;
        object? result = null;
        if (a.Error == null && a.Text != null)
        {
            try { result = w.Map(a.Text); }
            catch (JsonException) { }
        }
        w.Op.Finish(new HttpOutcome(a.Status, a.Text, a.ETag, a.Error, a.NetworkError), result);
    }
}
