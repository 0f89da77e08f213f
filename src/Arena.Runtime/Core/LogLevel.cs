/*
 * Passed to the sinks with each line; Log.Write filters nothing by it.
 */
namespace Arena.Runtime;

public enum LogLevel
{
    Info,
    Warn,
    Error,
}
