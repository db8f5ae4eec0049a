/// <summary>A handled error logged on STATE_MACHINE.</summary>
public class STATE_MACHINEHandledException : HandledException
{
    /// <summary>
    /// The trace may be null when the caller has none; StackTrace then returns null even after a
    /// throw.
    /// </summary>
    public STATE_MACHINEHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public STATE_MACHINEHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
