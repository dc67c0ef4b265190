/*
 * Checks the parsing and timing of input scripts and the log's files and size limit. Script tests
 * parse JSON lines, hand the result to the host and read the pointer after stepping frames of 0.1
 * s. Log tests write through a runtime or a bare logger and then read back the file or the
 * captured entries. Where a file is read after the run, the runtime is disposed first.
 */
using System.Text.Json;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Tests.Hosting;

public class InputAndLogTests
{
    /// <summary>
    /// Lines are sorted by their time, so 9, 1.5, 3 come out as 1.5, 3, 9, and the blank line is
    /// skipped.
    /// </summary>
    [Fact]
    public void Input_script_parses_actions_in_time_order()
    {
        var script = InputScript.Parse("""
            {"t":9,"action":"click","target":"mNoBtn"}
            {"t":1.5,"action":"press"}

            {"t":3,"action":"release"}
            """);
        Assert.Equal(new[] { "press", "release", "click" }, script.Actions.Select(a => a.Action));
        Assert.Equal("mNoBtn", script.Actions[2].Target);
    }

    /// <summary>
    /// Line numbers start at 1. Besides missing fields and unknown actions, numbers out of range
    /// are refused: 1e400 exceeds a double, and 1e39 fits a double but not a float.
    /// </summary>
    [Theory]
    [InlineData("{\"t\":1,\"action\":\"jump\"}", "line 1")]
    [InlineData("{\"action\":\"press\"}", "line 1")]
    [InlineData("{\"t\":1,\"action\":\"press\"}\n{\"t\":2,\"action\":\"click\"}", "line 2")]
    [InlineData("{\"t\":-1,\"action\":\"press\"}", "line 1")]
    [InlineData("press at 3", "line 1")]
    [InlineData("{\"t\":1e400,\"action\":\"press\"}", "line 1")]
    [InlineData("{\"t\":1,\"action\":\"press\"}\n{\"t\":-1e400,\"action\":\"press\"}", "line 2")]
    [InlineData("{\"t\":1,\"action\":\"press\",\"x\":1e39}", "line 1")]
    public void Bad_input_lines_name_their_line(string text, string where)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void Scripted_press_and_release_reach_the_pointer_at_their_game_time()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        t.Host.Script = InputScript.Parse("{\"t\":0.3,\"action\":\"press\"}\n{\"t\":0.5,\"action\":\"release\"}");
        var held = new List<bool>();
        for (int i = 0; i < 7; i++)
        {
            t.Host.Step();
            held.Add(t.Runtime.Input.PointerHeld);
        }
        // Frames end at 0.1, 0.2, ... ; the press is seen in the frame at 0.3.
        Assert.Equal(new[] { false, false, true, true, false, false, false }, held);
    }

    [Fact]
    public void Json_lines_log_holds_time_frame_level_and_text()
    {
        var path = Path.Combine(Path.GetTempPath(), "ts-log-" + Guid.NewGuid().ToString("N") + ".jsonl");
        using (var t = new TestRuntime(frameSeconds: 0.1f))
        {
            t.Runtime.Log.AddSink(new JsonLinesSink(path));
            t.Host.Step();
            // Logged after one step, so the entry carries time 0.1 and frame 1.
            t.Runtime.Log.Warning("读取数据的地址 \"quoted\"");
        }
        // Searching the raw text also proves that the characters are written as they are, not as
        // escapes.
        var line = File.ReadAllLines(path).Single(l => l.Contains("读取"));
        using var doc = JsonDocument.Parse(line);
        Assert.Equal(0.1, doc.RootElement.GetProperty("t").GetDouble(), 6);
        Assert.Equal(1, doc.RootElement.GetProperty("frame").GetInt64());
        Assert.Equal("warning", doc.RootElement.GetProperty("level").GetString());
        Assert.Equal("读取数据的地址 \"quoted\"", doc.RootElement.GetProperty("text").GetString());
        File.Delete(path);
    }

    [Fact]
    public void Player_log_is_written_in_the_data_folder()
    {
        string folder;
        using (var t = new TestRuntime())
        {
            folder = t.Folder;
            t.Runtime.Log.Info("hello");
            // Lines go out at the end of the frame.
            t.Host.Step();
            Assert.Contains("hello", File.ReadAllText(Path.Combine(folder, "player.log")));
        }
    }

    [Fact]
    public void The_previous_runs_player_log_is_kept_as_player_log_1_and_the_one_before_it_goes()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ts-engine-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var run in new[] { "first run", "second run", "third run" })
            {
                // Disposed at the end of each pass, so one run has closed its log before the next
                // opens the same folder. The second start moves the first log aside, and the third
                // replaces that copy with the second's.
                using var runtime = new Runtime(new RuntimeOptions { DataFolder = folder });
                runtime.Log.Info(run);
            }

            Assert.Contains("third run", File.ReadAllText(Path.Combine(folder, "player.log")));
            var previous = File.ReadAllText(Path.Combine(folder, "player.log.1"));
            Assert.Contains("second run", previous);
            Assert.DoesNotContain("first run", previous);
            // The pattern would also match a third file, so this shows that only one older log is
            // kept.
            Assert.Equal(new[] { "player.log", "player.log.1" },
                Directory.GetFiles(folder, "player.log*").Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_capped_log_stops_at_its_limit_with_one_line_that_says_so()
    {
        var inner = new CaptureSink();
        var log = new Logger();
        log.AddSink(new CappedSink(inner, maxChars: 1000));

        // The 500 texts come to 15,890 characters, far past the limit of 1000.
        for (int i = 0; i < 500; i++) log.Error($"the same fault again, number {i}");

        Assert.InRange(inner.Entries.Count, 10, 25);
        Assert.Equal("The log reached its limit of 1000 characters; later lines are left out", inner.Entries[^1].Text);
        Assert.Equal(LogLevel.Warning, inner.Entries[^1].Level);
        // The closing notice counts towards the limit too, so room for it must be left before the
        // last ordinary line.
        Assert.True(inner.Entries.Sum(e => e.Text.Length) <= 1000);
    }
}

public class ScriptWhilePausedTests
{
    [Fact]
    public void Scripted_actions_still_fire_while_the_game_is_paused()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        t.Host.Script = InputScript.Parse("{\"t\":0.3,\"action\":\"press\"}");
        // Pausing stops Clock.Time, which stays 0, but the script's time goes on: three frames of
        // 0.1 s still bring the press at 0.3.
        t.Runtime.Clock.Pause();
        t.Host.RunFrames(3);
        Assert.True(t.Runtime.Input.PointerHeld);
        Assert.Equal(0, t.Runtime.Clock.Time);
    }
}
