using System.Numerics;
using Tarvik.Engine.Content;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Physics;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Meshes;
using Tarvik.Game.Content.Props;
using Tarvik.Game.Presentation;
using Tarvik.Game.Round;

namespace Tarvik.Game.Scenes.Builders;

/// <summary>
/// The sound templates the props use, made by the scene's sound data: the explosion's boom (a self-removing one-shot
/// the burst is built on), a struck creature's scream and the coin chime.
/// </summary>
public sealed record PropAudio(GameObject ExplosionBoom, GameObject Scream, GameObject CoinSound);

/// <summary>The templates a round places: obstacles, creatures, boxes, coin patterns and the effects they use.</summary>
public sealed class PropSet
{
    public required GameObject[] Trees { get; init; }
    public required GameObject[] Rocks { get; init; }
    public required GameObject[] Hittables { get; init; }
    public required GameObject Deer { get; init; }
    /// <summary>The four power-up boxes: nitro, heart, shield, meteor.</summary>
    public required GameObject[] PowerUps { get; init; }
    /// <summary>Every coin pattern at its fixed spot, the "Star Coins" ones included.</summary>
    public required GameObject[] CoinPatterns { get; init; }
    /// <summary>The "Star Coins" patterns alone: the meteor strike's shower.</summary>
    public required GameObject[] StarCoins { get; init; }
    /// <summary>The burst that replaces a hit tree or test rock.</summary>
    public required GameObject Explosion { get; init; }
    /// <summary>A struck creature's scream.</summary>
    public required GameObject Scream { get; init; }
    /// <summary>The chime a touched coin makes.</summary>
    public required GameObject CoinSound { get; init; }
}

/// <summary>
/// Builds a world's prop templates from its <see cref="PropTheme"/>: every placed body is a rigid body with a
/// collider and a <see cref="FauxGravityBody"/>, named with the words the contact rules read.
/// </summary>
public static class PropTemplates
{
    /// <summary>Height of a coin's centre above the ground.</summary>
    public const float CoinHeight = 1.1f;

    /// <summary>Size of a coin, of a power-up box and of the explosion against their modelled size.</summary>
    public const float CoinScale = 1.5f, BoxScale = 1.6f, ExplosionScale = 1.8f;

    /// <summary>How many fixed spots the ordinary coin patterns take on the planet.</summary>
    public const int CoinSpots = 30;

    // The props' paints, and every model's mesh by theme and model name.
    static readonly ContentKey<Material> PaintKey = new("Material/Prop Paint", () => new Material(Shaders.Lit, "Prop Paint") { color = Color.white });
    static readonly ContentKey<Material> GlowKey = new("Material/Spark Glow", () => new Material(Shaders.Additive, "Spark Glow") { color = Color.white });
    static readonly ContentKey<Material> SmokeKey = new("Material/Smoke", () => new Material(Shaders.Unlit, "Smoke") { color = new Color(1f, 1f, 1f, 0.85f) });
    static readonly ContentKey<Material> CoinGoldKey = new("Material/Coin Gold", () => new Material(Shaders.Lit, "Coin Gold") { color = Color.white, emission = new Color(0.3f, 0.2f, 0.02f) });
    static readonly ContentKey<Material> SparkleKey = new("Material/Sparkle", () => new Material(Shaders.Unlit, "Sparkle") { color = Color.white, mainTexture = StarTexture() });
    static readonly NamedContentKeys<Mesh> Meshes = new("Prop/", shareable: true);

    /// <summary>The lit material that shows the models' own vertex colours.</summary>
    public static Material Paint(GameEngine e) => e.Content.Get(PaintKey);

    static Material Glow(GameEngine e) => e.Content.Get(GlowKey);

    static Material Smoke(GameEngine e) => e.Content.Get(SmokeKey);

    /// <summary>The coins' paint: lit gold with a warm glow of its own, so coins shine on dusk sand and night snow alike.</summary>
    static Material CoinGold(GameEngine e) => e.Content.Get(CoinGoldKey);

    /// <summary>Four-pointed glints: white hearts with golden rays, drawn over the scene so they show on bright sand and snow too.</summary>
    static Material Sparkle(GameEngine e) => e.Content.Get(SparkleKey);

    // A four-pointed star: a white core and two thin crossed rays turning gold toward their tips.
    static Texture2D StarTexture()
    {
        const int n = 32;
        var t = new Texture2D(n, n) { name = "Sparkle Star", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float core = MathF.Max(0f, 1f - r * 2.6f);
                float rays = MathF.Max(0f, 1f - MathF.Abs(u) * 9f) * MathF.Max(0f, 1f - MathF.Abs(v)) + MathF.Max(0f, 1f - MathF.Abs(v) * 9f) * MathF.Max(0f, 1f - MathF.Abs(u));
                float a = MathF.Min(1f, core * 2.2f + rays * 1.3f);
                // White in the middle, deep gold out along the rays, so the glint keeps an edge on pale ground.
                var c = Color.Lerp(Color.Hex("#E08A00"), Color.white, MathF.Min(1f, core * 1.6f + MathF.Max(0f, 1f - r * 1.6f) * 0.5f));
                t.SetPixel(x, y, c.WithAlpha(a));
            }
        t.Apply();
        return t;
    }

    // The four power-up boxes: nitro, heart, shield, meteor.
    static readonly (string Name, PowerUpIcon Icon, Color Color)[] Boxes =
    [
        ("Nitro Box", PowerUpIcon.Flame, Color.Hex("#FF8A1F")),
        ("Heart Box", PowerUpIcon.Heart, Color.Hex("#FF5C8A")),
        ("Shield Box", PowerUpIcon.Shield, Color.Hex("#3D8BFF")),
        ("Meteor Box", PowerUpIcon.Meteor, Color.Hex("#8B5CF6")),
    ];

    static Mesh CoinMesh() => PropMeshes.Coin(Color.Hex("#FFC93C"), Color.Hex("#E59A12"));

    // A model's mesh, built once per engine and shared by every template and copy (taken from the warm-up when prepared).
    static Mesh MeshOf(GameEngine e, string key, Func<Mesh> build) => e.Content.Get(Meshes.Of(key, build));

    static void PrepareMesh(GameEngine e, string key, Func<Mesh> build) => e.Content.Prepare(Meshes.Of(key, build));

    /// <summary>Starts building every mesh <see cref="Build"/> uses for <paramref name="theme"/> on worker threads.</summary>
    public static void PrepareMeshes(GameEngine e, PropTheme theme)
    {
        foreach (var models in new[] { theme.Trees, theme.Rocks, theme.Hittables, [theme.Deer] })
            foreach (var m in models) PrepareMesh(e, theme.Name + "/" + m.Name, m.Mesh);
        foreach (var b in Boxes)
        {
            var (name, icon, color) = b;
            PrepareMesh(e, "Box/" + name, () => BoxMesh(name, icon, color));
        }
        PrepareMesh(e, "Coin", CoinMesh);
        for (int i = 0; i < 12; i++)
        {
            Color c = theme.Debris[i % theme.Debris.Length];
            int seed = i + 1;
            PrepareMesh(e, ChunkKey(theme, i), () => PropMeshes.Chunk(c, seed));
        }
    }

    static string ChunkKey(PropTheme theme, int i) => "Chunk/" + theme.Name + "/" + i;

    /// <summary>All templates of <paramref name="theme"/> for a planet of <paramref name="planetRadius"/> centred on the origin.</summary>
    public static PropSet Build(GameEngine e, PropTheme theme, float planetRadius, PropAudio audio)
    {
        var explosion = Explosion(e, theme, audio.ExplosionBoom);
        var trees = Array.ConvertAll(theme.Trees, m => WithDust(e, Body(e, theme.Name, m, explosion, null), theme.Dust));
        var rocks = Array.ConvertAll(theme.Rocks, m => WithDust(e, Body(e, theme.Name, m, explosion, null), theme.Dust));
        var hittables = Array.ConvertAll(theme.Hittables, m => WithDust(e, Body(e, theme.Name, m, null, audio.Scream), theme.Dust));
        var deer = WithDust(e, Body(e, theme.Name, theme.Deer, null, audio.Scream), theme.Dust);
        var boxes = Array.ConvertAll(Boxes, b => Box(e, b.Name, b.Icon, b.Color));

        // Ordinary patterns take the spots of an even spiral over the planet, the star patterns two more.
        var shapes = new[] { CoinPatterns.Line(), CoinPatterns.Arc(), CoinPatterns.Zigzag(), CoinPatterns.Ring(), CoinPatterns.DoubleLine() };
        var spots = Spots(CoinSpots + 2);
        var coins = new List<GameObject>();
        for (int i = 0; i < CoinSpots; i++) coins.Add(Pattern(e, shapes[i % shapes.Length], spots[i], i * 47f, planetRadius, audio.CoinSound));
        var stars = new[]
        {
            Pattern(e, CoinPatterns.Star(), spots[CoinSpots], 0f, planetRadius, audio.CoinSound),
            Pattern(e, CoinPatterns.StarBurst(), spots[CoinSpots + 1], 30f, planetRadius, audio.CoinSound),
        };
        coins.AddRange(stars);

        return new PropSet
        {
            Trees = trees, Rocks = rocks, Hittables = hittables, Deer = deer, PowerUps = boxes,
            CoinPatterns = coins.ToArray(), StarCoins = stars,
            Explosion = explosion, Scream = audio.Scream, CoinSound = audio.CoinSound,
        };
    }

    /// <summary>A placed body: the model, a rigid body, its collider and the planet's hold.</summary>
    public static GameObject Body(GameEngine e, string themeName, PropModel model, GameObject? explosion, GameObject? scream)
    {
        var go = e.CreateTemplate(model.Name);
        go.transform.localScale = new Vector3(model.Scale);
        go.AddMesh(MeshOf(e, themeName + "/" + model.Name, model.Mesh), Paint(e));
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.isKinematic = !model.HeldByForce;
        // Creatures settle on the ground instead of bouncing about under the pull.
        rb.drag = model.HeldByForce ? 2f : 0f;
        AddCollider(go, model.Shape, model.Size, model.Center);
        var body = go.AddComponent<FauxGravityBody>();
        body.placeOnSurface = !model.HeldByForce;
        body.explosion = explosion;
        body.ScreamObject = scream;
        return go;
    }

    /// <summary>Gives a placed body its <see cref="HitDust"/>: a puff at its foot, let go when the car hits it.</summary>
    public static GameObject WithDust(GameEngine e, GameObject body, Color dust)
    {
        var puff = e.CreateObject("Hit Dust", body.transform);
        puff.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        var ps = puff.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = false;
        ps.duration = 0.1f;
        ps.emissionRate = 0f;
        ps.bursts.Add(new ParticleBurst(0f, 22));
        ps.maxParticles = 22;
        ps.shape = ParticleShape.Hemisphere;
        ps.shapeRadius = 0.6f;
        ps.startSpeed = 2.6f;
        ps.startLifetime = 0.75f;
        ps.startSize = 0.55f;
        ps.endSizeMultiplier = 2.8f;
        ps.drag = 2.5f;
        ps.startColor = dust;
        ps.endColor = dust.WithAlpha(0f);
        ps.sharedMaterial = Smoke(e);
        var hit = body.AddComponent<HitDust>();
        hit.body = body.GetComponent<FauxGravityBody>();
        hit.dust = ps;
        return body;
    }

    static void AddCollider(GameObject go, PropShape shape, Vector3 size, Vector3 center)
    {
        switch (shape)
        {
            case PropShape.Sphere:
                var s = go.AddComponent<SphereCollider>();
                s.radius = size.X;
                s.center = center;
                break;
            case PropShape.Capsule:
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = size.X;
                c.height = size.Y;
                c.center = center;
                break;
            default:
                var b = go.AddComponent<BoxCollider>();
                b.size = size;
                b.center = center;
                break;
        }
    }

    /// <summary>A power-up box: a spinning crate with the kind's icon on its four sides and on top.</summary>
    public static GameObject Box(GameEngine e, string name, PowerUpIcon icon, Color color)
    {
        var go = e.CreateTemplate(name);
        go.transform.localScale = new Vector3(BoxScale);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.isKinematic = true;
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(1.2f, 1.2f, 1.2f);
        col.center = new Vector3(0f, 0.75f, 0f);
        go.AddComponent<FauxGravityBody>().placeOnSurface = true;

        // The spinning model is a child named with "Box" (its spin) but not the kind, so it is not counted as a second box.
        var model = e.CreateObject("Box Model", go.transform);
        model.transform.localPosition = new Vector3(0f, 0.75f, 0f);
        model.transform.localRotation = MathX.Euler(0f, 20f, 0f);
        var mesh = MeshOf(e, "Box/" + name, () => BoxMesh(name, icon, color));
        model.AddMesh(mesh, Paint(e));
        model.AddComponent<Rotater>();
        return go;
    }

    // The crate with the kind's icon on its four sides and on top.
    static Mesh BoxMesh(string name, PowerUpIcon icon, Color color)
    {
        var iconMesh = PropMeshes.Icon(icon);
        const float face = 0.47f, size = 0.62f;
        return MeshLibrary.Merge(name,
            (PropMeshes.Crate(color, Color.Hex("#FFF4D6")), Matrix4x4.Identity),
            (iconMesh, MeshLibrary.At(new Vector3(0, 0, face), null, new Vector3(size))),
            (iconMesh, MeshLibrary.At(new Vector3(0, 0, -face), new Vector3(0, 180, 0), new Vector3(size))),
            (iconMesh, MeshLibrary.At(new Vector3(face, 0, 0), new Vector3(0, 90, 0), new Vector3(size))),
            (iconMesh, MeshLibrary.At(new Vector3(-face, 0, 0), new Vector3(0, -90, 0), new Vector3(size))),
            (iconMesh, MeshLibrary.At(new Vector3(0, face, 0), new Vector3(-90, 0, 0), new Vector3(size))));
    }

    /// <summary>
    /// A coin pattern at its fixed spot: a body on the surface at <paramref name="up"/> × radius, turned upright and by
    /// <paramref name="yaw"/> degrees, with one spinning coin (a trigger that chimes and vanishes when touched) per point.
    /// </summary>
    public static GameObject Pattern(GameEngine e, CoinPattern pattern, Vector3 up, float yaw, float planetRadius, GameObject coinSound)
    {
        up = Vector3.Normalize(up);
        var go = e.CreateTemplate(pattern.Name);
        go.transform.position = up * planetRadius;
        go.transform.rotation = MathX.FromToRotation(Vector3.UnitY, up) * MathX.Euler(0f, yaw, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.isKinematic = true;
        go.AddComponent<FauxGravityBody>().placeOnSurface = true;

        var coinMesh = MeshOf(e, "Coin", CoinMesh);
        foreach (var p in pattern.Coins)
        {
            var coin = e.CreateObject("Coin", go.transform);
            // Follow the planet's curve, so coins far from the centre do not float.
            Vector3 dir = Vector3.Normalize(new Vector3(p.X, planetRadius, p.Y));
            coin.transform.localPosition = dir * (planetRadius + CoinHeight) - new Vector3(0f, planetRadius, 0f);
            coin.transform.localRotation = MathX.FromToRotation(Vector3.UnitY, dir);
            coin.transform.localScale = new Vector3(CoinScale);
            coin.AddMesh(coinMesh, CoinGold(e));
            var trigger = coin.AddComponent<SphereCollider>();
            trigger.radius = 0.45f;
            trigger.isTrigger = true;
            coin.AddComponent<CoinChecker>().CoinMusic = coinSound;
            coin.AddComponent<Rotater>();
        }
        return go;
    }

    /// <summary><paramref name="n"/> directions spread evenly over the sphere (a golden-angle spiral).</summary>
    public static Vector3[] Spots(int n)
    {
        var d = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / n;
            float r = MathF.Sqrt(1f - y * y);
            float a = i * 2.39996f;
            d[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        return d;
    }

    /// <summary>
    /// The burst of a hit tree or test rock, built on <paramref name="boom"/> (a one-shot sound template that removes
    /// itself when the boom ends): fire, smoke and flung chunks, all over before the boom is.
    /// </summary>
    public static GameObject Explosion(GameEngine e, PropTheme theme, GameObject boom)
    {
        var go = boom;
        go.transform.localScale = new Vector3(ExplosionScale);

        var fire = e.CreateObject("Fire", go.transform);
        fire.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        var f = Burst(fire, 40, Glow(e));
        f.shape = ParticleShape.Hemisphere;
        f.shapeRadius = 0.6f;
        f.startSpeed = 5f;
        f.startLifetime = 0.55f;
        f.startSize = 0.9f;
        f.endSizeMultiplier = 2.2f;
        f.startColor = Color.Hex("#FFB23B");
        f.endColor = new Color(1f, 0.25f, 0.1f, 0f);
        f.drag = 0.05f;

        var smoke = e.CreateObject("Smoke", go.transform);
        smoke.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        var s = Burst(smoke, 16, Smoke(e));
        s.shape = ParticleShape.Hemisphere;
        s.shapeRadius = 0.7f;
        s.startSpeed = 2f;
        s.startLifetime = 1.1f;
        s.startSize = 1.1f;
        s.endSizeMultiplier = 2.6f;
        s.startColor = theme.Smoke;
        s.endColor = new Color(1f, 1f, 1f, 0f);
        s.drag = 0.2f;

        var debris = e.CreateObject("Debris", go.transform);
        debris.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        for (int i = 0; i < 12; i++)
        {
            Color c = theme.Debris[i % theme.Debris.Length];
            int seed = i + 1;
            var chunk = e.CreateObject("Chunk", debris.transform);
            chunk.AddMesh(MeshOf(e, ChunkKey(theme, i), () => PropMeshes.Chunk(c, seed)), Paint(e));
        }
        debris.AddComponent<ExplosionDebris>();
        return go;
    }

    static ParticleSystem Burst(GameObject go, int count, Material material)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.2f;
        ps.emissionRate = 0f;
        ps.bursts.Add(new ParticleBurst(0f, count));
        ps.maxParticles = count;
        ps.sharedMaterial = material;
        return ps;
    }

    /// <summary>The sparkle on the car shown for a tenth of a second when a coin is taken; hidden until then.</summary>
    public static GameObject CoinPop(GameEngine e, Transform car)
    {
        var go = e.CreateObject("Coin Pop", car);
        go.transform.localPosition = new Vector3(0f, 1.4f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.emissionRate = 260f;
        ps.maxParticles = 80;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.5f;
        ps.startSpeed = 4f;
        ps.startLifetime = 0.28f;
        ps.startSize = 1.4f;
        ps.startSizeSpread = 0.45f;
        ps.endSizeMultiplier = 0.25f;
        ps.startRotationSpread = MathF.PI;
        ps.angularVelocity = 6f;
        ps.startColor = Color.white;
        ps.endColor = new Color(1f, 0.85f, 0.4f, 0f);
        ps.sharedMaterial = Sparkle(e);
        go.SetActive(false);
        return go;
    }
}
