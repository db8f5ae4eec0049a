/// <summary>A handled error logged on PN.</summary>
public class PNHandledException : HandledException
{
    public PNHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public PNHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
