using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Worlds;

namespace Tarvik.Game.Content.Props;

/// <summary>The worlds' prop themes.</summary>
public static class PropThemes
{
    /// <summary>
    /// The props of <paramref name="world"/>. The meadow set is the first world's; a world without a set of its
    /// own gets the meadow shapes in its own colours until it has one.
    /// </summary>
    public static PropTheme For(WorldTheme world) => Meadow(world);

    /// <summary>Round oaks, pines and poplars, grey boulders, men in bright shirts and deer.</summary>
    public static PropTheme Meadow(WorldTheme w)
    {
        Color trunk = w.TrunkColor, rock = w.RockColor;
        Color[] leaves = w.LeafColors;
        Color moss = PropMeshes.Shade(leaves[0], 1.05f), bush = leaves[^1];
        Color[] flowers = w.ScatterColors;
        var trunkCollider = new Vector3(0.3f, 3f, 0f);
        return new PropTheme
        {
            Name = w.Name,
            Trees = new[]
            {
                new PropModel { Name = "Oak Tree", Mesh = () => PropMeshes.Dressed(PropMeshes.OakTree(trunk, leaves, 3), bush, flowers, 3), Shape = PropShape.Capsule, Size = trunkCollider, Center = new(0, 1.5f, 0), Scale = 2.1f },
                new PropModel { Name = "Pine Tree", Mesh = () => PropMeshes.Dressed(PropMeshes.PineTree(trunk, leaves), bush, flowers, 4), Shape = PropShape.Capsule, Size = trunkCollider, Center = new(0, 1.5f, 0), Scale = 2.2f },
                new PropModel { Name = "Poplar Tree", Mesh = () => PropMeshes.Dressed(PropMeshes.PoplarTree(trunk, leaves, 8), bush, flowers, 5), Shape = PropShape.Capsule, Size = trunkCollider, Center = new(0, 1.5f, 0), Scale = 2.0f },
                new PropModel { Name = "Round Oak Tree", Mesh = () => PropMeshes.Dressed(PropMeshes.OakTree(trunk, new[] { leaves[^1], leaves[0], leaves[^1] }, 17), bush, flowers, 6), Shape = PropShape.Capsule, Size = trunkCollider, Center = new(0, 1.5f, 0), Scale = 1.8f },
            },
            Rocks = new[]
            {
                new PropModel { Name = "Grey Rock", Mesh = () => PropMeshes.Dressed(PropMeshes.Boulder(rock, 5), bush, flowers, 7, 0.8f, 1.3f), Shape = PropShape.Sphere, Size = new(0.75f, 0, 0), Center = new(0, 0.45f, 0), Scale = 1.8f },
                new PropModel { Name = "Mossy Rock", Mesh = () => PropMeshes.Dressed(PropMeshes.Boulder(PropMeshes.Shade(rock, 0.9f), 12, moss, 0.85f), bush, flowers, 8, 0.9f, 1.4f), Shape = PropShape.Sphere, Size = new(0.8f, 0, 0), Center = new(0, 0.5f, 0), Scale = 1.7f },
                new PropModel { Name = "Rock Test", Mesh = () => PropMeshes.RockPile(rock, 21), Shape = PropShape.Sphere, Size = new(0.8f, 0, 0), Center = new(0, 0.45f, 0), Scale = 1.8f },
                new PropModel { Name = "Rock Test Pile", Mesh = () => PropMeshes.RockPile(PropMeshes.Shade(rock, 1.1f), 33), Shape = PropShape.Sphere, Size = new(0.8f, 0, 0), Center = new(0, 0.45f, 0), Scale = 1.5f },
            },
            Hittables = new[]
            {
                new PropModel { Name = "Man Red Shirt", Mesh = () => PropMeshes.Man(Color.Hex("#FF3B4E"), Color.Hex("#2F4A8A"), Color.Hex("#3B2A20")), Shape = PropShape.Capsule, Size = new(0.4f, 1.8f, 0), Center = new(0, 0.9f, 0), HeldByForce = true, Scale = 2f },
                new PropModel { Name = "Man Yellow Shirt", Mesh = () => PropMeshes.Man(Color.Hex("#FFC928"), Color.Hex("#4A4F5C"), Color.Hex("#1E1A18")), Shape = PropShape.Capsule, Size = new(0.4f, 1.8f, 0), Center = new(0, 0.9f, 0), HeldByForce = true, Scale = 2f },
                new PropModel { Name = "Man Teal Shirt", Mesh = () => PropMeshes.Man(Color.Hex("#18C7B4"), Color.Hex("#6B4A2E"), Color.Hex("#C98A3A")), Shape = PropShape.Capsule, Size = new(0.4f, 1.8f, 0), Center = new(0, 0.9f, 0), HeldByForce = true, Scale = 2f },
                new PropModel { Name = "Man Purple Shirt", Mesh = () => PropMeshes.Man(Color.Hex("#9B5CFF"), Color.Hex("#23262E"), Color.Hex("#5A3A22")), Shape = PropShape.Capsule, Size = new(0.4f, 1.8f, 0), Center = new(0, 0.9f, 0), HeldByForce = true, Scale = 2f },
            },
            Deer = new PropModel { Name = "Deer", Mesh = () => PropMeshes.Deer(Color.Hex("#B7773F"), Color.Hex("#F2DDBB"), Color.Hex("#EADBC4")), Shape = PropShape.Box, Size = new(0.6f, 1.4f, 1.3f), Center = new(0, 0.8f, 0), HeldByForce = true, Scale = 2.1f },
            Debris = new[] { trunk, leaves[0], leaves[^1], rock, PropMeshes.Shade(rock, 0.8f) },
        };
    }
}
