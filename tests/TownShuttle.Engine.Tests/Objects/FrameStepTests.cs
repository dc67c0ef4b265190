using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Tests.Objects;

/// <summary>The frame calls each fixed, per-frame and late step that a component type has, and only those.</summary>
public sealed class FrameStepTests
{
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
        Assert.Equal(expected.Length * 2, Journal.Count);
    }

    [Fact]
    public void Components_of_different_types_are_stepped_in_waking_order_and_a_destroyed_one_no_longer()
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        Journal.Clear();
        var obj = SceneObject.Create("a");
        obj.AddComponent(new UpdateOnly { Id = "a" });
        obj.AddComponent(new NoSteps { Id = "n" });
        var b = SceneObject.Create("b");
        b.AddComponent(new AllThree { Id = "b" });
        SceneObject.Create("c").AddComponent(new InheritsTheStep { Id = "c" });
        SceneObject.Create("d").AddComponent(new LateOnly { Id = "d" });

        t.Host.Step();
        Assert.Equal(new[] { "b.Fixed", "a.Update", "b.Update", "c.Update", "b.Late", "d.Late" }, Journal);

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
        SceneObject.Create("k").AddComponent(killer);
        victim.AddComponent(new UpdateOnly { Id = "v" });
        // The killer woke first but runs its destroy in its own step; removals wait for the frame's end.
        t.Host.Step();
        Assert.Equal(new[] { "k.Update", "v.Update" }, Journal);
        Journal.Clear();
        t.Host.Step();
        Assert.Equal(new[] { "k.Update" }, Journal);
    }

    private sealed class Killer : Noting
    {
        public SceneObject? Victim;

        protected internal override void Update()
        {
            Note("Update");
            SceneObject.Destroy(Victim);
        }
    }
}
