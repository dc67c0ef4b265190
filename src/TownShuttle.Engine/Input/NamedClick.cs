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

    internal NamedClick(string name, double time, Func<string, bool> target, Action<NamedClick>? sent)
    {
        Name = name;
        Time = time;
        this.target = target;
        this.sent = sent;
    }

    public string Name { get; }

    /// <summary>The time of the frame it was asked for; a recording writes it there.</summary>
    public double Time { get; }

    public bool IsSent { get; private set; }

    /// <summary>Whether it reached something of its name; false until it is sent.</summary>
    public bool Landed { get; private set; }

    internal void Send()
    {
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
