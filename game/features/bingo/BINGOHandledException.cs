/// <summary>A handled error logged on BINGO.</summary>
public class BINGOHandledException : HandledException
{
    public BINGOHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// A bare null as second argument fits both constructors, so a caller must type it to choose.
    /// </summary>
    public BINGOHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
