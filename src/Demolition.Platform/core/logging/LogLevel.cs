/*
 * Severity levels that Debug passes to a sink with each line.
 */
namespace Demolition.Platform.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
