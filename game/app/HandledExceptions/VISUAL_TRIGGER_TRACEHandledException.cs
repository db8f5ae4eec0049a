/// <summary>A handled error logged on VISUAL_TRIGGER_TRACE.</summary>
public class VISUAL_TRIGGER_TRACEHandledException : HandledException
{
    /// <summary>
    /// StackTrace returns exactly the text passed here, so the caller decides which frames the
    /// report of this error shows.
    /// </summary>
    public VISUAL_TRIGGER_TRACEHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public VISUAL_TRIGGER_TRACEHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
