/// <summary>A handled error logged on COINSTOREV2.</summary>
public class COINSTOREV2HandledException : HandledException
{
    /// <summary>
    /// Hands the trace to the base as text. A bare null as second argument fits both constructors,
    /// so it needs a cast.
    /// </summary>
    public COINSTOREV2HandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public COINSTOREV2HandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
