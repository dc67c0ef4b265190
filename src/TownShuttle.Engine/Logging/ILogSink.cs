namespace TownShuttle.Engine.Logging;

/// <summary>Somewhere log lines go.</summary>
/// <remarks>
/// A sink may keep lines back until <see cref="Flush"/>, which the runtime calls once a frame and
/// at quit; an error line goes out at once, so that a crash still leaves it behind.
/// </remarks>
public interface ILogSink : IDisposable
{
    void Write(in LogEntry entry);

    /// <summary>Writes out the lines kept back.</summary>
    void Flush() { }
}
