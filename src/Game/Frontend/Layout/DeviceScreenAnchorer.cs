using Tarvik.Engine.Core;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>Moves each object onto its small-screen or big-screen placement; big on no phone or at a ratio of 2 and above.</summary>
public class DeviceScreenAnchorer : Behaviour
{
    public Transform[] Objects = [];
    public Transform[] SmallTransforms = [];
    public Transform[] BigTransforms = [];
    public string PhoneType = "";
    public float ScreenWidth, ScreenHieght, screenRatio;

    protected override void Start() => PhoneType = DeviceClass.Decide(Engine, PhoneType);

    protected override void Update()
    {
        screenRatio = DeviceClass.Ratio(Engine, out ScreenWidth, out ScreenHieght);
        bool big = !DeviceClass.IsPhone(PhoneType) || screenRatio >= 2f;
        var targets = big ? BigTransforms : SmallTransforms;
        for (int i = 0; i < Objects.Length; i++)
        {
            if (i >= targets.Length || !Objects[i].IsAlive() || !targets[i].IsAlive()) continue;
            var p = targets[i].position;
            if (Objects[i].position != p) Objects[i].position = p;
        }
    }
}
