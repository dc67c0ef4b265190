using System.Numerics;

namespace TownShuttle.Engine.Input;

/// <summary>
/// What the player does this frame. The host writes the raw state (pointer and keys); the
/// runtime turns it into edges at the start of each frame. Pointer positions are window pixels,
/// origin top left.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.PadA + 1;
    private readonly bool[] rawKeys = new bool[KeyCount];
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] previousKeys = new bool[KeyCount];
    private bool rawPointerHeld;
    private bool rawTap;
    private bool pressUnlatched;
    private bool heldLastFrame;
    private Vector2 rawPointer;
    private float rawWheel;
    private readonly Queue<NamedClick> clicks = new();

    /// <summary>Keys that, held, hold a finger on the middle of the screen: the desktop's way to drive.</summary>
    public static readonly Key[] FingerKeys = [Key.Space, Key.PadA];

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>The release this frame ends a hold that the input was taken from (the focus lost, an overlay up), not a lifted finger: nothing is clicked.</summary>
    public bool PointerCancelled { get; private set; }

    /// <summary>Mouse-wheel notches this frame, positive away from the user.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Number of touches (or held mouse buttons) down this frame.</summary>
    public int TouchCount => PointerHeld ? 1 : 0;

    // ---- written by the host ----

    /// <summary>
    /// Where the pointer is and whether it is held. A press let go before the frame latched it
    /// (a quick tap, a click that came and went between two samples) still comes: down in the
    /// coming frame, up in the next.
    /// </summary>
    public void SetPointer(Vector2 position, bool held)
    {
        rawPointer = position;
        if (held && !rawPointerHeld) pressUnlatched = true;
        else if (!held && pressUnlatched) rawTap = true;
        rawPointerHeld = held;
    }

    public void SetPointerPosition(Vector2 position) => rawPointer = position;

    /// <summary>Adds wheel movement; it counts once, in the next frame.</summary>
    public void AddWheel(float notches) => rawWheel += notches;

    public void SetKey(Key key, bool held) => rawKeys[(int)key] = held;

    /// <summary>Named clicks waiting for the next frame, which sends them before anything else.</summary>
    public int QueuedClicks => clicks.Count;

    internal void QueueClick(NamedClick click) => clicks.Enqueue(click);

    internal bool TryTakeClick([System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out NamedClick click) => clicks.TryDequeue(out click);

    /// <summary>The state the host wrote for the coming frame, before it is latched.</summary>
    public bool RawKey(Key key) => rawKeys[(int)key];

    public bool RawPointerHeld => rawPointerHeld || rawTap;

    public Vector2 RawPointerPosition => rawPointer;

    // ---- read by the game ----

    public bool GetKey(Key key) => keys[(int)key];

    public bool GetKeyDown(Key key) => keys[(int)key] && !previousKeys[(int)key];

    public bool GetKeyUp(Key key) => !keys[(int)key] && previousKeys[(int)key];

    /// <summary>
    /// Latches the raw state for the new frame. A held finger key holds the pointer at
    /// <paramref name="fingerPoint"/> unless the pointer itself is held, so it meets the UI as a press does.
    /// </summary>
    internal void BeginFrame(Vector2 fingerPoint)
    {
        bool fingerKey = false;
        for (int i = 0; i < FingerKeys.Length; i++) fingerKey |= rawKeys[(int)FingerKeys[i]];
        bool pointer = rawPointerHeld || rawTap;
        rawTap = pressUnlatched = false;
        bool held = pointer || fingerKey;
        var at = fingerKey && !pointer ? fingerPoint : rawPointer;
        heldLastFrame = PointerHeld;
        PointerPressed = held && !heldLastFrame;
        PointerReleased = !held && heldLastFrame;
        PointerCancelled = false;
        PointerHeld = held;
        PointerDelta = at - PointerPosition;
        PointerPosition = at;
        WheelDelta = rawWheel;
        rawWheel = 0f;
        Array.Copy(keys, previousKeys, KeyCount);
        Array.Copy(rawKeys, keys, KeyCount);
    }

    /// <summary>
    /// Drops every held input (e.g. while an overlay takes the input). A hold the game saw last
    /// frame ends here, as a cancelled release and key ups: let go while the input is taken, it
    /// would never end, and the car would drive on with no button held.
    /// </summary>
    internal void Suppress()
    {
        PointerCancelled = PointerReleased = heldLastFrame;
        PointerPressed = PointerHeld = false;
        WheelDelta = 0f;
        Array.Clear(keys);
    }
}
