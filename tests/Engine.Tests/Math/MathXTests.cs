/*
 * Checks MathX by properties that must hold rather than by stored results: where a rotation sends
 * the axes, how large the turn is, and whether a damped value crosses its target. The case tables
 * feed the theories through MemberData, and vectors are compared by distance in Near. Rotations
 * are compared by the angle between them where several descriptions of one turn are possible.
 */
using System.Numerics;
using Tarvik.Engine.Math;

namespace Tarvik.Engine.Tests.Math;

public sealed class MathXTests
{
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { new(0, 0, 1), new(0, 1, 0) },
        { new(1, 0, 0), new(0, 1, 0) },
        { new(0, 0, -1), new(0, 1, 0) },
        { new(3, -4, 12), new(0, 1, 0) },
        { new(1, 1, 0), new(0, 0, 1) },
        { new(0, 1, 0), new(0, 1, 0) },  // looking along up: any right will do
        { new(0, -5, 0), new(0, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_points_forward_along_the_direction_with_up_leaning_to_up(Vector3 forward, Vector3 up)
    {
        var q = MathX.LookRotation(forward, up);
        var f = q.Rotate(Vector3.UnitZ);
        var u = q.Rotate(Vector3.UnitY);
        Near(Vector3.Normalize(forward), f);
        Assert.Equal(0f, Vector3.Dot(f, u), 4);
        Assert.Equal(1f, q.Length(), 4);
        // The lean is checked only when forward and up are not parallel. For (0, -5, 0) with up
        // (0, 1, 0) the cross product is zero, and no direction perpendicular to forward can lean
        // toward up.
        if (Vector3.Cross(forward, up).LengthSquared() > 1e-6f) Assert.True(Vector3.Dot(u, up) > 0);
        Near(Vector3.Cross(u, f), q.Rotate(Vector3.UnitX)); // right = up × forward in this convention
    }

    [Fact]
    public void LookRotation_of_nothing_is_no_turn() => Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));

    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { new(0, 1, 0), new(0, 1, 0) },
        { new(0, 1, 0), new(0, 0, 1) },
        { new(0, 1, 0), new(0, -1, 0) },  // opposite
        { new(1, 0, 0), new(-2, 0, 0) },  // opposite, along the first fallback axis
        { new(1, 2, 3), new(-3, 0.5f, 2) },
        { new(0, 3, 0), new(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_turns_one_direction_onto_the_other(Vector3 from, Vector3 to)
    {
        var q = MathX.FromToRotation(from, to);
        Near(Vector3.Normalize(to), q.Rotate(Vector3.Normalize(from)));
        // Landing on the target alone would also allow an extra spin about it. Equal angles rule
        // that out: (0, 1, 0) to (0, 0, 1) must be a plain quarter turn.
        Assert.Equal(MathX.Angle(from, to), MathX.Angle(Quaternion.Identity, q), 1); // the shortest turn
    }

    // (start, target, start velocity, smooth time, step, max speed)
    public static TheoryData<float, float, float, float, float, float> DampCases => new()
    {
        { 0f, 10f, 0f, 0.3f, 1 / 60f, float.PositiveInfinity },
        { 0f, 10f, 0f, 0.05f, 0.1f, float.PositiveInfinity },  // steps longer than the smoothing time
        { 10f, -3f, 0f, 1f, 1 / 60f, float.PositiveInfinity },
        { 0f, 10f, 500f, 0.3f, 1 / 60f, float.PositiveInfinity }, // rushing at the target
        { 0f, 10f, -50f, 0.3f, 1 / 60f, float.PositiveInfinity }, // moving away first
        { 0f, 10f, 0f, 0.3f, 1 / 60f, 2f },
        { 5f, 5.0001f, 0f, 0.2f, 1 / 300f, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(DampCases))]
    public void SmoothDamp_never_passes_the_target(float start, float target, float velocity, float smoothTime, float dt, float maxSpeed)
    {
        float x = start, v = velocity;
        // The sign turns the remaining distance positive in both directions, so one assertion
        // serves rising and falling cases. From 10 to -3, side is -1, and x = 9 gives -1 * (-3 -
        // 9) = 12.
        float side = MathF.Sign(target - start);
        for (int i = 0; i < 3000; i++)
        {
            x = MathX.SmoothDamp(x, target, ref v, smoothTime, dt, maxSpeed);
            Assert.True(side * (target - x) >= 0f, $"step {i}: {x} passed {target}");
        }
        Assert.Equal(target, x, 3);

        // The vector overload gets the same numbers along x, with y and z at zero, so looking at X
        // alone is enough to see an overshoot.
        var p = new Vector3(start, 0, 0);
        var pv = new Vector3(velocity, 0, 0);
        var goal = new Vector3(target, 0, 0);
        for (int i = 0; i < 3000; i++)
        {
            p = MathX.SmoothDamp(p, goal, ref pv, smoothTime, dt, maxSpeed);
            Assert.True(side * (goal.X - p.X) >= 0f, $"step {i}: {p} passed {goal}");
        }
        Assert.True(Vector3.Distance(goal, p) < 1e-3f);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(300f, 45f, 350f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        // The angles themselves are not compared, because different triples can describe the same
        // rotation.
        var back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.01f);
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
