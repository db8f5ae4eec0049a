/// <summary>A handled error logged on COINGRANT.</summary>
public class COINGRANTHandledException : HandledException
{
    /// <summary>
    /// A null trace is accepted and stays null; StackTrace does not fall back to the runtime's own.
    /// </summary>
    public COINGRANTHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public COINGRANTHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
