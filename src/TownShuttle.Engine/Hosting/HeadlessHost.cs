using System.Numerics;
using TownShuttle.Engine.Input;

namespace TownShuttle.Engine.Hosting;

/// <summary>
/// The frame without window, sound or input devices: a fixed frame time, no frame cap, one
/// thread. Input comes from its driver (a timed script, a bot) or is set by a test.
/// </summary>
public sealed class HeadlessHost : IFrameHost
{
    private readonly InputPort port;

    public HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime;
        FrameSeconds = frameSeconds;
        port = new InputPort(runtime);
        // A scene loads by steps, not by the clock on the wall, so that the same seed and input give the same run.
        if (runtime.Scenes.LoadStepsPerFrame <= 0) runtime.Scenes.LoadStepsPerFrame = DeterministicLoadSteps;
    }

    /// <summary>Build steps an asynchronous scene load runs each frame.</summary>
    public const int DeterministicLoadSteps = 1;

    public Runtime Runtime { get; }
    public float FrameSeconds { get; set; }

    /// <summary>Where a press lands when no position is given: the middle of the screen.</summary>
    public Vector2 DefaultPointer => port.ScreenCentre;

    /// <summary>Asked for the input before each frame.</summary>
    public IInputDriver? Driver { get; set; }

    /// <summary>Timed input applied before each frame: a <see cref="ScriptInput"/> driver.</summary>
    public InputScript? Script
    {
        get => (Driver as ScriptInput)?.Script;
        set => Driver = value == null ? null : new ScriptInput(value);
    }

    /// <summary>What named clicks are sent to; the UI's own by default. Returns false when no such object can be clicked.</summary>
    public Func<string, bool>? ClickTarget
    {
        get => port.ClickTarget;
        set => port.ClickTarget = value;
    }

    /// <summary>Writes the run's input as a script (--record).</summary>
    public InputRecorder? Recorder
    {
        get => port.Recorder;
        set => port.Recorder = value;
    }

    /// <summary>Figures of the frames run by <see cref="Run"/>.</summary>
    public FrameMeter? Meter { get; set; }

    public void Step()
    {
        port.Drive(Driver, FrameSeconds);
        Runtime.Step(FrameSeconds, FrameSeconds);
    }

    /// <summary>Runs frames until the game quits or the limits are reached; returns how many ran.</summary>
    public int Run(FrameLimits limits) => FrameLoop.Run(Runtime, this, limits, Meter);

    public void RunFrames(int frames) => Run(new FrameLimits(frames, null));

    public void RunSeconds(float seconds) => Run(new FrameLimits(null, seconds));

    /// <summary>Steps until the condition holds (checked before each frame); false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return false;
            Step();
        }
        return condition();
    }

    public void Press(Vector2? at = null) => port.Press(at);

    public void Release() => port.Release();

    public void MovePointer(Vector2 to) => port.MovePointer(to);

    /// <summary>Queues a click on the UI object of that name; the next step sends it and says whether it landed.</summary>
    public NamedClick Click(string name) => port.Click(name);

    public void KeyDown(Key key) => port.SetKey(key, true);

    public void KeyUp(Key key) => port.SetKey(key, false);

    bool IFrameHost.BeginFrame(out float frameSeconds)
    {
        frameSeconds = FrameSeconds;
        port.Drive(Driver, FrameSeconds);
        return true;
    }

    void IFrameHost.StepFrame(float frameSeconds, bool lastFrame) => Runtime.Step(frameSeconds, frameSeconds);

    void IFrameHost.EndFrame() { }
}
