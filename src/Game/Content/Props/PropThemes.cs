/*
 * Builds the prop tables of three worlds: each method turns a WorldTheme's colours into a
 * PropTheme of trees, rocks, things to hit, a deer, and colours for debris and dust. For hands the
 * world to its own Props, so the choice of builder lies with the world and not with a switch here.
 * Colours are read while the theme is built, but the meshes written out here sit in lambdas, so
 * their geometry is made only when Mesh is invoked. Collider shapes and sizes are plain numbers
 * set beside each mesh, not measured from it, so a change to a model's form calls for a look at
 * both.
 */
using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Creatures;
using Tarvik.Game.Content.Worlds;

namespace Tarvik.Game.Content.Props;

/// <summary>The worlds' prop themes.</summary>
public static class PropThemes
{
    /// <summary>The props of <paramref name="world"/>, as its theme makes them.</summary>
    public static PropTheme For(WorldTheme world) => world.Props(world);

    // Trees are hit at the trunk: one capsule for every tree of every world.
    static readonly Vector3 TrunkCollider = new(0.3f, 3f, 0f);
    /// <summary>
    /// Half of the 3 in TrunkCollider, so the capsule stands with its foot at y = 0, where the
    /// models stand; a new height needs a new centre. Desert and Snow share this pair, while Meadow
    /// spells out the same numbers itself and has to be changed along with them.
    /// </summary>
    static readonly Vector3 TrunkCentre = new(0f, 1.5f, 0f);

    /// <summary>Round oaks, pines and poplars, grey boulders, men in bright shirts and deer.</summary>
    public static PropTheme Meadow(WorldTheme w)
    {
        // Read into locals that the mesh lambdas capture, so a mesh made later still gets the
        // colours read here. The rock colour is the base of all four rocks: plain on two, shaded
        // by 0.9 under the moss and by 1.1 in the second pile.
        Color trunk = w.TrunkColor, rock = w.RockColor;
        // Needs at least one entry, since the first and last are indexed below and an empty array
        // would throw; with a single entry both are the same colour. Oak, pine and poplar get the
        // whole array, the round oak a new one ordered last, first, last.
        Color[] leaves = w.LeafColors;
        // The moss goes on one boulder only; the bush colour goes to every Dressed call, which
        // covers the trees and the first two rocks. The two rock piles are left undressed.
        Color moss = PropMeshes.Shade(leaves[0], 1.05f), bush = leaves[^1];
        // Handed on whole to Dressed and not indexed in this method, unlike in Desert, which takes
        // the first scatter colour and so needs one to exist.
        Color[] flowers = w.ScatterColors;
        // Each tree pairs this with a centre at y = 1.5, half the height of 3, to keep the
        // capsule's foot on the ground.
        var trunkCollider = new Vector3(0.3f, 3f, 0f);
        // The parts of Size that are filled in depend on Shape: a capsule gives X and Y, as the
        // men's 0.4 and 1.8 with a centre at 0.9, a sphere gives X alone, and a box gives all
        // three. Smoke is not set here, so this theme keeps whatever PropTheme starts with, while
        // the other two choose their own.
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
            Dust = new Color(0.8f, 0.74f, 0.56f, 0.75f),
        };
    }

    /// <summary>Saguaros, paddle cacti and palms, red sandstone buttes, hoodoos and boulders, camels, men in robes and a sandy deer.</summary>
    public static PropTheme Desert(WorldTheme w)
    {
        // The sand and pebble colours go into every Sanded call, so the ground round a prop
        // follows the world's own palette. Sand is also one of the debris colours.
        Color rock = w.RockColor, bark = w.TrunkColor, sand = w.GroundLight, pebble = w.ScatterColors[0];
        // The world's leaf colours serve as cactus skin here: the first for the plain saguaro and
        // the debris, the last for the tall saguaro and the paddle cactus. The tuft colour is
        // fixed and does not follow the world.
        Color cactus = w.LeafColors[0], cactusLight = w.LeafColors[^1], tuft = Color.Hex("#B8A05A");
        // Fixed greens, because the leaf colours are already used for the cacti. Both palms'
        // lambdas hold this one array, so code that wrote to it would recolour the other palm too.
        Color[] fronds = { Color.Hex("#3F8F3A"), Color.Hex("#5BA845"), Color.Hex("#2F7A35") };
        // The camels come from CreatureModels calls that run as the theme is built, whereas the
        // robed men only store a lambda. "Rock Test" and "Rock Test Pile" keep the names,
        // colliders and scales they have in the other worlds; only their meshes and colours
        // differ.
        return new PropTheme
        {
            Name = w.Name,
            Trees = new[]
            {
                new PropModel { Name = "Cactus Tree", Mesh = () => DesertMeshes.Sanded(DesertMeshes.Saguaro(cactus, Color.Hex("#FF6FA5"), false), sand, pebble, tuft, 3), Shape = PropShape.Capsule, Size = TrunkCollider, Center = TrunkCentre, Scale = 2.1f },
                new PropModel { Name = "Tall Cactus Tree", Mesh = () => DesertMeshes.Sanded(DesertMeshes.Saguaro(cactusLight, Color.Hex("#FFD25A"), true), sand, pebble, tuft, 4), Shape = PropShape.Capsule, Size = TrunkCollider, Center = TrunkCentre, Scale = 2.3f },
                new PropModel { Name = "Palm Tree", Mesh = () => DesertMeshes.Sanded(DesertMeshes.Palm(bark, fronds, 0.55f, 1), sand, pebble, tuft, 5), Shape = PropShape.Capsule, Size = TrunkCollider, Center = TrunkCentre, Scale = 2.0f },
                new PropModel { Name = "Leaning Palm Tree", Mesh = () => DesertMeshes.Sanded(DesertMeshes.Palm(PropMeshes.Shade(bark, 1.1f), fronds, -0.85f, 4), sand, pebble, tuft, 6), Shape = PropShape.Capsule, Size = TrunkCollider, Center = TrunkCentre, Scale = 1.9f },
                new PropModel { Name = "Paddle Cactus Tree", Mesh = () => DesertMeshes.Sanded(DesertMeshes.PaddleCactus(cactusLight, Color.Hex("#E0345A"), 7), sand, pebble, tuft, 7), Shape = PropShape.Capsule, Size = TrunkCollider, Center = TrunkCentre, Scale = 2.0f },
            },
            Rocks = new[]
            {
                new PropModel { Name = "Red Rock Butte", Mesh = () => DesertMeshes.Sanded(DesertMeshes.Butte(rock, 5), sand, pebble, tuft, 8, 0.9f, 1.5f), Shape = PropShape.Sphere, Size = new(0.85f, 0, 0), Center = new(0, 0.5f, 0), Scale = 1.7f },
                new PropModel { Name = "Red Rock Hoodoo", Mesh = () => DesertMeshes.Sanded(DesertMeshes.Hoodoo(PropMeshes.Shade(rock, 1.05f), 12), sand, pebble, tuft, 9, 0.7f, 1.3f), Shape = PropShape.Sphere, Size = new(0.7f, 0, 0), Center = new(0, 0.6f, 0), Scale = 1.8f },
                new PropModel { Name = "Sandstone Rock", Mesh = () => DesertMeshes.Sanded(DesertMeshes.BandedBoulder(rock, 17), sand, pebble, tuft, 10, 0.9f, 1.4f), Shape = PropShape.Sphere, Size = new(0.8f, 0, 0), Center = new(0, 0.45f, 0), Scale = 1.7f },
                new PropModel { Name = "Rock Test", Mesh = () => PropMeshes.RockPile(rock, 21), Shape = PropShape.Sphere, Size = new(0.8f, 0, 0), Center = new(0, 0.45f, 0), Scale = 1.8f },
                new PropModel { Name = "Rock Test Pile", Mesh = () => PropMeshes.RockPile(Color.Lerp(rock, Color.Hex("#E07A3C"), 0.4f), 33), Shape = PropShape.Sphere, Size = new(0.8f, 0, 0), Center = new(0, 0.45f, 0), Scale = 1.5f },
            },
            Hittables = new[]
            {
                CreatureModels.Camel(),
                CreatureModels.BlueCamel(),
                new PropModel { Name = "Man White Robe", Mesh = () => DesertMeshes.RobedMan(Color.Hex("#F4EFE2"), Color.Hex("#D8323F"), Color.Hex("#2B2B33")), Shape = PropShape.Capsule, Size = new(0.4f, 1.8f, 0), Center = new(0, 0.9f, 0), HeldByForce = true, Scale = 2f },
                new PropModel { Name = "Man Blue Robe", Mesh = () => DesertMeshes.RobedMan(Color.Hex("#2F6FD6"), Color.Hex("#F4EFE2"), Color.Hex("#1E3C7A")), Shape = PropShape.Capsule, Size = new(0.4f, 1.8f, 0), Center = new(0, 0.9f, 0), HeldByForce = true, Scale = 2f },
            },
            Deer = new PropModel { Name = "Deer", Mesh = () => PropMeshes.Deer(Color.Hex("#D29A5A"), Color.Hex("#FBEBD0"), Color.Hex("#3B2A20")), Shape = PropShape.Box, Size = new(0.6f, 1.4f, 1.3f), Center = new(0, 0.8f, 0), HeldByForce = true, Scale = 2.1f },
            Debris = new[] { rock, Color.Lerp(rock, Color.Hex("#E07A3C"), 0.45f), cactus, bark, sand },
            Dust = new Color(0.98f, 0.84f, 0.58f, 0.85f),
            Smoke = Color.Hex("#C9A27A"),
        };
    }

    /// <summary>Pines in snow, ice blocks and crystal shards, snow-capped stones, penguins, polar bears and a reindeer-coated deer.</summary>
    public static PropTheme Snow(WorldTheme w)
    {
        // The world's rock colour is used as ice. It also reaches the trees through Drifted, which
        // mixes it 0.3 of the way to white for the two ice chips in each drift. The snowy rock
        // takes a fixed grey instead, so it stays stone whatever the ice colour is.
        Color ice = w.RockColor, trunk = w.TrunkColor;
        // First and last leaf colours, so the array must not be empty. The frosted pine uses
        // neither, and SnowyPine shades every second tier by a further 1.12 on top of the colour
        // it is given.
        Color needles = w.LeafColors[0], needlesDark = w.LeafColors[^1];
        // The tier count passed to SnowyPine decides a tree's height, while the capsule stays 3
        // high: three tiers put the tip of the snow cap near 2.76, four near 3.27, before Scale.
        // Trees take Drifted's default ring of 0.5 to 1.35 for lumps and chips; the first three
        // rocks pass tighter ones, which also shrink the drift, as its radius is 0.8 of the outer
        // value: 1.3 gives 1.04.
        return new PropTheme
        {
            Name = w.Name,
            Trees = new[]
            {
                new PropModel { Name = "Snowy Pine Tree", Mesh = () => SnowMeshes.Drifted(SnowMeshes.SnowyPine(trunk, needles, 3, 1.15f, 1), ice, 3), Shape = PropShape.Capsule, Size = TrunkCollider, Center = TrunkCentre, Scale = 2.2f },
                new PropModel { Name = "Tall Snowy Fir Tree", Mesh = () => SnowMeshes.Drifted(SnowMeshes.SnowyPine(trunk, needlesDark, 4, 0.9f, 2), ice, 4), Shape = PropShape.Capsule, Size = TrunkCollider, Center = TrunkCentre, Scale = 2.3f },
                new PropModel { Name = "Little Snowy Pine Tree", Mesh = () => SnowMeshes.Drifted(SnowMeshes.SnowyPine(trunk, PropMeshes.Shade(needles, 1.15f), 2, 1.25f, 3), ice, 5), Shape = PropShape.Capsule, Size = TrunkCollider, Center = TrunkCentre, Scale = 2.2f },
                new PropModel { Name = "Frosted Pine Tree", Mesh = () => SnowMeshes.Drifted(SnowMeshes.SnowyPine(trunk, Color.Hex("#5E9C9A"), 3, 1.05f, 4), ice, 6), Shape = PropShape.Capsule, Size = TrunkCollider, Center = TrunkCentre, Scale = 2.1f },
            },
            Rocks = new[]
            {
                new PropModel { Name = "Ice Block Rock", Mesh = () => SnowMeshes.Drifted(SnowMeshes.IceBlocks(ice, 2), ice, 7, 0.8f, 1.3f), Shape = PropShape.Sphere, Size = new(0.8f, 0, 0), Center = new(0, 0.5f, 0), Scale = 1.7f },
                new PropModel { Name = "Ice Shard Rock", Mesh = () => SnowMeshes.Drifted(SnowMeshes.IceShards(PropMeshes.Shade(ice, 1.05f), 5), ice, 8, 0.6f, 1.2f), Shape = PropShape.Sphere, Size = new(0.7f, 0, 0), Center = new(0, 0.55f, 0), Scale = 1.7f },
                new PropModel { Name = "Snowy Rock", Mesh = () => SnowMeshes.Drifted(SnowMeshes.SnowCappedStones(Color.Hex("#7C8798"), 9), ice, 9, 0.8f, 1.3f), Shape = PropShape.Sphere, Size = new(0.75f, 0, 0), Center = new(0, 0.45f, 0), Scale = 1.7f },
                new PropModel { Name = "Rock Test", Mesh = () => SnowMeshes.IcePile(ice, 21), Shape = PropShape.Sphere, Size = new(0.8f, 0, 0), Center = new(0, 0.45f, 0), Scale = 1.8f },
                new PropModel { Name = "Rock Test Pile", Mesh = () => SnowMeshes.IcePile(Color.Lerp(ice, Color.white, 0.3f), 33), Shape = PropShape.Sphere, Size = new(0.8f, 0, 0), Center = new(0, 0.45f, 0), Scale = 1.5f },
            },
            Hittables = new[] { CreatureModels.Penguin(), CreatureModels.PolarBear() },
            Deer = new PropModel { Name = "Deer", Mesh = () => PropMeshes.Deer(Color.Hex("#7A5A44"), Color.Hex("#F4F0E8"), Color.Hex("#E8DCC8")), Shape = PropShape.Box, Size = new(0.6f, 1.4f, 1.3f), Center = new(0, 0.8f, 0), HeldByForce = true, Scale = 2.1f },
            Debris = new[] { ice, Color.Lerp(ice, Color.white, 0.5f), Color.white, needles, trunk },
            Dust = new Color(0.96f, 0.98f, 1f, 0.9f),
            Smoke = Color.Hex("#C8D6EA"),
        };
    }
}
