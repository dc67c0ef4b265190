/*
 * Checks how the scene manager moves from one scene to another: at once, spread over frames, held
 * back, or given up part way. A test registers builders under build indexes, asks for a load,
 * steps the host by hand and then looks at the active scene, the load operation and the objects
 * that still exist. Several tests share ThreeSteps, whose objects carry a Journal, so one list of
 * lines shows what woke, ran or was destroyed and in which order. A load that was asked for moves
 * on only as the host steps, so each assertion belongs to a known frame.
 */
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
        // Taken before the load, because once the switch is made the old root can no longer be
        // reached through ActiveScene.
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
        // Ten steps follow, twice the five frames asked for here, so the load has time to reach
        // its ceiling and wait there.
        scenes.AsyncLoadFrames = 5;
        var op = scenes.LoadSceneAsync(1)!;
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            t.Host.Step();
            seen.Add(op.Progress);
        }
        // Progress stops at 0.9 while activation is withheld; the last tenth stands for the switch
        // itself, which is why it reads 1 only after the step below.
        Assert.Equal(0.9f, seen[^1], 3);
        Assert.True(seen[0] < seen[1]);
        Assert.False(op.IsDone);
        Assert.Equal(0, scenes.ActiveScene.BuildIndex);
        bool completed = false;
        // Subscribed while the load is still waiting, so the callback can only come from the step
        // that activates the scene.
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
        // An unknown index gives null rather than an operation, so a caller must check the result
        // before using it.
        Assert.Null(t.Runtime.Scenes.LoadSceneAsync(7));
        Assert.Contains(t.Capture.Entries, e => e.Level == Logging.LogLevel.Error && e.Text.Contains('7'));
    }

    /// <summary>Notes the steps it gets, with the frame they came in.</summary>
    private sealed class Journal : Component
    {
        /// <summary>
        /// One list is shared by the journals of a test, so its order is the order of steps across
        /// objects. It has to be set before the component gets its first step, since Awake adds to
        /// it without a check.
        /// </summary>
        public List<string> Lines = null!;
        public string Id = "";

        protected internal override void Awake() => Lines.Add(Id + ".Awake");
        protected internal override void Start() => Lines.Add(Id + ".Start");
        protected internal override void Update() => Lines.Add(Id + ".Update");
        protected internal override void OnDestroy() => Lines.Add(Id + ".OnDestroy");
    }

    private static SceneObject Noted(string name, List<string> lines)
    {
        var obj = new SceneObject(name);
        // The initializer fills Lines and Id before AddComponent sees the component, so Awake can
        // write its line whenever it is called.
        obj.AddComponent(new Journal { Lines = lines, Id = name });
        return obj;
    }

    // A scene of a root and three children, one a step; every object notes its steps.
    private static void ThreeSteps(TestRuntime t, List<string> lines, List<int> builtAt, Action? second = null)
    {
        t.Runtime.Scenes.Register(0, "Boot", s => s.Add(Noted("old", lines)));
        t.Runtime.Scenes.Register(1, "Town", (scene, steps) =>
        {
            var root = Noted("root", lines);
            scene.Add(root);
            for (int i = 0; i < 3; i++)
            {
                // The steps run after this loop has ended, and a lambda captures the loop variable
                // itself, so without a copy each step would see i as 3: the parts would share one
                // name and the second hook would never fire.
                int n = i;
                steps.Add("part", () =>
                {
                    // Noted before the hook runs, so a step that throws still leaves its frame
                    // number here.
                    builtAt.Add((int)t.Runtime.Clock.FrameCount);
                    // The hook comes before the part is made; if it throws, part1 is never
                    // created, while part0 and part2 are untouched.
                    if (n == 1) second?.Invoke();
                    Noted("part" + n, lines).SetParent(root, keepWorld: false);
                });
            }
        });
        t.Runtime.Scenes.LoadNow(0);
    }

    [Fact]
    public void A_staged_load_builds_a_step_a_frame_its_progress_the_share_done_and_nothing_of_it_runs_until_it_takes_over()
    {
        using var t = new TestRuntime();
        var lines = new List<string>();
        var builtAt = new List<int>();
        ThreeSteps(t, lines, builtAt);
        var scenes = t.Runtime.Scenes;
        // Keeps the frame count from stretching the load, so the three build steps alone set its
        // pace.
        scenes.AsyncLoadFrames = 1;
        var op = scenes.LoadSceneAsync(1)!;
        op.AllowSceneActivation = false;
        var old = scenes.ActiveScene.Roots[0];

        var progress = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            t.Host.Step();
            progress.Add(op.Progress);
        }

        Assert.Equal(new[] { 1, 2, 3 }, builtAt);
        // Three steps share the first 0.9 of the progress, so each is worth 0.9 / 3 = 0.3; the two
        // frames after the last step add nothing because activation is held.
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 0.9f, 0.9f }, progress.Select(p => MathF.Round(p, 3)));
        // The old scene ran on, untouched; of the new one nothing woke.
        Assert.Equal("Boot", scenes.ActiveScene.Name);
        Assert.True(SceneObject.Exists(old));
        // One update for each of the five steps: building the new scene costs the old one no
        // frame.
        Assert.Equal(5, lines.Count(l => l == "old.Update"));
        Assert.DoesNotContain(lines, l => !l.StartsWith("old.", StringComparison.Ordinal));
        Assert.False(op.IsDone);

        op.AllowSceneActivation = true;
        t.Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Town", scenes.ActiveScene.Name);
        Assert.False(SceneObject.Exists(old));
        // The whole tree wakes in the frame of the switch, parent before children and children in
        // the order they were added. The list is compared in full, so a Start or Update in that
        // same frame would fail the test.
        Assert.Equal(new[] { "root.Awake", "part0.Awake", "part1.Awake", "part2.Awake" },
            lines.Where(l => !l.StartsWith("old.", StringComparison.Ordinal)));

        // Start and Update of the new objects come only with the frame after the switch.
        t.Host.Step();
        Assert.Contains("part2.Start", lines);
        Assert.Contains("part2.Update", lines);
    }

    [Fact]
    public void A_load_at_once_runs_every_step_in_the_frame_it_switches()
    {
        using var t = new TestRuntime();
        var lines = new List<string>();
        var builtAt = new List<int>();
        ThreeSteps(t, lines, builtAt);

        t.Runtime.Scenes.LoadScene(1);
        t.Host.Step();

        // The same three steps that a staged load spreads over frames 1, 2 and 3 fall together in
        // frame 1.
        Assert.Equal(new[] { 1, 1, 1 }, builtAt);
        Assert.Equal("Town", t.Runtime.Scenes.ActiveScene.Name);
        Assert.Contains("part2.Awake", lines);
        Assert.Equal(3, t.Runtime.Scenes.ActiveScene.Roots[0].Children.Count);
    }

    [Fact]
    public void A_step_that_fails_is_an_error_line_and_the_load_ends_with_the_other_steps_built()
    {
        using var t = new TestRuntime();
        t.ExpectError("Scene Town failed to build, in step 'part'");
        var lines = new List<string>();
        var builtAt = new List<int>();
        ThreeSteps(t, lines, builtAt, second: () => throw new InvalidOperationException("no bricks"));
        var op = t.Runtime.Scenes.LoadSceneAsync(1)!;

        t.Host.RunUntil(() => op.IsDone, 100);

        Assert.True(op.IsDone);
        Assert.Equal("Town", t.Runtime.Scenes.ActiveScene.Name);
        var root = t.Runtime.Scenes.ActiveScene.Roots[0];
        // A failed step costs only its own part: part1 is missing, yet part2, whose step came
        // later, is there and the scene still took over.
        Assert.Equal(new[] { "part0", "part2" }, root.Children.Select(c => c.Name));
        Assert.True(t.Logged(Logging.LogLevel.Error, "no bricks"));
    }

    [Fact]
    public void Work_on_what_the_old_scene_shows_waits_until_the_new_one_takes_over()
    {
        using var t = new TestRuntime();
        var scenes = t.Runtime.Scenes;
        bool litEarly = false, lit = false;
        scenes.Register(1, "Lit", (scene, steps) =>
        {
            steps.Add("first", () => { });
            // Copies lit at the moment the last build step runs; had the WhenActive work run
            // before it, litEarly would be true for good.
            steps.Add("last", () => litEarly = lit);
            steps.WhenActive(() => lit = true);
        });
        scenes.AsyncLoadFrames = 1;
        var op = scenes.LoadSceneAsync(1)!;
        op.AllowSceneActivation = false;

        // Two frames are enough for the two steps; the third shows that a fully built scene still
        // holds back its WhenActive work.
        t.Host.RunFrames(3);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(lit);

        op.AllowSceneActivation = true;
        t.Host.Step();
        Assert.True(op.IsDone);
        Assert.False(litEarly);
        Assert.True(lit);
    }

    [Fact]
    public void By_time_a_load_still_runs_one_step_each_frame_when_the_budget_is_spent_at_once()
    {
        using var t = new TestRuntime();
        var lines = new List<string>();
        var builtAt = new List<int>();
        ThreeSteps(t, lines, builtAt);
        var scenes = t.Runtime.Scenes;
        // With no fixed number of steps a frame, the time budget decides. A budget of zero is used
        // up at once, yet one step must still run each frame or the load would never end.
        scenes.LoadStepsPerFrame = 0;
        scenes.LoadBudget = TimeSpan.Zero;
        scenes.LoadSceneAsync(1);

        t.Host.RunFrames(3);

        Assert.Equal(new[] { 1, 2, 3 }, builtAt);
    }

    [Fact]
    public void A_load_given_up_for_another_leaves_nothing_of_what_it_built()
    {
        using var t = new TestRuntime();
        var lines = new List<string>();
        var builtAt = new List<int>();
        ThreeSteps(t, lines, builtAt);
        var scenes = t.Runtime.Scenes;
        scenes.Register(2, "Other", s => s.Add(new SceneObject("other")));
        var first = scenes.LoadSceneAsync(1)!;
        // Lets the first load start building, so there is something to throw away when the second
        // request comes.
        t.Host.RunFrames(2);

        var second = scenes.LoadSceneAsync(2)!;
        t.Host.RunUntil(() => second.IsDone, 100);

        Assert.Equal("Other", scenes.ActiveScene.Name);
        // The operation of a load that was given up is never marked done, so code waiting on its
        // IsDone alone would wait for good.
        Assert.False(first.IsDone);
        // Not even Awake or OnDestroy was noted: the discarded objects vanish without ever having
        // been woken.
        Assert.DoesNotContain(lines, l => l.StartsWith("part", StringComparison.Ordinal) || l.StartsWith("root", StringComparison.Ordinal));
        Assert.Equal(new[] { "other" }, scenes.ActiveScene.Roots.Select(r => r.Name));
    }
}
