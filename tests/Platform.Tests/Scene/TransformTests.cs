/*
 * Checks how transforms turn local poses into world poses and back, along with the Euler and
 * look-at helpers they are used with. The hierarchy tests build small parent chains in a headless
 * engine, set a local or world value at one level and read the world pose at another. They depend
 * on a parent's cached inverse matrix being reused while nothing moves and renewed after a change
 * at or above that parent. Positions and directions are compared with a small tolerance, since the
 * maths is in floats.
 */
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Scene;

public class TransformTests
{
    private readonly Engine engine = Engine.CreateHeadless();

    /// <summary>
    /// Compares by distance, so the error of all three axes together must stay under 0.0001 by
    /// default.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Three frames of 50 placements set 150 world positions, yet need one inversion: moving a
    /// child does not touch the parent's matrix. Moving the parent makes the stored inverse stale,
    /// so the next placement brings the count to 2.
    /// </summary>
    [Fact]
    public void Placing_many_children_in_world_space_inverts_the_parents_matrix_once_until_it_moves()
    {
        var crowd = new SceneObject(engine, "crowd");
        crowd.Transform.LocalPosition = new Vector3(3, 0, -2);
        crowd.Transform.LocalRotation = MathUtil.Euler(0, 30, 0);
        var units = Enumerable.Range(0, 50).Select(i => new SceneObject(engine, $"u{i}", crowd)).ToList();

        for (int frame = 0; frame < 3; frame++)
            for (int i = 0; i < units.Count; i++)
                units[i].Transform.Position = new Vector3(i, 0, frame);
        Assert.Equal(1, crowd.Transform.Inversions);
        Near(new Vector3(7, 0, 2), units[7].Transform.Position);

        crowd.Transform.Position = new Vector3(0, 0, 5);
        units[7].Transform.Position = new Vector3(7, 0, 2);
        Assert.Equal(2, crowd.Transform.Inversions);
        Near(new Vector3(7, 0, 2), units[7].Transform.Position);
    }

    /// <summary>
    /// The child's local (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0, 0) and lands at (12, 0,
    /// 0). With the parent moved to (0, 5, 0) the same offset gives (2, 5, 0).
    /// </summary>
    [Fact]
    public void World_pose_follows_the_parent_chain_and_survives_reparenting()
    {
        var parent = new SceneObject(engine, "parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject(engine, "child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +z into +x; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        var other = new SceneObject(engine, "other");
        // The new parent has an identity pose, so to stay put the child must take over the old
        // parent's turn and scale as its own local values.
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // By now other is the child's parent, so hanging it below the child would close a loop in
        // the hierarchy.
        Assert.Throws<InvalidOperationException>(() => other.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void A_world_position_set_under_a_parent_lands_there_after_the_grandparent_moves()
    {
        var grandparent = new SceneObject(engine, "grandparent");
        var parent = new SceneObject(engine, "parent", grandparent);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        var child = new SceneObject(engine, "child", parent);

        child.Transform.Position = new Vector3(3, 0, 4);
        Near(new Vector3(3, 0, 4), child.Transform.Position);
        // the parent's way back from the world must follow every change above it
        grandparent.Transform.Position = new Vector3(-7, 1, 2);
        // Scale is equal on x and z, so the parent's yaw beneath it brings no shear.
        grandparent.Transform.LocalScale = new Vector3(2, 1, 2);
        child.Transform.Position = new Vector3(3, 0, 4);
        Near(new Vector3(3, 0, 4), child.Transform.Position);
        parent.Transform.LocalRotation = MathUtil.Euler(0, -30, 0);
        child.Transform.Position = new Vector3(-5, 2, 1);
        Near(new Vector3(-5, 2, 1), child.Transform.Position);
    }

    /// <summary>
    /// Angles are in degrees. A pitch of 90 points forward straight down, and -30 lifts it to y =
    /// sin 30 = 0.5, z = cos 30 = 0.866. Roll turns about the forward axis and leaves it unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-30, 0, 0, 0, 0.5, 0.8660254)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void Euler_angles_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(x, y, z)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(45, 270, 0)]
    [InlineData(350, 5, 180)]
    [InlineData(0, 0, 0)]
    public void Euler_helpers_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // Rotations are compared instead of angles, because different angle triples can describe
        // the same turn. A quaternion and its negative are also the same rotation, hence the
        // absolute value. A dot above 0.99999 allows roughly half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var o = new SceneObject(engine, "o");
        o.Transform.Position = new Vector3(1, 1, 1);
        o.Transform.LookAt(new Vector3(1, 1, -5));
        Near(new Vector3(0, 0, -1), o.Transform.Forward);
        // Facing backwards could also come from pitching over the top, which would leave Up at -y.
        // This check demands a turn about the vertical.
        Near(Vector3.UnitY, o.Transform.Up);
    }
}
