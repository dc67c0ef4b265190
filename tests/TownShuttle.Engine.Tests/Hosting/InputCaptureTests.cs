/*
 * Tests how an input capture set on the runtime gets pointer, key and named-click input before the
 * game does, and how the rest of a task is brought back to the main thread. FakeCapture notes what
 * it was shown and Probe notes what a component still finds in Runtime.Input, so comparing the two
 * shows what the capture took. Continuations wait in Runtime.MainThread until Host.Step runs them.
 * xUnit builds the class anew for each test case, so no two cases share a TestRuntime.
 */
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Timing;

namespace TownShuttle.Engine.Tests.Hosting;

public sealed class InputCaptureTests : IDisposable
{
    private readonly TestRuntime t = new();

    public void Dispose() => t.Dispose();

    private sealed class FakeCapture : IInputCapture
    {
        public bool Take;
        public bool Throw;
        public bool SawPointer;
        public int Asked;
        public string? ClickedName;

        public bool Capture(InputState input)
        {
            // Counted and noted before the throw, so a call that fails still shows that the
            // capture was asked and what it saw.
            Asked++;
            SawPointer = input.PointerHeld;
            if (Throw) throw new InvalidOperationException("broken");
            return Take;
        }

        public bool TryClickNamed(string name, out bool clicked)
        {
            // The return value says whether the capture dealt with the name, clicked whether it
            // hit something. With Take set, "mNoBtn" returns true with clicked false, and
            // ClickNamed then gives false.
            clicked = Take && name == "Mine";
            if (clicked) ClickedName = name;
            return Take;
        }
    }

    private sealed class Probe : Component
    {
        public bool Pointer;
        public bool Key;

        protected internal override void Update()
        {
            Pointer = Runtime.Input.PointerHeld;
            Key = Runtime.Input.GetKey(Input.Key.Enter);
        }
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)] // a failing capture takes nothing
    public void A_capture_that_takes_the_input_leaves_none_for_the_rest_of_the_frame(bool take, bool fails, bool gameSeesInput)
    {
        if (fails) t.ExpectError("Input capture FakeCapture failed");
        var capture = new FakeCapture { Take = take, Throw = fails };
        t.Runtime.InputCapture = capture;
        var probe = SceneObject.Create("probe").AddComponent<Probe>();
        // This step has no input and only makes the first call. The press and key go into the
        // second, so Asked is 2, which in the failing case also shows that a capture that threw is
        // asked again next frame.
        t.Host.Step();
        t.Host.Press();
        t.Host.KeyDown(Key.Enter);
        t.Host.Step();

        Assert.True(capture.SawPointer);
        Assert.Equal(2, capture.Asked);
        Assert.Equal(gameSeesInput, probe.Pointer);
        Assert.Equal(gameSeesInput, probe.Key);
        Assert.Equal(fails, t.Capture.Contains(LogLevel.Error, "Input capture FakeCapture failed: InvalidOperationException: broken"));
    }

    [Fact]
    public void Named_clicks_ask_the_capture_first()
    {
        var capture = new FakeCapture { Take = true };
        t.Runtime.InputCapture = capture;
        Assert.True(t.Runtime.Ui.ClickNamed("Mine"));
        Assert.Equal("Mine", capture.ClickedName);
        Assert.False(t.Runtime.Ui.ClickNamed("mNoBtn"));
    }

    [Fact]
    public void The_rest_of_a_task_runs_on_the_main_thread_in_a_later_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        // Without this option SetResult could run the continuation inline on the other thread.
        // With it, Join may return before the work is queued, hence the wait for Pending below.
        var source = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        int ranOn = 0, result = 0;
        source.Task.ContinueOnMainThread(t.Runtime.MainThread, task =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            task.TryGetResult(out result);
        });

        var other = new Thread(() => source.SetResult(42));
        other.Start();
        other.Join();
        Assert.True(SpinWait.SpinUntil(() => t.Runtime.MainThread.Pending == 1, 5000));
        Assert.Equal(0, result);

        t.Host.Step();
        Assert.Equal(42, result);
        Assert.Equal(mainThread, ranOn);

        // Already done: posted at once, so it lands in the very next frame.
        bool done = false;
        Task.FromResult(1).ContinueOnMainThread(t.Runtime.MainThread, _ => done = true);
        Assert.Equal(1, t.Runtime.MainThread.Pending);
        t.Host.Step();
        Assert.True(done);
    }

    [Fact]
    public void Only_a_task_that_ran_to_completion_gives_its_result()
    {
        Assert.False(new TaskCompletionSource<int>().Task.TryGetResult(out _));
        Assert.False(Task.FromException<int>(new InvalidOperationException("down")).TryGetResult(out _));
        Assert.False(Task.FromCanceled<int>(new CancellationToken(true)).TryGetResult(out _));
        Assert.True(Task.FromResult(7).TryGetResult(out int seven));
        Assert.Equal(7, seven);
    }
}
