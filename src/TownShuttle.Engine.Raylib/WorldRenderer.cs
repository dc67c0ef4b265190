using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Raylib;

/// <summary>Draws the 3D world of the runtime's scenes.</summary>
public sealed class WorldRenderer
{
    public void Draw(Runtime runtime) { }
}
