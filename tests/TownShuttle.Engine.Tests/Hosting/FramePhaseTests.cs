/*
 * Records which phase of a frame each callback runs in, and in what order. Callbacks call Note,
 * which stores a label with the runtime's current phase and frame count in the shared list, and
 * the tests compare that list with the expected sequence. Clicks and presses are queued through
 * the host or a port before a step and take effect inside it. Other tests play a driver and then
 * its recording in separate runtimes, make a click target fail, and follow the services that tick
 * with the frame.
 */
using System.Collections;
using System.Numerics;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Services;
using TownShuttle.Engine.Tests.Physics;
using TownShuttle.Engine.Tests.UI;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.Hosting;

/// <summary>Where game code runs: every kind of callback in the phase of <see cref="Runtime.Step"/> that names it.</summary>
public sealed class FramePhaseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the runtime and the list start fresh every
    /// time.
    /// </summary>
    private readonly UiFixture f = new();
    private readonly List<(string What, FramePhase Phase, long Frame)> seen = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Phase and frame are read at the moment of the call, so this has to be called from within the
    /// callback under test.
    /// </summary>
    private void Note(string what) => seen.Add((what, f.Runtime.Phase, f.Runtime.Clock.FrameCount));

    private Button AddButton(string name, Action onClick)
    {
        var button = UiFixture.Box(name, f.Root, 100, 100, 300, 120).AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    [Fact]
    public void A_named_click_and_an_advertisements_reward_arrive_each_in_its_own_phase_of_one_frame()
    {
        var ads = LocalAdService.Install(f.Runtime, AdMode.Instant);
        ads.Initialize();
        // The service answers in its own step of a frame, so initializing and loading each need a
        // frame before the advertisement is ready.
        f.Step();
        ads.LoadRewarded("r1");
        f.Step();
        Assert.True(ads.IsRewardedReady("r1"));
        ads.RewardedReceivedReward += (_, _) => Note("reward");
        ads.RewardedHidden += _ => Note("hidden");
        AddButton("mRewardBtn", () =>
        {
            Note("click");
            ads.ShowRewarded("r1");
        });
        // Only updates are noted, which keeps the probe's other callbacks out of the exact
        // comparison below.
        SceneObject.Create("probe").AddComponent<Probe>().Seen = what =>
        {
            if (what == "update") Note(what);
        };
        f.Step();
        // Drops the update noted while setting up, so the list holds just the frame under test.
        seen.Clear();
        long before = f.Runtime.Clock.FrameCount;

        var click = f.Host.Click("mRewardBtn");
        // The click object is returned at once but filled in later: unsent here, landed after the
        // step.
        Assert.False(click.IsSent);
        Assert.Empty(seen); // between frames nothing of the game runs

        f.Step();

        Assert.True(click.Landed);
        // The click acts on the frame the driver saw, before the clock moves; the reward and the
        // close come from the service's own step of the same frame, before the game's steps.
        Assert.Equal(new[]
        {
            ("click", FramePhase.Clicks, before),
            ("reward", FramePhase.Services, before + 1),
            ("hidden", FramePhase.Services, before + 1),
            ("update", FramePhase.Update, before + 1),
        }, seen);
        Assert.Equal(FramePhase.None, f.Runtime.Phase);
    }

    /// <summary>
    /// One step has to set off everything, so each source is prepared to fire within a single frame
    /// of 0.05 s; the quit callback alone comes from the shutdown after it.
    /// </summary>
    [Fact]
    public void Every_kind_of_game_code_runs_in_the_phase_the_step_lists_and_in_its_order()
    {
        UiFixture.Fill("Pad", f.Root).AddComponent<PointerNote>().Seen = Note;
        AddButton("mOkBtn", () => Note("named click")); // in front of the pad
        var probe = SceneObject.Create("probe").AddComponent<Probe>();
        probe.Seen = Note;
        probe.StartRoutine(Routine());
        // The two boxes overlap from the start, their centres half a unit apart, so the contact
        // begins in the first frame without any movement.
        var wall = PhysicsFixtures.Box("wall", Vector3.Zero, Vector3.One);
        PhysicsFixtures.Box("car", new Vector3(0.5f, 0, 0), Vector3.One, body: true);
        wall.Recorder().OnEnter = _ => Note("contact");
        // At 0.01 s the tween is shorter than the frame, so it completes within it.
        f.Runtime.Tweens.Float(null, 0f, 1f, 0.01f, _ => { }).OnComplete(() => Note("tween"));
        f.Runtime.MainThread.Post(() => Note("main thread"));
        // Destroyed during the probe's update, yet its destroy note is expected only at the end of
        // the frame: destruction is deferred, and later phases still run before it.
        var doomed = SceneObject.Create("doomed").AddComponent<Probe>();
        doomed.Seen = what =>
        {
            if (what == "destroy") Note(what);
        };
        probe.DestroyInUpdate = doomed.Object;
        f.Host.Click("mOkBtn");
        // Far from the button's box, so the press reaches the pad behind it.
        f.Host.Press(new Vector2(900, 1800));

        // Stepped directly on the runtime, because the draw callback is passed in here.
        f.Runtime.Step(0.05f, 0.05f, () => Note("draw"));
        f.Runtime.Shutdown();

        var expected = new (string, FramePhase)[]
        {
            ("named click", FramePhase.Clicks),
            ("main thread", FramePhase.Services),
            ("pointer", FramePhase.Pointer),
            ("start", FramePhase.Start),
            ("fixed", FramePhase.Fixed),
            ("update", FramePhase.Update),
            ("routine", FramePhase.Routines),
            ("contact", FramePhase.Contacts),
            ("tween", FramePhase.Tweens),
            ("late", FramePhase.Late),
            ("draw", FramePhase.Draw),
            ("destroy", FramePhase.EndOfFrame),
            ("quit", FramePhase.Quit),
        };
        // Two fixed steps in a frame of 0.05 s; each kind once otherwise.
        Assert.Equal(expected, seen.Select(s => (s.What, s.Phase)).Distinct());
        // Distinct above merges repeated pairs of label and phase, so the number of fixed steps
        // needs its own check.
        Assert.Equal(2, seen.Count(s => s.What == "fixed"));
    }

    private IEnumerator Routine()
    {
        // Yielding first makes the note come when the routine is resumed, which is what the
        // Routines phase does.
        yield return null;
        Note("routine");
    }

    /// <summary>
    /// Frames last 0.1 s, so the driver first acts in the third one, at 0.3. Its click is sent
    /// there, the press made in the answer holds in that same frame, and the second click waits for
    /// the fourth. The recording must keep this order, or the replay would give different held
    /// states or a different text.
    /// </summary>
    [Fact]
    public void A_driver_that_answers_its_click_with_a_press_holds_in_that_same_frame_and_a_replay_does_the_same()
    {
        var (recording, held) = Play(new AnsweringDriver(), frames: 6);

        // Pressed as the click was sent: held from that frame on, and recorded at its time.
        Assert.Equal(new[] { false, false, true, true, true, true }, held);
        var script = InputScript.Parse(recording);
        Assert.Equal(new[] { ("click", "Go"), ("press", null), ("click", "Again"), ("quit", null) },
            script.Actions.Select(a => (a.Action, a.Target)));
        Assert.Equal(script.Actions[0].Time, script.Actions[1].Time);
        Assert.True(script.Actions[2].Time > script.Actions[1].Time); // asked for while clicks were sent: the next frame

        var (again, heldAgain) = Play(new ScriptInput(script), frames: 6);
        Assert.Equal(held, heldAgain);
        Assert.Equal(recording, again);
    }

    private static (string Recording, List<bool> Held) Play(IInputDriver driver, int frames)
    {
        // Each run has a runtime of its own, so the replay depends on the recording alone.
        using var t = new TestRuntime(frameSeconds: 0.1f);
        var writer = new StringWriter();
        var held = new List<bool>();
        using (var recorder = new InputRecorder(writer))
        {
            t.Host.Recorder = recorder;
            t.Host.Driver = driver;
            t.Host.ClickTarget = name => name is "Go" or "Again";
            for (int i = 0; i < frames; i++)
            {
                t.Host.Step();
                held.Add(t.Runtime.Input.PointerHeld);
            }
        }
        // Read after the recorder is disposed, so whatever it writes on closing is included.
        return (writer.ToString(), held);
    }

    // Clicks once; as the click is sent, presses and asks for another click.
    private sealed class AnsweringDriver : IInputDriver
    {
        private bool clicked;

        public void Drive(InputPort port)
        {
            // The flag limits the driver to one click; without it, every later frame would click
            // and press again.
            if (clicked || port.FrameTime < 0.25) return;
            clicked = true;
            // The callback runs while clicks are being sent, when the outcome is known. A click
            // asked for in here is queued for the next frame, so it is still unsent on return.
            port.Click("Go", click =>
            {
                Assert.True(click.Landed);
                port.Press(new Vector2(10, 20));
                var again = port.Click("Again");
                Assert.False(again.IsSent);
            });
        }
    }

    [Fact]
    public void A_click_whose_target_fails_is_an_error_line_a_miss_for_the_asker_and_the_next_click_still_goes()
    {
        f.ExpectError("The click on 'Broken' failed: InvalidOperationException: gone");
        // Starts as null to tell a callback that never came from one that reported a miss.
        bool? told = null;
        var port = new InputPort(f.Runtime) { ClickTarget = name => name == "Broken" ? throw new InvalidOperationException("gone") : true };
        var broken = port.Click("Broken", c => told = c.Landed);
        var next = port.Click("Fine");

        f.Step();

        Assert.Equal(false, told);
        // Sent and landed are separate: a failed click is sent but did not land, and its asker is
        // still told.
        Assert.True(broken.IsSent);
        Assert.True(next.Landed);
        Assert.Equal(1, f.Runtime.Clock.FrameCount);
    }

    /// <summary>
    /// Registration is by name, but ticking is by instance. The counts trace it: 2 after two frames
    /// under two names, 3 while one name still holds the first ticker, and 3 still once both names
    /// hold the second.
    /// </summary>
    [Fact]
    public void Services_tick_once_each_while_registered_and_a_failing_one_is_an_error_line()
    {
        f.ExpectError("Service Ticker failed in its frame: InvalidOperationException: down");
        var first = new Ticker();
        var broken = new Ticker { Fails = true };
        var services = f.Runtime.Services;
        services.Set<Ticker>(first);
        services.Set<IFrameService>(first); // under a second name it still ticks once
        services.Set<object>(broken);
        f.Frames(2);
        Assert.Equal(2, first.Ticks);
        // Failing does not unregister a service: it is tried again in the second frame.
        Assert.Equal(2, broken.Ticks);

        // Replaced under one name but still held under the other, it goes on; replaced under both, it stops.
        var second = new Ticker();
        services.Set<Ticker>(second);
        f.Step();
        Assert.Equal((3, 1), (first.Ticks, second.Ticks));
        services.Set<IFrameService>(second);
        f.Step();
        Assert.Equal((3, 2), (first.Ticks, second.Ticks));

        // In the background the services stand still with the game.
        f.Runtime.SetFocus(false);
        f.Step();
        Assert.Equal(2, second.Ticks);
        Assert.True(f.Logged(LogLevel.Error, "Service Ticker failed in its frame"));
    }

    private sealed class Ticker : IFrameService
    {
        public int Ticks;
        public bool Fails;

        public void Tick()
        {
            // Counted before the throw, so failed ticks are included.
            Ticks++;
            if (Fails) throw new InvalidOperationException("down");
        }
    }

    private sealed class Probe : Component
    {
        public Action<string> Seen = _ => { };
        public SceneObject? DestroyInUpdate;

        protected internal override void Start() => Seen("start");

        protected internal override void FixedUpdate() => Seen("fixed");

        protected internal override void Update()
        {
            Seen("update");
            // Cleared after use, so the destruction is asked for once however many updates follow.
            if (DestroyInUpdate != null) SceneObject.Destroy(DestroyInUpdate);
            DestroyInUpdate = null;
        }

        protected internal override void LateUpdate() => Seen("late");

        protected internal override void OnDestroy() => Seen("destroy");

        protected internal override void OnApplicationQuit() => Seen("quit");
    }

    private sealed class PointerNote : Component, IPointerDownHandler
    {
        public Action<string> Seen = _ => { };

        public void OnPointerDown(PointerEvent e) => Seen("pointer");
    }
}
