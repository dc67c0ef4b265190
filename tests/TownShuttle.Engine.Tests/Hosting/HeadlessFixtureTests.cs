/*
 * Checks how many frames each step of the headless fixture runs, what input those frames see, and
 * how its waiting and clicking fail. InputProbe writes one letter per update, so a whole step can
 * be compared as a short string. The Until tests read the clock's frame count to prove where the
 * waiting stopped, and the last test checks which fixture deletes the data folder.
 */
using System.Numerics;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Objects;
using Xunit.Sdk;

namespace TownShuttle.Engine.Tests.Hosting;

/// <summary>The shared fixture's steps: every preset's tests read their frames through them.</summary>
public sealed class HeadlessFixtureTests
{
    /// <summary>
    /// At 1/60 s a frame, 0.05 s is three frames. A press for that long is down for three, the
    /// pressed one included, and is released in a fourth; a tap is released in the very next frame.
    /// </summary>
    public static TheoryData<string, string> Steps => new()
    {
        // step, what each frame saw: P pressed, H held, R released, K key down, . nothing
        { "step", "." },
        { "frames 3", "..." },
        { "seconds 0.05", "..." },
        { "tap", "PR" },
        { "press for 0.05", "PHHR" },
        { "drag", "PHHHHR" },
        { "key", "K." },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_step_runs_its_frames_with_the_input_it_says(string step, string frames)
    {
        using var t = new HeadlessFixture(frameSeconds: 1f / 60f);
        var seen = SceneObject.Create("probe").AddComponent<InputProbe>();
        switch (step)
        {
            case "step": t.Step(); break;
            case "frames 3": t.Frames(3); break;
            case "seconds 0.05": t.Seconds(0.05f); break;
            case "tap": t.Tap(new Vector2(10f, 10f)); break;
            case "press for 0.05": t.PressFor(0.05f); break;
            case "drag": t.Drag(Vector2.Zero, new Vector2(40f, 0f)); break;
            case "key": t.PressKey(Key.A); break;
        }
        Assert.Equal(frames, seen.Frames.ToString());
    }

    [Fact]
    public void Until_stops_at_the_first_frame_the_condition_holds()
    {
        using var t = new HeadlessFixture();
        t.Until(() => t.Runtime.Clock.FrameCount == 12, 1f, "twelve frames");
        Assert.Equal(12, t.Runtime.Clock.FrameCount);
    }

    [Fact]
    public void Until_fails_saying_what_did_not_come_and_when()
    {
        using var t = new HeadlessFixture(frameSeconds: 0.1f);
        var e = Assert.ThrowsAny<XunitException>(() => t.Until(() => false, 0.5f, "the door did not open"));
        Assert.Equal("the door did not open: not within 0.5 s (game time 0.50 s, frame 5)", e.Message);
    }

    /// <summary>
    /// The timeout is a float product, such as 31 × 1/60, and may land slightly off a whole number
    /// of frames; that rounding must not add or drop one.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 31)]
    [InlineData(0.1f, 13)]
    [InlineData(0.02f, 55)]
    public void A_timeout_of_whole_frames_runs_exactly_that_many(float frameSeconds, int frames)
    {
        using var t = new HeadlessFixture(frameSeconds: frameSeconds);
        Assert.ThrowsAny<XunitException>(() => t.Until(() => false, frames * frameSeconds, "never"));
        Assert.Equal(frames, t.Runtime.Clock.FrameCount);
    }

    [Fact]
    public void Until_fails_at_once_when_the_game_quits()
    {
        using var t = new HeadlessFixture();
        SceneObject.Create("quitter").AddComponent<QuitsOnThirdFrame>();
        // The limit of 10 s is far beyond the third frame, so stopping there can only come from
        // the quit.
        var e = Assert.ThrowsAny<XunitException>(() => t.Until(() => false, 10f, "the level did not end"));
        Assert.StartsWith("the level did not end: the game quit first (", e.Message);
        Assert.Equal(3, t.Runtime.Clock.FrameCount);
    }

    [Fact]
    public void A_click_that_reaches_nothing_fails_with_the_name()
    {
        using var t = new HeadlessFixture();
        var e = Assert.ThrowsAny<XunitException>(() => t.Click("mMissingBtn"));
        Assert.Contains("'mMissingBtn' landed nowhere", e.Message);
    }

    [Fact]
    public void A_fresh_folder_goes_with_the_fixture_and_a_reused_one_stays()
    {
        string reused;
        using (var first = new HeadlessFixture(persistPreferences: true))
        {
            reused = first.Folder;
            // The second fixture is given the folder and is disposed at the end of this line,
            // before the check that the folder still exists. Only the first, which made it,
            // removes it.
            using (var second = new HeadlessFixture(reused)) Assert.Equal(reused, second.Folder);
            Assert.True(Directory.Exists(reused));
        }
        Assert.False(Directory.Exists(reused));
    }

    private sealed class InputProbe : Component
    {
        public readonly System.Text.StringBuilder Frames = new();

        protected internal override void Update()
        {
            var input = Runtime.Input;
            // The order matters: the pointer already counts as held in the frame of its press, so
            // pressed must be tested before held. A key shows only when the pointer does nothing.
            Frames.Append(input.PointerPressed ? 'P' : input.PointerReleased ? 'R' : input.PointerHeld ? 'H' : input.GetKey(Key.A) ? 'K' : '.');
        }
    }

    private sealed class QuitsOnThirdFrame : Component
    {
        private int frames;

        protected internal override void Update()
        {
            if (++frames == 3) Runtime.Quit();
        }
    }
}
