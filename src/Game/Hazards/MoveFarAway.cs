using Tarvik.Engine.Core;
using Tarvik.Engine.Math;

namespace Tarvik.Game.Hazards;

/// <summary>A struck deer: drifts toward "Centre" tumbling, a hundredth of the way per frame, and is gone 2 s later.</summary>
public class MoveFarAway : Behaviour
{
    /// <summary>The point the deer flies to: the object named "Centre", found at start.</summary>
    public GameObject? FarObject;

    protected override void Start()
    {
        FarObject = Engine.Find("Centre");
        Invoke(nameof(DestroyDeer), 2f);
    }

    /// <summary>Removes the deer.</summary>
    public void DestroyDeer() => Destroy(gameObject);

    protected override void Update()
    {
        if (FarObject.IsAlive()) transform.position = MathX.Lerp(transform.position, FarObject!.transform.position, Time.PerFrameFraction(0.01f));
        transform.Rotate(Random.Range(0, 180) * Time.perFrame, Random.Range(0, 180) * Time.perFrame, Random.Range(0, 180) * Time.perFrame);
    }
}
