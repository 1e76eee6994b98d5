/*
 * Checks the state that rendering components keep between frames: particle counts, trail points,
 * material ownership and camera projection. Each test builds its own engine, sets up components
 * through the public API and steps the clock by hand where time matters. Nothing is drawn; the
 * assertions read the components' own properties.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.Tests.Rendering;

public class RenderingModelTests
{
    static GameEngine NewEngine() => new(new EngineOptions { Seed = 3 });

    [Fact]
    public void Particle_bursts_emit_on_the_game_clock_and_die_after_their_lifetime()
    {
        var e = NewEngine();
        var go = e.CreateObject("Explosion");
        var ps = go.AddComponent<ParticleSystem>();
        ps.emissionRate = 0;
        ps.loop = false;
        ps.duration = 1f;
        ps.startLifetime = 0.5f;
        ps.startLifetimeSpread = 0f;
        // With no steady emission and no lifetime spread, the counts come from the bursts alone:
        // 40 live from 0 to 0.5 s and 10 from 0.25 to 0.75 s.
        ps.bursts.Add(new ParticleBurst(0f, 40));
        ps.bursts.Add(new ParticleBurst(0.25f, 10));
        e.Frame(0.1);
        Assert.Equal(40, ps.particleCount);
        e.RunFrames(2, 0.1);  // t = 0.3: second burst
        Assert.Equal(50, ps.particleCount);
        e.RunFrames(3, 0.1);  // t = 0.6: the first burst is gone
        Assert.Equal(10, ps.particleCount);
        e.Time.timeScale = 0f;
        e.RunFrames(10, 0.1); // frozen: nothing ages
        Assert.Equal(10, ps.particleCount);
        e.Time.timeScale = 1f;
        e.RunFrames(10, 0.1);
        // The clock is now at about 1.6 s, past both the duration of 1 s and the last particle's
        // death, so the system has ended by itself.
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Emission_rate_Stop_and_Emit_count_particles()
    {
        var e = NewEngine();
        var ps = e.CreateObject("Flame").AddComponent<ParticleSystem>();
        ps.emissionRate = 50f;
        ps.startLifetime = 10f;
        e.RunFrames(60, 1 / 60.0);
        // One second at 50 per second gives 50, with one either way for rounding. The lifetime of
        // 10 s keeps deaths out of the count.
        Assert.InRange(ps.particleCount, 49, 51);
        ps.Stop();
        e.RunFrames(60, 1 / 60.0);
        Assert.InRange(ps.particleCount, 49, 51);
        // Stop ends the steady emission only: living particles stay, and an explicit Emit still
        // adds its own.
        ps.Emit(5);
        Assert.InRange(ps.particleCount, 54, 56);
        ps.startSize = 3f; // start values apply to new particles
        ps.Emit(1);
        // The newest particle is last in the list. The tolerance accepts sizes from 2.05 to 3.95.
        Assert.Equal(3f, ps.Particles[^1].size, 0.95f);
    }

    [Fact]
    public void Reading_the_material_gives_the_renderer_its_own_copy()
    {
        var e = NewEngine();
        var shared = Material.Colored(Color.white, "Bottle");
        shared.SetFloat("_Size", 2f);
        var a = e.CreateObject("A").AddMesh(new Mesh(), shared);
        var b = e.CreateObject("B").AddMesh(new Mesh(), shared);
        // Reading material makes the copy before the colour is set, so the write cannot reach the
        // material B still uses.
        a.material.color = new Color(1, 1, 1, 0.5f);
        Assert.Equal(1f, b.sharedMaterial!.color.a);
        Assert.Equal(0.5f, a.material.color.a);
        // Once copied, sharedMaterial returns the copy too, and further reads make no new one.
        Assert.Same(a.material, a.sharedMaterial);
        Assert.Equal(2f, a.material.GetFloat("_Size"));
        Assert.True(a.material.transparent);
        Assert.False(b.sharedMaterial.transparent);
    }

    [Fact]
    public void Trails_record_movement_and_forget_old_points()
    {
        var e = NewEngine();
        var go = e.CreateObject("Car");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.1f;
        for (int i = 0; i < 30; i++) { go.transform.position = new Vector3(i * 0.2f, 0, 0); e.Frame(0.05); }
        // Each step of 0.2 exceeds the minimum distance, so every frame can add a point. At 0.05 s
        // a frame, 0.5 s holds about 10 points, plus the ends.
        Assert.InRange(trail.positionCount, 10, 12);
        Assert.Equal(go.transform.position, trail.GetPosition(trail.positionCount - 1));
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void The_main_camera_projects_what_it_looks_at_to_the_screen_centre()
    {
        var e = NewEngine();
        var cam = e.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        var c = cam.AddComponent<Camera>();
        // A second camera without the tag, which Main must not return.
        e.CreateObject("Other").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        Assert.Same(c, Camera.Main(e));
        Vector3 centre = c.WorldToScreenPoint(Vector3.Zero);
        // The expected centre implies a default screen of 540 by 960. Z carries the depth in front
        // of the camera, from -10 to 0.
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);
        Vector3 right = c.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.True(right.X > 270 && right.Y > 480); // x right, y up
        // The round trip works because right still holds its depth in Z.
        Vector3 back = c.ScreenToWorldPoint(right);
        Assert.Equal(1f, back.X, 3);
        Assert.Equal(1f, back.Y, 3);
    }
}
