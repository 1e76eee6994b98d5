using System.Collections.Concurrent;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Platform;

/// <summary>Something a platform service advances once a frame on the main thread (ad timers, due notifications).</summary>
public interface IFrameTicker
{
    void Tick(double realTime);
}

/// <summary>
/// The main-thread side of the platform services: callbacks posted from any thread and per-frame tickers,
/// run from the engine's frame right after input, so SDK events and HTTP replies reach the game in frame order.
/// </summary>
public sealed class PlatformPump
{
    readonly GameEngine _engine;
    readonly ConcurrentQueue<Action> _posted = new();
    readonly List<IFrameTicker> _tickers = new();
    readonly Action _onFrame;
    int _mainThread;

    PlatformPump(GameEngine engine)
    {
        _engine = engine;
        _mainThread = Environment.CurrentManagedThreadId;
        _onFrame = Pump;
        engine.InputDispatch += _onFrame;
    }

    /// <summary>The engine's pump, attached to its frame on first use.</summary>
    public static PlatformPump For(GameEngine engine)
    {
        var holder = engine.Shared<Holder>();
        return holder.Pump ??= new PlatformPump(engine);
    }

    /// <summary>The thread that runs the engine's frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThread;

    /// <summary>Frames pumped so far.</summary>
    public long PumpCount { get; private set; }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next pump (safe from any thread).</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    public void AddTicker(IFrameTicker ticker) { if (!_tickers.Contains(ticker)) _tickers.Add(ticker); }
    public void RemoveTicker(IFrameTicker ticker) => _tickers.Remove(ticker);

    /// <summary>One pump: tickers first, then everything posted before this pump began (later posts wait a frame).</summary>
    public void Pump()
    {
        _mainThread = Environment.CurrentManagedThreadId;
        PumpCount++;
        double now = _engine.Time.realtimeSinceStartupAsDouble;
        for (int i = 0; i < _tickers.Count; i++)
        {
            try { _tickers[i].Tick(now); }
            catch (Exception e) { _engine.Debug.LogException(e, _tickers[i].GetType().Name); }
        }
        int n = _posted.Count;
        for (int i = 0; i < n && _posted.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { _engine.Debug.LogException(e, "platform callback"); }
        }
    }

    internal sealed class Holder { public PlatformPump? Pump; }
}
