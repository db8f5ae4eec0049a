/// <summary>A handled error logged on UI.</summary>
public class UIHandledException : HandledException
{
    public UIHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public UIHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
