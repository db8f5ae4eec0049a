/// <summary>A handled error logged on SOCIAL.</summary>
public class SOCIALHandledException : HandledException
{
    public SOCIALHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// Wraps a caught exception without losing its origin: the base copies inner's trace into
    /// StackTrace.
    /// </summary>
    public SOCIALHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
