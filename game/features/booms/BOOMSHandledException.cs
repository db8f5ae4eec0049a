/// <summary>A handled error logged on BOOMS.</summary>
public class BOOMSHandledException : HandledException
{
    /// <summary>
    /// A bare null as second argument fits both constructors and does not compile; cast it to pick
    /// one.
    /// </summary>
    public BOOMSHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public BOOMSHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
