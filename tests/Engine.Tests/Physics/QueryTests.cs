/*
 * Checks the physics queries against one small fixed scene whose answers can be worked out by
 * hand. World builds a fresh engine for each test case, so no case sees what another left behind.
 * The ray cases compare the hit with a table of expected values, while the overlap test counts the
 * colliders near chosen points and then measures the bounds of a turned shape.
 */
using System.Numerics;
using Tarvik.Engine.Math;
using Tarvik.Engine.Physics;
using Tarvik.Engine.Rendering;
using static Tarvik.Engine.Tests.Physics.PhysicsFixture;

namespace Tarvik.Engine.Tests.Physics;

public sealed class QueryTests
{
    // A planet of radius 20 with a box, a lying capsule and a trigger ball above its top.
    static Tarvik.Engine.Core.GameEngine World() => Scene(e =>
    {
        Planet(e);
        Static(e, "Crate", "box", new Vector3(5f, 21f, 0f)).transform.rotation = MathX.Euler(0f, 0f, 45f);
        var log = Static(e, "Log", "capsule", new Vector3(-5f, 21f, 0f));
        log.transform.rotation = MathX.Euler(0f, 0f, 90f);
        Static(e, "Coin", "sphere", new Vector3(0f, 25f, 5f)).GetComponent<Collider>()!.isTrigger = true;
    });

    // origin, direction, max distance → name hit ("" for none), distance, normal.
    [Theory]
    [InlineData(0f, 30f, 0f, 0f, -1f, 0f, 100f, "Planet", 10f, 0f, 1f, 0f)]
    [InlineData(0f, 30f, 0f, 0f, -1f, 0f, 9.9f, "", 0f, 0f, 0f, 0f)]
    [InlineData(0f, 30f, 0f, 0f, 1f, 0f, 100f, "", 0f, 0f, 0f, 0f)]
    [InlineData(5.2f, 30f, 0f, 0f, -1f, 0f, 100f, "Crate", 8.492893f, 0.7071068f, 0.7071068f, 0f)] // a slanted face of the turned box
    [InlineData(-5f, 30f, 0f, 0f, -1f, 0f, 100f, "Log", 8.5f, 0f, 1f, 0f)]
    [InlineData(-9f, 21f, 0f, 1f, 0f, 0f, 100f, "Log", 3f, -1f, 0f, 0f)]                     // its rounded end
    [InlineData(0f, 30f, 5f, 0f, -1f, 0f, 100f, "Coin", 4.5f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 100f, "", 0f, 0f, 0f, 0f)]                             // starting inside the planet
    public void A_ray_hits_the_nearest_collider_it_enters(float ox, float oy, float oz, float dx, float dy, float dz, float max,
        string name, float distance, float nx, float ny, float nz)
    {
        var engine = World();
        // The planet's top is 10 below y = 30, so a limit of 9.9 misses it. At x = 5.2 the turned
        // box has its surface at 21 + 0.7071 - 0.2 = 21.5071, hence the distance 8.4929.
        bool hit = engine.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var h, max);
        if (name == "")
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        Assert.Equal(name, h.gameObject.name);
        Assert.Equal(distance, h.distance, 3);
        // This sum gives the hit point only because the table's directions have length 1.
        Assert.True(Vector3.Distance(new Vector3(ox, oy, oz) + new Vector3(dx, dy, dz) * distance, h.point) < 1e-3f, $"point {h.point}");
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), h.normal) < 1e-3f, $"normal {h.normal}");
    }

    [Fact]
    public void OverlapSphere_finds_every_collider_in_reach_and_bounds_enclose_the_shapes()
    {
        var engine = World();
        var found = new List<Collider>();
        // The crate's corner at x = 5 - 0.7071 is 0.29 away, and the planet's surface is sqrt(16 +
        // 441) - 20 = 1.38 away, just within 1.5.
        Assert.Equal(2, engine.Physics.OverlapSphere(new Vector3(4f, 21f, 0f), 1.5f, found)); // the crate's corner and the planet
        Assert.Equal(new[] { "Crate", "Planet" }, found.Select(c => c.name).Order());
        Assert.Equal(0, engine.Physics.OverlapSphere(new Vector3(0f, 23f, 0f), 1f, found));
        Assert.Equal(1, engine.Physics.OverlapSphere(new Vector3(0f, 25f, 5.9f), 0.5f, found));
        // The list is reused from the calls above, so this also requires old results to be
        // replaced.
        Assert.Equal("Coin", found[0].name);
        Assert.Equal(0, engine.Physics.OverlapSphere(new Vector3(0f, 25f, 5.9f), 0.5f, found, hitTriggers: false));

        // Lying down swaps the capsule's extents: its length of 2 runs along x instead of y.
        Bounds log = engine.Find("Log")!.GetComponent<Collider>()!.bounds;
        Assert.True(Vector3.Distance(new Vector3(-5f, 21f, 0f), log.center) < 1e-4f, $"centre {log.center}");
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 1f), log.size) < 1e-4f, $"size {log.size}");
    }
}
