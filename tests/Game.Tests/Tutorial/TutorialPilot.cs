using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Input;
using Tarvik.Game.Frontend.Tutorial;
using Tarvik.Game.Round;

namespace Tarvik.Game.Tests.Tutorial;

/// <summary>
/// A scripted player for the tutorial: presses Enter at the given moments, and holds the arrow keys toward what the
/// step asks for: the next marker of the path, then the nearest deer, and after a second deer the nearest tree.
/// </summary>
internal sealed class TutorialPilot(params double[] enterAt) : IInputSource
{
    /// <summary>Moments (real seconds) at which Enter is pressed for a twentieth of a second.</summary>
    public readonly List<double> EnterAt = new(enterAt);
    /// <summary>Every key change as (real seconds, key, held), for replaying elsewhere.</summary>
    public readonly List<(double Time, Key Key, bool Held)> Changes = new();

    int _next;
    bool _left, _right;
    readonly List<FauxGravityBody> _bodies = new();

    public void Poll(InputState input, GameEngine engine)
    {
        double t = engine.Time.realtimeSinceStartupAsDouble;
        bool enter = false;
        foreach (var at in EnterAt) enter |= t >= at && t < at + 0.05;
        input.SetKey(Key.Enter, enter);

        var car = engine.Find("Player");
        Vector3? goal = car == null ? null : Goal(engine, car);
        bool left = false, right = false;
        if (goal is { } g)
        {
            var local = car!.transform.InverseTransformPoint(g);
            float side = local.X / MathF.Max(1f, MathF.Abs(local.Z));
            left = side < -0.06f || (local.Z < 0 && local.X <= 0);
            right = side > 0.06f || (local.Z < 0 && local.X > 0);
        }
        Set(input, t, Key.Left, left, ref _left);
        Set(input, t, Key.Right, right, ref _right);
    }

    void Set(InputState input, double t, Key key, bool held, ref bool was)
    {
        input.SetKey(key, held);
        if (held != was) Changes.Add((t, key, held));
        was = held;
    }

    Vector3? Goal(GameEngine e, GameObject car)
    {
        var path = e.FindObjectOfType<Tarvik.Game.Hazards.Bottles.CapsuleDuplicate>();
        var end = e.Find(CollisonForTutorial.EndName)?.GetComponent<CollisonForTutorial>();
        if (path != null && path.StartPlacing == 1 && end != null && end.StartGoingHereAndThere == 0)
        {
            // The next marker still ahead of the car, in path order.
            var markers = path.PositionsChilds;
            while (_next < markers.Count - 1 && car.transform.InverseTransformPoint(markers[_next].transform.position).Z < 1.5f) _next++;
            return markers[_next].transform.position;
        }
        if (end == null || end.StartGoingHereAndThere == 0) return null;
        var rules = car.GetComponent<PlayerCollision>()!;
        string prey = rules.DeerHit >= 2 ? "Tree" : "Deer";
        e.FindObjectsOfType(_bodies);
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var b in _bodies)
        {
            if (!b.gameObject.name.Contains(prey, StringComparison.Ordinal)) continue;
            var local = car.transform.InverseTransformPoint(b.transform.position);
            if (local.Z < 1f) continue;
            float d = local.Length();
            if (d < bestD) { bestD = d; best = b.transform.position; }
        }
        return best;
    }
}
