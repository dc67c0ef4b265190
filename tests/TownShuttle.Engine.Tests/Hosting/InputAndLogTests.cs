using System.Text.Json;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Tests.Hosting;

public class InputAndLogTests
{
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

    [Theory]
    [InlineData("{\"t\":1,\"action\":\"jump\"}", "line 1")]
    [InlineData("{\"action\":\"press\"}", "line 1")]
    [InlineData("{\"t\":1,\"action\":\"press\"}\n{\"t\":2,\"action\":\"click\"}", "line 2")]
    [InlineData("{\"t\":-1,\"action\":\"press\"}", "line 1")]
    [InlineData("press at 3", "line 1")]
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
            t.Runtime.Log.Warning("读取数据的地址 \"quoted\"");
        }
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
}

public class ScriptWhilePausedTests
{
    [Fact]
    public void Scripted_actions_still_fire_while_the_game_is_paused()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        t.Host.Script = InputScript.Parse("{\"t\":0.3,\"action\":\"press\"}");
        t.Runtime.Clock.Pause();
        t.Host.RunFrames(3);
        Assert.True(t.Runtime.Input.PointerHeld);
        Assert.Equal(0, t.Runtime.Clock.Time);
    }
}
