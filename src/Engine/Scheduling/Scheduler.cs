using System.Reflection;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.Scheduling;

/// <summary>
/// Calls of a component's own method by name after a delay or at an interval, on the game clock.
/// Due calls run in due-time order, ties in the order scheduled; repeats shorter than a frame catch up.
/// </summary>
public sealed class Scheduler
{
    readonly GameEngine _engine;
    readonly List<ScheduledCall> _heap = new(256);
    readonly Stack<ScheduledCall> _pool = new();
    readonly List<ScheduledCall> _addedWhileRunning = new(64);
    long _seq;
    bool _running;

    static readonly Dictionary<(Type, string), Action<Behaviour>> Targets = new();
    static readonly HashSet<Type> ResolvedTypes = new();
    // Pending lists remove calls by the default comparer: made once here rather than at a scene's first one-shot call.
    static readonly EqualityComparer<ScheduledCall> CallComparer = EqualityComparer<ScheduledCall>.Default;
    static readonly object TargetsGate = new();

    // Calls kept ready from the start: a busy scene's first seconds fill the pool without allocating.
    const int PooledCalls = 256;

    internal Scheduler(GameEngine engine)
    {
        _engine = engine;
        for (int i = 0; i < PooledCalls; i++) _pool.Push(new ScheduledCall());
    }

    /// <summary>Number of calls waiting (cancelled ones excluded once they are swept).</summary>
    public int PendingCount => _heap.Count;

    internal void Schedule(Behaviour owner, string method, float delay, float interval)
    {
        if (!owner.Alive) return;
        var target = ResolveTarget(owner.GetType(), method);
        var call = _pool.Count > 0 ? _pool.Pop() : new ScheduledCall();
        call.Owner = owner;
        call.Method = method;
        call.Target = target;
        call.Due = _engine.Time.timeAsDouble + System.Math.Max(0f, delay);
        call.Interval = interval < 0 ? -1 : System.Math.Max(interval, 1e-5);
        call.Seq = _seq++;
        call.Cancelled = false;
        (owner.PendingCalls ??= new List<ScheduledCall>(4)).Add(call);
        if (_running) _addedWhileRunning.Add(call);
        else Push(call);
    }

    internal void Cancel(Behaviour owner, string? method)
    {
        var list = owner.PendingCalls;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (method == null || c.Method == method)
            {
                c.Cancelled = true;
                // The call waits in the heap until its due time (which may be never); it must not keep its owner,
                // and the owner's scene, alive until then.
                c.Owner = null!;
                c.Target = null!;
                list.RemoveAt(i);
            }
        }
    }

    internal bool IsPending(Behaviour owner, string? method)
    {
        var list = owner.PendingCalls;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++) if (method == null || list[i].Method == method) return true;
        return false;
    }

    /// <summary>Runs every call due by the current game clock; runs scheduled meanwhile wait for the next frame.</summary>
    internal void RunDue()
    {
        double now = _engine.Time.timeAsDouble + 1e-9;
        _running = true;
        try
        {
            while (_heap.Count > 0 && _heap[0].Due <= now)
            {
                var call = _heap[0];
                if (call.Cancelled) { PopTop(); Recycle(call); continue; }
                var owner = call.Owner;
                if (!owner.Alive) { PopTop(); call.Cancelled = true; owner.PendingCalls?.Remove(call); Recycle(call); continue; }
                bool repeat = call.Interval > 0;
                if (!repeat) { PopTop(); owner.PendingCalls?.Remove(call); }
                // A repeat stays on top with its next due time and sinks to its place (the heap's order is total).
                else { call.Due += call.Interval; SiftDown(0); }
                // Inactive objects get no calls; a repeat keeps its rhythm and runs again once active.
                if (owner.gameObject.activeInHierarchy)
                    _engine.Guard(owner, call.Method, call.Target);
                if (!repeat) Recycle(call);
            }
        }
        finally
        {
            _running = false;
            for (int i = 0; i < _addedWhileRunning.Count; i++)
                if (!_addedWhileRunning[i].Cancelled) Push(_addedWhileRunning[i]);
            _addedWhileRunning.Clear();
        }
    }

    internal void CancelAllOf(Behaviour owner) => Cancel(owner, null);

    void Recycle(ScheduledCall c)
    {
        c.Owner = null!;
        c.Target = null!;
        _pool.Push(c);
    }

    /// <summary>
    /// Looks up, ahead of its first schedule, every method of <paramref name="type"/> a scheduled call may name, so
    /// that the first schedule in play allocates nothing. Once per type and process; safe from any thread.
    /// </summary>
    public static void PrepareCalls(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.ContainsGenericParameters) return;
        lock (TargetsGate)
            if (ResolvedTypes.Add(type)) ResolveAll(type);
    }

    static Action<Behaviour> ResolveTarget(Type type, string method)
    {
        lock (TargetsGate)
        {
            if (Targets.TryGetValue((type, method), out var t)) return t;
            // The first schedule of a type looks up every method it may name later, so later first uses of other
            // methods (a call that runs only after a hit or a pickup) allocate nothing.
            if (ResolvedTypes.Add(type)) ResolveAll(type);
            if (Targets.TryGetValue((type, method), out t)) return t;
            MethodInfo? mi = null;
            for (var tt = type; tt != null && mi == null; tt = tt.BaseType)
                mi = tt.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (mi == null)
                throw new ArgumentException($"{type.Name} has no method '{method}' without arguments to schedule");
            var make = typeof(Scheduler).GetMethod(nameof(MakeCaller), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(mi.DeclaringType!);
            t = (Action<Behaviour>)make.Invoke(null, new object[] { mi })!;
            Targets[(type, method)] = t;
            return t;
        }
    }

    // Every parameterless method returning nothing, declared from the type down to Behaviour, nearest first (as the lookup finds them).
    static void ResolveAll(Type type)
    {
        var make = typeof(Scheduler).GetMethod(nameof(MakeCaller), BindingFlags.NonPublic | BindingFlags.Static)!;
        for (var tt = type; tt != null && tt != typeof(Behaviour); tt = tt.BaseType)
        {
            foreach (var mi in tt.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (mi.ReturnType != typeof(void) || mi.GetParameters().Length != 0 || mi.IsGenericMethodDefinition || mi.IsAbstract) continue;
                if (Targets.ContainsKey((type, mi.Name))) continue;
                try { Targets[(type, mi.Name)] = (Action<Behaviour>)make.MakeGenericMethod(mi.DeclaringType!).Invoke(null, new object[] { mi })!; }
                catch (Exception e) when (e is ArgumentException or TargetInvocationException) { } // looked up by name when scheduled
            }
        }
    }

    static Action<Behaviour> MakeCaller<T>(MethodInfo mi) where T : Behaviour
    {
        var open = mi.CreateDelegate<Action<T>>();
        return b => open((T)b);
    }

    // Binary min-heap on (Due, Seq).
    static bool Less(ScheduledCall a, ScheduledCall b) => a.Due < b.Due || (a.Due == b.Due && a.Seq < b.Seq);

    void Push(ScheduledCall c)
    {
        _heap.Add(c);
        int i = _heap.Count - 1;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(_heap[i], _heap[p])) break;
            (_heap[i], _heap[p]) = (_heap[p], _heap[i]);
            i = p;
        }
    }

    ScheduledCall PopTop()
    {
        var top = _heap[0];
        int last = _heap.Count - 1;
        _heap[0] = _heap[last];
        _heap.RemoveAt(last);
        SiftDown(0);
        return top;
    }

    void SiftDown(int i)
    {
        var heap = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_heap);
        int n = heap.Length;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < n && Less(heap[l], heap[m])) m = l;
            if (r < n && Less(heap[r], heap[m])) m = r;
            if (m == i) break;
            (heap[i], heap[m]) = (heap[m], heap[i]);
            i = m;
        }
    }
}
