/*
 * Severity of a log entry, which selects its prefix and console stream.
 */
namespace Chalk.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
