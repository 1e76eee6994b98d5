using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Physics;
using Tarvik.Game.Hazards.Bottles;

namespace Tarvik.Game.Frontend.Tutorial;

/// <summary>
/// The object at the end of the path: when the car touches it, it starts the avoid-trees step, then drifts toward
/// <see cref="Far"/> tumbling while the path's markers are removed (all but "Deer End" and "Deer End Position").
/// </summary>
public class CollisonForTutorial : Behaviour
{
    /// <summary>The names of the path's end marker and end object, which stay when the path goes.</summary>
    public const string EndPositionName = "Deer End Position", EndName = "Deer End";

    /// <summary>The point the object drifts toward after the hit.</summary>
    public GameObject? Far;
    /// <summary>1 once the car has touched the object.</summary>
    public int StartGoingHereAndThere;
    /// <summary>The path to remove.</summary>
    public CapsuleDuplicate? CapsuleDuplicate;
    /// <summary>Told to start the avoid-trees step.</summary>
    public TutorialScript? TutorialScript;

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.gameObject);

    protected override void OnTriggerEnter(Collider other) => Touched(other.gameObject);

    void Touched(GameObject other)
    {
        if (other.name != "Player") return;
        Far?.transform.SetParent(null, true);
        transform.SetParent(null, true);
        StartGoingHereAndThere = 1;
        var sphere = GetComponent<SphereCollider>();
        if (sphere != null) Destroy(sphere);
        TutorialScript?.SecondStepFunction();
    }

    protected override void Update()
    {
        if (StartGoingHereAndThere != 1) return;
        if (CapsuleDuplicate != null)
        {
            var endPosition = Engine.Find(EndPositionName);
            var end = Engine.Find(EndName);
            if (endPosition != null) CapsuleDuplicate.PositionsChilds.Remove(endPosition);
            if (end != null) CapsuleDuplicate.ObjectChilds.Remove(end);
        }
        if (Far.IsAlive()) transform.position = MathX.Lerp(transform.position, Far!.transform.position, Time.PerFrameFraction(0.01f));
        transform.Rotate(Random.Range(0, 180) * Time.perFrame, Random.Range(0, 180) * Time.perFrame, Random.Range(0, 180) * Time.perFrame);
        CapsuleDuplicate?.DeleteAll();
    }
}
