using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Timing;
using static Raylib_cs.Raylib;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// The desktop host: a portrait window, real frame time, mouse, touch and keyboard, the world
/// and UI renderers and the sound device. One thread; the frame itself is the runtime's.
/// </summary>
public sealed class RaylibHost : IFrameHost
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;
    public const string Title = "TownShuttle";

    /// <summary>Environment variable giving the window's size in pixels, as "WIDTHxHEIGHT" (e.g. "1280x720").</summary>
    public const string WindowSizeVariable = "TOWNSHUTTLE_WINDOW_SIZE";

    private static readonly Color Sky = new(178, 218, 242, 255);
    private static readonly KeyPair[] KeyMap = BuildKeyMap();

    private readonly WorldRenderer world = new();
    private readonly UiRenderer ui = new();
    private readonly AdOverlayRenderer ads;
    private readonly RaylibAudio audio = new();
    private readonly Action drawFrame;
    private readonly InputPort port;
    private bool lastFrame;
    private bool screenshotTaken;
    private bool screenshotFailed;
    private bool multisampled;
    private long lastBegin = Stopwatch.GetTimestamp();

    public RaylibHost(Runtime runtime)
    {
        Runtime = runtime;
        drawFrame = DrawFrame;
        port = new InputPort(runtime);
        ads = new AdOverlayRenderer(ui.Fonts);
    }

    public Runtime Runtime { get; }

    /// <summary>When the run stops: --frames and --seconds (the frame times added up, an advertisement's pause included).</summary>
    public FrameLimits Limits { get; set; }

    /// <summary>PNG file that receives the last frame before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Where the pointer comes from: the real mouse and touch, or a script or bot that owns it. The keyboard is read either way.</summary>
    public IInputDriver? Driver { get; set; } = new RaylibPointer();

    /// <summary>Clicks a UI object by name for the driver; the UI's own by default.</summary>
    public Func<string, bool>? ClickTarget
    {
        get => port.ClickTarget;
        set => port.ClickTarget = value;
    }

    /// <summary>When set, frames run uncapped and are measured.</summary>
    public FrameMeter? Meter { get; set; }

    /// <summary>
    /// Each frame draws the world alone, then once more as a bare Raylib loop over the same
    /// primitives, both measured (--bench-baseline). The game's clock runs on the time of both.
    /// </summary>
    public bool Baseline { get; set; }

    public int FramesRun { get; private set; }

    /// <summary>The window's size at opening: <see cref="WindowSizeVariable"/> when it names a size from 200 to 4096 a side, else 540 × 960.</summary>
    public static (int Width, int Height) OpeningSize(string? setting)
    {
        var parts = (setting ?? "").Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h)
            && w is >= 200 and <= 4096 && h is >= 200 and <= 4096)
            return (w, h);
        return (WindowWidth, WindowHeight);
    }

    /// <summary>Opens the window and runs until it closes, the game quits or a limit is reached; false when it could not do what was asked.</summary>
    public bool Run()
    {
        if (!OpenWindow()) return false;
        try
        {
            audio.Init(Runtime);
            Loop();
            // Quitting from the window's close button or at the end of a frame leaves no
            // captured frame: draw the final state once more and take that.
            if (ScreenshotPath != null && !screenshotTaken) RedrawForScreenshot();
        }
        finally
        {
            audio.Close();
            CloseWindow();
        }
        Runtime.Log.Info($"Window closed after {FramesRun} frames, {Runtime.Clock.Time:F2} s of game time");
        return !screenshotFailed;
    }

    private void RedrawForScreenshot()
    {
        lastFrame = true;
        try
        {
            DrawFrame();
        }
        catch (Exception e)
        {
            // The capture ran in DrawFrame's finally; only the drawing failed.
            Runtime.Log.Error($"Drawing failed: {e.Message}");
        }
    }

    private bool OpenWindow()
    {
        if (DisplayProbe.Problem() is string problem)
        {
            Runtime.Log.Error($"The window cannot open: {problem}");
            return false;
        }
        try
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            // Multisampling only where a card draws; a software rasteriser would spend most of its frame on it.
            multisampled = !GraphicsProbe.LikelySoftware();
            SetConfigFlags(multisampled ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
            var (width, height) = OpeningSize(Environment.GetEnvironmentVariable(WindowSizeVariable));
            InitWindow(width, height, Title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Runtime.Log.Error($"The window cannot open: the raylib library did not load ({e.Message})");
            return false;
        }
        if (!IsWindowReady())
        {
            Runtime.Log.Error("The window cannot open: raylib could not set up the display");
            return false;
        }
        // Escape belongs to the game; the window's close button quits.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(Meter != null ? 0 : 60);
        Runtime.Log.Info(Meter != null
            ? $"Window {GetScreenWidth()}x{GetScreenHeight()} open, frames uncapped for measuring"
            : $"Window {GetScreenWidth()}x{GetScreenHeight()} open");
        Runtime.Log.Info(GraphicsProbe.Describe(multisampled));
        return true;
    }

    private void Loop() => FramesRun = FrameLoop.Run(Runtime, this, Limits, Meter);

    bool IFrameHost.BeginFrame(out float frameSeconds)
    {
        frameSeconds = 0f;
        if (WindowShouldClose()) return false;
        // Raylib's frame time runs from the last buffer swap; drawing twice a frame, the frame is both.
        frameSeconds = Baseline ? (float)Stopwatch.GetElapsedTime(lastBegin).TotalSeconds : GetFrameTime();
        lastBegin = Stopwatch.GetTimestamp();
        ReadDevices();
        port.Drive(Driver, frameSeconds);
        return true;
    }

    void IFrameHost.StepFrame(float frameSeconds, bool last)
    {
        lastFrame = last;
        Runtime.Step(frameSeconds, frameSeconds, drawFrame);
    }

    void IFrameHost.EndFrame() => audio.Update(Runtime);

    private void ReadDevices()
    {
        var input = Runtime.Input;
        int renderWidth = GetRenderWidth();
        int renderHeight = GetRenderHeight();
        // A minimised window reports no size; keep the last one.
        if (renderWidth > 0 && renderHeight > 0)
        {
            Runtime.Screen.Width = renderWidth;
            Runtime.Screen.Height = renderHeight;
        }
        for (int i = 0; i < KeyMap.Length; i++) input.SetKey(KeyMap[i].Key, IsKeyDown(KeyMap[i].Code));
    }

    private void DrawFrame()
    {
        Meter?.DrawStart();
        BeginDrawing();
        try
        {
            var main = Runtime.Rendering.MainCamera;
            ClearBackground(main == null ? Sky : new Color(main.Background.R, main.Background.G, main.Background.B, (byte)255));
            world.Draw(Runtime);
            if (!Baseline)
            {
                ui.Draw(Runtime);
                ads.Draw(Runtime);
            }
        }
        finally
        {
            if (ScreenshotPath != null && !screenshotTaken && (lastFrame || Runtime.QuitRequested)) Capture(ScreenshotPath);
            EndDrawing();
            Meter?.DrawEnd();
        }
        if (Baseline) DrawBareFrame();
    }

    private void DrawBareFrame()
    {
        Meter?.BaselineStart();
        BeginDrawing();
        var main = Runtime.Rendering.MainCamera;
        ClearBackground(main == null ? Sky : new Color(main.Background.R, main.Background.G, main.Background.B, (byte)255));
        world.DrawBare();
        EndDrawing();
        Meter?.BaselineEnd();
    }

    /// <summary>Reads the finished frame before it is shown; TakeScreenshot would drop the folder.</summary>
    private void Capture(string file)
    {
        screenshotTaken = true;
        string path = Path.GetFullPath(file);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            screenshotFailed = true;
            Runtime.Log.Error($"Screenshot folder cannot be made for {path}: {e.Message}");
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Image image = LoadImageFromScreen();
        bool written;
        try
        {
            written = ExportImage(image, path);
        }
        finally
        {
            UnloadImage(image);
        }
        if (written && File.Exists(path))
        {
            Runtime.Log.Info($"Screenshot saved: {path}");
        }
        else
        {
            screenshotFailed = true;
            Runtime.Log.Error($"Screenshot could not be written: {path}");
        }
    }

    private readonly record struct KeyPair(Key Key, KeyboardKey Code);

    private static KeyPair[] BuildKeyMap()
    {
        var map = new List<KeyPair>
        {
            new(Key.Space, KeyboardKey.Space),
            new(Key.Enter, KeyboardKey.Enter),
            new(Key.Escape, KeyboardKey.Escape),
            new(Key.Backspace, KeyboardKey.Backspace),
            new(Key.Tab, KeyboardKey.Tab),
            new(Key.Left, KeyboardKey.Left),
            new(Key.Right, KeyboardKey.Right),
            new(Key.Up, KeyboardKey.Up),
            new(Key.Down, KeyboardKey.Down),
            new(Key.LeftShift, KeyboardKey.LeftShift),
            new(Key.RightShift, KeyboardKey.RightShift),
            new(Key.LeftControl, KeyboardKey.LeftControl),
            new(Key.RightControl, KeyboardKey.RightControl),
            new(Key.LeftAlt, KeyboardKey.LeftAlt),
            new(Key.RightAlt, KeyboardKey.RightAlt),
        };
        // Letters, digits and function keys are runs in both enums.
        for (int i = 0; i < 26; i++) map.Add(new(Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add(new(Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add(new(Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
