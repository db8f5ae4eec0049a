/*
 * Holds the values of one entry between the logging call and the later write. The stack trace
 * comes either as finished text or as a StackTrace object, and LogStackTraceAsString reads
 * whichever is present. Every constructor ends in the seven-argument one.
 */
using System.Diagnostics;

namespace Vantrel.Core.VLogger;

/// <summary>One log entry kept by an appender that writes later.</summary>
public class LogMessage
{
    readonly string? logStackTraceString;

    public LogMessage(LoggerBase? logger, LogLevel level, string name, string message, Exception? exception, string? stackTrace, DateTime timeOccurred)
    {
        Logger = logger;
        Level = level;
        Name = name;
        Message = message;
        Exception = exception;
        logStackTraceString = stackTrace;
        TimeOccurred = timeOccurred;
    }

    public LogMessage(LogLevel level, string name, string message, Exception? exception, string? stackTrace, DateTime timeOccurred)
        : this(null, level, name, message, exception, stackTrace, timeOccurred)
    {
    }

    /// <summary>
    /// A bare null as the fifth argument fits both this overload and the string one, so a caller
    /// has to cast it.
    /// </summary>
    public LogMessage(LogLevel level, string name, string message, Exception? exception, StackTrace? logStackTrace, DateTime timeOccurred)
        : this(null, level, name, message, exception, (string?)null, timeOccurred)
    {
        LogStackTrace = logStackTrace;
    }

    public LogMessage(LogLevel level, string name, string message, Exception? exception, DateTime timeOccurred)
        : this(null, level, name, message, exception, (string?)null, timeOccurred)
    {
    }

    /// <summary>
    /// Null unless the seven-argument constructor was given a logger.
    /// </summary>
    public LoggerBase? Logger { get; }

    public LogLevel Level { get; }

    public string Name { get; }

    public string Message { get; }

    public Exception? Exception { get; }

    public StackTrace? LogStackTrace { get; set; }

    public DateTime TimeOccurred { get; }

    /// <summary>
    /// Text given at construction wins over LogStackTrace, even one set later. Without it the
    /// StackTrace is rendered anew on each read, and with neither the result is null.
    /// </summary>
    public string? LogStackTraceAsString => logStackTraceString ?? LogStackTrace?.ToString();
}
