/*
 * Drives a test runtime with keys, pointer, focus changes and input scripts, one frame per Step,
 * and checks what the game sees after each frame. A script is parsed from JSON lines and given to
 * the host, which carries out its actions as their times come. A recorder on the host writes the
 * input back out in the same form, and the Play helper uses that to compare a run with its replay.
 * The host must get its script and recorder before the first step, and a recorder must be disposed
 * before its text is read.
 */
using System.Numerics;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Tests.Hosting;

/// <summary>Finger keys, the focus pause, and recording a run's input as a script that replays it.</summary>
public class DesktopInputTests
{
    // ---- finger keys ----

    public static TheoryData<string, bool, Vector2, bool> FingerCases => new()
    {
        // keys held, mouse held, where the mouse is, what the game sees held
        { "Space", false, new Vector2(10, 10), true },
        { "PadA", false, new Vector2(10, 10), true },
        { "Space+PadA", false, new Vector2(10, 10), true },
        { "", true, new Vector2(10, 10), true },
        { "Space", true, new Vector2(10, 10), true },
        { "Enter", false, new Vector2(10, 10), false },
        { "", false, new Vector2(10, 10), false },
    };

    /// <summary>
    /// A held finger key counts as a touch, but a held mouse wins: with both, the position stays at
    /// (10, 10).
    /// </summary>
    [Theory]
    [MemberData(nameof(FingerCases))]
    public void A_finger_key_holds_the_pointer_in_the_middle_unless_the_pointer_itself_is_held(string keys, bool mouse, Vector2 at, bool held)
    {
        using var t = new TestRuntime();
        // Dropping empty entries lets "" stand for no key at all; otherwise Enum.Parse would throw
        // on it.
        foreach (var k in keys.Split('+', StringSplitOptions.RemoveEmptyEntries)) t.Host.KeyDown(Enum.Parse<Key>(k));
        t.Runtime.Input.SetPointer(at, mouse);

        t.Host.Step();

        var input = t.Runtime.Input;
        Assert.Equal(held, input.PointerHeld);
        // Pressed equals held here only because this is the first frame of the hold.
        Assert.Equal(held, input.PointerPressed);
        bool byKey = held && !mouse;
        // (270, 480) is the middle of the test screen, where a key puts the touch; in the other
        // cases the pointer stays where it was set.
        Assert.Equal(byKey ? new Vector2(270, 480) : at, input.PointerPosition);
    }

    [Fact]
    public void Letting_the_finger_key_go_releases_the_pointer()
    {
        using var t = new TestRuntime();
        t.Host.KeyDown(Key.Space);
        t.Host.Step();
        // The second step gets past the frame of the press: held stays true while pressed is true
        // for one frame only.
        t.Host.Step();
        Assert.True(t.Runtime.Input.PointerHeld);
        Assert.False(t.Runtime.Input.PointerPressed);

        t.Host.KeyUp(Key.Space);
        t.Host.Step();
        Assert.False(t.Runtime.Input.PointerHeld);
        Assert.True(t.Runtime.Input.PointerReleased);
    }

    // ---- focus ----

    [Fact]
    public void Losing_the_focus_holds_game_time_the_sound_and_the_input_still_and_regaining_it_goes_on()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        t.Host.RunFrames(5);
        t.Host.KeyDown(Key.Space);

        t.Runtime.SetFocus(false);
        // Losing the focus twice must act as once, and the single log entry below checks that.
        t.Runtime.SetFocus(false);
        t.Host.RunFrames(10);
        // Five frames of 0.1 s ran before the focus went; the ten after it add nothing.
        Assert.Equal(0.5, t.Runtime.Clock.Time, 6);
        Assert.True(t.Runtime.Audio.Paused);
        Assert.False(t.Runtime.Input.PointerHeld);
        Assert.False(t.Runtime.Input.GetKey(Key.Space));
        Assert.Single(t.Capture.Entries, e => e.Text == "Paused: the window lost the focus");

        t.Runtime.SetFocus(true);
        t.Host.RunFrames(5);
        Assert.Equal(1.0, t.Runtime.Clock.Time, 6);
        Assert.False(t.Runtime.Audio.Paused);
        // The key was never let go, so the hold comes back with the focus.
        Assert.True(t.Runtime.Input.PointerHeld);
        Assert.Single(t.Capture.Entries, e => e.Text == "Resumed: the window has the focus again");
    }

    [Fact]
    public void Regaining_the_focus_leaves_an_advertisement_pause_in_place()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        // This pause is taken before the focus is lost and has its own owner. Focus returning
        // lifts only the focus pause, so time stays at 0 until Resume is called.
        t.Runtime.Clock.Pause();
        t.Runtime.SetFocus(false);
        t.Runtime.SetFocus(true);
        t.Host.RunFrames(3);
        Assert.True(t.Runtime.Clock.IsPaused);
        Assert.Equal(0.0, t.Runtime.Clock.Time);

        t.Runtime.Clock.Resume();
        t.Host.RunFrames(3);
        Assert.Equal(0.3, t.Runtime.Clock.Time, 6);
    }

    // ---- scripts and recording ----

    [Theory]
    [InlineData("{\"t\":1,\"action\":\"move\",\"x\":3}", "move needs x and y")]
    [InlineData("{\"t\":1,\"action\":\"key-down\"}", "key-down needs a target")]
    [InlineData("{\"t\":1,\"action\":\"focus-sideways\"}", "unknown action")]
    public void Bad_desktop_actions_name_their_fault(string line, string fault)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(line));
        Assert.Contains(fault, e.Message);
    }

    [Theory]
    [InlineData("0.1 0.2 0.3", null)]
    [InlineData("0.1 0.1 0.3", null)]
    [InlineData("0.3 0.1 0.2", "line 2 (t=0.1) comes before line 1 (t=0.3)")]
    [InlineData("0.1 0.3 0.2 0.15", "line 3 (t=0.2) comes before line 2 (t=0.3)")]
    public void A_script_whose_times_go_backwards_runs_in_time_order_with_one_warning(string times, string? where)
    {
        using var t = new TestRuntime(frameSeconds: 0.05f);
        var keys = new[] { "A", "B", "C", "D" };
        // Keys are handed out in the order the lines are written, so the order in which they go
        // down shows the order in which the actions ran.
        var lines = times.Split(' ').Select((time, i) => $"{{\"t\":{time},\"action\":\"key-down\",\"target\":\"{keys[i]}\"}}");
        var seen = new List<string>();
        t.Host.Script = InputScript.Parse(string.Join("\n", lines));
        // Ten frames of 0.05 s reach 0.5 s, past the latest action at 0.3 s.
        for (int i = 0; i < 10; i++)
        {
            t.Host.Step();
            // GetKeyDown is true only in the frame a key goes down, so each key is noted once. Two
            // keys in the same frame are noted in the order of the array.
            foreach (var k in keys)
                if (t.Runtime.Input.GetKeyDown(Enum.Parse<Key>(k))) seen.Add(k);
        }

        // OrderBy is stable, so actions with equal times keep their written order. For "0.3 0.1
        // 0.2" the keys come as B, C, A.
        var inOrder = times.Split(' ').Select((time, i) => (double.Parse(time, System.Globalization.CultureInfo.InvariantCulture), keys[i])).OrderBy(p => p.Item1).Select(p => p.Item2);
        Assert.Equal(inOrder, seen);
        var warnings = t.Capture.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        if (where == null) Assert.Empty(warnings);
        else Assert.Equal($"Input: the script's times go backwards ({where}); its actions run in time order", Assert.Single(warnings));
    }

    [Fact]
    public void A_script_moves_the_held_pointer_switches_the_focus_and_ends_the_run()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        t.Host.Script = InputScript.Parse("""
            {"t":0.1,"action":"press","x":5,"y":6}
            {"t":0.2,"action":"move","x":50,"y":60}
            {"t":0.3,"action":"focus-out"}
            {"t":0.5,"action":"focus-in"}
            {"t":0.7,"action":"quit"}
            """);
        // The script's time runs on while the game clock stands still; otherwise focus-in at 0.5
        // would never come. Quit at 0.7 falls on the seventh frame of 0.1 s, and two of those were
        // paused, which leaves 0.5 s of game time.
        int frames = t.Host.Run(new FrameLimits(100, null));

        Assert.Equal(7, frames);
        Assert.Equal(new Vector2(50, 60), t.Runtime.Input.PointerPosition);
        // Two frames stood still.
        Assert.Equal(0.5, t.Runtime.Clock.Time, 6);
        Assert.True(t.Runtime.QuitRequested);
        Assert.True(t.Host.Script!.EndsRun);
    }

    [Fact]
    public void A_recorded_run_is_a_script_that_does_the_same_at_the_same_frames()
    {
        var source = InputScript.Parse("""
            {"t":0.05,"action":"press","x":10.25,"y":20.5}
            {"t":0.1,"action":"move","x":30,"y":40}
            {"t":0.2,"action":"key-down","target":"Space"}
            {"t":0.25,"action":"release"}
            {"t":0.3,"action":"focus-out"}
            {"t":0.4,"action":"focus-in"}
            {"t":0.45,"action":"key-up","target":"Space"}
            """);
        // The limit of 40 also tells Play to ask for a quit partway, since this script has none.
        var (recorded, first) = Play(source, 40);
        var script = InputScript.Parse(recorded);

        // The closing quit is not in the source; the recorder adds it, which lets the replay end
        // at the same frame.
        Assert.Equal(new[] { "press", "move", "key-down", "release", "focus-out", "focus-in", "key-up", "quit" }, script.Actions.Select(a => a.Action));
        Assert.Equal((10.25f, 20.5f), (script.Actions[0].X!.Value, script.Actions[0].Y!.Value));
        Assert.Equal("Space", script.Actions[2].Target);

        // The limit of 1000 is far beyond the run, so only the recorded quit can end it in time.
        // Equal lists then mean equal frame counts as well as equal input.
        var (again, second) = Play(script, 1000);
        Assert.Equal(first, second);
        Assert.Equal(recorded, again);
    }

    [Fact]
    public void Clicks_that_reached_something_are_recorded_by_name_and_the_others_are_not()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        var writer = new StringWriter();
        var recorder = new InputRecorder(writer);
        t.Host.Recorder = recorder;
        // Answers whether a click on that name reached something; only the first of the two clicks
        // does.
        t.Host.ClickTarget = name => name == "mNoBtn";
        t.Host.Script = InputScript.Parse("{\"t\":0.2,\"action\":\"click\",\"target\":\"mNoBtn\"}\n{\"t\":0.2,\"action\":\"click\",\"target\":\"Nowhere\"}");
        t.Host.RunFrames(3);
        // Must come before the text is read. The recording then ends with a quit at 0.3, the time
        // after three frames, though nothing asked for one.
        recorder.Dispose();

        var script = InputScript.Parse(writer.ToString());
        Assert.Equal(new[] { ("click", "mNoBtn"), ("quit", (string?)null) }, script.Actions.Select(a => (a.Action, a.Target)));
        Assert.Equal(0.2, script.Actions[0].Time, 6);
        Assert.Equal(0.3, script.Actions[1].Time, 6);
    }

    [Fact]
    public void A_clicked_name_with_quotes_backslashes_and_chinese_is_recorded_so_that_it_reads_back_the_same()
    {
        const string name = "按钮 \"ok\" \\ 1";
        using var t = new TestRuntime(frameSeconds: 0.1f);
        var writer = new StringWriter();
        var recorder = new InputRecorder(writer);
        t.Host.Recorder = recorder;
        t.Host.ClickTarget = target => target == name;
        // The serializer escapes the quotes and the backslash on the way in, so the check is on
        // the recorder's own escaping on the way out.
        t.Host.Script = InputScript.Parse("{\"t\":0.1,\"action\":\"click\",\"target\":" + System.Text.Json.JsonSerializer.Serialize(name) + "}");
        t.Host.RunFrames(2);
        recorder.Dispose();

        Assert.Equal(name, InputScript.Parse(writer.ToString()).Actions[0].Target);
    }

    // Plays a script, recording it; returns the recording and what the game saw each frame.
    private static (string Recording, List<string> Seen) Play(InputScript script, int maxFrames)
    {
        using var t = new TestRuntime(frameSeconds: 0.05f);
        var writer = new StringWriter();
        var seen = new List<string>();
        // The recorder is disposed at the end of this block, before the writer's text is taken, so
        // that the recording is complete.
        using (var recorder = new InputRecorder(writer))
        {
            t.Host.Recorder = recorder;
            t.Host.Script = script;
            for (int i = 0; i < maxFrames && !t.Runtime.QuitRequested; i++)
            {
                // A run with a limit of 40 quits in its thirteenth pass. The step of that pass is
                // still taken and noted before the loop ends, giving 13 entries.
                if (i == 12 && maxFrames == 40) t.Runtime.Quit();
                t.Host.Step();
                var input = t.Runtime.Input;
                // One line a frame holds the time, touch, key and focus, so a difference of a
                // single frame between two runs shows up.
                seen.Add($"{t.Runtime.Clock.Time:F3} {input.PointerHeld} {input.PointerPosition} {input.GetKey(Key.Space)} {t.Runtime.HasFocus}");
            }
        }
        return (writer.ToString(), seen);
    }
}
