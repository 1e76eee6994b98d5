using Tarvik.Engine.Core;
using Tarvik.Engine.Platform;

namespace Tarvik.Engine.Headless;

/// <summary>A player-data value to write before the first scene loads: an int, a float or a string.</summary>
public readonly record struct PrefSetting(string Key, object Value);

/// <summary>What a headless run does.</summary>
public sealed class RunOptions
{
    /// <summary>Registers the build list on a new engine (the game's scene catalogue).</summary>
    public required Action<GameEngine> RegisterScenes { get; init; }

    /// <summary>Scene to start in; null starts at build position 0.</summary>
    public string? Scene { get; init; }

    /// <summary>Seconds of real time to run.</summary>
    public double Seconds { get; init; } = 10;

    /// <summary>Frames per second; every frame is 1/Fps seconds of real time.</summary>
    public int Fps { get; init; } = 60;

    public int Seed { get; init; } = 12345;

    /// <summary>Data directory for the player-data store and the log file; null keeps the store in memory and logs nowhere on disk.</summary>
    public string? DataDir { get; init; }

    /// <summary>Input script file; read before anything else is opened.</summary>
    public string? InputFile { get; init; }

    /// <summary>Input script text (used when <see cref="InputFile"/> is null).</summary>
    public string? InputText { get; init; }

    /// <summary>Objects whose components' public fields go into the report's "watch".</summary>
    public IReadOnlyList<string> Watch { get; init; } = [];

    /// <summary>Report every shown text element (object name and text) at the end and in each snapshot.</summary>
    public bool Texts { get; init; }

    /// <summary>Words counted in active objects' names for the report's "counts".</summary>
    public IReadOnlyList<string> CountWords { get; init; } = [];

    /// <summary>Player-data values written before the first scene loads.</summary>
    public IReadOnlyList<PrefSetting> Prefs { get; init; } = [];

    /// <summary>Settings the engine starts with; null for empty settings.</summary>
    public Settings? Settings { get; init; }

    /// <summary>Where to write the JSON report; null writes no file.</summary>
    public string? ReportPath { get; init; }

    /// <summary>Echo log lines to the console.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Real seconds at the start of the run that the perf figures leave out (start-up, first-use costs).</summary>
    public double WarmupSeconds { get; init; } = 2;

    /// <summary>The game's own hook, called after every scene load (the first one too).</summary>
    public Action<GameEngine, Scenes.Scene>? SceneLoaded { get; init; }

    /// <summary>The game's version, written into recordings and required of replayed ones.</summary>
    public string GameVersion { get; init; } = "dev";

    /// <summary>Scenes whose loads start a recorded round; null records nothing (and reseeds nothing).</summary>
    public Func<Scenes.Scene, bool>? RoundScenes { get; init; }

    /// <summary>Write the whole run's recording here (needs <see cref="RoundScenes"/>).</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this recording instead of a script: its scene, seed, player data and frames; no data directory is touched.</summary>
    public Recording? Replay { get; init; }

    /// <summary>The game's own hook on the recorder of a run (keeping rounds, reading their results).</summary>
    public Action<GameEngine, ReplayRecorder>? RecorderReady { get; init; }

    /// <summary>The game's own hook, called once the frames are run and before the report is closed; what it logs is in the report.</summary>
    public Action<GameEngine>? RunEnding { get; init; }
}

/// <summary>Bad arguments of a run (unknown scene, unreadable or malformed input script, bad numbers); nothing was written.</summary>
public sealed class RunArgumentException(string message) : Exception(message);
