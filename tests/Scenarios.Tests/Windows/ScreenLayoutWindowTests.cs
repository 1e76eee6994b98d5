using System.Text;
using Tarvik.Engine.Core;
using Tarvik.Engine.Desktop;
using Tarvik.Engine.Desktop.UI;
using Tarvik.Engine.Desktop.Window;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game;
using Tarvik.Game.Garage;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;
using Tarvik.Platform;

namespace Tarvik.Scenarios.Tests.Windows;

/// <summary>
/// The main screens drawn in windows of the shapes players have (9:16, 9:19.5, 3:4; 16:9 is the 1280x720 window below) and in the windows they open
/// (the default one on a 1366x768 laptop, --window 1280x720, full screen at 1920x1080 and 1280x1024): every control
/// lies inside the game, no two controls a player can reach overlap, and every text reads against what lies behind it
/// (measured from the window's pixels). Each picture is kept under artifacts/window-screens.
/// </summary>
[Collection("Window")]
public sealed class ScreenLayoutWindowTests
{
    const double Dt = 1.0 / 60.0;

    public static readonly (string Name, int W, int H)[] Shapes =
        [("9x16", 540, 960), ("9x19.5", 443, 960), ("3x4", 720, 960)];

    /// <summary>Only these shapes when set (comma-separated names), to look at one shape while fixing it.</summary>
    static readonly string? OnlyShapes = Environment.GetEnvironmentVariable("TARVIK_SCREEN_SHAPES");

    static string Root
    {
        get
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "TarvikZudo.slnx"))) d = d.Parent;
            return d?.FullName ?? Path.GetTempPath();
        }
    }

    static string PictureDir
    {
        get
        {
            var dir = Path.Combine(Root, "artifacts", "window-screens");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    sealed class Session : IDisposable
    {
        readonly string _dir = Path.Combine(Path.GetTempPath(), "tz-screens-" + Guid.NewGuid().ToString("N"));
        public readonly GameEngine E;
        public readonly DesktopWindow Window;

        public Session(string scene, DesktopOptions options)
        {
            var s = GameSettings.CreateDefault();
            s[GameSettings.Offline] = "true";
            E = new GameEngine(new EngineOptions { Seed = 7, Settings = s, Headless = false });
            DesktopPlatform.Install(E, _dir);
            // A player with a full wallet: seven-digit amounts must fit their pills.
            E.Prefs.SetInt(PlayerDataKeys.TotalCoins, 1234567);
            E.Prefs.SetInt(PlayerDataKeys.TotalBlood, 7654321);
            E.Prefs.SetInt(PlayerDataKeys.TotalKeys, 1000000);
            SceneCatalog.RegisterAll(E);
            E.Scenes.LoadNow(scene);
            Window = TestWindow.Open(E, options);
        }

        public void Run(double seconds)
        {
            for (int i = 0; i < seconds / Dt; i++) Window.Frame(Dt);
        }

        public void Dispose()
        {
            Window.Dispose();
            E.Dispose();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    // Walks the main screens in windows opened with the options: menu, garage and store each in a session of
    // its own, then one round to its game-over window and its results. Each screen is checked where it stands still.
    static string Walk(Func<DesktopOptions> options, string prefix, (int W, int H)? window = null)
    {
        var problems = new StringBuilder();
        foreach (var (scene, screen) in new[] { ("1st Menu", "menu"), ("Garage", "garage"), ("Store", "store") })
        {
            using var s = new Session(scene, options());
            s.Run(2.0);
            Check(s, screen, prefix, problems, window);
        }
        using (var s = new Session("1st Main", options()))
        {
            s.Run(2.0);
            Check(s, "round", prefix, problems, window);
            s.E.Find(KeyChecker.KeeperName)!.GetComponent<ScoreKeeper>()!.Life = -1f;
            s.Run(3.2);
            Check(s, "game-over", prefix, problems, window);
            // The game-over window and its ad step aside; the results panel is what stays, its countdown short.
            s.E.Find("GameOverCanvas(Clone)")?.SetActive(false);
            var results = s.E.FindIncludingInactive(RoundScene.ResultsName)!;
            var shows = results.GetComponent<ScoreDisplayer>()!;
            shows.PlayAginTime = 1;
            shows.PlayAgainText!.text = ScoreDisplayer.Label(1);
            results.SetActive(true);
            s.Run(0.8);
            // Play again waits as a disabled button filling beside its countdown, then shows.
            var fill = s.E.Find("Play Again Waiting")?.transform.Find("Fill")?.gameObject.GetComponent<Image>();
            if (fill == null || fill.fillAmount <= 0.05f || fill.fillAmount >= 1f) problems.AppendLine($"results at {prefix}: the waiting play-again button is not filling ({fill?.fillAmount})");
            Check(s, "results-waiting", prefix, problems, window);
            s.Run(1.6);
            Check(s, "results", prefix, problems, window);
            if (s.E.Find("Play Again Waiting") != null || s.E.Find(RoundScene.PlayAgainName) == null) problems.AppendLine($"results at {prefix}: play again did not take over from its waiting button");
        }
        return problems.ToString();
    }

    public static IEnumerable<object[]> ShapeCases()
    {
        foreach (var shape in Shapes)
            if (OnlyShapes == null || OnlyShapes.Split(',').Contains(shape.Name)) yield return [shape.Name];
    }

    [WindowTheory]
    [MemberData(nameof(ShapeCases))]
    public void Every_control_lies_inside_the_game_apart_from_the_others_and_every_text_reads(string shape)
    {
        VirtualDisplay.Ensure();
        var (_, w, h) = Shapes.First(s => s.Name == shape);
        string problems = Walk(() => new DesktopOptions { Width = w, Height = h }, shape);
        Assert.True(problems.Length == 0, $"at {shape} (pictures in {PictureDir}):\n{problems}");
    }

    /// <summary>
    /// The windows players open: the default one on a laptop screen, an asked-for landscape size (the 16:9 shape),
    /// and full screen on two monitors.
    /// </summary>
    public static IEnumerable<object[]> SetupCases() =>
    [
        ["default-1366x768", 1366, 768, 0, 0, false],
        ["window-1280x720", 1366, 768, 1280, 720, false],
        ["fullscreen-1920x1080", 1920, 1080, 0, 0, true],
        ["fullscreen-1280x1024", 1280, 1024, 0, 0, true],
    ];

    [WindowTheory]
    [MemberData(nameof(SetupCases))]
    public void The_main_screens_show_every_control_inside_and_readable_in_the_windows_players_open(
        string setup, int screenW, int screenH, int w, int h, bool fullscreen)
    {
        using var display = SizedDisplay.Use(screenW, screenH);
        // Full screen fills the monitor; the default window is the largest 9:16 that fits nine tenths of it.
        var expected = fullscreen ? (screenW, screenH) : w > 0 ? (w, h) : (StageFit.DefaultWindow(new PixelRect(0, 0, screenW, screenH), false).Width,
            StageFit.DefaultWindow(new PixelRect(0, 0, screenW, screenH), false).Height);
        string problems = Walk(() => new DesktopOptions { Width = w > 0 ? w : null, Height = h > 0 ? h : null, Fullscreen = fullscreen }, setup, expected);
        Assert.True(problems.Length == 0, $"{setup} (pictures in {PictureDir}):\n{problems}");
    }

    [WindowFact]
    public void The_first_launch_screens_read_well_too()
    {
        VirtualDisplay.Ensure();
        var problems = new StringBuilder();
        // Name entry, language and the tutorial in a portrait window; the story in a landscape one, once its words show.
        foreach (var (scene, screen, seconds, w, h) in new[]
                 {
                     ("Name Entry", "name-entry", 1.5, 540, 960), ("Language", "language", 1.5, 540, 960),
                     ("Tutorial", "tutorial", 6.0, 540, 960), ("Story Line", "story", 7.0, 1280, 720),
                 })
        {
            using var s = new Session(scene, new DesktopOptions { Width = w, Height = h });
            s.Run(seconds);
            Check(s, screen, "first-launch", problems, null, needControls: false);
        }
        Assert.True(problems.Length == 0, $"first launch (pictures in {PictureDir}):\n{problems}");
    }

    static void Check(Session s, string screen, string prefix, StringBuilder problems, (int W, int H)? window, bool needControls = true)
    {
        // Moving things stand still while the screen is looked at.
        float speed = s.E.Time.timeScale;
        s.E.Time.timeScale = 0f;
        s.Run(0.05);
        int gw = s.E.Screen.width, gh = s.E.Screen.height;
        var stage = s.Window.Stage;
        string where = $"{screen} at {prefix}";

        // The controls a player can see: active buttons and wallet readouts.
        var controls = new List<(string Name, Rect R, bool Reachable, Transform T)>();
        var buttons = new List<Button>();
        s.E.FindObjectsOfType(buttons);
        foreach (var b in buttons)
        {
            if (!b.gameObject.activeInHierarchy || b.GetComponent<RectTransform>() is not { } rt) continue;
            if (b.targetGraphic is { } g && g.color.a <= 0.01f) continue;
            var r = rt.ScreenRect;
            if (r.width < 1 || r.height < 1) continue;
            bool reachable = UISystem.HandlerOf(s.E.UI.Raycast(r.center)) == b;
            controls.Add((b.gameObject.name, r, reachable, b.transform));
        }
        var images = new List<Image>();
        s.E.FindObjectsOfType(images);
        foreach (var img in images)
        {
            if (!img.gameObject.activeInHierarchy || !img.gameObject.name.EndsWith(" Pill", StringComparison.Ordinal)) continue;
            controls.Add((img.gameObject.name, img.rectTransform!.ScreenRect, true, img.transform));
        }
        if (controls.Count == 0 && needControls) problems.AppendLine($"{where}: no controls");
        foreach (var c in controls)
            if (c.R.xMin < -1 || c.R.yMin < -1 || c.R.xMax > gw + 1 || c.R.yMax > gh + 1)
                problems.AppendLine($"{where}: {c.Name} runs outside the {gw}x{gh} game: {c.R}");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (!a.Reachable || !b.Reachable || a.T.IsChildOf(b.T) || b.T.IsChildOf(a.T)) continue;
                float ix = MathF.Min(a.R.xMax, b.R.xMax) - MathF.Max(a.R.xMin, b.R.xMin);
                float iy = MathF.Min(a.R.yMax, b.R.yMax) - MathF.Max(a.R.yMin, b.R.yMin);
                if (ix > 1 && iy > 1) problems.AppendLine($"{where}: {a.Name} overlaps {b.Name}: {a.R} and {b.R}");
            }

        // Text against what lies behind it: the frame as drawn, then the same frame without the texts' fill.
        var renderer = s.Window.Renderer;
        renderer.InspectTexts(true, false);
        var path = Path.Combine(PictureDir, $"{prefix}-{screen}.png");
        renderer.RequestScreenshot(path);
        var shown = s.Window.CaptureFrame(Dt, out int ww, out int wh);
        if (window is { } size && (ww, wh) != size) problems.AppendLine($"{where}: the window is {ww}x{wh}, not {size.W}x{size.H}");
        var texts = renderer.DrawnTexts.ToList();
        renderer.InspectTexts(false, true);
        var behind = s.Window.CaptureFrame(Dt, out _, out _);
        renderer.InspectTexts(false, false);
        if (renderer.LastScreenshot != path) problems.AppendLine($"{where}: no picture saved");
        var drawn = s.E.UI.DrawList();
        foreach (var t in texts)
        {
            if (t.Ink.a < 0.5f || string.IsNullOrWhiteSpace(t.Text.text) || Covered(drawn, t, gw, gh)) continue;
            bool large = t.SizePx >= 24f || (t.SizePx >= 18.6f && t.Text.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic);
            float need = large ? 3f : 4.5f;
            float ratio = Readability(shown, behind, ww, stage, t);
            if (ratio < need)
                problems.AppendLine($"{where}: text \"{t.Text.text}\" ({t.Text.gameObject.name}, {t.SizePx:0}px) reads {ratio:0.0}:1 against what lies behind it, needs {need}:1");
        }
        s.E.Time.timeScale = speed;
    }

    // A text under an opaque picture or panel drawn after it (a control laid over another one) is not shown.
    static bool Covered(List<UIGraphicEntry> drawn, DrawnText t, int gw, int gh)
    {
        int at = drawn.FindIndex(d => ReferenceEquals(d.graphic, t.Text));
        if (at < 0) return true;
        var centre = new System.Numerics.Vector2(t.X + t.Width / 2, gh - (t.Y + t.Height / 2));
        for (int i = at + 1; i < drawn.Count; i++)
        {
            var g = drawn[i].graphic;
            if (g is Tarvik.Engine.UI.Text || g.rectTransform is not { } rt) continue;
            float a = drawn[i].alpha * g.color.a;
            var r = rt.ScreenRect;
            // A dimmed backdrop over the whole game puts what lies under it out of play.
            bool dims = a >= 0.3f && r.width >= gw - 1 && r.height >= gh - 1;
            if (a < 0.9f && !dims) continue;
            if (g is Image img && img.type == ImageType.Filled && img.fillAmount < 1f) continue;
            if (r.Contains(centre)) return true;
        }
        return false;
    }

    // The contrast of a text's glyph pixels with what lies behind each of them: the quarter of its glyph pixels
    // that read worst set the figure. A text that changes no pixel at all reads 1:1.
    static float Readability(byte[] shown, byte[] behind, int ww, PixelRect stage, DrawnText t)
    {
        var ratios = new List<float>();
        int x0 = stage.X + (int)MathF.Floor(t.X), y0 = stage.Y + (int)MathF.Floor(t.Y);
        int x1 = stage.X + (int)MathF.Ceiling(t.X + t.Width), y1 = stage.Y + (int)MathF.Ceiling(t.Y + t.Height);
        int wh = shown.Length / 4 / ww;
        long whole = (long)(x1 - x0) * (y1 - y0);
        x0 = System.Math.Max(stage.X, x0); y0 = System.Math.Max(stage.Y, y0); x1 = System.Math.Min(stage.Right, x1); y1 = System.Math.Min(stage.Bottom, y1);
        // A text mostly outside the game (a panel gliding in or out) is not shown there.
        if (x1 <= x0 || y1 <= y0 || (long)(x1 - x0) * (y1 - y0) * 2 < whole) return float.PositiveInfinity;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * ww + x) * 4;
                var b = new Color(behind[i] / 255f, behind[i + 1] / 255f, behind[i + 2] / 255f);
                var ink = Color.Lerp(b, t.Ink.WithAlpha(1f), t.Ink.a);
                float full = MathF.Abs(ink.r - b.r) + MathF.Abs(ink.g - b.g) + MathF.Abs(ink.b - b.b);
                float moved = (System.Math.Abs(shown[i] - behind[i]) + System.Math.Abs(shown[i + 1] - behind[i + 1]) + System.Math.Abs(shown[i + 2] - behind[i + 2])) / 255f;
                // Pixels the glyphs cover mostly; where the ink is the background's own colour, every pixel counts.
                if (full < 0.1f ? x % 3 != 0 || y % 3 != 0 : moved < 0.7f * full) continue;
                ratios.Add(Contrast.Ratio(ink, b));
            }
        if (ratios.Count == 0) return 1f;
        ratios.Sort();
        return ratios[ratios.Count / 4];
    }
}

/// <summary>A window theory; skipped with the reason when no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualDisplay.Unavailable is { } why) Skip = why;
    }
}
