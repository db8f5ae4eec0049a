/// <summary>A handled error logged on ASSET.</summary>
public class ASSETHandledException : HandledException
{
    public ASSETHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// The trace reported is inner's, read once here; an inner that was never thrown has none.
    /// </summary>
    public ASSETHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
