using Vantrel.Core.VLogger;

namespace Varnog.KitSvc.Bench;

/// <summary>An appender that drops the finished lines, so the cost measured is building them.</summary>
public sealed class NullAppender : AppenderBase
{
    public int Count;

    public override void WriteMessage(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred) => Count++;
}
