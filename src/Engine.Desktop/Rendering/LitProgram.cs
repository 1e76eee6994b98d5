using System.Numerics;
using Raylib_cs;
using ER = Tarvik.Engine.Rendering;
using RL = Raylib_cs;

namespace Tarvik.Engine.Desktop.Rendering;

/// <summary>
/// The lit shader, one per way of placing meshes (one mesh per draw, or many copies of a mesh per draw), with
/// its uniform locations and the material values last sent, so unchanged values are not sent again.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public RL.Material Material;
    readonly int _sunDir, _sunColor, _ambSky, _ambGround, _viewPos, _fogColor, _fogDensity, _rimColor, _rimStrength,
        _emission, _lit, _uvOffset, _uvScale, _pointCount, _pointPos, _pointColor, _pointRange;
    Vector2 _lastUvOffset = new(float.NaN), _lastUvScale = new(float.NaN);
    Vector3 _lastEmission = new(float.NaN);
    int _lastLit = -1;

    public LitProgram(string vertex, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, ShaderSources.LitFragment);
        // raylib feeds each copy's placement to the attribute at the model-matrix slot.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _sunDir = Loc("sunDir"); _sunColor = Loc("sunColor"); _ambSky = Loc("ambientSky"); _ambGround = Loc("ambientGround");
        _viewPos = Loc("viewPos"); _fogColor = Loc("fogColor"); _fogDensity = Loc("fogDensity"); _rimColor = Loc("rimColor");
        _rimStrength = Loc("rimStrength"); _emission = Loc("emission"); _lit = Loc("lit"); _uvOffset = Loc("uvOffset");
        _uvScale = Loc("uvScale"); _pointCount = Loc("pointCount"); _pointPos = Loc("pointPos"); _pointColor = Loc("pointColor");
        _pointRange = Loc("pointRange");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Light, fog and camera values shared by every mesh of a camera's pass.</summary>
    public void SetFrame(in FrameLight f, Vector3 camPos, Vector3[] pointPos, Vector3[] pointColor, float[] pointRange)
    {
        Raylib.SetShaderValue(Shader, _sunDir, f.SunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, f.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambSky, f.AmbientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambGround, f.AmbientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, f.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, f.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _rimColor, f.RimColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _rimStrength, f.RimStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _pointCount, f.Points, ShaderUniformDataType.Int);
        if (f.Points > 0)
        {
            fixed (Vector3* pp = pointPos) Raylib.SetShaderValueV(Shader, _pointPos, pp, ShaderUniformDataType.Vec3, f.Points);
            fixed (Vector3* pc = pointColor) Raylib.SetShaderValueV(Shader, _pointColor, pc, ShaderUniformDataType.Vec3, f.Points);
            fixed (float* pr = pointRange) Raylib.SetShaderValueV(Shader, _pointRange, pr, ShaderUniformDataType.Float, f.Points);
        }
    }

    /// <summary>Colour, texture, texture placement, emission and lighting switch of a material.</summary>
    public void SetMaterial(ER.Material? mat, RL.Texture2D texture)
    {
        ER.Color color = mat?.color ?? ER.Color.white;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Gl.ToColor(color);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Vector2 offset = mat?.mainTextureOffset ?? Vector2.Zero, scale = mat?.mainTextureScale ?? Vector2.One;
        if (offset != _lastUvOffset) { _lastUvOffset = offset; Raylib.SetShaderValue(Shader, _uvOffset, offset, ShaderUniformDataType.Vec2); }
        if (scale != _lastUvScale) { _lastUvScale = scale; Raylib.SetShaderValue(Shader, _uvScale, scale, ShaderUniformDataType.Vec2); }
        Vector3 emission = mat == null ? Vector3.Zero : Gl.Rgb(mat.emission);
        if (emission != _lastEmission) { _lastEmission = emission; Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3); }
        int lit = mat == null || mat.shader == ER.Shaders.Lit ? 1 : 0;
        if (lit != _lastLit) { _lastLit = lit; Raylib.SetShaderValue(Shader, _lit, lit, ShaderUniformDataType.Int); }
    }

    public void Dispose()
    {
        Material.Shader = default;
        Raylib.UnloadShader(Shader);
    }
}

/// <summary>The light of a camera's pass: the sun, ambient fill, fog, rim and how many point lights.</summary>
internal struct FrameLight
{
    public Vector3 SunDir, SunColor, AmbientSky, AmbientGround, FogColor, RimColor;
    public float FogDensity, RimStrength;
    public int Points;
}
