/*
 * Drives coroutine-style routines frame by frame on a headless runtime and checks when they
 * resume, stop and leave the scheduler. Most tests start an iterator on an Owner component and let
 * it append to a shared list, so the list shows how far it came. Frame length is chosen so that
 * waits fall due on a known frame. The last test covers work posted from another thread, which
 * waits in a queue until the next frame.
 */
using System.Collections;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Timing;

namespace TownShuttle.Engine.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Empty component that only serves as the owner of routines; its type name appears in the
    /// error line that the exception test expects.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// Passes through three kinds of wait: one frame, half a second of game time, and another
    /// iterator. A log line after each wait shows which one has ended.
    /// </summary>
    private static IEnumerator Script(List<string> log)
    {
        log.Add("first");
        yield return null;
        log.Add("after-frame");
        yield return new WaitForSeconds(0.5f);
        log.Add("after-half-second");
        yield return Nested(log);
        log.Add("after-nested");
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested");
        yield return null;
        log.Add("nested-end");
    }

    [Fact]
    public void Steps_resume_after_frames_seconds_and_nested_routines()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        var owner = SceneObject.Create("o").AddComponent<Owner>();
        var log = new List<string>();
        var r = owner.StartRoutine(Script(log));
        // StartRoutine runs the iterator up to its first yield before it returns, so "first" is
        // there without a frame.
        Assert.Equal(new[] { "first" }, log);
        t.Host.Step(); // t=0.1
        Assert.Equal("after-frame", log[^1]);
        t.Host.RunFrames(4); // t=0.5: wait started at 0.1, due at 0.6
        Assert.Equal("after-frame", log[^1]);
        t.Host.Step(); // t=0.6
        Assert.Equal(new[] { "first", "after-frame", "after-half-second", "nested" }, log);
        // At 0.7 s the nested routine finishes and its parent goes on in the same frame, so
        // "after-nested" follows "nested-end" without another step.
        t.Host.Step();
        Assert.Equal("after-nested", log[^1]);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Stopped_routine_drops_its_remaining_steps()
    {
        using var t = new TestRuntime();
        var owner = SceneObject.Create("o").AddComponent<Owner>();
        var log = new List<string>();
        var r = owner.StartRoutine(Script(log));
        owner.StopRoutine(r);
        // Sixty frames of 1/60 s make one second, well past the half-second wait, so a routine
        // that was still alive would have logged more.
        t.Host.RunFrames(60);
        Assert.Equal(new[] { "first" }, log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Routine_ends_with_its_destroyed_object()
    {
        using var t = new TestRuntime();
        var obj = SceneObject.Create("o");
        var owner = obj.AddComponent<Owner>();
        var log = new List<string>();
        var r = owner.StartRoutine(Script(log));
        // Destroying the object is the only thing that ends this routine; StopRoutine is not
        // called.
        SceneObject.Destroy(obj);
        t.Host.RunFrames(60);
        // The removal is deferred: the routine still resumed in the frame of the destroy.
        Assert.Equal(new[] { "first", "after-frame" }, log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Exception_in_a_routine_ends_it_with_an_error_line()
    {
        using var t = new TestRuntime();
        t.ExpectError("Owner on 'o' failed in routine");
        var owner = SceneObject.Create("o").AddComponent<Owner>();
        // The first step succeeds, so the throw comes in a frame run by the scheduler and not
        // inside StartRoutine. The scheduler must catch it, log it and end the routine, or Step
        // would throw here.
        var r = owner.StartRoutine(Throwing());
        t.Host.Step();
        Assert.False(r.IsRunning);
        Assert.Contains(t.Capture.Entries, e => e.Level == Logging.LogLevel.Error && e.Text.Contains("routine") && e.Text.Contains("bad step"));

        static IEnumerator Throwing()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }

    [Fact]
    public void Paused_clock_holds_second_waits_but_not_frame_waits()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        var owner = SceneObject.Create("o").AddComponent<Owner>();
        int frames = 0;
        bool waited = false;
        owner.StartRoutine(Frames());
        owner.StartRoutine(Seconds());
        // Both routines have already reached their first yield, and no game time has passed yet,
        // so the wait still has its full 0.25 s to go.
        t.Runtime.Clock.Pause();
        t.Host.RunFrames(10);
        // One resume per frame gives exactly ten, even though game time stands still.
        Assert.Equal(10, frames);
        Assert.False(waited);
        t.Runtime.Clock.Resume();
        // Game time only now advances: 0.2 s after two frames is too early, 0.3 s after the third
        // is past the 0.25 s wait.
        t.Host.RunFrames(3);
        Assert.True(waited);

        IEnumerator Frames()
        {
            while (true)
            {
                yield return null;
                frames++;
            }
        }

        IEnumerator Seconds()
        {
            yield return new WaitForSeconds(0.25f);
            waited = true;
        }
    }

    [Fact]
    public void A_real_time_wait_ends_while_the_game_is_paused_and_a_game_time_wait_does_not()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        var owner = SceneObject.Create("o").AddComponent<Owner>();
        var log = new List<string>();
        owner.StartRoutine(Wait(new WaitForSecondsRealtime(0.25f), "real"));
        owner.StartRoutine(Wait(new WaitForSeconds(0.25f), "game"));
        t.Runtime.Clock.Pause();

        t.Host.RunFrames(2); // 0.2 s: neither is due
        Assert.Empty(log);
        t.Host.Step(); // 0.3 s of real time
        Assert.Equal(new[] { "real" }, log);
        // Two more seconds of real time must not bring the game-time wait any closer.
        t.Host.RunFrames(20);
        Assert.Equal(new[] { "real" }, log);

        t.Runtime.Clock.Resume();
        // The game wait starts counting from the resume, so it too needs three frames of 0.1 s to
        // pass 0.25 s.
        t.Host.RunFrames(3);
        Assert.Equal(new[] { "real", "game" }, log);

        IEnumerator Wait(object wait, string name)
        {
            yield return wait;
            log.Add(name);
        }
    }

    [Fact]
    public void Finished_and_stopped_routines_leave_the_scheduler()
    {
        using var t = new TestRuntime();
        var owner = SceneObject.Create("o").AddComponent<Owner>();
        var routines = t.Runtime.Routines;
        var log = new List<string>();
        var done = owner.StartRoutine(Script(log));
        var endless = owner.StartRoutine(Endless());
        var stopped = owner.StartRoutine(Endless());
        // An iterator without a yield ends inside StartRoutine, so its handle is already finished
        // before any frame runs.
        var instant = owner.StartRoutine(Nothing());
        Assert.False(instant.IsRunning);

        owner.StopRoutine(stopped);
        t.Host.Step();
        Assert.False(stopped.IsRunning);
        // Of four started routines the scripted one and one endless one remain; the instant and
        // the stopped one no longer count.
        Assert.Equal(2, routines.Count);
        // One second covers the script's half-second wait and its frame waits, which leaves only
        // the endless routine.
        t.Host.RunSeconds(1f);
        Assert.False(done.IsRunning);
        Assert.True(endless.IsRunning);
        Assert.Equal(1, routines.Count);

        static IEnumerator Endless()
        {
            while (true) yield return null;
        }

        static IEnumerator Nothing()
        {
            yield break;
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_routine_started_on_an_object_that_is_not_active_never_runs(bool destroyed, bool parentOff)
    {
        using var t = new TestRuntime();
        var parent = SceneObject.Create("p");
        var obj = SceneObject.Create("o", parent);
        var owner = obj.AddComponent<Owner>();
        t.Host.Step();
        // Covers three ways of being inactive: destroyed, switched off through the parent, and
        // switched off itself. Destruction is deferred, so a frame has to pass before the object
        // is really gone.
        if (destroyed)
        {
            SceneObject.Destroy(obj);
            t.Host.Step();
        }
        else if (parentOff) parent.SetActive(false);
        else obj.SetActive(false);

        var log = new List<string>();
        // On an active owner "first" would be logged at once; here even that step is skipped, and
        // the caller still gets a handle that reports not running.
        var r = owner.StartRoutine(Script(log));
        t.Host.RunFrames(60);
        Assert.Empty(log);
        Assert.False(r.IsRunning);
        Assert.Equal(0, t.Runtime.Routines.Count);
    }

    [Fact]
    public void Main_thread_queue_runs_posted_work_at_the_next_frame_guarded()
    {
        using var t = new TestRuntime();
        t.ExpectError("late failure");
        var ran = new List<int>();
        var worker = new Thread(() =>
        {
            t.Runtime.MainThread.Post(() => ran.Add(1));
            // The failing item sits between two good ones, so the 3 in the list proves that the
            // queue goes on after an exception.
            t.Runtime.MainThread.Post(() => throw new InvalidOperationException("late failure"));
            t.Runtime.MainThread.Post(() => ran.Add(3));
        });
        worker.Start();
        // Joining first means that all three items are queued before the check, so an empty list
        // shows that posting alone runs nothing.
        worker.Join();
        Assert.Empty(ran);
        t.Host.Step();
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Contains(t.Capture.Entries, e => e.Level == Logging.LogLevel.Error && e.Text.Contains("late failure"));
    }
}
