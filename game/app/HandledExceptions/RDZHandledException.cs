/// <summary>A handled error logged on RDZ.</summary>
public class RDZHandledException : HandledException
{
    public RDZHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// With a null inner both InnerException and StackTrace are null, leaving just the message.
    /// </summary>
    public RDZHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
