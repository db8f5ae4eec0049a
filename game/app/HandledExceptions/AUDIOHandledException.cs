/// <summary>A handled error logged on AUDIO.</summary>
public class AUDIOHandledException : HandledException
{
    /// <summary>
    /// The given trace is returned unchanged by StackTrace, even if this AUDIOHandledException is
    /// itself thrown later.
    /// </summary>
    public AUDIOHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public AUDIOHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
