/*
 * Builds each model by placing coloured boxes, spheres, cones, cylinders and capsules with At and
 * joining them through MeshLibrary.Merge into one named mesh. Nothing is kept between calls, so
 * each call does the whole build again; CreatureScenery holds on to its results by key, while
 * CreatureModels hands the builders on as functions. The walking animals stand on y = 0, but the
 * bird, plane and cloud are laid out around their own origin and are lifted into place by whoever
 * uses them. CreatureModels gives its shapes sizes and centres by hand, so a change of proportions
 * here has to be matched there.
 */
using System.Numerics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Meshes;
using Tarvik.Game.Content.Props;

namespace Tarvik.Game.Content.Creatures;

/// <summary>
/// Low-poly creatures and flying scenery: camels, penguins and polar bears for the later worlds, the bird, the planes
/// and drifting clouds. Model space as for the props: y up, standing on y = 0, facing +z, sizes in world units.
/// </summary>
public static class CreatureMeshes
{
    static readonly Color Dark = Color.Hex("#24242C");
    static readonly Color White = Color.Hex("#FFFFFF");

    /// <summary>
    /// Angles are in degrees. A positive x angle tips a part's top towards +z, the way the
    /// creatures face, and a negative one leans it back. Unequal scales turn spheres into the egg
    /// shapes used for bodies.
    /// </summary>
    static Matrix4x4 At(float x, float y, float z, Vector3? euler = null, Vector3? scale = null) => MeshLibrary.At(new Vector3(x, y, z), euler, scale);

    /// <summary>A dromedary: long legs, one big hump, a curved neck and a saddle blanket.</summary>
    public static Mesh Camel(Color coat, Color blanket)
    {
        // Both tones come from the coat, so one argument recolours the whole animal.
        Color dark = PropMeshes.Shade(coat, 0.82f), light = PropMeshes.Shade(coat, 1.1f);
        // Parts overlap on purpose so no gaps show. The body box spans y 0.975 to 1.525, and the
        // blanket is 0.66 wide against its 0.62, so it stands 0.02 proud on each side instead of
        // sharing a face. The lower neck, 0.85 long and tipped 35 degrees, ends near y 1.9, z
        // 1.02, which is where the upper neck sits; move one and the other must follow.
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshLibrary.Box(new Vector3(0.62f, 0.55f, 1.35f), coat, light), At(0, 1.25f, 0)),
            (MeshLibrary.Icosphere(0.42f, 1, light, 0.08f, 4), At(0, 1.6f, -0.05f, null, new Vector3(1f, 0.95f, 1.25f))),
            (MeshLibrary.Box(new Vector3(0.66f, 0.08f, 0.7f), blanket), At(0, 1.53f, 0.32f)),
            (MeshLibrary.Box(new Vector3(0.68f, 0.3f, 0.04f), PropMeshes.Shade(blanket, 0.8f)), At(0, 1.38f, 0.66f)),
            (MeshLibrary.Box(new Vector3(0.24f, 0.85f, 0.26f), coat), At(0, 1.55f, 0.78f, new Vector3(35, 0, 0))),
            (MeshLibrary.Box(new Vector3(0.2f, 0.45f, 0.22f), coat), At(0, 1.98f, 1.02f, new Vector3(-10, 0, 0))),
            (MeshLibrary.Box(new Vector3(0.26f, 0.24f, 0.5f), coat, light), At(0, 2.2f, 1.2f)),
            (MeshLibrary.Box(new Vector3(0.2f, 0.12f, 0.14f), dark), At(0, 2.13f, 1.46f)),
            (MeshLibrary.Box(new Vector3(0.06f, 0.06f, 0.03f), Dark), At(-0.13f, 2.28f, 1.3f)),
            (MeshLibrary.Box(new Vector3(0.06f, 0.06f, 0.03f), Dark), At(0.13f, 2.28f, 1.3f)),
            (MeshLibrary.Box(new Vector3(0.08f, 0.12f, 0.06f), dark), At(-0.1f, 2.38f, 1.08f)),
            (MeshLibrary.Box(new Vector3(0.08f, 0.12f, 0.06f), dark), At(0.1f, 2.38f, 1.08f)),
            (MeshLibrary.Box(new Vector3(0.06f, 0.5f, 0.06f), dark), At(0, 1.05f, -0.72f, new Vector3(-20, 0, 0))),
        };
        foreach (float x in new[] { -0.2f, 0.2f })
            foreach (float z in new[] { -0.5f, 0.5f })
            {
                // A box is placed by its middle, so a leg 1.0 high goes at y 0.5. Its top at 1.0
                // reaches 0.025 into the body.
                parts.Add((MeshLibrary.Box(new Vector3(0.14f, 1.0f, 0.14f), dark), At(x, 0.5f, z)));
                // The foot is longer than the leg and shifted 0.02 forward, so it shows more at
                // the toes than at the heel.
                parts.Add((MeshLibrary.Box(new Vector3(0.2f, 0.06f, 0.22f), PropMeshes.Shade(coat, 0.65f)), At(x, 0.03f, z + 0.02f)));
            }
        return MeshLibrary.Merge("Camel", parts.ToArray());
    }

    /// <summary>A penguin: a round black body with a white front, orange beak and feet, flippers a little out.</summary>
    public static Mesh Penguin()
    {
        Color black = Color.Hex("#1E2233"), orange = Color.Hex("#FF9A1F");
        // The white front is a smaller ball pushed forward: it reaches z 0.1 + 0.27 * 0.8 = 0.316,
        // just past the black body's 0.34 * 0.9 = 0.306, while at the sides the black stays wider.
        // Small changes to either ball can swallow the white. The flippers' opposite z angles lean
        // their tops inwards and their tips out.
        return MeshLibrary.Merge("Penguin",
            (MeshLibrary.Icosphere(0.34f, 1, black, 0.03f, 2), At(0, 0.42f, 0, null, new Vector3(1f, 1.3f, 0.9f))),
            (MeshLibrary.Icosphere(0.27f, 1, White, 0.02f, 3), At(0, 0.4f, 0.1f, null, new Vector3(0.95f, 1.25f, 0.8f))),
            (MeshLibrary.Icosphere(0.22f, 1, black, 0.02f, 5), At(0, 0.9f, 0.02f)),
            (MeshLibrary.Icosphere(0.12f, 0, White), At(0, 0.86f, 0.14f, null, new Vector3(1.3f, 1f, 0.6f))),
            (MeshLibrary.Cone(0.06f, 0.18f, 5, orange), At(0, 0.86f, 0.2f, new Vector3(90, 0, 0))),
            (MeshLibrary.Box(new Vector3(0.04f, 0.05f, 0.02f), Dark), At(-0.07f, 0.95f, 0.2f)),
            (MeshLibrary.Box(new Vector3(0.04f, 0.05f, 0.02f), Dark), At(0.07f, 0.95f, 0.2f)),
            (MeshLibrary.Box(new Vector3(0.06f, 0.36f, 0.16f), black), At(-0.33f, 0.5f, 0, new Vector3(0, 0, -25))),
            (MeshLibrary.Box(new Vector3(0.06f, 0.36f, 0.16f), black), At(0.33f, 0.5f, 0, new Vector3(0, 0, 25))),
            (MeshLibrary.Box(new Vector3(0.14f, 0.04f, 0.2f), orange), At(-0.1f, 0.02f, 0.06f)),
            (MeshLibrary.Box(new Vector3(0.14f, 0.04f, 0.2f), orange), At(0.1f, 0.02f, 0.06f)));
    }

    /// <summary>A polar bear: a long cream body, round head with small ears, a black nose, four thick legs.</summary>
    public static Mesh PolarBear()
    {
        Color fur = Color.Hex("#F4F1E6"), shade = Color.Hex("#DCD6C4");
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshLibrary.Icosphere(0.55f, 1, fur, 0.06f, 6), At(0, 0.78f, -0.1f, null, new Vector3(1f, 0.9f, 1.6f))),
            (MeshLibrary.Icosphere(0.36f, 1, fur, 0.05f, 8), At(0, 0.92f, 0.72f, null, new Vector3(1f, 0.95f, 1.1f))),
            (MeshLibrary.Box(new Vector3(0.26f, 0.22f, 0.28f), shade), At(0, 0.84f, 1.02f)),
            (MeshLibrary.Box(new Vector3(0.12f, 0.08f, 0.06f), Dark), At(0, 0.9f, 1.17f)),
            (MeshLibrary.Box(new Vector3(0.05f, 0.05f, 0.02f), Dark), At(-0.13f, 1.04f, 0.98f)),
            (MeshLibrary.Box(new Vector3(0.05f, 0.05f, 0.02f), Dark), At(0.13f, 1.04f, 0.98f)),
            (MeshLibrary.Icosphere(0.08f, 0, shade), At(-0.22f, 1.2f, 0.66f)),
            (MeshLibrary.Icosphere(0.08f, 0, shade), At(0.22f, 1.2f, 0.66f)),
            (MeshLibrary.Icosphere(0.09f, 0, fur), At(0, 0.9f, -0.95f)),
        };
        // The body's middle is at z -0.1, so these legs stand 0.5 behind and 0.52 ahead of it.
        foreach (float x in new[] { -0.3f, 0.3f })
            foreach (float z in new[] { -0.6f, 0.42f })
            {
                // Placed at y 0 and not at half its height like a box, because the cylinder is
                // taken to rise from its base.
                parts.Add((MeshLibrary.Cylinder(0.15f, 0.55f, 7, shade, 0.17f), At(x, 0f, z)));
                parts.Add((MeshLibrary.Box(new Vector3(0.3f, 0.08f, 0.34f), shade), At(x, 0.04f, z + 0.05f)));
            }
        return MeshLibrary.Merge("Polar Bear", parts.ToArray());
    }

    /// <summary>A blue jay's body without its wings: blue back, white breast, a crest, a black necklace and a long tail.</summary>
    public static Mesh BirdBody(Color back, Color breast)
    {
        Color crest = PropMeshes.Shade(back, 1.15f);
        // The origin is the middle of the body, not the ground: CreatureScenery hangs this mesh
        // 0.2 above the bird's feet, with separate legs and wings.
        return MeshLibrary.Merge("Bird",
            (MeshLibrary.Icosphere(0.16f, 1, back, 0.02f, 4), At(0, 0, 0, null, new Vector3(0.85f, 0.85f, 1.35f))),
            (MeshLibrary.Icosphere(0.12f, 1, breast, 0.02f, 5), At(0, -0.04f, 0.06f, null, new Vector3(0.9f, 0.8f, 1.2f))),
            (MeshLibrary.Icosphere(0.11f, 1, back, 0.02f, 7), At(0, 0.1f, 0.2f)),
            (MeshLibrary.Box(new Vector3(0.2f, 0.03f, 0.05f), Dark), At(0, 0.02f, 0.22f)),
            (MeshLibrary.Cone(0.05f, 0.14f, 4, crest), At(0, 0.18f, 0.16f, new Vector3(-35, 0, 0))),
            (MeshLibrary.Cone(0.03f, 0.1f, 4, Dark), At(0, 0.08f, 0.3f, new Vector3(90, 0, 0))),
            (MeshLibrary.Box(new Vector3(0.025f, 0.025f, 0.02f), Dark), At(-0.07f, 0.13f, 0.26f)),
            (MeshLibrary.Box(new Vector3(0.025f, 0.025f, 0.02f), Dark), At(0.07f, 0.13f, 0.26f)),
            (MeshLibrary.Box(new Vector3(0.1f, 0.025f, 0.3f), back), At(0, 0.02f, -0.3f, new Vector3(-12, 0, 0))),
            (MeshLibrary.Box(new Vector3(0.11f, 0.03f, 0.05f), White), At(0, 0.02f, -0.44f, new Vector3(-12, 0, 0))));
    }

    /// <summary>One wing, reaching out along +x from its root at the origin.</summary>
    public static Mesh BirdWing(Color back)
    {
        Color bar = Color.Hex("#1B2A4A");
        // The root must stay at the origin, since the animation swings the wing by turning its
        // object about z. The same mesh serves as the left wing, turned half round about y.
        return MeshLibrary.Merge("Bird Wing",
            (MeshLibrary.Box(new Vector3(0.3f, 0.03f, 0.18f), back), At(0.15f, 0, 0)),
            (MeshLibrary.Box(new Vector3(0.18f, 0.035f, 0.03f), bar), At(0.18f, 0, -0.05f)),
            (MeshLibrary.Box(new Vector3(0.16f, 0.03f, 0.05f), White), At(0.3f, 0, -0.08f)));
    }

    /// <summary>A small aeroplane: fuselage along +z, straight wings, tail fin and a propeller nose.</summary>
    public static Mesh Plane(Color body, Color stripe)
    {
        Color glass = Color.Hex("#9FD8FF");
        // The capsule stands upright until the 90 degree turn lays it along z. The stripe is 0.02
        // longer and thicker than the wing, so it shows above, below and at the tips.
        return MeshLibrary.Merge("Plane",
            (MeshLibrary.Capsule(0.38f, 3.6f, 8, body), At(0, 0, 0, new Vector3(90, 0, 0))),
            (MeshLibrary.Box(new Vector3(4.6f, 0.1f, 0.8f), body), At(0, -0.05f, 0.25f)),
            (MeshLibrary.Box(new Vector3(4.62f, 0.12f, 0.2f), stripe), At(0, -0.05f, -0.05f)),
            (MeshLibrary.Box(new Vector3(1.6f, 0.08f, 0.5f), body), At(0, 0.05f, -1.45f)),
            (MeshLibrary.Box(new Vector3(0.08f, 0.8f, 0.6f), stripe), At(0, 0.45f, -1.5f, new Vector3(-15, 0, 0))),
            (MeshLibrary.Box(new Vector3(0.5f, 0.28f, 0.7f), glass), At(0, 0.32f, 0.6f)),
            (MeshLibrary.Box(new Vector3(0.8f, 0.6f, 0.04f), PropMeshes.Shade(body, 0.6f)), At(0, 0, 1.86f)),
            (MeshLibrary.Cone(0.16f, 0.3f, 6, stripe), At(0, 0, 1.8f, new Vector3(90, 0, 0))));
    }

    /// <summary>A soft cloud of a few flattened puffs, about four units across.</summary>
    public static Mesh Cloud(Color color, int seed)
    {
        // The seed fixes the whole shape. Adding, removing or reordering draws below changes every
        // cloud.
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        // Next(3) gives 0 to 2, so there are 4 to 6 puffs.
        int puffs = 4 + rng.Next(3);
        var parts = new (Mesh, Matrix4x4)[puffs];
        for (int i = 0; i < puffs; i++)
        {
            // Centres the row on x = 0: four puffs start from -1.125, -0.375, 0.375 and 1.125,
            // then each shifts by up to 0.15.
            float x = (i - (puffs - 1) * 0.5f) * 0.75f + R(-0.15f, 0.15f);
            // Outer puffs shrink so the cloud tapers: at x = 1.125 the radius is cut to 0.865 of
            // its draw. With six puffs x stays within about 2.03, so the factor never falls below
            // 0.75.
            float r = R(0.6f, 1.05f) * (1f - MathF.Abs(x) * 0.12f);
            // Lifting by 0.35 r while flattening to 0.7 r puts the underside near -0.35 r and the
            // top near 1.05 r, so the puffs bulge mostly upwards.
            parts[i] = (MeshLibrary.Icosphere(r, 1, PropMeshes.Shade(color, R(0.95f, 1.02f)), 0.06f, seed + i), At(x, r * 0.35f, R(-0.3f, 0.3f), null, new Vector3(1.15f, 0.7f, 0.9f)));
        }
        return MeshLibrary.Merge("Cloud", parts);
    }
}
