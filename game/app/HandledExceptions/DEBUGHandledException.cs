/// <summary>A handled error logged on DEBUG.</summary>
public class DEBUGHandledException : HandledException
{
    /// <summary>
    /// A bare null second argument fits both constructors and does not compile; cast it to string
    /// here.
    /// </summary>
    public DEBUGHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public DEBUGHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
