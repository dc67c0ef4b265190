/*
 * Checks which steps a frame calls on components, in what order, and when destroyed components
 * drop out. Small Noting types override different steps and write "id.step" into the static
 * Journal, which a test clears before the frames it wants to read and then compares with an
 * expected list. Frames are driven by TestRuntime, through its Host or, where a draw callback is
 * needed, through Runtime.Step. Killer destroys another object from inside its own Update, which
 * puts the destroy in the middle of a frame.
 */
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Tests.Objects;

/// <summary>The frame calls each fixed, per-frame and late step that a component type has, and only those.</summary>
public sealed class FrameStepTests
{
    /// <summary>
    /// Shared by the Noting components of all tests here, so each test must clear it first. That
    /// works because xUnit runs the tests of one class one after another.
    /// </summary>
    private static readonly List<string> Journal = new();

    private abstract class Noting : Component
    {
        public string Id = "";

        protected void Note(string step) => Journal.Add($"{Id}.{step}");
    }

    private sealed class UpdateOnly : Noting
    {
        protected internal override void Update() => Note("Update");
    }

    private sealed class LateOnly : Noting
    {
        protected internal override void LateUpdate() => Note("Late");
    }

    private sealed class FixedOnly : Noting
    {
        protected internal override void FixedUpdate() => Note("Fixed");
    }

    private sealed class AllThree : Noting
    {
        protected internal override void FixedUpdate() => Note("Fixed");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("Late");
    }

    // The step is written in a base class; the type itself adds none.
    private abstract class SteppingBase : Noting
    {
        protected internal override void Update() => Note("Update");
    }

    private sealed class InheritsTheStep : SteppingBase;

    private sealed class Hides : Noting
    {
        // Hides the step rather than overriding it: the engine never calls it.
        internal new void Update() => Note("Update");
    }

    private sealed class NoSteps : Noting;

    /// <summary>
    /// The expected steps stand in frame order: fixed, then update, then late.
    /// </summary>
    public static TheoryData<string, string[]> Kinds => new()
    {
        { nameof(UpdateOnly), ["x.Update"] },
        { nameof(LateOnly), ["x.Late"] },
        { nameof(FixedOnly), ["x.Fixed"] },
        { nameof(AllThree), ["x.Fixed", "x.Update", "x.Late"] },
        { nameof(InheritsTheStep), ["x.Update"] },
        { nameof(Hides), [] },
        { nameof(NoSteps), [] },
    };

    /// <summary>
    /// The names must match those in Kinds; any name not listed falls through to NoSteps and would
    /// expect an empty journal.
    /// </summary>
    private static Noting Make(string kind) => kind switch
    {
        nameof(UpdateOnly) => new UpdateOnly(),
        nameof(LateOnly) => new LateOnly(),
        nameof(FixedOnly) => new FixedOnly(),
        nameof(AllThree) => new AllThree(),
        nameof(InheritsTheStep) => new InheritsTheStep(),
        nameof(Hides) => new Hides(),
        _ => new NoSteps(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_frame_calls_the_steps_a_component_type_has(string kind, string[] expected)
    {
        // With frames of 0.02 s the expected lists hold exactly one fixed step per frame.
        using var t = new TestRuntime(frameSeconds: 0.02f);
        Journal.Clear();
        var c = Make(kind);
        c.Id = "x";
        SceneObject.Create("a").AddComponent(c);

        t.Host.Step();
        Assert.Equal(expected, Journal);

        // A second object of the same type is stepped alike.
        Journal.Clear();
        var other = Make(kind);
        other.Id = "y";
        SceneObject.Create("b").AddComponent(other);
        t.Host.Step();
        // Only the count is checked: for AllThree, three entries from x and three from y make six.
        Assert.Equal(expected.Length * 2, Journal.Count);
    }

    [Fact]
    public void Components_of_different_types_are_stepped_in_waking_order_and_a_destroyed_one_no_longer()
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        Journal.Clear();
        var obj = SceneObject.Create("a");
        obj.AddComponent(new UpdateOnly { Id = "a" });
        // Has no step to call, so "n" must appear in no expected list although it wakes between a
        // and b.
        obj.AddComponent(new NoSteps { Id = "n" });
        var b = SceneObject.Create("b");
        b.AddComponent(new AllThree { Id = "b" });
        SceneObject.Create("c").AddComponent(new InheritsTheStep { Id = "c" });
        SceneObject.Create("d").AddComponent(new LateOnly { Id = "d" });

        t.Host.Step();
        // The frame finishes one kind of step for all components before the next kind, so b.Fixed
        // comes ahead of a.Update although a woke first.
        Assert.Equal(new[] { "b.Fixed", "a.Update", "b.Update", "c.Update", "b.Late", "d.Late" }, Journal);

        // Called between frames, so the removal is done at the end of the next one. The journal is
        // cleared after that frame and only the one following it is checked.
        SceneObject.Destroy(b);
        t.Host.Step();
        Journal.Clear();
        t.Host.Step();
        Assert.Equal(new[] { "a.Update", "c.Update", "d.Late" }, Journal);

        // Woken again later, a type already seen is stepped after the others.
        SceneObject.Create("e").AddComponent(new AllThree { Id = "e" });
        Journal.Clear();
        t.Host.Step();
        Assert.Equal(new[] { "e.Fixed", "a.Update", "c.Update", "e.Update", "d.Late", "e.Late" }, Journal);
    }

    [Fact]
    public void A_component_destroyed_by_an_earlier_one_in_the_same_step_is_still_called_until_the_end_of_the_frame()
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        Journal.Clear();
        var victim = SceneObject.Create("v");
        var killer = new Killer { Id = "k", Victim = victim };
        // The victim's component is added after this one, so its Update comes after the destroy
        // call in the same frame.
        SceneObject.Create("k").AddComponent(killer);
        victim.AddComponent(new UpdateOnly { Id = "v" });
        // The killer woke first but runs its destroy in its own step; removals wait for the frame's end.
        t.Host.Step();
        Assert.Equal(new[] { "k.Update", "v.Update" }, Journal);
        Journal.Clear();
        t.Host.Step();
        // The killer calls Destroy on the same victim again here, and a repeated destroy must do
        // no harm.
        Assert.Equal(new[] { "k.Update" }, Journal);
    }

    // ---- leaving the lists ----

    [Fact]
    public void Destroyed_components_leave_the_frame_for_good_and_the_others_of_each_step_go_on()
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        Journal.Clear();
        var kept = SceneObject.Create("kept");
        kept.AddComponent(new AllThree { Id = "k" });
        // Doomed runs one whole frame before it destroys anything, which is why x and y still
        // appear in the list below.
        var left = Doomed(t);
        Assert.Equal(new[] { "k.Fixed", "x.Fixed", "k.Update", "x.Update", "k.Late", "x.Late", "y.Late" }, Journal);

        // The frame after, nothing holds them.
        t.Host.Step();
        // The frame just run carried out the removals, so its entries are dropped and the two
        // after it are read.
        Journal.Clear();
        t.Host.RunFrames(2);
        Assert.Equal(new[] { "k.Fixed", "k.Update", "k.Late", "k.Fixed", "k.Update", "k.Late" }, Journal);
        Assert.False(StillHeld(left), "a destroyed component is still held by the frame");

        // And the frame keeps taking new ones.
        SceneObject.Create("new").AddComponent(new FixedOnly { Id = "n" });
        Journal.Clear();
        t.Host.Step();
        Assert.Equal(new[] { "k.Fixed", "n.Fixed", "k.Update", "k.Late" }, Journal);
    }

    [Fact]
    public void A_component_made_in_a_frame_that_destroys_another_still_starts_and_a_delayed_destroy_waits_its_time()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        Journal.Clear();
        var victim = SceneObject.Create("v");
        victim.AddComponent(new UpdateOnly { Id = "v" });
        var later = SceneObject.Create("later");
        later.AddComponent(new UpdateOnly { Id = "l" });
        // With frames of 0.1 s the clock has moved 0.3 s after three frames and 0.4 s after four,
        // so the object outlives the third and is gone after the fourth.
        SceneObject.Destroy(later, 0.35f);
        SceneObject.Create("k").AddComponent(new Killer
        {
            Id = "k",
            Victim = victim,
            Then = () => SceneObject.Create("born").AddComponent(new Starting { Id = "b" }),
        });
        t.Host.Step();
        Journal.Clear();
        t.Host.Step();
        // The new component was made during the first frame's updates. It starts at the head of
        // the second and is updated last, having woken last, while v is already gone.
        Assert.Equal(new[] { "b.Start", "l.Update", "k.Update", "b.Update" }, Journal);

        t.Host.Step();
        Assert.True(SceneObject.Exists(later));
        t.Host.Step();
        Assert.False(SceneObject.Exists(later));
    }

    // Made and destroyed apart (one with its object, one on its own), so that nothing on the test's stack keeps them alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] Doomed(TestRuntime t)
    {
        var gone = SceneObject.Create("gone");
        var all = gone.AddComponent(new AllThree { Id = "x" });
        var alone = SceneObject.Create("other").AddComponent(new LateOnly { Id = "y" });
        // Puts both components through a frame first, so that the frame has taken them into its
        // lists before they are destroyed.
        t.Host.Step();
        SceneObject.Destroy(gone);
        // Destroys the component alone; its object "other" stays in the scene.
        Component.Destroy(alone);
        return [new WeakReference(all), new WeakReference(alone)];
    }

    /// <summary>
    /// Tells whether any target is still reachable. Collecting again after the finalizers have run
    /// also frees objects that a finalizer kept alive through the first pass.
    /// </summary>
    private static bool StillHeld(WeakReference[] refs)
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return refs.Any(r => r.IsAlive);
    }

    // ---- the start step ----

    private sealed class Starting : Noting
    {
        protected internal override void Start() => Note("Start");
        protected internal override void Update() => Note("Update");
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    public void A_component_not_active_at_a_frame_start_is_started_at_the_first_one_it_is(string how)
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        Journal.Clear();
        var parent = SceneObject.Create("parent");
        var obj = SceneObject.Create("a", parent);
        var c = obj.AddComponent(new Starting { Id = "a" });
        // Each way leaves the component awake but not active: by its own switch, by its object's,
        // or by that of the object above.
        Action<bool> set = how switch
        {
            "disabled" => on => c.Enabled = on,
            "object inactive" => on => obj.SetActive(on),
            _ => on => parent.SetActive(on),
        };

        set(false);
        t.Host.RunFrames(2);
        Assert.Empty(Journal);
        Assert.False(c.HasStarted);

        set(true);
        t.Host.RunFrames(2);
        // Start comes once, in the first active frame and ahead of that frame's Update; the second
        // frame adds only an Update.
        Assert.Equal(new[] { "a.Start", "a.Update", "a.Update" }, Journal);
    }

    // ---- drawing ----

    [Fact]
    public void A_frame_draws_once_after_its_late_steps_and_before_its_removals_and_a_failing_draw_is_an_error_line()
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        Journal.Clear();
        var victim = SceneObject.Create("v");
        SceneObject.Create("k").AddComponent(new Killer { Id = "k", Victim = victim });
        SceneObject.Create("l").AddComponent(new LateOnly { Id = "l" });
        bool victimDrawn = false;
        // Stepped on the runtime itself so that a draw callback can be passed in. The callback
        // looks the victim up while drawing, after Killer has already asked for its destruction.
        t.Runtime.Step(0.02f, 0.02f, () =>
        {
            Journal.Add("draw");
            victimDrawn = SceneObject.Exists(victim);
        });
        Assert.Equal(new[] { "k.Update", "l.Late", "draw" }, Journal);
        Assert.True(victimDrawn);
        Assert.False(SceneObject.Exists(victim));

        t.ExpectError("Drawing failed: no picture");
        var second = SceneObject.Create("v2");
        SceneObject.Destroy(second);
        // The throw stands for a drawing failure: Step must catch it, log it and go on to the
        // removals.
        t.Runtime.Step(0.02f, 0.02f, () => throw new InvalidOperationException("no picture"));
        Assert.True(t.Logged(Logging.LogLevel.Error, "Drawing failed: no picture"));
        // The frame still ends: its removals are done.
        Assert.False(SceneObject.Exists(second));
    }

    /// <summary>
    /// Destroys Victim in each of its updates, so also when it is already gone, and runs Then in
    /// the first update only.
    /// </summary>
    private sealed class Killer : Noting
    {
        public SceneObject? Victim;
        public Action? Then;

        protected internal override void Update()
        {
            Note("Update");
            SceneObject.Destroy(Victim);
            Then?.Invoke();
            // Cleared after its first run, so that later frames do not make another object.
            Then = null;
        }
    }
}
