/// <summary>A handled error logged on TOLVA.</summary>
public class TOLVAHandledException : HandledException
{
    /// <summary>
    /// The trace text describes where the error was logged; it is stored as is, null included.
    /// </summary>
    public TOLVAHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public TOLVAHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
