using System.Numerics;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Hosting;

/// <summary>
/// The frame without window, sound or input devices: a fixed frame time, no frame cap, one
/// thread. Input is injected (by a test or a timed script).
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime;
        FrameSeconds = frameSeconds;
    }

    public Runtime Runtime { get; }
    public float FrameSeconds { get; set; }

    /// <summary>Where a press lands when no position is given: the middle of the screen.</summary>
    public Vector2 DefaultPointer => new(Runtime.Screen.Width / 2f, Runtime.Screen.Height / 2f);

    /// <summary>Timed input applied before each frame.</summary>
    public InputScript? Script { get; set; }

    /// <summary>Clicks a UI object by name; set by the UI layer. Returns false when no such object can be clicked.</summary>
    public Func<string, bool>? ClickTarget { get; set; }

    public void Step()
    {
        ApplyScript();
        Runtime.Step(FrameSeconds, FrameSeconds);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) Step();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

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

    public void Press(Vector2? at = null) => Runtime.Input.SetPointer(at ?? DefaultPointer, true);

    public void Release() => Runtime.Input.SetPointer(Runtime.Input.PointerPosition, false);

    public void MovePointer(Vector2 to) => Runtime.Input.SetPointerPosition(to);

    public void KeyDown(Key key) => Runtime.Input.SetKey(key, true);

    public void KeyUp(Key key) => Runtime.Input.SetKey(key, false);

    private void ApplyScript()
    {
        if (Script == null) return;
        // The action fires in the first frame whose game time reaches it.
        double upcoming = Runtime.Clock.UnscaledTime + FrameSeconds;
        while (Script.TryTakeDue(upcoming, out var a)) Apply(Runtime, a, ClickTarget);
    }

    /// <summary>Applies one scripted action to a runtime's input; shared by both hosts.</summary>
    public static void Apply(Runtime runtime, InputAction a, Func<string, bool>? clickTarget)
    {
        var at = a.X is { } x && a.Y is { } y ? new Vector2(x, y) : new Vector2(runtime.Screen.Width / 2f, runtime.Screen.Height / 2f);
        switch (a.Action)
        {
            case "press":
                runtime.Input.SetPointer(at, true);
                break;
            case "release":
                runtime.Input.SetPointer(runtime.Input.PointerPosition, false);
                break;
            case "click":
                if (clickTarget == null || !clickTarget(a.Target!))
                    runtime.Log.Warning($"Input: nothing named {LogText.Quote(a.Target)} can be clicked");
                break;
            case "key-down" or "key-up":
                if (Enum.TryParse<Key>(a.Target, true, out var key)) runtime.Input.SetKey(key, a.Action == "key-down");
                else runtime.Log.Warning($"Input: unknown key {LogText.Quote(a.Target)}");
                break;
        }
    }
}
