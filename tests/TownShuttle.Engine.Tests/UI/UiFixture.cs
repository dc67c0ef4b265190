using System.Numerics;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.UI;

/// <summary>
/// A runtime with a window size, one scaled canvas (1080 x 1920 reference, Expand) that takes hits,
/// and an event system. Boxes are placed by their lower-left corner in reference units (y up).
/// An unexpected error line fails the test.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    private readonly string dir;

    public UiFixture(int width = 1080, int height = 1920)
    {
        dir = Path.Combine(Path.GetTempPath(), "townshuttle-ui-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions { DataFolder = dir, WritePlayerLog = false, PersistPreferences = false });
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.Log.AddSink(Log);
        Runtime.Log.AddSink(Errors);
        Host = new HeadlessHost(Runtime);
        Root = NewCanvas("Canvas", 0);
        Canvas = Root.GetComponent<Canvas>()!;
        Events = EventSystem.Ensure(Runtime);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public SceneObject Root { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }
    public CaptureSink Log { get; } = new();
    public ErrorLineCheck Errors { get; } = new();

    /// <summary>Declares an error line this test expects (any line containing the fragment); others fail it.</summary>
    public void ExpectError(string fragment) => Errors.Expect(fragment);

    public SceneObject NewCanvas(string name, int sortingOrder, bool raycaster = true)
    {
        var obj = SceneObject.Create(name);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>();
        if (raycaster) obj.AddComponent<GraphicRaycaster>();
        return obj;
    }

    /// <summary>An object with a fixed rectangle, lower-left corner at (x, y) of its parent.</summary>
    public static SceneObject Box(string name, SceneObject parent, float x, float y, float w, float h, bool image = true)
    {
        var obj = SceneObject.Create(name, parent);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        if (image) obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>An object filling its parent, with an image.</summary>
    public static SceneObject Fill(string name, SceneObject parent, bool image = true)
    {
        var obj = SceneObject.Create(name, parent);
        obj.AddComponent<RectTransform>();
        if (image) obj.AddComponent<Image>();
        return obj;
    }

    public void Frame() => Host.Step();

    public void Frames(int n) => Host.RunFrames(n);

    public void Press(Vector2 at)
    {
        Host.Press(at);
        Host.Step();
    }

    public void MoveTo(Vector2 at)
    {
        Host.MovePointer(at);
        Host.Step();
    }

    public void Release()
    {
        Host.Release();
        Host.Step();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Press, move in equal steps (one per frame), release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }

    public UiRect ScreenRect(SceneObject obj) => RectTransform.Of(obj).GetScreenRect();

    public void Dispose()
    {
        try
        {
            Runtime.Dispose();
            Errors.Verify();
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>Records the pointer events it receives, in order.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Events { get; } = new();
    public Vector2 DragSum { get; private set; }
    public int LastTouchCount { get; private set; }
    public SceneObject? LastHit { get; private set; }

    public void OnPointerDown(PointerEvent e)
    {
        LastTouchCount = e.TouchCount;
        Add("down", e);
    }

    public void OnPointerUp(PointerEvent e) => Add("up", e);

    public void OnPointerClick(PointerEvent e) => Add("click", e);

    public void OnBeginDrag(PointerEvent e) => Add("begin", e);

    public void OnDrag(PointerEvent e)
    {
        DragSum += e.Delta;
        Add("drag", e);
    }

    public void OnEndDrag(PointerEvent e) => Add("end", e);

    public void OnScroll(PointerEvent e) => Add("scroll", e);

    private void Add(string what, PointerEvent e)
    {
        LastHit = e.HitObject;
        if (what != "drag" || Events.Count == 0 || Events[^1] != "drag") Events.Add(what);
    }
}

/// <summary>Only a pointer-down handler, which fails.</summary>
internal sealed class ThrowingDownHandler : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEvent e) => throw new InvalidOperationException("boom");
}
