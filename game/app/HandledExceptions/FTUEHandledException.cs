/// <summary>A handled error logged on FTUE.</summary>
public class FTUEHandledException : HandledException
{
    /// <summary>
    /// The base stores the trace text as given, without parsing it, and StackTrace returns that
    /// text.
    /// </summary>
    public FTUEHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public FTUEHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
