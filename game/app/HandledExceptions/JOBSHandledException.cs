/// <summary>A handled error logged on JOBS.</summary>
public class JOBSHandledException : HandledException
{
    /// <summary>
    /// Throwing this object does not replace the trace given here, since the base overrides
    /// StackTrace.
    /// </summary>
    public JOBSHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public JOBSHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
