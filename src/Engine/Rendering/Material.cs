using System.Numerics;

namespace Tarvik.Engine.Rendering;

/// <summary>The shaders the backend knows.</summary>
public static class Shaders
{
    /// <summary>Directional light, ambient, fog and rim; flat-shaded low-poly look.</summary>
    public const string Lit = "Lit";
    /// <summary>Colour and texture only, no light.</summary>
    public const string Unlit = "Unlit";
    /// <summary>Additive glow for particles and flames.</summary>
    public const string Additive = "Additive";
    /// <summary>UI picture drawn with colour and opacity.</summary>
    public const string UIDefault = "UI/Default";
    /// <summary>UI backdrop that blurs what is behind it; strength is the float "_Size".</summary>
    public const string UIBlur = "UI/Blur";
}

/// <summary>
/// How a surface is drawn: shader, colour with opacity, main texture with offset and scale, named float and
/// colour properties (such as the blur strength "_Size"), and the draw queue (2500 and above draws in the
/// transparent pass, as does any colour with opacity below 1).
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public string name;
    public string shader;
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Draw order; -1 means from the colour (opaque unless its opacity is below 1).</summary>
    public int renderQueue = -1;
    /// <summary>Light emitted regardless of the scene's lights (glowing coins, flames).</summary>
    public Color emission = Color.black;

    public Material(string shader = Shaders.Lit, string? name = null)
    {
        this.shader = shader;
        this.name = name ?? shader;
    }

    /// <summary>A copy with its own colour, texture placement and properties.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        renderQueue = source.renderQueue;
        emission = source.emission;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    /// <summary>A lit, opaque material of one colour.</summary>
    public static Material Colored(Color c, string? name = null) => new(Shaders.Lit, name) { color = c };

    /// <summary>A blur backdrop material for an image; "_Size" is its strength.</summary>
    public static Material Blur(float size = 0f, string name = "Blur")
    {
        var m = new Material(Shaders.UIBlur, name);
        m.SetFloat("_Size", size);
        return m;
    }

    /// <summary>True when drawn in the transparent pass (after every opaque surface, back to front).</summary>
    public bool transparent => renderQueue >= 0 ? renderQueue >= 2500 : color.a < 0.999f || shader == Shaders.Additive;

    public int effectiveQueue => renderQueue >= 0 ? renderQueue : transparent ? TransparentQueue : OpaqueQueue;

    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;
    public void SetInt(string property, int value) => _floats[property] = value;
    public int GetInt(string property) => (int)GetFloat(property);
    public void SetColor(string property, Color value)
    {
        if (property == "_Color") { color = value; return; }
        _colors[property] = value;
    }
    public Color GetColor(string property) => property == "_Color" ? color : _colors.TryGetValue(property, out var v) ? v : Color.black;
    public bool HasProperty(string property) => property == "_Color" || _floats.ContainsKey(property) || _colors.ContainsKey(property);

    public void SetTextureOffset(string property, Vector2 offset) { if (property == "_MainTex") mainTextureOffset = offset; }
    public Vector2 GetTextureOffset(string property) => property == "_MainTex" ? mainTextureOffset : Vector2.Zero;

    public override string ToString() => name;
}
