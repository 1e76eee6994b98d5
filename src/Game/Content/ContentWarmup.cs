using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Content;

/// <summary>
/// Content made ahead of its first use. Meshes, painted pictures and synthesized clips are pure computations, so while
/// a menu shows they are made on worker threads; the first user takes each one through <see cref="Take{T}"/>, waiting
/// for it when a worker is still on it and making it itself when no worker has started it yet. Workers never touch the
/// engine, so the game does and logs the same with or without the warm-up; only the first load gets quicker.
/// </summary>
public sealed class ContentWarmup : IContentMaker
{
    // Main thread only: what is being made, and what a user has already taken (never made twice).
    readonly Dictionary<string, Lazy<object>> _coming = new(StringComparer.Ordinal);
    readonly HashSet<string> _taken = new(StringComparer.Ordinal);

    // Shared with the workers.
    readonly ConcurrentQueue<Lazy<object>> _queue = new();
    int _workers;
    readonly Action _work;

    /// <summary>At most this many workers at once: the menu keeps the main thread, and the machine may be small.</summary>
    public static int MaxWorkers { get; } = System.Math.Clamp(Environment.ProcessorCount - 1, 1, 2);

    public ContentWarmup() => _work = Work;

    /// <summary>The warm-up of <paramref name="engine"/>, which makes the content its library does not hold yet.</summary>
    public static ContentWarmup Of(GameEngine engine)
    {
        var warmup = engine.Shared<ContentWarmup>();
        engine.Content.Maker ??= warmup;
        return warmup;
    }

    bool IContentMaker.Prepare<T>(ContentKey<T> key, ContentLibrary library) => Prepare(key.Name, () => key.Make(library));

    T IContentMaker.Make<T>(ContentKey<T> key, ContentLibrary library) => Take(key.Name, () => key.Make(library));

    /// <summary>When false, nothing is prepared: every piece is made by its first user, as without a warm-up.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Has <paramref name="make"/> run on a worker for <paramref name="key"/>, unless that key is already coming or was
    /// taken. <paramref name="make"/> must be a pure computation: no engine, no shared state. False when nothing was queued.
    /// </summary>
    public bool Prepare<T>(string key, Func<T> make) where T : class
    {
        if (!Enabled || _taken.Contains(key) || _coming.ContainsKey(key)) return false;
        var item = new Lazy<object>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        _coming[key] = item;
        _queue.Enqueue(item);
        StartWorkers();
        return true;
    }

    /// <summary>
    /// The content of <paramref name="key"/>: the prepared one (waited for if a worker is making it), else made here by
    /// <paramref name="make"/>. A failure while preparing comes out here, as if it had happened in <paramref name="make"/>.
    /// </summary>
    public T Take<T>(string key, Func<T> make) where T : class
    {
        _taken.Add(key);
        if (_coming.Remove(key, out var item)) return (T)item.Value;
        return make();
    }

    // Code is compiled once per process, whichever engine asked first.
    static readonly HashSet<string> CompiledNamespaces = new(StringComparer.Ordinal);

    /// <summary>
    /// Has a worker compile, ahead of their first call, the methods of <paramref name="assembly"/>'s types in the given
    /// namespaces (and those under them), so the first round's build and first frame do not wait for the compiler, and
    /// look up their components' schedulable methods. An assembly compiled ahead at publish is not compiled again.
    /// Once per namespace and process; it runs no game code.
    /// </summary>
    public void PrepareCode(Assembly assembly, params string[] namespaces)
    {
        if (!Enabled) return;
        var wanted = new List<string>();
        lock (CompiledNamespaces)
            foreach (var ns in namespaces)
                if (CompiledNamespaces.Add(assembly.FullName + "/" + ns)) wanted.Add(ns);
        if (wanted.Count == 0) return;
        _queue.Enqueue(new Lazy<object>(() => Compile(assembly, wanted), LazyThreadSafetyMode.ExecutionAndPublication));
        StartWorkers();
    }

    /// <summary>The code a round runs: the game's components and the engine under them (what a world menu prepares).</summary>
    public void PrepareGameCode()
    {
        // The messages first: a short piece, which would otherwise wait behind the compiling.
        PrepareLeaderboardMessages();
        PrepareCode(typeof(ContentWarmup).Assembly, "Tarvik.Game");
        PrepareCode(typeof(GameEngine).Assembly, "Tarvik.Engine");
    }

    static int _messagesPrepared;

    /// <summary>
    /// Has a worker write and read each leaderboard message once, so the serializer knows their shapes before a round's
    /// first requests (its ticket and best score, asked for as it loads) write them on the main thread. Once per process.
    /// </summary>
    public void PrepareLeaderboardMessages()
    {
        if (!Enabled || Interlocked.Exchange(ref _messagesPrepared, 1) != 0) return;
        _queue.Enqueue(new Lazy<object>(Online.LeaderboardMessages.Rehearse, LazyThreadSafetyMode.ExecutionAndPublication));
        StartWorkers();
    }

    const BindingFlags AllDeclared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    static object Compile(Assembly assembly, List<string> namespaces)
    {
        // The player's build is compiled ahead (ReadyToRun): its code is there already, only the calls are looked up.
        bool compile = !IsCompiledAhead(assembly);
        int compiled = 0;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || !InAny(type.Namespace, namespaces)) continue;
            if (compile)
            {
                foreach (var method in type.GetMethods(AllDeclared)) compiled += Compile(method);
                foreach (var ctor in type.GetConstructors(AllDeclared)) compiled += Compile(ctor);
            }
            // A component's first scheduled call (a fade after a pickup) then finds its method looked up already.
            if (!type.IsAbstract) Tarvik.Engine.Scheduling.Scheduler.PrepareCalls(type);
        }
        return compiled;
    }

    /// <summary>Whether <paramref name="assembly"/>'s file holds native code made at publish (a ReadyToRun image).</summary>
    public static bool IsCompiledAhead(Assembly assembly)
    {
        if (string.IsNullOrEmpty(assembly.Location)) return false;
        try
        {
            using var pe = new PEReader(File.OpenRead(assembly.Location));
            return pe.PEHeaders.CorHeader is { } cor && cor.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    static int Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception) { return 0; }
    }

    static bool InAny(string? ns, List<string> namespaces)
    {
        if (ns == null) return false;
        foreach (var n in namespaces)
            if (ns == n || (ns.Length > n.Length && ns.StartsWith(n, StringComparison.Ordinal) && ns[n.Length] == '.')) return true;
        return false;
    }

    /// <summary>Whether <paramref name="key"/> is prepared and not yet taken.</summary>
    public bool IsReady(string key) => _coming.TryGetValue(key, out var item) && item.IsValueCreated;

    /// <summary>Whether <paramref name="key"/> is queued, being made or made, and not yet taken.</summary>
    public bool IsComing(string key) => _coming.ContainsKey(key);

    /// <summary>Whether <paramref name="key"/> was taken already (so preparing it again does nothing).</summary>
    public bool WasTaken(string key) => _taken.Contains(key);

    /// <summary>How many prepared pieces no user has taken yet.</summary>
    public int Waiting => _coming.Count;

    /// <summary>How many prepared pieces are not made yet.</summary>
    public int Unfinished
    {
        get
        {
            int n = 0;
            foreach (var item in _coming.Values) if (!item.IsValueCreated) n++;
            return n;
        }
    }

    /// <summary>Waits until every queued piece is made (a failed one counts as done; its user sees the failure).</summary>
    public void WaitAll()
    {
        foreach (var item in _coming.Values) Run(item);
        while (Volatile.Read(ref _workers) > 0 || !_queue.IsEmpty) Thread.Sleep(1);
    }

    void StartWorkers()
    {
        while (TryClaimWorker()) Task.Run(_work);
    }

    bool TryClaimWorker()
    {
        int w;
        do
        {
            w = Volatile.Read(ref _workers);
            if (w >= MaxWorkers) return false;
        }
        while (Interlocked.CompareExchange(ref _workers, w + 1, w) != w);
        return true;
    }

    void Work()
    {
        do
        {
            while (_queue.TryDequeue(out var item)) Run(item);
            Interlocked.Decrement(ref _workers);
            // A piece queued between the last look and the decrement still gets a worker.
        }
        while (!_queue.IsEmpty && TryClaimWorker());
    }

    static void Run(Lazy<object> item)
    {
        // A failure stays in the item and is thrown again to whoever takes it.
        try { _ = item.Value; }
        catch (Exception) { }
    }
}
