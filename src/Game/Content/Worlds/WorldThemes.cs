/*
 * Defines the sky, light, ground, scenery and button colours of three worlds as fixed data, and
 * finds one of them from a round scene's name. Each theme is built once, when the class is
 * initialised, and the same instance goes to every reader, so its colour arrays must be treated as
 * read-only. The scene names are plain strings that have to agree with those used elsewhere:
 * AfterIntro keeps its own list of the three menu names, and FirstTimeGame compares the active
 * scene with "1st Menu". Renaming a menu here therefore means changing it there too.
 */
using System.Numerics;
using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Worlds;

/// <summary>The three worlds' themes.</summary>
public static class WorldThemes
{
    /// <summary>Green meadow under a blue sky.</summary>
    public static readonly WorldTheme Meadow = new()
    {
        Name = "Meadow", Number = 1, RoundScene = "1st Main", MenuScene = "1st Menu",
        SkyTop = Color.Hex("#3F8CEB"), SkyHorizon = Color.Hex("#CFEBFF"),
        Fog = Color.Hex("#BFE0FA"), FogDensity = 0.0042f,
        Ambient = Color.Hex("#7C8AA6"), Rim = Color.Hex("#FFF6DC"), RimStrength = 0.4f,
        SunColor = Color.Hex("#FFF2D6"), SunIntensity = 1.15f, SunAngles = new Vector3(48f, -35f, 0f),
        GroundLight = Color.Hex("#7BD158"), GroundDark = Color.Hex("#4FA83F"), GroundPatch = Color.Hex("#A9E06A"),
        Scatter = GroundScatter.Meadow,
        ScatterColors = new[] { Color.Hex("#FFFFFF"), Color.Hex("#FFD84A"), Color.Hex("#FF7BA8"), Color.Hex("#B98CFF") },
        RockColor = Color.Hex("#9AA0A8"), TrunkColor = Color.Hex("#8A5A36"),
        LeafColors = new[] { Color.Hex("#3E9E3A"), Color.Hex("#2F7F3B"), Color.Hex("#5DBB45") },
        FarBodyColor = Color.Hex("#F2B36B"), FarBodyRing = Color.Hex("#FFE2B0"),
        Decor = SkyDecor.Clouds, DecorColor = Color.Hex("#FFFFFF"),
        ButtonLight = new Color(0.08f, 0.16f, 0.32f, 0.34f), ButtonDark = new Color(0.04f, 0.1f, 0.26f, 0.7f),
    };

    /// <summary>Sand dunes under an orange dusk.</summary>
    public static readonly WorldTheme Desert = new()
    {
        Name = "Desert", Number = 2, RoundScene = "2nd Main", MenuScene = "2nd Menu",
        SkyTop = Color.Hex("#5B3F8C"), SkyHorizon = Color.Hex("#FF9F5A"),
        Fog = Color.Hex("#F3A86E"), FogDensity = 0.0045f,
        Ambient = Color.Hex("#8E6A6A"), Rim = Color.Hex("#FFC98A"), RimStrength = 0.5f,
        SunColor = Color.Hex("#FFC07A"), SunIntensity = 1.05f, SunAngles = new Vector3(30f, 60f, 0f),
        GroundLight = Color.Hex("#F2C97A"), GroundDark = Color.Hex("#D9A45A"), GroundPatch = Color.Hex("#E8B86B"),
        Scatter = GroundScatter.Dunes,
        ScatterColors = new[] { Color.Hex("#C98B4A"), Color.Hex("#B5763C"), Color.Hex("#E9D1A0") },
        RockColor = Color.Hex("#B8563A"), TrunkColor = Color.Hex("#7A5233"),
        LeafColors = new[] { Color.Hex("#4E9A4A"), Color.Hex("#6AAE4F") },
        FarBodyColor = Color.Hex("#FFE6A8"), FarBodyRing = Color.Hex("#FFB070"),
        Decor = SkyDecor.DuskHaze, DecorColor = Color.Hex("#FFD2A0"),
        ButtonLight = new Color(0.3f, 0.12f, 0.1f, 0.34f), ButtonDark = new Color(0.26f, 0.08f, 0.06f, 0.7f),
    };

    /// <summary>Snow and ice under a night sky with an aurora.</summary>
    public static readonly WorldTheme Snow = new()
    {
        Name = "Snow", Number = 3, RoundScene = "3rd Main", MenuScene = "3rd Menu",
        SkyTop = Color.Hex("#0B1233"), SkyHorizon = Color.Hex("#2E4C7A"),
        Fog = Color.Hex("#22385E"), FogDensity = 0.004f,
        Ambient = Color.Hex("#5E6E96"), Rim = Color.Hex("#8CF5D2"), RimStrength = 0.55f,
        SunColor = Color.Hex("#C9DAFF"), SunIntensity = 0.95f, SunAngles = new Vector3(55f, 20f, 0f),
        GroundLight = Color.Hex("#F2F7FF"), GroundDark = Color.Hex("#BCCDE8"), GroundPatch = Color.Hex("#9CCFEF"),
        Scatter = GroundScatter.Snow,
        ScatterColors = new[] { Color.Hex("#FFFFFF"), Color.Hex("#DDEBFF"), Color.Hex("#9FC7E8") },
        RockColor = Color.Hex("#9ED4F0"), TrunkColor = Color.Hex("#6B4A33"),
        LeafColors = new[] { Color.Hex("#2E6B55"), Color.Hex("#24584A") },
        FarBodyColor = Color.Hex("#E8ECFF"), FarBodyRing = Color.Hex("#9FB4FF"),
        Decor = SkyDecor.Aurora, DecorColor = Color.Hex("#5CF2B0"),
        ButtonLight = new Color(0.06f, 0.12f, 0.3f, 0.38f), ButtonDark = new Color(0.03f, 0.07f, 0.22f, 0.72f),
    };

    /// <summary>
    /// Must stay below the three themes: static fields are initialised in textual order, so placed
    /// above them it would capture nulls and the lookup would then fail on its first entry. The
    /// order also follows Number, with each theme at index Number - 1, for example Desert (2) at
    /// index 1.
    /// </summary>
    public static readonly IReadOnlyList<WorldTheme> All = new[] { Meadow, Desert, Snow };

    /// <summary>The theme of a round scene name, or null.</summary>
    public static WorldTheme? ForRoundScene(string scene)
    {
        // Compares the exact, case-sensitive name in list order and takes the first match, so
        // RoundScene values need to be distinct. "2nd Main" fails on Meadow, then returns Desert.
        foreach (var w in All) if (w.RoundScene == scene) return w;
        // Reached for any other name, including the menu scenes: "2nd Menu" matches no RoundScene.
        // Callers have to handle null.
        return null;
    }
}
