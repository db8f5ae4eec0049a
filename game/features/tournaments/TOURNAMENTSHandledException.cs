/// <summary>A handled error logged on TOURNAMENTS.</summary>
public class TOURNAMENTSHandledException : HandledException
{
    public TOURNAMENTSHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// A bare null as second argument fits both constructors, so such a call needs a cast to
    /// compile.
    /// </summary>
    public TOURNAMENTSHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
