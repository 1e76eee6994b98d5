/*
 * Checks the arithmetic that fits a game into a window and a window onto a screen, then checks the
 * same rules on a running window. The plain theories and facts call StageFit and WindowMemory
 * directly and need no window. The WindowFact tests share one order: ensure the virtual display,
 * build the engine from ButtonsEngine, open a window on it, run frames, and only then read the
 * stage, the pixels or the pointer. Raylib's window and mouse are process-wide, so the class sits
 * in the "Window" collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Desktop;
using Tarvik.Engine.Desktop.Window;
using Tarvik.Engine.Platform;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Raylib = Raylib_cs.Raylib;

namespace Tarvik.Scenarios.Tests.Windows;

/// <summary>Where the game sits in windows of every shape, where windows open, and where taps land.</summary>
[Collection("Window")]
public sealed class WindowShapeTests
{
    const double Dt = 1.0 / 60.0;

    /// <summary>
    /// The expected shape stays between 9:16 and 9:19.5, turned on its side for landscape. At
    /// 1280x720 portrait the height limits: 720 * 9 / 16 = 405 wide, and the spare 875 pixels halve
    /// to x = 437, rounded down. At 300x1000 the width limits: 300 * 19.5 / 9 = 650 high, leaving
    /// 175 above and below.
    /// </summary>
    [Theory]
    // window, landscape game -> the game's rectangle
    [InlineData(540, 960, false, 0, 0, 540, 960)]      // 9:16: whole
    [InlineData(400, 867, false, 0, 0, 400, 867)]      // 9:19.5: whole
    [InlineData(1280, 720, false, 437, 0, 405, 720)]   // 16:9: a portrait 9:16 in the middle
    [InlineData(768, 1024, false, 96, 0, 576, 1024)]   // 3:4
    [InlineData(1280, 1024, false, 352, 0, 576, 1024)] // 5:4 full screen
    [InlineData(1920, 1080, false, 656, 0, 608, 1080)]
    [InlineData(300, 1000, false, 0, 175, 300, 650)]   // taller than 9:19.5: cut to it
    [InlineData(1280, 720, true, 0, 0, 1280, 720)]     // the story on its side
    [InlineData(540, 960, true, 0, 328, 540, 304)]
    [InlineData(2000, 600, true, 350, 0, 1300, 600)]
    public void The_game_is_drawn_whole_centred_and_portrait_in_any_window(int w, int h, bool landscape, int x, int y, int sw, int sh)
    {
        var r = StageFit.Fit(w, h, landscape);
        Assert.Equal(new PixelRect(x, y, sw, sh), r);
        Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= w && r.Bottom <= h);
    }

    /// <summary>
    /// Worked for the last row: nine tenths of 736 is 662 high, 662 * 9 / 16 gives 372 wide, x is
    /// (1366 - 372) / 2 = 497, and y is 32 + (736 - 662) / 2 = 69. The work area's own offset has
    /// to be added, or the window would slide under the panel.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1366, 768, false, 489, 38, 388, 691)]
    [InlineData(0, 0, 1920, 1080, false, 687, 54, 546, 972)]
    [InlineData(0, 0, 1280, 1024, false, 381, 51, 518, 921)]
    [InlineData(0, 0, 1366, 768, true, 69, 38, 1228, 691)]
    [InlineData(0, 0, 1280, 1024, true, 64, 188, 1152, 648)]
    [InlineData(0, 32, 1366, 736, false, 497, 69, 372, 662)] // a panel on top: the work area, not the monitor
    public void Default_windows_are_the_largest_9_16_that_fits_nine_tenths_of_the_work_area_centred(
        int ax, int ay, int aw, int ah, bool landscape, int x, int y, int w, int h)
    {
        Assert.Equal(new PixelRect(x, y, w, h), StageFit.DefaultWindow(new PixelRect(ax, ay, aw, ah), landscape));
    }

    [Fact]
    public void A_remembered_place_comes_back_on_screen_and_a_damaged_memory_is_none()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tz-place-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder does not exist yet, so this covers a first run; the Save that follows has
            // to create it.
            Assert.Null(WindowMemory.Load(dir));
            Assert.True(WindowMemory.Save(dir, new PixelRect(700, -20, 500, 900)));
            var kept = WindowMemory.Load(dir)!.Value;
            // The negative y survives the round trip: the memory stores the place as given, and
            // pulling it back on screen is KeepOnScreen's job.
            Assert.Equal(new PixelRect(700, -20, 500, 900), kept);
            // A smaller screen since: shrunk to it and moved onto it.
            Assert.Equal(new PixelRect(700, 0, 500, 768), StageFit.KeepOnScreen(new PixelRect(0, 0, 1366, 768), kept));
            // In turn: empty, too few numbers, not numbers, too small a window, too large a
            // window. Each must read as no memory instead of throwing.
            foreach (var bad in new[] { "", "1 2 3", "a b c d", "0 0 10 10", "0 0 99999 500" })
            {
                File.WriteAllText(Path.Combine(dir, WindowMemory.FileName), bad);
                Assert.Null(WindowMemory.Load(dir));
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    // A canvas with a button in each corner and one in the middle, as a round's steering and pause controls sit.
    static GameEngine ButtonsEngine()
    {
        var e = new GameEngine(new EngineOptions { Seed = 1, Headless = false });
        e.Scenes.Register("Taps", s =>
        {
            var camGo = s.CreateObject("Camera");
            var cam = camGo.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Color(0.3f, 0.5f, 0.8f);
            var canvas = UIFactory.Canvas(s, "Canvas");
            // The corner serves as all three anchor arguments with a zero offset, so each 200 by
            // 200 control lies against its corner and inside the screen.
            foreach (var (name, anchor) in Corners)
            {
                var rt = UIFactory.Rect(canvas.transform, name, anchor, anchor, anchor, Vector2.Zero, new Vector2(200, 200));
                UIFactory.Button(rt, name, Color.white, Color.black, 40, 0f, Tarvik.Engine.Input.Key.None);
            }
        });
        e.Scenes.LoadNow("Taps");
        return e;
    }

    /// <summary>
    /// Anchors count y upwards, so (0, 0) is bottom left. The names must stay unique, because the
    /// tap test finds each control by name and expects the same name back from the raycast.
    /// </summary>
    static readonly (string, Vector2)[] Corners =
    [
        ("Bottom Left", new Vector2(0, 0)), ("Bottom Right", new Vector2(1, 0)), ("Top Right", new Vector2(1, 1)),
        ("Top Left", new Vector2(0, 1)), ("Middle", new Vector2(0.5f, 0.5f)),
    ];

    [WindowFact]
    public void Taps_land_on_the_control_under_the_pointer_in_every_window_shape_and_not_on_the_backdrop()
    {
        VirtualDisplay.Ensure();
        using var e = ButtonsEngine();
        using var window = TestWindow.Open(e, new DesktopOptions { Width = 540, Height = 960 });
        foreach (var (w, h) in new[] { (540, 960), (400, 867), (1280, 720), (768, 1024), (1000, 1000), (360, 1000) })
        {
            window.Resize(w, h);
            // Frames must run after a resize before the stage and the control rectangles are read,
            // or they could still describe the previous shape.
            for (int i = 0; i < 3; i++) window.Frame(Dt);
            var stage = window.Stage;
            // The engine's screen is the game's rectangle, not the window, so control rectangles
            // are measured from the stage's corner.
            Assert.Equal((stage.Width, stage.Height), (e.Screen.width, e.Screen.height));
            foreach (var (name, _) in Corners)
            {
                var r = e.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
                // Inside the window, and inside the game's rectangle of it.
                Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= stage.Width + 0.5f && r.yMax <= stage.Height + 0.5f, $"{name} at {w}x{h}: {r}");
                // The window pixel over the control's centre, y down.
                var windowPoint = new Vector2(stage.X + r.center.X, stage.Y + (stage.Height - r.center.Y));
                // The casts drop up to a pixel on each axis, at most about 1.41 in distance, which
                // is why the check below allows 1.5.
                Raylib.SetMousePosition((int)windowPoint.X, (int)windowPoint.Y);
                // The engine picks up the moved pointer while running a frame; without this one,
                // mousePosition would be stale.
                window.Frame(Dt);
                Vector2 game = e.Input.mousePosition;
                Assert.True(Vector2.Distance(game, r.center) <= 1.5f, $"{name} at {w}x{h}: pointer {game}, control centre {r.center}");
                Assert.Equal(name, UISystem.HandlerOf(e.UI.Raycast(game))?.gameObject.name);
            }
            // Holds for the shapes with side strips, such as 1280x720 with X = 437. At 360x1000
            // the backdrop lies above and below, so X is 0 and this step is skipped.
            if (stage.X > 4)
            {
                // The backdrop beside the game: the pointer falls outside every control.
                Raylib.SetMousePosition(stage.X / 2, stage.Y + stage.Height / 2);
                window.Frame(Dt);
                Assert.Null(UISystem.HandlerOf(e.UI.Raycast(e.Input.mousePosition)));
            }
        }
    }

    [WindowFact]
    public void The_backdrop_beside_the_game_is_quiet_and_of_the_scenes_colour_never_black()
    {
        VirtualDisplay.Ensure();
        using var e = ButtonsEngine();
        using var window = TestWindow.Open(e, new DesktopOptions { Width = 1280, Height = 720 });
        for (int i = 0; i < 3; i++) window.Frame(Dt);
        var px = window.CaptureFrame(Dt, out int w, out int h);
        Assert.Equal((1280, 720), (w, h));
        var stage = window.Stage;
        Assert.Equal(new PixelRect(437, 0, 405, 720), stage);
        // The scene's blue, darker and greyer, on both sides; the game's own pixels in the middle.
        foreach (int x in new[] { 40, 1240 })
        {
            // Four bytes a pixel, row after row. Columns 40 and 1240 fall in the side strips, as
            // the stage covers columns 437 to 841.
            int i = (360 * w + x) * 4;
            int r = px[i], g = px[i + 1], b = px[i + 2];
            Assert.True(b > r && b > 40 && r + g + b > 60, $"backdrop at {x}: {r},{g},{b}");
            // 0.8 is the blue of the camera's background colour, so the strip must be darker than
            // the scene itself.
            Assert.True(b < 0.8f * 255, $"backdrop at {x} is quieter than the scene: {r},{g},{b}");
        }
        // Column 640 is mid-stage, and row 100 is clear of the middle button. The expected values
        // are the background colour in bytes: 0.8 * 255 = 204 and 0.3 * 255 = 76.5.
        int m = (100 * w + 640) * 4;
        Assert.True(System.Math.Abs(px[m + 2] - 204) < 6 && System.Math.Abs(px[m] - 77) < 6, "the scene's colour in the game's rectangle");
    }

    [WindowFact]
    public void A_frame_laid_on_the_backdrop_allocates_nothing_in_steady_state()
    {
        VirtualDisplay.Ensure();
        using var e = ButtonsEngine();
        using var window = TestWindow.Open(e, new DesktopOptions { Width = 1280, Height = 720 });
        // Warm-up: one-time allocations, such as those of first calls and growing buffers, must be
        // over before counting starts.
        for (int i = 0; i < 120; i++) window.Frame(Dt);
        // Guards the premise: were the game as wide as the window, there would be no backdrop and
        // the count would prove nothing about it.
        Assert.NotEqual(1280, e.Screen.width);
        // The counter covers the current thread alone, so work done on other threads is not
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) window.Frame(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [WindowFact]
    public void A_default_window_fits_the_screen_remembers_its_place_and_a_landscape_scene_gets_a_fitted_landscape_window()
    {
        VirtualDisplay.Ensure();
        var dir = Path.Combine(Path.GetTempPath(), "tz-win-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared outside the first session because its corner is compared again after that
            // window has closed.
            PixelRect first;
            using (var e = ButtonsEngine())
            using (var window = TestWindow.Open(e, new DesktopOptions { DataDir = dir, RememberPlace = true }))
            {
                window.Frame(Dt);
                int mw = Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()), mh = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
                first = DesktopWindow.Place();
                // Passing the whole monitor from (0, 0) as the work area holds only on a display
                // without panels, as on the virtual one.
                Assert.Equal(StageFit.DefaultWindow(new PixelRect(0, 0, mw, mh), false), first);
                Assert.Equal((first.Width, first.Height), (e.Screen.width, e.Screen.height));

                e.Screen.orientation = ScreenOrientation.LandscapeLeft;
                // The window takes its new shape during the frame after the orientation changes,
                // so a frame must run before its place is read.
                window.Frame(Dt);
                var wide = DesktopWindow.Place();
                Assert.Equal(StageFit.DefaultWindow(new PixelRect(0, 0, mw, mh), true), wide);
                Assert.True(wide.X >= 0 && wide.Right <= mw && wide.Y >= 0 && wide.Bottom <= mh);
                e.Screen.orientation = ScreenOrientation.Portrait;
                window.Frame(Dt);
                Assert.Equal(first, DesktopWindow.Place());
                window.Resize(450, 700);
                window.Frame(Dt);
            }
            // Read after the using block, since closing the session is the latest point at which
            // the place can be written. The resize kept the top-left corner, so only the size
            // differs from the first place.
            Assert.Equal(new PixelRect(first.X, first.Y, 450, 700), WindowMemory.Load(dir));
            using (var e = ButtonsEngine())
            using (var window = TestWindow.Open(e, new DesktopOptions { DataDir = dir, RememberPlace = true }))
            {
                window.Frame(Dt);
                // 450x700 is not 9:16, so a match shows that the remembered size is restored as it
                // was and not refitted to the default.
                Assert.Equal(new PixelRect(first.X, first.Y, 450, 700), DesktopWindow.Place());
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
