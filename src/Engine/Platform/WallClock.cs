using Tarvik.Engine.Core;

namespace Tarvik.Engine.Platform;

/// <summary>The date and time of the world outside the game (notifications, reward countdowns).</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that starts at a given moment and moves with the engine's real time (headless runs, tests).</summary>
public sealed class SimulatedWallClock : IWallClock
{
    readonly GameEngine _engine;
    readonly double _startReal;

    public SimulatedWallClock(GameEngine engine, DateTime startUtc)
    {
        _engine = engine;
        StartUtc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        _startReal = engine.Time.realtimeSinceStartupAsDouble;
    }

    public DateTime StartUtc { get; }

    /// <summary>Extra time added on top of the engine's clock (a test "waits" hours in one step).</summary>
    public TimeSpan Offset { get; set; }

    public DateTime UtcNow => StartUtc + Offset + TimeSpan.FromSeconds(_engine.Time.realtimeSinceStartupAsDouble - _startReal);
}
