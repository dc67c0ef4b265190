using System.Collections;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Timing;

/// <summary>
/// Runs the timed routines of one runtime. A routine's first step runs when it is started; later
/// steps resume at the routine point of the frame: frame waits first, then second waits that are
/// due. Routines started during a frame first resume in the next one.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new();
    private readonly Clock clock;
    private readonly Action<Component, string, Exception> onError;

    internal RoutineScheduler(Clock clock, Action<Component, string, Exception> onError)
    {
        this.clock = clock;
        this.onError = onError;
    }

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps) { StartedFrame = clock.FrameCount };
        if (!Component.Exists(owner) || !owner.Object.ActiveInHierarchy)
        {
            routine.Stop();
            return routine;
        }
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>A routine of an owner that cannot run one (in no scene): ended before its first step.</summary>
    internal static Routine Refused(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        routine.Stop();
        return routine;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner) routines[i].Stop();
    }

    /// <summary>Resumes due routines; called once per frame by the runtime.</summary>
    internal void Resume()
    {
        int count = routines.Count;
        // Frame waits first, then second waits, as the frame order says.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < count; i++)
            {
                var r = routines[i];
                if (!r.IsRunning || r.StartedFrame == clock.FrameCount) continue;
                if (pass == 0 && r.WaitsSeconds) continue;
                if (pass == 1)
                {
                    if (!r.WaitsSeconds) continue;
                    double now = r.RealTimeWait ? clock.RealTime : clock.Time;
                    if (now < r.ResumeAt) continue;
                }
                Advance(r);
                // A routine resumed once in the frame waits for the next frame.
                r.StartedFrame = clock.FrameCount;
            }
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        r.WaitsSeconds = false;
        while (r.IsRunning && r.Steps.Count > 0)
        {
            var top = r.Steps.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                onError(r.Owner, "routine", e);
                r.Stop();
                return;
            }
            if (!r.IsRunning) return;
            if (!more)
            {
                r.Steps.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.WaitsSeconds = true;
                    r.RealTimeWait = false;
                    r.ResumeAt = clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.WaitsSeconds = true;
                    r.RealTimeWait = true;
                    r.ResumeAt = clock.RealTime + w.Seconds;
                    return;
                case IEnumerator nested:
                    r.Steps.Push(nested);
                    continue;
                default:
                    return; // anything else waits one frame
            }
        }
        if (r.Steps.Count == 0) r.Stop();
    }
}
