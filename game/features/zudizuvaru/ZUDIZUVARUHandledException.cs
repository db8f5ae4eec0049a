/// <summary>A handled error logged on ZUDIZUVARU.</summary>
public class ZUDIZUVARUHandledException : HandledException
{
    /// <summary>
    /// Takes a stack trace already in text form; a caller holding the exception itself uses the
    /// other constructor.
    /// </summary>
    public ZUDIZUVARUHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public ZUDIZUVARUHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
