/*
 * Checks how UI rectangles are placed on screen, comparing pixel values with canvas units. Each
 * test builds a UITestScene, a 540 x 960 window unless told otherwise, places objects under a
 * canvas, runs a frame and then reads ScreenRect. The frame comes first so that layout has taken
 * in the new values. At the default window size one canvas unit is half a pixel, which explains
 * most of the halved numbers in the assertions.
 */
using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;

namespace Tarvik.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is the geometric mean of the width and height ratios to 1080 x 1920. For the tall
    /// phone that is sqrt(1 * 1.125) = 1.0606602; for 540 x 960 both ratios are 0.5.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2160, 1.0606602f)] // taller phone: between width (1) and height (1.125) on a log scale
    public void Canvas_scales_from_the_reference_resolution(int w, int h, float scale)
    {
        var s = new UITestScene(w, h);
        s.Engine.Frame(1 / 60.0);
        var canvas = s.CanvasObject.GetComponent<Canvas>()!;
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Rect r = canvas.rectTransform.ScreenRect;
        Assert.Equal(0f, r.x, 2); Assert.Equal(0f, r.y, 2);
        Assert.Equal(w, r.width, 2); Assert.Equal(h, r.height, 2);
    }

    [Fact]
    public void Anchors_pivot_and_size_place_the_rectangle_on_screen()
    {
        var s = new UITestScene();
        // A bar anchored to the top edge, stretched across with 40-unit margins, 100 units down from the top.
        var go = s.Engine.CreateObject("Bar", s.CanvasObject.transform);
        var rt = go.AddComponent<RectTransform>();
        // The anchors span the full 1080 units, so a size of -80 leaves 1000, and the centred
        // pivot splits the loss into 40 on either side. With both anchors at the top the height is
        // the plain 120 units.
        rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(-80, 120));
        s.Engine.Frame(1 / 60.0);
        Rect r = rt.ScreenRect;
        Assert.Equal(20f, r.x, 3);           // 40 canvas units at scale 0.5
        Assert.Equal(500f, r.width, 3);      // (1080 - 80) * 0.5
        Assert.Equal(960f - 50f, r.yMax, 3); // 100 units below the top
        Assert.Equal(60f, r.height, 3);
    }

    [Fact]
    public void Resizing_the_window_keeps_anchored_positions()
    {
        var s = new UITestScene();
        var go = s.Engine.CreateObject("Pause", s.CanvasObject.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -30), new Vector2(150, 150));
        s.Engine.Frame(1 / 60.0);
        // The anchor and pivot share the top right corner, so the offset of -30 units is 15 pixels
        // in from both edges.
        Assert.Equal(new Vector2(540 - 15, 960 - 15), rt.ScreenRect.max);

        // The swapped ratios multiply to the same product, (960 / 1080) * (540 / 1920) = 0.25, so
        // the scale is again 0.5 and the right edge lands at 945.
        s.Engine.Screen.width = 960; s.Engine.Screen.height = 540; // turned to landscape
        s.Engine.Frame(1 / 60.0);
        Rect r = rt.ScreenRect;
        Assert.Equal(960f - 30f * s.CanvasObject.GetComponent<Canvas>()!.scaleFactor, r.xMax, 3);
        Assert.Equal(new Vector2(-30, -30), rt.anchoredPosition);
    }

    [Fact]
    public void Moving_the_transform_moves_the_rectangle_and_scale_grows_it()
    {
        var s = new UITestScene();
        var (img, _) = s.Panel("Menu", Vector2.Zero, new Vector2(200, 100), button: false);
        var rt = img.rectTransform!;
        s.Engine.Frame(1 / 60.0);
        rt.transform.position = new Vector3(100, 200, 0); // screen pixels under a screen canvas
        rt.transform.localScale = new Vector3(2, 2, 1);
        s.Engine.Frame(1 / 60.0);
        Rect r = rt.ScreenRect;
        Assert.Equal(new Vector2(100, 200), r.center);
        Assert.Equal(new Vector2(200, 100), r.size); // 200 x 100 units, scale 2, canvas 0.5
        // The window's centre is (270, 480), so the offset is (-170, -280) pixels; dividing by the
        // 0.5 scale gives (-340, -560) units.
        Assert.Equal(new Vector2(100 - 270, 200 - 480) * 2f, rt.anchoredPosition); // pixels back to canvas units
    }

    [Fact]
    public void Copies_of_UI_templates_keep_their_placement()
    {
        var s = new UITestScene();
        var template = s.Engine.CreateTemplate("GameOverCanvas");
        template.AddComponent<Canvas>();
        var child = s.Engine.CreateObject("Window", template.transform);
        child.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(600, 400));
        // The copy brings its own canvas, so the window is laid out from the bottom centre of the
        // screen: 300 units up is 150 pixels, and 600 units wide is 300.
        var copy = s.Engine.Instantiate(template);
        s.Engine.Frame(1 / 60.0);
        var rt = copy.transform.Find("Window")!.gameObject.GetComponent<RectTransform>()!;
        Rect r = rt.ScreenRect;
        Assert.Equal(150f, r.y, 3);
        Assert.Equal(270f, r.center.X, 3);
        Assert.Equal(300f, r.width, 3);
    }
}
