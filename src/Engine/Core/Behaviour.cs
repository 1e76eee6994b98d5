using System.Collections;
using System.Numerics;
using Tarvik.Engine.Physics;
using Tarvik.Engine.Scheduling;

namespace Tarvik.Engine.Core;

/// <summary>
/// A component with lifecycle calls. Order: Awake (on first activation), OnEnable, Start (before the first step),
/// then every physics step FixedUpdate, every frame Update then LateUpdate; contacts between steps;
/// OnDisable when disabled or deactivated, OnDestroy at the end of the frame it is destroyed in.
/// Only overridden calls are dispatched.
/// </summary>
public abstract class Behaviour : Component
{
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal bool AwakeDone;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal List<ScheduledCall>? PendingCalls;
    internal BehaviourHooks Hooks;

    /// <summary>Calls this component's method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="interval"/> seconds; short intervals catch up within a frame.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval) => Engine.Scheduler.Schedule(this, methodName, delay, interval);

    /// <summary>Cancels every pending call of that method on this component, repeats included.</summary>
    public void CancelInvoke(string methodName) => Engine.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => Engine.Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => Engine.Scheduler.IsPending(this, methodName);
    public bool IsInvoking() => Engine.Scheduler.IsPending(this, null);

    /// <summary>Starts a waiting routine; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) Engine.Coroutines.Stop(routine); }
    public void StopAllCoroutines() => Engine.Coroutines.StopAll(this);

    public GameObject Instantiate(GameObject template) => Engine.Instantiate(template);
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) => Engine.Instantiate(template, position, rotation);
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent) => Engine.Instantiate(template, position, rotation, parent);
    public GameObject Instantiate(GameObject template, Transform parent) => Engine.Instantiate(template, parent);
    public void Destroy(GameObject? obj, float delay = 0f) => Engine.Destroy(obj, delay);
    public void Destroy(Component? c) => Engine.Destroy(c);
    public void DontDestroyOnLoad(GameObject obj) => Engine.DontDestroyOnLoad(obj);
}
