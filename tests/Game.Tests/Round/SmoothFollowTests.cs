/*
 * Runs a SmoothFollow camera in a bare round scene, frame by frame, and checks where it ends up
 * and how it turns. Scene builds the player object and the camera inside the load callback and
 * hands both back with the engine. The tests then move the target, step the engine and compare the
 * camera's transform with a goal worked out by hand. That goal is the offset turned by the
 * target's rotation about the world origin; the target's position is not added to it.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Game.Round;

namespace Tarvik.Game.Tests.Round;

public class SmoothFollowTests
{
    static (GameEngine e, SmoothFollow cam, GameObject target) Scene(Vector3 offset, float smoothness, float rotationSmoothness)
    {
        SmoothFollow? cam = null;
        GameObject? target = null;
        // The callback fills both locals while the scene loads, which is why the null-forgiving
        // return below holds.
        var e = RoundWorld.Load("1st Main", en =>
        {
            target = en.CreateObject("Player");
            target.transform.position = new Vector3(0, 20, 0);
            cam = en.CreateObject("Main Camera").AddComponent<SmoothFollow>();
            cam.target = target.transform;
            cam.offset = offset;
            cam.smoothness = smoothness;
            cam.rotationSmoothness = rotationSmoothness;
        });
        return (e, cam!, target!);
    }

    [Fact]
    public void The_camera_closes_on_the_offset_without_ever_passing_it_and_asks_for_300_frames()
    {
        var (e, cam, _) = Scene(new Vector3(0, 40, -10), smoothness: 0.3f, rotationSmoothness: 0.1f);
        Assert.Equal(300, e.Time.targetFrameRate);
        // The target stands at (0, 20, 0) unrotated, yet the goal equals the plain offset.
        Vector3 goal = new(0, 40, -10);
        float last = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            e.Frame(RoundWorld.Step);
            float d = Vector3.Distance(cam.transform.position, goal);
            Assert.True(d <= last + 1e-4f, $"step {i}: distance grew to {d}");
            // Never beyond the goal along the way from the start (the origin).
            Assert.True(Vector3.Dot(goal - cam.transform.position, goal) >= -1e-3f);
            last = d;
        }
        Assert.True(last < 0.01f, $"still {last} away");
    }

    [Fact]
    public void The_offset_turns_with_the_car_and_the_camera_circles_the_origin()
    {
        // A factor of 50 times a 0.02 s step gives 1, so the rotation covers the whole way to its
        // goal in one step.
        var (e, cam, target) = Scene(new Vector3(0, 40, -10), smoothness: 0.05f, rotationSmoothness: 50f);
        // The car a quarter of the way round the planet, lying on its side.
        target.transform.position = new Vector3(20, 0, 0);
        target.transform.rotation = MathX.AngleAxis(-90f, Vector3.UnitZ);
        e.RunFrames(150, RoundWorld.Step);
        Assert.Equal(0f, Vector3.Distance(new Vector3(40, 0, -10), cam.transform.position), 2);
        // Looking at the origin, with the car's up as up.
        Assert.True(MathX.Angle(cam.transform.forward, -cam.transform.position) < 0.5f);
        Assert.True(Vector3.Dot(cam.transform.up, target.transform.up) > 0f);
    }

    [Fact]
    public void The_rotation_follows_by_the_step_times_the_factor()
    {
        // The tiny Z keeps the view direction from being exactly parallel to world up, where a
        // look rotation has no defined roll.
        var (e, cam, _) = Scene(new Vector3(0, 40, 0.001f), smoothness: 1f, rotationSmoothness: 0.1f);
        e.Frame(RoundWorld.Step);
        // Default factor 0.1 at the standard step: 0.002 of the way to the goal each step.
        Quaternion start = cam.transform.rotation;
        e.Frame(RoundWorld.Step);
        Quaternion goal = MathX.LookRotation(-cam.transform.position.Normalized(), Vector3.UnitY);
        Quaternion expected = MathX.Lerp(start, goal, 0.02f * 0.1f);
        Assert.True(MathX.Angle(expected, cam.transform.rotation) < 0.01f);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_put()
    {
        var (e, cam, _) = Scene(new Vector3(0, 40, -10), 0.3f, 0.1f);
        cam.target = null;
        cam.transform.position = new Vector3(1, 2, 3);
        e.RunFrames(10, RoundWorld.Step);
        Assert.Equal(new Vector3(1, 2, 3), cam.transform.position);
    }
}
