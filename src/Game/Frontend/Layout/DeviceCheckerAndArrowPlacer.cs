using Tarvik.Engine.Core;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>Shows the big variants from a ratio of 2 upwards and the small ones below, whatever the device.</summary>
public class DeviceCheckerAndArrowPlacer : Behaviour
{
    public GameObject[] SmallObjects = [];
    public GameObject[] BigObjects = [];
    public float ScreenWidth, ScreenHieght, screenRatio;

    protected override void Update()
    {
        screenRatio = DeviceClass.Ratio(Engine, out ScreenWidth, out ScreenHieght);
        Variants.Apply(SmallObjects, BigObjects, screenRatio >= 2f);
    }
}
