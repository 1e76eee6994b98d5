using System.Numerics;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Meshes;

namespace Tarvik.Game.Garage;

/// <summary>
/// The garage's 3D set: a tiled showroom floor, back wall with a roller door and neon, tyre stacks and tool
/// cabinets, the turntable, and the shatter effect with its pieces. Meshes are built once per engine.
/// </summary>
public static class ShowroomSet
{
    /// <summary>Height of the turntable's top, where the cars stand.</summary>
    public const float DeckHeight = 0.34f;
    /// <summary>
    /// The base, the deck, its stripes and the floor glow are sized from this radius, up to 1.85 +
    /// 0.45 + 0.32 = 2.62 for the outermost glow disc. The car shadow has its own fixed scale and
    /// does not follow a change here.
    /// </summary>
    public const float DeckRadius = 1.85f;

    /// <summary>Where each car template stands: off to the left behind the turntable, so every car glides in.</summary>
    public static readonly Vector3 CarEntry = new(-5.5f, DeckHeight, 3.2f);
    /// <summary>Each car is shown turned three-quarters toward the camera.</summary>
    public const float CarYaw = 215f;

    /// <summary>The showroom's meshes and paints, made once per engine.</summary>
    public sealed class Pieces
    {
        internal Mesh? Room, Props, TurntableBase, Deck, Neon, Glow, Shadow;
        internal Mesh[]? Shards;
        internal Material? Paint, NeonPaint, GlowPaint, SparkPaint, ShadowPaint;
    }

    static readonly ContentKey<Pieces> LibraryKey = new("Showroom", Make);

    static Pieces Of(GameEngine e) => e.Content.Get(LibraryKey);

    static Pieces Make()
    {
        var c = new Pieces();
        c.Room = Room();
        c.Props = Props();
        c.TurntableBase = TurntableBase();
        c.Deck = Deck();
        c.Neon = NeonStrips();
        c.Glow = FloorGlow();
        c.Shards = Shards();
        c.Shadow = MeshLibrary.Cylinder(1f, 0.004f, 32, Color.black);
        c.ShadowPaint = new Material(Shaders.Unlit, "Car Shadow") { color = new Color(0.03f, 0.04f, 0.1f, 0.55f) };
        c.Paint = new Material(Shaders.Lit, "Showroom Paint") { color = Color.white };
        c.NeonPaint = new Material(Shaders.Lit, "Showroom Neon") { color = Color.white, emission = Color.Hex("#7FE9FF") };
        c.GlowPaint = new Material(Shaders.Additive, "Turntable Glow") { color = Color.Hex("#3FD8FF").WithAlpha(0.55f) };
        c.SparkPaint = new Material(Shaders.Additive, "Shatter Sparks") { color = Color.white };
        return c;
    }

    /// <summary>Builds the room, the props and the lights into the active scene.</summary>
    public static void BuildRoom(GameEngine e)
    {
        var c = Of(e);
        e.CreateObject("Showroom").AddMesh(c.Room!, c.Paint!);
        e.CreateObject("Showroom Props").AddMesh(c.Props!, c.Paint!);
        e.CreateObject("Neon").AddMesh(c.Neon!, c.NeonPaint!);

        var key = e.CreateObject("Key Light");
        // These angles are radians, about -29 degrees of yaw and 54 of pitch, whereas
        // MeshLibrary.At is given degrees in the builders below.
        key.transform.rotation = Quaternion.CreateFromYawPitchRoll(-0.5f, 0.95f, 0f);
        var l = key.AddComponent<Light>();
        l.type = LightType.Directional;
        l.color = Color.Hex("#FFF4E2");
        l.intensity = 1.15f;
    }

    /// <summary>The turntable: a fixed base and the turning deck (the parent of the shown car), and the point cars glide to.</summary>
    public static (Transform Deck, Transform Centre) BuildTurntable(GameEngine e)
    {
        var c = Of(e);
        var stand = e.CreateObject("Turntable");
        stand.AddMesh(c.TurntableBase!, c.Paint!);
        var glow = e.CreateObject("Turntable Glow", stand.transform);
        // Lifts the glow just clear of the tile tops at height 0, since coplanar surfaces would
        // flicker.
        glow.transform.localPosition = new Vector3(0f, 0.012f, 0f);
        glow.AddMesh(c.Glow!, c.GlowPaint!);

        var deck = e.CreateObject("Centroid", stand.transform);
        // The deck disc is 0.08 thick, so its origin sits that much below DeckHeight. The result,
        // 0.26, is also the top of the base (0.14 + 0.12), so a change to DeckHeight needs the
        // base heights changed too.
        deck.transform.localPosition = new Vector3(0f, DeckHeight - 0.08f, 0f);
        deck.AddMesh(c.Deck!, c.Paint!);
        // A soft shadow where the cars stand, turning with the deck.
        var shadow = e.CreateObject("Car Shadow", deck.transform);
        // Just above the deck's highest disc, which ends at 0.09. With the shadow's 0.004
        // thickness its top reaches 0.096, which also clears the stripes at 0.095.
        shadow.transform.localPosition = new Vector3(0f, 0.092f, 0f);
        // Stretches the round disc into an ellipse 1.32 wide and 2.44 long, roughly a car's
        // footprint.
        shadow.transform.localScale = new Vector3(0.66f, 1f, 1.22f);
        // Uses the same yaw as the cars, converted from degrees to radians, so the long axis of
        // the shadow lies under the car.
        shadow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, CarYaw * MathF.PI / 180f);
        shadow.AddMesh(c.Shadow!, c.ShadowPaint!);
        var centre = e.CreateObject("Centre Point", deck.transform);
        // 0.26 + 0.08 puts this point at DeckHeight, level with CarEntry, so the glide between
        // them is horizontal. It lies on the deck's axis, so turning the deck does not move it.
        centre.transform.localPosition = new Vector3(0f, 0.08f, 0f);
        return (deck.transform, centre.transform);
    }

    /// <summary>The shatter effect as a template: charred shards spread over a car's volume, a burst of sparks, removed after a few seconds.</summary>
    public static GameObject ShatterTemplate(GameEngine e, Material shardPaint, int seed = 7)
    {
        // The returned root holds only shards and sparks; no movement or timed removal is attached
        // here. All the shards share the caller's shardPaint, so one colour change affects them
        // together.
        var c = Of(e);
        var root = e.CreateTemplate("Shatter Effect");
        root.transform.position = new Vector3(0f, DeckHeight + 0.6f, 0f);
        // A fixed seed gives the same layout each time. Each shard takes seven draws in order
        // (three for position, three for rotation, one for size), so adding or moving a draw
        // changes the shards after it.
        var rng = new Random(seed);
        var shards = c.Shards!;
        for (int i = 0; i < 42; i++)
        {
            var piece = e.CreateObject("Shard " + i, root.transform);
            // Subtracting 0.5 centres the spread on the root: up to 0.6 sideways, 0.45 vertically
            // and 1.15 lengthways. With the root at 0.94, shard centres stay between 0.49 and
            // 1.39, above the deck.
            piece.transform.localPosition = new Vector3(
                ((float)rng.NextDouble() - 0.5f) * 1.2f, ((float)rng.NextDouble() - 0.5f) * 0.9f, ((float)rng.NextDouble() - 0.5f) * 2.3f);
            piece.transform.localRotation = Quaternion.CreateFromYawPitchRoll(
                (float)rng.NextDouble() * MathF.Tau, (float)rng.NextDouble() * MathF.Tau, (float)rng.NextDouble() * MathF.Tau);
            piece.transform.localScale = new Vector3(0.6f + (float)rng.NextDouble() * 0.8f);
            // Cycles through the five shapes, so shard 7 gets shape 2.
            piece.AddMesh(shards[i % shards.Length], shardPaint);
        }
        var sparks = root.AddComponent<ParticleSystem>();
        sparks.sharedMaterial = c.SparkPaint;
        sparks.loop = false;
        sparks.duration = 0.2f;
        // With no steady emission and no looping, the single burst of 90 at time 0 supplies all
        // the sparks.
        sparks.emissionRate = 0f;
        sparks.bursts.Add(new ParticleBurst(0f, 90));
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 0.7f;
        sparks.startSpeed = 7f;
        sparks.startSpeedSpread = 0.6f;
        sparks.startLifetime = 0.7f;
        sparks.startSize = 0.22f;
        sparks.startColor = Color.Hex("#FFD36B");
        sparks.endColor = Color.Hex("#FF3B1F").WithAlpha(0f);
        sparks.endSizeMultiplier = 0.3f;
        sparks.gravityModifier = 0.8f;
        sparks.drag = 0.2f;
        // Sparks already in flight keep their own paths if the root moves.
        sparks.simulationSpace = ParticleSystemSimulationSpace.World;
        return root;
    }

    // The floor tiles, the back and side walls, the roller door and the hazard stripe.
    static Mesh Room()
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        Color tileA = Color.Hex("#2C3350"), tileB = Color.Hex("#353D5E");
        const float tile = 2f;
        for (int x = -8; x < 8; x++)
            for (int z = -6; z < 10; z++)
            {
                // The low bit alternates for negative sums as well (-1 & 1 is 1), so the
                // checkerboard runs unbroken across the origin.
                Color col = ((x + z) & 1) == 0 ? tileA : tileB;
                // Tiles are 0.04 smaller than their 2-unit cells, which leaves the grout visible
                // between them. Centred at -0.1 and 0.2 thick, their tops lie at exactly 0, the
                // floor level the other parts assume.
                parts.Add((MeshLibrary.Box(new Vector3(tile - 0.04f, 0.2f, tile - 0.04f), col), MeshLibrary.At(new Vector3((x + 0.5f) * tile, -0.1f, (z + 0.5f) * tile))));
            }
        // Grout under the tiles.
        parts.Add((MeshLibrary.Box(new Vector3(34f, 0.18f, 34f), Color.Hex("#1A1F33")), MeshLibrary.At(new Vector3(0f, -0.12f, 2f))));

        Color wall = Color.Hex("#46507A"), wallDark = Color.Hex("#363F63"), trim = Color.Hex("#232945");
        parts.Add((MeshLibrary.Box(new Vector3(30f, 9f, 0.4f), wall), MeshLibrary.At(new Vector3(0f, 4.5f, 9.2f))));
        for (int i = -3; i <= 3; i++)
            parts.Add((MeshLibrary.Box(new Vector3(0.35f, 9f, 0.3f), wallDark), MeshLibrary.At(new Vector3(i * 4.2f, 4.5f, 8.9f))));
        parts.Add((MeshLibrary.Box(new Vector3(0.4f, 9f, 30f), wall), MeshLibrary.At(new Vector3(-11f, 4.5f, 2f))));
        parts.Add((MeshLibrary.Box(new Vector3(0.4f, 9f, 30f), wall), MeshLibrary.At(new Vector3(11f, 4.5f, 2f))));
        parts.Add((MeshLibrary.Box(new Vector3(30f, 0.5f, 0.5f), trim), MeshLibrary.At(new Vector3(0f, 0.25f, 8.85f))));

        // Roller door: slats in two tones inside a dark frame.
        parts.Add((MeshLibrary.Box(new Vector3(8.6f, 5.6f, 0.3f), trim), MeshLibrary.At(new Vector3(0f, 2.8f, 8.8f))));
        for (int s = 0; s < 14; s++)
        {
            Color slat = s % 2 == 0 ? Color.Hex("#8C95B8") : Color.Hex("#7A83A8");
            // Slats 0.36 high at a pitch of 0.37 leave thin dark lines. The last is centred at
            // 5.03 and ends at 5.21, inside the 5.6 frame; their faces stand at z 8.56, in front
            // of the frame's 8.65.
            parts.Add((MeshLibrary.Box(new Vector3(8f, 0.36f, 0.12f), slat), MeshLibrary.At(new Vector3(0f, 0.22f + s * 0.37f, 8.62f))));
        }
        // Yellow and black hazard stripe across the door's foot.
        for (int s = 0; s < 16; s++)
        {
            Color c = s % 2 == 0 ? Color.Hex("#FFC83D") : Color.Hex("#1E2236");
            // Sixteen blocks of 0.5 starting at -3.75 cover -4 to 4, exactly the width of the
            // slats.
            parts.Add((MeshLibrary.Box(new Vector3(0.5f, 0.25f, 0.14f), c), MeshLibrary.At(new Vector3(-3.75f + s * 0.5f, 0.15f, 8.5f))));
        }
        return MeshLibrary.Merge("Showroom", parts.ToArray());
    }

    // Tyre stacks, tool cabinets, traffic cones and a workbench around the turntable.
    static Mesh Props()
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        Color tyre = Color.Hex("#1F2129"), rim = Color.Hex("#B9C0D0");
        // This and the other local functions append to the captured parts list, so they must be
        // called before the final Merge.
        void Tyres(Vector3 at, int count)
        {
            for (int i = 0; i < count; i++)
            {
                var p = at + new Vector3(0f, i * 0.36f, 0f);
                // The 17-degree twist per tyre keeps the 14-sided outlines from lining up in a
                // stack.
                parts.Add((MeshLibrary.Cylinder(0.55f, 0.34f, 14, tyre), MeshLibrary.At(p, new Vector3(0f, i * 17f, 0f))));
                // The rim is 0.02 taller than the tyre and starts 0.01 lower, so it shows at both
                // ends instead of sharing a face with the rubber.
                parts.Add((MeshLibrary.Cylinder(0.3f, 0.36f, 10, rim), MeshLibrary.At(p - new Vector3(0f, 0.01f, 0f))));
            }
        }
        Tyres(new Vector3(-5.2f, 0f, 6.8f), 4);
        Tyres(new Vector3(-6.4f, 0f, 7.3f), 3);
        Tyres(new Vector3(5.8f, 0f, 7.2f), 5);

        Color red = Color.Hex("#E2463F"), redDark = Color.Hex("#B23530"), steel = Color.Hex("#C9CFDD");
        void Cabinet(Vector3 at, float width)
        {
            parts.Add((MeshLibrary.Box(new Vector3(width, 1.6f, 0.8f), red, redDark), MeshLibrary.At(at + new Vector3(0f, 0.8f, 0f))));
            for (int d = 0; d < 4; d++)
                parts.Add((MeshLibrary.Box(new Vector3(width * 0.8f, 0.05f, 0.05f), steel), MeshLibrary.At(at + new Vector3(0f, 0.35f + d * 0.36f, -0.42f))));
        }
        Cabinet(new Vector3(7.8f, 0f, 6.9f), 2.2f);
        Cabinet(new Vector3(-8.3f, 0f, 6.9f), 1.8f);

        // A pegboard of tools over the right cabinet.
        parts.Add((MeshLibrary.Box(new Vector3(3f, 1.8f, 0.08f), Color.Hex("#C89B62")), MeshLibrary.At(new Vector3(7.6f, 3.1f, 8.95f))));
        parts.Add((MeshLibrary.Box(new Vector3(0.12f, 1.0f, 0.06f), steel), MeshLibrary.At(new Vector3(6.7f, 3.1f, 8.88f), new Vector3(0f, 0f, 20f))));
        parts.Add((MeshLibrary.Box(new Vector3(0.12f, 0.9f, 0.06f), Color.Hex("#2F6FE0")), MeshLibrary.At(new Vector3(7.3f, 3.2f, 8.88f))));
        parts.Add((MeshLibrary.Box(new Vector3(0.6f, 0.2f, 0.06f), red), MeshLibrary.At(new Vector3(8.1f, 3.5f, 8.88f))));
        // Turned 90 degrees about X so that the flat face of the disc looks into the room.
        parts.Add((MeshLibrary.Cylinder(0.25f, 0.06f, 12, steel), MeshLibrary.At(new Vector3(8.6f, 2.8f, 8.9f), new Vector3(90f, 0f, 0f))));

        Color cone = Color.Hex("#FF7A1A"), band = Color.white;
        void TrafficCone(Vector3 at)
        {
            parts.Add((MeshLibrary.Box(new Vector3(0.7f, 0.06f, 0.7f), cone), MeshLibrary.At(at + new Vector3(0f, 0.03f, 0f))));
            parts.Add((MeshLibrary.Cone(0.28f, 0.9f, 10, cone), MeshLibrary.At(at + new Vector3(0f, 0.06f, 0f))));
            // The band narrows from 0.2 to 0.16 to follow the cone, whose radius there goes from
            // about 0.187 to 0.149, and so stays just outside it.
            parts.Add((MeshLibrary.Cylinder(0.2f, 0.12f, 10, band, 0.16f), MeshLibrary.At(at + new Vector3(0f, 0.36f, 0f))));
        }
        TrafficCone(new Vector3(-3.6f, 0f, 4.6f));
        TrafficCone(new Vector3(3.9f, 0f, 5.2f));
        TrafficCone(new Vector3(4.6f, 0f, 4.3f));
        return MeshLibrary.Merge("Showroom Props", parts.ToArray());
    }

    // Neon strips along the wall top and around the door.
    static Mesh NeonStrips()
    {
        Color n = Color.Hex("#BFF6FF"), p = Color.Hex("#FFB3F2");
        // The first three strips run 0.1 outside the door frame, the fourth along the back wall,
        // and the last two overhead from z 0 to 6.
        return MeshLibrary.Merge("Neon",
            (MeshLibrary.Box(new Vector3(8.8f, 0.12f, 0.12f), n), MeshLibrary.At(new Vector3(0f, 5.75f, 8.55f))),
            (MeshLibrary.Box(new Vector3(0.12f, 5.6f, 0.12f), n), MeshLibrary.At(new Vector3(-4.4f, 2.85f, 8.55f))),
            (MeshLibrary.Box(new Vector3(0.12f, 5.6f, 0.12f), n), MeshLibrary.At(new Vector3(4.4f, 2.85f, 8.55f))),
            (MeshLibrary.Box(new Vector3(20f, 0.1f, 0.1f), p), MeshLibrary.At(new Vector3(0f, 7.2f, 8.9f))),
            (MeshLibrary.Box(new Vector3(0.14f, 0.14f, 6f), n), MeshLibrary.At(new Vector3(-2.6f, 8.6f, 3f))),
            (MeshLibrary.Box(new Vector3(0.14f, 0.14f, 6f), n), MeshLibrary.At(new Vector3(2.6f, 8.6f, 3f))));
    }

    static Mesh TurntableBase()
    {
        Color dark = Color.Hex("#20243A"), metal = Color.Hex("#5A6282"), lip = Color.Hex("#8E97BC");
        return MeshLibrary.Merge("Turntable Base",
            (MeshLibrary.Cylinder(DeckRadius + 0.35f, 0.14f, 40, dark, DeckRadius + 0.28f), MeshLibrary.At(Vector3.Zero)),
            (MeshLibrary.Cylinder(DeckRadius + 0.16f, 0.12f, 40, metal, DeckRadius + 0.12f, lip), MeshLibrary.At(new Vector3(0f, 0.14f, 0f))));
    }

    // The deck: a light disc with a ring and radial stripes, so its turning shows.
    static Mesh Deck()
    {
        // The discs share a base but get taller as they narrow (0.08, 0.086, 0.09), so each inner
        // one shows on top. The darker middle disc is left visible as a ring between 0.56 and 0.62
        // of the radius.
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshLibrary.Cylinder(DeckRadius, 0.08f, 48, Color.Hex("#C8CEE4"), null, Color.Hex("#DCE1F2")), MeshLibrary.At(Vector3.Zero)),
            (MeshLibrary.Cylinder(DeckRadius * 0.62f, 0.086f, 40, Color.Hex("#AEB6D4")), MeshLibrary.At(Vector3.Zero)),
            (MeshLibrary.Cylinder(DeckRadius * 0.56f, 0.09f, 40, Color.Hex("#DCE1F2")), MeshLibrary.At(Vector3.Zero)),
        };
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f;
            var dir = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0f, MathF.Cos(a * MathF.PI / 180f));
            // Each stripe reaches from 0.63 to 0.97 of the radius, between the ring and the rim.
            // The same angle sets its direction and its turn; at 90 degrees it lies along X.
            parts.Add((MeshLibrary.Box(new Vector3(0.07f, 0.02f, DeckRadius * 0.34f), Color.Hex("#8E97BC")),
                MeshLibrary.At(dir * (DeckRadius * 0.8f) + new Vector3(0f, 0.085f, 0f), new Vector3(0f, a, 0f))));
        }
        return MeshLibrary.Merge("Turntable Deck", parts.ToArray());
    }

    // A soft glowing ring on the floor around the turntable.
    static Mesh FloorGlow()
    {
        var b = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 3; i++)
        {
            float r = DeckRadius + 0.45f + i * 0.16f;
            // The discs overlap and the material is additive, so their light sums: alpha 0.2 in
            // the outer band, 0.55 in the next, most near the base, which hides the middle.
            b.Add((MeshLibrary.Cylinder(r, 0.01f, 48, Color.white.WithAlpha(0.5f - i * 0.15f)), MeshLibrary.At(Vector3.Zero)));
        }
        return MeshLibrary.Merge("Turntable Glow", b.ToArray());
    }

    // A few shard shapes: squashed and stretched low-poly chunks.
    static Mesh[] Shards()
    {
        var list = new Mesh[5];
        for (int i = 0; i < list.Length; i++)
        {
            var chunk = MeshLibrary.Icosphere(0.16f, 0, Color.Hex("#3A3A40"), 0.45f, 11 + i);
            var stretch = new Vector3(1f + i * 0.25f, 0.45f + 0.1f * i, 0.8f);
            // Merging a single part bakes the stretch into the mesh, which leaves each shard's own
            // scale free for its random size. Shape 0 is flat (1, 0.45, 0.8) and shape 4 long (2,
            // 0.85, 0.8).
            list[i] = MeshLibrary.Merge("Shard", (chunk, MeshLibrary.At(Vector3.Zero, null, stretch)));
        }
        return list;
    }

}
