using System.Runtime.CompilerServices;
using Tarvik.Engine.Scheduling;

namespace Tarvik.Platform.Http;

/// <summary>
/// One web request in flight. It becomes done on the main thread, in the engine's frame; its continuations run
/// there too. A waiting routine can yield it (<see cref="IAwaitable"/>), an async method can await it.
/// </summary>
public abstract class HttpOperation : IAwaitable
{
    readonly List<Action> _done = new(2);

    protected HttpOperation(string method, string url) { Method = method; Url = url; }

    public string Method { get; }
    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>Done with a response of status below 400 (and, for JSON requests, a body that maps to the record).</summary>
    public bool Succeeded { get; private set; }

    /// <summary>No response arrived: refused address, connection failure, timeout.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>A response arrived with status 400 or above.</summary>
    public bool IsHttpError => StatusCode >= 400;

    /// <summary>The response status, 0 when no response arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>What went wrong, null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The response body as text (null when no response arrived).</summary>
    public string? Text { get; private set; }

    /// <summary>The response's entity tag, if it carried one (for conditional writes).</summary>
    public string? ETag { get; private set; }

    /// <summary>No answer came within the request's time limit.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>How long the answer asked the client to wait before trying again (Retry-After), if it said.</summary>
    public TimeSpan? RetryAfter { get; private set; }

    /// <summary>Runs <paramref name="action"/> on the main thread once the request is done (at once if it already is).</summary>
    public void OnDone(Action action)
    {
        if (IsDone) action();
        else _done.Add(action);
    }

    internal void Finish(in HttpOutcome o, object? result)
    {
        if (IsDone) return;
        StatusCode = o.Status;
        Text = o.Text;
        ETag = o.ETag;
        Error = o.Error;
        IsNetworkError = o.NetworkError;
        TimedOut = o.TimedOut;
        RetryAfter = o.RetryAfter;
        Succeeded = o.Error == null;
        SetResult(result);
        IsDone = true;
        for (int i = 0; i < _done.Count; i++) _done[i]();
        _done.Clear();
    }

    protected abstract void SetResult(object? result);
}

/// <summary>A web request whose answer maps to <typeparamref name="T"/>.</summary>
public sealed class HttpOperation<T> : HttpOperation
{
    internal HttpOperation(string method, string url) : base(method, url) { }

    /// <summary>The mapped answer (default when the request failed, or the body was the JSON literal null).</summary>
    public T? Result { get; private set; }

    protected override void SetResult(object? result) => Result = result is T t ? t : default;

    /// <summary>On success, gives the mapped answer to <paramref name="onSuccess"/> (main thread). Failures have no continuation here.</summary>
    public HttpOperation<T> Then(Action<T?> onSuccess)
    {
        OnDone(() => { if (Succeeded) onSuccess(Result); });
        return this;
    }

    /// <summary>On failure, gives the request to <paramref name="onFailure"/> (main thread).</summary>
    public HttpOperation<T> Catch(Action<HttpOperation<T>> onFailure)
    {
        OnDone(() => { if (!Succeeded) onFailure(this); });
        return this;
    }

    /// <summary>Either way, once done (main thread).</summary>
    public HttpOperation<T> Finally(Action<HttpOperation<T>> onDone)
    {
        OnDone(() => onDone(this));
        return this;
    }

    public Awaiter GetAwaiter() => new(this);

    /// <summary>Lets async code await a request; it resumes on the main thread when the request is done.</summary>
    public readonly struct Awaiter : INotifyCompletion
    {
        readonly HttpOperation<T> _op;
        internal Awaiter(HttpOperation<T> op) => _op = op;
        public bool IsCompleted => _op.IsDone;
        public void OnCompleted(Action continuation) => _op.OnDone(continuation);
        public HttpOperation<T> GetResult() => _op;
    }
}

/// <summary>What came back for a request, gathered off the main thread and applied on it.</summary>
internal readonly record struct HttpOutcome(int Status, string? Text, string? ETag, string? Error, bool NetworkError)
{
    public bool TimedOut { get; init; }
    public TimeSpan? RetryAfter { get; init; }
}
