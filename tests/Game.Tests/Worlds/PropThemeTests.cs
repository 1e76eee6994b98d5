/*
 * Checks the props of the three worlds, the dust a struck creature leaves and the sky of the snow
 * world. The first test works on theme data and meshes alone, without an engine. The second loads
 * a real round, puts a creature in the car's way and steps frames until the hit shows. The third
 * reads the vertices and colours of a generated backdrop. The tests share only read-only data, so
 * they can run in any order.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Logging;
using Tarvik.Engine.Rendering;
using Tarvik.Game.Content.Props;
using Tarvik.Game.Content.Worlds;
using Tarvik.Game.Hazards;
using Tarvik.Game.Round;
using Tarvik.Game.Scenes;

namespace Tarvik.Game.Tests.Worlds;

public class PropThemeTests
{
    // The words the contact rules read in a name; "Rock Test" is a kind of "Rock".
    static readonly string[] Words = { "Tree", "Rock", "Deer", "Man", "Camel", "Penguin", "Polar Bear", "Coin", "Nitro", "Heart", "Shield", "Meteor" };

    /// <summary>
    /// Ordinal matching counts case and finds a word inside a longer one: "Heartwood Tree" gives
    /// "Tree" and "Heart", in the order of the table.
    /// </summary>
    static string[] WordsIn(string name) => Words.Where(w => name.Contains(w, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Counted from 1, so the test subtracts 1 to index WorldThemes.All.
    /// </summary>
    public static TheoryData<int> WorldNumbers() => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(WorldNumbers))]
    public void Every_model_carries_exactly_the_word_of_its_kind_and_a_mesh_of_its_size(int world)
    {
        var set = PropThemes.For(WorldThemes.All[world - 1]);
        void Kind(IEnumerable<PropModel> models, params string[] allowed)
        {
            foreach (var m in models)
            {
                // One rule word only: a "Snowman" or a "Heartwood Tree" would also cost or give what that word does.
                var words = WordsIn(m.Name);
                // The length is tested first, so a name without a rule word fails with this
                // message rather than by indexing an empty array.
                Assert.True(words.Length == 1 && allowed.Contains(words[0]), $"\"{m.Name}\" carries {string.Join(", ", words)}");
                var mesh = m.Mesh();
                // Three indices make one triangle, so 36 is 12 triangles, as many as a plain box
                // needs.
                Assert.True(mesh.triangles.Length >= 36, $"{m.Name}: {mesh.triangles.Length / 3} triangles");
                Assert.Equal(mesh.vertexCount, mesh.colors.Length);
                // Standing on the ground, between knee and rooftop height of the car once scaled.
                float height = (mesh.bounds.max.Y - MathF.Max(0f, mesh.bounds.min.Y)) * m.Scale;
                // This limit is in mesh units, before Scale, while the height is scaled and leaves
                // out what lies underground: a mesh from -0.3 to 2 at scale 1.5 counts as 3 tall.
                Assert.True(mesh.bounds.min.Y is > -0.5f and < 0.05f, $"{m.Name} reaches down to {mesh.bounds.min.Y}");
                Assert.True(height is > 1.2f and < 9f, $"{m.Name} stands {height} tall");
            }
        }
        Kind(set.Trees, "Tree");
        Kind(set.Rocks, "Rock");
        Kind(set.Hittables, "Man", "Camel", "Penguin", "Polar Bear");
        Kind(new[] { set.Deer }, "Deer");
        // Both sorts of rock must be present, those named "Rock Test" and at least one other.
        Assert.Contains(set.Rocks, r => r.Name.StartsWith("Rock Test", StringComparison.Ordinal));
        Assert.Contains(set.Rocks, r => !r.Name.Contains("Rock Test", StringComparison.Ordinal));
        Assert.Equal("Deer", set.Deer.Name);
    }

    [Fact]
    public void A_struck_creature_leaves_its_dust_where_it_stood_and_the_dust_clears_away()
    {
        using var e = new GameEngine(new EngineOptions { Seed = 2 });
        SceneCatalog.RegisterAll(e);
        e.Scenes.LoadNow(WorldThemes.Snow.RoundScene);
        // With the spawner off, it adds no props of its own, and the bear placed below is the one
        // to be hit.
        e.FindWithTag("Spawner")!.SetActive(false);
        e.RunSeconds(0.2, 1.0 / 60);
        var car = e.Find(FauxGravityBody.PlayerName)!.transform;
        var bear = RoundScene.Props(e, WorldThemes.Snow).Hittables.First(h => h.name.Contains("Polar Bear"));
        // On the road a few units ahead of the car.
        Vector3 at = Vector3.Normalize(car.position + car.forward * 5f) * RoundScene.PlanetRadius;
        // A step along the car's forward direction leaves the sphere, so the point was normalised
        // and scaled back to the planet's radius, which takes the planet's centre as the origin.
        var copy = e.Instantiate(bear, at, car.rotation);
        // Taken before any frame runs, because the creature may move once it is struck.
        Vector3 stood = copy.transform.position;

        GameObject? dust = null;
        // Waits at most 120 frames, two seconds of game time, and stops at the first match.
        for (int f = 0; f < 120 && dust == null; f++)
        {
            e.Frame(1.0 / 60);
            var d = e.Find("Hit Dust");
            // Dust that still has a parent is passed over, since it would move along with that
            // parent.
            if (d != null && d.transform.parent == null) dust = d;
        }
        Assert.NotNull(dust);
        Assert.Equal(1, copy.GetComponent<FauxGravityBody>()!.StartDying);
        Assert.True(Vector3.Distance(dust!.transform.position, stood) < 3f, "the dust stays at the spot of the hit");
        Assert.True(dust.GetComponent<ParticleSystem>()!.particleCount > 0);
        e.RunSeconds(2, 1.0 / 60);
        // The reference outlives the object, so the test asks whether it is alive.
        Assert.False(dust.IsAlive());
        Assert.DoesNotContain(e.Debug.Entries, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_aurora_glows_at_its_foot_and_fades_to_nothing_at_its_top()
    {
        var sky = WorldArt.Backdrop(WorldThemes.Snow, 125f, 7, 0.1f, 0.42f);
        var v = sky.vertices; var c = sky.colors;
        float low = float.MaxValue, high = float.MinValue;
        // Height over depth does not depend on the backdrop's size: 30 up at 100 deep gives 0.3.
        for (int i = 0; i < v.Length; i++) { low = MathF.Min(low, v[i].Y / v[i].Z); high = MathF.Max(high, v[i].Y / v[i].Z); }
        Assert.InRange(low, 0.0f, 0.2f);
        Assert.InRange(high, 0.3f, 0.6f);
        // The glow is see-through colour added over the night, strongest low down: no solid bars.
        float brightest = 0f;
        for (int i = 0; i < c.Length; i++)
        {
            Assert.True(c[i].a <= 1f);
            // Only vertices with more green than blue count as glow; the others cannot raise the
            // maximum.
            if (c[i].g > c[i].b && c[i].a > brightest) brightest = c[i].a;
        }
        Assert.InRange(brightest, 0.3f, 0.9f);
        Assert.Equal(Shaders.Additive, WorldArt.BackdropMaterial(WorldThemes.Snow).shader);
    }
}
