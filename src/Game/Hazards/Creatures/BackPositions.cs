using System.Numerics;
using Tarvik.Engine.Core;

namespace Tarvik.Game.Hazards.Creatures;

/// <summary>Records, at start, the world position of each child of <see cref="BrokeRealPositions"/> in child order.</summary>
public class BackPositions : Behaviour
{
    public List<Vector3> positions = new();
    /// <summary>The object whose children are recorded.</summary>
    public GameObject? BrokeRealPositions;

    protected override void Start()
    {
        if (!BrokeRealPositions.IsAlive()) return;
        var t = BrokeRealPositions!.transform;
        for (int i = 0; i < t.childCount; i++) positions.Add(t.GetChild(i).position);
    }
}
