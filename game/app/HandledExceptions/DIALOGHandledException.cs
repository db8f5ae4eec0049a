/// <summary>A handled error logged on DIALOG.</summary>
public class DIALOGHandledException : HandledException
{
    public DIALOGHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// A null inner is allowed and gives a report with the message but no stack trace.
    /// </summary>
    public DIALOGHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
