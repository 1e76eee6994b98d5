using Tarvik.Engine.Core;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>Shows the big-screen objects and hides the small ones on no phone or above a ratio of 2, and the other way round otherwise.</summary>
public class DeviceScreenEnabler : Behaviour
{
    public Transform[] SmallTransforms = [];
    public Transform[] BigTransforms = [];
    public string PhoneType = "";
    public float ScreenWidth, ScreenHieght, screenRatio;

    protected override void Start()
    {
        PhoneType = DeviceClass.Decide(Engine, PhoneType);
        Debug.Log(gameObject.name);
    }

    protected override void Update()
    {
        screenRatio = DeviceClass.Ratio(Engine, out ScreenWidth, out ScreenHieght);
        bool big = !DeviceClass.IsPhone(PhoneType) || screenRatio > 2f;
        for (int i = 0; i < BigTransforms.Length; i++)
        {
            if (i < SmallTransforms.Length && SmallTransforms[i].IsAlive()) DeviceClass.Show(SmallTransforms[i].gameObject, !big);
            if (BigTransforms[i].IsAlive()) DeviceClass.Show(BigTransforms[i].gameObject, big);
        }
    }
}
