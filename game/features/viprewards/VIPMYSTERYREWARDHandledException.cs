/// <summary>A handled error logged on VIPMYSTERYREWARD.</summary>
public class VIPMYSTERYREWARDHandledException : HandledException
{
    /// <summary>
    /// A bare null second argument fits both constructors and does not compile; cast it to string
    /// or Exception.
    /// </summary>
    public VIPMYSTERYREWARDHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public VIPMYSTERYREWARDHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
