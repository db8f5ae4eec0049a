/// <summary>A handled error logged on OPTIMIZATION.</summary>
public class OPTIMIZATIONHandledException : HandledException
{
    public OPTIMIZATIONHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// The trace is fixed when this runs: frames inner gains by being rethrown later are not picked
    /// up.
    /// </summary>
    public OPTIMIZATIONHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
