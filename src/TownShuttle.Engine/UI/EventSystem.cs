using System.Numerics;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.UI;

/// <summary>
/// The pointer-event dispatcher. Each frame (and for scripted clicks) it hit-tests the UI and sends
/// down, up, click, drag and scroll events to the nearest handling object from the one hit
/// upwards. A click needs down and up on the same handler without the pointer moving past
/// <see cref="DragThreshold"/>. Without an active event system the UI gets no pointer events.
/// </summary>
public sealed class EventSystem : Component
{
    private static readonly string[] StepNames =
        { "OnPointerDown", "OnPointerUp", "OnPointerClick", "OnBeginDrag", "OnDrag", "OnEndDrag", "OnScroll" };

    private readonly PointerTrack mouse = new();
    private readonly PointerTrack scripted = new();

    /// <summary>Pixels the pointer must move from where it went down before a drag begins and the click is off.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The runtime's event system, made on a new object that survives scene loads when there is none.</summary>
    public static EventSystem Ensure(Runtime runtime)
    {
        var existing = runtime.Ui.EventSystem;
        if (existing != null) return existing;
        var obj = new SceneObject(nameof(EventSystem));
        runtime.Scenes.Persistent.Add(obj);
        return obj.AddComponent<EventSystem>();
    }

    protected internal override void OnEnable() => Runtime.Ui.Register(this);

    protected internal override void OnDisable()
    {
        Runtime.Ui.Unregister(this);
        mouse.Reset();
        scripted.Reset();
    }

    protected internal override void OnDestroy() => Runtime.Ui.Unregister(this);

    internal bool MouseIsDown => mouse.Down;

    internal void ProcessMouse(in PointerSample s) => Process(mouse, s);

    /// <summary>Down then up at <paramref name="at"/>; true when the click reached <paramref name="expected"/>.</summary>
    internal bool ScriptedClick(Vector2 at, SceneObject expected)
    {
        var ui = Runtime.Ui;
        scripted.Reset();
        ui.Refresh();
        Process(scripted, new PointerSample(at, Pressed: true, Held: true, Released: false, TouchCount: 1, Wheel: 0f));
        ui.Refresh();
        Process(scripted, new PointerSample(at, Pressed: false, Held: false, Released: true, TouchCount: 0, Wheel: 0f));
        bool reached = scripted.LastClick == expected;
        scripted.Reset();
        return reached;
    }

    private void Process(PointerTrack t, in PointerSample s)
    {
        var ui = Runtime.Ui;
        var e = t.Event;
        e.Position = s.Position;
        e.Delta = t.Down ? s.Position - t.LastPosition : Vector2.Zero;
        e.TouchCount = s.TouchCount;
        e.ScrollDelta = 0f;

        if (s.Pressed)
        {
            if (t.Down) Release(t, ui, s.Position, click: true);
            var hit = ui.RaycastCurrent(s.Position);
            t.Down = true;
            t.Moved = false;
            t.Dragging = false;
            t.LastClick = null;
            t.PressPosition = s.Position;
            t.DownTarget = FindHandler(hit, Kind.Down);
            t.ClickTarget = FindHandler(hit, Kind.Click);
            t.DragTarget = FindHandler(hit, Kind.Drag);
            e.Delta = Vector2.Zero;
            e.PressPosition = s.Position;
            e.IsDragging = false;
            e.HitObject = hit;
            e.PressObject = t.DownTarget ?? t.ClickTarget;
            if (t.DownTarget != null) Send(t.DownTarget, Kind.Down, e);
        }
        else if (t.Down && s.Held)
        {
            if (!t.Moved && Vector2.Distance(s.Position, t.PressPosition) >= DragThreshold) t.Moved = true;
            if (t.Moved && !t.Dragging && Alive(t.DragTarget))
            {
                t.Dragging = true;
                e.IsDragging = true;
                e.HitObject = ui.RaycastCurrent(s.Position);
                Send(t.DragTarget!, Kind.BeginDrag, e);
            }
            if (t.Dragging && e.Delta != Vector2.Zero && Alive(t.DragTarget))
            {
                e.HitObject = ui.RaycastCurrent(s.Position);
                Send(t.DragTarget!, Kind.Drag, e);
            }
        }

        if (s.Released && t.Down) Release(t, ui, s.Position, click: !s.Cancelled);

        if (s.Wheel != 0f)
        {
            var hit = ui.RaycastCurrent(s.Position);
            var target = FindHandler(hit, Kind.Scroll);
            if (target != null)
            {
                e.HitObject = hit;
                e.ScrollDelta = s.Wheel;
                Send(target, Kind.Scroll, e);
                e.ScrollDelta = 0f;
            }
        }
        t.LastPosition = s.Position;
    }

    private void Release(PointerTrack t, UiSystem ui, Vector2 at, bool click)
    {
        var e = t.Event;
        var hit = ui.RaycastCurrent(at);
        e.HitObject = hit;
        e.Position = at;
        if (Alive(t.DownTarget)) Send(t.DownTarget!, Kind.Up, e);
        if (click && !t.Moved && t.ClickTarget != null && Alive(t.ClickTarget) && FindHandler(hit, Kind.Click) == t.ClickTarget)
        {
            t.LastClick = t.ClickTarget;
            Send(t.ClickTarget, Kind.Click, e);
        }
        if (t.Dragging && Alive(t.DragTarget)) Send(t.DragTarget!, Kind.EndDrag, e);
        e.IsDragging = false;
        t.Down = t.Dragging = t.Moved = false;
        t.DownTarget = t.ClickTarget = t.DragTarget = null;
    }

    private static bool Alive(SceneObject? o) => SceneObject.Exists(o) && o.ActiveInHierarchy;

    /// <summary>The hit object or its nearest ancestor with an enabled handler of this kind.</summary>
    private static SceneObject? FindHandler(SceneObject? hit, Kind kind)
    {
        for (var o = hit; o != null; o = o.Parent)
            if (HasHandler(o, kind)) return o;
        return null;
    }

    internal static bool HasHandler(SceneObject o, Kind kind)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActiveAndEnabled && Handles(list[i], kind)) return true;
        return false;
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        _ => c is IScrollHandler,
    };

    private void Send(SceneObject target, Kind kind, PointerEvent e)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: (c as IPointerDownHandler)?.OnPointerDown(e); break;
                    case Kind.Up: (c as IPointerUpHandler)?.OnPointerUp(e); break;
                    case Kind.Click: (c as IPointerClickHandler)?.OnPointerClick(e); break;
                    case Kind.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(e); break;
                    case Kind.Drag: (c as IDragHandler)?.OnDrag(e); break;
                    case Kind.EndDrag: (c as IEndDragHandler)?.OnEndDrag(e); break;
                    default: (c as IScrollHandler)?.OnScroll(e); break;
                }
            }
            catch (Exception ex)
            {
                Runtime.ReportError(c, StepNames[(int)kind], ex);
            }
        }
    }

    internal enum Kind
    {
        Down,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
        Scroll,
    }

    /// <summary>Where one pointer stands between frames.</summary>
    private sealed class PointerTrack
    {
        public readonly PointerEvent Event = new();
        public bool Down, Moved, Dragging;
        public Vector2 PressPosition, LastPosition;
        public SceneObject? DownTarget, ClickTarget, DragTarget, LastClick;

        public void Reset()
        {
            Down = Moved = Dragging = false;
            DownTarget = ClickTarget = DragTarget = LastClick = null;
        }
    }
}

/// <summary>One frame's pointer state as the event system reads it.</summary>
/// <remarks><paramref name="Cancelled"/>: the release ends a hold the input was taken from; it clicks nothing.</remarks>
internal readonly record struct PointerSample(Vector2 Position, bool Pressed, bool Held, bool Released, int TouchCount, float Wheel, bool Cancelled = false);
