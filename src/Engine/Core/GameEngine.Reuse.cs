using System.Numerics;

namespace Tarvik.Engine.Core;

// Copies of chosen templates are kept when destroyed and handed out again by Instantiate, reset to what a new copy
// would be: same names, fields from the template (constructor values for the rest), new creation order, and the
// full lifecycle again (Awake, OnEnable, Start; OnDisable, OnDestroy when removed).
public sealed partial class GameEngine
{
    internal sealed class CopyPool(GameObject template)
    {
        public readonly GameObject Template = template;
        public readonly string CloneName = template.name + "(Clone)";
        /// <summary>Destroyed copies, the longest gone first.</summary>
        public readonly Queue<PooledTree> Free = new();
        /// <summary>Copies made ahead and never used: handed out first, since nothing can hold a reference to them.</summary>
        public readonly Queue<PooledTree> Ahead = new();
        public bool Open = true;
        /// <summary>Copies made for this pool so far (in use or waiting).</summary>
        public int Made;
        /// <summary>Copies to have made ahead.</summary>
        public int Wanted;
    }

    // One copy's objects in the template's order (depth first), each with the components it was made with.
    internal sealed class PooledTree(CopyPool pool, GameObject[] nodes, int[] parents, Component[][] components)
    {
        public readonly CopyPool Pool = pool;
        public readonly GameObject[] Nodes = nodes;
        public readonly int[] Parents = parents;
        public readonly Component[][] Components = components;
    }

    readonly Dictionary<GameObject, CopyPool> _pools = new(ReferenceEqualityComparer.Instance);
    readonly List<PooledTree> _retiring = new(64);
    readonly List<CopyPool> _preparing = new(32);

    // Copies made ahead at the end of each frame: a few at a time, so that a scene asking for many does not stall its first frame.
    const int PreparedPerFrame = 4;

    /// <summary>
    /// From now on, a copy of <paramref name="template"/> destroyed whole is kept, and a later
    /// <see cref="Instantiate(GameObject, Vector3, Quaternion)"/> of the template reuses it instead of making a new tree.
    /// Only for copies nobody keeps a reference to once they are destroyed (the reused copy comes back alive).
    /// False (and <paramref name="refusal"/> says why) when a component of the template keeps state the reset cannot
    /// make fresh; its copies are then made new as before. Pools last until the scene is unloaded.
    /// </summary>
    public bool ReuseCopies(GameObject template, out string? refusal) => ReuseCopies(template, 0, out refusal);

    /// <summary>
    /// As <see cref="ReuseCopies(GameObject, out string?)"/>, and makes sure at least <paramref name="prepared"/> copies
    /// exist for the pool: those missing are made ahead at the ends of the next frames (a few per frame, before any
    /// lifecycle call) and wait, so that later placements up to that many at once allocate nothing.
    /// </summary>
    public bool ReuseCopies(GameObject template, int prepared, out string? refusal)
    {
        refusal = null;
        if (_pools.TryGetValue(template, out var known)) { Want(known, prepared); return true; }
        if (!template.Alive) { refusal = $"{template.name} is destroyed"; return false; }
        refusal = Refusal(template.transform);
        if (refusal != null) return false;
        var pool = new CopyPool(template);
        _pools[template] = pool;
        Want(pool, prepared);
        return true;
    }

    void Want(CopyPool pool, int count)
    {
        if (count <= pool.Wanted) return;
        if (pool.Made >= pool.Wanted) _preparing.Add(pool);
        pool.Wanted = count;
        pool.Ahead.EnsureCapacity(count);
        pool.Free.EnsureCapacity(count);
    }

    // The end of a frame: a few of the copies asked for ahead.
    void PrepareSome()
    {
        int budget = PreparedPerFrame;
        while (budget > 0 && _preparing.Count > 0)
        {
            var pool = _preparing[0];
            if (!pool.Open || !pool.Template.Alive || pool.Made >= pool.Wanted) { _preparing.RemoveAt(0); continue; }
            Prepare(pool, pool.Made + 1);
            budget--;
        }
    }

    public bool ReuseCopies(GameObject template, int prepared = 0) => ReuseCopies(template, prepared, out _);

    // Copies made ahead: whole trees that have not joined the scene yet, waiting like destroyed ones.
    void Prepare(CopyPool pool, int count)
    {
        while (pool.Made < count)
        {
            _building++;
            try
            {
                _cloneMap.Clear();
                _cloneOrder.Clear();
                int before = _objects.Count;
                var root = CloneTree(pool.Template.transform, null, pool.CloneName);
                _objects.RemoveRange(before, _objects.Count - before);
                // The template's values, so that buffers are sized for this copy; placing it sets them again.
                foreach (var (src, dst) in _cloneMap.Components)
                {
                    FieldCopier.Copy(src, dst, _cloneMap);
                    dst.CopyExtraFrom(src, _cloneMap);
                }
                for (int i = 0; i < _cloneOrder.Count; i++)
                {
                    var go = _cloneOrder[i];
                    go.State = Lifecycle.Destroyed;
                    go.RefreshActive();
                    var comps = go.Components;
                    for (int k = 0; k < comps.Count; k++) comps[k].State = Lifecycle.Destroyed;
                }
                RecordPooled(pool, root);
                pool.Ahead.Enqueue(root.Pooled!);
                root.Pooled = null;
            }
            finally { _building--; }
        }
    }

    /// <summary>Destroyed copies of <paramref name="template"/> waiting to be reused.</summary>
    public int ReusableCopies(GameObject template) => _pools.TryGetValue(template, out var p) ? p.Free.Count + p.Ahead.Count : 0;

    static string? Refusal(Transform t)
    {
        var comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var r = FreshReset.For(comps[i].GetType()).Refusal;
            if (r != null) return r;
        }
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var r = Refusal(kids[i]);
            if (r != null) return r;
        }
        return null;
    }

    // The pool a new copy of this template belongs to, or null.
    CopyPool? PoolOf(GameObject template) => _pools.Count > 0 && _pools.TryGetValue(template, out var p) ? p : null;

    // Records a new copy's objects and components so that it can be reused once destroyed (each copy once).
    void RecordPooled(CopyPool pool, GameObject root)
    {
        int n = _cloneOrder.Count;
        var nodes = new GameObject[n];
        var parents = new int[n];
        var comps = new Component[n][];
        for (int i = 0; i < n; i++)
        {
            var go = _cloneOrder[i];
            nodes[i] = go;
            parents[i] = i == 0 ? -1 : Array.IndexOf(nodes, go.transform.parent!.gameObject, 0, i);
            comps[i] = go.Components.ToArray();
            // What a first use would allocate is made now, so that no use of this copy allocates.
            for (int k = 0; k < comps[i].Length; k++)
            {
                if (comps[i][k] is Behaviour b) b.PendingCalls ??= new(4);
                comps[i][k].OnMadeAhead();
            }
        }
        root.Pooled = new PooledTree(pool, nodes, parents, comps);
        pool.Made++;
    }

    // A destroyed copy's root: its tree is kept once every object of it is gone too (a part let go into the world,
    // such as a puff of dust, is waited for).
    void Retire(GameObject root)
    {
        var tree = root.Pooled!;
        root.Pooled = null;
        if (tree.Pool.Open) _retiring.Add(tree);
    }

    // Trees whose every object is destroyed become reusable once every destroy of the frame is done.
    void ReleaseRetired()
    {
        for (int i = _retiring.Count - 1; i >= 0; i--)
        {
            var t = _retiring[i];
            if (t.Pool.Open && !AllDestroyed(t.Nodes)) continue;
            _retiring[i] = _retiring[^1];
            _retiring.RemoveAt(_retiring.Count - 1);
            if (!t.Pool.Open) continue;
            // Delayed destroys asked for before cannot reach the copy once it is reused.
            for (int k = _timedDestroys.Count - 1; k >= 0; k--)
                if (Array.IndexOf(t.Nodes, _timedDestroys[k].Obj) >= 0) _timedDestroys.RemoveAt(k);
            t.Pool.Free.Enqueue(t);
        }
    }

    // Scene unload: pools belong to the scene that made them.
    void ClosePools()
    {
        foreach (var p in _pools.Values) { p.Open = false; p.Free.Clear(); p.Ahead.Clear(); }
        _pools.Clear();
        _retiring.Clear();
        _preparing.Clear();
    }

    // A kept tree whose shape still matches the template, or null.
    PooledTree? TakeFree(CopyPool pool)
    {
        while (pool.Ahead.Count > 0 || pool.Free.Count > 0)
        {
            var tree = pool.Ahead.Count > 0 ? pool.Ahead.Dequeue() : pool.Free.Dequeue();
            if (!AllDestroyed(tree.Nodes)) continue;
            int index = 0;
            if (SameShape(pool.Template.transform, tree, ref index) && index == tree.Nodes.Length) return tree;
        }
        return null;
    }

    static bool AllDestroyed(GameObject[] nodes)
    {
        for (int i = 0; i < nodes.Length; i++) if (nodes[i].State != Lifecycle.Destroyed) return false;
        return true;
    }

    static bool SameShape(Transform src, PooledTree tree, ref int index)
    {
        if (index >= tree.Nodes.Length) return false;
        var comps = src.gameObject.Components;
        var mine = tree.Components[index];
        int k = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].State >= Lifecycle.Destroying) continue;
            if (k >= mine.Length || mine[k].GetType() != comps[i].GetType()) return false;
            k++;
        }
        if (k != mine.Length) return false;
        index++;
        var kids = src.ChildList;
        for (int i = 0; i < kids.Count; i++) if (!SameShape(kids[i], tree, ref index)) return false;
        return true;
    }

    GameObject Reuse(PooledTree tree, GameObject template, Vector3 position, Quaternion rotation, Transform? parent, bool worldPlacement)
    {
        _building++;
        GameObject root = tree.Nodes[0];
        try
        {
            _cloneMap.Clear();
            _cloneOrder.Clear();
            var nodes = tree.Nodes;
            for (int i = 0; i < nodes.Length; i++) nodes[i].transform.ChildList.Clear();
            TreeVersion++;
            int index = 0;
            ResetNode(template.transform, tree, ref index, parent, tree.Pool.CloneName);
            if (worldPlacement) { root.transform.position = position; root.transform.rotation = rotation; }
            else { root.transform.localPosition = position; root.transform.localRotation = rotation; }
            foreach (var (src, dst) in _cloneMap.Components)
            {
                var plan = FreshReset.For(dst.GetType());
                plan.Reset!(dst, src, plan.Prototype!, _cloneMap);
                dst.CopyExtraFrom(src, _cloneMap);
            }
            for (int i = 0; i < nodes.Length; i++)
            {
                var comps = nodes[i].Components;
                for (int k = 0; k < comps.Count; k++) Register(comps[k]);
            }
            root.Pooled = tree;
        }
        finally { _building--; }
        if (!IsBuilding) ActivateTree(root);
        return root;
    }

    void ResetNode(Transform src, PooledTree tree, ref int index, Transform? parent, string name)
    {
        int me = index++;
        var s = src.gameObject;
        var go = tree.Nodes[me];
        go.name = name;
        go.tag = s.tag;
        go.layer = s.layer;
        go.Order = _order++;
        go.State = Lifecycle.Created;
        go.RootHome = ObjectHome.Scene;
        go.SetActiveSilently(s.activeSelf);
        go.transform.Reattach(parent, src.localPosition, src.localRotation, src.localScale);
        _objects.Add(go);
        _cloneOrder.Add(go);
        _cloneMap.Objects[s] = go;
        go.RefreshActive();
        var mine = tree.Components[me];
        go.Components.Clear();
        var comps = s.Components;
        int k = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var sc = comps[i];
            if (sc.State >= Lifecycle.Destroying) continue;
            var c = mine[k++];
            c.PrepareReuse(_order++, sc.enabled);
            go.Components.Add(c);
            _cloneMap.Components[sc] = c;
        }
        var kids = src.ChildList;
        for (int i = 0; i < kids.Count; i++) ResetNode(kids[i], tree, ref index, go.transform, kids[i].name);
    }
}
