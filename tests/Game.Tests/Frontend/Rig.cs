using Tarvik.Engine.Core;

namespace Tarvik.Game.Tests.Frontend;

/// <summary>A small engine with a scene built by the test and empty stand-ins for the scenes it may load.</summary>
static class Rig
{
    public const double Step = 1.0 / 60.0;

    public static readonly string[] Others =
        ["Name Entry", "Language", "Story Line", "Tutorial", "1st Menu", "2nd Menu", "3rd Menu", "1st Main", "2nd Main", "3rd Main", "Store", "Menu"];

    /// <summary>Build position 0 is the test's scene "Test"; then the stand-ins, so position 1 is the name entry.</summary>
    public static GameEngine Load(Action<GameEngine> build, int seed = 1, Action<GameEngine>? before = null)
    {
        var e = new GameEngine(new EngineOptions { Seed = seed });
        e.Scenes.Register("Test", build);
        foreach (var name in Others) e.Scenes.Register(name, _ => { });
        before?.Invoke(e);
        e.Scenes.LoadNow("Test");
        return e;
    }

    public static string Scene(this GameEngine e) => e.Scenes.GetActiveScene().name;

    /// <summary>Runs frames until the active scene is no longer <paramref name="scene"/> or the time runs out; returns the game clock then.</summary>
    public static double RunWhileIn(this GameEngine e, string scene, double seconds)
    {
        int frames = (int)(seconds / Step);
        for (int i = 0; i < frames && e.Scene() == scene; i++) e.Frame(Step);
        return e.Time.timeAsDouble;
    }
}
