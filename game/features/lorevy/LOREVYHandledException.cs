/// <summary>A handled error logged on LOREVY.</summary>
public class LOREVYHandledException : HandledException
{
    /// <summary>
    /// A bare null as second argument matches both constructors and does not compile; cast it to
    /// string or Exception.
    /// </summary>
    public LOREVYHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public LOREVYHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
