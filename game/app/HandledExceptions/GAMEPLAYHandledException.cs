/// <summary>A handled error logged on GAMEPLAY.</summary>
public class GAMEPLAYHandledException : HandledException
{
    public GAMEPLAYHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// Pass inner after it was thrown; before that its trace is null, and so is StackTrace here.
    /// </summary>
    public GAMEPLAYHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
