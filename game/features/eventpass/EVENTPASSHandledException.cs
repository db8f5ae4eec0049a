/// <summary>A handled error logged on EVENTPASS.</summary>
public class EVENTPASSHandledException : HandledException
{
    /// <summary>
    /// Takes the stack trace as text, for a caller that has no exception object to pass.
    /// </summary>
    public EVENTPASSHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public EVENTPASSHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
