using System.Collections;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Timing;

namespace TownShuttle.Services;

/// <summary>
/// When to ask again for an advertisement whose load failed, as a mediation service expects: 2 s
/// after a failure, twice as long after each further one up to 64 s, and 2 s again once a load
/// succeeds. The wait runs in real time: the game stands still while an advertisement is up, and
/// the fill the wait is for comes from outside, whatever the game does.
/// </summary>
internal sealed class AdLoadRetry
{
    public const float FirstDelaySeconds = 2f;
    public const float MaxDelaySeconds = 64f;

    private readonly Component owner;
    private readonly Action load;
    private Routine? pending;

    /// <param name="owner">Runs the wait; it ends with the owner.</param>
    /// <param name="load">Asks for the advertisement again.</param>
    public AdLoadRetry(Component owner, Action load)
    {
        this.owner = owner;
        this.load = load;
    }

    /// <summary>How long the next retry waits.</summary>
    public float NextDelaySeconds { get; private set; } = FirstDelaySeconds;

    public bool IsPending => pending is { IsRunning: true };

    /// <summary>
    /// After a failed load: asks again once the delay has passed and doubles the next delay.
    /// While a retry already waits nothing changes, so a burst of failures is one failure.
    /// Returns the delay started, or null.
    /// </summary>
    public float? Failed()
    {
        if (IsPending) return null;
        float delay = NextDelaySeconds;
        NextDelaySeconds = MathF.Min(delay * 2f, MaxDelaySeconds);
        pending = owner.StartRoutine(AskAgain(delay));
        return IsPending ? delay : null;
    }

    /// <summary>After a load that found an advertisement: no retry waits, and the next failure waits the first delay.</summary>
    public void Succeeded()
    {
        NextDelaySeconds = FirstDelaySeconds;
        owner.StopRoutine(pending);
        pending = null;
    }

    private IEnumerator AskAgain(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        // Cleared first: a failure the load reports at once starts the next wait.
        pending = null;
        load();
    }
}
