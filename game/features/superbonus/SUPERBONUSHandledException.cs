/// <summary>A handled error logged on SUPERBONUS.</summary>
public class SUPERBONUSHandledException : HandledException
{
    /// <summary>
    /// A bare null as the second argument fits both constructors, so a caller has to cast it to
    /// choose one.
    /// </summary>
    public SUPERBONUSHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public SUPERBONUSHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
