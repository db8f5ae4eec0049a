namespace Vantrel.Core.VLogger;

/// <summary>
/// Base of the kit's own appenders: it receives the call-stack text (when it asked for it) and the UTC time
/// of the logging call with every entry.
/// </summary>
public abstract class AppenderBase : IAppender
{
    public virtual void WriteMessage(LogLevel level, string name, string message, Exception? e) =>
        WriteMessage(level, name, message, e, null, DateTime.UtcNow);

    /// <summary>Whether the appender wants call-stack text at any level.</summary>
    public virtual bool UsesStackTrace => false;

    /// <summary>Whether the appender wants call-stack text at <paramref name="level"/>.</summary>
    public virtual bool UsesStackTraceForLevel(LogLevel level) => false;

    /// <summary>Writes out whatever the appender has queued.</summary>
    public virtual void ProcessLoggedMessages()
    {
    }

    public abstract void WriteMessage(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred);
}
