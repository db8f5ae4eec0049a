/// <summary>A handled error logged on LOGIC.</summary>
public class LOGICHandledException : HandledException
{
    public LOGICHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// Inner's trace becomes this object's StackTrace, so the report shows where the failure was
    /// thrown.
    /// </summary>
    public LOGICHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
