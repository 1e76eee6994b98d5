using Tarvik.Engine.Core;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>
/// Which kind of device the layout switchers see: "Android" on Android, "iPhone" on the iPhone platform and the
/// macOS editor, otherwise the component's own setting. The "Platform" setting stands in for the platform name
/// (the desktop reports "Desktop", no phone, unless it is set).
/// </summary>
public static class DeviceClass
{
    public const string Android = "Android", IPhone = "iPhone";

    /// <summary>The platform name the game tests: the "Platform" setting when set, else the screen's platform.</summary>
    public static string PlatformName(GameEngine e)
    {
        string set = e.Settings.Get(GameSettings.Platform, "");
        return set.Length > 0 ? set : e.Screen.platform;
    }

    /// <summary>The device class decided at start; <paramref name="editorValue"/> stays on other platforms.</summary>
    public static string Decide(GameEngine e, string editorValue)
    {
        string p = PlatformName(e);
        if (p == "Android") return Android;
        if (p is "IPhonePlayer" or "iPhone" or "OSXEditor") return IPhone;
        return editorValue;
    }

    public static bool IsPhone(string phoneType) => phoneType is Android or IPhone;

    /// <summary>Height over width of the screen in pixels.</summary>
    public static float Ratio(GameEngine e, out float width, out float height)
    {
        width = e.Screen.width;
        height = e.Screen.height;
        return width > 0 ? height / width : 0f;
    }

    public static void Show(GameObject? go, bool shown)
    {
        if (go.IsAlive() && go!.activeSelf != shown) go.SetActive(shown);
    }
}
