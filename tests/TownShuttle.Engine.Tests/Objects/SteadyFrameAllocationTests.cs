/*
 * Holds the engine to frames that allocate no managed memory once a scene has settled. Five cars
 * with turning wheels exercise the update calls, transform reads and writes, and two kinds of
 * routine, and the allocation is then measured over 1000 steps.
 */
using System.Collections;
using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Timing;

namespace TownShuttle.Engine.Tests.Objects;

public class SteadyFrameAllocationTests
{
    private sealed class Spinner : Component
    {
        protected internal override void Update() => Transform.Rotate(Vector3.UnitY, 90f * Runtime.Clock.DeltaTime);
        protected internal override void FixedUpdate() => Transform.LocalPosition += new Vector3(0, 0, 0.01f);
        protected internal override void LateUpdate() => _ = Transform.Position;
    }

    private sealed class Pulse : Component
    {
        /// <summary>
        /// Shared and reused, because a new wait at each yield would itself allocate and fail the
        /// test.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.25f);
        public int Beats;

        protected internal override void Start()
        {
            StartRoutine(EveryFrame());
            StartRoutine(EveryQuarter());
        }

        private IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }

        private IEnumerator EveryQuarter()
        {
            while (true)
            {
                Beats++;
                yield return Wait;
            }
        }
    }

    [Fact]
    public void Steady_frames_allocate_no_managed_memory()
    {
        using var t = new TestRuntime();
        for (int i = 0; i < 5; i++)
        {
            var car = SceneObject.Create("car" + i);
            car.AddComponent<Spinner>();
            var wheel = SceneObject.Create("wheel", car);
            wheel.AddComponent<Spinner>();
            car.AddComponent<Pulse>();
        }
        t.Host.RunFrames(30); // warm-up: starts, first routine steps, JIT

        long allocated = AllocationMeter.Measure(1000, _ => t.Host.Step());

        Assert.Equal(0, allocated);
        // Guards against an idle pass: the 61st beat needs 60 waits of 0.25 s, so about 15 s of
        // clock time must have gone by.
        Assert.True(t.Runtime.Scenes.ActiveScene.Roots[0].GetComponent<Pulse>()!.Beats > 60);
    }
}
