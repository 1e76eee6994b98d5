/*
 * Hooks scene loading so that each load can build a new canvas with one label, then hands that
 * label to a counter component on the same canvas.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.UiKit;

namespace Tarvik.Game.Frontend.Layout;

/// <summary>With the setting ShowFps on, every scene gets the frame counter in its top left corner, over everything.</summary>
public static class FpsReadout
{
    public const string CanvasName = "FPS Canvas";
    public const int SortingOrder = 100;

    /// <summary>
    /// Call once per engine: each call subscribes another handler, so a second would put two
    /// counters in a scene.
    /// </summary>
    public static void Keep(GameEngine e) => e.Scenes.sceneLoaded += _ =>
    {
        // Read at each load, so a changed setting shows from the next scene on; unset counts as
        // off.
        if (e.Settings.GetBool(GameSettings.ShowFps, false)) Add(e);
    };

    public static fpsCounter Add(GameEngine e)
    {
        var canvas = Ui.Canvas(e, CanvasName, SortingOrder);
        var readout = new Label(canvas, "FPS Text", "")
        {
            Anchor = Anchor.TopLeft, Pivot = Anchor.TopLeft, At = new Vector2(24f, -24f), Size = new Vector2(260f, 70f),
            FontSize = 40, Colour = Palette.White, Align = TextAnchor.MiddleLeft, Wrap = true,
            Shadow = new Edge(Palette.ReadoutDrop, new Vector2(2f, -3f)),
        };
        // The label lies above other canvases, so as a raycast target it could take presses meant
        // for controls under it.
        readout.Text.raycastTarget = false;
        var counter = canvas.Object.AddComponent<fpsCounter>();
        counter.fpsText = readout.Text;
        return counter;
    }
}
