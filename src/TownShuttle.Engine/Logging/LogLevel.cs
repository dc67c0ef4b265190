/*
 * Severity of a log line; LogEntry names unlisted values "info".
 */
namespace TownShuttle.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
