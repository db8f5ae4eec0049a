/// <summary>A handled error logged on TAR_PROCESSING.</summary>
public class TAR_PROCESSINGHandledException : HandledException
{
    public TAR_PROCESSINGHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// Inner's own InnerException chain is kept through the base, but StackTrace holds just the
    /// trace of inner.
    /// </summary>
    public TAR_PROCESSINGHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
