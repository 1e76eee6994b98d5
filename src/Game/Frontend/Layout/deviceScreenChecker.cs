using Tarvik.Engine.Core;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>Shows one of three canvases: big phone (ratio above 2), small phone, or the tablet canvas on no phone.</summary>
public class deviceScreenChecker : Behaviour
{
    public GameObject? PhoneCanvasBig, PhoneCanvasSmall, PhoneCanvasiPad;
    public string PhoneType = "";
    public float ScreenWidth, ScreenHieght, screenRatio;

    protected override void Start() => PhoneType = DeviceClass.Decide(Engine, PhoneType);

    protected override void Update()
    {
        screenRatio = DeviceClass.Ratio(Engine, out ScreenWidth, out ScreenHieght);
        bool phone = DeviceClass.IsPhone(PhoneType);
        bool big = phone && screenRatio > 2f, small = phone && !big;
        DeviceClass.Show(PhoneCanvasBig, big);
        DeviceClass.Show(PhoneCanvasSmall, small);
        DeviceClass.Show(PhoneCanvasiPad, !phone);
    }
}
