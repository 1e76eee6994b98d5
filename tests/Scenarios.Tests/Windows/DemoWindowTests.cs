/*
 * Opens the demo scene in a window and tests the drawing by comparing captured frames, renderer
 * counters and allocation counts. Each test first makes sure of a display, then builds an engine
 * with DemoEngine and opens a window on it; the screenshot test hands the engine to DesktopHost
 * instead. The picture tests stop game time, change one thing, capture again and count the
 * differing pixels inside a rectangle. Pixel rows count from the top while the engine's screen
 * coordinates count from the bottom, so positions are flipped on the way.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Desktop;
using Tarvik.Engine.Platform;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Scenes;
using Window = Tarvik.Engine.Desktop.Window;

namespace Tarvik.Scenarios.Tests.Windows;

/// <summary>Frames of the demo scene drawn in a real window and read back pixel by pixel.</summary>
[Collection("Window")]
public sealed class DemoWindowTests
{
    const double Dt = 1.0 / 60.0;

    sealed class Frame
    {
        public required byte[] Px;
        public int W, H;
        /// <summary>Pixel at window coordinates (origin top left).</summary>
        public (int r, int g, int b) At(int x, int y)
        {
            int i = (y * W + x) * 4;
            return (Px[i], Px[i + 1], Px[i + 2]);
        }
    }

    static GameEngine DemoEngine()
    {
        var e = new GameEngine(new EngineOptions { Seed = 1, Headless = false });
        e.Scenes.Register(DemoScene.Name, DemoScene.Build);
        e.Scenes.LoadNow(DemoScene.Name);
        return e;
    }

    /// <summary>
    /// A dt of 0 draws the scene again without moving it on, which is what makes two captures
    /// comparable.
    /// </summary>
    static Frame Capture(DesktopWindow w, double dt = Dt)
    {
        var px = w.CaptureFrame(dt, out int width, out int height);
        return new Frame { Px = px, W = width, H = height };
    }

    // A UI rectangle in window pixels (origin top left).
    static (int x0, int y0, int x1, int y1) WindowRect(GameEngine e, string name, int h)
    {
        var r = e.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        // Flipping swaps the vertical edges: with h = 960, a rectangle from y 100 to 300 becomes
        // rows 660 to 860.
        return ((int)r.xMin, (int)(h - r.yMax), (int)r.xMax, (int)(h - r.yMin));
    }

    static int Differing(Frame a, Frame b, (int x0, int y0, int x1, int y1) r, int threshold = 24)
    {
        // Clips the rectangle to both frames and leaves out its right and lower edges. A pixel
        // counts only above the threshold: (10, 10, 10) against (18, 18, 18) is exactly 24 apart
        // and does not count at the default.
        int n = 0;
        for (int y = System.Math.Max(0, r.y0); y < System.Math.Min(a.H, r.y1); y++)
            for (int x = System.Math.Max(0, r.x0); x < System.Math.Min(a.W, r.x1); x++)
            {
                var p = a.At(x, y); var q = b.At(x, y);
                if (System.Math.Abs(p.r - q.r) + System.Math.Abs(p.g - q.g) + System.Math.Abs(p.b - q.b) > threshold) n++;
            }
        return n;
    }

    [WindowFact]
    public void The_demo_draws_the_planet_the_card_both_texts_and_the_blur()
    {
        VirtualDisplay.Ensure();
        using var e = DemoEngine();
        using var window = TestWindow.Open(e);
        Assert.NotNull(window);
        for (int i = 0; i < 10; i++) window.Frame(Dt);
        e.Time.timeScale = 0f; // freeze the sparks so frames can be compared
        var full = Capture(window);
        Assert.Equal((540, 960), (full.W, full.H));
        Assert.Equal((540, 960), (e.Screen.width, e.Screen.height));

        // The planet: most points of its upper disc (above the card) are meadow green.
        var cam = Camera.Main(e)!;
        // The planet's centre is the world origin. Projecting a point one planet radius to the
        // camera's right gives its radius in pixels.
        Vector3 c = cam.WorldToScreenPoint(Vector3.Zero);
        Vector3 edge = cam.WorldToScreenPoint(cam.transform.right * DemoScene.PlanetRadius);
        float radius = edge.X - c.X;
        int green = 0, samples = 0;
        for (int k = 0; k < 24; k++)
        {
            // Spreads 24 points from 18 to 162 degrees, an arc over the upper half, at 55% of the
            // radius, so that they stay well inside the disc.
            float a = MathF.PI * (0.1f + 0.8f * k / 23f);
            int x = (int)(c.X + MathF.Cos(a) * radius * 0.55f), y = (int)(full.H - (c.Y + MathF.Sin(a) * radius * 0.55f));
            var p = full.At(x, y);
            samples++;
            if (p.g > p.r + 20 && p.g > p.b + 20) green++;
        }
        Assert.True(green > samples / 2, $"only {green} of {samples} planet samples are green");
        var sky = full.At(10, 200);
        Assert.True(sky.b > sky.r + 40, "the sky is blue");

        // The card: its left margin shows the panel's blue over the backdrop.
        var card = WindowRect(e, DemoScene.CardName, full.H);
        var inCard = full.At(card.x0 + 14, (card.y0 + card.y1) / 2);
        Assert.True(inCard.b > inCard.r + 30, $"card colour {inCard}");

        // Each text: hiding it changes many pixels inside its rectangle.
        foreach (var name in new[] { DemoScene.EnglishName, DemoScene.HindiName, DemoScene.HindiTitleName })
        {
            var text = e.Find(name)!.GetComponent<Tarvik.Engine.UI.Text>()!;
            text.enabled = false;
            // The text is switched on again right after this capture, so each pass differs from
            // the full frame by one text only.
            var without = Capture(window, 0);
            text.enabled = true;
            int changed = Differing(full, without, WindowRect(e, name, full.H));
            Assert.True(changed > 300, $"{name}: only {changed} pixels of text");
        }

        // The blur: with strength 0 the backdrop's margin shows the sharp scene; with 4 it differs there, and not elsewhere.
        var blurMaterial = e.Find(DemoScene.BackdropName)!.GetComponent<Image>()!.material!;
        Assert.Equal(4f, blurMaterial.GetFloat("_Size"));
        blurMaterial.SetFloat("_Size", 0f);
        var sharp = Capture(window, 0);
        blurMaterial.SetFloat("_Size", 4f);
        var backdrop = WindowRect(e, DemoScene.BackdropName, full.H);
        // Compares the strip between the top of the backdrop and the top of the card, where the
        // blur is not covered. The area above the backdrop, less 2 pixels at the edge, must not
        // differ at all.
        int topMargin = Differing(full, sharp, (backdrop.x0, backdrop.y0, backdrop.x1, card.y0), 12);
        Assert.True(topMargin > 400, $"the blur changed only {topMargin} pixels behind the panel");
        Assert.Equal(0, Differing(full, sharp, (0, 0, full.W, backdrop.y0 - 2), 12));
    }

    [WindowFact]
    public void Meshes_drawn_together_look_as_when_drawn_one_by_one()
    {
        VirtualDisplay.Ensure();
        using var e = DemoEngine();
        using var window = TestWindow.Open(e);
        Assert.NotNull(window);
        for (int i = 0; i < 10; i++) window.Frame(Dt);
        e.Time.timeScale = 0f;
        e.Find("Canvas")!.SetActive(false); // the meshes alone
        var together = Capture(window, 0);
        // Read before the next capture, which renews the counters. With instancing off, each mesh
        // costs one call, so the call count must then equal this mesh count.
        int meshes = window.Renderer.MeshDraws, calls = window.Renderer.MeshDrawCalls;
        window.Renderer.InstancedDraws = false;
        var oneByOne = Capture(window, 0);
        Assert.Equal(meshes, window.Renderer.MeshDrawCalls);
        window.Renderer.InstancedDraws = true;
        Assert.Equal(0, Differing(together, oneByOne, (0, 0, together.W, together.H), 6));
        // The planet's trees, rocks and bushes are many copies of few meshes: far fewer draws than meshes.
        Assert.True(calls * 2 < meshes, $"{meshes} meshes took {calls} draws");
    }

    [WindowFact]
    public void Unchanged_text_is_not_shaped_again_and_changed_text_is()
    {
        VirtualDisplay.Ensure();
        using var e = DemoEngine();
        using var window = TestWindow.Open(e);
        window.Frame(Dt);
        var cache = window.Renderer.UI.Text;
        // The first frame shapes the texts. The next 30 must leave the counter alone, and changing
        // one text must raise it by exactly one.
        int built = cache.Rebuilds;
        Assert.True(built >= 7);
        for (int i = 0; i < 30; i++) window.Frame(Dt);
        Assert.Equal(built, cache.Rebuilds);
        e.Find(DemoScene.EnglishName)!.GetComponent<Tarvik.Engine.UI.Text>()!.text = "Changed";
        window.Frame(Dt);
        Assert.Equal(built + 1, cache.Rebuilds);
    }

    [WindowFact]
    public void Drawing_the_demo_allocates_nothing_once_warm()
    {
        VirtualDisplay.Ensure();
        using var e = DemoEngine();
        using var window = TestWindow.Open(e);
        for (int i = 0; i < 120; i++) window.Frame(Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) window.Frame(Dt);
        // The counter is read while the arguments are worked out, before the assert itself can
        // allocate.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [WindowFact]
    public void A_window_of_an_asked_size_keeps_it_and_the_game_turns_inside_it()
    {
        VirtualDisplay.Ensure();
        using var e = DemoEngine();
        using var window = TestWindow.Open(e);
        window.Frame(Dt);
        e.Screen.orientation = ScreenOrientation.LandscapeLeft;
        // The new orientation reaches the screen size with the next frame. On its side the stage
        // is 540 * 9 / 16 = 303.75, so 304 high, and starts at (960 - 304) / 2 = 328.
        window.Frame(Dt);
        // 540 wide, cut to 16:9 on its side and centred in the 960-high window.
        Assert.Equal((540, 304), (e.Screen.width, e.Screen.height));
        Assert.Equal(new Window.PixelRect(0, 328, 540, 304), window.Stage);
        var canvas = e.Find("Canvas")!.GetComponent<Canvas>()!;
        Assert.Equal(new Vector2(270, 152), new Vector2(canvas.transform.position.X, canvas.transform.position.Y));
        e.Screen.orientation = ScreenOrientation.Portrait;
        window.Resize(600, 1000);
        var f = Capture(window);
        Assert.Equal((600, 1000), (f.W, f.H));
        // In portrait the height sets the width: 1000 * 9 / 16 = 562.5, kept as 562, inside a
        // window that stays 600 wide.
        Assert.Equal((562, 1000), (e.Screen.width, e.Screen.height));
    }

    [WindowFact]
    public void A_screenshot_is_saved_at_the_asked_moment_and_the_game_quits()
    {
        VirtualDisplay.Ensure();
        using var e = DemoEngine();
        string dir = Path.Combine(Path.GetTempPath(), "tarvik-shot-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "demo.png");
        try
        {
            // Returns only when the game has quit, so the file and the log can be checked straight
            // after it.
            int rc = DesktopHost.Run(e, new DesktopOptions { Width = 540, Height = 960, ScreenshotPath = path, ScreenshotAt = 0.4 });
            Assert.Equal(0, rc);
            Assert.True(e.QuitRequested);
            Assert.True(e.Time.realtimeSinceStartup >= 0.4f);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // A PNG header keeps width and height as big-endian integers at bytes 16 and 20. A
            // width of 540 is stored as 0, 0, 2, 28, since 2 * 256 + 28 = 540.
            int w = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
            int h = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
            Assert.Equal((540, 960), (w, h));
            Assert.Contains(e.Debug.Entries, l => l.Text == "Screenshot saved: " + path);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
