/*
 * Checks that Transform turns local placement into world placement and back through a chain of
 * moved, turned and scaled parents. Chain builds a grandparent, parent and child in a fresh
 * engine, and the tests compare the child's world values with matrices and quaternions computed
 * separately, or write a world value and read it back. Further tests cover reparenting, the
 * direction axes, LookAt and the refusal of cycles. Near and MathX.Angle allow for float error.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;

namespace Tarvik.Engine.Tests.Core;

public sealed class TransformTests
{
    const float Tol = 1e-4f;

    // A grandparent and a parent, each moved, turned and scaled; the child sits under the parent.
    public static TheoryData<Vector3, Vector3, float, Vector3, Vector3, float> UniformChains => new()
    {
        { new(0, 0, 0), new(0, 0, 0), 1f, new(0, 0, 0), new(0, 0, 0), 1f },
        { new(5, -2, 3), new(0, 90, 0), 2f, new(1, 1, 1), new(30, 0, 0), 0.5f },
        { new(-4, 10, 0), new(15, 40, 70), 3f, new(0, 2, -1), new(-60, 10, 5), 1.5f },
        { new(0, 100, 0), new(180, 0, 0), 0.25f, new(7, 0, 0), new(0, 0, 90), 4f },
    };

    [Theory]
    [MemberData(nameof(UniformChains))]
    public void A_childs_world_placement_is_its_parents_matrices_applied_to_its_local_one(
        Vector3 gpPos, Vector3 gpEuler, float gpScale, Vector3 pPos, Vector3 pEuler, float pScale)
    {
        var (gp, p, child) = Chain(gpPos, gpEuler, new Vector3(gpScale), pPos, pEuler, new Vector3(pScale));
        child.localPosition = new Vector3(1, 2, 3);
        child.localRotation = MathX.Euler(10, 20, 30);

        // System.Numerics treats vectors as rows, so the matrix applied first stands on the left:
        // the parent's, then the grandparent's.
        var parentMatrix = Matrix(p) * Matrix(gp);
        Near(Vector3.Transform(child.localPosition, parentMatrix), child.position);
        Near(Vector3.Transform(Vector3.Zero, child.localToWorldMatrix), child.position);
        Near(Vector3.Transform(new Vector3(2, -1, 4), child.localToWorldMatrix), child.TransformPoint(new Vector3(2, -1, 4)));
        // Quaternion products read the other way round from these matrices: the right-hand factor
        // turns first, so the child's own rotation comes last in the product.
        var expectedRotation = gp.localRotation * p.localRotation * child.localRotation;
        Assert.True(MathX.Angle(expectedRotation, child.rotation) < 0.01f);
        // Each scale is the same on all axes, so rotation cannot mix them and the factors simply
        // multiply, as 2 * 0.5 = 1 in the second row.
        Near(new Vector3(gpScale * pScale), child.lossyScale);
    }

    public static TheoryData<Vector3, Vector3> Scales => new()
    {
        { new(1, 1, 1), new(1, 1, 1) },
        { new(2, 2, 2), new(0.5f, 0.5f, 0.5f) },
        { new(1, 3, 0.5f), new(2, 1, 4) }, // uneven scale under rotation
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void World_and_local_round_trip_under_turned_and_scaled_parents(Vector3 gpScale, Vector3 pScale)
    {
        var (_, p, child) = Chain(new(3, 1, -2), new(20, 45, 0), gpScale, new(0, 2, 5), new(0, -30, 60), pScale);

        var world = new Vector3(-7, 3, 11);
        // The setter has to find the local position that leads to this world point through both
        // parents, so reading it back tests both directions.
        child.position = world;
        Near(world, child.position);
        var turn = MathX.Euler(33, -71, 12);
        child.rotation = turn;
        Assert.True(MathX.Angle(turn, child.rotation) < 0.01f);

        var point = new Vector3(0.3f, -4, 9);
        Near(point, p.InverseTransformPoint(p.TransformPoint(point)));
        // Both orders are tried, so each method must undo the other whichever runs first.
        Near(point, p.TransformPoint(p.InverseTransformPoint(point)));
        var dir = Vector3.Normalize(new Vector3(1, 2, -3));
        Near(dir, p.InverseTransformDirection(p.TransformDirection(dir)));
        Assert.Equal(1f, p.TransformDirection(dir).Length(), 4); // directions ignore scale
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_placement_or_the_local_one(bool worldPositionStays)
    {
        var (_, p, child) = Chain(new(3, 1, -2), new(20, 45, 0), new Vector3(2), new(0, 2, 5), new(0, -30, 60), Vector3.One);
        child.localPosition = new Vector3(1, 2, 3);
        child.localRotation = MathX.Euler(0, 90, 0);
        var engine = child.gameObject.Engine;
        var other = engine.CreateObject("Other").transform;
        other.position = new Vector3(-5, 0, 0);
        other.rotation = MathX.Euler(0, 0, 45);
        // These must be read before SetParent, since the call changes the local values or the
        // world ones.
        var (world, worldRot, local) = (child.position, child.rotation, child.localPosition);

        child.SetParent(other, worldPositionStays);
        Assert.Same(other, child.parent);
        // The old parent must drop the child from its list, or the child would be listed under two
        // parents.
        Assert.DoesNotContain(child, p.Children);
        if (worldPositionStays)
        {
            Near(world, child.position);
            Assert.True(MathX.Angle(worldRot, child.rotation) < 0.01f);
        }
        else Near(local, child.localPosition);
    }

    [Fact]
    public void Directions_follow_the_rotation()
    {
        var t = TestWorld.Empty().CreateObject("A").transform;
        t.rotation = MathX.Euler(0, 90, 0); // a quarter turn right
        // Unturned, forward is +Z and right is +X. A yaw of 90 degrees takes +Z to +X and +X to
        // -Z, and leaves up alone.
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
        Near(Vector3.UnitY, t.up);
        t.rotation = MathX.Euler(-90, 0, 0); // pitched to look up
        Near(Vector3.UnitY, t.forward);

        t.position = new Vector3(1, 1, 1);
        // The target lies at (0, 0, -10) from the object, so the normalised forward is -Z.
        t.LookAt(new Vector3(1, 1, -9));
        Near(-Vector3.UnitZ, t.forward);
        Near(Vector3.UnitY, t.up);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendants_child()
    {
        var (gp, _, child) = Chain(default, default, Vector3.One, default, default, Vector3.One);
        // The chain runs from gp through p to child, so this parent would close a loop and a walk
        // up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => gp.SetParent(child));
    }

    /// <summary>
    /// Sets local values only, each parent being in place before its child is created. The child
    /// keeps its default placement, for the test to set.
    /// </summary>
    static (Transform Gp, Transform P, Transform Child) Chain(
        Vector3 gpPos, Vector3 gpEuler, Vector3 gpScale, Vector3 pPos, Vector3 pEuler, Vector3 pScale)
    {
        var engine = TestWorld.Empty();
        var gp = engine.CreateObject("GP").transform;
        gp.localPosition = gpPos; gp.localRotation = MathX.Euler(gpEuler); gp.localScale = gpScale;
        var p = engine.CreateObject("P", gp).transform;
        p.localPosition = pPos; p.localRotation = MathX.Euler(pEuler); p.localScale = pScale;
        var child = engine.CreateObject("C", p).transform;
        return (gp, p, child);
    }

    // The local matrix: scale, then rotation, then translation.
    static Matrix4x4 Matrix(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    /// <summary>
    /// The tolerance grows with the expected length, as float error does: 0.0001 up to length 1,
    /// but 0.01 at length 100.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tol * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
