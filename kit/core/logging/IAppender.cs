namespace Vantrel.Core.VLogger;

/// <summary>A destination of log entries. Appenders are called from any thread that logs.</summary>
public interface IAppender
{
    void WriteMessage(LogLevel level, string name, string message, Exception? e);
}
