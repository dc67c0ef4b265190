/*
 * Presses keys on a test game's host, steps frames and asks DebounceInput.GetKey whether a held
 * key counts as a new press. A key must be stepped after KeyDown before it is asked for, and time
 * moves only through the host's steps. The answers show that acceptance depends on the time since
 * that key was last accepted, and that releasing the key does not reset it.
 */
using TownShuttle.Engine.Input;
using TownShuttle.Play;

namespace TownShuttle.Tests.Play;

public sealed class DebounceInputTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private float Now => (float)game.Runtime.Clock.RealTime;

    [Fact]
    public void A_held_key_is_accepted_once_in_the_same_instant()
    {
        game.Host.KeyDown(Key.Space);
        game.Host.Step();

        Assert.True(DebounceInput.GetKey(Key.Space, 0.5f));
        Assert.False(DebounceInput.GetKey(Key.Space, 0.5f));
        // Refused even with a debounce time of zero: the time since the last acceptance must
        // exceed the limit, and here it is exactly zero.
        Assert.False(DebounceInput.GetKey(Key.Space, 0f));
    }

    [Fact]
    public void A_key_that_is_not_held_is_never_accepted()
    {
        game.Host.KeyDown(Key.A);
        game.Host.Step();

        Assert.False(DebounceInput.GetKey(Key.B, 0f));
        Assert.True(DebounceInput.GetKey(Key.A, 0f));
    }

    [Fact]
    public void A_long_press_is_accepted_about_every_debounce_time()
    {
        game.Host.KeyDown(Key.Up);
        var accepted = new List<float>();
        for (int frame = 0; frame < 120; frame++)
        {
            game.Host.Step();
            if (DebounceInput.GetKey(Key.Up, 0.5f)) accepted.Add(Now);
        }

        // At 60 frames a second, 120 frames are 2 s. Acceptances at least 30 frames apart,
        // starting at frame 1, put a fifth at frame 121 at the earliest.
        Assert.Equal(4, accepted.Count);
        for (int i = 1; i < accepted.Count; i++)
        {
            float gap = accepted[i] - accepted[i - 1];
            Assert.True(gap > 0.5f, $"accepted again after {gap} s");
            // The key is asked for once a frame, so acceptance can come up to one frame late; 1e-4
            // absorbs float rounding.
            Assert.True(gap < 0.5f + 1f / 60f + 1e-4f, $"held {gap} s before accepted again");
        }
    }

    [Fact]
    public void Releasing_keeps_the_last_acceptance_so_a_quick_second_press_is_refused()
    {
        game.Host.KeyDown(Key.Enter);
        game.Host.Step();
        Assert.True(DebounceInput.GetKey(Key.Enter, 0.5f));

        game.Host.KeyUp(Key.Enter);
        game.Host.RunFrames(10);
        Assert.False(DebounceInput.GetKey(Key.Enter, 0.5f));

        game.Host.KeyDown(Key.Enter);
        game.Host.Step();
        Assert.False(DebounceInput.GetKey(Key.Enter, 0.5f));

        // Counts on top of the 11 frames already stepped since the acceptance, so the limit is
        // clearly passed.
        game.Host.RunSeconds(0.5f);
        Assert.True(DebounceInput.GetKey(Key.Enter, 0.5f));
    }

    [Fact]
    public void Keys_are_debounced_each_on_its_own()
    {
        game.Host.KeyDown(Key.Left);
        game.Host.KeyDown(Key.Right);
        game.Host.Step();

        Assert.True(DebounceInput.GetKey(Key.Left, 1f));
        Assert.True(DebounceInput.GetKey(Key.Right, 1f));
        Assert.False(DebounceInput.GetKey(Key.Left, 1f));
    }

    [Fact]
    public void Asking_does_not_allocate()
    {
        game.Host.KeyDown(Key.W);
        game.Host.Step();
        // Called once before measuring, so that first-use costs are not counted.
        DebounceInput.GetKey(Key.W, 0.1f);

        long allocated = AllocationMeter.Measure(1000, _ =>
        {
            DebounceInput.GetKey(Key.W, 0.1f);
            DebounceInput.GetKey(Key.S, 0.1f);
        });

        Assert.Equal(0, allocated);
    }
}
