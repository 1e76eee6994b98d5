/*
 * Measures how fast the engine draws in a real window by alternating short timed blocks of engine
 * frames with blocks of a hand-written raylib loop that draws much the same content. Run picks the
 * demo scene or a scripted busy round, and both paths end in Compare, which drives the window,
 * counts frames and allocated bytes, and returns medians that the callers print as a table.
 * BareLoop copies meshes, camera matrices, panels and text out of the engine, then draws them
 * without it. A display must exist before the window opens, and the window before a BareLoop is
 * built, because the loop's shader and textures live in that window's graphics context.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvik.Engine.Core;
using Tarvik.Engine.Desktop;
using Tarvik.Engine.Desktop.Rendering;
using Tarvik.Engine.Desktop.Text;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using Tarvik.Game.Content.Meshes;
using Tarvik.Game.Scenes;
using ER = Tarvik.Engine.Rendering;
using RL = Raylib_cs;

namespace Tarvik.Bench;

/// <summary>
/// Frames per second in a window: the demo scene grown to 300 meshes with its full UI drawn by the engine,
/// side by side with a bare Raylib-cs loop drawing the same meshes, panels and text (no engine). Also bytes
/// allocated per engine frame in steady state. Run: dotnet run -c Release --project bench/Tarvik.Bench -- frames [round] [seconds]
/// ("round": a busy round of "1st Main" instead of the demo scene).
/// </summary>
public static unsafe class FrameBenchmarks
{
    /// <summary>
    /// The total for the scene, the demo's own meshes included: BuildScene adds only as many as are
    /// missing.
    /// </summary>
    const int MeshCount = 300;
    /// <summary>
    /// BareLoop repeats these two numbers for its aspect ratio and its vertical flip, so change
    /// both pairs together.
    /// </summary>
    const int Width = 540, Height = 960;

    /// <summary>
    /// A leading "round" is cut off first, so the seconds are then args[0] in either mode. A
    /// missing or unreadable number gives 20 seconds.
    /// </summary>
    public static int Run(string[] args)
    {
        bool round = args.Length > 0 && args[0] == "round";
        if (round) args = args[1..];
        double seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 20.0;
        EnsureDisplay();
        return round ? RunRound(seconds) : RunDemo(seconds);
    }

    // The demo scene with 300 meshes and its full UI, with the blur on, off, and the UI hidden; and the bare loop.
    static int RunDemo(double seconds)
    {
        // Disposal runs in reverse order of these declarations: the bare loop frees its graphics
        // objects while the window is still open, and the engine goes last.
        using var e = BuildScene();
        using var window = DesktopWindow.Open(e, new DesktopOptions { Width = Width, Height = Height })
                           ?? throw new InvalidOperationException(e.Debug.Entries.Count > 0 ? e.Debug.Entries[^1].Text : "no window");
        // Zero removes raylib's frame cap; with a cap both loops would wait and the ratio would
        // drift towards 1.
        Raylib.SetTargetFPS(0);
        using var bare = new BareLoop(e);
        var blur = e.Find(DemoScene.BackdropName)!.GetComponent<Tarvik.Engine.UI.Image>()!.material!;
        var canvas = e.Find("Canvas")!;
        // Variant 1 sets the blur to 0 and variant 2 hides the canvas. Both settings are written
        // on each call, so nothing carries over from the variant before: going from 2 back to 0
        // shows the canvas again.
        var r = Compare(window, bare, seconds, 4, k =>
        {
            blur.SetFloat("_Size", k == 1 ? 0f : 4f);
            canvas.SetActive(k != 2);
        });
        int meshes = e.RenderWorld.MeshRenderers.Count;
        Console.WriteLine();
        Console.WriteLine($"| loop ({r.Blocks} rounds of {Block} s blocks, medians) | meshes | fps | ms/frame | bytes allocated/frame |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine($"| engine: demo scene, full UI with blur backdrop | {meshes} | {r.Fps[0]:F0} | {1000 / r.Fps[0]:F2} | {r.BytesPerFrame:F1} |");
        Console.WriteLine($"| bare Raylib-cs: same meshes, sparks, panels, text | {bare.MeshCount} | {r.BareFps:F0} | {1000 / r.BareFps:F2} | - |");
        Console.WriteLine($"| engine, blur strength 0 | {meshes} | {r.Fps[1]:F0} | {1000 / r.Fps[1]:F2} | - |");
        Console.WriteLine($"| engine, UI hidden | {meshes} | {r.Fps[2]:F0} | {1000 / r.Fps[2]:F2} | - |");
        // The two ratios can differ. With engine blocks of 100, 50 and 90 fps against bare blocks
        // of 100, 50 and 100, the pairs give 1, 1 and 0.9, median 1, while the medians give 90 /
        // 100 = 0.9. The paired figure is less moved by a slow spell that hits a whole round.
        Console.WriteLine($"ratio engine/bare = {r.Ratio[0]:F3} (median of each round's pair; goal >= 0.85; from the medians {r.Fps[0] / r.BareFps:F3}); without the blur {r.Ratio[1]:F3}; engine bytes/frame = {r.BytesPerFrame:F1} (goal 0)");
        return 0;
    }

    // A busy round of "1st Main" in the window (car 19 weaving, life topped up, every hazard schedule running),
    // against the bare loop drawing the meshes and UI the round showed when the measuring began.
    static int RunRound(double seconds)
    {
        var settings = new Tarvik.Engine.Platform.Settings();
        settings[Tarvik.Game.GameSettings.Offline] = "true";
        using var e = new GameEngine(new EngineOptions { Seed = 7, Headless = false, Settings = settings });
        SceneCatalog.RegisterAll(e);
        // The process id keeps two benchmarks running at once from sharing a data directory.
        string data = Path.Combine(Path.GetTempPath(), "tarvik-zudo-frames-" + Environment.ProcessId);
        Tarvik.Platform.DesktopPlatform.Install(e, data);
        e.Prefs.SetInt(Tarvik.Game.Garage.PlayerDataKeys.CarNumber, 19);
        // As after the world menu: the game's code compiled and its components' calls looked up ahead.
        var warmup = Tarvik.Game.Content.ContentWarmup.Of(e);
        warmup.PrepareGameCode();
        warmup.WaitAll();
        e.Scenes.LoadNow("1st Main");
        using var window = DesktopWindow.Open(e, new DesktopOptions { Width = Width, Height = Height })
                           ?? throw new InvalidOperationException(e.Debug.Entries.Count > 0 ? e.Debug.Entries[^1].Text : "no window");
        Raylib.SetTargetFPS(0);
        // Steering left and right in turns, and life topped up every 2 s, for as long as the measuring lasts.
        var script = new System.Text.StringBuilder();
        // The script has to outlast the 8 s lead-in, the warm-up and the measuring, which may
        // overrun by part of a round. For 20 seconds it reaches to 70.
        double until = seconds * 2 + 30;
        bool left = true;
        // A key is held for 0.7 s of each 1.3 s turn, so one key is up 0.6 s before the other goes
        // down: Left from 0.5 to 1.2, Right from 1.8 to 2.5.
        for (double t = 0.5; t < until; t += 1.3, left = !left)
        {
            string k = left ? "Left" : "Right";
            script.Append(System.FormattableString.Invariant($"{t:0.00} keydown {k}\n{t + 0.7:0.00} keyup {k}\n"));
        }
        for (double t = 2; t < until; t += 2)
            script.Append(System.FormattableString.Invariant($"{t:0.00} set \"Score And Life Keeper\" ScoreKeeper.Life 100000\n"));
        var player = new Tarvik.Engine.Headless.ScriptPlayer(e, Tarvik.Engine.Headless.InputScript.Parse(script.ToString()), "bench");
        player.Attach();
        // Into the round, so trees, rocks, creatures, coins and boxes are about.
        var clock = Stopwatch.StartNew();
        double last = 0;
        // Each frame is given the real time since the one before, so the round advances at
        // wall-clock pace however fast the machine draws.
        while (clock.Elapsed.TotalSeconds < 8.0) { double now = clock.Elapsed.TotalSeconds; window.Frame(now - last); last = now; }
        // Panels, text, sparks and the shader's view position stay as they are read here; only the
        // meshes and the camera matrices are read again later.
        using var bare = new BareLoop(e);
        // Before each bare block it takes the round's meshes as they are then, so both loops draw the same.
        var r = Compare(window, bare, seconds, 1, null, () => bare.ReadMeshes(e), () => player.OwnAllocatedBytes);
        Console.WriteLine();
        Console.WriteLine($"| loop ({r.Blocks} rounds of {Block} s blocks, medians) | meshes | fps | ms/frame | bytes allocated/frame |");
        Console.WriteLine("|---|---|---|---|---|");
        // This counts the renderers present after the run, while the bare row counts the visible
        // ones found at its last reading, so the two numbers need not match.
        Console.WriteLine($"| engine: busy round \"1st Main\", full UI | {e.RenderWorld.MeshRenderers.Count} | {r.Fps[0]:F0} | {1000 / r.Fps[0]:F2} | {r.BytesPerFrame:F1} |");
        Console.WriteLine($"| bare Raylib-cs: the round's meshes, panels and text | {bare.MeshCount} | {r.BareFps:F0} | {1000 / r.BareFps:F2} | - |");
        Console.WriteLine($"ratio engine/bare = {r.Ratio[0]:F3} (median of each round's pair; goal >= 0.85; from the medians {r.Fps[0] / r.BareFps:F3}); engine bytes/frame = {r.BytesPerFrame:F1}; scene {e.Scenes.GetActiveScene().name}");
        // A directory that can't be deleted must not fail a benchmark that has already printed its
        // result.
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>
    /// Seconds of wall time per block. A round is one block per variant plus a bare one: the demo's
    /// four variants make 5 x 0.5 = 2.5 s, so 20 seconds hold about 8 rounds; the busy round's
    /// single variant makes 1 s rounds.
    /// </summary>
    const double Block = 0.5;

    /// <summary>
    /// Fps and Ratio are indexed by variant. Blocks is the number of completed rounds, and
    /// BytesPerFrame covers variant 0 alone.
    /// </summary>
    sealed record Comparison(int Blocks, double[] Fps, double BareFps, double[] Ratio, double BytesPerFrame);

    // Short blocks of each engine variant and of the bare loop in turn, in one window, so load from elsewhere on
    // the machine hits all alike; each variant's ratio is taken against the bare block of the same round.
    // ownBytes: what the bench's own script allocated so far, left out of the engine's figure.
    static Comparison Compare(DesktopWindow window, BareLoop bare, double seconds, int variants, Action<int>? setVariant, Action? beforeBare = null, Func<long>? ownBytes = null)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        // The time step is the gap since the last engine frame, so whatever ran in between, a bare
        // block included, counts as elapsed time in the next engine frame.
        void EngineFrame() { double now = clock.Elapsed.TotalSeconds; window.Frame(now - last); last = now; }

        // Warm-up: shaders, uploads, text textures, list capacities, and the JIT's optimised code.
        while (clock.Elapsed.TotalSeconds < 2.0) EngineFrame();
        for (int i = 0; i < 200; i++) bare.DrawFrame();

        // The extra slot, at index variants, belongs to the bare loop.
        var fps = new List<double>[variants + 1];
        var ratios = new List<double>[variants];
        for (int k = 0; k <= variants; k++) fps[k] = new List<double>();
        for (int k = 0; k < variants; k++) ratios[k] = new List<double>();
        var roundFps = new double[variants + 1];
        long engineBytes = 0, engineFrames = 0;
        double end = clock.Elapsed.TotalSeconds + seconds;
        // The time is checked only between rounds, so a round is never cut short and every variant
        // has as many samples as the bare loop. With zero seconds no round runs and the medians
        // come out as 0.
        while (clock.Elapsed.TotalSeconds < end)
        {
            for (int k = 0; k <= variants; k++)
            {
                bool engine = k < variants;
                if (engine) setVariant?.Invoke(k);
                else beforeBare?.Invoke();
                // The first of these engine frames also takes the long time step left by a
                // preceding bare block, which keeps it out of the counted frames.
                if (engine) { EngineFrame(); EngineFrame(); } // settle after the switch
                else { bare.DrawFrame(); bare.DrawFrame(); }
                // The script's own count is read just before the thread's count here and just
                // after it at the end, so reading it adds nothing to the measured span.
                long own0 = ownBytes?.Invoke() ?? 0;
                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                double t0 = clock.Elapsed.TotalSeconds;
                int frames = 0;
                // Moving last up to the block's start keeps the counter reads above out of the
                // first measured time step.
                if (engine) { last = t0; while (clock.Elapsed.TotalSeconds - t0 < Block) { EngineFrame(); frames++; } }
                else while (clock.Elapsed.TotalSeconds - t0 < Block) { bare.DrawFrame(); frames++; }
                // The last frame runs past the block's end, so the real length is used: 50 frames
                // in 0.52 s are 96 fps, not 100.
                double dt = clock.Elapsed.TotalSeconds - t0;
                // Only allocations made on this thread are seen; work the engine does on other
                // threads is not in the figure.
                if (k == 0) { engineBytes += GC.GetAllocatedBytesForCurrentThread() - bytes0 - ((ownBytes?.Invoke() ?? 0) - own0); engineFrames += frames; }
                roundFps[k] = frames / dt;
                fps[k].Add(roundFps[k]);
            }
            // Divided here, while both numbers come from the same round; the separate medians
            // could no longer be paired up.
            for (int k = 0; k < variants; k++) ratios[k].Add(roundFps[k] / roundFps[variants]);
        }
        // Leaves the scene in its first state, whichever variant ran last.
        setVariant?.Invoke(0);
        var medians = new double[variants];
        var ratioMedians = new double[variants];
        for (int k = 0; k < variants; k++) { medians[k] = Median(fps[k]); ratioMedians[k] = Median(ratios[k]); }
        // The lower bound of 1 avoids dividing by zero when no round ran.
        return new Comparison(fps[0].Count, medians, Median(fps[variants]), ratioMedians, engineBytes / (double)System.Math.Max(1, engineFrames));
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An even count averages the middle two:
    /// 4, 1, 3, 2 gives 2.5. An empty list gives 0.
    /// </summary>
    static double Median(List<double> v)
    {
        var c = new List<double>(v);
        c.Sort();
        return c.Count == 0 ? 0 : c.Count % 2 == 1 ? c[c.Count / 2] : (c[c.Count / 2 - 1] + c[c.Count / 2]) / 2;
    }

    /// <summary>
    /// Fixed seeds place the added meshes alike on each run, so results can be compared. The caller
    /// owns the engine and disposes it.
    /// </summary>
    internal static GameEngine BuildScene()
    {
        var e = new GameEngine(new EngineOptions { Seed = 1, Headless = false });
        e.Scenes.Register(DemoScene.Name, static g =>
        {
            DemoScene.Build(g);
            // Grow the planet's population to 300 meshes in all.
            var planet = g.Find(DemoScene.PlanetName)!;
            // The added objects share two meshes and one material; they differ only in their
            // transforms.
            var rock = MeshLibrary.Icosphere(0.3f, 1, ER.Color.Hex("#9AA3AD"), 0.25f, 9);
            var bush = MeshLibrary.Icosphere(0.35f, 1, ER.Color.Hex("#5DBB46"), 0.1f, 4);
            var mat = ER.Material.Colored(ER.Color.white);
            var rng = new Random(5);
            int have = g.RenderWorld.MeshRenderers.Count;
            // Counting starts from the renderers already there: with 120 present, 180 are added. A
            // scene already at 300 or more gets none.
            for (int i = have; i < MeshCount; i++)
            {
                // A random point in a cube around the origin, scaled to length 1, serves as a
                // direction. It gives both the place on the planet's surface and, below, the way
                // up.
                var d = Vector3.Normalize(new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1));
                var go = g.CreateObject(i % 2 == 0 ? "Rock" : "Bush", planet.transform);
                go.transform.localPosition = d * DemoScene.PlanetRadius;
                // Turns the object's own up axis onto the outward direction, so it stands upright
                // wherever it lands on the sphere.
                go.transform.localRotation = Tarvik.Engine.Math.MathX.FromToRotation(Vector3.UnitY, d);
                go.AddMesh(i % 2 == 0 ? rock : bush, mat);
            }
        });
        e.Scenes.LoadNow(DemoScene.Name);
        return e;
    }

    /// <summary>
    /// On Unix, Environment.SetEnvironmentVariable changes only the runtime's copy of the
    /// environment. Native code reads DISPLAY through getenv, so it must be set in libc too.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    // Window benchmarks need a display: start a virtual one when there is none; a watchdog shell stops it with us.
    internal static void EnsureDisplay()
    {
        // A display that is already set is used as it is, without a check that it answers.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        const string xvfb = "/usr/bin/Xvfb";
        if (!File.Exists(xvfb)) throw new InvalidOperationException("no DISPLAY and no Xvfb: install xvfb or run under a desktop");
        for (int n = 150; n < 250; n++)
        {
            // A socket or a lock file marks a display number as taken, perhaps by another
            // benchmark; the next number is tried.
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            // The shell starts Xvfb, then checks once a second with kill -0, which only tests that
            // a process exists, whether this process and Xvfb are both alive. When either is gone
            // it kills Xvfb and exits, so the server goes away even after a crash here.
            string script = $"{xvfb} :{n} -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 & x=$!; " +
                            $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; kill $x 2>/dev/null";
            var p = Process.Start(new ProcessStartInfo("/bin/sh") { ArgumentList = { "-c", script }, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
            // The socket's appearance shows that the server is up. The wait is at most 200 x 50 ms
            // = 10 s and ends early if the shell exits.
            for (int i = 0; i < 200 && !File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited; i++) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            SetEnv("DISPLAY", $":{n}", 1);
            return;
        }
        throw new InvalidOperationException("Xvfb did not start");
    }
}

/// <summary>The demo's meshes, sparks, panels and text drawn with raylib calls only, in the window already open.</summary>
internal sealed unsafe class BareLoop : IDisposable
{
    const int Width = 540, Height = 960;
    readonly Shader _shader;
    /// <summary>
    /// Not readonly: it is a struct whose Shader field is assigned in the constructor and again in
    /// Dispose.
    /// </summary>
    RL.Material _material;
    readonly GpuCache _cache = new();
    readonly List<(RL.Mesh mesh, Matrix4x4 m, RL.Color c)> _meshes = new();
    readonly List<(Rectangle r, RL.Color c, float roundness)> _panels = new();
    /// <summary>
    /// These textures belong to this class, which unloads them in Dispose.
    /// </summary>
    readonly List<(RL.Texture2D t, Rectangle r)> _texts = new();
    readonly Vector3[] _sparks = new Vector3[70];
    Matrix4x4 _proj, _view;
    readonly Vector3 _right, _up;

    public int MeshCount => _meshes.Count;

    // The scene is only read for what to draw.
    public BareLoop(GameEngine e)
    {
        // Compiles the engine's own lit shader, so both loops pay the same shading cost per pixel
        // of a mesh.
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        var cam = ER.Camera.Main(e)!;
        // Uniforms keep their values in the shader program, so setting them once is enough for the
        // frames that follow.
        Set("sunDir", Vector3.Normalize(new Vector3(0.55f, -0.7f, 0.45f)));
        Set("sunColor", new Vector3(1f, 0.95f, 0.85f));
        Set("ambientSky", new Vector3(0.5f, 0.55f, 0.68f));
        Set("ambientGround", new Vector3(0.25f, 0.27f, 0.34f));
        Set("viewPos", cam.transform.position);
        Set("fogColor", new Vector3(0.75f, 0.9f, 1f));
        Set("rimColor", Vector3.One);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogDensity"), 0.018f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "rimStrength"), 0.45f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lit"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "uvScale"), Vector2.One, ShaderUniformDataType.Vec2);

        // Must come before ReadMeshes, which looks meshes up in this cache.
        _cache.Init();
        ReadMeshes(e);
        // Half the width and height of a spark along the camera's axes, so its quad is 0.4 units
        // across and faces the camera.
        _right = cam.transform.right * 0.2f;
        _up = cam.transform.up * 0.2f;

        // Brings the rectangles up to date before they are read below.
        e.UI.Layout();
        // Needed only while the text is turned into textures here; drawing uses the finished
        // textures.
        using var fonts = new FontLibrary();
        using var shaper = new TextShaper(fonts);
        using var raster = new TextRasterizer(shaper);
        foreach (var entry in e.UI.DrawList())
        {
            var rt = entry.graphic.rectTransform!;
            var sr = rt.ScreenRect;
            // The engine measures y up from the bottom and raylib down from the top: a rectangle
            // whose upper edge is at 900 of 960 starts at 60.
            var rect = new Rectangle(sr.x, Height - sr.yMax, sr.width, sr.height);
            float scale = rt.transform.lossyScale.Y;
            if (entry.graphic is Tarvik.Engine.UI.Text t)
            {
                var px = raster.Render(new TextRequest
                {
                    Text = t.text, Size = t.fontSize * scale, Scale = scale, Rich = true, LineSpacing = 1, Alignment = t.alignment,
                    Bold = t.fontStyle == FontStyle.Bold, WrapWidth = rect.Width,
                }, out int tw, out int th, out var laid);
                var tex = GpuCache.Upload(px, tw, th, ER.FilterMode.Bilinear, ER.TextureWrapMode.Clamp);
                // Centres the laid-out text in its rectangle whatever its alignment: a block 120
                // wide in a rectangle 200 wide starts 40 in. The size stays the texture's own, so
                // no text is stretched.
                _texts.Add((tex, new Rectangle(rect.X + (rect.Width - laid.Width) / 2, rect.Y + (rect.Height - laid.Height) / 2, tw, th)));
            }
            else if (entry.graphic is Tarvik.Engine.UI.Image img)
            {
                float radius = img.cornerRadius * rt.transform.lossyScale.X;
                // Raylib takes rounding as a share of the shorter side, with 1 for full half
                // circles. A radius of 20 on 200 x 80 gives 40 / 80 = 0.5. The inner bound of 1
                // avoids dividing by zero on an empty rectangle.
                float roundness = System.Math.Min(1f, radius * 2 / System.Math.Max(1f, System.Math.Min(rect.Width, rect.Height)));
                _panels.Add((rect, Gl.ToColor(img.color), roundness));
            }
        }
        // The fixed seed puts the 70 sparks at the same points of a cube 3 units wide on each run.
        var rng = new Random(3);
        for (int i = 0; i < _sparks.Length; i++)
            _sparks[i] = new Vector3(2.4f, 3.6f, -4.2f) + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 3f;
    }

    /// <summary>Takes the scene's meshes, where they are now, and its camera's view, as what to draw.</summary>
    public void ReadMeshes(GameEngine e)
    {
        // Clearing keeps the list's capacity, so repeated readings rarely allocate.
        _meshes.Clear();
        // Renderers that have no mesh, are not visible or are missing from the cache are left out.
        // The matrix is transposed because System.Numerics keeps translation in the last row and
        // raylib expects it in the last column.
        foreach (var r in e.RenderWorld.MeshRenderers)
            if (r.mesh != null && r.isVisible && _cache.TryGet(r.mesh, out var gm))
                _meshes.Add((gm, Matrix4x4.Transpose(r.transform.localToWorldMatrix), Gl.ToColor(r.sharedMaterial?.color ?? ER.Color.white)));
        var cam = ER.Camera.Main(e)!;
        _proj = Gl.Perspective(cam.fieldOfView, Width / (float)Height, cam.nearClipPlane, cam.farClipPlane);
        _view = Gl.View(cam.transform.position, cam.transform.rotation);
    }

    void Set(string name, Vector3 v) => Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, name), v, ShaderUniformDataType.Vec3);

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.DrawRectangleGradientV(0, 0, Width, Height, new RL.Color(62, 142, 222, 255), new RL.Color(191, 230, 255, 255));
        // Called for its set-up, such as turning the depth test on. The camera passed here does
        // not decide the view, since the next two lines replace both matrices with the scene's.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(_proj);
        Rlgl.SetMatrixModelView(_view);
        // In rlgl 0 culls front faces and 1 back faces; the value is put back to 1 after the
        // sparks.
        Rlgl.SetCullFace(0);
        for (int i = 0; i < _meshes.Count; i++)
        {
            // DrawMesh sends the colour to the shader right away, so one material can be
            // recoloured for each mesh.
            _material.Maps[0].Color = _meshes[i].c;
            Raylib.DrawMesh(_meshes[i].mesh, _material, _meshes[i].m);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Sparks still test against the meshes' depth but write none, so overlapping sparks add up
        // instead of hiding one another.
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_cache.SoftDot.Id);
        for (int i = 0; i < _sparks.Length; i++)
        {
            var p = _sparks[i];
            Vector3 r = _right, u = _up;
            // Flushes the batch first if four more vertices would not fit, so a quad is never
            // split.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(255, 140, 40, 230);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r.X - u.X, p.Y - r.Y - u.Y, p.Z - r.Z - u.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r.X - u.X, p.Y + r.Y - u.Y, p.Z + r.Z - u.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r.X + u.X, p.Y + r.Y + u.Y, p.Z + r.Z + u.Z);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r.X + u.X, p.Y - r.Y + u.Y, p.Z - r.Z + u.Z);
            Rlgl.End();
        }
        // Quads are only collected until the batch is flushed, and they are drawn with the state
        // in force at that moment. Flushing after the depth mask is back on would make the sparks
        // write depth.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        // Panels go first and text after them, so text ends up on top; the order between panels is
        // that of the engine's draw list.
        for (int i = 0; i < _panels.Count; i++) Raylib.DrawRectangleRounded(_panels[i].r, _panels[i].roundness, 12, _panels[i].c);
        for (int i = 0; i < _texts.Count; i++)
            Raylib.DrawTexturePro(_texts[i].t, new Rectangle(0, 0, _texts[i].t.Width, _texts[i].t.Height), _texts[i].r, Vector2.Zero, 0, RL.Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Has to run while the window is open, since these calls free objects in its graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _texts) Raylib.UnloadTexture(t.t);
        _cache.Dispose();
        // Detaches the shader from the material before it is unloaded, so the material does not
        // keep a freed one.
        _material.Shader = default;
        Raylib.UnloadShader(_shader);
    }
}
