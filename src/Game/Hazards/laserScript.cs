/*
 * Looks up one line renderer at start, then copies two objects' positions into its points each
 * frame.
 */
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Hazards;

/// <summary>A beam drawn every frame from <see cref="startPoint"/> to <see cref="endPoint"/>.</summary>
public class laserScript : Behaviour
{
    public GameObject? startPoint, endPoint;
    LineRenderer? laserLine;

    protected override void Start()
    {
        laserLine = GetComponentInChildren<LineRenderer>(true);
        laserLine?.SetWidth(0.2f, 0.2f);
    }

    protected override void Update()
    {
        if (laserLine == null) return;
        // Each end is tested on its own: once its object is gone, that point stays where it was
        // last set.
        if (startPoint.IsAlive()) laserLine.SetPosition(0, startPoint!.transform.position);
        if (endPoint.IsAlive()) laserLine.SetPosition(1, endPoint!.transform.position);
    }
}
