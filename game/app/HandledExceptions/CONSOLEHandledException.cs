/// <summary>A handled error logged on CONSOLE.</summary>
public class CONSOLEHandledException : HandledException
{
    public CONSOLEHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// Use this overload when an exception was caught: StackTrace then points to where inner was
    /// thrown.
    /// </summary>
    public CONSOLEHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
