/*
 * Severities in rising order, which Log relies on when comparing against MinimumLevel.
 */
namespace Busway.Engine.Logging;

public enum LogLevel
{
    Debug,
    Warning,
    Error,
}
