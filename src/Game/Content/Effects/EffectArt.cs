using System.Numerics;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Meshes;

namespace Tarvik.Game.Content.Effects;

/// <summary>The power effects' meshes and materials, made once per engine and shared by every scene load and copy.</summary>
public sealed class EffectArt
{
    /// <summary>Additive glow for flames, sparks and beams: colour comes from the particles and vertices.</summary>
    public Material Glow { get; }
    /// <summary>Fire drawn over the scene (not added to it), so flames stay orange over bright ground.</summary>
    public Material Flame { get; }
    /// <summary>Soft smoke and dust.</summary>
    public Material Smoke { get; }
    /// <summary>The shield's glassy shell.</summary>
    public Material Shell { get; }
    /// <summary>Lit paint showing the meshes' own vertex colours.</summary>
    public Material Paint { get; }
    /// <summary>Scorched ground under a landed meteor.</summary>
    public Material Scorch { get; }

    public Mesh BubbleShell { get; }
    public Mesh BubbleFacets { get; }
    public Mesh BubbleRing { get; }
    public Mesh MeteorRock { get; }
    public Mesh BigMeteor { get; }
    public Mesh CraterDisc { get; }
    public Mesh Bottle { get; }

    /// <summary>The art of <paramref name="engine"/>, made on first use.</summary>
    public static EffectArt Of(GameEngine engine) => engine.Content.Get(LibraryKey);

    public static readonly ContentKey<EffectArt> LibraryKey = new("EffectArt", () => new EffectArt()) { Shareable = true };

    EffectArt()
    {
        Glow = new Material(Shaders.Additive, "Power Glow") { color = Color.white };
        Flame = new Material(Shaders.Unlit, "Power Flame") { color = Color.white };
        Smoke = new Material(Shaders.Unlit, "Power Smoke") { color = new Color(1f, 1f, 1f, 0.8f) };
        Shell = new Material(Shaders.Unlit, "Shield Shell") { color = new Color(0.42f, 0.78f, 1f, 0.2f) };
        Paint = new Material(Shaders.Lit, "Power Paint") { color = Color.white };
        Scorch = new Material(Shaders.Lit, "Scorch") { color = new Color(1f, 1f, 1f, 0.85f) };

        BubbleShell = MeshLibrary.Icosphere(1f, 2, Color.white);
        // Facets lit in bands so the turning layer glints across the shell.
        BubbleFacets = MeshLibrary.Icosphere(1.02f, 1, Color.white, colorAt: n =>
        {
            float band = 0.5f + 0.5f * MathF.Sin(n.X * 5f + n.Y * 3f);
            float k = band > 0.93f ? 0.5f : band * band * band * 0.12f;
            return new Color(0.3f * k, 0.8f * k, 1f * k, 1f);
        });
        BubbleRing = MeshLibrary.Cylinder(1.04f, 0.08f, 28, new Color(0.2f, 0.55f, 0.75f), 1.04f);
        MeteorRock = MeshLibrary.Icosphere(0.75f, 1, Color.white, 0.28f, 7, MeteorColor);
        BigMeteor = MeshLibrary.Icosphere(2.6f, 2, Color.white, 0.22f, 11, MeteorColor);
        CraterDisc = MeshLibrary.Merge("Crater",
            (MeshLibrary.Cylinder(1.7f, 0.05f, 18, Color.Hex("#3B2A22"), 1.5f), Matrix4x4.Identity),
            (MeshLibrary.Cylinder(1.1f, 0.07f, 14, Color.Hex("#1E1613"), 0.9f), MeshLibrary.At(new Vector3(0f, 0.01f, 0f))),
            (MeshLibrary.Cylinder(0.55f, 0.08f, 10, Color.Hex("#FF7A1A"), 0.35f), MeshLibrary.At(new Vector3(0f, 0.02f, 0f))));
        Bottle = MeshLibrary.Merge("Power Bottle",
            (MeshLibrary.Cylinder(0.55f, 1.3f, 14, Color.Hex("#BDF3FF")), Matrix4x4.Identity),
            (MeshLibrary.Cylinder(0.55f, 0.4f, 14, Color.Hex("#BDF3FF"), 0.22f), MeshLibrary.At(new Vector3(0f, 1.3f, 0f))),
            (MeshLibrary.Cylinder(0.22f, 0.35f, 10, Color.Hex("#BDF3FF")), MeshLibrary.At(new Vector3(0f, 1.7f, 0f))),
            (MeshLibrary.Cylinder(0.26f, 0.18f, 10, Color.Hex("#C77D3A")), MeshLibrary.At(new Vector3(0f, 2.02f, 0f))),
            (MeshLibrary.Cylinder(0.57f, 0.5f, 14, Color.Hex("#FF5C8A")), MeshLibrary.At(new Vector3(0f, 0.35f, 0f))));
    }

    // Dark rock with glowing seams.
    static Color MeteorColor(Vector3 n)
    {
        float seam = MathF.Abs(MathF.Sin(n.X * 7.1f + n.Y * 4.3f) * MathF.Cos(n.Z * 5.7f - n.Y * 2.1f));
        if (seam < 0.12f) return Color.Hex("#FF8A1F");
        return seam < 0.5f ? Color.Hex("#4A3A33") : Color.Hex("#2D2420");
    }
}
