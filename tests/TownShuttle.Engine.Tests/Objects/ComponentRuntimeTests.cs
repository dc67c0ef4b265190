/*
 * Checks which runtime a component answers with, and what becomes of its routines, when its object
 * is outside a scene. Walker counts its routine steps and disable calls, and the tests read those
 * counters after stepping a TestRuntime or moving the object.
 */
using System.Collections;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Tests.Objects;

/// <summary>A component's runtime comes from where it is, never from whichever runtime the thread holds.</summary>
public class ComponentRuntimeTests
{
    private sealed class Walker : Component
    {
        public int Steps;
        public int Disables;

        protected internal override void OnDisable() => Disables++;

        public IEnumerator Walk()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_component_in_no_scene_has_no_runtime_and_its_routines_end_before_their_first_step()
    {
        using var t = new TestRuntime();
        // The constructor, unlike SceneObject.Create, puts the object in no scene, so the
        // component is not woken even though a runtime exists.
        var walker = new SceneObject("built").AddComponent<Walker>();

        var e = Assert.Throws<InvalidOperationException>(() => walker.Runtime);
        Assert.Contains("no scene", e.Message);
        var routine = walker.StartRoutine(walker.Walk());
        walker.StopAllRoutines();
        t.Step();

        Assert.False(routine.IsRunning);
        Assert.Equal(0, walker.Steps);
        Assert.False(walker.IsAwake);
    }

    [Fact]
    public void A_component_keeps_the_runtime_it_woke_in_when_its_object_leaves_the_scene_while_another_runtime_is_current()
    {
        using var first = new TestRuntime();
        first.Runtime.MakeCurrent();
        var walker = SceneObject.Create("walker").AddComponent<Walker>();
        first.Step();
        var routine = walker.StartRoutine(walker.Walk());

        using var second = new TestRuntime();
        second.Runtime.MakeCurrent();
        // The new parent is in no scene, so this takes the walker out of its own: it is disabled
        // once and its routine ends, while Runtime still answers with the first.
        walker.Object.SetParent(new SceneObject("outside"), false);

        Assert.Same(first.Runtime, walker.Runtime);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, walker.Disables);
    }
}
