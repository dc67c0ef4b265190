namespace TownShuttle.Engine.Audio;

/// <summary>One recorded start of a clip on a source, with the settings it started with.</summary>
public readonly record struct AudioPlayEvent(AudioSource Source, string ClipName, bool Loop, float Volume, double Time, long Frame)
{
    public string ObjectName => Source.Object?.Name ?? "";
}
