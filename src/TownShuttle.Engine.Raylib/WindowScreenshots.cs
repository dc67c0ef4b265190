using Raylib_cs;
using TownShuttle.Engine.Hosting;
using static Raylib_cs.Raylib;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// The window's pictures, read from the finished frame before it is shown: the game's named
/// moments (each with its layout beside it), the last frame for --screenshot, and F12's into
/// the data folder. Each is written whole, as every file of the game is.
/// </summary>
public sealed class WindowScreenshots
{
    /// <summary>The part of a screenshot's file name that names its moment.</summary>
    public const string MomentPlaceholder = "{moment}";

    private readonly Runtime runtime;
    private readonly DesktopOverlay overlay;

    internal WindowScreenshots(Runtime runtime, DesktopOverlay overlay)
    {
        this.runtime = runtime;
        this.overlay = overlay;
    }

    /// <summary>The pictures' file, <see cref="MomentPlaceholder"/> naming each moment; none: only F12's are taken.</summary>
    public string? Path { get; set; }

    /// <summary>True once a picture or a layout asked for could not be written.</summary>
    public bool Failed { get; private set; }

    /// <summary>Whether the run's last picture has been taken.</summary>
    public bool LastTaken { get; private set; }

    /// <summary>F12 was pressed: a picture goes into the data folder with the next frame.</summary>
    public bool SnapshotWanted { get; set; }

    /// <summary>The layout written beside a picture taken at a moment.</summary>
    public static string LayoutPath(string picture) => System.IO.Path.ChangeExtension(picture, ".json");

    /// <summary>The file of a picture at <paramref name="moment"/>: the placeholder in <paramref name="pattern"/> replaced.</summary>
    public static string MomentPath(string pattern, string moment) => pattern.Replace(MomentPlaceholder, moment, StringComparison.Ordinal);

    /// <summary>Takes what is asked of the frame being drawn; <paramref name="lastFrame"/> says the run ends with it.</summary>
    internal void Take(bool lastFrame)
    {
        while (runtime.Screenshots.TryTake(out var request))
        {
            if (Path == null) continue;
            string path = MomentPath(Path, request.Moment);
            if (Capture(path, "Screenshot at " + request.Moment)) WriteLayout(path, request);
            else Failed = true;
        }
        if (Path != null && !LastTaken && (lastFrame || runtime.QuitRequested))
        {
            LastTaken = true;
            if (!Capture(MomentPath(Path, "last"), "Screenshot")) Failed = true;
        }
        if (SnapshotWanted)
        {
            SnapshotWanted = false;
            string path = SnapshotPath();
            overlay.ShowNote(Capture(path, "Screenshot") ? "Screenshot saved: " + path : "The screenshot could not be saved", runtime.Clock.RealTime);
        }
    }

    private string SnapshotPath()
    {
        string stamp = Storage.WallClock.UtcNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = System.IO.Path.Combine(runtime.DataPath, $"screenshot-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = System.IO.Path.Combine(runtime.DataPath, $"screenshot-{stamp}-{n}.png");
        return path;
    }

    private void WriteLayout(string picture, Rendering.ScreenshotRequest request)
    {
        string path = LayoutPath(picture);
        try
        {
            Storage.AtomicFile.WriteAllText(path, UI.ShotLayout.Describe(request, GetRenderWidth(), GetRenderHeight()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed = true;
            runtime.Log.Error($"Screenshot layout could not be written: {path}: {e.Message}");
        }
    }

    /// <summary>Reads the finished frame before it is shown (TakeScreenshot would drop the folder); false when it was not written whole.</summary>
    private unsafe bool Capture(string file, string what)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = LoadImageFromScreen();
        int size = 0;
        byte* png = null;
        try
        {
            // Encoded in memory, then written as every file of the game is: a full disk is told, never a cut picture.
            fixed (byte* type = ".png\0"u8) png = ExportImageToMemory(image, (sbyte*)type, &size);
            return Rendering.ScreenshotFile.Write(file, png == null ? default : new ReadOnlySpan<byte>(png, size), runtime.Log, what);
        }
        finally
        {
            if (png != null) MemFree(png);
            UnloadImage(image);
        }
    }
}
