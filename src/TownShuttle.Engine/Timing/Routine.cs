using System.Collections;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Timing;

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Steps = new();

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps.Push(steps);
    }

    public Component Owner { get; }

    /// <summary>False once it finished, was stopped or its owner ended.</summary>
    public bool IsRunning { get; private set; } = true;

    internal long StartedFrame;
    internal double ResumeAt;
    internal bool RealTimeWait;
    internal bool WaitsSeconds;

    public void Stop()
    {
        IsRunning = false;
        Steps.Clear();
    }
}
