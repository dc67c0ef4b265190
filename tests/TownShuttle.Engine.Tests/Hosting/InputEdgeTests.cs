/*
 * Checks how holds and quick presses turn into per-frame pointer edges and UI events. Board joins
 * a UiFixture, a Cover that can take the input and a panel recording its pointer events. Tests
 * change the device state through Hold or the host, then run frames, since edges and events come
 * only with a frame. The theories run each way of losing the input, focus or capture, against each
 * way of holding, pointer or Space. The last test plays a script, records it and plays the
 * recording again.
 */
using System.Numerics;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Tests.UI;

namespace TownShuttle.Engine.Tests.Hosting;

/// <summary>Presses that end while the input is taken, and presses that come and go between two frames.</summary>
public class InputEdgeTests
{
    private static readonly Vector2 Centre = new(540, 960);

    private sealed class Cover : IInputCapture
    {
        public bool Up;

        public bool Capture(InputState input) => Up;

        /// <summary>
        /// Sets clicked to false and returns false, so named clicks are left alone even while Up is
        /// set.
        /// </summary>
        public bool TryClickNamed(string name, out bool clicked) => clicked = false;
    }

    private sealed class Board : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly Cover Cover = new();
        public readonly PointerRecorder Panel;

        public Board()
        {
            F.Runtime.InputCapture = Cover;
            Panel = UiFixture.Fill("Panel", F.Root).AddComponent<PointerRecorder>();
        }

        public InputState Input => F.Runtime.Input;

        /// <summary>
        /// Space goes straight into the input state while the pointer goes through the host. Both
        /// reach the panel as the same down and up events.
        /// </summary>
        public void Hold(string by, bool held)
        {
            if (by == "Space") F.Runtime.Input.SetKey(Key.Space, held);
            else if (held) F.Host.Press(Centre);
            else F.Host.Release();
        }

        /// <summary>
        /// Focus is the opposite of taken: taking the input means SetFocus(false), giving it back
        /// SetFocus(true).
        /// </summary>
        public void TakeInput(string by, bool taken)
        {
            if (by == "focus") F.Runtime.SetFocus(!taken);
            else Cover.Up = taken;
        }

        public void Dispose() => F.Dispose();
    }

    public static TheoryData<string, string> Takers => new()
    {
        { "focus", "pointer" },
        { "focus", "Space" },
        { "capture", "pointer" },
        { "capture", "Space" },
    };

    [Theory]
    [MemberData(nameof(Takers))]
    public void A_hold_the_input_is_taken_from_ends_there_as_a_release_that_clicks_nothing(string taker, string holder)
    {
        using var b = new Board();
        b.Hold(holder, true);
        b.F.Frames(2);
        Assert.Equal(new[] { "down" }, b.Panel.Events);

        b.TakeInput(taker, true);
        b.F.Frame();
        // The forced release carries PointerCancelled as well, and that is why the panel gets "up"
        // without "click". GetKeyUp is true only when Space was the holder.
        Assert.True(b.Input.PointerReleased);
        Assert.True(b.Input.PointerCancelled);
        Assert.Equal(holder == "Space", b.Input.GetKeyUp(Key.Space));
        Assert.Equal(new[] { "down", "up" }, b.Panel.Events);

        // Let go while the input is taken, then given back: nothing more happens.
        b.F.Frame();
        // The release lasts a single frame, even though the device still reports the hold.
        Assert.False(b.Input.PointerReleased);
        b.Hold(holder, false);
        b.F.Frames(2);
        b.TakeInput(taker, false);
        b.F.Frames(3);
        Assert.Equal(new[] { "down", "up" }, b.Panel.Events);
        Assert.False(b.Input.PointerHeld);
    }

    [Theory]
    [MemberData(nameof(Takers))]
    public void A_hold_kept_while_the_input_was_taken_is_a_new_press_when_it_comes_back(string taker, string holder)
    {
        using var b = new Board();
        b.Hold(holder, true);
        b.F.Frame();
        b.TakeInput(taker, true);
        // The device hold is never let go here. The panel sees down, then up as the input is
        // taken, down again when it returns, and a proper up and click at the real release.
        b.F.Frames(3);
        b.TakeInput(taker, false);
        b.F.Frame();
        Assert.True(b.Input.PointerPressed);
        b.Hold(holder, false);
        b.F.Frame();
        Assert.Equal(new[] { "down", "up", "down", "up", "click" }, b.Panel.Events);
    }

    [Fact]
    public void A_press_let_go_before_the_next_frame_is_down_in_that_frame_and_up_in_the_one_after()
    {
        using var b = new Board();
        b.F.Host.Press(Centre);
        b.F.Host.Release();
        // Both calls come before this frame, yet it shows only the press. The release is put off
        // to the next frame, so game code polling once per frame still sees a full click.
        b.F.Frame();
        Assert.True(b.Input.PointerPressed);
        Assert.Equal(Centre, b.Input.PointerPosition);
        b.F.Frame();
        Assert.True(b.Input.PointerReleased);
        Assert.False(b.Input.PointerCancelled);
        Assert.Equal(new[] { "down", "up", "click" }, b.Panel.Events);

        // A release and a new press between two frames of a hold change nothing: it is held on.
        b.F.Host.Press(Centre);
        b.F.Frame();
        b.F.Host.Release();
        b.F.Host.Press(Centre);
        b.F.Frame();
        Assert.True(b.Input.PointerHeld);
        Assert.False(b.Input.PointerPressed || b.Input.PointerReleased);
    }

    [Fact]
    public void A_click_of_a_script_within_one_frame_is_recorded_over_two_frames_and_replays_the_same()
    {
        // With frames of 0.05 s, the times 0.06 and 0.09 both fall between 0.05 and 0.10, so press
        // and release come due in the same frame.
        var script = InputScript.Parse("""
            {"t":0.06,"action":"press","x":540,"y":960}
            {"t":0.09,"action":"release"}
            {"t":0.3,"action":"quit"}
            """);
        var (recorded, firstClicks) = Play(script);
        var replay = InputScript.Parse(recorded);
        Assert.Equal(new[] { "press", "release", "quit" }, replay.Actions.Select(a => a.Action));
        // The recording holds the frames in which the edges were seen, so press and release stand
        // one frame of 0.05 s apart, compared to six decimals.
        Assert.Equal(0.05, replay.Actions[1].Time - replay.Actions[0].Time, 6);

        var (again, secondClicks) = Play(replay);
        Assert.Equal(new[] { "down", "up", "click" }, firstClicks);
        Assert.Equal(firstClicks, secondClicks);
        Assert.Equal(recorded, again);
    }

    private static (string Recording, List<string> Events) Play(InputScript script)
    {
        using var b = new Board();
        b.F.Host.FrameSeconds = 0.05f;
        var writer = new StringWriter();
        // The inner block closes the recorder before the writer's text is read below.
        using (var recorder = new InputRecorder(writer))
        {
            b.F.Host.Recorder = recorder;
            b.F.Host.Script = script;
            b.F.Host.Run(new FrameLimits(100, null));
        }
        return (writer.ToString(), b.Panel.Events);
    }
}
