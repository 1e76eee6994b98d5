using Tarvik.Engine.Timing;

namespace Tarvik.Engine.Headless;

/// <summary>
/// One recorded stretch of play, from a scene load on: what the engine held when the scene was built (game version,
/// seed, clocks, screen, player data) and every frame's duration and input as the game received it.
/// </summary>
public sealed class Recording
{
    public required string GameVersion { get; init; }
    /// <summary>The scene whose load starts the recording.</summary>
    public required string Scene { get; init; }
    /// <summary>True when the scene was loaded at the start of a frame (a switch in play), false when loaded before the first frame.</summary>
    public bool LoadInFrame { get; init; }
    /// <summary>The random generator is seeded with this as the scene is built.</summary>
    public int Seed { get; init; }
    /// <summary>The clocks just before the first frame (for an in-frame load, before that frame began).</summary>
    public ClockState Clock { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    /// <summary>The player data as the scene was built.</summary>
    public IReadOnlyList<PrefSetting> Prefs { get; init; } = [];
    /// <summary>The settings the game ran with (a replay runs with them).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];

    /// <summary>The recorded settings as an engine's settings.</summary>
    public Platform.Settings ToSettings()
    {
        var s = new Platform.Settings();
        foreach (var kv in Settings) s[kv.Key] = kv.Value;
        return s;
    }

    /// <summary>Name of the input script whose control lines the frames hold (their warnings name it).</summary>
    public string ScriptSource { get; init; } = "input";
    /// <summary>
    /// The game's wall clock as "this start plus the engine's real seconds" (UTC ticks): exact for a headless run's
    /// simulated clock, to the millisecond for a window's system clock. A replay's wall clock runs from it.
    /// </summary>
    public long WallClockStart { get; init; }

    /// <summary>Wall-clock time the recording started, Unix milliseconds.</summary>
    public long StartedAt { get; init; }
    public int FrameCount { get; init; }
    /// <summary>Real seconds the frames add up to.</summary>
    public double Seconds { get; init; }
    /// <summary>The frames, encoded (see <see cref="FrameDecoder"/>).</summary>
    public required byte[] Frames { get; init; }
    /// <summary>What the game says the recorded play came to ("score", "coins", "blood", "deaths", ...).</summary>
    public IReadOnlyList<KeyValuePair<string, long>> Result { get; init; } = [];

    public long? ResultValue(string name)
    {
        foreach (var r in Result) if (r.Key == name) return r.Value;
        return null;
    }
}

/// <summary>A recording that cannot be used: damaged, not a recording, or from another version. The message is one line.</summary>
public sealed class RecordingException(string message) : Exception(message);
