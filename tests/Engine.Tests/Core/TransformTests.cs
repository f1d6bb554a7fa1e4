/*
 * Checks the arithmetic of the transform hierarchy: re-parenting, conversion between local and
 * world space, rotation about local and world axes, and world poses that stay right after
 * something above them changes. Posed builds each object from a local pose, and AssertClose
 * compares vectors with a small tolerance because the results pass through floating-point
 * rotations. Several tests read a world pose before changing a parent, and that early read is part
 * of the test: without it no earlier result could have gone stale.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class TransformTests : HostedTest
{
    /// <summary>
    /// The distance between the two points must be strictly below the tolerance, so it bounds the
    /// error of the whole vector and not of each component.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The pose is local to the parent, angles are in degrees and the scale is the same on all
    /// three axes. Without a parent the local pose is also the world pose.
    /// </summary>
    private static Transform Posed(string name, Vector3 position, Vector3 euler, float scale, Transform? parent = null)
    {
        Transform t = new SceneObject(name, parent).Transform;
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = new Vector3(scale);
        return t;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Re_parenting_keeps_the_world_pose_or_the_local_one(bool keepWorldPose)
    {
        Transform parent = Posed("parent", new Vector3(5f, 0f, -2f), new Vector3(0f, 90f, 0f), 2f);
        Transform child = Posed("child", new Vector3(1f, 2f, 3f), new Vector3(10f, 20f, 0f), 1.5f);
        Vector3 worldPosition = child.Position;
        Quaternion worldRotation = child.Rotation;
        Vector3 localPosition = child.LocalPosition;

        child.SetParent(parent, keepWorldPose);

        Assert.Same(parent, child.Parent);
        if (keepWorldPose)
        {
            AssertClose(worldPosition, child.Position);
            // A quaternion and its negation are the same rotation, so the absolute dot product is
            // compared with 1 instead of the components.
            Assert.True(MathF.Abs(Quaternion.Dot(worldRotation, child.Rotation)) > 0.99999f);
            AssertClose(new Vector3(1.5f), child.LossyScale);
        }
        else
        {
            // Compared exactly, since keeping the local pose must leave the stored value
            // untouched.
            Assert.Equal(localPosition, child.LocalPosition);
            AssertClose(parent.TransformPoint(localPosition), child.Position);
            // The child's own 1.5 is now multiplied by the parent's 2, giving 3.
            AssertClose(new Vector3(3f), child.LossyScale);
        }
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        Transform root = Posed("root", Vector3.Zero, Vector3.Zero, 1f);
        Transform child = Posed("child", Vector3.Zero, Vector3.Zero, 1f, root);
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
    }

    [Fact]
    public void Points_and_directions_round_trip_through_a_nested_pose()
    {
        Transform parent = Posed("parent", new Vector3(3f, -1f, 4f), new Vector3(15f, 120f, 30f), 2f);
        Transform child = Posed("child", new Vector3(-2f, 0.5f, 1f), new Vector3(40f, 10f, 200f), 0.5f, parent);
        var point = new Vector3(0.7f, -3f, 12f);

        AssertClose(point, child.InverseTransformPoint(child.TransformPoint(point)));
        AssertClose(point, child.TransformPoint(child.InverseTransformPoint(point)));
        AssertClose(point, child.InverseTransformDirection(child.TransformDirection(point)));
        AssertClose(child.Position, child.TransformPoint(Vector3.Zero));
        AssertClose(parent.TransformPoint(child.LocalPosition), child.Position);
        Assert.Equal(1f, child.TransformDirection(Vector3.UnitZ).Length(), 4);
    }

    [Fact]
    public void Moving_a_parent_moves_the_cached_world_pose_of_its_children()
    {
        Transform parent = Posed("parent", Vector3.Zero, Vector3.Zero, 1f);
        Transform child = Posed("child", new Vector3(0f, 0f, 1f), Vector3.Zero, 1f, parent);
        // This read computes the world pose once, so the changes to the parent below have an
        // earlier result to replace.
        AssertClose(new Vector3(0f, 0f, 1f), child.Position);

        parent.Rotate(Vector3.UnitY, 90f, Space.World);
        parent.Position = new Vector3(10f, 0f, 0f);

        // The quarter turn about y carries the child's offset from +z to +x, so it ends at 10 + 1
        // = 11.
        AssertClose(new Vector3(11f, 0f, 0f), child.Position);
        AssertClose(Vector3.UnitX, child.Forward);
    }


    [Fact]
    public void A_world_pose_deep_in_a_chain_follows_changes_above_it_between_partial_reads()
    {
        Transform root = Posed("root", Vector3.Zero, Vector3.Zero, 1f);
        Transform middle = Posed("middle", new Vector3(0f, 1f, 0f), Vector3.Zero, 1f, root);
        Transform leaf = Posed("leaf", new Vector3(0f, 0f, 1f), Vector3.Zero, 1f, middle);
        Transform moved = Posed("moved", new Vector3(1f, 0f, 0f), Vector3.Zero, 1f);
        AssertClose(new Vector3(0f, 1f, 1f), leaf.Position);
        AssertClose(new Vector3(1f, 0f, 0f), moved.Position);

        root.Position = new Vector3(5f, 0f, 0f);
        // Only middle is read between the two moves of root, so leaf still has its older result
        // while middle has a newer one. The later reads must be right for both.
        AssertClose(new Vector3(5f, 1f, 0f), middle.Position);
        root.Position = new Vector3(7f, 0f, 0f);
        middle.LocalScale = new Vector3(2f);
        moved.SetParent(leaf, keepWorldPose: false);
        root.Rotate(Vector3.UnitY, 90f, Space.World);

        // Root stands at x = 7 and middle one unit above it. Leaf's offset of 1 along z is doubled
        // by middle's scale and turned onto +x, which gives 7 + 2 = 9.
        AssertClose(new Vector3(9f, 1f, 0f), leaf.Position);
        // Moved kept its local (1, 0, 0) when it was parented. That offset is also doubled, and
        // the turn carries +x to -z, hence -2.
        AssertClose(new Vector3(9f, 1f, -2f), moved.Position);
    }
    [Fact]
    public void Rotating_about_a_local_axis_differs_from_a_world_axis_on_a_turned_object()
    {
        Transform local = Posed("local", Vector3.Zero, new Vector3(0f, 90f, 0f), 1f);
        Transform world = Posed("world", Vector3.Zero, new Vector3(0f, 90f, 0f), 1f);
        local.Rotate(Vector3.UnitX, 90f, Space.Self);
        world.Rotate(Vector3.UnitX, 90f, Space.World);
        // Yawed a quarter turn, local +x points along world -z: a turn about it tips forward (+x) down,
        // while a turn about world +x leaves forward alone and lifts right (-z) up.
        AssertClose(new Vector3(0f, 0f, -1f), local.Right);
        AssertClose(new Vector3(0f, -1f, 0f), local.Forward);
        AssertClose(Vector3.UnitX, world.Forward);
        AssertClose(Vector3.UnitY, world.Right);
    }
}
