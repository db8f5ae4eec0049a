/// <summary>A handled error logged on SYSTEM.</summary>
public class SYSTEMHandledException : HandledException
{
    public SYSTEMHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// StackTrace repeats inner's trace, so a reader of this object need not walk down to
    /// InnerException.
    /// </summary>
    public SYSTEMHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
