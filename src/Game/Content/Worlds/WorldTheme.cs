using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Music;
using Tarvik.Game.Content.Props;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Content.Worlds;

/// <summary>What kind of small scenery is scattered over a world's ground.</summary>
public enum GroundScatter : byte { Meadow, Dunes, Snow }

/// <summary>What the sky of a world holds besides its gradient.</summary>
public enum SkyDecor : byte { Clouds, DuskHaze, Aurora }

/// <summary>
/// Everything that differs between worlds: its scenes, texts, music, props, creatures, sky, air and ground.
/// The menu and round builders read one of these; a new world is a new theme in the list, not new scene code.
/// </summary>
public sealed record WorldTheme
{
    public required string Name { get; init; }
    /// <summary>Number of the world (its place in the list, from 1), as the menus pass it.</summary>
    public required int Number { get; init; }
    /// <summary>The word the world's scene names begin with ("1st"); the way home from an ad matches it.</summary>
    public required string Ordinal
    {
        get => _ordinal;
        init
        {
            _ordinal = value;
            // Made once: scene names are compared every frame in places.
            RoundScene = SceneNames.WorldRound(value);
            MenuScene = SceneNames.WorldMenu(value);
        }
    }
    public string RoundScene { get; private init; } = "";
    public string MenuScene { get; private init; } = "";
    readonly string _ordinal = "";

    /// <summary>Key of the world's shown name in the strings table.</summary>
    public required string NameKey { get; init; }
    /// <summary>Key of the house ad's text about the world.</summary>
    public required string AdBodyKey { get; init; }

    /// <summary>The loop its round plays.</summary>
    public required RoundLoop Music { get; init; }
    /// <summary>Makes the trees, rocks, creatures and deer its spawner places, in the theme's colours.</summary>
    public required Func<WorldTheme, PropTheme> Props { get; init; }
    /// <summary>The words in the names of its creatures and people: a struck one flies off tumbling.</summary>
    public required string[] Creatures { get; init; }
    /// <summary>Its own animals standing on the menu planet's rim.</summary>
    public MenuAnimal[] MenuAnimals { get; init; } = [];

    // Sky and air.
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    public required Color Fog { get; init; }
    public float FogDensity { get; init; } = 0.006f;
    public required Color Ambient { get; init; }
    public required Color Rim { get; init; }
    public float RimStrength { get; init; } = 0.35f;

    // The sun (or moon) light.
    public required Color SunColor { get; init; }
    public float SunIntensity { get; init; } = 1.1f;
    /// <summary>Euler angles in degrees of the directional light.</summary>
    public Vector3 SunAngles { get; init; } = new(50f, -30f, 0f);

    // The planet's ground: a base colour and the shades its faces are jittered between.
    public required Color GroundLight { get; init; }
    public required Color GroundDark { get; init; }
    /// <summary>Colour of the patches (flower beds, dune ripples, ice) painted on the ground.</summary>
    public required Color GroundPatch { get; init; }
    public required GroundScatter Scatter { get; init; }
    /// <summary>Colours of the small scattered scenery (flowers, pebbles, snow tufts).</summary>
    public required Color[] ScatterColors { get; init; }

    // Scenery the spawner's templates use.
    public required Color RockColor { get; init; }
    public required Color TrunkColor { get; init; }
    public required Color[] LeafColors { get; init; }

    // The far body in the sky that slowly shrinks (it carries the Planet component) and other sky decor.
    public required Color FarBodyColor { get; init; }
    public required Color FarBodyRing { get; init; }
    public required SkyDecor Decor { get; init; }
    public required Color DecorColor { get; init; }
    /// <summary>Tint of the clouds drifting past the menu and round.</summary>
    public Color CloudTint { get; init; } = Color.white;

    // Interface tints that suit the sky.
    public required Color ButtonLight { get; init; }
    public required Color ButtonDark { get; init; }
}
