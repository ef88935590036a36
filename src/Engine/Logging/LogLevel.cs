namespace GrooveRemote.Engine;

/// <summary>Severity of a device log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
