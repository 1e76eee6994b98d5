using System.Text.Json.Nodes;
using Tarvik.Engine.Logging;

namespace Tarvik.Engine.Headless;

/// <summary>A scene change: when (real seconds of the run) and which scene.</summary>
public readonly record struct SceneChange(double Time, string Name);

/// <summary>A log line with the real second of the run it was written at.</summary>
public readonly record struct ReportLogLine(double Time, LogLevel Level, string Text);

/// <summary>Frame cost over the steady part of the run.</summary>
/// <summary>A text element on show: its object's name and the text it shows.</summary>
public readonly record struct ShownText(string Object, string Text);

public readonly record struct PerfFigures(double FrameMsP50, double FrameMsP99, double FrameMsMax, double AllocBytesPerFrame);

/// <summary>What a <c>snapshot</c> line recorded.</summary>
public sealed class Snapshot
{
    public double Time { get; init; }
    public double Clock { get; init; }
    public string Name { get; init; } = "";
    /// <summary>Component type name to its public fields; null when the object was not there.</summary>
    public JsonObject? Components { get; init; }
    public Dictionary<string, int> Counts { get; init; } = new();
    /// <summary>The texts on show when the snapshot was taken; null unless the run reports texts.</summary>
    public List<ShownText>? Texts { get; init; }
}

/// <summary>Everything a headless run reports; <see cref="ReportWriter"/> turns it into JSON.</summary>
public sealed class RunReport
{
    /// <summary>Active scene at the end.</summary>
    public string Scene { get; set; } = "";
    public List<SceneChange> Scenes { get; } = new();
    public List<ReportLogLine> Log { get; } = new();
    /// <summary>The player-data store at the end: key to int, float or string.</summary>
    public List<(string Key, object Value)> Prefs { get; } = new();
    /// <summary>Watched object name to (component type name to fields); a missing object maps to null.</summary>
    public Dictionary<string, JsonObject?> Watch { get; } = new();
    public Dictionary<string, int> Counts { get; } = new();
    public int Frames { get; set; }
    /// <summary>Game clock at the end.</summary>
    public double Clock { get; set; }
    public PerfFigures Perf { get; set; }
    public List<Snapshot> Snapshots { get; } = new();
    /// <summary>The texts on show at the end; null unless the run reports texts.</summary>
    public List<ShownText>? Texts { get; set; }
}

/// <summary>The outcome of a run: the report and its JSON text.</summary>
public sealed class RunResult(RunReport report, string json)
{
    public RunReport Report { get; } = report;
    public string Json { get; } = json;
}
