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
        double seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 20.0;
        EnsureDisplay();
        using var e = BuildScene();
        using var window = DesktopWindow.Open(e, new DesktopOptions { Width = Width, Height = Height })
                           ?? throw new InvalidOperationException(e.Debug.Entries.Count > 0 ? e.Debug.Entries[^1].Text : "no window");
        Raylib.SetTargetFPS(0);
        using var bare = new BareLoop(e);
        var blur = e.Find(DemoScene.BackdropName)!.GetComponent<Tarvik.Engine.UI.Image>()!.material!;
        var canvas = e.Find("Canvas")!;
        var clock = Stopwatch.StartNew();
        double last = 0;
        void EngineFrame() { double now = clock.Elapsed.TotalSeconds; window.Frame(now - last); last = now; }

        // Warm-up: shaders, uploads, text textures, list capacities, and the JIT's optimised code.
        while (clock.Elapsed.TotalSeconds < 2.0) EngineFrame();
        for (int i = 0; i < 200; i++) bare.DrawFrame();

        // Short blocks of each loop in turn, in one window, so load from elsewhere on the machine hits all alike.
        const double block = 0.5;
        var fps = new List<double>[4];
        for (int k = 0; k < 4; k++) fps[k] = new List<double>();
        long engineBytes = 0, engineFrames = 0;
        double end = clock.Elapsed.TotalSeconds + seconds;
        while (clock.Elapsed.TotalSeconds < end)
        {
            for (int k = 0; k < 4; k++)
            {
                blur.SetFloat("_Size", k == 1 ? 0f : 4f);
                canvas.SetActive(k != 2);
                if (k < 3) { EngineFrame(); EngineFrame(); } // settle after the switch
                else { bare.DrawFrame(); bare.DrawFrame(); }
                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                double t0 = clock.Elapsed.TotalSeconds;
                int frames = 0;
                if (k < 3) { last = t0; while (clock.Elapsed.TotalSeconds - t0 < block) { EngineFrame(); frames++; } }
                else while (clock.Elapsed.TotalSeconds - t0 < block) { bare.DrawFrame(); frames++; }
                double dt = clock.Elapsed.TotalSeconds - t0;
                if (k == 0) { engineBytes += GC.GetAllocatedBytesForCurrentThread() - bytes0; engineFrames += frames; }
                fps[k].Add(frames / dt);
            }
        }
        double full = Median(fps[0]), noBlur = Median(fps[1]), noUI = Median(fps[2]), bareFps = Median(fps[3]);
        double bytesPerFrame = engineBytes / (double)System.Math.Max(1, engineFrames);
        int meshes = e.RenderWorld.MeshRenderers.Count;
        Console.WriteLine();
        Console.WriteLine($"| loop ({fps[0].Count} blocks of {block} s each, medians) | meshes | fps | ms/frame | bytes allocated/frame |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine($"| engine: demo scene, full UI with blur backdrop | {meshes} | {full:F0} | {1000 / full:F2} | {bytesPerFrame:F1} |");
        Console.WriteLine($"| bare Raylib-cs: same meshes, sparks, panels, text | {bare.MeshCount} | {bareFps:F0} | {1000 / bareFps:F2} | - |");
        Console.WriteLine($"| engine, blur strength 0 | {meshes} | {noBlur:F0} | {1000 / noBlur:F2} | - |");
        Console.WriteLine($"| engine, UI hidden | {meshes} | {noUI:F0} | {1000 / noUI:F2} | - |");
        Console.WriteLine($"ratio engine/bare = {full / bareFps:F3} (goal >= 0.85); without the blur {noBlur / bareFps:F3}; engine bytes/frame = {bytesPerFrame:F1} (goal 0)");
        return 0;
    }

    static double Median(List<double> v)
    {
        var c = new List<double>(v);
        c.Sort();
        return c.Count == 0 ? 0 : c.Count % 2 == 1 ? c[c.Count / 2] : (c[c.Count / 2 - 1] + c[c.Count / 2]) / 2;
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

/// <summary>The demo's meshes, sparks, panels and text drawn with raylib calls only, in the window already open.</summary>
internal sealed unsafe class BareLoop : IDisposable
{
    const int Width = 540, Height = 960;
    readonly Shader _shader;
    RL.Material _material;
    readonly GpuCache _cache = new();
    readonly List<(RL.Mesh mesh, Matrix4x4 m, RL.Color c)> _meshes = new();
    readonly List<(Rectangle r, RL.Color c, float roundness)> _panels = new();
    readonly List<(RL.Texture2D t, Rectangle r)> _texts = new();
    readonly Vector3[] _sparks = new Vector3[70];
    readonly Matrix4x4 _proj, _view;
    readonly Vector3 _right, _up;

    public int MeshCount => _meshes.Count;

    // The scene is only read for what to draw.
    public BareLoop(GameEngine e)
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        var cam = ER.Camera.Main(e)!;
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

        _cache.Init();
        foreach (var r in e.RenderWorld.MeshRenderers)
            if (r.mesh != null && _cache.TryGet(r.mesh, out var gm))
                _meshes.Add((gm, Matrix4x4.Transpose(r.transform.localToWorldMatrix), Gl.ToColor(r.sharedMaterial?.color ?? ER.Color.white)));
        _proj = Gl.Perspective(cam.fieldOfView, Width / (float)Height, cam.nearClipPlane, cam.farClipPlane);
        _view = Gl.View(cam.transform.position, cam.transform.rotation);
        _right = cam.transform.right * 0.2f;
        _up = cam.transform.up * 0.2f;

        e.UI.Layout();
        using var fonts = new FontLibrary();
        using var shaper = new TextShaper(fonts);
        using var raster = new TextRasterizer(shaper);
        foreach (var entry in e.UI.DrawList())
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
                _texts.Add((tex, new Rectangle(rect.X + (rect.Width - laid.Width) / 2, rect.Y + (rect.Height - laid.Height) / 2, tw, th)));
            }
            else if (entry.graphic is Tarvik.Engine.UI.Image img)
            {
                float radius = img.cornerRadius * rt.transform.lossyScale.X;
                float roundness = System.Math.Min(1f, radius * 2 / System.Math.Max(1f, System.Math.Min(rect.Width, rect.Height)));
                _panels.Add((rect, Gl.ToColor(img.color), roundness));
            }
        }
        var rng = new Random(3);
        for (int i = 0; i < _sparks.Length; i++)
            _sparks[i] = new Vector3(2.4f, 3.6f, -4.2f) + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 3f;
    }

    void Set(string name, Vector3 v) => Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, name), v, ShaderUniformDataType.Vec3);

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.DrawRectangleGradientV(0, 0, Width, Height, new RL.Color(62, 142, 222, 255), new RL.Color(191, 230, 255, 255));
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(_proj);
        Rlgl.SetMatrixModelView(_view);
        Rlgl.SetCullFace(0);
        for (int i = 0; i < _meshes.Count; i++)
        {
            _material.Maps[0].Color = _meshes[i].c;
            Raylib.DrawMesh(_meshes[i].mesh, _material, _meshes[i].m);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_cache.SoftDot.Id);
        for (int i = 0; i < _sparks.Length; i++)
        {
            var p = _sparks[i];
            Vector3 r = _right, u = _up;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(255, 140, 40, 230);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r.X - u.X, p.Y - r.Y - u.Y, p.Z - r.Z - u.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r.X - u.X, p.Y + r.Y - u.Y, p.Z + r.Z - u.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r.X + u.X, p.Y + r.Y + u.Y, p.Z + r.Z + u.Z);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r.X + u.X, p.Y - r.Y + u.Y, p.Z - r.Z + u.Z);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        for (int i = 0; i < _panels.Count; i++) Raylib.DrawRectangleRounded(_panels[i].r, _panels[i].roundness, 12, _panels[i].c);
        for (int i = 0; i < _texts.Count; i++)
            Raylib.DrawTexturePro(_texts[i].t, new Rectangle(0, 0, _texts[i].t.Width, _texts[i].t.Height), _texts[i].r, Vector2.Zero, 0, RL.Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var t in _texts) Raylib.UnloadTexture(t.t);
        _cache.Dispose();
        _material.Shader = default;
        Raylib.UnloadShader(_shader);
    }
}
