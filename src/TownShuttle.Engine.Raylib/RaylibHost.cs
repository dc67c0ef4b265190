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
public sealed class RaylibHost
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
    private bool lastFrame;
    private bool screenshotTaken;
    private bool screenshotFailed;

    public RaylibHost(Runtime runtime)
    {
        Runtime = runtime;
        drawFrame = DrawFrame;
        ClickTarget = runtime.Ui.ClickNamed;
        ads = new AdOverlayRenderer(ui.Fonts);
    }

    public Runtime Runtime { get; }

    /// <summary>Quit after this many frames.</summary>
    public int? FrameLimit { get; set; }

    /// <summary>Quit once the frame times add up to this many seconds (an advertisement's pause included).</summary>
    public double? SecondsLimit { get; set; }

    /// <summary>PNG file that receives the last frame before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Timed input; while set, it owns the pointer and the mouse is not read.</summary>
    public InputScript? Script { get; set; }

    /// <summary>Clicks a UI object by name for the script's click actions.</summary>
    public Func<string, bool>? ClickTarget { get; set; }

    /// <summary>When set, frames run uncapped and are measured.</summary>
    public FrameMeter? Meter { get; set; }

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
            SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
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
        return true;
    }

    private void Loop()
    {
        double elapsed = 0;
        while (true)
        {
            if (WindowShouldClose()) break;
            Meter?.FrameStart();
            float dt = GetFrameTime();
            float clamped = Math.Clamp(dt, 0f, Clock.MaxDeltaTime);
            lastFrame = (FrameLimit is int n && FramesRun + 1 >= n)
                || (SecondsLimit is double s && elapsed + clamped >= s - 1e-6);

            ReadDevices();
            ApplyScript(clamped);

            Meter?.StepStart();
            Runtime.Step(dt, dt, drawFrame);
            Meter?.StepEnd();

            FramesRun++;
            elapsed += Runtime.Clock.UnscaledDeltaTime;
            audio.Update(Runtime);
            Meter?.FrameEnd();
            if (lastFrame || Runtime.QuitRequested) break;
        }
    }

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

        if (Script == null)
        {
            int screenWidth = GetScreenWidth();
            float scale = screenWidth > 0 && renderWidth > 0 ? (float)renderWidth / screenWidth : 1f;
            if (GetTouchPointCount() > 0) input.SetPointer(GetTouchPosition(0) * scale, true);
            else input.SetPointer(GetMousePosition() * scale, IsMouseButtonDown(MouseButton.Left));
            float wheel = GetMouseWheelMove();
            if (wheel != 0f) input.AddWheel(wheel);
        }

        for (int i = 0; i < KeyMap.Length; i++) input.SetKey(KeyMap[i].Key, IsKeyDown(KeyMap[i].Code));
    }

    private void ApplyScript(float dt)
    {
        if (Script == null) return;
        // Same rule as the headless host: an action fires in the first frame whose game time reaches it.
        double upcoming = Runtime.Clock.UnscaledTime + dt;
        while (Script.TryTakeDue(upcoming, out var action)) HeadlessHost.Apply(Runtime, action, ClickTarget);
    }

    private void DrawFrame()
    {
        BeginDrawing();
        try
        {
            var main = Runtime.Rendering.MainCamera;
            ClearBackground(main == null ? Sky : new Color(main.Background.R, main.Background.G, main.Background.B, (byte)255));
            world.Draw(Runtime);
            ui.Draw(Runtime);
            ads.Draw(Runtime);
        }
        finally
        {
            if (ScreenshotPath != null && !screenshotTaken && (lastFrame || Runtime.QuitRequested)) Capture(ScreenshotPath);
            EndDrawing();
        }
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
