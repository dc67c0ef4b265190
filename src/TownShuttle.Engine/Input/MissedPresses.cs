namespace TownShuttle.Engine.Input;

/// <summary>
/// Finds the presses a once-a-frame sample of a button never showed: a tap that went down and up
/// between two samples. A device's own count of presses (an event stream that misses none) is
/// set against the presses the samples showed; a press counted a frame ago and still not shown
/// was lost, and comes as a tap. The frame of grace lets the sample catch up with a count that
/// arrived first.
/// </summary>
public sealed class MissedPresses
{
    private long counted;
    private long shown;

    /// <summary>
    /// Once a frame: the presses the device counted since the last call, and whether the sample
    /// showed the button going down. True when a press counted a frame ago never showed (several
    /// lost in one frame make one tap).
    /// </summary>
    public bool Frame(int newlyCounted, bool sampledPress)
    {
        if (sampledPress) shown++;
        bool missed = counted > shown;
        if (missed) shown = counted;
        counted += Math.Max(0, newlyCounted);
        return missed;
    }
}
