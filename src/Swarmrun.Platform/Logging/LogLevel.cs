/*
 * Ranks log messages by ascending severity, an order StandardErrorSink's minimum-level comparison
 * relies on.
 */
namespace Swarmrun.Platform.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
