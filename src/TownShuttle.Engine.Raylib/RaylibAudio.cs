using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Raylib;

/// <summary>Plays the runtime's audio sources through the sound device, or stays silent without one.</summary>
public sealed class RaylibAudio
{
    public void Init(Runtime runtime) { }

    public void Update(Runtime runtime) { }

    public void Close() { }
}
