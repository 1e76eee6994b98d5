using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Props;

namespace Tarvik.Game.Content.Creatures;

/// <summary>
/// The later worlds' creatures as placed props, named with the words the contact rules read ("Camel", "Penguin",
/// "Polar Bear"), held by the planet's force like the deer so a struck one can fly off.
/// </summary>
public static class CreatureModels
{
    /// <summary>A camel in sandy coat with a red blanket.</summary>
    public static PropModel Camel() => new()
    {
        Name = "Camel", Mesh = () => CreatureMeshes.Camel(Color.Hex("#D9A15E"), Color.Hex("#C8323C")),
        Shape = PropShape.Box, Size = new Vector3(0.6f, 2.2f, 1.9f), Center = new Vector3(0, 1.1f, 0.2f), HeldByForce = true, Scale = 1.7f,
    };

    /// <summary>A camel with a blue blanket.</summary>
    public static PropModel BlueCamel() => new()
    {
        Name = "Camel Blue Blanket", Mesh = () => CreatureMeshes.Camel(Color.Hex("#C99457"), Color.Hex("#2F6FD6")),
        Shape = PropShape.Box, Size = new Vector3(0.6f, 2.2f, 1.9f), Center = new Vector3(0, 1.1f, 0.2f), HeldByForce = true, Scale = 1.6f,
    };

    public static PropModel Penguin() => new()
    {
        Name = "Penguin", Mesh = CreatureMeshes.Penguin,
        Shape = PropShape.Capsule, Size = new Vector3(0.36f, 1.1f, 0), Center = new Vector3(0, 0.55f, 0), HeldByForce = true, Scale = 2.2f,
    };

    public static PropModel PolarBear() => new()
    {
        Name = "Polar Bear", Mesh = CreatureMeshes.PolarBear,
        Shape = PropShape.Box, Size = new Vector3(1.1f, 1.3f, 2.2f), Center = new Vector3(0, 0.65f, 0.05f), HeldByForce = true, Scale = 1.7f,
    };
}
