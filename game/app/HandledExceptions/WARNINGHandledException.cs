/// <summary>A handled error logged on WARNING.</summary>
public class WARNINGHandledException : HandledException
{
    public WARNINGHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// Hand over the caught exception itself, not its trace text, to keep InnerException as well as
    /// StackTrace.
    /// </summary>
    public WARNINGHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
