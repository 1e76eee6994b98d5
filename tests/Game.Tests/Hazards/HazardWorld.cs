using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;
using Tarvik.Game.Hazards;
using Tarvik.Game.Round;

namespace Tarvik.Game.Tests.Hazards;

/// <summary>Small scenes for the spawner and contact tests: an engine, a scene built by a callback, frames of one physics step.</summary>
internal static class HazardWorld
{
    /// <summary>One standard physics step per frame.</summary>
    public const double Step = 0.02;

    /// <summary>An engine with <paramref name="scene"/> built by <paramref name="build"/> and loaded, after <paramref name="clockBefore"/> seconds of an empty scene.</summary>
    public static GameEngine Load(string scene, Action<GameEngine> build, double clockBefore = 0, int seed = 1)
    {
        var e = new GameEngine(new EngineOptions { Seed = seed });
        e.Scenes.Register("Before", static _ => { });
        e.Scenes.Register(scene, build);
        if (clockBefore > 0)
        {
            e.Scenes.LoadNow("Before");
            e.RunUntil(clockBefore);
        }
        e.Scenes.LoadNow(scene);
        return e;
    }

    /// <summary>Runs frames of one physics step until the game clock reaches <paramref name="clock"/>.</summary>
    public static void RunUntil(this GameEngine e, double clock)
    {
        while (e.Time.timeAsDouble < clock - 1e-9) e.Frame(Step);
    }

    /// <summary>A bare template with this name (the spawner only copies it).</summary>
    public static GameObject Template(GameEngine e, string name, Vector3? at = null)
    {
        var t = e.CreateTemplate(name);
        if (at is { } p) t.transform.position = p;
        return t;
    }

    /// <summary>
    /// A spawner named and tagged "Spawner" with one template per kind, the car "Player" at the origin and
    /// <paramref name="points"/> spawn points at the given positions (26 far ones by default).
    /// </summary>
    public static MeteorSpawner Spawner(GameEngine e, Vector3[]? points = null, GameObject[]? coins = null)
    {
        var car = e.CreateObject("Player");
        var go = e.CreateObject(MeteorSpawner.ObjectName);
        go.tag = MeteorSpawner.ObjectName;
        var s = go.AddComponent<MeteorSpawner>();
        s.PlayerObject = car;
        s.Trees = new[] { Template(e, "Oak Tree") };
        s.HittableObjects = new[] { Template(e, "Man") };
        s.Rocks = new[] { Template(e, "Rock") };
        s.Deer = Template(e, "Deer");
        s.PowerUpObjects = new[] { Template(e, "Nitro Box") };
        s.Meteor = Template(e, "Meteor");
        s.CoinsType = coins ?? new[] { Template(e, "Coin Line", new Vector3(0, 0, 30)), Template(e, "Coin Arc", new Vector3(0, 0, -30)) };
        var parent = e.CreateObject("Spawn Points");
        s.randomGetter = parent;
        points ??= FarPoints(26);
        for (int i = 0; i < points.Length; i++) e.CreateObject("Point " + i, parent.transform).transform.position = points[i];
        return s;
    }

    /// <summary><paramref name="n"/> points 5 units and more from the origin.</summary>
    public static Vector3[] FarPoints(int n)
    {
        var p = new Vector3[n];
        for (int i = 0; i < n; i++) p[i] = new Vector3(5f + i, 0f, 0f);
        return p;
    }

    /// <summary>Live objects whose name starts with <paramref name="prefix"/>, active or not.</summary>
    public static int Count(this GameEngine e, string prefix)
    {
        int n = 0;
        foreach (var o in e.Objects)
            if (o.IsAlive() && o.name.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>The planet: a sphere collider of radius 20 at the origin with the attractor.</summary>
    public static FauxGravityAttractor Planet(GameEngine e)
    {
        var go = e.CreateObject("Planet");
        go.AddComponent<SphereCollider>().radius = 20f;
        return go.AddComponent<FauxGravityAttractor>();
    }
}
