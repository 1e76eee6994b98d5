using Tarvik.Engine.Rendering;

namespace Tarvik.Game.Content.Props;

/// <summary>
/// What one world scatters on its planet: trees, rocks, creatures and people, and its deer. A world brings its
/// own theme (cacti and camels, snowy pines and penguins); the boxes, coins and effects are shared.
/// </summary>
public sealed class PropTheme
{
    public required string Name { get; init; }
    public required PropModel[] Trees { get; init; }
    public required PropModel[] Rocks { get; init; }
    public required PropModel[] Hittables { get; init; }
    public required PropModel Deer { get; init; }
    /// <summary>Colours of the chunks an explosion throws.</summary>
    public required Color[] Debris { get; init; }
    /// <summary>Colour of the dust a hit body leaves (earth, sand, powder snow), with its opacity.</summary>
    public Color Dust { get; init; } = new(0.78f, 0.7f, 0.55f, 0.8f);
    /// <summary>Colour of an explosion's smoke.</summary>
    public Color Smoke { get; init; } = Color.Hex("#8A8F99");
}
