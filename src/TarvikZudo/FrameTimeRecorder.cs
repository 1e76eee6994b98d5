using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tarvik.Engine.Core;

namespace TarvikZudo;

/// <summary>
/// Records the wall time of every window frame (end of one frame to the end of the next), the scene it ended in,
/// its real time since start, the number of scene loads so far (a scene loaded again keeps its name) and the garbage
/// collections that ran in it, and writes them as CSV when the window closes: <c>frame,seconds,scene,at,load,gcs,gc_pause_ms</c>. Records go into arrays sized ahead, so recording allocates
/// nothing per frame (the arrays double past an hour of play at 60 fps).
/// </summary>
internal sealed class FrameTimeRecorder
{
    readonly GameEngine _engine;
    readonly string _path;
    readonly Action _onFrameEnded;
    readonly Action<Tarvik.Engine.Scenes.Scene> _onLoaded;
    readonly List<string> _sceneNames = new();
    double[] _seconds = new double[1 << 18];
    double[] _at = new double[1 << 18];
    int[] _scene = new int[1 << 18];
    int[] _load = new int[1 << 18];
    int[] _gcs = new int[1 << 18];
    double[] _pauseMs = new double[1 << 18];
    int _count;
    int _loads;
    long _last;
    int _lastGcs;
    TimeSpan _lastPause;
    string? _lastSceneName;
    int _lastSceneIndex = -1;

    public FrameTimeRecorder(GameEngine engine, string path)
    {
        _engine = engine;
        _path = path;
        _onFrameEnded = OnFrameEnded;
        _onLoaded = _ => _loads++;
        _last = Stopwatch.GetTimestamp();
        _lastGcs = CollectionsSoFar();
        _lastPause = GC.GetTotalPauseDuration();
        _engine.FrameEnded += _onFrameEnded;
        _engine.Scenes.sceneLoaded += _onLoaded;
    }

    static int CollectionsSoFar() => GC.CollectionCount(0);

    void OnFrameEnded()
    {
        long now = Stopwatch.GetTimestamp();
        int gcs = CollectionsSoFar();
        var pause = GC.GetTotalPauseDuration();
        if (_count == _seconds.Length) Grow();
        _seconds[_count] = Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
        _at[_count] = _engine.Time.realtimeSinceStartupAsDouble;
        _scene[_count] = SceneIndex(_engine.Scenes.GetActiveScene().name);
        _load[_count] = _loads;
        _gcs[_count] = gcs - _lastGcs;
        _pauseMs[_count] = (pause - _lastPause).TotalMilliseconds;
        _count++;
        _last = now;
        _lastGcs = gcs;
        _lastPause = pause;
    }

    // Scene names change a few times a session: the last one is compared by reference first.
    int SceneIndex(string name)
    {
        if (ReferenceEquals(name, _lastSceneName)) return _lastSceneIndex;
        int i = _sceneNames.IndexOf(name);
        if (i < 0) { i = _sceneNames.Count; _sceneNames.Add(name); }
        _lastSceneName = name;
        _lastSceneIndex = i;
        return i;
    }

    void Grow()
    {
        int n = _seconds.Length * 2;
        Array.Resize(ref _seconds, n);
        Array.Resize(ref _at, n);
        Array.Resize(ref _scene, n);
        Array.Resize(ref _load, n);
        Array.Resize(ref _gcs, n);
        Array.Resize(ref _pauseMs, n);
    }

    /// <summary>Stops recording and writes the file.</summary>
    public void Finish()
    {
        _engine.FrameEnded -= _onFrameEnded;
        _engine.Scenes.sceneLoaded -= _onLoaded;
        var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var text = new StringBuilder(64 + _count * 48);
        text.Append("frame,seconds,scene,at,load,gcs,gc_pause_ms\n");
        var c = CultureInfo.InvariantCulture;
        for (int i = 0; i < _count; i++)
        {
            text.Append(i.ToString(c)).Append(',')
                .Append(_seconds[i].ToString("0.000000", c)).Append(',')
                .Append(Quoted(_sceneNames[_scene[i]])).Append(',')
                .Append(_at[i].ToString("0.000000", c)).Append(',')
                .Append(_load[i].ToString(c)).Append(',')
                .Append(_gcs[i].ToString(c)).Append(',')
                .Append(_pauseMs[i].ToString("0.000", c)).Append('\n');
        }
        File.WriteAllText(_path, text.ToString());
    }

    static string Quoted(string s) =>
        s.IndexOfAny([',', '"', '\n']) < 0 ? s : "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
