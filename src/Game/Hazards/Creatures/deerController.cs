using Tarvik.Engine.Core;

namespace Tarvik.Game.Hazards.Creatures;

/// <summary>A herd of scenery deer: the standing ones give way to the running ones at once, which then run along their own x axis for good.</summary>
public class deerController : Behaviour
{
    /// <summary>1 once the herd runs.</summary>
    public int startrun;
    /// <summary>The standing deer, hidden when the herd starts running.</summary>
    public GameObject[] idledear = [];
    /// <summary>The running deer, shown when the herd starts running.</summary>
    public GameObject[] movingDeer = [];

    /// <summary>How far a running deer moves along its own x axis each frame (per frame, not per second).</summary>
    public const float StepPerFrame = -0.5f;

    protected override void Start() => Invoke(nameof(runningfunction), 0f);

    /// <summary>Swaps the standing deer for the running ones.</summary>
    public void runningfunction()
    {
        foreach (var d in idledear) if (d.IsAlive()) d.SetActive(false);
        foreach (var d in movingDeer) if (d.IsAlive()) d.SetActive(true);
        startrun = 1;
    }

    protected override void Update()
    {
        if (startrun != 1) return;
        for (int i = 0; i < movingDeer.Length; i++)
        {
            var d = movingDeer[i];
            if (!d.IsAlive()) continue;
            var t = d.transform;
            t.position += t.right * (StepPerFrame * Time.perFrame);
        }
    }
}
