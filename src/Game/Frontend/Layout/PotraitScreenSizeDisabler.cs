using Tarvik.Engine.Core;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>Small or big variants by the screen ratio: big above 2 in "1st Menu", from 2 upwards in any other scene.</summary>
public class PotraitScreenSizeDisabler : Behaviour
{
    public static string FirstMenu => SceneNames.FirstMenu;

    public GameObject[] SmallObjects = [];
    public GameObject[] BigObjects = [];
    public float ScreenWidth, ScreenHieght, screenRatio;

    protected override void Update()
    {
        screenRatio = DeviceClass.Ratio(Engine, out ScreenWidth, out ScreenHieght);
        bool big = SceneManager.GetActiveScene().name == FirstMenu ? screenRatio > 2f : screenRatio >= 2f;
        Variants.Apply(SmallObjects, BigObjects, big);
    }
}
