/// <summary>A handled error logged on LEAGUES.</summary>
public class LEAGUESHandledException : HandledException
{
    /// <summary>
    /// Passes the message and a ready-made stack trace text to the base; the other constructor
    /// takes an exception.
    /// </summary>
    public LEAGUESHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public LEAGUESHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
