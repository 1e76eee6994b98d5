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
}
