/// <summary>A handled error logged on HELPSHIFT.</summary>
public class HELPSHIFTHandledException : HandledException
{
    public HELPSHIFTHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// The base takes the trace with a null check, so a missing inner does not throw here.
    /// </summary>
    public HELPSHIFTHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
