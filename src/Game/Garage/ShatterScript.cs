using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Garage;

/// <summary>The shatter effect: at start every child becomes a piece with a far random target, and the pieces fly toward their targets.</summary>
public class ShatterScript : Behaviour
{
    /// <summary>The pieces fly while this is set.</summary>
    public bool startShatter;
    public List<GameObject> shatterObjects = new();
    /// <summary>One target point per piece.</summary>
    public List<Vector3> positions = new();

    protected override void Start()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            shatterObjects.Add(t.GetChild(i).gameObject);
            positions.Add(new Vector3(Random.Range(-500, 500), Random.Range(-500, 500), Random.Range(-500, 500)));
        }
    }

    protected override void Update()
    {
        if (!startShatter) return;
        int n = System.Math.Min(shatterObjects.Count, positions.Count);
        float share = Time.PerFrameFraction(0.001f);
        for (int i = 0; i < n; i++)
        {
            var piece = shatterObjects[i];
            if (!piece.IsAlive()) continue;
            var pt = piece.transform;
            pt.position = Vector3.Lerp(pt.position, positions[i], share);
        }
    }
}
