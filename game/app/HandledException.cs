/// <summary>
/// An error the game handled and reports to the crash reporter. It carries the stack trace of the place where the
/// error was logged, not of the place where this object is made. Each log channel with a kind of its own derives
/// from it, so the crash reporter groups reports by channel.
/// </summary>
public class HandledException : Exception
{
    readonly string? stackTrace;

    public HandledException(string message, string? stackTrace)
        : base(message)
    {
        this.stackTrace = stackTrace;
    }

    public HandledException(string message, Exception? inner)
        : base(message, inner)
    {
        stackTrace = inner?.StackTrace;
    }

    public override string? StackTrace => stackTrace;
}
