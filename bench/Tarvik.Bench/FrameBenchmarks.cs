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
/// allocated per engine frame in steady state. Run: dotnet run -c Release --project bench/Tarvik.Bench -- frames [seconds]
/// </summary>
public static unsafe class FrameBenchmarks
{
    const int MeshCount = 300;
    const int Width = 540, Height = 960;

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 3.0;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? System.Math.Max(1, r) : 5;
        EnsureDisplay();

        // Rounds alternate the two loops, so load from elsewhere on the machine hits both alike; medians are reported.
        var engine = new List<(double fps, double bytes, int meshes)>();
        var bare = new List<(double fps, double bytes, int meshes)>();
        var ratios = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var en = RunEngine(seconds, null);
            var ba = RunBare(seconds);
            engine.Add(en); bare.Add(ba); ratios.Add(en.fps / ba.fps);
            Console.WriteLine($"round {i + 1}: engine {en.fps:F1} fps, bare {ba.fps:F1} fps, ratio {en.fps / ba.fps:F3}, engine {en.bytes:F1} bytes/frame");
        }
        var noBlur = RunEngine(seconds, static e => e.Find(DemoScene.BackdropName)!.GetComponent<Tarvik.Engine.UI.Image>()!.material!.SetFloat("_Size", 0f));
        var noUI = RunEngine(seconds, static e => e.Find("Canvas")!.SetActive(false));
        double ef = Median(engine.ConvertAll(x => x.fps)), bf = Median(bare.ConvertAll(x => x.fps)), ratio = Median(ratios);
        double bytes = Median(engine.ConvertAll(x => x.bytes));
        Console.WriteLine();
        Console.WriteLine($"| loop ({rounds} rounds of {seconds:F0} s, medians) | meshes | fps | ms/frame | bytes allocated/frame |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine($"| engine: demo scene, full UI | {engine[0].meshes} | {ef:F0} | {1000 / ef:F2} | {bytes:F1} |");
        Console.WriteLine($"| bare Raylib-cs: same meshes, panels, text | {bare[0].meshes} | {bf:F0} | {1000 / bf:F2} | - |");
        Console.WriteLine($"| engine, blur strength 0 (one run) | {noBlur.meshes} | {noBlur.fps:F0} | {1000 / noBlur.fps:F2} | {noBlur.bytes:F1} |");
        Console.WriteLine($"| engine, UI hidden (one run) | {noUI.meshes} | {noUI.fps:F0} | {1000 / noUI.fps:F2} | {noUI.bytes:F1} |");
        Console.WriteLine($"ratio engine/bare = {ratio:F3} (median of paired rounds; goal >= 0.85); engine bytes/frame = {bytes:F1} (goal 0)");
        return 0;
    }

    static double Median(List<double> v)
    {
        v.Sort();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    internal static GameEngine BuildScene()
    {
        var e = new GameEngine(new EngineOptions { Seed = 1, Headless = false });
        e.Scenes.Register(DemoScene.Name, static g =>
        {
            DemoScene.Build(g);
            // Grow the planet's population to 300 meshes in all.
            var planet = g.Find(DemoScene.PlanetName)!;
            var rock = MeshLibrary.Icosphere(0.3f, 1, ER.Color.Hex("#9AA3AD"), 0.25f, 9);
            var bush = MeshLibrary.Icosphere(0.35f, 1, ER.Color.Hex("#5DBB46"), 0.1f, 4);
            var mat = ER.Material.Colored(ER.Color.white);
            var rng = new Random(5);
            int have = g.RenderWorld.MeshRenderers.Count;
            for (int i = have; i < MeshCount; i++)
            {
                var d = Vector3.Normalize(new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1));
                var go = g.CreateObject(i % 2 == 0 ? "Rock" : "Bush", planet.transform);
                go.transform.localPosition = d * DemoScene.PlanetRadius;
                go.transform.localRotation = Tarvik.Engine.Math.MathX.FromToRotation(Vector3.UnitY, d);
                go.AddMesh(i % 2 == 0 ? rock : bush, mat);
            }
        });
        e.Scenes.LoadNow(DemoScene.Name);
        return e;
    }

    internal static (double fps, double bytes, int meshes) RunEngine(double seconds, Action<GameEngine>? variant)
    {
        using var e = BuildScene();
        variant?.Invoke(e);
        using var window = DesktopWindow.Open(e, new DesktopOptions { Width = Width, Height = Height })
                           ?? throw new InvalidOperationException(e.Debug.Entries.Count > 0 ? e.Debug.Entries[^1].Text : "no window");
        Raylib.SetTargetFPS(0);
        var clock = Stopwatch.StartNew();
        double last = 0;
        // Warm-up: shaders, uploads, text textures, list capacities, and the JIT's optimised code.
        while (clock.Elapsed.TotalSeconds < 2.0) { double now = clock.Elapsed.TotalSeconds; window.Frame(now - last); last = now; }
        int meshes = e.RenderWorld.MeshRenderers.Count;
        int frames = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        double start = clock.Elapsed.TotalSeconds;
        last = start;
        while (clock.Elapsed.TotalSeconds - start < seconds)
        {
            double now = clock.Elapsed.TotalSeconds;
            window.Frame(now - last);
            last = now;
            frames++;
        }
        double elapsed = clock.Elapsed.TotalSeconds - start;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"engine: {frames} frames in {elapsed:F2} s, {window.Renderer.MeshDraws} mesh draws a frame");
        return (frames / elapsed, bytes / (double)frames, meshes);
    }

    /// <summary>The same geometry, panels and text, drawn by hand with raylib calls only.</summary>
    static (double fps, double bytes, int meshes) RunBare(double seconds)
    {
        // The scene is only read for what to draw; it never runs a frame here.
        using var e = BuildScene();
        e.Screen.width = Width; e.Screen.height = Height;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "bare");
        Raylib.SetTargetFPS(0);
        try
        {
            var shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            void Set(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
            Set("sunDir", Vector3.Normalize(new Vector3(0.55f, -0.7f, 0.45f)));
            Set("sunColor", new Vector3(1f, 0.95f, 0.85f));
            Set("ambientSky", new Vector3(0.5f, 0.55f, 0.68f));
            Set("ambientGround", new Vector3(0.25f, 0.27f, 0.34f));
            Set("viewPos", ER.Camera.Main(e)!.transform.position);
            Set("fogColor", new Vector3(0.75f, 0.9f, 1f));
            Set("rimColor", Vector3.One);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogDensity"), 0.018f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "rimStrength"), 0.45f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lit"), 1, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uvScale"), Vector2.One, ShaderUniformDataType.Vec2);

            // Meshes: uploaded once, world matrices fixed.
            var cache = new GpuCache();
            cache.Init();
            var meshes = new List<(RL.Mesh mesh, Matrix4x4 m, RL.Color c)>();
            foreach (var r in e.RenderWorld.MeshRenderers)
                if (r.mesh != null && cache.TryGet(r.mesh, out var gm))
                    meshes.Add((gm, Matrix4x4.Transpose(r.transform.localToWorldMatrix), Gl.ToColor(r.sharedMaterial?.color ?? ER.Color.white)));
            var cam = ER.Camera.Main(e)!;
            var proj = Gl.Perspective(cam.fieldOfView, Width / (float)Height, cam.nearClipPlane, cam.farClipPlane);
            var view = Gl.View(cam.transform.position, cam.transform.rotation);

            // UI: panels as rounded rectangles, each text drawn once into a texture.
            e.UI.Layout();
            var entries = e.UI.DrawList();
            var panels = new List<(Rectangle r, RL.Color c, float roundness)>();
            var texts = new List<(RL.Texture2D t, Rectangle r)>();
            using var fonts = new FontLibrary();
            using var shaper = new TextShaper(fonts);
            using var raster = new TextRasterizer(shaper);
            foreach (var entry in entries)
            {
                var rt = entry.graphic.rectTransform!;
                var sr = rt.ScreenRect;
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
                    texts.Add((tex, new Rectangle(rect.X + (rect.Width - laid.Width) / 2, rect.Y + (rect.Height - laid.Height) / 2, tw, th)));
                }
                else if (entry.graphic is Tarvik.Engine.UI.Image img)
                {
                    float radius = img.cornerRadius * rt.transform.lossyScale.X;
                    float roundness = System.Math.Min(1f, radius * 2 / System.Math.Max(1f, System.Math.Min(rect.Width, rect.Height)));
                    panels.Add((rect, Gl.ToColor(img.color), roundness));
                }
            }
            // Particles: the demo's burst size, as camera-facing quads.
            var sparks = new Vector3[70];
            var rng = new Random(3);
            for (int i = 0; i < sparks.Length; i++) sparks[i] = new Vector3(2.4f, 3.6f, -4.2f) + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 3f;
            Vector3 right = cam.transform.right * 0.2f, up = cam.transform.up * 0.2f;

            void DrawFrame()
            {
                Raylib.BeginDrawing();
                Raylib.DrawRectangleGradientV(0, 0, Width, Height, new RL.Color(62, 142, 222, 255), new RL.Color(191, 230, 255, 255));
                Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
                Rlgl.SetMatrixProjection(proj);
                Rlgl.SetMatrixModelView(view);
                Rlgl.SetCullFace(0);
                for (int i = 0; i < meshes.Count; i++)
                {
                    material.Maps[0].Color = meshes[i].c;
                    Raylib.DrawMesh(meshes[i].mesh, material, meshes[i].m);
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Raylib.BeginBlendMode(BlendMode.Additive);
                Rlgl.SetTexture(cache.SoftDot.Id);
                for (int i = 0; i < sparks.Length; i++)
                {
                    var p = sparks[i];
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin((int)DrawMode.Quads);
                    Rlgl.Color4ub(255, 140, 40, 230);
                    Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - right.X - up.X, p.Y - right.Y - up.Y, p.Z - right.Z - up.Z);
                    Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + right.X - up.X, p.Y + right.Y - up.Y, p.Z + right.Z - up.Z);
                    Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + right.X + up.X, p.Y + right.Y + up.Y, p.Z + right.Z + up.Z);
                    Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - right.X + up.X, p.Y - right.Y + up.Y, p.Z - right.Z + up.Z);
                    Rlgl.End();
                }
                Rlgl.DrawRenderBatchActive();
                Raylib.EndBlendMode();
                Rlgl.SetTexture(0);
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(1);
                Raylib.EndMode3D();
                for (int i = 0; i < panels.Count; i++) Raylib.DrawRectangleRounded(panels[i].r, panels[i].roundness, 12, panels[i].c);
                for (int i = 0; i < texts.Count; i++)
                    Raylib.DrawTexturePro(texts[i].t, new Rectangle(0, 0, texts[i].t.Width, texts[i].t.Height), texts[i].r, Vector2.Zero, 0, RL.Color.White);
                Raylib.EndDrawing();
            }

            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 2.0) DrawFrame();
            clock.Restart();
            int frames = 0;
            while (clock.Elapsed.TotalSeconds < seconds) { DrawFrame(); frames++; }
            double elapsed = clock.Elapsed.TotalSeconds;
            Console.WriteLine($"bare: {frames} frames in {elapsed:F2} s, {meshes.Count} mesh draws a frame");
            foreach (var t in texts) Raylib.UnloadTexture(t.t);
            cache.Dispose();
            Raylib.UnloadShader(shader);
            return (frames / elapsed, 0, meshes.Count);
        }
        finally { Raylib.CloseWindow(); }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    // Window benchmarks need a display: start a virtual one when there is none; a watchdog shell stops it with us.
    internal static void EnsureDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        const string xvfb = "/usr/bin/Xvfb";
        if (!File.Exists(xvfb)) throw new InvalidOperationException("no DISPLAY and no Xvfb: install xvfb or run under a desktop");
        for (int n = 150; n < 250; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            string script = $"{xvfb} :{n} -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 & x=$!; " +
                            $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; kill $x 2>/dev/null";
            var p = Process.Start(new ProcessStartInfo("/bin/sh") { ArgumentList = { "-c", script }, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
            for (int i = 0; i < 200 && !File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited; i++) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            SetEnv("DISPLAY", $":{n}", 1);
            return;
        }
        throw new InvalidOperationException("Xvfb did not start");
    }
}
