/// <summary>A handled error logged on COLLECTIONS.</summary>
public class COLLECTIONSHandledException : HandledException
{
    public COLLECTIONSHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// A bare null as second argument fits both constructors and does not compile; name the
    /// argument instead.
    /// </summary>
    public COLLECTIONSHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
