/// <summary>A handled error logged on EDITOR.</summary>
public class EDITORHandledException : HandledException
{
    public EDITORHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    /// <summary>
    /// StackTrace comes from inner, not from the place where this EDITORHandledException is made or
    /// thrown.
    /// </summary>
    public EDITORHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
