using Tarvik.Engine.Headless;

namespace TarvikZudo;

/// <summary>How the game was asked to start, after the command line is checked.</summary>
internal sealed class LaunchOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public double Seconds { get; init; } = 10;
    public int Fps { get; init; } = 60;
    public int? Seed { get; init; }
    public required string DataDir { get; init; }
    public string? InputFile { get; init; }
    public IReadOnlyList<string> Watch { get; init; } = [];
    public bool Texts { get; init; }
    public string? ReportPath { get; init; }
    public IReadOnlyList<PrefSetting> Prefs { get; init; } = [];
    public IReadOnlyList<KeyValuePair<string, string>> Sets { get; init; } = [];
    public bool Offline { get; init; }
    public string? Leaderboard { get; init; }
    /// <summary>The asked-for window size; unset, the largest 9:16 window that fits the screen, or the remembered one.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public string? ScreenshotPath { get; init; }
    public double? ScreenshotAt { get; init; }
    /// <summary>Window: save a picture shortly after every scene change into this folder.</summary>
    public string? ScreenshotEachSceneDir { get; init; }
    /// <summary>Window: write every frame's wall time here as CSV when the window closes.</summary>
    public string? FrameTimesPath { get; init; }
    /// <summary>Clear the player data and exit instead of playing.</summary>
    public bool Reset { get; init; }
    /// <summary>The car drives itself, round after round, and the rounds are summed up at the end.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Headless: the seed of a random player that plays through menus, garage and rounds.</summary>
    public int? Monkey { get; init; }
    /// <summary>Also write the whole run's recording here.</summary>
    public string? RecordPath { get; init; }
    /// <summary>Play this recording back instead of playing.</summary>
    public string? ReplayPath { get; init; }
}

/// <summary>A bad command line; the message is the one line shown to the player.</summary>
internal sealed class CliException(string message) : Exception(message);
