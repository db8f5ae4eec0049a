/// <summary>A handled error logged on APPSFLYER.</summary>
public class APPSFLYERHandledException : HandledException
{
    public APPSFLYERHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// StackTrace is copied from inner by the base class, so a null inner leaves it null.
    /// </summary>
    public APPSFLYERHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
