namespace TownShuttle.Engine.Rendering;

/// <summary>
/// A picture a camera draws into instead of the screen (a live preview shown by a raw image, or a
/// car picture made once). The window keeps the pixels; a headless run has none.
/// </summary>
public sealed class RenderTexture
{
    public const int MaxSize = 4096;

    private static int lastId;

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        Width = Math.Clamp(width, 1, MaxSize);
        Height = Math.Clamp(height, 1, MaxSize);
        Name = name;
        Id = Interlocked.Increment(ref lastId);
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    /// <summary>Redrawn every frame its camera is enabled; when false, only after <see cref="Refresh"/>.</summary>
    public bool Live { get; set; } = true;

    /// <summary>Times the window has drawn into it.</summary>
    public long RenderCount { get; private set; }

    public float Aspect => Width / (float)Height;

    internal int Id { get; }

    internal bool RefreshRequested { get; private set; } = true;

    /// <summary>Asks for one more drawing (the first one is asked for already).</summary>
    public void Refresh() => RefreshRequested = true;

    /// <summary>True when its camera should draw into it this frame.</summary>
    internal bool Wanted => Live || RefreshRequested;

    internal void MarkRendered()
    {
        RefreshRequested = false;
        RenderCount++;
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
