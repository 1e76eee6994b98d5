using System.Collections;
using System.Numerics;
using Tarvik.Engine.Physics;

namespace Tarvik.Engine.Core;

public sealed partial class GameEngine
{
    // Room for a busy round at its peak (a meteor strike's bonus coins joining the live bodies), so play never grows them.
    readonly List<GameObject> _objects = new(2048);
    readonly List<Behaviour> _fixed = new(1024);
    readonly List<Behaviour> _update = new(1024);
    readonly List<Behaviour> _late = new(256);
    readonly List<Behaviour> _allBehaviours = new(2048);
    readonly List<Behaviour> _startQueue = new(1024);
    readonly List<GameObject> _destroyObjects = new(512);
    readonly List<Component> _destroyComponents = new(16);
    /// <summary>
    /// Due is an absolute time on the Time.timeAsDouble clock, in seconds.
    /// </summary>
    readonly List<(double Due, GameObject Obj)> _timedDestroys = new(64);
    readonly CloneMap _cloneMap = new();
    readonly List<GameObject> _cloneOrder = new(32);
    /// <summary>
    /// One counter numbers objects and components alike, so an object numbered 40 with one
    /// component is followed by an object numbered 42.
    /// </summary>
    long _order;
    /// <summary>
    /// A depth rather than a flag: a copy made inside a scene build goes from 1 to 2 and back to 1,
    /// so it still waits for the outer build to finish.
    /// </summary>
    int _building;
    bool _listsDirty;

    // Child and component lists remove by the default comparers: made once here rather than at a round's first
    // re-parenting or removed component.
    static readonly EqualityComparer<Transform> ChildComparer = EqualityComparer<Transform>.Default;
    static readonly EqualityComparer<Component> ComponentComparer = EqualityComparer<Component>.Default;

    static readonly Action<Behaviour> CallFixedUpdate = static b => b.FixedUpdate();
    static readonly Action<Behaviour> CallUpdate = static b => b.Update();
    static readonly Action<Behaviour> CallLateUpdate = static b => b.LateUpdate();

    /// <summary>True while a scene or a copy is being put together: lifecycle calls wait until it is whole.</summary>
    internal bool IsBuilding => _building > 0;

    /// <summary>Live objects (scene and kept), in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Makes a new object in the active scene (or under <paramref name="parent"/>).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, ObjectHome.Scene) { Order = _order++ };
        if (parent != null) go.transform.SetParent(parent, false);
        // The object is created with the Scene home, so this test has to follow SetParent: joining
        // a template's tree is what keeps it out of the registry.
        if (!go.IsTemplate) _objects.Add(go);
        go.RefreshActive();
        return go;
    }

    /// <summary>Makes the root of a template: an object tree outside every scene that never runs.</summary>
    public GameObject CreateTemplate(string name) => new(this, name, ObjectHome.Template) { Order = _order++ };

    internal void AttachComponent(GameObject go, Component c)
    {
        if (!go.Alive) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed '{go.name}'");
        c.Attach(go);
        c.Order = _order++;
        go.Components.Add(c);
        TreeVersion++;
        if (c is Behaviour b) b.Hooks = HookCache.For(b.GetType());
        if (go.IsTemplate) return;
        Register(c);
        if (!IsBuilding && go.activeInHierarchy) ActivateComponent(c);
    }

    void Register(Component c)
    {
        c.OnAttached();
        if (c is not Behaviour b) return;
        // Every registered behaviour is listed here; the three lists below take only types that
        // override the matching call, which spares the others a call each frame.
        _allBehaviours.Add(b);
        if ((b.Hooks & BehaviourHooks.FixedUpdate) != 0) _fixed.Add(b);
        if ((b.Hooks & BehaviourHooks.Update) != 0) _update.Add(b);
        if ((b.Hooks & BehaviourHooks.LateUpdate) != 0) _late.Add(b);
    }

    // The object became active in the hierarchy (or stopped being so).
    internal void OnObjectActiveChanged(GameObject go, bool active)
    {
        var comps = go.Components;
        // Count is read on each pass, so a component added by an Awake is reached as well. For a
        // behaviour already activated by AttachComponent, the flags make the second visit
        // harmless.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.State >= Lifecycle.Destroying) continue;
            if (active) ActivateComponent(c);
            else DeactivateComponent(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c, bool enabled)
    {
        // On an inactive object or during a build the new value is merely stored;
        // ActivateComponent reads it later.
        if (IsBuilding || !c.gameObject.activeInHierarchy || c.State >= Lifecycle.Destroying) return;
        if (c is Behaviour b)
        {
            // EnabledCalled pairs the calls: OnDisable runs only after an OnEnable. Unlike
            // DeactivateComponent, this path does not stop the behaviour's coroutines.
            if (enabled) ActivateComponent(b);
            else if (b.EnabledCalled) { b.EnabledCalled = false; Guard(b, "OnDisable", static x => x.OnDisable()); }
        }
        else c.OnParticipationChanged(enabled);
    }

    void ActivateComponent(Component c)
    {
        if (c is not Behaviour b) { if (c.enabled) c.OnParticipationChanged(true); return; }
        // Awake does not depend on enabled: a disabled behaviour on an active object gets Awake
        // now and OnEnable once it is enabled.
        if (!b.AwakeDone)
        {
            // Set before the call, so that an Awake which toggles its own object does not run a
            // second time.
            b.AwakeDone = true;
            b.State = Lifecycle.Awake;
            Guard(b, "Awake", static x => x.Awake());
            // Awake may have switched off its own object; going on would call OnEnable on
            // something inactive.
            if (!b.Alive || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Guard(b, "OnEnable", static x => x.OnEnable());
            // StartQueued keeps one entry per behaviour: enabled, disabled and enabled again
            // before the next RunStarts, it still starts once. A behaviour already started is not
            // queued again.
            if (b.State != Lifecycle.Started && !b.StartQueued) { b.StartQueued = true; _startQueue.Add(b); }
        }
    }

    void DeactivateComponent(Component c)
    {
        if (c is not Behaviour b) { c.OnParticipationChanged(false); return; }
        if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Guard(b, "OnDisable", static x => x.OnDisable());
        }
        // Routines end with the deactivation itself, so a reactivation in the same frame does not revive them.
        if (Coroutines.RunningCount > 0) Coroutines.StopAll(b);
    }

    // Runs the start call of every behaviour due for one.
    void RunStarts()
    {
        // Count is read on each pass, so a behaviour queued by another's Start is started in this
        // same run.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared before the checks: a behaviour skipped because it is disabled now can be
            // queued again when it is next enabled.
            b.StartQueued = false;
            if (b.State != Lifecycle.Awake || !b.isActiveAndEnabled) continue;
            // Changed before the call, so a Start that throws is logged, not retried, and the
            // behaviour still gets its frame calls.
            b.State = Lifecycle.Started;
            Guard(b, "Start", static x => x.Start());
        }
        _startQueue.Clear();
    }

    void RunList(List<Behaviour> list, Action<Behaviour> call, string what)
    {
        int n = list.Count;
        int i = 0;
        // One protected region for the whole list: a call that throws is reported and the list goes on after it.
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var b = list[i];
                    if (b.State != Lifecycle.Started || !b.EnabledCalled || !b.gameObject.activeInHierarchy) continue;
                    call(b);
                }
            }
            catch (Exception e) { ReportFault(list[i], what, e); i++; }
        }
    }

    /// <summary>
    /// The argument travels beside the delegate, so a caller needs no capturing lambda. Unlike
    /// RunList, this also reaches behaviours whose Start has not run yet.
    /// </summary>
    void ForEachBehaviour<T>(BehaviourHooks hook, Action<Behaviour, T> call, T arg, string what)
    {
        for (int i = 0; i < _allBehaviours.Count; i++)
        {
            var b = _allBehaviours[i];
            if ((b.Hooks & hook) == 0 || !b.isActiveAndEnabled) continue;
            try { call(b, arg); }
            catch (Exception e) { ReportFault(b, what, e); }
        }
    }

    /// <summary>Calls a component; an exception is logged with its object and component and the game runs on.</summary>
    internal void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { ReportFault(b, what, e); }
    }

    /// <summary>
    /// A routine that throws reports false, the same answer as one that has ended, so the caller
    /// sees no further step to run.
    /// </summary>
    internal bool GuardMoveNext(Behaviour owner, IEnumerator routine)
    {
        try { return routine.MoveNext(); }
        catch (Exception e) { ReportFault(owner, "routine", e); return false; }
    }

    void ReportFault(Behaviour b, string what, Exception e)
    {
        // The gameObject property throws on an unattached component, so that case is tested first
        // and shown as a question mark.
        string obj = b.IsAttached ? b.gameObject.name : "?";
        Debug.LogError($"{obj} ({b.GetType().Name}).{what}: {e.GetType().Name}: {e.Message}");
    }

    /// <summary>Delivers a contact to every behaviour on <paramref name="target"/> that listens for it.</summary>
    public void SendCollisionEnter(GameObject target, Collision collision)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.Hooks & BehaviourHooks.Collision) == 0) continue;
            // A contact may arrive between Awake and Start and is delivered then; before Awake it
            // is dropped.
            if (b.State != Lifecycle.Started && b.State != Lifecycle.Awake) continue;
            if (!b.isActiveAndEnabled) continue;
            try { b.OnCollisionEnter(collision); }
            catch (Exception e) { ReportFault(b, "OnCollisionEnter", e); }
        }
    }

    /// <summary>Delivers a trigger contact to every behaviour on <paramref name="target"/> that listens for it.</summary>
    public void SendTriggerEnter(GameObject target, Collider other)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.Hooks & BehaviourHooks.Trigger) == 0) continue;
            if (b.State != Lifecycle.Started && b.State != Lifecycle.Awake) continue;
            if (!b.isActiveAndEnabled) continue;
            try { b.OnTriggerEnter(other); }
            catch (Exception e) { ReportFault(b, "OnTriggerEnter", e); }
        }
    }

    // ---- copies ----

    public GameObject Instantiate(GameObject template) =>
        Instantiate(template, template.transform.localPosition, template.transform.localRotation, null, false);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        Instantiate(template, position, rotation, null, true);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent) =>
        Instantiate(template, position, rotation, parent, true);

    public GameObject Instantiate(GameObject template, Transform parent) =>
        Instantiate(template, template.transform.localPosition, template.transform.localRotation, parent, false);

    /// <summary>
    /// With worldPlacement the position and rotation are in world space, otherwise relative to the
    /// parent. Under an unrotated, unscaled parent at x = 5, a position of x = 1 ends at world x =
    /// 1 in the first case and x = 6 in the second.
    /// </summary>
    GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent, bool worldPlacement)
    {
        if (template == null) throw new ArgumentNullException(nameof(template));
        var pool = PoolOf(template);
        // A free pooled copy skips the whole build below; a template without a pool, or with none
        // free, is cloned.
        if (pool != null && template.Alive && TakeFree(pool) is { } tree) return Reuse(tree, template, position, rotation, parent, worldPlacement);
        _building++;
        GameObject root;
        try
        {
            // Both buffers are shared by all copies and belong to the one in progress, so field
            // copying and OnAttached must not begin another clone.
            _cloneMap.Clear();
            _cloneOrder.Clear();
            root = CloneTree(template.transform, parent, template.name + "(Clone)");
            if (worldPlacement) { root.transform.position = position; root.transform.rotation = rotation; }
            else { root.transform.localPosition = position; root.transform.localRotation = rotation; }
            // Fields are copied only after the whole tree exists, since a component may refer to
            // an object further down that had no copy earlier.
            foreach (var (src, dst) in _cloneMap.Components)
            {
                FieldCopier.Copy(src, dst, _cloneMap);
                dst.CopyExtraFrom(src, _cloneMap);
            }
            // Registration comes after the field copy, so OnAttached sees the template's values;
            // parents come before their children.
            for (int i = 0; i < _cloneOrder.Count; i++)
            {
                var go = _cloneOrder[i];
                var comps = go.Components;
                for (int k = 0; k < comps.Count; k++) Register(comps[k]);
            }
            if (pool != null) RecordPooled(pool, root);
        }
        finally { _building--; }
        if (!IsBuilding) ActivateTree(root);
        return root;
    }

    GameObject CloneTree(Transform src, Transform? parent, string name)
    {
        var s = src.gameObject;
        var go = new GameObject(this, name, ObjectHome.Scene) { Order = _order++, tag = s.tag, layer = s.layer };
        go.SetActiveSilently(s.activeSelf);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = src.localPosition;
        go.transform.localRotation = src.localRotation;
        go.transform.localScale = src.localScale;
        _objects.Add(go);
        _cloneOrder.Add(go);
        _cloneMap.Objects[s] = go;
        go.RefreshActive();
        TreeVersion++;
        var comps = s.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var sc = comps[i];
            if (sc.State >= Lifecycle.Destroying) continue;
            var c = FieldCopier.CreateLike(sc);
            c.Attach(go);
            c.Order = _order++;
            c.SetEnabledSilently(sc.enabled);
            if (c is Behaviour b) b.Hooks = HookCache.For(b.GetType());
            go.Components.Add(c);
            _cloneMap.Components[sc] = c;
        }
        var kids = src.ChildList;
        for (int i = 0; i < kids.Count; i++) CloneTree(kids[i], go.transform, kids[i].name);
        return go;
    }

    // Lifecycle calls for a tree just put together, parents before children, components in order.
    internal void ActivateTree(GameObject root)
    {
        // An inactive object ends the descent, as nothing below it can be active in the hierarchy.
        if (!root.Alive || !root.activeInHierarchy) return;
        OnObjectActiveChanged(root, true);
        var kids = root.transform.ChildList;
        for (int i = 0; i < kids.Count; i++) ActivateTree(kids[i].gameObject);
    }

    /// <summary>
    /// Calls must be paired. EndBuild activates nothing itself, so the builder follows it with
    /// ActivateTree or ActivateCreatedSince.
    /// </summary>
    internal void BeginBuild() => _building++;
    internal void EndBuild() => _building--;

    // ---- destroy ----

    /// <summary>Destroys an object (and its children) at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || !obj.Alive || obj.IsTemplate) return;
        // At time 10 a delay of 2.5 falls due at 12.5. Zero or a negative delay joins the current
        // queue.
        if (delay > 0f) { _timedDestroys.Add((Time.timeAsDouble + delay, obj)); return; }
        // Queuing an object twice does no harm, because DestroyNow returns at once for one already
        // gone.
        _destroyObjects.Add(obj);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || !c.Alive) return;
        _destroyComponents.Add(c);
    }

    void ProcessDestroys()
    {
        if (_preparing.Count > 0) PrepareSome();
        if (_timedDestroys.Count > 0)
        {
            // The small margin absorbs rounding: an entry due at 12.5 already counts when the
            // clock reads 12.4999999995.
            double now = Time.timeAsDouble + 1e-9;
            // Runs backwards so that RemoveAt does not shift entries still to be checked; entries
            // due together are therefore queued last first.
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
                if (_timedDestroys[i].Due <= now) { _destroyObjects.Add(_timedDestroys[i].Obj); _timedDestroys.RemoveAt(i); }
        }
        if (_destroyObjects.Count == 0 && _destroyComponents.Count == 0 && !_listsDirty) return;
        // Components go before objects. An object queued by a component's OnDestroy still goes in
        // this pass, while a component queued during the object loop waits for the next call.
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
        Compact();
        ReleaseRetired();
    }

    internal void DestroyNow(GameObject go)
    {
        if (!go.Alive) return;
        bool wasActive = go.activeInHierarchy;
        var comps = go.Components;
        if (wasActive)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].State < Lifecycle.Destroying) DeactivateComponent(comps[i]);
        go.State = Lifecycle.Destroying;
        var kids = go.transform.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyNow(kids[i].gameObject);
        for (int i = 0; i < comps.Count; i++) EndComponent(comps[i]);
        go.State = Lifecycle.Destroyed;
        go.RefreshActive();
        var parent = go.transform.parent;
        if (parent != null && parent.gameObject.Alive) parent.ChildList.Remove(go.transform);
        TreeVersion++;
        _listsDirty = true;
        if (go.Pooled != null) Retire(go);
    }

    void DestroyComponentNow(Component c)
    {
        if (!c.Alive) return;
        if (c.gameObject.activeInHierarchy) DeactivateComponent(c);
        EndComponent(c);
        c.gameObject.Components.Remove(c);
    }

    void EndComponent(Component c)
    {
        if (c.State >= Lifecycle.Destroying) return;
        bool wasAwake = c is Behaviour { AwakeDone: true };
        c.State = Lifecycle.Destroying;
        TreeVersion++;
        if (c is Behaviour b)
        {
            Scheduler.CancelAllOf(b);
            if (wasAwake)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { ReportFault(b, "OnDestroy", e); }
            }
        }
        try { c.OnDetached(); }
        catch (Exception e) { Debug.LogException(e, c.ToString()); }
        c.State = Lifecycle.Destroyed;
        _listsDirty = true;
    }

    // Drops dead entries from the dispatch lists and the object registry, once per frame at most.
    void Compact()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        CompactList(_fixed); CompactList(_update); CompactList(_late); CompactList(_allBehaviours);
        var objects = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_objects);
        int w = 0;
        for (int i = 0; i < objects.Length; i++)
            if (objects[i].Alive) { if (w != i) objects[w] = objects[i]; w++; }
        if (w < _objects.Count) _objects.RemoveRange(w, _objects.Count - w);
    }

    static void CompactList(List<Behaviour> list)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int w = 0;
        for (int i = 0; i < items.Length; i++)
            if (items[i].Alive) { if (w != i) items[w] = items[i]; w++; }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Keeps an object (its whole root) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        if (!obj.Alive || obj.IsTemplate) return;
        // The mark goes on the root, since unloading looks only at roots and takes or spares whole
        // trees.
        obj.transform.root.gameObject.RootHome = ObjectHome.Persistent;
    }

    // Destroys every object of the active scene at once (scene switch).
    internal void UnloadSceneObjects()
    {
        // Children go with their root. Count is read on each pass, so a scene object created by an
        // OnDestroy during the unload is destroyed too.
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.Alive && go.transform.parent == null && go.RootHome == ObjectHome.Scene) DestroyNow(go);
        }
        // Timers of living kept objects stay and run on into the next scene.
        _timedDestroys.RemoveAll(static t => !t.Obj.Alive || t.Obj.Home == ObjectHome.Scene);
        // Kept objects asked to go during the unload (by a leaving scene's OnDestroy) still go at the frame's end.
        _destroyObjects.RemoveAll(static o => !o.Alive || o.Home == ObjectHome.Scene);
        Compact();
        ClosePools();
    }

    // Activates every object made since the given creation order, roots first (scene load).
    internal void ActivateCreatedSince(long order)
    {
        // Fixed before the calls: objects that an Awake creates outside a build are activated as
        // they are made.
        int n = _objects.Count;
        for (int i = 0; i < n; i++)
        {
            var go = _objects[i];
            if (go.Order >= order && go.transform.parent == null) ActivateTree(go);
        }
        // What a scene builds makes its first-use buffers now, behind the load: room for scheduled calls on every
        // component, and whatever a hidden one (an effect shown on a pickup, a panel opened later) needs when shown.
        n = _objects.Count;
        for (int i = 0; i < n; i++)
        {
            var go = _objects[i];
            if (go.Order < order || !go.Alive || go.IsTemplate) continue;
            var comps = go.Components;
            bool hidden = !go.activeInHierarchy;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Behaviour b) b.PendingCalls ??= new(4);
                // Lifecycle.Created limits this to components that have not been through Awake.
                if (hidden && comps[k].State == Lifecycle.Created) comps[k].OnMadeAhead();
            }
        }
    }

    /// <summary>
    /// The number the next object or component will get; read before a build, it is the mark to
    /// pass to ActivateCreatedSince.
    /// </summary>
    internal long CurrentOrder => _order;
}
