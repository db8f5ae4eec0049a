/// <summary>A handled error logged on VIPCENTRE.</summary>
public class VIPCENTREHandledException : HandledException
{
    /// <summary>
    /// An untyped null as second argument fits both constructors and does not compile, so give it a
    /// type.
    /// </summary>
    public VIPCENTREHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public VIPCENTREHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
