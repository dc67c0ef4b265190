using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;

namespace TownShuttle.Play;

/// <summary>
/// Whether a key is held, accepting a held key again only once more than a given time has passed
/// since it was last accepted, so that one long press does not count as many.
/// </summary>
public static class DebounceInput
{
    private static readonly Dictionary<Key, float> lastAcceptedTimes = new(110);

    // Times are seconds since the runtime started; a new runtime starts its clock again.
    private static Runtime? timesOf;

    public static bool GetKey(Key keyCode, float debounceTime)
    {
        var runtime = Runtime.Current;
        if (!runtime.Input.GetKey(keyCode)) return false;
        if (timesOf != runtime)
        {
            lastAcceptedTimes.Clear();
            timesOf = runtime;
        }
        float now = (float)runtime.Clock.RealTime;
        if (lastAcceptedTimes.TryGetValue(keyCode, out float last) && !(now - last > debounceTime)) return false;
        lastAcceptedTimes[keyCode] = now;
        return true;
    }
}
