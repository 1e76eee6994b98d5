using Tarvik.Engine.Core;

namespace Tarvik.Engine.Scenes;

/// <summary>
/// The build list and scene loads. A load destroys every object of the old scene except those kept across loads,
/// builds the new one, runs creation and enable for all of it, then raises <see cref="sceneLoaded"/>.
/// </summary>
public sealed class SceneManager
{
    readonly GameEngine _engine;
    readonly List<(string Name, Action<GameEngine> Build)> _build = new();
    readonly List<AsyncLoad> _async = new();
    int _pending = -1;
    Scene _active = new("", -1);

    /// <summary>How many frames an asynchronous load takes before it can switch.</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    /// <summary>
    /// A full, compacting collection once the old scene is gone and before the new one is built, so each load hands the
    /// old scene's memory back instead of the heap growing round after round. On when the program's runtime settings
    /// turn on <see cref="CollectOnLoadSwitch"/> (the game does; tests, with many engines a process, do not).
    /// </summary>
    public bool CollectGarbageOnLoad { get; set; } =
        AppContext.TryGetSwitch(CollectOnLoadSwitch, out bool collect) && collect;

    /// <summary>The runtime setting that turns on <see cref="CollectGarbageOnLoad"/> for every engine of a program.</summary>
    public const string CollectOnLoadSwitch = "Tarvik.Engine.Scenes.CollectGarbageOnLoad";

    internal SceneManager(GameEngine engine) => _engine = engine;

    /// <summary>Raised after each load, once the new scene's objects have had their creation and enable calls.</summary>
    public event Action<Scene>? sceneLoaded;

    /// <summary>Told just before a scene is built (the previous one is gone), with the new scene.</summary>
    public event Action<Scene>? sceneBuilding;

    public int sceneCountInBuildSettings => _build.Count;

    /// <summary>Adds a scene to the build list; its position is the order of registration.</summary>
    public void Register(string name, Action<GameEngine> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is already in the build list");
        _build.Add((name, build));
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _build.Count; i++) if (_build[i].Name == name) return i;
        return -1;
    }

    public string NameAt(int index) => index >= 0 && index < _build.Count ? _build[index].Name : "";
    public IEnumerable<string> Names { get { foreach (var b in _build) yield return b.Name; } }

    public Scene GetActiveScene() => _active;

    /// <summary>Requests a switch to the named scene at the start of the next frame; an unknown name is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { _engine.Debug.LogError($"Scene '{name}' couldn't be loaded because it is not in the build list"); return; }
        _pending = i;
    }

    public void LoadScene(int index)
    {
        if (index < 0 || index >= _build.Count) { _engine.Debug.LogError($"Scene with build index {index} couldn't be loaded"); return; }
        _pending = index;
    }

    /// <summary>Starts an asynchronous load; the switch happens once the loader is done.</summary>
    public AsyncLoad? LoadSceneAsync(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { _engine.Debug.LogError($"Scene '{name}' couldn't be loaded because it is not in the build list"); return null; }
        return LoadSceneAsync(i);
    }

    public AsyncLoad? LoadSceneAsync(int index)
    {
        if (index < 0 || index >= _build.Count) { _engine.Debug.LogError($"Scene with build index {index} couldn't be loaded"); return null; }
        var op = new AsyncLoad(index, AsyncLoadFrames);
        _async.Add(op);
        return op;
    }

    /// <summary>Loads a scene at once (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"unknown scene '{name}'");
        Switch(i);
    }

    // Called at the start of each frame.
    internal void ApplyPending()
    {
        AsyncLoad? ready = null;
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (op.FramesLeft > 0) op.FramesLeft--;
            // In double, so a finished loader reads exactly 0.9f (callers wait for progress >= 0.9f).
            op.progress = (float)(0.9 * (op.TotalFrames - op.FramesLeft) / System.Math.Max(1, op.TotalFrames));
            if (op.FramesLeft == 0 && op.allowSceneActivation && ready == null) ready = op;
        }
        if (_pending >= 0)
        {
            int p = _pending;
            _pending = -1;
            Switch(p);
        }
        else if (ready != null)
        {
            _async.Remove(ready);
            Switch(ready.Index);
            ready.progress = 1f;
            ready.isDone = true;
        }
    }

    void Switch(int index)
    {
        var (name, build) = _build[index];
        _engine.UnloadSceneObjects();
        // Every claim on the clock ends with its scene: each scene starts at scale 1 and the 0.02 s step.
        _engine.Time.BeginScene();
        _active = new Scene(name, index);
        if (CollectGarbageOnLoad) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        long since = _engine.CurrentOrder;
        try { sceneBuilding?.Invoke(_active); }
        catch (Exception e) { _engine.Debug.LogException(e, "sceneBuilding"); }
        _engine.BeginBuild();
        try { build(_engine); }
        catch (Exception e) { _engine.Debug.LogException(e, $"building scene '{name}'"); }
        finally { _engine.EndBuild(); }
        _engine.ActivateCreatedSince(since);
        try { sceneLoaded?.Invoke(_active); }
        catch (Exception e) { _engine.Debug.LogException(e, "sceneLoaded"); }
    }
}
