using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using static TownShuttle.Engine.Tests.Physics.PhysicsFixtures;

namespace TownShuttle.Engine.Tests.Physics;

/// <summary>
/// The world keeps still colliders and their boxes between syncs: every change that moves, resizes,
/// re-parents or gives a body to one of them must still reach the next query and contact pass.
/// </summary>
public class IncrementalSyncTests
{
    // A still wall ahead of a ray along +X, under a still parent, beside a resting body; the world synced once.
    public sealed record Scene(TestRuntime T, SceneObject Parent, SceneObject Wall, SceneObject Body);

    private static Scene Build()
    {
        var t = new TestRuntime();
        var parent = SceneObject.Create("parent");
        var wall = Box("wall", new Vector3(10f, 0f, 0f), Vector3.One, parent: parent);
        var body = Box("body", new Vector3(0f, 0f, 30f), Vector3.One, body: true);
        t.Host.RunFrames(3);
        return new Scene(t, parent, wall, body);
    }

    private static float? RayDistance(Scene s) =>
        s.T.Runtime.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitX, 100f, out var hit) ? hit.Distance : null;

    public static TheoryData<string, Action<Scene>, float?> WallChanges => new()
    {
        { "the wall moved nearer", s => s.Wall.Transform.LocalPosition = new Vector3(5f, 0f, 0f), 4.5f },
        { "the wall moved out of the ray", s => s.Wall.Transform.LocalPosition = new Vector3(10f, 0f, 8f), null },
        { "the wall's parent moved", s => s.Parent.Transform.LocalPosition = new Vector3(-4f, 0f, 0f), 5.5f },
        { "the wall's parent turned it away", s => s.Parent.Transform.Rotate(Vector3.UnitY, 90f), null },
        { "the wall grew", s => s.Wall.Collider().Size = new Vector3(5f, 1f, 1f), 7.5f },
        { "the wall's centre moved", s => s.Wall.Collider().Center = new Vector3(-3f, 0f, 0f), 6.5f },
        { "the wall was disabled", s => s.Wall.Collider().Enabled = false, null },
        { "the wall's parent was switched off", s => s.Parent.SetActive(false), null },
        { "the wall was put under another parent, its place kept", s => s.Wall.SetParent(s.Body, keepWorld: true), 9.5f },
        { "the wall was put under another parent, its local place kept", s => s.Wall.SetParent(s.Body, keepWorld: false), null },
    };

    [Theory]
    [MemberData(nameof(WallChanges))]
    public void A_change_to_a_still_collider_reaches_the_next_ray(string change, Action<Scene> apply, float? distance)
    {
        var s = Build();
        using var t = s.T;
        Assert.Equal(9.5f, RayDistance(s));

        apply(s);
        t.Host.Step();

        var seen = RayDistance(s);
        Assert.True(distance == null ? seen == null : seen is float d && MathF.Abs(d - distance.Value) < 1e-3f, $"{change}: the ray saw {seen?.ToString() ?? "nothing"}");
    }

    [Fact]
    public void A_change_made_between_two_rays_of_one_frame_is_seen_after_the_next_sync()
    {
        var s = Build();
        using var t = s.T;
        s.Wall.Transform.LocalPosition = new Vector3(5f, 0f, 0f);

        // Queries see the last sync; asking for one brings them up to date.
        t.Runtime.Physics.SyncTransforms();

        Assert.Equal(4.5f, RayDistance(s));
    }

    public static TheoryData<string, Action<Scene>> Bodies => new()
    {
        { "a body added to its parent", s => s.Parent.AddComponent<Rigidbody>() },
        { "put under a body", s => s.Wall.SetParent(s.Body, keepWorld: true) },
    };

    // A still trigger on the wall's spot: the wall, once it has a body, touches it.
    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_still_collider_that_gets_a_body_has_contacts(string how, Action<Scene> apply)
    {
        var s = Build();
        using var t = s.T;
        var trigger = Box("trigger", new Vector3(10f, 0f, 3f), Vector3.One, trigger: true);
        t.Host.RunFrames(2);
        Assert.Empty(trigger.Recorder().Contacts);

        apply(s);
        t.Host.Step();
        s.Wall.Transform.Position = new Vector3(10f, 0f, 2.5f);
        t.Host.Step();

        Assert.True(trigger.Recorder().CountWith(s.Wall) == 1, $"{how}: {trigger.Recorder().Contacts.Count} contacts");
    }

    [Fact]
    public void A_still_trigger_moved_onto_a_resting_body_touches_it_once_and_one_swept_through_it_too()
    {
        var s = Build();
        using var t = s.T;
        var onto = Box("onto", new Vector3(20f, 0f, 30f), Vector3.One, trigger: true);
        var through = Box("through", new Vector3(-20f, 0f, 30f), new Vector3(0.2f, 1f, 1f), trigger: true);
        t.Host.RunFrames(2);

        onto.Transform.Position = new Vector3(0.5f, 0f, 30f);
        // From one side of the body to the other between two passes: the sweep still finds it.
        through.Transform.Position = new Vector3(20f, 0f, 30f);
        t.Host.RunFrames(3);

        Assert.Equal(1, s.Body.Recorder().CountWith(onto));
        Assert.Equal(1, s.Body.Recorder().CountWith(through));
    }
}
