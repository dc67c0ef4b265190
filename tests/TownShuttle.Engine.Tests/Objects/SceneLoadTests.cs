using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Tests.Objects;

public class SceneLoadTests
{
    [Fact]
    public void Load_replaces_the_scene_but_keeps_survivors()
    {
        using var t = new TestRuntime();
        var scenes = t.Runtime.Scenes;
        scenes.Register(0, "Boot", s => s.Add(new SceneObject("boot-only")));
        scenes.Register(1, "Game", s => s.Add(new SceneObject("game-only")));
        scenes.LoadNow(0);
        var keeper = SceneObject.Create("keeper");
        scenes.DontDestroyOnLoad(keeper);
        var bootOnly = scenes.ActiveScene.Roots[0];

        scenes.LoadScene(1);
        Assert.Equal(0, scenes.ActiveScene.BuildIndex); // switches at the end of the frame
        t.Host.Step();
        Assert.Equal(1, scenes.ActiveScene.BuildIndex);
        Assert.False(SceneObject.Exists(bootOnly));
        Assert.True(SceneObject.Exists(keeper));
        Assert.True(keeper.ActiveInHierarchy);
        Assert.Equal("game-only", scenes.ActiveScene.Roots[0].Name);
    }

    [Fact]
    public void Async_load_reports_progress_and_waits_for_activation()
    {
        using var t = new TestRuntime();
        var scenes = t.Runtime.Scenes;
        scenes.Register(0, "Boot", _ => { });
        scenes.Register(1, "Game", _ => { });
        scenes.LoadNow(0);
        scenes.AsyncLoadFrames = 5;
        var op = scenes.LoadSceneAsync(1)!;
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            t.Host.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal(0.9f, seen[^1], 3);
        Assert.True(seen[0] < seen[1]);
        Assert.False(op.IsDone);
        Assert.Equal(0, scenes.ActiveScene.BuildIndex);
        bool completed = false;
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        t.Host.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Unknown_scene_is_an_error_line_and_no_load()
    {
        using var t = new TestRuntime();
        t.ExpectError("Scene with build index 7 is not registered");
        Assert.Null(t.Runtime.Scenes.LoadSceneAsync(7));
        Assert.Contains(t.Capture.Entries, e => e.Level == Logging.LogLevel.Error && e.Text.Contains('7'));
    }
}
