using System.Numerics;
using Raylib_cs;
using Tarvik.Engine.Core;
using Tarvik.Engine.Desktop.UI;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using ER = Tarvik.Engine.Rendering;
using RL = Raylib_cs;

namespace Tarvik.Engine.Desktop.Rendering;

/// <summary>
/// Draws a frame in the window: for each camera (by depth) the sky or background, opaque meshes, transparent
/// meshes back to front, then sprites, lines, trails and particles in batches; then every canvas. A blur backdrop
/// copies the window's pixels behind it when its blurred copy is due.
/// </summary>
public sealed unsafe partial class DesktopRenderer : IRenderer, IDisposable
{
    readonly GpuCache _gpu = new();
    readonly List<ER.Camera> _cameras = new(4);
    readonly List<(float dist, MeshRenderer r)> _transparent = new(512);
    readonly TransparentOrder _order = new();
    UIRenderer _ui = null!;
    LitProgram _lit = null!, _litInstanced = null!;
    bool _initialized;
    string? _screenshotPath;

    // Opaque meshes sharing a mesh and a material, drawn as copies of one mesh in one draw.
    sealed class InstanceGroup
    {
        public RL.Mesh Mesh;
        public ER.Material? Material;
        public MeshRenderer First = null!;
        public Matrix4x4[] Placements = new Matrix4x4[16];
        public int Count;
        // The camera draw that last used the group.
        public int Stamp;
    }

    // One group per mesh and material for as long as they are drawn, so each keeps the room its own copies need
    // (a group handed to another mesh every frame would keep growing to the largest); unused ones go after a while.
    readonly Dictionary<(uint vao, ER.Material? material), InstanceGroup> _groupIndex = new(256);
    readonly List<InstanceGroup> _groups = new(256);
    readonly List<(uint vao, ER.Material? material)> _staleGroups = new(64);
    // Groups ready for meshes and materials seen anew (a material copied for one object, a mesh uploaded again).
    readonly Stack<InstanceGroup> _spareGroups = MakeSpareGroups(128);
    int _groupStamp;
    const int GroupKeepDraws = 600;
    readonly Vector3[] _pointPos = new Vector3[4];
    readonly Vector3[] _pointColor = new Vector3[4];
    readonly float[] _pointRange = new float[4];

    /// <summary>Where the last screenshot went, once saved.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>While on, the texts drawn in each frame and how they fit their rectangles are kept in <see cref="TextFits"/>.</summary>
    public bool RecordTextFits { get => _ui.RecordTextFits; set => _ui.RecordTextFits = value; }

    /// <summary>The texts drawn in the last frame and how they fit (while <see cref="RecordTextFits"/> is on).</summary>
    public IReadOnlyList<UI.TextFit> TextFits => _ui.TextFits;

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Times the instance groups needed more room (a group made, or one grown for more copies).</summary>
    internal int GroupGrowths { get; private set; }

    /// <summary>Whether opaque meshes sharing a mesh and a material are drawn together (on unless a test compares).</summary>
    public bool InstancedDraws { get; set; } = true;

    /// <summary>Meshes drawn in the last frame.</summary>
    public int MeshDraws { get; private set; }

    /// <summary>Draw calls those meshes took (copies of one mesh drawn together take one).</summary>
    public int MeshDrawCalls { get; private set; }

    bool _captureRequested;

    /// <summary>The pixels of the last captured frame: RGBA, rows from the top.</summary>
    public byte[]? LastCapture { get; private set; }
    public int LastCaptureWidth { get; private set; }
    public int LastCaptureHeight { get; private set; }

    /// <summary>Keeps the pixels of the next frame drawn in <see cref="LastCapture"/>.</summary>
    public void RequestCapture() => _captureRequested = true;

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public bool ScreenshotPending => _screenshotPath != null;

    /// <summary>Loads shaders and shared textures; needs an open window.</summary>
    public void Init()
    {
        if (_initialized) return;
        _gpu.Init();
        _lit = new LitProgram(ShaderSources.LitVertex, instanced: false);
        _litInstanced = new LitProgram(ShaderSources.LitInstancedVertex, instanced: true);
        _ui = new UIRenderer(_gpu);
        _ui.Init();
        _initialized = true;
    }

    internal UIRenderer UI => _ui;

    /// <summary>Record where texts are drawn (<see cref="DrawnTexts"/>), and optionally leave their fill out, for readability checks.</summary>
    public void InspectTexts(bool record, bool hideFill)
    {
        _ui.RecordTexts = record;
        _ui.HideTextFill = hideFill;
    }

    /// <summary>The texts of the last frame drawn while recording: boxes in game pixels, y down from the game's top left.</summary>
    public IReadOnlyList<DrawnText> DrawnTexts => _ui.TextBoxes;

    Window.PixelRect _stage = new(0, 0, 0, 0);
    int _windowW, _windowH;
    RenderTexture2D _stageTarget;

    /// <summary>Where the game is drawn in a window of the given size; the rest of the window is backdrop.</summary>
    public void SetStage(Window.PixelRect stage, int windowW, int windowH)
    {
        _stage = stage;
        _windowW = windowW;
        _windowH = windowH;
    }

    bool Staged => _stage.Width > 0 && (_stage.Width != _windowW || _stage.Height != _windowH);

    public void Render(GameEngine engine)
    {
        if (!_initialized) Init();
        _gpu.BeginFrame();
        bool staged = Staged;
        int w = staged ? _stage.Width : Raylib.GetScreenWidth(), h = staged ? _stage.Height : Raylib.GetScreenHeight();
        var ui = engine.UI;
        ui.Layout();
        var entries = ui.DrawList();
        _ui.NeedsBackdrop(entries, w, h);
        Raylib.BeginDrawing();
        try
        {
            if (staged)
            {
                // The game draws into its own picture, laid on the window over a backdrop of the scene's colours.
                if (_stageTarget.Id == 0 || _stageTarget.Texture.Width != w || _stageTarget.Texture.Height != h)
                {
                    if (_stageTarget.Id != 0) Raylib.UnloadRenderTexture(_stageTarget);
                    _stageTarget = Raylib.LoadRenderTexture(w, h);
                }
                _ui.Target = _stageTarget;
                Raylib.BeginTextureMode(_stageTarget);
                DrawWorld(engine, w, h);
                _ui.Draw(entries, w, h, ui.FocusedField);
                Raylib.EndTextureMode();
                DrawBackdrop(engine);
                Raylib.DrawTexturePro(_stageTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(_stage.X, _stage.Y, w, h), Vector2.Zero, 0f, RL.Color.White);
            }
            else
            {
                _ui.Target = default;
                DrawWorld(engine, w, h);
                _ui.Draw(entries, w, h, ui.FocusedField);
            }
            if (_screenshotPath != null) SaveScreenshot(engine);
            if (_captureRequested) Capture();
        }
        finally
        {
            Raylib.EndDrawing();
        }
        FramesDrawn++;
    }

    // The window around the game: the scene's own sky or background, dimmed and quietened towards its darker end,
    // with a soft shade along the game's edges.
    void DrawBackdrop(GameEngine engine)
    {
        ER.Color top, bottom;
        ER.Camera? first = null;
        var cams = engine.RenderWorld.Cameras;
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].isActiveAndEnabled && cams[i].clearFlags != CameraClearFlags.Depth && (first == null || cams[i].depth < first.depth)) first = cams[i];
        if (first == null) { top = new ER.Color(0.12f, 0.13f, 0.16f); bottom = new ER.Color(0.07f, 0.08f, 0.1f); }
        else if (first.clearFlags == CameraClearFlags.Skybox) { top = engine.RenderSettings.skyTopColor; bottom = engine.RenderSettings.skyHorizonColor; }
        else { top = first.backgroundColor; bottom = first.backgroundColor; }
        top = Quiet(top, 0.55f);
        bottom = Quiet(bottom, 0.42f);
        Raylib.ClearBackground(Gl.ToColor(bottom));
        Raylib.DrawRectangleGradientV(0, 0, _windowW, _windowH, Gl.ToColor(top), Gl.ToColor(bottom));
        var shade = new RL.Color(0, 0, 0, 70);
        var clear = new RL.Color(0, 0, 0, 0);
        const int soft = 18;
        if (_stage.X > 0)
        {
            Raylib.DrawRectangleGradientH(_stage.X - soft, _stage.Y, soft, _stage.Height, clear, shade);
            Raylib.DrawRectangleGradientH(_stage.Right, _stage.Y, soft, _stage.Height, shade, clear);
        }
        if (_stage.Y > 0)
        {
            Raylib.DrawRectangleGradientV(_stage.X, _stage.Y - soft, _stage.Width, soft, clear, shade);
            Raylib.DrawRectangleGradientV(_stage.X, _stage.Bottom, _stage.Width, soft, shade, clear);
        }

        // Less saturated and darker, so the backdrop sits back from the game.
        static ER.Color Quiet(ER.Color c, float keep)
        {
            float grey = c.r * 0.3f + c.g * 0.59f + c.b * 0.11f;
            float r = grey + (c.r - grey) * 0.6f, g = grey + (c.g - grey) * 0.6f, b = grey + (c.b - grey) * 0.6f;
            return new ER.Color(r * keep, g * keep, b * keep, 1f);
        }
    }

    void SaveScreenshot(GameEngine engine)
    {
        string path = _screenshotPath!;
        _screenshotPath = null;
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(img, path)) { LastScreenshot = path; engine.Debug.Log("Screenshot saved: " + path); }
            else engine.Debug.LogError("Screenshot could not be saved: " + path);
        }
        catch (Exception e) { engine.Debug.LogError("Screenshot could not be saved: " + path + ": " + e.Message); }
        finally { Raylib.UnloadImage(img); }
    }

    void Capture()
    {
        _captureRequested = false;
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            int n = img.Width * img.Height * 4;
            var px = new byte[n];
            new ReadOnlySpan<byte>(img.Data, n).CopyTo(px);
            LastCapture = px;
            LastCaptureWidth = img.Width;
            LastCaptureHeight = img.Height;
        }
        finally { Raylib.UnloadImage(img); }
    }

    void DrawWorld(GameEngine engine, int w, int h)
    {
        var world = engine.RenderWorld;
        _cameras.Clear();
        var cams = world.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.isActiveAndEnabled) continue;
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].depth > c.depth) at--;
            _cameras.Insert(at, c);
        }
        MeshDraws = 0;
        MeshDrawCalls = 0;
        if (_cameras.Count == 0) { Raylib.ClearBackground(RL.Color.Black); return; }
        var settings = engine.RenderSettings;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            switch (cam.clearFlags)
            {
                case CameraClearFlags.Skybox:
                    Raylib.ClearBackground(Gl.ToColor(settings.skyHorizonColor));
                    Raylib.DrawRectangleGradientV(0, 0, w, h, Gl.ToColor(settings.skyTopColor), Gl.ToColor(settings.skyHorizonColor));
                    break;
                case CameraClearFlags.SolidColor:
                    Raylib.ClearBackground(Gl.ToColor(cam.backgroundColor.WithAlpha(1f)));
                    break;
                case CameraClearFlags.Depth:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.ClearScreenBuffers(); // depth must go; colour is redrawn over
                    break;
            }
            DrawCamera(engine, cam, w, h, settings);
        }
    }

    void DrawCamera(GameEngine engine, ER.Camera cam, int w, int h, RenderSettings settings)
    {
        float aspect = h > 0 ? w / (float)h : 1f;
        var t = cam.transform;
        Vector3 camPos = t.position;
        Quaternion camRot = t.rotation;
        var proj = cam.orthographic
            ? Gl.Orthographic(cam.orthographicSize, aspect, cam.nearClipPlane, cam.farClipPlane)
            : Gl.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
        var view = Gl.View(camPos, camRot);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        // Our front faces wind clockwise on screen, GL's counter-clockwise: cull the other side.
        Rlgl.SetCullFace(0);
        SetFrameUniforms(engine, camPos, settings);

        var world = engine.RenderWorld;
        var list = world.MeshRenderers;
        _transparent.Clear();
        _groups.Clear();
        if (++_groupStamp % GroupKeepDraws == 0) DropStaleGroups();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.isActiveAndEnabled) continue;
            var mesh = r.mesh;
            if (mesh == null) continue;
            var mat = r.sharedMaterial;
            if (mat != null && mat.transparent)
            {
                _transparent.Add((Vector3.DistanceSquared(r.transform.position, camPos), r));
                continue;
            }
            if (!_gpu.TryGet(mesh, out var gpu)) continue;
            // Opaque meshes go into groups of the same mesh and material; their order does not matter.
            if (!_groupIndex.TryGetValue((gpu.VaoId, mat), out var g))
            {
                if (_spareGroups.Count == 0) { _spareGroups.Push(new InstanceGroup()); GroupGrowths++; }
                g = _spareGroups.Pop();
                _groupIndex[(gpu.VaoId, mat)] = g;
            }
            if (g.Stamp != _groupStamp)
            {
                g.Stamp = _groupStamp;
                g.Mesh = gpu; g.Material = mat; g.First = r; g.Count = 0;
                _groups.Add(g);
            }
            if (g.Count == g.Placements.Length) { Array.Resize(ref g.Placements, g.Count * 2); GroupGrowths++; }
            g.Placements[g.Count++] = Gl.ToRaylib(r.transform.localToWorldMatrix);
        }
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (g.Count == 1) DrawMeshRenderer(g.First, g.First.mesh!, g.Material);
            else if (!InstancedDraws)
            {
                _lit.SetMaterial(g.Material, _gpu.Get(g.Material?.mainTexture));
                for (int k = 0; k < g.Count; k++)
                {
                    Raylib.DrawMesh(g.Mesh, _lit.Material, g.Placements[k]);
                    MeshDraws++;
                    MeshDrawCalls++;
                }
            }
            else
            {
                _litInstanced.SetMaterial(g.Material, _gpu.Get(g.Material?.mainTexture));
                fixed (Matrix4x4* m = g.Placements) Raylib.DrawMeshInstanced(g.Mesh, _litInstanced.Material, m, g.Count);
                MeshDraws += g.Count;
                MeshDrawCalls++;
            }
            g.First = null!; g.Material = null;
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(_order);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++)
            {
                var r = _transparent[i].r;
                var mat = r.sharedMaterial!;
                bool additive = mat.shader == Shaders.Additive;
                if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
                DrawMeshRenderer(r, r.mesh!, mat);
                if (additive) Raylib.EndBlendMode();
            }
            Rlgl.EnableDepthMask();
        }
        DrawBatches(engine, camPos, camRot);
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    // Groups of meshes and materials not drawn for a while, so they do not keep old scenes' materials.
    void DropStaleGroups()
    {
        foreach (var kv in _groupIndex)
            if (_groupStamp - kv.Value.Stamp > GroupKeepDraws) _staleGroups.Add(kv.Key);
        for (int i = 0; i < _staleGroups.Count; i++)
            if (_groupIndex.Remove(_staleGroups[i], out var g)) _spareGroups.Push(g);
        _staleGroups.Clear();
    }

    static Stack<InstanceGroup> MakeSpareGroups(int n)
    {
        var s = new Stack<InstanceGroup>(n * 2);
        for (int i = 0; i < n; i++) s.Push(new InstanceGroup());
        return s;
    }

    void SetFrameUniforms(GameEngine engine, Vector3 camPos, RenderSettings s)
    {
        Vector3 sunDir = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        Vector3 sunColor = Vector3.Zero;
        int points = 0;
        var lights = engine.RenderWorld.Lights;
        bool sun = false;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.isActiveAndEnabled) continue;
            if (l.type == LightType.Directional && !sun)
            {
                sun = true;
                sunDir = Vector3.Normalize(l.transform.forward);
                sunColor = Gl.Rgb(l.color) * l.intensity;
            }
            else if (l.type != LightType.Directional && points < 4)
            {
                _pointPos[points] = l.transform.position;
                _pointColor[points] = Gl.Rgb(l.color) * l.intensity;
                _pointRange[points] = System.Math.Max(0.01f, l.range);
                points++;
            }
        }
        Vector3 amb = Gl.Rgb(s.ambientLight);
        var f = new FrameLight
        {
            SunDir = sunDir, SunColor = sunColor, AmbientSky = amb * 1.1f, AmbientGround = amb * 0.55f,
            FogColor = Gl.Rgb(s.fogColor), FogDensity = s.fog ? s.fogDensity : 0f, RimColor = Gl.Rgb(s.rimColor),
            RimStrength = s.rimStrength, Points = points,
        };
        _lit.SetFrame(f, camPos, _pointPos, _pointColor, _pointRange);
        _litInstanced.SetFrame(f, camPos, _pointPos, _pointColor, _pointRange);
    }

    void DrawMeshRenderer(MeshRenderer r, ER.Mesh mesh, ER.Material? mat)
    {
        if (!_gpu.TryGet(mesh, out var gpu)) return;
        _lit.SetMaterial(mat, _gpu.Get(mat?.mainTexture));
        Raylib.DrawMesh(gpu, _lit.Material, Gl.ToRaylib(r.transform.localToWorldMatrix));
        MeshDraws++;
        MeshDrawCalls++;
    }

    sealed class TransparentOrder : IComparer<(float dist, MeshRenderer r)>
    {
        public int Compare((float dist, MeshRenderer r) a, (float dist, MeshRenderer r) b) => b.dist.CompareTo(a.dist);
    }

    public void Dispose()
    {
        if (!_initialized) return;
        _ui.Dispose();
        if (_stageTarget.Id != 0) Raylib.UnloadRenderTexture(_stageTarget);
        _gpu.Dispose();
        _lit.Dispose();
        _litInstanced.Dispose();
        _initialized = false;
    }
}
