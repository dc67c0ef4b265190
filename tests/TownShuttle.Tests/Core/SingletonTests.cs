/*
 * Exercises Singleton through a private Manager type: how Instance finds or makes a component,
 * which scene holds it, and when a second one is removed. The constructor registers two scenes and
 * loads the first; tests then move time on with game.Host.Step(), because scene loads and
 * destructions take effect only in a step. EarlyAsker asks for the instance from inside its own
 * Awake, to reach the moment before a neighbouring manager wakes. Which instance is returned
 * depends on the current runtime, so the test with two games switches between them with
 * MakeCurrent.
 */
using TownShuttle.Core;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly TestGame game = new();

    public SingletonTests()
    {
        game.Runtime.Scenes.Register(0, "First", static s => s.Add(new SceneObject("First")));
        game.Runtime.Scenes.Register(1, "Second", static s => s.Add(new SceneObject("Second")));
        game.Runtime.Scenes.LoadNow(0);
    }

    public void Dispose() => game.Dispose();

    private sealed class Manager : Singleton<Manager>
    {
        public int StartUps { get; private set; }

        protected override void Awake()
        {
            // The count rises after the base step whatever that step decided, so a component
            // marked for removal as a duplicate still reads 1.
            base.Awake();
            StartUps++;
        }
    }

    /// <summary>Asks for the manager from its own creation step, before the manager on the same object woke.</summary>
    private sealed class EarlyAsker : Component
    {
        public Manager? Seen { get; private set; }
        public bool SeenAwake { get; private set; }

        protected override void Awake()
        {
            Seen = Manager.Instance;
            SeenAwake = Seen.IsAwake;
        }
    }

    [Fact]
    public void Instance_makes_an_object_named_after_the_type_that_survives_scene_loads()
    {
        var manager = Manager.Instance;

        Assert.Equal("Manager", manager.Object.Name);
        Assert.Same(game.Runtime.Scenes.Persistent, manager.Object.Scene);
        Assert.Same(manager, Manager.Instance);
        Assert.Equal(1, manager.StartUps);

        game.Runtime.Scenes.LoadScene(1);
        game.Host.Step();

        Assert.True(Component.Exists(manager));
        Assert.Same(manager, Manager.Instance);
    }

    [Fact]
    public void A_component_found_before_its_creation_step_stays_registered_and_is_not_marked_to_survive()
    {
        var obj = new SceneObject("Holder");
        // Components wake in the order they were added, so the asker goes first: it must ask while
        // the manager beside it exists but has not woken. Swapped, SeenAwake would be true.
        var asker = obj.AddComponent<EarlyAsker>();
        var manager = obj.AddComponent<Manager>();

        game.Runtime.Scenes.ActiveScene.Add(obj);

        Assert.Same(manager, asker.Seen);
        Assert.False(asker.SeenAwake);
        Assert.True(manager.IsAwake);
        Assert.Same(manager, Manager.Instance);
        // Being found early leaves the manager in its own scene instead of the persistent one, so
        // loading scene 1 below destroys it together with its object.
        Assert.Same(game.Runtime.Scenes.ActiveScene, obj.Scene);
        game.Host.Step();
        Assert.True(Component.Exists(manager));
        Assert.Same(manager, Manager.Instance);

        game.Runtime.Scenes.LoadScene(1);
        game.Host.Step();
        Assert.False(SceneObject.Exists(obj));
    }

    [Fact]
    public void A_duplicate_made_in_a_later_scene_is_removed_at_the_end_of_the_frame()
    {
        var manager = Manager.Instance;
        game.Runtime.Scenes.Register(2, "WithDuplicate", static s =>
        {
            var dup = new SceneObject("Duplicate");
            dup.AddComponent<Manager>();
            s.Add(dup);
        });
        game.Runtime.Scenes.LoadScene(2);
        // This step loads the scene and wakes the duplicate, whose object is then marked for
        // removal; it is gone only after the next step.
        game.Host.Step();

        var duplicate = game.Runtime.Scenes.ActiveScene.Roots[0];
        Assert.Equal("Duplicate", duplicate.Name);
        Assert.True(duplicate.IsPendingDestroy);
        Assert.Same(manager, Manager.Instance);

        game.Host.Step();

        Assert.False(SceneObject.Exists(duplicate));
        Assert.Same(manager, Manager.Instance);
        Assert.True(Component.Exists(manager));
    }

    [Fact]
    public void After_the_instance_was_destroyed_a_new_one_is_made()
    {
        var first = Manager.Instance;
        SceneObject.Destroy(first.Object);
        Assert.Same(first, Manager.Instance); // still there until the end of the frame
        game.Host.Step();

        var second = Manager.Instance;

        Assert.NotSame(first, second);
        Assert.True(Component.Exists(second));
        Assert.Equal("Manager", second.Object.Name);
    }

    [Fact]
    public void After_the_instance_was_destroyed_a_new_component_takes_its_place()
    {
        var first = Manager.Instance;
        SceneObject.Destroy(first.Object);
        game.Host.Step();

        // Nothing asks for Instance before this component wakes, so it registers itself and its
        // object ends in the persistent scene, unlike a manager found early by a neighbour.
        var obj = SceneObject.Create("Replacement");
        var replacement = obj.AddComponent<Manager>();
        game.Host.Step();

        Assert.True(SceneObject.Exists(obj));
        Assert.Same(replacement, Manager.Instance);
        Assert.Same(game.Runtime.Scenes.Persistent, obj.Scene);
    }

    [Fact]
    public void A_runtime_never_sees_the_instance_of_another()
    {
        var mine = Manager.Instance;
        // Creating the second game makes its runtime the current one, so Instance now answers for
        // it; the two games share a folder but no instance.
        using (var other = new TestGame(game.Folder))
        {
            var theirs = Manager.Instance;
            Assert.NotSame(mine, theirs);
            Assert.Same(other.Runtime, theirs.Object.Runtime);

            // A manager made in this runtime is no duplicate of the other runtime's.
            game.Runtime.MakeCurrent();
            Assert.Same(mine, Manager.Instance);
            var obj = SceneObject.Create("Second");
            obj.AddComponent<EarlyAsker>();
            game.Host.Step();
            Assert.Same(mine, Manager.Instance);

            other.Runtime.MakeCurrent();
            Assert.Same(theirs, Manager.Instance);
        }
        game.Runtime.MakeCurrent();
        Assert.Same(mine, Manager.Instance);
    }

    [Fact]
    public void A_duplicate_still_runs_its_own_start_up_work()
    {
        var manager = Manager.Instance;
        var obj = SceneObject.Create("Another");
        var duplicate = obj.AddComponent<Manager>();

        // No step has run yet: adding a component to an object already in a scene wakes it at
        // once.
        Assert.Equal(1, duplicate.StartUps);
        Assert.True(obj.IsPendingDestroy);
        Assert.Same(manager, Manager.Instance);
    }
}
