/// <summary>A handled error logged on AUTOMATED_TESTING.</summary>
public class AUTOMATED_TESTINGHandledException : HandledException
{
    public AUTOMATED_TESTINGHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// Keeps inner as InnerException and takes its trace as StackTrace; with a null inner, both are
    /// null.
    /// </summary>
    public AUTOMATED_TESTINGHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
