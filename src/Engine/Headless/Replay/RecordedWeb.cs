using Tarvik.Engine.Core;

namespace Tarvik.Engine.Headless;

/// <summary>A web answer as the game received it.</summary>
public readonly record struct HttpAnswer(int Status, string? Text, string? ETag, string? Error, bool NetworkError);

/// <summary>The engine's web as recordings see it: answers reported as they reach the game, or delivered from a recording.</summary>
public interface IRecordedWeb
{
    /// <summary>Requests made so far.</summary>
    long Requests { get; }

    /// <summary>Raised on the main thread as an answer reaches the game (before the game's own continuations).</summary>
    event Action<long, HttpAnswer>? Answered;

    /// <summary>A replay: the recorded answer to request <paramref name="index"/> reaches the game now.</summary>
    void Deliver(long index, in HttpAnswer a);
}

/// <summary>Registered by the platform that owns the engine's web, so recorders and replays can stand in front of it.</summary>
public interface IRecordedWebSource
{
    /// <summary>Puts a reporting wrapper in front of the engine's web; null when it has none or is wrapped already.</summary>
    IRecordedWeb? RecordLive(GameEngine engine);

    /// <summary>Puts a web that sends nothing into the engine: answers come only through <see cref="IRecordedWeb.Deliver"/>.</summary>
    IRecordedWeb Replay(GameEngine engine);
}
