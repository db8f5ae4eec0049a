/// <summary>A handled error logged on CBMEDIATION.</summary>
public class CBMEDIATIONHandledException : HandledException
{
    public CBMEDIATIONHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// The base reads inner's trace at construction, so throwing inner again later does not change
    /// this StackTrace.
    /// </summary>
    public CBMEDIATIONHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
