namespace Engine.Core;

/// <summary>How much a log line matters; sinks may leave out the lower levels.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
