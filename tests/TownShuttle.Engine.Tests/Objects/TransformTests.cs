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
        var world = inParent * new Vector3(1, 2, 1) + new Vector3(-4, 1, 2);
        Near(world, child.Transform.Position);
        Near(world, Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld));
        Near(parent.Transform.TransformPoint(local * 2f) - parent.Transform.TransformPoint(Vector3.Zero),
            Vector3.Transform(local * 2f, parent.Transform.LocalToWorld) - Vector3.Transform(Vector3.Zero, parent.Transform.LocalToWorld));
        Near(scale * new Vector3(1, 2, 1) * new Vector3(3, 1, 0.5f), child.Transform.LossyScale);
        Near(local, parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(Vector3.Zero, child.Transform.InverseTransformPoint(world));

        child.Transform.Position = world + new Vector3(0, 2, 0);
        Near(world + new Vector3(0, 2, 0), child.Transform.Position);

        // Moved to the top with its world placement kept, it keeps its world size too.
        var size = child.Transform.LossyScale;
        var at = child.Transform.Position;
        child.SetParent(null, keepWorld: true);
        Near(at, child.Transform.Position);
        Near(size, child.Transform.LocalScale);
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
        Near(new Vector3(2, 0, 6), child.Transform.LocalPosition);
        Near(new Vector3(1.5f, 0, 3), child.Transform.LocalScale);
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
        kept.SetParent(b, keepWorld: true);
        Near(new Vector3(6, 0, 0), kept.Transform.Position);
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

        branch.SetParent(keeper);

        Assert.Same(t.Runtime.Scenes.Persistent, branch.Scene);
        Assert.Same(t.Runtime.Scenes.Persistent, leaf.Scene);
        Assert.Same(t.Runtime.Scenes.Persistent, deep.Scene);
        Assert.DoesNotContain(branch, t.Runtime.Scenes.ActiveScene.Roots);
        Assert.True(deep.ActiveInHierarchy);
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
