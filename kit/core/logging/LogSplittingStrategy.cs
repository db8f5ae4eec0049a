namespace Vantrel.Core.VLogger;

/// <summary>How the engine console appender cuts messages longer than its piece length.</summary>
public enum LogSplittingStrategy
{
    Newline = 0,
    FixedSize = 1,
    None = 2,
}
