/// <summary>A handled error logged on SWRVE.</summary>
public class SWRVEHandledException : HandledException
{
    public SWRVEHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// An untyped null here is ambiguous with the string overload; cast it to Exception to compile.
    /// </summary>
    public SWRVEHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
