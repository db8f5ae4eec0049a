/// <summary>A handled error logged on VPPA.</summary>
public class VPPAHandledException : HandledException
{
    public VPPAHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// The message is the caller's; inner adds the cause and, through the base, the trace.
    /// </summary>
    public VPPAHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
