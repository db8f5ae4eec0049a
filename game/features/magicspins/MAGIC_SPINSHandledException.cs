/// <summary>A handled error logged on MAGIC_SPINS.</summary>
public class MAGIC_SPINSHandledException : HandledException
{
    /// <summary>
    /// Takes the trace as text, with no exception object needed.
    /// </summary>
    public MAGIC_SPINSHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// A bare null second argument matches both constructors and won't compile; cast it.
    /// </summary>
    public MAGIC_SPINSHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
