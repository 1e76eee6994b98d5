using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;

namespace Tarvik.Game.Presentation;

/// <summary>Spins a pickup by what its name says it is: boxes slowly, coins faster, bottles not at all, anything else very fast about x.</summary>
public class Rotater : Behaviour
{
    // The name last read and what it says, so the name is only searched again when it changes.
    string? _name;
    int _kind;

    // Whether turning changes no collider's shape (none here or below, or only spheres about this object's centre).
    bool? _turnsFree;

    protected override void Update()
    {
        // A verification run skips a spin that only looks different.
        if (Engine.SkipsPresentation && (_turnsFree ??= TurnsFree(transform, transform))) return;
        string n = gameObject.name;
        if (!ReferenceEquals(n, _name))
        {
            _name = n;
            _kind = n.Contains("Box", StringComparison.Ordinal) ? 1
                : n.Contains("Bottle", StringComparison.Ordinal) ? 2
                : n.Contains("Coin", StringComparison.Ordinal) ? 3 : 0;
        }
        float k = Time.perFrame;
        switch (_kind)
        {
            case 1: transform.Rotate(0f, 1f * k, 0f); break;
            case 2: break;
            case 3: transform.Rotate(0f, 4f * k, 0f); break;
            default: transform.Rotate(1000f * k, 0f, 0f); break;
        }
    }

    static bool TurnsFree(Transform t, Transform self)
    {
        var comps = t.gameObject.AllComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && (t != self || c is not SphereCollider s || s.center != Vector3.Zero)) return false;
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
            if (!TurnsFree(kids[i], self)) return false;
        return true;
    }
}
