namespace Vantrel.Core.VLogger;

/// <summary>Severity of a log entry; higher is more severe.</summary>
public enum LogLevel
{
    Trace = 0,
    Debug = 1,
    Info = 2,
    Warn = 3,
    Error = 4,
}
