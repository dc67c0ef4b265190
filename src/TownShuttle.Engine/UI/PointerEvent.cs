using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.UI;

/// <summary>
/// What a pointer handler is told. One instance per pointer is reused for every event, so read it
/// inside the handler and do not keep it. Positions are window pixels, origin top left.
/// </summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame (for drags: since the previous drag event).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Touches (or held mouse buttons) down now.</summary>
    public int TouchCount { get; internal set; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object whose graphic is under the pointer now, if any.</summary>
    public SceneObject? HitObject { get; internal set; }

    /// <summary>The object that received the pointer-down (or would receive the click).</summary>
    public SceneObject? PressObject { get; internal set; }

    public bool IsDragging { get; internal set; }
}
