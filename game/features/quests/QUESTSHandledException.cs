/// <summary>A handled error logged on QUESTS.</summary>
public class QUESTSHandledException : HandledException
{
    /// <summary>
    /// A bare null as second argument fits both constructors and does not compile; cast it to
    /// choose one.
    /// </summary>
    public QUESTSHandledException(string message, string? stackTrace)
        : base(message, stackTrace)
    {
    }

    public QUESTSHandledException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
