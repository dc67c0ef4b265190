/*
 * Checks the placement arithmetic of the object tree: local to world and back, scale passed down
 * through parents, and what reparenting keeps or changes. TransformTests compares results with
 * hand-worked values or with a longer calculation, and also covers the shape of the tree, lookups
 * and the scene an object belongs to. TransformCacheTests builds a small tree, reads world values
 * so that they are kept, changes something, and compares the next read with a matrix worked out
 * from local values alone. Comparisons of positions allow a small distance, since the float
 * results are not exact.
 */
using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Tests.Objects;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the error of all three axes together must stay below 0.0001.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_placement_follows_parent_rotation_scale_and_position()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.SetParent(parent, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The child's (0, 0, 1) is doubled to (0, 0, 2), the 90 degree yaw turns +Z to +X giving
        // (2, 0, 0), and the parent's 10 makes 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Rotations.Right, parent.Transform.Forward);
        child.Transform.Position = new Vector3(10, 4, 0);
        // The way back: (10, 4, 0) less the parent's position is (0, 4, 0), the yaw leaves the Y
        // axis alone, and halving for the scale gives 2.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    /// <summary>
    /// The rows go from plain to awkward: uneven scale without rotation, uneven scale under a
    /// right-angle yaw, a full three-axis rotation, and a mirrored axis (negative scale) under a
    /// half turn.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> ScaledParents => new()
    {
        // parent scale, parent yaw/pitch/roll in degrees, child local position
        { new Vector3(2, 3, 4), Vector3.Zero, new Vector3(1, 1, 1) },
        { new Vector3(2, 3, 4), new Vector3(0, 90, 0), new Vector3(1, -2, 0.5f) },
        { new Vector3(0.5f, 1, 2), new Vector3(30, 45, 10), new Vector3(-3, 2, 5) },
        { new Vector3(-1, 1, 1), new Vector3(0, 180, 0), new Vector3(2, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(ScaledParents))]
    public void A_parent_scale_stretches_its_children_in_every_world_value(Vector3 scale, Vector3 euler, Vector3 local)
    {
        var grand = new SceneObject("grand");
        grand.Transform.LocalPosition = new Vector3(-4, 1, 2);
        // The grandparent scales unevenly but is not rotated, so its scale can be applied per axis
        // in the hand calculation below.
        grand.Transform.LocalScale = new Vector3(1, 2, 1);
        var parent = new SceneObject("p");
        parent.SetParent(grand, keepWorld: false);
        parent.Transform.SetLocalPlacement(new Vector3(10, 0, -5), Rotations.Euler(euler), scale);
        var child = new SceneObject("c");
        child.SetParent(parent, keepWorld: false);
        child.Transform.LocalPosition = local;
        child.Transform.LocalScale = new Vector3(3, 1, 0.5f);

        // The long way round: scale, then rotate, then move, parent after parent.
        var inParent = Vector3.Transform(local * scale, Rotations.Euler(euler)) + new Vector3(10, 0, -5);
        // First row as an example: (1, 1, 1) * (2, 3, 4) + (10, 0, -5) = (12, 3, -1) in the
        // grandparent, then * (1, 2, 1) + (-4, 1, 2) = (8, 7, 1) in the world.
        var world = inParent * new Vector3(1, 2, 1) + new Vector3(-4, 1, 2);
        Near(world, child.Transform.Position);
        Near(world, Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld));
        // Subtracting the mapped origin cancels the translation, so this compares only how
        // TransformPoint and the matrix turn and stretch an offset.
        Near(parent.Transform.TransformPoint(local * 2f) - parent.Transform.TransformPoint(Vector3.Zero),
            Vector3.Transform(local * 2f, parent.Transform.LocalToWorld) - Vector3.Transform(Vector3.Zero, parent.Transform.LocalToWorld));
        // LossyScale is the product of the scales axis by axis, with rotation left out: in the
        // first row (2, 3, 4) * (1, 2, 1) * (3, 1, 0.5) = (6, 6, 2).
        Near(scale * new Vector3(1, 2, 1) * new Vector3(3, 1, 0.5f), child.Transform.LossyScale);
        Near(local, parent.Transform.InverseTransformPoint(child.Transform.Position));
        // The child's own world position is the origin of its local space, whatever its scale.
        Near(Vector3.Zero, child.Transform.InverseTransformPoint(world));

        // Writing a world position has to undo each parent's scale and rotation; reading it back
        // proves that the two directions agree.
        child.Transform.Position = world + new Vector3(0, 2, 0);
        Near(world + new Vector3(0, 2, 0), child.Transform.Position);

        // Moved to the top with its world placement kept, it keeps its world size too.
        var size = child.Transform.LossyScale;
        var at = child.Transform.Position;
        child.SetParent(null, keepWorld: true);
        Near(at, child.Transform.Position);
        // A root has no parent to scale it, so its local scale must now hold the whole world size.
        Near(size, child.Transform.LocalScale);
        // Back under the scaled parent, the local values must be divided down again so that
        // neither position nor size jumps.
        child.SetParent(parent, keepWorld: true);
        Near(at, child.Transform.Position);
        Near(size, child.Transform.LossyScale);
    }

    [Fact]
    public void A_flat_parent_maps_points_back_without_dividing_by_zero()
    {
        var parent = new SceneObject("flat");
        parent.Transform.LocalScale = new Vector3(2, 0, 1);
        var child = new SceneObject("c");
        child.Transform.LocalPosition = new Vector3(4, 5, 6);
        child.Transform.LocalScale = new Vector3(3, 3, 3);
        child.SetParent(parent, keepWorld: true);
        // X is 4 / 2 = 2 and Z is 6 / 1 = 6. The parent's Y scale is 0, so no local Y could give
        // back the height 5, and 0 is used in place of an infinite value.
        Near(new Vector3(2, 0, 6), child.Transform.LocalPosition);
        // The same rule for size: 3 / 2 = 1.5, 0 on the flat axis, 3 / 1 = 3.
        Near(new Vector3(1.5f, 0, 3), child.Transform.LocalScale);
        // Keeping the world placement works only on the axes that have a scale; the height drops
        // from 5 to 0.
        Near(new Vector3(4, 0, 6), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_placement_as_asked()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(0, 0, 3);
        var kept = new SceneObject("kept");
        kept.SetParent(a, false);
        kept.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Under a the object stands at 5 + 1 = 6 on X. Keeping the world place under b, which sits
        // at Z 3, makes its local position (6, 0, -3).
        kept.SetParent(b, keepWorld: true);
        Near(new Vector3(6, 0, 0), kept.Transform.Position);
        // Now the local values are carried over untouched, so the object jumps: a adds its 5 to X
        // and the world position becomes (11, 0, -3).
        kept.SetParent(a, keepWorld: false);
        Near(new Vector3(6, 0, -3), kept.Transform.LocalPosition);
        Near(new Vector3(11, 0, -3), kept.Transform.Position);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant_and_the_tree_stays_as_it_was()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.SetParent(root, false);
        var grandchild = new SceneObject("grandchild");
        grandchild.SetParent(child, false);

        // Either call would close a loop in the parent chain, and a walk up to the root would then
        // never end. The check has to come before any link is changed, which the assertions on
        // both ends of the tree confirm.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(grandchild));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
        Assert.Null(root.Parent);
        Assert.Same(child, grandchild.Parent);
        Assert.Equal(new[] { child }, root.Children);
        Assert.True(grandchild.IsChildOf(root));
        Assert.False(root.IsChildOf(grandchild));
    }

    [Fact]
    public void A_subtree_moved_under_another_scene_goes_there_whole()
    {
        using var t = new TestRuntime();
        var keeper = SceneObject.Create("keeper");
        t.Runtime.Scenes.DontDestroyOnLoad(keeper);
        var branch = SceneObject.Create("branch");
        var leaf = SceneObject.Create("leaf", branch);
        var deep = SceneObject.Create("deep", leaf);

        // Only the top of the branch is reparented, but its new parent lives in the persistent
        // scene, so leaf and deep must change scene along with it.
        branch.SetParent(keeper);

        Assert.Same(t.Runtime.Scenes.Persistent, branch.Scene);
        Assert.Same(t.Runtime.Scenes.Persistent, leaf.Scene);
        Assert.Same(t.Runtime.Scenes.Persistent, deep.Scene);
        // An object that gains a parent is no longer a root, so the scene it left must drop it
        // from its list.
        Assert.DoesNotContain(branch, t.Runtime.Scenes.ActiveScene.Roots);
        Assert.True(deep.ActiveInHierarchy);
    }

    [Fact]
    public void Child_lookup_by_name_and_path_finds_inactive_children()
    {
        var root = new SceneObject("root");
        var arm = new SceneObject("arm");
        arm.SetParent(root, false);
        // Lookups go by the tree and not by activity; with arm switched off, hand is inactive in
        // the hierarchy too, yet both must be found.
        arm.SetActive(false);
        var hand = new SceneObject("hand");
        hand.SetParent(arm, false);
        Assert.Same(arm, root.FindChild("arm"));
        Assert.Same(hand, root.FindChild("arm/hand"));
        // A plain name is matched against direct children only. The hand sits one level lower, so
        // it takes a path or FindDescendant to reach it.
        Assert.Null(root.FindChild("hand"));
        Assert.Same(hand, root.FindDescendant("hand"));
        Assert.Null(root.FindChild("arm/foot"));
    }

    [Fact]
    public void Own_axis_rotation_turns_about_the_local_axis()
    {
        var wheel = new SceneObject("wheel");
        wheel.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        wheel.Transform.Rotate(Vector3.UnitX, 90);
        // The local x axis is world -Z after the yaw; turning about it keeps it.
        Near(new Vector3(0, 0, -1), wheel.Transform.Right);
    }
}

/// <summary>World values are kept between reads: every change above or at a transform must reach them, and move its version.</summary>
public class TransformCacheTests
{
    // A grandchild under two placed parents, its world values read (and so kept) before each change.
    public sealed record Tree(SceneObject Top, SceneObject Middle, SceneObject Leaf, SceneObject Other);

    /// <summary>
    /// The top is offset, the middle turned and the leaf set 2 ahead, so a change at any level
    /// shows in the leaf. Other has its own position and a scale of 3, so moving a branch under it
    /// alters both place and size.
    /// </summary>
    private static Tree Build()
    {
        var top = new SceneObject("top");
        top.Transform.LocalPosition = new Vector3(1, 2, 3);
        var middle = new SceneObject("middle");
        middle.SetParent(top, keepWorld: false);
        middle.Transform.LocalRotation = Rotations.Euler(0, 30, 0);
        var leaf = new SceneObject("leaf");
        leaf.SetParent(middle, keepWorld: false);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 2);
        var other = new SceneObject("other");
        other.Transform.LocalPosition = new Vector3(-5, 0, 0);
        other.Transform.LocalScale = new Vector3(3, 3, 3);
        return new Tree(top, middle, leaf, other);
    }

    /// <summary>
    /// Each case is a name for the failure message and one change. Between them they cover local
    /// and world setters and new parents, made at the leaf, one level up and two levels up.
    /// </summary>
    public static TheoryData<string, Action<Tree>> Changes => new()
    {
        { "the top moved", t => t.Top.Transform.LocalPosition += new Vector3(4, 0, 0) },
        { "the top turned", t => t.Top.Transform.Rotate(Vector3.UnitY, 45f) },
        { "the middle scaled", t => t.Middle.Transform.LocalScale = new Vector3(2, 1, 2) },
        { "the middle placed in world terms", t => t.Middle.Transform.Position = new Vector3(9, 9, 9) },
        { "the leaf turned in world terms", t => t.Leaf.Transform.Rotation = Rotations.Euler(10, 0, 0) },
        { "the middle under another parent, local kept", t => t.Middle.SetParent(t.Other, keepWorld: false) },
        { "the leaf made a root, local kept", t => t.Leaf.SetParent(null, keepWorld: false) },
        { "the top under another parent", t => t.Top.SetParent(t.Other, keepWorld: false) },
    };

    // The world placement worked out from the local ones alone, parent by parent.
    private static Matrix4x4 FromScratch(SceneObject obj)
    {
        var t = obj.Transform;
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        // With System.Numerics row vectors the leftmost matrix applies first, so the object's own
        // scale, rotation and move come before those of its parent.
        return obj.Parent == null ? m : m * FromScratch(obj.Parent);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_or_at_a_transform_reaches_its_kept_world_values_and_moves_its_version(string change, Action<Tree> apply)
    {
        var tree = Build();
        var leaf = tree.Leaf.Transform;
        // This read makes the transform store its world values; without it there would be nothing
        // stale to catch after the change.
        _ = leaf.Position;
        int version = leaf.Version;

        apply(tree);

        // Worked out from local values only, so a world value wrongly kept by the transform cannot
        // leak into the expectation.
        var expected = FromScratch(tree.Leaf);
        Assert.True(Vector3.Distance(expected.Translation, leaf.Position) < 1e-4f, $"{change}: position {leaf.Position}, expected {expected.Translation}");
        var forward = Vector3.TransformNormal(Rotations.Forward, expected);
        // Normalized because the matrix carries scale as well. The direction matters for the case
        // that turns the leaf itself, where the position does not move.
        Assert.True(Vector3.Distance(Vector3.Normalize(forward), leaf.Forward) < 1e-4f, $"{change}: forward {leaf.Forward}");
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.One, expected), leaf.TransformPoint(Vector3.One)) < 1e-4f, change);
        Assert.NotEqual(version, leaf.Version);
    }

    [Fact]
    public void Reading_or_setting_the_same_values_leaves_the_version_alone_and_a_sibling_keeps_its_own()
    {
        var tree = Build();
        var sibling = new SceneObject("sibling");
        sibling.SetParent(tree.Middle, keepWorld: false);
        var leaf = tree.Leaf.Transform;
        int version = leaf.Version;
        int siblingVersion = sibling.Transform.Version;

        _ = leaf.Position;
        _ = leaf.LocalToWorld;
        // Writing back an equal value, on the leaf or on its parent, must not count as a change,
        // or whatever compares versions would redo its work for nothing.
        leaf.LocalPosition = leaf.LocalPosition;
        tree.Middle.Transform.LocalRotation = tree.Middle.Transform.LocalRotation;
        Assert.Equal(version, leaf.Version);

        leaf.LocalPosition += Vector3.UnitX;
        Assert.NotEqual(version, leaf.Version);
        // Siblings share a parent but not a version: a change travels down from where it is made,
        // not sideways.
        Assert.Equal(siblingVersion, sibling.Transform.Version);
    }

    [Fact]
    public void Changes_between_two_reads_each_reach_the_world_values()
    {
        var tree = Build();
        var leaf = tree.Leaf.Transform;
        for (int i = 0; i < 5; i++)
        {
            // Reads the version and no placement, so the position read further down must still
            // notice the two moves made after it.
            _ = leaf.Version;
            tree.Top.Transform.LocalPosition = new Vector3(i, 0, 0);
            // A second move before anything is read: the position must show Y as 1, not the 0 of
            // the first move.
            tree.Top.Transform.LocalPosition = new Vector3(i, 1, 0);
            Assert.True(Vector3.Distance(FromScratch(tree.Leaf).Translation, leaf.Position) < 1e-4f, $"step {i}");
        }
    }
}
