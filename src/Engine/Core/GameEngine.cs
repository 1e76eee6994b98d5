using Tarvik.Engine.Content;
using Tarvik.Engine.Input;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Physics;
using Tarvik.Engine.Platform;
using Tarvik.Engine.Randomness;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.Scenes;
using Tarvik.Engine.Scheduling;
using Tarvik.Engine.Storage;
using Tarvik.Engine.Timing;

namespace Tarvik.Engine.Core;

/// <summary>
/// One engine instance: scenes, objects, time, scheduler, physics, input, store and log.
/// Frame order: time and pending scene switch; input; physics steps (starts, FixedUpdate, step, contacts);
/// starts and Update; scheduled calls then waiting routines; LateUpdate; drawing and end-of-frame waits; destroys.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public DebugLog Debug { get; }
    public PlayerPrefs Prefs { get; private set; }
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public CoroutineRunner Coroutines { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; } = new();
    public Settings Settings { get; }
    public PlatformServices Platform { get; }
    public ScreenInfo Screen { get; } = new();

    /// <summary>The engine's meshes, pictures, clips and materials by typed key, each made once.</summary>
    public ContentLibrary Content { get; } = new();

    /// <summary>Draws the scene after LateUpdate (desktop only).</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Feeds input at the start of each frame (window or script).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Sees each frame's input before and after it is polled, and the app's focus and pause (recordings).</summary>
    public IInputTap? InputTap { get; set; }

    /// <summary>Rounds every frame time to whole microseconds (the window does, so a recording holds it exactly).</summary>
    public bool WholeMicrosecondFrames { get; set; }

    /// <summary>The real seconds the current (or last) frame was run with.</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>Runs after input is polled: control events go to their bound operations.</summary>
    public event Action? InputDispatch;

    /// <summary>Runs at the very end of each frame, after destroys (reports, screenshots).</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// A verification run: work that only draws or sounds (quiet-frame UI layout, particles, drifting scenery) is
    /// skipped; everything a round's result depends on runs as ever. Set only by the replay verifier.
    /// </summary>
    public bool SkipsPresentation { get; set; }

    /// <summary>Counts changes to the object tree (activation, parents, sibling order, components and their enabled flags).</summary>
    internal int TreeVersion;

    public bool QuitRequested { get; private set; }
    public bool Headless { get; init; } = true;

    readonly Dictionary<Type, object> _shared = new();

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Random = new GameRandom(options.Seed);
        Debug = new DebugLog(() => Time.timeAsDouble) { ToConsole = options.LogToConsole };
        if (options.LogFile != null) Debug.OpenFile(options.LogFile);
        Prefs = options.Prefs ?? new PlayerPrefs(null, Debug.LogError);
        Settings = options.Settings ?? new Settings();
        Headless = options.Headless;
        Scheduler = new Scheduler(this);
        Coroutines = new CoroutineRunner(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this);
        Platform = new PlatformServices();
    }

    /// <summary>The per-engine value holder of type <typeparamref name="T"/> (class-wide values of the game live here).</summary>
    public T Shared<T>() where T : class, new()
    {
        if (!_shared.TryGetValue(typeof(T), out var v)) { v = new T(); _shared[typeof(T)] = v; }
        return (T)v;
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of real time.</summary>
    public void Frame(double realSeconds)
    {
        // 1. time, pending scene switch
        if (WholeMicrosecondFrames && double.IsFinite(realSeconds)) realSeconds = System.Math.Round(realSeconds * 1e6) / 1e6;
        LastFrameSeconds = realSeconds;
        Time.BeginFrame(realSeconds);
        Scenes.ApplyPending();

        // 2. input and control events
        Input.BeginFrame();
        InputTap?.BeforePoll(Input);
        InputSource?.Poll(Input, this);
        Input.EndPoll();
        InputTap?.AfterPoll(Input);
        InputDispatch?.Invoke();

        // 3. physics steps
        while (Time.TryTakePhysicsStep())
        {
            Time.InPhysicsStep = true;
            try
            {
                RunStarts();
                RunList(_fixed, CallFixedUpdate, "FixedUpdate");
                Physics.Step(Time.fixedDeltaTime);
            }
            finally { Time.InPhysicsStep = false; }
        }

        // 4. starts, Update
        RunStarts();
        RunList(_update, CallUpdate, "Update");

        // 5. scheduled calls, then waiting routines
        Scheduler.RunDue();
        Coroutines.RunFrame();

        // 6. LateUpdate
        RunList(_late, CallLateUpdate, "LateUpdate");

        // 7. drawing, end-of-frame waits
        if (Renderer != null)
        {
            try { Renderer.Render(this); }
            catch (Exception e) { Debug.LogException(e, "renderer"); }
        }
        Coroutines.RunEndOfFrame();

        // 8. destroys
        ProcessDestroys();
        FrameEnded?.Invoke();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void RunFrames(int frames, double dt = 1.0 / 60.0)
    {
        for (int i = 0; i < frames; i++) Frame(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds, double dt = 1.0 / 60.0)
    {
        int n = (int)System.Math.Round(seconds / dt);
        RunFrames(n, dt);
    }

    /// <summary>Swaps the player-data store (the runner opens the real one before the first scene).</summary>
    public void UsePrefs(PlayerPrefs prefs) { Prefs = prefs; }

    /// <summary>Asks the application to quit: every behaviour gets its quit call, then the host stops.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ForEachBehaviour(BehaviourHooks.AppQuit, static (b, _) => b.OnApplicationQuit(), false, "OnApplicationQuit");
    }

    public void ApplicationPause(bool paused)
    {
        InputTap?.ApplicationEvent(AppEvent.Pause, paused);
        ForEachBehaviour(BehaviourHooks.AppPause, static (b, p) => b.OnApplicationPause(p), paused, "OnApplicationPause");
    }

    public void ApplicationFocus(bool focused)
    {
        InputTap?.ApplicationEvent(AppEvent.Focus, focused);
        ForEachBehaviour(BehaviourHooks.AppFocus, static (b, f) => b.OnApplicationFocus(f), focused, "OnApplicationFocus");
    }

    public void Dispose()
    {
        Debug.Dispose();
        Prefs.Dispose();
    }
}

/// <summary>How an engine is set up.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 12345;
    public bool LogToConsole { get; init; }
    public string? LogFile { get; init; }
    public PlayerPrefs? Prefs { get; init; }
    public Settings? Settings { get; init; }
    public bool Headless { get; init; } = true;
}
