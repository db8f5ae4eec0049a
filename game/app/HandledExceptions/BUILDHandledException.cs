/// <summary>A handled error logged on BUILD.</summary>
public class BUILDHandledException : HandledException
{
    public BUILDHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// Inner supplies the trace through the base constructor; its message is not merged into this
    /// one's.
    /// </summary>
    public BUILDHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
