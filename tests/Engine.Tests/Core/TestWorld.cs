using Tarvik.Engine.Core;

namespace Tarvik.Engine.Tests.Core;

/// <summary>Builds a small engine with one scene, the way every engine test starts.</summary>
internal static class TestWorld
{
    public const double Dt = 1.0 / 60.0;

    /// <summary>An engine whose scene "Test" is built by <paramref name="build"/> and already loaded.</summary>
    public static GameEngine With(Action<GameEngine> build)
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        engine.Scenes.Register("Test", build);
        engine.Scenes.LoadNow("Test");
        return engine;
    }

    /// <summary>An engine with an empty loaded scene, for objects made by the test itself.</summary>
    public static GameEngine Empty() => With(static _ => { });

    public static List<string> Journal(this GameEngine engine) => engine.Shared<Journal>().Lines;

    /// <summary>Adds a component and returns the object, for one-line scene builders.</summary>
    public static GameObject With<T>(this GameObject go) where T : Component, new()
    {
        go.AddComponent<T>();
        return go;
    }
}

/// <summary>One engine's record of lifecycle calls, as "Object.Call".</summary>
internal sealed class Journal
{
    public readonly List<string> Lines = new();
}

/// <summary>Writes every lifecycle call it gets into the engine's journal.</summary>
internal class Recorder : Behaviour
{
    protected void Note(string call) => Engine.Journal().Add(name + "." + call);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Counts its frame steps and scheduled calls; no journal noise.</summary>
internal sealed class Counter : Behaviour
{
    public int Updates;
    public int FixedUpdates;
    public int LateUpdates;
    public int Ticks;

    protected internal override void FixedUpdate() => FixedUpdates++;
    protected internal override void Update() => Updates++;
    protected internal override void LateUpdate() => LateUpdates++;
    public void Tick() => Ticks++;
}
