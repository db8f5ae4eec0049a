/// <summary>A handled error logged on BILLING.</summary>
public class BILLINGHandledException : HandledException
{
    /// <summary>
    /// The trace is passed in as text because an exception that is never thrown has none itself.
    /// </summary>
    public BILLINGHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public BILLINGHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
