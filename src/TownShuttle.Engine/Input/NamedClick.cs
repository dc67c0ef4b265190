namespace TownShuttle.Engine.Input;

/// <summary>
/// A click on a UI object by its name, asked for between frames (by the bot, a script, a test)
/// and queued with the pointer and keys; the next frame's step sends it, first of all. Whether it
/// reached something is known from then on, and told to whoever asked as it is sent.
/// </summary>
public sealed class NamedClick
{
    private readonly Func<string, bool> target;
    private readonly Action<NamedClick>? sent;

    internal NamedClick(string name, Func<string, bool> target, Action<NamedClick>? sent)
    {
        Name = name;
        this.target = target;
        this.sent = sent;
    }

    public string Name { get; }

    /// <summary>
    /// The time the frame that sent it reaches, as its driver saw it (one asked for while clicks
    /// are sent goes with the next frame); a recording writes it there. Zero until it is sent.
    /// </summary>
    public double Time { get; private set; }

    public bool IsSent { get; private set; }

    /// <summary>Whether it reached something of its name; false until it is sent.</summary>
    public bool Landed { get; private set; }

    internal void Send(double time)
    {
        Time = time;
        IsSent = true;
        try
        {
            Landed = target(Name);
        }
        finally
        {
            // A target that failed still answers, as a miss: whoever waits on the click goes on.
            sent?.Invoke(this);
        }
    }
}
