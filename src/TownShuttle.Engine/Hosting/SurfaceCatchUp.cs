namespace TownShuttle.Engine.Hosting;

/// <summary>What <see cref="SurfaceCatchUp"/> needs of a window library.</summary>
public interface IWindowEvents
{
    /// <summary>The drawing size the library has, as of its last event poll.</summary>
    int KnownWidth { get; }

    int KnownHeight { get; }

    /// <summary>The size the window system gives the window's surface now; false where it cannot be asked.</summary>
    bool TrySurfaceSize(out int width, out int height);

    /// <summary>Whether the last poll saw the key go down.</summary>
    bool IsPressed(int key);

    /// <summary>Whether the last poll saw the window resized.</summary>
    bool Resized { get; }

    /// <summary>Reads the window system's events; what the last poll saw go down is forgotten.</summary>
    void Poll();
}

/// <summary>
/// A window library that learns of a new size only at its event poll (Raylib polls once a frame,
/// after the buffer swap) lays out and draws a frame begun in between at the old size, and the
/// rest of the window shows nothing. First thing in a frame, this asks the window system for the
/// surface's size and, when the library's differs, has it poll again, so that the whole frame is
/// laid out and drawn at the new size. The key presses and the resize the earlier poll saw are
/// carried across the second one, which would forget them.
/// </summary>
public sealed class SurfaceCatchUp
{
    private readonly IWindowEvents window;
    private readonly int[] keys;
    private readonly bool[] carried;
    private bool resizedBefore;

    public SurfaceCatchUp(IWindowEvents window, params int[] carriedKeys)
    {
        this.window = window;
        keys = carriedKeys;
        carried = new bool[carriedKeys.Length];
    }

    /// <summary>Whether this frame's <see cref="BeginFrame"/> had the library poll again.</summary>
    public bool CaughtUp { get; private set; }

    /// <summary>Whether the window was resized for this frame, by either poll.</summary>
    public bool Resized => resizedBefore || window.Resized;

    public void BeginFrame()
    {
        CaughtUp = false;
        resizedBefore = false;
        Array.Clear(carried);
        if (!window.TrySurfaceSize(out int width, out int height) || width <= 0 || height <= 0) return;
        if (width == window.KnownWidth && height == window.KnownHeight) return;
        resizedBefore = window.Resized;
        for (int i = 0; i < keys.Length; i++) carried[i] = window.IsPressed(keys[i]);
        window.Poll();
        CaughtUp = true;
    }

    /// <summary>Whether the key went down for this frame, by either poll.</summary>
    public bool IsPressed(int key)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] == key && carried[i]) return true;
        return window.IsPressed(key);
    }
}
