using Vantrel.Core.VLogger;

namespace Varnog.Kit.Bench;

/// <summary>An appender that drops everything, so a benchmark measures the logging path alone.</summary>
public sealed class NullAppender : AppenderBase
{
    public int Count;

    public override void WriteMessage(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred) => Count++;
}
