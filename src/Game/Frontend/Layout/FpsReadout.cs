using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>With the setting ShowFps on, every scene gets the frame counter in its top left corner, over everything.</summary>
public static class FpsReadout
{
    public const string CanvasName = "FPS Canvas";
    public const int SortingOrder = 100;

    public static void Keep(GameEngine e) => e.Scenes.sceneLoaded += _ =>
    {
        if (e.Settings.GetBool(GameSettings.ShowFps, false)) Add(e);
    };

    public static fpsCounter Add(GameEngine e)
    {
        var canvas = UIFactory.Canvas(e, CanvasName, SortingOrder);
        var corner = new Vector2(0f, 1f);
        var rect = UIFactory.Rect(canvas.transform, "FPS Text", corner, corner, corner, new Vector2(24f, -24f), new Vector2(260f, 70f));
        var text = UIFactory.Label(rect, "", 40, Color.white, TextAnchor.MiddleLeft, FontStyle.Bold);
        text.raycastTarget = false;
        rect.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -3f);
        var counter = canvas.gameObject.AddComponent<fpsCounter>();
        counter.fpsText = text;
        return counter;
    }
}
