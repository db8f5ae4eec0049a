/// <summary>A handled error logged on NETWORK.</summary>
public class NETWORKHandledException : HandledException
{
    public NETWORKHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// The type and message are this object's own; only the trace is taken over from inner.
    /// </summary>
    public NETWORKHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
