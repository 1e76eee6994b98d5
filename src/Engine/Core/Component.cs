using Tarvik.Engine.Logging;
using Tarvik.Engine.Randomness;
using Tarvik.Engine.Scenes;
using Tarvik.Engine.Storage;
using Tarvik.Engine.Timing;

namespace Tarvik.Engine.Core;

/// <summary>Anything attached to a scene object. Public fields are editor-set data and are copied with templates.</summary>
public abstract class Component
{
    GameObject? _gameObject;
    internal Lifecycle State = Lifecycle.Created;
    internal long Order;
    bool _enabled = true;

    public GameObject gameObject => _gameObject ?? NotAttached();

    // Kept out of the getter so the getter stays small enough to inline.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    internal void Attach(GameObject go) => _gameObject = go;
    internal bool IsAttached => _gameObject != null;

    public Transform transform => gameObject.transform;
    public GameEngine Engine => gameObject.Engine;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>True until the component or its object is destroyed.</summary>
    public bool Alive => State < Lifecycle.Destroying && _gameObject is { Alive: true };

    /// <summary>Whether the component takes part; disabling a behaviour calls its <c>OnDisable</c>.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null) _gameObject.Engine.TreeVersion++;
            if (_gameObject != null && !_gameObject.IsTemplate) _gameObject.Engine.OnComponentEnabledChanged(this, value);
        }
    }

    internal void SetEnabledSilently(bool v) => _enabled = v;

    // A destroyed copy's component made new again: no lifecycle call has run yet.
    internal void PrepareReuse(long order, bool enabled)
    {
        State = Lifecycle.Created;
        Order = order;
        if (_gameObject != null) _gameObject.Engine.TreeVersion++;
        _enabled = enabled;
        if (this is Behaviour b)
        {
            b.AwakeDone = false;
            b.StartQueued = false;
            b.EnabledCalled = false;
            b.PendingCalls?.Clear();
        }
    }

    /// <summary>Enabled, alive and on an active object.</summary>
    public bool isActiveAndEnabled => _enabled && Alive && _gameObject!.activeInHierarchy;

    public GameTime Time => Engine.Time;
    public GameRandom Random => Engine.Random;
    public PlayerPrefs PlayerPrefs => Engine.Prefs;
    public DebugLog Debug => Engine.Debug;
    public SceneManager SceneManager => Engine.Scenes;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Called once when the component is put on a live (non-template) object, before any lifecycle call.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component or its object is destroyed.</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>Called when the component starts or stops taking part (enabled and object active).</summary>
    protected internal virtual void OnParticipationChanged(bool participating) { }

    /// <summary>
    /// Called once on each copy made for a pool (<see cref="GameEngine.ReuseCopies(GameObject, int)"/>), and on each
    /// component a scene builds on a hidden object, before its first lifecycle call: make the buffers a first use
    /// would, so that no later use allocates.
    /// </summary>
    protected internal virtual void OnMadeAhead() { }

    /// <summary>Extra copying for state that public fields do not carry; <paramref name="map"/> remaps references into the copy.</summary>
    protected internal virtual void CopyExtraFrom(Component source, CloneMap map) { }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.name} ({GetType().Name})";
}
