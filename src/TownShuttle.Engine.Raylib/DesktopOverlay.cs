/*
 * Draws text and boxes over a finished frame with raylib. Frame passes each frame time to the
 * figures counter and rewrites the cached stats lines, which DrawTop only lays out, so Frame has
 * to run before the figures can appear. The note takes its own path: ShowNote stores the text with
 * an end time, and DrawTop compares that with the runtime's real-time clock. Text is drawn through
 * UiFonts, with raylib's built-in font as the fallback.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;
using Rl = Raylib_cs.Raylib;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// What the desktop window draws over the game: the "Paused" veil while it is in the background,
/// the figures overlay (F3) and a short note after a screenshot (F12).
/// </summary>
internal sealed class DesktopOverlay
{
    private const double NoteSeconds = 4.0;
    private const int FiguresMargin = 8;

    private static readonly Color Veil = new(18, 24, 44, 160);
    private static readonly Color Panel = new(0, 0, 0, 170);
    private static readonly Color Ink = new(255, 255, 255, 255);

    private readonly UiFonts fonts;
    /// <summary>
    /// Top to bottom: frame rate, frame time, object count, level. Refresh and Waiting both fill
    /// all four, so DrawTop's null check on the first entry covers the rest.
    /// </summary>
    private readonly string[] stats = new string[4];
    private readonly FrameFigures figures = new();
    /// <summary>
    /// The panel's last place, handed back to ClearSpot.Find at the next draw.
    /// </summary>
    private UI.UiRect figuresBox;
    private string? note;
    /// <summary>
    /// Compared with runtime.Clock.RealTime, so ShowNote must be given a time from that same clock.
    /// </summary>
    private double noteUntil;

    public DesktopOverlay(UiFonts fonts) => this.fonts = fonts;

    public bool StatsShown
    {
        get => figures.Shown;
        set
        {
            // Setting the current value again must not call Show or Hide a second time.
            if (value == figures.Shown) return;
            if (value) figures.Show();
            else figures.Hide();
        }
    }

    /// <summary>Counts one frame of the given time into the figures (while they are shown).</summary>
    public void Frame(Runtime runtime, double frameSeconds)
    {
        // When figures are shown and ready but Frame returns false, neither branch runs and the
        // previous lines stay up.
        if (figures.Frame(frameSeconds)) Refresh(runtime);
        else if (figures.Shown && !figures.Ready) Waiting(runtime);
    }

    public void ShowNote(string text, double realTime)
    {
        note = text;
        noteUntil = realTime + NoteSeconds;
    }

    public void DrawVeil(int width, int height)
    {
        Rl.DrawRectangle(0, 0, width, height, Veil);
        // At 1280x720 the title is 720 / 9 = 80 high and starts at y 280; the hint starts at 380
        // with size 26. The floor of 28 takes over once the shorter side is under 252.
        int size = Math.Max(28, Math.Min(width, height) / 9);
        Label("Paused", width / 2, height / 2 - size, size);
        Label("Click the window to go on", width / 2, height / 2 + size / 4, Math.Max(14, size / 3));
    }

    /// <summary>The figures and the note; drawn after any screenshot, so pictures never show them.</summary>
    public void DrawTop(Runtime runtime, int width, int height)
    {
        double now = runtime.Clock.RealTime;
        if (StatsShown && stats[0] != null)
        {
            var (size, boxWidth, boxHeight) = FrameFigures.Box(width, height, stats.Length);
            // Integer arithmetic: size 18 gives a line step of 24.
            int line = size + size / 3;
            // Beside the UI, not over it: the gold, the level strip and the buttons stay in sight.
            figuresBox = UI.ClearSpot.Find(runtime.Ui.DrawItems, boxWidth, boxHeight, width, height, FiguresMargin, figuresBox);
            int x = (int)figuresBox.X, y = (int)figuresBox.Y;
            Rl.DrawRectangle(x, y, boxWidth, boxHeight, Panel);
            for (int i = 0; i < stats.Length; i++) Text(stats[i], x + size / 2, y + size / 4 + i * line, size);
        }
        // The note is not cleared when it expires; the time test alone hides it, and a newer note
        // replaces it at once.
        if (note != null && now < noteUntil)
        {
            // For a shorter side of 720 the text is 16 high in a strip of 32.
            int size = Math.Max(14, Math.Min(width, height) / 45);
            int boxHeight = size * 2;
            Rl.DrawRectangle(0, height - boxHeight, width, boxHeight, Panel);
            Label(note, width / 2, height - boxHeight + size / 2, size);
        }
    }

    private void Refresh(Runtime runtime)
    {
        // The invariant culture keeps the decimal point the same whatever the system's language.
        stats[0] = string.Create(CultureInfo.InvariantCulture, $"{figures.FramesPerSecond:F0} fps");
        stats[1] = string.Create(CultureInfo.InvariantCulture, $"frame {figures.FrameMilliseconds:F1} ms");
        Counts(runtime);
    }

    private void Waiting(Runtime runtime)
    {
        stats[0] = "- fps";
        stats[1] = "frame - ms";
        Counts(runtime);
    }

    private void Counts(Runtime runtime)
    {
        stats[2] = string.Create(CultureInfo.InvariantCulture, $"{LiveObjects(runtime)} objects");
        stats[3] = "level " + (runtime.Status.Get("level") ?? "-");
    }

    /// <summary>Scene objects alive in the loaded scenes, the surviving ones included.</summary>
    public static int LiveObjects(Runtime runtime) => Count(runtime.Scenes.ActiveScene.Roots) + Count(runtime.Scenes.Persistent.Roots);

    /// <summary>
    /// A destroyed object is skipped together with its whole subtree, even if its children are not
    /// marked themselves.
    /// </summary>
    private static int Count(IReadOnlyList<SceneObject> objects)
    {
        int n = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].IsDestroyed) continue;
            n += 1 + Count(objects[i].Children);
        }
        return n;
    }

    private void Label(string text, int centreX, int y, int size)
    {
        // Must ask for the same face and size that is measured and drawn, or the centring drifts.
        // Rounding keeps the left edge on a whole pixel: centre 640 and width 101 give 589.5,
        // drawn at 590.
        var font = fonts.Get(fonts.FaceFor(text, bold: true), size, out float spacing);
        if (font.Loaded)
        {
            var measured = Rl.MeasureTextEx(font.Font, text, size, spacing);
            Rl.DrawTextEx(font.Font, text, new Vector2(MathF.Round(centreX - measured.X / 2f), y), size, spacing, Ink);
            return;
        }
        Rl.DrawText(text, centreX - Rl.MeasureText(text, size) / 2, y, size, Ink);
    }

    private void Text(string text, int x, int y, int size)
    {
        var font = fonts.Get(fonts.FaceFor(text, bold: false), size, out float spacing);
        if (font.Loaded) Rl.DrawTextEx(font.Font, text, new Vector2(x, y), size, spacing, Ink);
        else Rl.DrawText(text, x, y, size, Ink);
    }
}
