/*
 * Holds the themes of the three built-in worlds as shared values built once, and finds a theme by
 * the name of its round scene. Each WorldList copies All into its own list and may then grow,
 * while All keeps these three. Initialisers run from top to bottom, so the themes must stay above
 * All, and All above CreatureWords, or the later ones would read nulls. A theme's Number has to
 * equal its place in All plus one: WorldList takes these entries without the number check its Add
 * makes, and its ByNumber reads entry number - 1, so number 2 gives Desert.
 */
using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Creatures;
using Tarvik.Game.Content.Music;
using Tarvik.Game.Content.Props;

namespace Tarvik.Game.Content.Worlds;

/// <summary>The built-in worlds' themes, in menu order.</summary>
public static class WorldThemes
{
    /// <summary>Green meadow under a blue sky.</summary>
    public static readonly WorldTheme Meadow = new()
    {
        Name = "Meadow", Number = 1, Ordinal = "1st", NameKey = "world.meadow", AdBodyKey = "ad.world1.body",
        Music = RoundMusic.Meadow, Props = PropThemes.Meadow, Creatures = ["Deer", "Man"],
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
        Name = "Desert", Number = 2, Ordinal = "2nd", NameKey = "world.desert", AdBodyKey = "ad.world2.body",
        Music = RoundMusic.Desert, Props = PropThemes.Desert, Creatures = ["Deer", "Man", "Camel"],
        MenuAnimals =
        [
            new("Camel", "Camel", () => CreatureMeshes.Camel(Color.Hex("#D9A15E"), Color.Hex("#C8323C")), new(0.8f, -0.52f, -0.3f), 0.75f, true),
            new("Camel Blue Blanket", "Camel Blue", () => CreatureMeshes.Camel(Color.Hex("#C99457"), Color.Hex("#2F6FD6")), new(-0.8f, -0.52f, -0.3f), 0.7f, false),
        ],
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
        Decor = SkyDecor.DuskHaze, DecorColor = Color.Hex("#FFD2A0"), CloudTint = new Color(1f, 0.86f, 0.74f, 0.75f),
        ButtonLight = new Color(0.3f, 0.12f, 0.1f, 0.34f), ButtonDark = new Color(0.26f, 0.08f, 0.06f, 0.7f),
    };

    /// <summary>Snow and ice under a night sky with an aurora.</summary>
    public static readonly WorldTheme Snow = new()
    {
        Name = "Snow", Number = 3, Ordinal = "3rd", NameKey = "world.snow", AdBodyKey = "ad.world3.body",
        Music = RoundMusic.Snow, Props = PropThemes.Snow, Creatures = ["Deer", "Penguin", "Polar Bear"],
        // The penguins turn their white fronts to the camera.
        MenuAnimals =
        [
            new("Penguin", "Penguin", CreatureMeshes.Penguin, new(0.82f, -0.48f, -0.32f), 1.1f, true, 0.35f),
            new("Penguin 2", "Penguin", CreatureMeshes.Penguin, new(0.72f, -0.62f, -0.32f), 0.95f, true, -0.2f),
            new("Penguin 3", "Penguin", CreatureMeshes.Penguin, new(0.6f, -0.74f, -0.3f), 0.85f, false, 0.1f),
            new("Polar Bear", "Polar Bear", CreatureMeshes.PolarBear, new(-0.8f, -0.52f, -0.3f), 0.9f, false),
        ],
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
        Decor = SkyDecor.Aurora, DecorColor = Color.Hex("#5CF2B0"), CloudTint = new Color(0.5f, 0.56f, 0.74f, 0.55f),
        ButtonLight = new Color(0.06f, 0.12f, 0.3f, 0.38f), ButtonDark = new Color(0.03f, 0.07f, 0.22f, 0.72f),
    };

    /// <summary>The built-in worlds; an engine's own list (<see cref="WorldList"/>) starts with these.</summary>
    public static readonly IReadOnlyList<WorldTheme> All = new[] { Meadow, Desert, Snow };

    /// <summary>The world the first launch, the tutorial and the title screen lead to.</summary>
    public static WorldTheme First => All[0];

    /// <summary>The built-in theme of a round scene name, or null.</summary>
    public static WorldTheme? ForRoundScene(string scene) => ForRoundScene(All, scene);

    /// <summary>The theme in <paramref name="worlds"/> whose round is <paramref name="scene"/>, or null.</summary>
    public static WorldTheme? ForRoundScene(IReadOnlyList<WorldTheme> worlds, string scene)
    {
        // Walks the list in order and returns the first theme whose RoundScene equals the name
        // exactly, case included. With the built-in list, Desert's round scene is compared with
        // Meadow's, then matches Desert's, and Snow is not looked at. RoundScene was stored when
        // the theme's Ordinal was set, so a lookup compares ready strings and builds none, which
        // matters to callers that ask every frame. If two themes shared a round name the later one
        // could not be found; WorldList.Add guards against this by refusing an ordinal that
        // equals, contains or is contained in one already listed.
        foreach (var w in worlds) if (w.RoundScene == scene) return w;
        // Reached when the list is empty or no theme has that round scene. Null is an ordinary
        // answer here, not an error, and there is no fallback to First, so a caller must test the
        // result before reading the theme; WorldList.ForRoundScene hands the null on unchanged.
        // The answer depends on which list was searched: for a fourth world added to an engine's
        // WorldList, the one-argument overload compares the three built-in names and ends here,
        // while WorldList.ForRoundScene searches four entries and finds it. Code that has an
        // engine at hand should therefore ask its WorldList.
        return null;
    }

    /// <summary>Every built-in world's creature words once, in the order the worlds first name them.</summary>
    public static IReadOnlyList<string> CreatureWords { get; } = All.SelectMany(w => w.Creatures).Distinct().ToArray();
}
