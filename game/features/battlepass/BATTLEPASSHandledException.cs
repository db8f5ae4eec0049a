/// <summary>A handled error logged on BATTLEPASS.</summary>
public class BATTLEPASSHandledException : HandledException
{
    public BATTLEPASSHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// A bare null as second argument fits both constructors, so such a call needs a cast.
    /// </summary>
    public BATTLEPASSHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
