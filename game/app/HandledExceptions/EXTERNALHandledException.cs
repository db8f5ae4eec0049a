/// <summary>A handled error logged on EXTERNAL.</summary>
public class EXTERNALHandledException : HandledException
{
    /// <summary>
    /// For errors without a caught exception: InnerException stays null and the trace is the
    /// caller's text.
    /// </summary>
    public EXTERNALHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public EXTERNALHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
