/// <summary>A handled error logged on FACEBOOK.</summary>
public class FACEBOOKHandledException : HandledException
{
    public FACEBOOKHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// Inner stays reachable as InnerException, while its trace is also copied to this object's
    /// StackTrace.
    /// </summary>
    public FACEBOOKHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
