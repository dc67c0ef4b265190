/*
 * Static entry to the log: the methods for each level end in Write, which looks up the current
 * runtime on every call.
 */
using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Logging;

/// <summary>Writes to the log of the current runtime; without one, to the console.</summary>
public static class Log
{
    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// An interpolated argument binds here, not to the string overload, which keeps its numbers
    /// culture-independent.
    /// </summary>
    public static void Info(ref LogLineHandler text) => Write(LogLevel.Info, text.ToStringAndClear());

    public static void Warning(ref LogLineHandler text) => Write(LogLevel.Warning, text.ToStringAndClear());

    public static void Error(ref LogLineHandler text) => Write(LogLevel.Error, text.ToStringAndClear());

    public static void Write(LogLevel level, string text)
    {
        // Checked first, so that a line written outside a runtime still reaches standard error.
        if (Runtime.HasCurrent) Runtime.Current.Log.Write(level, text);
        else Console.Error.WriteLine($"{level}: {text}");
    }
}
