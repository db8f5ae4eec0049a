/// <summary>A handled error logged on STAMPCARD.</summary>
public class STAMPCARDHandledException : HandledException
{
    public STAMPCARDHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// A literal null as second argument fits both constructors, so it needs a cast to pick one.
    /// </summary>
    public STAMPCARDHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
