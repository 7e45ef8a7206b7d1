/*
 * Carries the severity of a LogEntry, kept apart from its text; Info is zero, so it is the
 * default.
 */
namespace Ironstride.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
