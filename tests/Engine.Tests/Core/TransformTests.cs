/*
 * Checks scene-graph transforms by comparing the poses they report with hand-worked vectors or
 * with a second way of computing the same value. Geometric results go through Near, which allows a
 * small distance, while shortcuts and world values that are read again must match exactly. The
 * tests build small parent chains from scene objects, write local or world values, then read back
 * world poses, Euler angles or version counters. AssertFresh and its helpers walk the parent chain
 * from local values alone, which gives the re-read world values an independent reference.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by the length of the difference, so the tolerance bounds the whole vector rather
    /// than each component. The default 1e-4 absorbs float rounding from quaternion products.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_rotation_scale_and_position()
    {
        var parent = new SceneObject("p", null).Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Euler.FromDegrees(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", null).Transform;
        // With keepWorldPose false the child's local values stay as they are, so the local
        // position set next is measured in the parent's scaled and turned space.
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // +90 about y turns +z into +x; scale 2 doubles the offset
        Near(new Vector3(12, 0, 0), child.Position);
        // The child has no rotation of its own, so its forward is the parent's, and scale must not
        // lengthen it.
        Near(Vector3.UnitX, child.Forward);
        // The child's own position maps to its local origin, so the inverse gives zero and adding
        // (0, 0, 1) yields (0, 0, 1).
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position) + new Vector3(0, 0, 1));
    }

    [Fact]
    public void Reparenting_keeps_world_pose_or_local_values_as_asked()
    {
        var parent = new SceneObject("p", null).Transform;
        parent.LocalPosition = new Vector3(5, 1, 0);
        parent.LocalRotation = Euler.FromDegrees(0, 0, 90);
        var kept = new SceneObject("kept", null).Transform;
        kept.LocalPosition = new Vector3(1, 2, 3);
        var local = new SceneObject("local", null).Transform;
        local.LocalPosition = new Vector3(1, 2, 3);

        kept.SetParent(parent, keepWorldPose: true);
        local.SetParent(parent, keepWorldPose: false);

        // Keeping the world pose means the local values were rewritten to undo the parent's turn
        // and offset.
        Near(new Vector3(1, 2, 3), kept.Position);
        Near(new Vector3(1, 2, 3), local.LocalPosition);
        // Turning (1, 2, 3) by 90 degrees about z gives (-2, 1, 3), and adding the parent's (5, 1,
        // 0) gives (3, 2, 3).
        Near(new Vector3(5 - 2, 1 + 1, 3), local.Position);
    }

    /// <summary>
    /// Angles come back unchanged only when x lies within 90 degrees of zero, as x is the middle
    /// turn; 350 counts as -10. An x of 100 would describe the same rotation through a different
    /// triple, so new rows must respect that range.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(80, 270, 5)]
    [InlineData(0, 0, 270)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var back = Euler.ToDegrees(Euler.FromDegrees(x, y, z));
        var again = Euler.FromDegrees(back);
        // Compares the rotations themselves first, which holds even where two different angle
        // triples describe one orientation.
        Assert.True(QuaternionUtil.AngleDegrees(Euler.FromDegrees(x, y, z), again) < 0.1f);
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(37.5f)]
    [InlineData(-123.25f)]
    [InlineData(359.99f)]
    [InlineData(720.3f)]
    public void The_z_only_euler_shortcuts_give_to_the_bit_what_the_full_conversions_give(float z)
    {
        // Raw bits are stricter than float equality, which treats 0 and -0 as equal. A shortcut
        // that lost the sign of a zero would be caught here.
        static int[] Bits(Quaternion q) => [BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W)];

        Assert.Equal(Bits(Euler.FromDegrees(0f, 0f, z)), Bits(Euler.FromDegreesZ(z)));
        // Upright in the plane, tipped over, and through the gimbal lock.
        foreach (var q in (Quaternion[])[Euler.FromDegrees(0f, 0f, z), Euler.FromDegrees(25f, -70f, z), Euler.FromDegrees(90f, 10f, z), new Quaternion(0.3f, -0.2f, 0.9f, 0.1f)])
            Assert.Equal(BitConverter.SingleToInt32Bits(Euler.ToDegrees(q).Z), BitConverter.SingleToInt32Bits(Euler.ZDegrees(q)));
    }

    /// <summary>
    /// Rotations about different axes do not commute, so these results pin the order down.
    /// </summary>
    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var q = Euler.FromDegrees(90, 90, 0);
        // x 90 tips +z down to -y; y 90 leaves -y alone
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // z first: +x turns to +y, x 90 turns +y to +z, y 90 turns +z to +x
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, Euler.FromDegrees(90, 90, 90)));
    }

    [Fact]
    public void Look_rotation_points_forward_at_target()
    {
        var t = new SceneObject("cam", null).Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(new Vector3(0, 0, 0));
        // The target minus the position is (0, -5, 10), which normalizes to about (0, -0.447,
        // 0.894).
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), t.Forward);
        // Forward alone leaves the roll open. With no roll, Up.Y is 10 / 11.18, about 0.894, so
        // the bound of 0.8 rejects a tilted or upside-down camera.
        Assert.True(t.Up.Y > 0.8f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Turning_in_world_gives_to_the_bit_what_setting_the_turned_world_rotation_gives(bool nested)
    {
        // Builds a new chain on each call, so the two ways of turning start from equal poses and
        // cannot affect each other. Without nesting the root is turned, which covers the case with
        // no parent rotation to undo.
        Transform Chain()
        {
            var root = new SceneObject("r", null).Transform;
            root.LocalRotation = Euler.FromDegrees(10, 37, -5);
            if (!nested) return root;
            var mid = new SceneObject("m", null).Transform;
            mid.SetParent(root, keepWorldPose: false);
            mid.LocalRotation = Euler.FromDegrees(-23, 4, 61);
            var leaf = new SceneObject("l", null).Transform;
            leaf.SetParent(mid, keepWorldPose: false);
            leaf.LocalRotation = Euler.FromDegrees(33, -71, 12);
            return leaf;
        }
        var turn = Quaternion.Normalize(Euler.FromDegrees(17, -48, 95));
        var bySetter = Chain();
        var byTurn = Chain();

        // The turn stands on the left of the product, so it applies about the world axes after the
        // existing rotation.
        bySetter.Rotation = turn * bySetter.Rotation;
        byTurn.TurnInWorld(turn);

        // Compares the stored local rotations without a tolerance. TurnInWorld must round as the
        // setter does, so a rearranged formula that is mathematically equal can still fail.
        Assert.Equal(bySetter.LocalRotation, byTurn.LocalRotation);
    }

    [Fact]
    public void Find_walks_a_slash_path_and_nothing_else()
    {
        var root = new SceneObject("A", null);
        var c = root.CreateChild("B").CreateChild("C");
        root.CreateChild("D");

        Assert.Same(c.Transform, root.Transform.Find("B/C"));
        // Find matches each path segment among direct children. C sits two levels down, so its
        // bare name gives null, while FindDeep below reaches it.
        Assert.Null(root.Transform.Find("C"));
        Assert.Null(root.Transform.Find("D/C"));
        Assert.Same(c.Transform, root.Transform.FindDeep("C"));
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a", null);
        var b = a.CreateChild("b");
        // Accepting b as the parent of a would close a loop, and a walk up the parents, such as
        // the one in FreshPoint, would never reach null.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Only_a_write_that_changes_the_local_pose_bumps_the_version()
    {
        var t = new SceneObject("t", null).Transform;
        // Puts non-default values in place first, so the writes that follow repeat a real pose
        // rather than the initial one.
        t.SetLocalPositionAndRotation(new Vector3(1, 2, 3), Euler.FromDegrees(0, 30, 0));
        t.LocalScale = new Vector3(2, 2, 2);
        int version = t.Version;

        // What a pose copy or a lock that found nothing to correct writes back.
        t.LocalPosition = t.LocalPosition;
        t.LocalRotation = t.LocalRotation;
        t.LocalScale = t.LocalScale;
        t.SetLocalPositionAndRotation(t.LocalPosition, t.LocalRotation);
        Assert.Equal(version, t.Version);

        // Only z differs from the stored position and the rotation is the same, yet the combined
        // write counts as one change.
        t.SetLocalPositionAndRotation(new Vector3(1, 2, 4), t.LocalRotation);
        Assert.Equal(version + 1, t.Version);
        t.LocalRotation = Euler.FromDegrees(0, 31, 0);
        t.LocalScale = Vector3.One;
        // One bump each for the position, the rotation and the scale since the version was
        // recorded.
        Assert.Equal(version + 3, t.Version);
    }

    [Fact]
    public void A_write_below_a_transform_bumps_its_descendant_version_and_a_write_to_itself_does_not()
    {
        var root = new SceneObject("root", null).Transform;
        var body = new SceneObject("body", null).Transform;
        var bone = new SceneObject("bone", null).Transform;
        var other = new SceneObject("other", null).Transform;
        body.SetParent(root, keepWorldPose: false);
        bone.SetParent(body, keepWorldPose: false);
        // Counters are compared with these starting values because attaching the children may
        // already have raised them.
        int rootSeen = root.DescendantVersion, bodySeen = body.DescendantVersion;

        body.LocalPosition = new Vector3(1, 0, 0);
        bone.LocalRotation = bone.LocalRotation; // unchanged
        // The body's own write reaches the root's counter but not the body's. The bone's unchanged
        // write reaches neither.
        Assert.Equal((rootSeen + 1, bodySeen), (root.DescendantVersion, body.DescendantVersion));

        bone.LocalRotation = Euler.FromDegrees(0, 0, 30);
        // A change two levels down counts at both ancestors, which brings the root to 2 and the
        // body to 1.
        Assert.Equal((rootSeen + 2, bodySeen + 1), (root.DescendantVersion, body.DescendantVersion));

        bone.SetParent(other, keepWorldPose: false); // leaving counts for the subtree it left
        Assert.Equal(bodySeen + 2, body.DescendantVersion);
    }

    /// <summary>
    /// Names the single change made in each run of the theory below. It is public because a public
    /// test method takes it as a parameter.
    /// </summary>
    public enum WorldChange { RootTurned, MiddleMoved, MiddleScaled, LeafPosed, LeafReparented, MiddleDetached, RootPlaced, MiddleTurnedInWorld }

    [Theory]
    [InlineData(WorldChange.RootTurned)]
    [InlineData(WorldChange.MiddleMoved)]
    [InlineData(WorldChange.MiddleScaled)]
    [InlineData(WorldChange.LeafPosed)]
    [InlineData(WorldChange.LeafReparented)]
    [InlineData(WorldChange.MiddleDetached)]
    [InlineData(WorldChange.RootPlaced)]
    [InlineData(WorldChange.MiddleTurnedInWorld)]
    public void World_values_read_again_after_a_change_are_to_the_bit_those_worked_out_afresh(WorldChange change)
    {
        // The middle's uneven scale and the unrelated rotations make each level contribute, so a
        // stale value at one level shows in the result.
        var root = new SceneObject("root", null).Transform;
        var middle = root.SceneObject.CreateChild("middle").Transform;
        var leaf = middle.SceneObject.CreateChild("leaf").Transform;
        var other = root.SceneObject.CreateChild("other").Transform;
        root.SetLocalPositionAndRotation(new Vector3(3, 1, -2), Euler.FromDegrees(10, 37, -5));
        middle.SetLocalPositionAndRotation(new Vector3(0.4f, 0.9f, 0.1f), Euler.FromDegrees(-23, 4, 61));
        middle.LocalScale = new Vector3(1.5f, 0.8f, 1.1f);
        leaf.SetLocalPositionAndRotation(new Vector3(0.2f, -0.3f, 0.7f), Euler.FromDegrees(33, -71, 12));
        other.SetLocalPositionAndRotation(new Vector3(-1, 2, 0.5f), Euler.FromDegrees(5, 80, -40));
        Transform[] all = [root, middle, leaf, other];
        foreach (var t in all) AssertFresh(t); // every value is read, so each is kept

        // Each case changes one thing after the values were read, so whatever was kept for the
        // changed transform and those below it has to be renewed.
        switch (change)
        {
            case WorldChange.RootTurned: root.LocalRotation = Euler.FromDegrees(-60, 12, 7); break;
            case WorldChange.MiddleMoved: middle.LocalPosition += new Vector3(0.3f, 0f, -0.2f); break;
            case WorldChange.MiddleScaled: middle.LocalScale = new Vector3(0.5f, 2f, 1f); break;
            case WorldChange.LeafPosed: leaf.SetLocalPositionAndRotation(new Vector3(1, 1, 1), Euler.FromDegrees(0, 0, 90)); break;
            case WorldChange.LeafReparented: leaf.SetParent(other, keepWorldPose: true); break;
            case WorldChange.MiddleDetached: middle.SetParent(null, keepWorldPose: false); break;
            case WorldChange.RootPlaced: root.Position = new Vector3(-4, 0, 9); break;
            case WorldChange.MiddleTurnedInWorld: middle.TurnInWorld(Euler.FromDegrees(17, -48, 95)); break;
        }

        // The deepest first, so it is worked out before the transforms above it are read again.
        foreach (var t in (Transform[])[leaf, other, middle, root]) AssertFresh(t);
    }

    private static void AssertFresh(Transform t)
    {
        // Exact comparison works only while the helpers below use the same operations in the same
        // order as the transform. Float rounding depends on that order, so a change there has to
        // be matched here.
        Assert.Equal(FreshRotation(t), t.Rotation);
        Assert.Equal(t.Parent is null ? t.LocalPosition : FreshPoint(t.Parent, t.LocalPosition), t.Position);
        Assert.Equal(FreshPoint(t, Vector3.One), t.TransformPoint(Vector3.One));
    }

    // The world values as each level in turn gives them, with nothing kept from an earlier read.
    private static Quaternion FreshRotation(Transform t) =>
        t.Parent is null ? t.LocalRotation : Quaternion.Normalize(FreshRotation(t.Parent) * t.LocalRotation);

    /// <summary>
    /// Goes from the innermost level outwards, applying scale, then rotation, then translation at
    /// each. A null transform returns the point unchanged, which is the world-space case.
    /// </summary>
    private static Vector3 FreshPoint(Transform? t, Vector3 p)
    {
        for (; t is not null; t = t.Parent) p = Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        return p;
    }
}
