using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.UI;

/// <summary>Lets pointer events hit the graphics of the root canvas on the same object.</summary>
public sealed class GraphicRaycaster : Component
{
}
