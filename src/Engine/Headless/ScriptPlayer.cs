using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Engine.UI;

namespace Tarvik.Engine.Headless;

/// <summary>
/// Plays an input script into an engine: keys while input is polled, control events and operations right after
/// (where a window's control events go), snapshots handed to the runner at the end of the frame.
/// A target that is not there at that moment is logged as a warning and skipped.
/// </summary>
public sealed class ScriptPlayer : IInputSource
{
    readonly GameEngine _engine;
    readonly List<ScriptEvent> _events;
    readonly string _source;
    readonly double _start;
    readonly List<ScriptEvent> _dueControls = new();
    readonly List<ScriptEvent> _dueSnapshots = new();
    readonly ComponentAccess _access = new();
    readonly Action _dispatch;
    int _next;

    /// <summary>Bytes the player itself allocated while applying events (left out of the frame figures).</summary>
    public long OwnAllocatedBytes { get; private set; }

    public ScriptPlayer(GameEngine engine, List<ScriptEvent> events, string source)
    {
        _engine = engine;
        _events = events;
        _source = source;
        _start = engine.Time.realtimeSinceStartupAsDouble;
        _dispatch = Dispatch;
    }

    /// <summary>Hooks the player into the engine's input phase.</summary>
    public void Attach()
    {
        _engine.InputSource = this;
        _engine.InputDispatch += _dispatch;
    }

    public void Detach()
    {
        if (_engine.InputSource == this) _engine.InputSource = null;
        _engine.InputDispatch -= _dispatch;
    }

    /// <summary>The script's name, as its warnings give it.</summary>
    public string Source => _source;

    /// <summary>Raised as each control event or operation is applied (recordings keep them).</summary>
    public event Action<ScriptEvent>? ControlApplying;

    /// <summary>Applies one control event or operation now, as the script's own dispatch would (a replay's).</summary>
    public void ApplyControl(ScriptEvent e)
    {
        try { Apply(e); }
        catch (Exception ex) { _engine.Debug.LogException(ex, $"{_source} line {e.Line}"); }
    }

    /// <summary>Snapshot lines that came due this frame; the runner records and clears them after the frame.</summary>
    public List<ScriptEvent> DueSnapshots => _dueSnapshots;

    /// <summary>Real seconds since the run started.</summary>
    public double RunTime => _engine.Time.realtimeSinceStartupAsDouble - _start;

    void IInputSource.Poll(InputState input, GameEngine engine)
    {
        if (_next >= _events.Count) return;
        double now = RunTime + 1e-9;
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (_next < _events.Count && _events[_next].Time <= now)
        {
            var e = _events[_next++];
            switch (e.Verb)
            {
                case ScriptVerb.Key: input.TapKey(e.Key); break;
                case ScriptVerb.KeyDown: input.SetKey(e.Key, true); break;
                case ScriptVerb.KeyUp: input.SetKey(e.Key, false); break;
                case ScriptVerb.Snapshot: _dueSnapshots.Add(e); break;
                default: _dueControls.Add(e); break;
            }
        }
        OwnAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    void Dispatch()
    {
        if (_dueControls.Count == 0) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // An operation may load a scene or run a script-visible change; events are applied in written order.
        for (int i = 0; i < _dueControls.Count; i++)
        {
            var e = _dueControls[i];
            ControlApplying?.Invoke(e);
            try { Apply(e); }
            catch (Exception ex) { _engine.Debug.LogException(ex, $"{_source} line {e.Line}"); }
        }
        _dueControls.Clear();
        OwnAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    void Apply(ScriptEvent e)
    {
        switch (e.Verb)
        {
            case ScriptVerb.Down:
            case ScriptVerb.Up:
            case ScriptVerb.Click:
            {
                var go = _engine.Find(e.Target!);
                if (go == null) { Skip(e, $"no active object \"{e.Target}\""); return; }
                var button = go.GetComponent<Button>() ?? go.GetComponentInChildren<Button>();
                if (button == null) { Skip(e, $"\"{e.Target}\" has no control"); return; }
                if (e.Verb != ScriptVerb.Up && button.IsInteractable())
                {
                    // A player's tap reaches only controls that no shown layer covers.
                    var ui = _engine.UI;
                    ui.RefreshLayers();
                    if (!ui.TapReaches(button)) { Skip(e, $"\"{e.Target}\" is covered by another layer"); return; }
                }
                bool done;
                if (e.Verb == ScriptVerb.Down) done = button.Press();
                else if (e.Verb == ScriptVerb.Up) done = button.Release();
                else
                {
                    // A tap: down and up over the control, acting at most once a frame.
                    done = button.Press();
                    if (done) { button.Release(); done = button.Activate(); }
                }
                if (!done) Skip(e, $"\"{e.Target}\" is not interactable");
                return;
            }
            case ScriptVerb.Input:
            {
                InputField? field;
                if (e.Target != null)
                {
                    var go = _engine.Find(e.Target);
                    if (go == null) { Skip(e, $"no active object \"{e.Target}\""); return; }
                    field = go.GetComponent<InputField>() ?? go.GetComponentInChildren<InputField>();
                    if (field == null) { Skip(e, $"\"{e.Target}\" has no input field"); return; }
                }
                else
                {
                    field = _engine.FindObjectOfType<InputField>();
                    if (field == null) { Skip(e, "no active input field"); return; }
                }
                if (!field.IsInteractable()) { Skip(e, $"input field \"{field.name}\" is not interactable"); return; }
                // As if typed into the field and then left.
                field.text = e.Argument ?? "";
                if (field.isFocused) field.DeactivateInputField();
                else field.EndEdit();
                return;
            }
            case ScriptVerb.Call:
            case ScriptVerb.Set:
            {
                var types = _access.TypesNamed(e.TypeName!);
                if (types.Length == 0) { Skip(e, $"no component type named {e.TypeName}"); return; }
                if (e.Target != null && _engine.Find(e.Target) == null) { Skip(e, $"no active object \"{e.Target}\""); return; }
                var target = _access.Find(_engine, e.Target, types);
                if (target == null)
                {
                    Skip(e, e.Target != null ? $"\"{e.Target}\" has no {e.TypeName}" : $"no active {e.TypeName}");
                    return;
                }
                string? problem = e.Verb == ScriptVerb.Call
                    ? ComponentAccess.Call(target, e.Member!, e.Argument, e.ArgumentQuoted)
                    : ComponentAccess.Set(target, e.Member!, e.Argument!);
                if (problem != null) Skip(e, problem);
                return;
            }
        }
    }

    void Skip(ScriptEvent e, string why) =>
        _engine.Debug.LogWarning($"{_source} line {e.Line}: {why}; skipped: {e.Text}");
}
