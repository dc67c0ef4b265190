using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Timing;
using static Raylib_cs.Raylib;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// The desktop host: a portrait window that can be resized, made full screen (F11) and
/// remembers where it stood; real frame time, mouse, touch, keyboard and a gamepad; the world
/// and UI renderers and the sound device. In the background it pauses the game; F12 saves a
/// screenshot into the data folder (<see cref="WindowScreenshots"/>) and F3 shows the frame's
/// figures. One thread; the frame itself is the runtime's.
/// </summary>
public sealed class RaylibHost : IFrameHost
{
    public const int WindowWidth = WindowSize.DefaultWidth;
    public const int WindowHeight = WindowSize.DefaultHeight;
    public const string Title = "TownShuttle";

    /// <summary>The smallest window: the UI stays legible and the view wide enough to see the road.</summary>
    public const int MinWidth = WindowSize.MinWidth;
    public const int MinHeight = WindowSize.MinHeight;

    /// <summary>Environment variable giving the window's size in pixels, as "WIDTHxHEIGHT" (e.g. "1280x720").</summary>
    public const string WindowSizeVariable = WindowSize.Variable;

    /// <summary>Environment variable that keeps a --bench window at the players' 60 frames a second when it is "60".</summary>
    public const string BenchCapVariable = "TOWNSHUTTLE_BENCH_FPS";

    private static readonly Color Sky = new(178, 218, 242, 255);
    private static readonly KeyPair[] KeyMap = BuildKeyMap();

    private readonly WorldRenderer world = new();
    private readonly UiRenderer ui = new();
    private readonly AdOverlayRenderer ads;
    private readonly RaylibAudio audio = new();
    private readonly Action drawFrame;
    private readonly InputPort port;
    private readonly DesktopOverlay overlay;
    private readonly WindowScreenshots screenshots;
    private SurfaceCatchUp? surface;
    private bool lastFrame;
    private bool multisampled;
    private long lastBegin = Stopwatch.GetTimestamp();
    private bool seenFocus;
    private bool windowFocused;

    public RaylibHost(Runtime runtime)
    {
        Runtime = runtime;
        drawFrame = DrawFrame;
        port = new InputPort(runtime);
        ads = new AdOverlayRenderer(ui.Fonts);
        overlay = new DesktopOverlay(ui.Fonts);
        screenshots = new WindowScreenshots(runtime, overlay);
    }

    /// <summary>The window's icon, made by the game (RGBA pixels); none keeps the system's.</summary>
    public UI.Texture? Icon { get; set; }

    /// <summary>Where the window's size and position are kept between runs; none: not kept.</summary>
    public WindowPlacementFile? Placement { get; set; }

    /// <summary>Writes the run's input as a script (--record).</summary>
    public InputRecorder? Recorder
    {
        get => port.Recorder;
        set => port.Recorder = value;
    }

    public Runtime Runtime { get; }

    /// <summary>When the run stops: --frames and --seconds (the frame times added up, an advertisement's pause included).</summary>
    public FrameLimits Limits { get; set; }

    /// <summary>PNG file that receives the last frame before quitting; with the game's screenshot moments, <see cref="WindowScreenshots.MomentPlaceholder"/> in it names each picture.</summary>
    public string? ScreenshotPath
    {
        get => screenshots.Path;
        set => screenshots.Path = value;
    }

    /// <summary>Where the pointer comes from: the real mouse and touch, or a script or bot that owns it. The keyboard is read either way.</summary>
    public IInputDriver? Driver { get; set; } = new RaylibPointer();

    /// <summary>What the driver's named clicks are sent to; the UI's own by default.</summary>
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
            if (ScreenshotPath != null && !screenshots.LastTaken) RedrawForScreenshot();
        }
        finally
        {
            SavePlacement();
            audio.Close();
            (Driver as RaylibPointer)?.Dispose();
            CloseWindow();
        }
        Runtime.Log.Info($"Window closed after {FramesRun} frames, {Runtime.Clock.Time:F2} s of game time");
        return !screenshots.Failed;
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
        using var probe = DisplayProbe.Connect();
        if (probe.Problem is string problem)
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
            var wanted = WindowSize.Choose(Environment.GetEnvironmentVariable(WindowSizeVariable), () => Placement?.Load(), Runtime.Log);
            // The monitor can only be asked once the window is made: a bound till then, the fit after.
            var (width, height) = WindowSize.Fit(wanted, WindowSize.MaxSide, WindowSize.MaxSide, null);
            InitWindow(width, height, Title);
            if (IsWindowReady())
            {
                FitToMonitor(wanted);
                Place(wanted.Saved);
            }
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
        // Measuring runs uncapped, unless the player's own 60 frames a second are what is measured.
        bool uncapped = Meter != null && Environment.GetEnvironmentVariable(BenchCapVariable) != "60";
        SetTargetFPS(uncapped ? 0 : 60);
        Runtime.Log.Announce(uncapped
            ? $"Window {GetScreenWidth()}x{GetScreenHeight()} open, frames uncapped for measuring"
            : $"Window {GetScreenWidth()}x{GetScreenHeight()} open");
        Runtime.Log.Info(GraphicsProbe.Describe(multisampled));
        return true;
    }

    private void FitToMonitor(in WindowRequest wanted)
    {
        int monitor = GetCurrentMonitor();
        int roomWidth = GetMonitorWidth(monitor), roomHeight = GetMonitorHeight(monitor);
        if (roomWidth <= 0 || roomHeight <= 0) roomWidth = roomHeight = WindowSize.MaxSide;
        var (width, height) = WindowSize.Fit(wanted, roomWidth, roomHeight, Runtime.Log);
        if (width != GetScreenWidth() || height != GetScreenHeight()) SetWindowSize(width, height);
    }

    private void Place(WindowPlacement? saved)
    {
        SetWindowMinSize(MinWidth, MinHeight);
        if (Icon != null) SetIcon(Icon);
        if (saved is not { } p) return;
        // A monitor unplugged since would leave the window out of sight: then the system places it.
        if (OnAMonitor(p)) SetWindowPosition(p.X, p.Y);
        else Runtime.Log.Info($"Window placement {p.X},{p.Y} lies off every monitor; the window opens where the system puts it");
    }

    private static bool OnAMonitor(WindowPlacement p)
    {
        int count = GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            var at = GetMonitorPosition(m);
            int w = GetMonitorWidth(m), h = GetMonitorHeight(m);
            if (p.X + 40 >= at.X && p.X + 40 < at.X + w && p.Y + 20 >= at.Y && p.Y + 20 < at.Y + h) return true;
        }
        return false;
    }

    private unsafe void SetIcon(UI.Texture icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            var image = new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The window system copies the pixels.
            SetWindowIcon(image);
        }
    }

    private void SavePlacement()
    {
        if (Placement == null || !IsWindowReady() || IsWindowFullscreen() || IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var at = GetWindowPosition();
        var placement = new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
        if (placement.IsSensible) Placement.Save(placement);
    }

    private void Loop() => FramesRun = FrameLoop.Run(Runtime, this, Limits, Meter);

    bool IFrameHost.BeginFrame(out float frameSeconds)
    {
        frameSeconds = 0f;
        if (WindowShouldClose()) return false;
        // A size the window took since Raylib's last poll is caught up first: the frame is laid out and drawn at it.
        surface ??= new SurfaceCatchUp(new RaylibWindowEvents(), (int)KeyboardKey.F3, (int)KeyboardKey.F11, (int)KeyboardKey.F12);
        surface.BeginFrame();
        // Raylib's frame time runs from the last buffer swap; drawing twice a frame, the frame is both.
        frameSeconds = Baseline ? (float)Stopwatch.GetElapsedTime(lastBegin).TotalSeconds : GetFrameTime();
        lastBegin = Stopwatch.GetTimestamp();
        KeepMinimumSize(surface.Resized);
        ReadDevices();
        HostKeys();
        overlay.Frame(Runtime, frameSeconds);
        ReadFocus();
        port.Drive(Driver, frameSeconds);
        return true;
    }

    // Window managers hold the minimum size; without one (Xvfb, some tiling setups) the host does.
    private static void KeepMinimumSize(bool resized)
    {
        if (!resized || IsWindowFullscreen() || IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowMinimized()) return;
        int width = GetScreenWidth(), height = GetScreenHeight();
        if (width >= MinWidth && height >= MinHeight) return;
        SetWindowSize(Math.Max(width, MinWidth), Math.Max(height, MinHeight));
    }

    // The window's own keys; the game sees them too but gives them no meaning.
    private void HostKeys()
    {
        if (surface!.IsPressed((int)KeyboardKey.F11))
        {
            ToggleBorderlessWindowed();
            Runtime.Log.Info(IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Window: full screen" : "Window: back to its size");
        }
        if (surface!.IsPressed((int)KeyboardKey.F12)) screenshots.SnapshotWanted = true;
        if (surface!.IsPressed((int)KeyboardKey.F3))
        {
            overlay.StatsShown = !overlay.StatsShown;
            Runtime.Log.Info(overlay.StatsShown ? "Window: figures shown" : "Window: figures hidden");
        }
    }

    // Only a change of the window's focus counts, so a script's focus-out holds until the window's
    // focus really changes; a window that never had the focus (no window manager) is not held still for lacking it.
    private void ReadFocus()
    {
        bool focused = IsWindowFocused();
        if (focused == windowFocused) return;
        windowFocused = focused;
        if (focused) seenFocus = true;
        if (seenFocus) port.SetFocus(focused);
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
        input.SetKey(Key.PadA, IsGamepadAvailable(0) && IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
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
            if (!Runtime.HasFocus) overlay.DrawVeil(GetRenderWidth(), GetRenderHeight());
        }
        finally
        {
            screenshots.Take(lastFrame);
            overlay.DrawTop(Runtime, GetRenderWidth(), GetRenderHeight());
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
