using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Tests.Objects;

public class TransformTests
{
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
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Rotations.Right, parent.Transform.Forward);
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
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
        kept.SetParent(b, keepWorld: true);
        Near(new Vector3(6, 0, 0), kept.Transform.Position);
        kept.SetParent(a, keepWorld: false);
        Near(new Vector3(6, 0, -3), kept.Transform.LocalPosition);
        Near(new Vector3(11, 0, -3), kept.Transform.Position);
    }

    [Fact]
    public void Child_lookup_by_name_and_path_finds_inactive_children()
    {
        var root = new SceneObject("root");
        var arm = new SceneObject("arm");
        arm.SetParent(root, false);
        arm.SetActive(false);
        var hand = new SceneObject("hand");
        hand.SetParent(arm, false);
        Assert.Same(arm, root.FindChild("arm"));
        Assert.Same(hand, root.FindChild("arm/hand"));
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
        return obj.Parent == null ? m : m * FromScratch(obj.Parent);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_or_at_a_transform_reaches_its_kept_world_values_and_moves_its_version(string change, Action<Tree> apply)
    {
        var tree = Build();
        var leaf = tree.Leaf.Transform;
        _ = leaf.Position;
        int version = leaf.Version;

        apply(tree);

        var expected = FromScratch(tree.Leaf);
        Assert.True(Vector3.Distance(expected.Translation, leaf.Position) < 1e-4f, $"{change}: position {leaf.Position}, expected {expected.Translation}");
        var forward = Vector3.TransformNormal(Rotations.Forward, expected);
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
        leaf.LocalPosition = leaf.LocalPosition;
        tree.Middle.Transform.LocalRotation = tree.Middle.Transform.LocalRotation;
        Assert.Equal(version, leaf.Version);

        leaf.LocalPosition += Vector3.UnitX;
        Assert.NotEqual(version, leaf.Version);
        Assert.Equal(siblingVersion, sibling.Transform.Version);
    }

    [Fact]
    public void Changes_between_two_reads_each_reach_the_world_values()
    {
        var tree = Build();
        var leaf = tree.Leaf.Transform;
        for (int i = 0; i < 5; i++)
        {
            _ = leaf.Version;
            tree.Top.Transform.LocalPosition = new Vector3(i, 0, 0);
            tree.Top.Transform.LocalPosition = new Vector3(i, 1, 0);
            Assert.True(Vector3.Distance(FromScratch(tree.Leaf).Translation, leaf.Position) < 1e-4f, $"step {i}");
        }
    }
}
