using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Physics;
using Tarvik.Game.Round;

namespace Tarvik.EndToEnd.Tests;

/// <summary>
/// Stands in for the player's thumbs in a round: steers the car toward the nearest object ahead whose name holds one
/// of the wanted words, through the same calls the left and right controls make. With nothing wanted it drives straight.
/// </summary>
public sealed class Pilot : Behaviour
{
    /// <summary>Words of the objects to drive at, most wanted first, separated by commas; empty drives straight.</summary>
    public string Aim = "";

    /// <summary>Words of the objects to steer around while driving at something else, separated by commas.</summary>
    public string Avoid = "Tree,Rock";

    /// <summary>What the pilot drives at now, for a look in a snapshot.</summary>
    public string Target = "";
    public float Angle, Distance;

    /// <summary>Boxes the car drove into: a box seen within reach that is gone the next frame.</summary>
    public int BoxesTaken;

    static readonly string[] BoxWords = ["Nitro Box", "Heart Box", "Shield Box", "Meteor Box"];
    readonly List<GameObject> _boxesInReach = new();
    string _parsed = "";
    string[] Wanted = [];

    readonly List<Collider> _all = new();
    PlayerController? _drive;

    static bool IsPartOf(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    protected override void Update()
    {
        var player = Engine.Find(FauxGravityBody.PlayerName);
        if (player == null) return;
        _drive ??= player.GetComponent<PlayerController>();
        if (_drive == null) return;
        if (!ReferenceEquals(_parsed, Aim))
        {
            _parsed = Aim;
            Wanted = Aim.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }

        // A box that was within reach last frame and is gone now was taken.
        foreach (var box in _boxesInReach) if (!box.IsAlive()) BoxesTaken++;
        _boxesInReach.Clear();

        Transform? best = null;
        float bestDistance = float.MaxValue;
        _all.Clear();
        Engine.FindObjectsOfType(_all);
        foreach (var c in _all)
        {
            var n = c.gameObject.name;
            foreach (var w in BoxWords)
                if (n.StartsWith(w, StringComparison.Ordinal) && Vector3.Distance(c.transform.position, player.transform.position) < 2.5f)
                    _boxesInReach.Add(c.gameObject);
        }
        if (Wanted.Length > 0)
        {
            foreach (var word in Wanted)
            {
                foreach (var c in _all)
                {
                    var t = c.transform;
                    if (!t.gameObject.name.Contains(word, StringComparison.Ordinal) || IsPartOf(t, player.transform)) continue;
                    var local = player.transform.InverseTransformPoint(t.position);
                    // Nearer ahead than behind: a thing behind is reached round the planet or after a turn.
                    float d = local.Length() * (local.Z < 0 ? 3f : 1f);
                    if (d < bestDistance) { bestDistance = d; best = t; }
                }
                if (best != null) break;
            }
        }
        // Something to steer around close ahead comes first, unless it is what the pilot drives at.
        if (Wanted.Length > 0 && !Aim.Contains("Tree", StringComparison.Ordinal))
        {
            float nearest = float.MaxValue, side = 0f;
            foreach (var c in _all)
            {
                var n = c.gameObject.name;
                bool avoid = false;
                foreach (var w in Avoid.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    if (n.Contains(w, StringComparison.Ordinal)) avoid = true;
                if (!avoid) continue;
                var local = player.transform.InverseTransformPoint(c.transform.position);
                if (local.Z > 0f && local.Z < 7f && MathF.Abs(local.X) < 2.2f && local.Z < nearest) { nearest = local.Z; side = local.X; }
            }
            if (nearest < float.MaxValue)
            {
                Target = "avoiding";
                if (side > 0f) _drive.Left(); else _drive.Right();
                return;
            }
        }
        if (best == null) { Target = ""; _drive.NotHold(); return; }
        Target = best.gameObject.name;
        var at = player.transform.InverseTransformPoint(best.position);
        float angle = MathF.Atan2(at.X, at.Z);
        Angle = angle;
        Distance = at.Length();
        if (angle > 0.06f) _drive.Right();
        else if (angle < -0.06f) _drive.Left();
        else _drive.NotHold();
    }
}
