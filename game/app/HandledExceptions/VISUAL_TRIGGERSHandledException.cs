/// <summary>A handled error logged on VISUAL_TRIGGERS.</summary>
public class VISUAL_TRIGGERSHandledException : HandledException
{
    public VISUAL_TRIGGERSHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// Inner's trace is read here, once; an inner made but not yet thrown leaves StackTrace null
    /// for good.
    /// </summary>
    public VISUAL_TRIGGERSHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
