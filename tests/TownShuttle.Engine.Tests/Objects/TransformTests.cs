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
