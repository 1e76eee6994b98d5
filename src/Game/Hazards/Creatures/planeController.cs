using Tarvik.Engine.Core;

namespace Tarvik.Game.Hazards.Creatures;

/// <summary>Planes that stay hidden for the first 30 s and then fly straight on along their own z axis.</summary>
public class planeController : Behaviour
{
    /// <summary>1 once the planes fly.</summary>
    public int StartFling;

    /// <summary>How far the planes move along their own z axis each frame (per frame, not per second).</summary>
    public const float StepPerFrame = 0.4f;

    protected override void Start()
    {
        SetChildren(false);
        Invoke(nameof(StartPlaneFlying), 30f);
    }

    /// <summary>Shows the planes and sets them flying.</summary>
    public void StartPlaneFlying()
    {
        SetChildren(true);
        StartFling = 1;
    }

    protected override void Update()
    {
        if (StartFling == 1) transform.position += transform.forward * (StepPerFrame * Time.perFrame);
    }

    void SetChildren(bool on)
    {
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(on);
    }
}
