using Tarvik.Engine.Animation;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;

namespace Tarvik.Game.Hazards.Creatures;

/// <summary>A perched bird that takes off after 2 s and glides a hundredth of the remaining way to its target each frame.</summary>
public class bluejayController : Behaviour
{
    /// <summary>Where the bird flies; followed wherever it is each frame.</summary>
    public GameObject? nextposition;
    /// <summary>1 once the bird has taken off.</summary>
    public int StartFlying;
    /// <summary>The bird's animator; its integer "positionHandler" becomes 1 at take-off.</summary>
    public Animator? getAnim;

    /// <summary>The animator parameter that switches the bird to flying.</summary>
    public const string FlyParameter = "positionHandler";

    protected override void Start() => Invoke(nameof(FlyFunc), 2f);

    /// <summary>Take-off: the flying animation and the glide start.</summary>
    public void FlyFunc()
    {
        if (getAnim.IsAlive()) getAnim!.SetInteger(FlyParameter, 1);
        StartFlying = 1;
    }

    protected override void Update()
    {
        if (StartFlying != 1 || !nextposition.IsAlive()) return;
        transform.position = MathX.Lerp(transform.position, nextposition!.transform.position, Time.PerFrameFraction(0.01f));
    }
}
