namespace Vantrel.Engine.Logging;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Information.</summary>
    Info,
    /// <summary>Something unexpected that the program handles.</summary>
    Warning,
    /// <summary>A failure.</summary>
    Error,
}
