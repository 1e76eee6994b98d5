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
/// meshes back to front, then sprites, lines, trails and particles in batches; then every canvas. When a blur
/// backdrop shows, the frame is drawn into an off-screen target so the backdrop can blur what lies behind it.
/// </summary>
public sealed unsafe partial class DesktopRenderer : IRenderer, IDisposable
{
    readonly GpuCache _gpu = new();
    readonly List<ER.Camera> _cameras = new(4);
    readonly List<(float dist, MeshRenderer r)> _transparent = new(64);
    readonly TransparentOrder _order = new();
    UIRenderer _ui = null!;
    Shader _lit;
    RL.Material _litMaterial;
    bool _initialized;
    RenderTexture2D _sceneTarget;
    string? _screenshotPath;

    // Lit shader uniform locations.
    int _locSunDir, _locSunColor, _locAmbSky, _locAmbGround, _locViewPos, _locFogColor, _locFogDensity, _locRimColor,
        _locRimStrength, _locEmission, _locLit, _locUvOffset, _locUvScale, _locPointCount, _locPointPos, _locPointColor, _locPointRange;
    Vector2 _lastUvOffset = new(float.NaN), _lastUvScale = new(float.NaN);
    Vector3 _lastEmission = new(float.NaN);
    int _lastLit = -1;
    readonly Vector3[] _pointPos = new Vector3[4];
    readonly Vector3[] _pointColor = new Vector3[4];
    readonly float[] _pointRange = new float[4];

    /// <summary>Where the last screenshot went, once saved.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Draw calls of meshes in the last frame.</summary>
    public int MeshDraws { get; private set; }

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
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _locSunDir = Raylib.GetShaderLocation(_lit, "sunDir");
        _locSunColor = Raylib.GetShaderLocation(_lit, "sunColor");
        _locAmbSky = Raylib.GetShaderLocation(_lit, "ambientSky");
        _locAmbGround = Raylib.GetShaderLocation(_lit, "ambientGround");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogDensity = Raylib.GetShaderLocation(_lit, "fogDensity");
        _locRimColor = Raylib.GetShaderLocation(_lit, "rimColor");
        _locRimStrength = Raylib.GetShaderLocation(_lit, "rimStrength");
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locLit = Raylib.GetShaderLocation(_lit, "lit");
        _locUvOffset = Raylib.GetShaderLocation(_lit, "uvOffset");
        _locUvScale = Raylib.GetShaderLocation(_lit, "uvScale");
        _locPointCount = Raylib.GetShaderLocation(_lit, "pointCount");
        _locPointPos = Raylib.GetShaderLocation(_lit, "pointPos");
        _locPointColor = Raylib.GetShaderLocation(_lit, "pointColor");
        _locPointRange = Raylib.GetShaderLocation(_lit, "pointRange");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _ui = new UIRenderer(_gpu);
        _ui.Init();
        _initialized = true;
    }

    internal UIRenderer UI => _ui;

    public void Render(GameEngine engine)
    {
        if (!_initialized) Init();
        _gpu.BeginFrame();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var ui = engine.UI;
        ui.Layout();
        var entries = ui.DrawList();
        bool offscreen = _ui.NeedsBackdrop(entries, w, h);
        Raylib.BeginDrawing();
        try
        {
            if (offscreen)
            {
                EnsureTarget(w, h);
                Raylib.BeginTextureMode(_sceneTarget);
            }
            DrawWorld(engine, w, h);
            _ui.Draw(entries, w, h, offscreen ? _sceneTarget : null, ui.FocusedField);
            if (offscreen)
            {
                Raylib.EndTextureMode();
                Raylib.DrawTextureRec(_sceneTarget.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RL.Color.White);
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

    void EnsureTarget(int w, int h)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == w && _sceneTarget.Texture.Height == h) return;
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = Raylib.LoadRenderTexture(w, h);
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
            DrawMeshRenderer(r, mesh, mat);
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
        Raylib.SetShaderValue(_lit, _locSunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locSunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbSky, amb * 1.1f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbGround, amb * 0.55f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locViewPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogColor, Gl.Rgb(s.fogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogDensity, s.fog ? s.fogDensity : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locRimColor, Gl.Rgb(s.rimColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locRimStrength, s.rimStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locPointCount, points, ShaderUniformDataType.Int);
        if (points > 0)
        {
            fixed (Vector3* pp = _pointPos) Raylib.SetShaderValueV(_lit, _locPointPos, pp, ShaderUniformDataType.Vec3, points);
            fixed (Vector3* pc = _pointColor) Raylib.SetShaderValueV(_lit, _locPointColor, pc, ShaderUniformDataType.Vec3, points);
            fixed (float* pr = _pointRange) Raylib.SetShaderValueV(_lit, _locPointRange, pr, ShaderUniformDataType.Float, points);
        }
    }

    void DrawMeshRenderer(MeshRenderer r, ER.Mesh mesh, ER.Material? mat)
    {
        if (!_gpu.TryGet(mesh, out var gpu)) return;
        ER.Color color = mat?.color ?? ER.Color.white;
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Gl.ToColor(color);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.Get(mat?.mainTexture);
        Vector2 offset = mat?.mainTextureOffset ?? Vector2.Zero, scale = mat?.mainTextureScale ?? Vector2.One;
        if (offset != _lastUvOffset) { _lastUvOffset = offset; Raylib.SetShaderValue(_lit, _locUvOffset, offset, ShaderUniformDataType.Vec2); }
        if (scale != _lastUvScale) { _lastUvScale = scale; Raylib.SetShaderValue(_lit, _locUvScale, scale, ShaderUniformDataType.Vec2); }
        Vector3 emission = mat == null ? Vector3.Zero : Gl.Rgb(mat.emission);
        if (emission != _lastEmission) { _lastEmission = emission; Raylib.SetShaderValue(_lit, _locEmission, emission, ShaderUniformDataType.Vec3); }
        int lit = mat == null || mat.shader == Shaders.Lit ? 1 : 0;
        if (lit != _lastLit) { _lastLit = lit; Raylib.SetShaderValue(_lit, _locLit, lit, ShaderUniformDataType.Int); }
        Raylib.DrawMesh(gpu, _litMaterial, Gl.ToRaylib(r.transform.localToWorldMatrix));
        MeshDraws++;
    }

    sealed class TransparentOrder : IComparer<(float dist, MeshRenderer r)>
    {
        public int Compare((float dist, MeshRenderer r) a, (float dist, MeshRenderer r) b) => b.dist.CompareTo(a.dist);
    }

    public void Dispose()
    {
        if (!_initialized) return;
        _ui.Dispose();
        _gpu.Dispose();
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        _litMaterial.Shader = default;
        Raylib.UnloadShader(_lit);
        _initialized = false;
    }
}
