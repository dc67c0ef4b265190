namespace TownShuttle.Engine.Hosting;

/// <summary>The phase of <see cref="Runtime.Step"/> running now, in the order a frame runs them.</summary>
public enum FramePhase
{
    /// <summary>Between frames: the host reads its devices and asks its driver, which only queues input.</summary>
    None,
    Clicks,
    Capture,
    Services,
    Pointer,
    Start,
    Fixed,
    Update,
    Routines,
    Contacts,
    Tweens,
    Late,
    Draw,
    EndOfFrame,

    /// <summary>The quit steps of <see cref="Runtime.Shutdown"/>, after the last frame.</summary>
    Quit,
}
