using Tarvik.Engine.Core;

namespace Tarvik.Game.Frontend.Tutorial;

/// <summary>Keeps moving a pointer to a randomly chosen spot: at once on creation, then every 1.7 s.</summary>
public class PositionSetterTutorial : Behaviour
{
    /// <summary>The pointer.</summary>
    public GameObject? Object;
    /// <summary>The spots it jumps among.</summary>
    public GameObject[] Positions = [];

    public const float Interval = 1.7f;

    protected override void Awake() => InvokeRepeating(nameof(PositionReplacer), 0f, Interval);

    /// <summary>Moves the pointer to one of the spots, drawn uniformly.</summary>
    public void PositionReplacer()
    {
        if (Positions.Length == 0) return;
        var spot = Positions[Random.Range(0, Positions.Length)];
        if (Object.IsAlive() && spot.IsAlive()) Object!.transform.position = spot.transform.position;
    }
}
