using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Raylib;

/// <summary>Draws the UI tree over the 3D view.</summary>
public sealed class UiRenderer
{
    public void Draw(Runtime runtime) { }
}
