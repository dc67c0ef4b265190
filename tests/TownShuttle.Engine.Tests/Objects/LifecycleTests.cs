/*
 * Checks the life of scene objects and components: waking, starting, frame steps, routines,
 * destruction and quitting. Probe writes each step it gets into a journal list that the test hands
 * it, Counter counts updates and routine steps, and Relay runs a test's action from inside a
 * frame. A test builds objects under a TestRuntime, steps whole frames through its Host and
 * compares the journal or the engine's own lists. The runtime has to exist before
 * SceneObject.Create is called, and journals are cleared between phases so that only the steps of
 * interest remain.
 */
using System.Collections;
using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Tests.Physics;
using TownShuttle.Engine.Timing;

namespace TownShuttle.Engine.Tests.Objects;

public class LifecycleTests
{
    /// <summary>Writes every step it gets into a shared journal.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Must be set in the initializer, before the component is added: Awake writes to it during
        /// the AddComponent call when the object is active in a scene.
        /// </summary>
        public List<string> Journal = null!;
        public string Id = "";
        public bool ThrowInUpdate;

        private void Note(string step) => Journal.Add($"{Id}.{step}");

        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start()
        {
            Note("Start");
            // The routine runs to its first yield inside this call, so Routine0 lands straight
            // after Start and before the frame's fixed step.
            StartRoutine(Steps());
        }
        protected internal override void FixedUpdate() => Note("Fixed");
        protected internal override void Update()
        {
            // Noted before the throw, so a failing update still leaves its entry.
            Note("Update");
            if (ThrowInUpdate) throw new InvalidOperationException("boom");
        }
        protected internal override void LateUpdate() => Note("Late");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
        protected internal override void OnApplicationQuit() => Note("Quit");

        private IEnumerator Steps()
        {
            Note("Routine0");
            yield return null;
            Note("Routine1");
        }
    }

    [Fact]
    public void Frame_runs_its_steps_in_order()
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        var journal = new List<string>();
        var obj = SceneObject.Create("a");
        obj.AddComponent(new Probe { Journal = journal, Id = "a" });
        // Waking happens inside AddComponent, before any frame has run; Start waits for the frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        journal.Clear();
        t.Host.Step();
        Assert.Equal(new[] { "a.Start", "a.Routine0", "a.Fixed", "a.Update", "a.Late" }, journal);

        journal.Clear();
        t.Host.Step();
        // A routine waiting on null goes on after the updates and before the late steps of the
        // next frame. Start does not come again.
        Assert.Equal(new[] { "a.Fixed", "a.Update", "a.Routine1", "a.Late" }, journal);
    }

    [Fact]
    public void Inactive_object_wakes_at_first_activation_and_template_tree_wakes_once_built()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var parent = SceneObject.Create("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.AddComponent(new Probe { Journal = journal, Id = "c" });
        // The child joins the scene here, but under an inactive parent, so it stays asleep until
        // the parent is switched on.
        child.SetParent(parent, false);
        Assert.Empty(journal);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal);

        journal.Clear();
        t.Runtime.Resources.Register("T", () =>
        {
            var root = new SceneObject("root");
            root.AddComponent(new Probe { Journal = journal, Id = "root" });
            var leaf = new SceneObject("leaf");
            leaf.AddComponent(new Probe { Journal = journal, Id = "leaf" });
            leaf.SetParent(root, false);
            Assert.Empty(journal); // nothing wakes while the copy is being built
            return root;
        });
        var copy = t.Runtime.Resources.LoadTemplate("T")!.Instantiate();
        // The tree wakes from the top down, and the root gets both Awake and OnEnable before the
        // leaf gets its Awake.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "leaf.Awake", "leaf.OnEnable" }, journal);
        Assert.Same(copy, t.Runtime.Scenes.ActiveScene.Roots[^1]);
    }

    [Fact]
    public void Copies_built_ahead_wake_only_when_they_are_placed_and_each_is_taken_once()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        int built = 0;
        var template = new Template("T", () =>
        {
            // The number in the name is the order of building, which lets the test tell which copy
            // it was handed.
            var root = new SceneObject("copy" + built++);
            root.AddComponent(new Probe { Journal = journal, Id = root.Name });
            return root;
        });

        template.Prepare(2);
        // Two copies are already waiting, so asking for one builds nothing: the count is a level
        // to reach, not a number to add.
        template.Prepare(1);
        Assert.Equal((2, 2), (built, template.PreparedCount));
        Assert.Empty(journal);

        var first = template.Instantiate();
        var second = template.Instantiate(new Vector3(1f, 2f, 3f), Quaternion.Identity);
        // The two prepared copies are used up by now, so this one is built on demand as copy2.
        var third = template.Instantiate();

        Assert.Equal(new[] { "copy0", "copy1", "copy2" }, new[] { first.Name, second.Name, third.Name });
        Assert.Equal(new Vector3(1f, 2f, 3f), second.Transform.Position);
        Assert.Equal(new[] { "copy0.Awake", "copy0.OnEnable", "copy1.Awake", "copy1.OnEnable", "copy2.Awake", "copy2.OnEnable" }, journal);
        Assert.Equal(0, template.PreparedCount);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var victim = SceneObject.Create("victim");
        var probe = victim.AddComponent(new Probe { Journal = journal, Id = "v" });
        var killer = SceneObject.Create("killer");
        // The action runs in the killer's Update, so it sees the victim right after the destroy
        // call and before the frame has ended.
        killer.AddComponent(new Relay(() =>
        {
            SceneObject.Destroy(victim);
            journal.Add(SceneObject.Exists(victim) ? "still-there" : "gone");
        }));
        t.Host.Step();
        // It still got its late step in the frame it was destroyed in, then the removal step.
        Assert.Equal("still-there", journal.Find(s => s is "still-there" or "gone"));
        Assert.Contains("v.Late", journal);
        Assert.Equal("v.OnDestroy", journal[^1]);
        Assert.False(SceneObject.Exists(victim));
        Assert.False(Component.Exists(probe));
        // The removal also takes the object off the scene's root list, not just out of the Exists
        // checks.
        Assert.DoesNotContain(victim, t.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Destroying_a_parent_removes_its_whole_subtree()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        SceneObject Node(string id, SceneObject? parent)
        {
            var obj = SceneObject.Create(id, parent);
            obj.AddComponent(new Probe { Journal = journal, Id = id });
            return obj;
        }
        var root = Node("root", null);
        var child = Node("child", root);
        var grandchild = Node("grandchild", child);
        var sleeper = Node("sleeper", root);
        // The gate hangs three levels down, under grandchild, to show that physics colliders leave
        // with the subtree as well.
        var gate = PhysicsFixtures.Box("gate", new Vector3(10, 0, 0), Vector3.One, trigger: true, parent: grandchild);
        var gateHeard = gate.Recorder();
        var other = Node("other", null);
        var car = PhysicsFixtures.Box("car", new Vector3(-10, 0, 0), Vector3.One, body: true);
        t.Host.Step();
        // Its OnDisable is written here, before the journal is cleared, which is why none is
        // expected for it during the destruction.
        sleeper.SetActive(false);
        // Both baselines are taken after the sleeper is switched off. An inactive component still
        // counts as live, so its probe is among the six that go.
        int colliders = t.Runtime.Physics.ColliderCount;
        int live = t.Runtime.LiveComponents.Count;

        journal.Clear();
        SceneObject.Destroy(root);
        t.Host.Step();

        string[] subtree = ["root", "child", "grandchild", "sleeper"];
        foreach (var id in subtree)
        {
            Assert.Equal(1, journal.Count(s => s == id + ".OnDestroy"));
            // The three active probes are disabled once on their way out; the sleeper was disabled
            // already and gets only OnDestroy.
            Assert.Equal(id == "sleeper" ? 0 : 1, journal.Count(s => s == id + ".OnDisable"));
        }
        foreach (var obj in new[] { root, child, grandchild, sleeper, gate })
        {
            Assert.False(SceneObject.Exists(obj));
            Assert.False(obj.ActiveInHierarchy);
        }
        Assert.Empty(root.Children);
        Assert.Empty(child.Children);
        Assert.DoesNotContain(root, t.Runtime.Scenes.ActiveScene.Roots);
        Assert.Equal(colliders - 1, t.Runtime.Physics.ColliderCount);
        // Four probes, the gate's collider and its recorder.
        Assert.Equal(live - 6, t.Runtime.LiveComponents.Count);
        Assert.All(t.Runtime.LiveComponents, c => Assert.False(c.IsDestroyed));

        journal.Clear();
        // Moves the car to where the gate stood. A collider left behind there would show up as a
        // contact in one of the recorders.
        car.Transform.Position = new Vector3(10, 0, 0);
        t.Host.RunFrames(3);
        Assert.Empty(car.Recorder().Contacts);
        Assert.Empty(gateHeard.Contacts);
        Assert.All(journal, s => Assert.StartsWith("other.", s));
        Assert.Contains("other.Update", journal);
        Assert.True(SceneObject.Exists(other));
    }

    [Fact]
    public void Destroying_one_child_leaves_its_parent_and_siblings_in_place()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var root = SceneObject.Create("root");
        var first = SceneObject.Create("first", root);
        var middle = SceneObject.Create("middle", root);
        middle.AddComponent(new Probe { Journal = journal, Id = "middle" });
        // Placed below the destroyed object, so that its OnDestroy shows the removal going down
        // the tree while the siblings stay.
        SceneObject.Create("inner", middle).AddComponent(new Probe { Journal = journal, Id = "inner" });
        var last = SceneObject.Create("last", root);
        t.Host.Step();

        SceneObject.Destroy(middle);
        t.Host.Step();

        Assert.Equal(new[] { first, last }, root.Children);
        Assert.True(SceneObject.Exists(root));
        Assert.Contains("inner.OnDestroy", journal);
        Assert.Null(root.FindChild("middle"));
    }

    /// <summary>
    /// The false case uses an object that was never put in a scene, whose components never woke.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_one_component_removes_it_at_the_end_of_the_frame_and_leaves_the_rest(bool inScene)
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var obj = inScene ? SceneObject.Create("o") : new SceneObject("o");
        var doomed = obj.AddComponent(new Probe { Journal = journal, Id = "doomed" });
        var kept = obj.AddComponent(new Probe { Journal = journal, Id = "kept" });
        t.Host.Step();
        // In a scene this routine is still running when its component is destroyed; outside one it
        // has already ended.
        var routine = doomed.StartRoutine(Forever());

        Component.Destroy(doomed);
        // Outside a scene the component is destroyed at once, while inside one it only becomes so
        // at the end of the frame.
        Assert.Equal(!inScene, doomed.IsDestroyed);
        t.Host.Step();

        Assert.True(doomed.IsDestroyed);
        Assert.False(Component.Exists(doomed));
        Assert.Same(kept, obj.GetComponent<Probe>());
        Assert.DoesNotContain(doomed, obj.Components);
        Assert.DoesNotContain(doomed, t.Runtime.LiveComponents);
        Assert.False(routine.IsRunning);
        Assert.True(SceneObject.Exists(obj));
        // A component that never woke gets neither OnDisable nor OnDestroy, hence 0 for the object
        // outside a scene.
        Assert.Equal(inScene ? 1 : 0, journal.Count(s => s == "doomed.OnDestroy"));
        Assert.Equal(inScene ? 1 : 0, journal.Count(s => s == "doomed.OnDisable"));

        journal.Clear();
        // A second destroy of the same component must change nothing and write no further steps.
        Component.Destroy(doomed);
        t.Host.RunFrames(2);
        Assert.DoesNotContain(journal, s => s.StartsWith("doomed.", StringComparison.Ordinal));
        // Outside a scene the kept component is not stepped either, so its update is expected only
        // in the first case.
        Assert.Equal(inScene, journal.Contains("kept.Update"));

        static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void Disabled_component_skips_frame_steps_but_its_routine_runs_and_deactivation_ends_it()
    {
        using var t = new TestRuntime();
        var obj = SceneObject.Create("o");
        var counter = obj.AddComponent<Counter>();
        t.Host.Step();
        var routine = counter.StartRoutine(counter.Ticks());
        counter.Enabled = false;
        t.Host.RunFrames(3);
        // The one update is from the frame before the component was disabled.
        Assert.Equal(1, counter.Updates);
        Assert.Equal(4, counter.TickCount); // first step inside the start call, then one per frame
        Assert.True(routine.IsRunning);
        obj.SetActive(false);
        Assert.False(routine.IsRunning);
        obj.SetActive(true);
        t.Host.RunFrames(2);
        // Activating the object again does not bring an ended routine back, so the count stays at
        // 4 after two more frames.
        Assert.Equal(4, counter.TickCount);
    }

    [Fact]
    public void Exception_in_a_step_is_an_error_line_and_the_frame_goes_on()
    {
        using var t = new TestRuntime();
        t.ExpectError("Probe on 'bad' failed in Update");
        var journal = new List<string>();
        SceneObject.Create("bad").AddComponent(new Probe { Journal = journal, Id = "bad", ThrowInUpdate = true });
        SceneObject.Create("good").AddComponent(new Probe { Journal = journal, Id = "good" });
        t.Host.RunFrames(2);
        Assert.Equal(2, journal.FindAll(s => s == "good.Update").Count);
        var errors = t.Capture.Entries.FindAll(e => e.Level == Logging.LogLevel.Error);
        // Both frames fail, yet only one line is written, because repeats within a second are held
        // back.
        Assert.Single(errors);
        Assert.Contains("Probe", errors[0].Text);
        Assert.Contains("'bad'", errors[0].Text);
        Assert.Contains("boom", errors[0].Text);
    }

    [Fact]
    public void A_step_that_throws_every_frame_is_logged_once_a_second_with_a_count_and_the_rest_goes_on()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        t.ExpectError("Probe on 'bad' failed in Update");
        var journal = new List<string>();
        SceneObject.Create("bad").AddComponent(new Probe { Journal = journal, Id = "bad", ThrowInUpdate = true });
        SceneObject.Create("good").AddComponent(new Probe { Journal = journal, Id = "good" });

        // The failures in frames 1, 11, 21 and 31 are written, which makes four lines. The last
        // four frames fail too, but their count has not been told yet when the test ends.
        t.Host.RunFrames(35);

        Assert.Equal(35, journal.FindAll(s => s == "good.Update").Count);
        var errors = t.Capture.Entries.FindAll(e => e.Level == Logging.LogLevel.Error);
        // Frames at 0.1 s: one line at the first, then one at each second with the nine held back.
        Assert.Equal(4, errors.Count);
        Assert.DoesNotContain("more like it", errors[0].Text);
        Assert.All(errors.Skip(1), e => Assert.EndsWith("(and 9 more like it since the last one told)", e.Text));
        Assert.All(errors, e => Assert.Contains("'bad' failed in Update", e.Text));
    }

    [Fact]
    public void Quit_step_reaches_every_live_component()
    {
        var journal = new List<string>();
        // Not a using declaration: Dispose is what runs the quit step, and the journal must be
        // read after it.
        var t = new TestRuntime();
        SceneObject.Create("a").AddComponent(new Probe { Journal = journal, Id = "a" });
        var off = SceneObject.Create("b");
        off.AddComponent(new Probe { Journal = journal, Id = "b" });
        // The inactive object shows that quitting reaches components the frame steps pass over.
        off.SetActive(false);
        t.Host.Step();
        t.Dispose();
        Assert.Contains("a.Quit", journal);
        Assert.Contains("b.Quit", journal);
    }

    [Fact]
    public void Component_added_during_a_frame_starts_in_the_next()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var host = SceneObject.Create("host");
        host.AddComponent(new Relay(() =>
        {
            // Adding the probe writes Awake to the journal at once, so the count is no longer zero
            // and later frames add no second probe.
            if (journal.Count == 0) host.AddComponent(new Probe { Journal = journal, Id = "late" });
        }));
        t.Host.Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, journal);
        t.Host.Step();
        // The first two entries are the waking steps of the frame before, so index 2 is the first
        // thing the new frame wrote.
        Assert.Equal("late.Start", journal[2]);
    }

    /// <summary>
    /// Lets a test run code in the middle of a frame, as this component's Update.
    /// </summary>
    private sealed class Relay : Component
    {
        private readonly Action onUpdate;
        public Relay(Action onUpdate) => this.onUpdate = onUpdate;
        protected internal override void Update() => onUpdate();
    }

    private sealed class Counter : Component
    {
        public int Updates;
        public int TickCount;
        protected internal override void Update() => Updates++;

        /// <summary>
        /// Counts before it yields, so the StartRoutine call itself already makes the count 1.
        /// </summary>
        public IEnumerator Ticks()
        {
            while (true)
            {
                TickCount++;
                yield return null;
            }
        }
    }
}
