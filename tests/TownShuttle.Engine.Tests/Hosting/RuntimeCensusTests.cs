/*
 * Checks RuntimeCensus by counting a small scene before and after one object is destroyed, with a
 * host step ahead of each count so that pending changes have taken effect.
 */
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Tests.Hosting;

public sealed class RuntimeCensusTests
{
    private sealed class Idle : Component
    {
    }

    [Fact]
    public void The_census_counts_live_objects_at_every_depth_active_or_not_and_leaves_out_destroyed_ones()
    {
        using var t = new TestRuntime();
        var root = SceneObject.Create("root");
        var child = SceneObject.Create("child");
        child.SetParent(root);
        SceneObject.Create("grandchild").SetParent(child);
        var hidden = SceneObject.Create("hidden");
        hidden.SetActive(false);
        var gone = SceneObject.Create("gone");
        gone.AddComponent<Idle>();
        root.AddComponent<Idle>();
        t.Host.Step();
        var before = RuntimeCensus.Take(t.Runtime);

        SceneObject.Destroy(gone);
        t.Host.Step();
        var after = RuntimeCensus.Take(t.Runtime);

        // The five are root, child, grandchild, hidden and gone. Components are compared only by
        // difference: destroying gone takes away one, its Idle.
        Assert.Equal(5, before.Objects);
        Assert.Equal(4, after.Objects);
        Assert.Equal(before.Components - 1, after.Components);
        Assert.True(after.ManagedBytes > 0);
    }
}
